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
