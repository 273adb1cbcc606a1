namespace Sortie.Game;

/// <summary>
/// What can hurt the vehicle in the next moments, as seen from the view: shells and enemies with their radii and
/// their velocities less the view's. A way through the view is judged as the vehicle flies it: a plane is carried
/// to its place at its top speed, so on the way it meets the threats where they will be by then, not where they are.
/// </summary>
public sealed class Threats
{
    // How far ahead the threats are followed, and in what steps.
    private const float Horizon = 2f;
    private const float Step = 0.05f;
    // Kept between the vehicle's edge and a threat's.
    private const float Margin = 0.6f;
    // A new goal moves the plane a frame or two later.
    private const float Reaction = 0.05f;
    // Nearer than this, hit boxes touch: a place the plane reaches only so is worse than any place it brushes
    // past a threat.
    private const float Contact = 0.15f;
    private const float ContactCost = 8f;

    // How far beside an enemy's hit box the plane's shots still reach it.
    private const float GunReach = 0.15f;

    private readonly List<(Vec3 Pos, Vec3 Vel, float Radius, Vec2 Half, float Life)> _list = new();
    // The fire it takes beyond an enemy's life, as the shots come in volleys that may miss.
    private const float FireSlack = 0.4f;
    // How fast the plane's shots close on an enemy coming at it.
    private const float ShotClosing = 20f;

    // The life each threat has left as a flight is followed, and when it is gone.
    private float[] _life = new float[32];
    private float[] _gone = new float[32];

    public void Clear() => _list.Clear();

    /// <summary>Makes room for as many threats as the level can show at once, so that a bigger fight grows nothing.</summary>
    public void Reserve(int threats)
    {
        _list.Capacity = Math.Max(_list.Capacity, threats);
        if (_life.Length >= threats) return;
        _life = new float[threats];
        _gone = new float[threats];
    }

    /// <summary>
    /// A threat at pos (on the ground plane) moving at vel, which reaches radius about itself, and half across
    /// and half along the level with its hit box; it takes life in damage to destroy.
    /// </summary>
    public void Add(Vec3 pos, Vec3 vel, float radius, Vec2 half, float life) => _list.Add((pos with { Y = 0 }, vel with { Y = 0 }, radius, half, life));

    /// <summary>The solid boxes under a body.</summary>
    public static BoxCollider[] SolidBoxes(GameObject body)
    {
        var boxes = new List<BoxCollider>();
        AddSolidBoxes(body, boxes);
        return boxes.ToArray();
    }

    /// <summary>Appends the solid boxes under a body to a list.</summary>
    public static void AddSolidBoxes(GameObject body, List<BoxCollider> into)
    {
        int start = into.Count;
        body.GetComponentsInChildren(into);
        int kept = start;
        for (int i = start; i < into.Count; i++)
        {
            if (!into[i].IsTrigger) into[kept++] = into[i];
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    /// <summary>Half the size across and along the level of boxes, as the physics last placed them.</summary>
    public static Vec2 HalfExtents(ReadOnlySpan<BoxCollider> boxes)
    {
        var half = Vec2.Zero;
        foreach (var box in boxes)
        {
            if (!box.Enabled || box.IsDestroyed) continue;
            var e = box.WorldBounds.Extents;
            half = new Vec2(MathF.Max(half.X, e.X), MathF.Max(half.Y, e.Z));
        }
        return half;
    }

    /// <summary>
    /// How badly a plane at here, sent straight to c at its top speed over the ground (top; in the view it depends
    /// on the direction, see <see cref="PlaneFlight.TopSpeedAlong"/>), is hit on its way and while it then holds c; drift is the view's velocity. What counts is
    /// the closest it comes to any threat, the sooner the worse: brushing past one for a moment is as bad as
    /// sitting beside it, since the predictions are only so good. How long it is close adds a little. The plane
    /// fires all along at firepower a second: the nearest enemy in line ahead of it takes the shots, and is gone
    /// once they have used up its life.
    /// </summary>
    public float OnFlight(Vec3 here, Vec3 c, Vec2 hull, Vec3 drift, float top, float firepower)
    {
        var start = here with { Y = 0 };
        var way = (c - here) with { Y = 0 };
        float length = way.Length();
        var dir = length > 1e-4f ? way / length : Vec3.Zero;
        float speed = length > 1e-4f ? PlaneFlight.TopSpeedAlong(dir, drift, top) : 1f;
        if (_life.Length < _list.Count)
        {
            _life = new float[_list.Count * 2];
            _gone = new float[_list.Count * 2];
        }
        for (int i = 0; i < _list.Count; i++)
        {
            _life[i] = _list[i].Life + firepower * FireSlack;
            _gone[i] = float.PositiveInfinity;
        }
        float worst = 0f, sum = 0f;
        for (float t = 0f; t <= Horizon + 1e-3f; t += Step)
        {
            var at = start + dir * MathF.Min(speed * MathF.Max(0f, t - Reaction), length);
            int inLine = -1;
            float nearest = float.MaxValue;
            for (int i = 0; i < _list.Count; i++)
            {
                if (t >= _gone[i]) continue;
                var (p, v, _, half, _) = _list[i];
                var gap = p + (v - drift) * t - at;
                if (_life[i] > 0f && gap.Z > 0f && gap.Z < nearest && MathF.Abs(gap.X) < half.X + GunReach)
                {
                    nearest = gap.Z;
                    inLine = i;
                }
                var touch = half + hull;
                float clear = MathF.Max(MathF.Abs(gap.X) - touch.X, MathF.Abs(gap.Z) - touch.Y);
                if (clear >= Margin) continue;
                float cost = (Margin - clear + (clear < Contact ? ContactCost : 0f)) * Soon(t);
                worst = MathF.Max(worst, cost);
                sum += cost;
            }
            if (inLine < 0) continue;
            _life[inLine] -= firepower * Step;
            // The last shots still have to get there.
            if (_life[inLine] <= 0f) _gone[inLine] = t + nearest / ShotClosing;
        }
        return worst + sum * Step * 0.5f;
    }

    /// <summary>
    /// How badly a land vehicle or a boat steered from here to c is hit: it drives straight at the place, so a
    /// quarter, half and three quarters of the way count as much as the place itself.
    /// </summary>
    public float OnDrive(Vec3 here, Vec3 c, Vec3 drift)
    {
        here = here with { Y = 0 };
        var way = (c - here) with { Y = 0 };
        float danger = 0f;
        foreach (var (p, v, r, _, _) in _list)
        {
            for (int k = 0; k <= 6; k++)
            {
                float t = k * 0.25f;
                var at = p + (v - drift) * t;
                float onWay = MathF.Min(Vec3.Distance(at, here + way * 0.5f), MathF.Min(Vec3.Distance(at, here + way * 0.25f), Vec3.Distance(at, here + way * 0.75f)));
                float d = MathF.Min(Vec3.Distance(at, c with { Y = 0 }), onWay);
                if (d < r + Margin) danger += (r + Margin - d) * Soon(t);
            }
        }
        return danger;
    }

    // What is near sooner counts for more: later, the threat's path is less certain and there is time to turn.
    private static float Soon(float t) => 1.3f - t * 0.5f;
}
