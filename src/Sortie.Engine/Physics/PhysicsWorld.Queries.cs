using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sortie.Engine;

// Ray casts, line traces and capsule overlaps. Queries see trigger colliders too, so a trigger can be picked by a ray.
// Queries with a point or radius that is not finite find nothing.
public sealed partial class PhysicsWorld
{
    // A ray that starts inside a shape does not hit that shape; the search goes on behind it.
    private readonly TreeRayQuery _rays = new();

    /// <summary>The first collider on the ray within <paramref name="maxDistance"/> on a layer of <see cref="DefaultRaycastMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, DefaultRaycastMask);

    /// <summary>The first collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f) || !Usable(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var s = _rays.Cast(_world.DynamicTree, ToJ(origin), ToJ(dir), reach, layerMask, out var normal, out float lambda);
        if (s == null) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = ToNum(normal),
            Distance = lambda,
            Collider = s.Owner,
        };
        return true;
    }

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/> on a layer of <see cref="DefaultRaycastMask"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit) => Linecast(from, to, out hit, DefaultRaycastMask);

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/> whose layer is in the mask.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask)
    {
        var delta = to - from;
        float len = delta.Length();
        if (!(len > 1e-12f))
        {
            hit = default;
            return false;
        }
        return Raycast(from, delta / len, out hit, len, layerMask);
    }

    public bool Linecast(Vector3 from, Vector3 to) => Linecast(from, to, out _, DefaultRaycastMask);

    public bool Linecast(Vector3 from, Vector3 to, int layerMask) => Linecast(from, to, out _, layerMask);

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider in the mask that overlaps the capsule
    /// whose segment runs from <paramref name="point0"/> to <paramref name="point1"/>; returns their number.
    /// </summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = Layers.AllLayers)
    {
        results.Clear();
        if (_disposed || !Usable(point0) || !Usable(point1) || !(MathF.Abs(radius) <= MaxMagnitude)) return 0;
        radius = MathF.Max(radius, 0f);
        var p0 = ToJ(point0);
        var p1 = ToJ(point1);
        var axis = point1 - point0;
        float len = axis.Length();
        var q = len > 1e-6f ? ToJ(FromTo(Vector3.UnitY, axis / len)) : JQuaternion.Identity;
        var cap = SupportPrimitives.CreateCapsule(radius, len * 0.5f);
        var center = (p0 + p1) * 0.5f;
        var r = new JVector(radius);
        var box = new JBoundingBox(JVector.Min(p0, p1) - r, JVector.Max(p0, p1) + r);
        QueryShapes(in box);
        for (int i = 0; i < _treeScratch.Count; i++)
        {
            var s = _treeScratch[i];
            var c = s.Owner;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            var body = s.RigidBody;
            if (body == null) continue;
            var bq = body.Orientation;
            var bp = body.Position;
            if (NarrowPhase.Overlap(in cap, in s, in q, in bq, in center, in bp)) ComponentLists.Append(results, c);
        }
        _treeScratch.Clear();
        return results.Count;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 1f - 1e-6f) return Quaternion.Identity;
        if (d < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
