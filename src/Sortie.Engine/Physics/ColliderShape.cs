using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sortie.Engine;

/// <summary>The facade's shape: a transformed primitive that knows its collider, so filters need no lookups.</summary>
internal sealed class ColliderShape : TransformedShape
{
    // How far inside or outside its surface a point must lie to count as surely inside or clear of the shape: far
    // more than the rounding of a pose and a support point (about 1e-5 at a level's distances) and than the
    // distance at which Jitter's cast counts a ray as touching (1e-4), far less than any collider's size.
    private const float Margin = 1e-3f;

    // Jitter's cast can run away along a ray that passes a face almost in parallel, stepping thousands of units down
    // it where a point's rounding outgrows the cast's tolerance, and report a hit there (seen from about 1000 units
    // on, never nearer). Its distance only grows as it works, so a hit it reports below this reach was worked out
    // where rounding is a hundredth of the tolerance; beyond it the query casts as Jitter does, runaway hits alike.
    private const float ClearReach = 100f;

    public ColliderShape(RigidBodyShape inner, Collider owner) : base(inner, JVector.Zero) => Owner = owner;

    public readonly Collider Owner;

    /// <summary>
    /// Whether Jitter's cast of the ray (from a world point along a unit direction) against this shape may find it
    /// at a distance above 0 and below <paramref name="reach"/>. A box or sphere answers no when the ray starts more
    /// than <see cref="Margin"/> inside it (the cast ends at 0: every support point lies beyond the start, so it
    /// never advances) or stays more than <see cref="Margin"/> clear of it up to <paramref name="reach"/> (the cast
    /// misses, or finds it farther), for a reach up to <see cref="ClearReach"/>. Other shapes always answer yes.
    /// </summary>
    public bool MayHitBefore(in JVector origin, in JVector direction, float reach)
    {
        var body = RigidBody;
        if (body == null) return true;
        var local = JVector.ConjugatedTransform(origin - body.Position, body.Orientation);
        var o = JVector.TransposedTransform(local - Translation, Transformation);
        var d = JVector.TransposedTransform(JVector.ConjugatedTransform(direction, body.Orientation), Transformation);
        return OriginalShape switch
        {
            BoxShape box => BoxMayHit(box.Size * 0.5f, o, d, reach),
            SphereShape sphere => SphereMayHit(sphere.Radius, o, d, reach),
            _ => true,
        };
    }

    // In the box's own space, its half size `half`. Comparisons are written so that a NaN answers yes.
    private static bool BoxMayHit(JVector half, JVector o, JVector d, float reach)
    {
        if (MathF.Abs(o.X) < half.X - Margin && MathF.Abs(o.Y) < half.Y - Margin && MathF.Abs(o.Z) < half.Z - Margin) return false;
        if (!(reach <= ClearReach)) return true;
        float enter = 0f, exit = reach + Margin;
        return Slab(o.X, d.X, half.X + Margin, ref enter, ref exit)
            && Slab(o.Y, d.Y, half.Y + Margin, ref enter, ref exit)
            && Slab(o.Z, d.Z, half.Z + Margin, ref enter, ref exit);
    }

    // Narrows [enter, exit] to where the ray lies between -h and h on one axis; false once it is empty. A direction
    // of 0 on the axis gives infinities, which leave the span whole when the start lies between and empty it otherwise.
    private static bool Slab(float o, float d, float h, ref float enter, ref float exit)
    {
        float t1 = (-h - o) / d;
        float t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return !(enter > exit);
    }

    // Around the sphere's centre, the origin of its own space.
    private static bool SphereMayHit(float radius, JVector o, JVector d, float reach)
    {
        float inner = radius - Margin;
        if (inner > 0f && o.LengthSquared() < inner * inner) return false;
        if (!(reach <= ClearReach)) return true;
        float t = Math.Clamp(-JVector.Dot(o, d), 0f, reach);
        float outer = radius + Margin;
        return !((o + t * d).LengthSquared() > outer * outer);
    }
}
