using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sortie.Engine;

/// <summary>
/// The world's ray query over Jitter's tree: Jitter's own walk (<see cref="DynamicTree.RayCast(JVector, JVector,
/// float, DynamicTree.RayCastFilterPre?, DynamicTree.RayCastFilterPost?, out IDynamicTreeProxy?, out JVector, out float)"/>),
/// node for node in the same order with the same cut-offs, so the same collider wins, even between hits at the
/// same distance. It leaves out only work that cannot change the answer: an inner node whose box the ray enters
/// beyond the nearest hit found since the node was put on the stack (opened, both its children would be cut off, as
/// their boxes lie inside its own), and the cast against a box or sphere that the ray starts deep inside or passes
/// clear of before that nearest hit (<see cref="ColliderShape.MayHitBefore"/>): such a cast finds nothing the
/// query takes.
/// </summary>
internal sealed class TreeRayQuery
{
    private (int Node, float Enter)[] _stack = new (int, float)[64];
    private int _count;

    /// <summary>
    /// The nearest collider of the mask that the ray (a unit direction) hits at a distance above 0 and below
    /// <paramref name="reach"/>, or null.
    /// </summary>
    public ColliderShape? Cast(DynamicTree tree, in JVector origin, in JVector direction, float reach, int layerMask, out JVector normal, out float distance)
    {
        normal = JVector.Zero;
        distance = reach;
        ColliderShape? found = null;
        if (tree.Root == DynamicTree.NullNode) return null;
        var nodes = tree.Nodes;
        var ray = new BoxRay(in origin, in direction);
        _count = 0;
        Push(tree.Root, 0f);
        while (_count > 0)
        {
            var (index, enter) = _stack[--_count];
            ref readonly var node = ref nodes[index];
            if (node.Proxy == null)
            {
                if (!(enter > distance)) Open(nodes, in node, in ray, distance);
                continue;
            }
            if (node.Proxy is not ColliderShape s || (layerMask & (1 << s.Owner.GameObject.Layer)) == 0) continue;
            if (!s.MayHitBefore(in origin, in direction, distance)) continue;
            if (s.RayCast(in origin, in direction, out var n, out float lambda) && lambda < distance && lambda > 0f)
            {
                found = s;
                normal = n;
                distance = lambda;
            }
        }
        return found;
    }

    // Jitter's step at an inner node: the children the ray meets no farther than the nearest hit, the nearer one on top.
    private void Open(ReadOnlySpan<DynamicTree.Node> nodes, in DynamicTree.Node node, in BoxRay ray, float nearest)
    {
        bool left = ray.Enters(in nodes[node.Left].ExpandedBox, out float enterLeft);
        bool right = ray.Enters(in nodes[node.Right].ExpandedBox, out float enterRight);
        if (enterLeft > nearest) left = false;
        if (enterRight > nearest) right = false;
        if (left && right && enterLeft < enterRight)
        {
            Push(node.Right, enterRight);
            Push(node.Left, enterLeft);
            return;
        }
        if (left) Push(node.Left, enterLeft);
        if (right) Push(node.Right, enterRight);
    }

    private void Push(int node, float enter)
    {
        if (_count == _stack.Length) Array.Resize(ref _stack, _count * 2);
        _stack[_count++] = (node, enter);
    }

    /// <summary>
    /// A ray as Jitter's box test (<see cref="TreeBox.RayIntersect(in JVector, in JVector, out float)"/>) takes it, the
    /// three axes side by side: the same divisions and comparisons, so the same answer and entry distance to the bit.
    /// </summary>
    private readonly struct BoxRay
    {
        private static readonly Vector128<float> Below = Vector128.Create(float.NegativeInfinity);
        private static readonly Vector128<float> Above = Vector128.Create(float.PositiveInfinity);
        private static readonly Vector128<float> Padding = Vector128.Create(0u, 0u, 0u, uint.MaxValue).AsSingle();
        private readonly Vector128<float> _origin;
        private readonly Vector128<float> _direction;
        // Axes the ray runs (almost) along, which only bound its start, as Jitter takes them; and the fourth lane, the
        // boxes' padding, which bounds nothing.
        private readonly Vector128<float> _along;

        public BoxRay(in JVector origin, in JVector direction)
        {
            _origin = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
            _direction = Vector128.Create(direction.X, direction.Y, direction.Z, 1f);
            _along = Vector128.LessThan(_direction * _direction, Vector128.Create(1e-24f)) | Padding;
        }

        public bool Enters(in TreeBox box, out float enter)
        {
            var min = box.VectorMin;
            var max = box.VectorMax;
            var t1 = (min - _origin) / _direction;
            var t2 = (max - _origin) / _direction;
            var near = Vector128.ConditionalSelect(_along, Below, Vector128.MinNative(t1, t2));
            var far = Vector128.ConditionalSelect(_along, Above, Vector128.MaxNative(t1, t2));
            enter = MathF.Max(MathF.Max(near[0], near[1]), MathF.Max(near[2], 0f));
            float exit = MathF.Min(MathF.Min(far[0], far[1]), MathF.Min(far[2], float.MaxValue));
            var inside = Vector128.GreaterThanOrEqual(_origin, min) & Vector128.LessThanOrEqual(_origin, max);
            return (Vector128.ExtractMostSignificantBits(Vector128.AndNot(_along, inside)) & 0b111) == 0 && !(enter > exit);
        }
    }
}
