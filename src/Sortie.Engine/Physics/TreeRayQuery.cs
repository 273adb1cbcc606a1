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
        _count = 0;
        Push(tree.Root, 0f);
        while (_count > 0)
        {
            var (index, enter) = _stack[--_count];
            ref readonly var node = ref nodes[index];
            if (node.Proxy == null)
            {
                if (!(enter > distance)) Open(nodes, in node, in origin, in direction, distance);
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
    private void Open(ReadOnlySpan<DynamicTree.Node> nodes, in DynamicTree.Node node, in JVector origin, in JVector direction, float nearest)
    {
        bool left = nodes[node.Left].ExpandedBox.RayIntersect(in origin, in direction, out float enterLeft);
        bool right = nodes[node.Right].ExpandedBox.RayIntersect(in origin, in direction, out float enterRight);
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
}
