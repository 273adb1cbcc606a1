namespace Sortie.Game;

/// <summary>A road along a line of points; its ends run off the ground, into another road or into a place.</summary>
public sealed record RoadFeature(List<Vec2> Points, float Width, bool Dirt, int Line);

/// <summary>A river along a line of points (land levels); roads cross it on bridges, land vehicles by fords.</summary>
public sealed record RiverFeature(List<Vec2> Points, float Width, int Line);

/// <summary>
/// A shoreline along one side of the level: on water levels the land lies beyond it, on land levels the sea.
/// Either a line of points or an x with a gentle natural wobble.
/// </summary>
public sealed record CoastFeature(int Side, float X, float Wobble, List<Vec2>? Points, int Line);

/// <summary>
/// The scenery statements of a level file beyond the single props: roads, rivers, coasts, and the switches of
/// the generated scenery. Written roads, rivers or coasts replace the generated ones of their kind.
/// </summary>
public sealed class SceneryFeatures
{
    public static readonly string[] Statements = { "road", "river", "coast", "scenery" };

    /// <summary>Beyond this distance from the middle a road has left the ground at the sides.</summary>
    public const float SideEdge = 30f;

    private bool _haveSwitches;

    public List<RoadFeature> Roads { get; } = new();
    public List<RiverFeature> Rivers { get; } = new();
    public List<CoastFeature> Coasts { get; } = new();

    /// <summary>Generate roads where none are written.</summary>
    public bool? GenerateRoads { get; private set; }

    /// <summary>Generate a river where none is written (flown levels by default).</summary>
    public bool? GenerateRiver { get; private set; }

    /// <summary>Generate a coast where none is written (water levels by default).</summary>
    public bool? GenerateCoast { get; private set; }

    /// <summary>Clouds high above the fight (flown levels by default).</summary>
    public bool? Clouds { get; private set; }

    /// <summary>An airfield at the start (flown levels by default).</summary>
    public bool? Airfield { get; private set; }

    /// <summary>Reads one of the <see cref="Statements"/>; the caller checks that every field was read.</summary>
    public void Read(LevelFile.Statement st)
    {
        switch (st.Keyword)
        {
            case "road":
                Roads.Add(new RoadFeature(Line(st), st.Number("width", 0.6f, 4f, 1.3f), st.Choice("surface", SurfaceNames, "asphalt") == "dirt", st.Line));
                break;
            case "river":
                Rivers.Add(new RiverFeature(Line(st), st.Number("width", 0.8f, 8f, 1.8f), st.Line));
                break;
            case "coast":
                int side = st.Choice("side", SideNames) == "left" ? -1 : 1;
                var points = st.Has("points") ? Line(st) : null;
                float x = st.Number("x", -40f, 40f, side * 6.5f);
                if (points == null && x * side < 4.8f) throw st.Error("x", "the shore must stay outside the vehicles' lane (at least 4.8 from the middle on its side)");
                Coasts.Add(new CoastFeature(side, x, st.Number("wobble", 0f, 4f, 1f), points, st.Line));
                break;
            case "scenery":
                if (_haveSwitches) throw st.Error("is given twice");
                _haveSwitches = true;
                GenerateRoads = OptionalBool(st, "roads");
                GenerateRiver = OptionalBool(st, "river");
                GenerateCoast = OptionalBool(st, "coast");
                Clouds = OptionalBool(st, "clouds");
                Airfield = OptionalBool(st, "airfield");
                break;
        }
    }

    private static readonly string[] SurfaceNames = { "asphalt", "dirt" };
    private static readonly string[] SideNames = { "left", "right" };

    private static bool? OptionalBool(LevelFile.Statement st, string field) => st.Has(field) ? st.Bool(field, false) : null;

    private static List<Vec2> Line(LevelFile.Statement st)
    {
        var points = st.Points("points", 0f, 2);
        var line = new List<Vec2>(points.Count);
        foreach (var p in points) line.Add(new Vec2(p.X, p.Z));
        return line;
    }

    /// <summary>
    /// Checks what needs the whole file: every written road end leaves the ground, meets another road or reaches
    /// a place that roads lead to.
    /// </summary>
    public void Check(LevelData d)
    {
        float low = d.StartZ - SceneryPlan.GroundBefore + 1f, high = d.EndZ + SceneryPlan.GroundAfter - 1f;
        foreach (var road in Roads)
        {
            foreach (var end in new[] { road.Points[0], road.Points[^1] })
            {
                if (MathF.Abs(end.X) >= SideEdge || end.Y <= low || end.Y >= high) continue;
                if (MeetsRoad(road, end) || AtPlace(d, end)) continue;
                throw new ContentException($"{d.SourceName}:{road.Line}: field \"points\" of \"road\": the road ends at {end.X:0.#},{end.Y:0.#} in the open; "
                    + $"run it off the ground (x beyond ±{SideEdge:0}, or past the level's ends), into another road, or into a village, farm, airfield or harbour");
            }
        }
    }

    private bool MeetsRoad(RoadFeature road, Vec2 end)
    {
        foreach (var other in Roads)
        {
            if (other == road) continue;
            if (Polyline.Distance(other.Points, end) <= other.Width * 0.5f + 0.3f) return true;
        }
        return false;
    }

    private static bool AtPlace(LevelData d, Vec2 end)
    {
        foreach (var p in d.Props)
        {
            if (!PropCatalog.IsDestination(p.Kind)) continue;
            if (Vec2.Distance(new Vec2(p.Position.X, p.Position.Z), end) <= 3f * p.Scale) return true;
        }
        return false;
    }
}

/// <summary>Measures along a line of points in the ground plane (x, z as a 2D vector).</summary>
public static class Polyline
{
    public static float Distance(IReadOnlyList<Vec2> line, Vec2 p) => Distance(line, p, out _);

    /// <summary>The distance from <paramref name="p"/> to the line, and how far along the line its nearest point lies.</summary>
    public static float Distance(IReadOnlyList<Vec2> line, Vec2 p, out float along)
    {
        float best = float.MaxValue;
        along = 0;
        float run = 0;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vec2.Distance(p, a + ab * t);
            float len = MathF.Sqrt(len2);
            if (d < best)
            {
                best = d;
                along = run + len * t;
            }
            run += len;
        }
        return best;
    }

    public static float Length(IReadOnlyList<Vec2> line)
    {
        float run = 0;
        for (int i = 0; i + 1 < line.Count; i++) run += Vec2.Distance(line[i], line[i + 1]);
        return run;
    }

    /// <summary>The point <paramref name="distance"/> along the line, and the line's direction there.</summary>
    public static Vec2 At(IReadOnlyList<Vec2> line, float distance, out Vec2 direction)
    {
        direction = new Vec2(0, 1);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var ab = line[i + 1] - line[i];
            float len = ab.Length();
            if (len < 1e-6f) continue;
            direction = ab / len;
            if (distance <= len || i + 2 == line.Count) return line[i] + direction * MathF.Min(distance, len);
            distance -= len;
        }
        return line[^1];
    }

    /// <summary>The x of the line where it passes <paramref name="z"/> (lines that run along the level).</summary>
    public static float XAt(IReadOnlyList<Vec2> line, float z)
    {
        if (z <= line[0].Y) return line[0].X;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            if (z <= b.Y)
            {
                float t = b.Y - a.Y > 1e-6f ? (z - a.Y) / (b.Y - a.Y) : 0f;
                return a.X + (b.X - a.X) * t;
            }
        }
        return line[^1].X;
    }

    /// <summary>Where two lines cross, if they do: the first crossing of segment pairs in order.</summary>
    public static bool Crossing(IReadOnlyList<Vec2> a, IReadOnlyList<Vec2> b, List<Vec2> results)
    {
        int before = results.Count;
        for (int i = 0; i + 1 < a.Count; i++)
        {
            for (int j = 0; j + 1 < b.Count; j++)
            {
                if (SegmentsCross(a[i], a[i + 1], b[j], b[j + 1], out var p)) results.Add(p);
            }
        }
        return results.Count > before;
    }

    private static bool SegmentsCross(Vec2 p, Vec2 p2, Vec2 q, Vec2 q2, out Vec2 at)
    {
        var r = p2 - p;
        var s = q2 - q;
        float den = r.X * s.Y - r.Y * s.X;
        at = default;
        if (MathF.Abs(den) < 1e-9f) return false;
        var qp = q - p;
        float t = (qp.X * s.Y - qp.Y * s.X) / den;
        float u = (qp.X * r.Y - qp.Y * r.X) / den;
        if (t < 0 || t > 1 || u < 0 || u > 1) return false;
        at = p + r * t;
        return true;
    }
}
