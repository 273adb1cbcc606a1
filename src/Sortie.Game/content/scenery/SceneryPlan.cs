namespace Sortie.Game;

/// <summary>A road of the plan: its line, width and surface.</summary>
public sealed record PlannedRoad(List<Vec2> Points, float Width, bool Dirt)
{
    /// <summary>The line, for the questions of how near it passes.</summary>
    public LineRuns Runs { get; } = new(Points);
}

/// <summary>A river of the plan.</summary>
public sealed record PlannedRiver(List<Vec2> Points, float Width)
{
    /// <summary>The line, for the questions of how near it passes.</summary>
    public LineRuns Runs { get; } = new(Points);
}

/// <summary>A round-ish patch of the plan (a lake, an island): its centre and radii.</summary>
public sealed record PlannedPatch(Vec2 Centre, float RadiusX, float RadiusZ, bool Frozen = false)
{
    public bool Contains(Vec2 p, float margin = 0f)
    {
        var d = p - Centre;
        float rx = RadiusX + margin, rz = RadiusZ + margin;
        return rx > 0 && rz > 0 && d.X * d.X / (rx * rx) + d.Y * d.Y / (rz * rz) <= 1f;
    }
}

/// <summary>A shoreline along one side: <see cref="Side"/> −1 is the left, +1 the right.</summary>
public sealed class PlannedShore
{
    private readonly List<Vec2>? _points;
    private readonly float _x, _wobble, _phase;

    public PlannedShore(int side, float x, float wobble, float phase, List<Vec2>? points)
    {
        Side = side;
        _x = x;
        _wobble = wobble;
        _phase = phase;
        _points = points;
    }

    public int Side { get; }

    /// <summary>The shore's x where it passes <paramref name="z"/>.</summary>
    public float XAt(float z)
    {
        if (_points != null) return Polyline.XAt(_points, z);
        return _x + Side * _wobble * (0.6f * MathF.Sin(z * 0.043f + _phase) + 0.4f * MathF.Sin(z * 0.11f + _phase * 1.7f));
    }

    /// <summary>True when the point lies beyond the shore, on the far side from the middle.</summary>
    public bool Beyond(float x, float z, float margin = 0f) => (x - XAt(z)) * Side > -margin;
}

/// <summary>
/// The layout of a level's scenery before anything is drawn: roads, rivers, shores, lakes and islands, and the
/// ground kept free for the vehicle's start, the enemies and their paths. It answers what lies at a point, so
/// the dressing puts trees on land and buoys in water, and the content checks can ask the same questions.
/// </summary>
public sealed class SceneryPlan
{
    /// <summary>Ground before the start and after the end, so the view never sees its edge.</summary>
    public const float GroundBefore = 40f;
    public const float GroundAfter = 60f;

    /// <summary>Half the width of the ground.</summary>
    public const float HalfWidth = 40f;

    /// <summary>Half the width of the lane land vehicles and boats can reach (the side walls stand just beyond).</summary>
    public const float LaneHalfWidth = 4.7f;

    private readonly KeptGround _kept;

    public SceneryPlan(LevelData data, SceneryTheme theme)
    {
        Data = data;
        Theme = theme;
        Z0 = data.StartZ - GroundBefore;
        Z1 = data.EndZ + GroundAfter;
        _kept = new KeptGround(Z0, Z1);
    }

    public LevelData Data { get; }
    public SceneryTheme Theme { get; }
    public float Z0 { get; }
    public float Z1 { get; }

    public bool WaterLevel => Data.Ground == GroundKind.Water;
    public bool Flown => Data.Family == Numbering.VehicleFamily.Plane;

    /// <summary>Land vehicles and boats reach the whole lane; scenery there must be flat or be an obstacle on purpose.</summary>
    public bool LaneIsDriven => !Flown;

    public List<PlannedRoad> Roads { get; } = new();
    public List<PlannedRiver> Rivers { get; } = new();
    public List<PlannedShore> Shores { get; } = new();
    public List<PlannedPatch> Lakes { get; } = new();
    public List<PlannedPatch> Islands { get; } = new();

    /// <summary>Points where a road crosses a river: each gets a bridge.</summary>
    public List<Vec2> Bridges { get; } = new();

    /// <summary>Places roads lead to (villages, farms, airfields, harbours).</summary>
    public List<Vec2> Destinations { get; } = new();

    /// <summary>
    /// Keeps a round area free of anything the dressing would put there; where <paramref name="roadsMayCross"/>
    /// (the ways of ground enemies, the vehicle's start), a road may still run through it.
    /// </summary>
    public void Keep(Vec2 at, float radius, bool roadsMayCross = false) => _kept.Add(at, radius, roadsMayCross);

    /// <summary>Nothing placed and nothing kept within <paramref name="radius"/> of the point.</summary>
    public bool IsClear(Vec2 p, float radius) => !_kept.Touches(p, radius, solidOnly: false);

    /// <summary>Something solid (a gun, a building) kept within <paramref name="radius"/> of the point: no road goes there.</summary>
    public bool BlocksRoad(Vec2 p, float radius) => _kept.Touches(p, radius, solidOnly: true);

    /// <summary>Open water at the point, at least <paramref name="margin"/> from any shore (frozen lakes are ground).</summary>
    public bool IsWater(Vec2 p, float margin = 0f)
    {
        if (WaterLevel)
        {
            foreach (var isle in Islands)
            {
                if (isle.Contains(p, margin)) return false;
            }
            foreach (var s in Shores)
            {
                if (s.Beyond(p.X, p.Y, margin)) return false;
            }
            return true;
        }
        foreach (var s in Shores)
        {
            if (s.Beyond(p.X, p.Y, -margin)) return true;
        }
        foreach (var r in Rivers)
        {
            if (r.Runs.Within(p, r.Width * 0.5f - margin)) return true;
        }
        foreach (var l in Lakes)
        {
            if (!l.Frozen && l.Contains(p, -margin)) return true;
        }
        return false;
    }

    /// <summary>Ground at the point (dry land, an island, a frozen lake), at least <paramref name="margin"/> from open water.</summary>
    public bool IsLand(Vec2 p, float margin = 0f)
    {
        if (WaterLevel)
        {
            foreach (var isle in Islands)
            {
                if (isle.Contains(p, -margin)) return true;
            }
            foreach (var s in Shores)
            {
                if (s.Beyond(p.X, p.Y, -margin)) return true;
            }
            return false;
        }
        foreach (var s in Shores)
        {
            if (s.Beyond(p.X, p.Y, margin)) return false;
        }
        return !InRiver(p, margin) && !InLake(p, margin, frozenToo: false);
    }

    public bool InRiver(Vec2 p, float margin = 0f)
    {
        foreach (var r in Rivers)
        {
            if (r.Runs.Within(p, r.Width * 0.5f + margin)) return true;
        }
        return false;
    }

    public bool InLake(Vec2 p, float margin = 0f, bool frozenToo = true)
    {
        foreach (var l in Lakes)
        {
            if ((frozenToo || !l.Frozen) && l.Contains(p, margin)) return true;
        }
        return false;
    }

    public bool OnRoad(Vec2 p, float margin = 0f)
    {
        foreach (var r in Roads)
        {
            if (r.Runs.Within(p, r.Width * 0.5f + margin)) return true;
        }
        return false;
    }

    /// <summary>Inside the lane the vehicle can reach (only matters on driven and sailed levels).</summary>
    public static bool InLane(float x, float margin = 0f) => MathF.Abs(x) < LaneHalfWidth + margin;

    /// <summary>
    /// A free spot for something solid of <paramref name="radius"/>: on land (or on water when asked), off roads,
    /// rivers and kept ground, and outside the driven lane where the vehicle goes; it is then kept.
    /// </summary>
    public bool TryTake(Vec2 p, float radius, bool onWater = false, bool inLane = false)
    {
        if (p.Y < Z0 || p.Y > Z1 || MathF.Abs(p.X) > HalfWidth - radius) return false;
        if (!inLane && LaneIsDriven && InLane(p.X, radius)) return false;
        if (onWater ? !IsWater(p, radius) : !IsLand(p, radius)) return false;
        if (OnRoad(p, radius + 0.15f) || !IsClear(p, radius)) return false;
        if (!WaterLevel && !onWater && (InRiver(p, radius + 0.4f) || InLake(p, radius + 0.2f))) return false;
        Keep(p, radius);
        return true;
    }

    /// <summary>Whether something flat (a field, a patch of sand) may lie here: off water, roads and the kept start.</summary>
    public bool FlatFits(Vec2 p, float radius) => IsLand(p, radius) && !OnRoad(p, 0.1f) && !InRiver(p, radius + 0.3f) && !InLake(p, radius);
}
