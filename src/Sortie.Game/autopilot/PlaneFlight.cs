namespace Sortie.Game;

/// <summary>
/// How a plane moves in the view: it flies at its drag target over the ground at up to its top speed, while the
/// view, and every place the pilot picks in it, moves on.
/// </summary>
public static class PlaneFlight
{
    /// <summary>
    /// Where to put the drag target for a plane at pos, of the given top speed over the ground, to reach goal, a
    /// place held in the view that moves on at drift. The plane flies towards its target over the ground: the target
    /// leads the goal by the view's travel until the plane is there, so that in the view the plane flies straight at
    /// its top speed, then slows into the goal.
    /// </summary>
    public static Vec3 DragTarget(Vec3 pos, Vec3 goal, Vec3 drift, float top)
    {
        var way = (goal - pos) with { Y = 0 };
        float length = way.Length();
        float speed = length > 1e-4f ? TopSpeedAlong(way / length, drift, top) : top;
        // Close to its target the plane slows in proportion, as if always the same time away from it.
        return goal + drift * MathF.Max(AirController.SlowingReach / top, length / speed);
    }

    /// <summary>The plane's top speed over the ground.</summary>
    public static float TopSpeed(AirController plane) => AirController.SlowingReach * plane.moveSpeed * Clock.FixedDeltaTime;

    /// <summary>
    /// The plane's top speed along dir (a unit vector) in a view that moves on at drift, given its top speed over
    /// the ground: in the view it is faster down than up, and slower across than over the ground.
    /// </summary>
    public static float TopSpeedAlong(Vec3 dir, Vec3 drift, float top)
    {
        float along = Vec3.Dot(dir, drift);
        return MathF.Max(0.1f, -along + MathF.Sqrt(MathF.Max(0f, along * along - drift.LengthSquared() + top * top)));
    }

    /// <summary>The damage a second that the vehicle's guns, which fire all along, deal to what is in line ahead.</summary>
    public static float Firepower(BaseController vehicle)
    {
        float damage = 0f;
        foreach (var c in vehicle.ActiveCannons?.cannons ?? Array.Empty<Cannon>())
        {
            if (c.fireRate > 0f) damage += c.power * c.bulletPositions.Length * c.bulletsInRow / c.fireRate;
        }
        return damage;
    }
}
