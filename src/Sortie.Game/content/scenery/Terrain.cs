/*
 * Turns the lines and points of a level plan into flat coloured quads, most of them sent to the
 * canvas batch in world coordinates, while the base surface, stones and bridges are placed as
 * models. Rivers, roads and tyre marks share one ribbon builder, which walks a polyline and lays
 * quads across it. Fixed heights decide which layer covers which, so a field may run under a road
 * without being cut. Random sizes, gaps and choices come from the canvas, and the plan answers
 * where land, roads and junctions are.
 */
namespace Sortie.Game;

using static Models;

/// <summary>
/// The ground of a land level and what lies flat on it: fields, rivers with their banks, roads with their verges,
/// markings and junctions, and bridges where roads cross rivers. Layers lie a hair apart so that nothing flickers.
/// </summary>
public static class Terrain
{
    /// <summary>
    /// These must stay in rising order. Details are squeezed in between: furrows and tyre marks at
    /// 0.024 stay under the banks, and the dark middle of a river at 0.046 stays under a paved
    /// road's verge at 0.05.
    /// </summary>
    private const float FieldY = 0.02f, BankY = 0.032f, RiverY = 0.044f, VergeY = 0.05f, RoadY = 0.058f, MarkY = 0.066f;
    /// <summary>
    /// Distance along a line between cross-sections; a smaller step follows bends more closely but
    /// adds triangles.
    /// </summary>
    private const float Step = 1.5f;

    private static readonly Rgba Marking = Rgba.FromBytes(232, 228, 200);
    private static readonly Rgba BridgeDeck = Rgba.FromBytes(160, 156, 150);
    private static readonly Rgba BridgeRail = Rgba.FromBytes(206, 204, 198);

    /// <summary>The one big ground surface, cut into cells so the distance haze (worked out per vertex) reads well.</summary>
    public static void Ground(GameObject root, SceneryPlan plan)
    {
        float length = plan.Z1 - plan.Z0;
        // The grid is one unit square and gets its real size from the scale below, so the cell
        // count follows the length: 100 units give 12 rows of about 8.3. The lower bound of one
        // keeps a level shorter than 8 from asking for no rows.
        var surface = Mesh.Grid(1, 1, 8, Math.Max(1, (int)(length / 8f)));
        Part(root, "Ground", surface, plan.Theme.Ground, new Vec3(0, 0, (plan.Z0 + plan.Z1) / 2f), new Vec3(SceneryPlan.HalfWidth * 2f, 1, length));
    }

    /// <summary>A patchwork of fields (grass worlds), sand and gravel (desert) or drifts (snow).</summary>
    public static void Fields(SceneryCanvas c, SceneryPlan plan)
    {
        var t = c.Theme;
        Rgba[] colours = t.IsDesert
            ? new[] { t.GroundDark, t.Patch, Sprite.Shade(t.Ground, 1.04f) }
            : t.IsSnow
                ? new[] { t.GroundDark, t.Patch, Rgba.FromBytes(170, 186, 170) }
                : new[] { t.Patch, t.GroundDark, Rgba.FromBytes(196, 176, 96), Rgba.FromBytes(150, 116, 80), Sprite.Shade(t.Ground, 1.08f) };
        c.Place(Vec3.Zero, 0, 1f);
        // Rows of fields with gaps between them: fields that overlapped would flicker.
        for (float z = plan.Z0; z < plan.Z1;)
        {
            float rowDepth = c.Range(4f, 7f);
            // The row gap is at least 0.6, and skew can push the far edge of one row and the near
            // edge of the next towards each other by 0.25 each, which still leaves 0.1. Widening
            // the skew range without widening the gaps would let fields overlap; the same sum
            // holds sideways.
            float depth = rowDepth - c.Range(0.6f, 1.2f);
            for (float x = -24f; x < 24f;)
            {
                float w = c.Range(2.6f, 5.5f);
                float skew = c.Range(-0.25f, 0.25f);
                var centre = new Vec2(x + w * 0.5f, z + depth * 0.5f);
                // Only the centre is tested, so the edges may reach under rivers or roads, which
                // lie higher and hide them. The colour is drawn only once a field is accepted.
                if (c.Chance(t.IsDesert || t.IsSnow ? 0.45 : 0.6) && plan.IsLand(centre, 0.5f)) Field(c, colours[c.Random.Next(colours.Length)], x, z, w, depth, skew);
                x += w + c.Range(0.6f, 1.6f);
            }
            z += rowDepth;
        }
    }

    /// <summary>
    /// Draws a parallelogram: skew lifts the right side along z and moves the far side along x, so
    /// opposite edges stay parallel. A colour with more red than green counts as ploughed, except
    /// in desert and snow.
    /// </summary>
    private static void Field(SceneryCanvas c, Rgba colour, float x, float z, float w, float depth, float skew)
    {
        var t = c.Theme;
        var a = new Vec3(x, FieldY, z);
        var b = new Vec3(x + w, FieldY, z + skew);
        var d = new Vec3(x + skew, FieldY, z + depth);
        var e = new Vec3(x + w + skew, FieldY, z + depth + skew);
        c.Batch.FlatQuad(colour, a, b, e, d);
        // Ploughed land shows its furrows.
        if (t.IsDesert || t.IsSnow || colour.R <= colour.G) return;
        // Furrows are 0.12 wide and keep inside the right edge, since the last one starts before w
        // - 0.2. A field 3 wide gets six, at 0.4, 0.85 and so on to 2.65. Their far ends shift by
        // skew to run parallel to the field's sides.
        for (float k = 0.4f; k < w - 0.2f; k += 0.45f)
        {
            float y = FieldY + 0.004f;
            c.Batch.FlatQuad(Sprite.Shade(colour, 0.86f), new Vec3(x + k, y, z + 0.2f), new Vec3(x + k + 0.12f, y, z + 0.2f),
                new Vec3(x + k + 0.12f + skew, y, z + depth - 0.2f), new Vec3(x + k + skew, y, z + depth - 0.2f));
        }
    }

    /// <summary>Tyre and track marks winding across the sand or snow of the driven levels.</summary>
    public static void Tracks(SceneryCanvas c, SceneryPlan plan)
    {
        if (plan.Flown || plan.WaterLevel || !(c.Theme.IsDesert || c.Theme.IsSnow)) return;
        var mark = Sprite.Shade(c.Theme.Ground, 0.9f);
        // The inner loop moves z on as well, so the random gap counts from the end of one track to
        // the start of the next: a straight track covers 15 units, putting starts 29 to 41 apart.
        for (float z = plan.Data.StartZ + 10f; z < plan.Z1; z += c.Range(14f, 26f))
        {
            float x = c.Range(-5f, 5f), heading = c.Range(-0.6f, 0.6f), bend = c.Range(-0.05f, 0.05f);
            var line = new List<Vec2>();
            for (int i = 0; i < 10; i++)
            {
                line.Add(new Vec2(x, z));
                x += MathF.Sin(heading) * 1.5f;
                z += MathF.Cos(heading) * 1.5f;
                // The heading used never passes 0.6 + 9 * 0.05 = 1.05 radians, below a quarter
                // turn, so each step still moves forward along z and the outer loop is sure to
                // end.
                heading += bend;
            }
            foreach (float side in new[] { -0.32f, 0.32f })
            {
                var offset = new List<Vec2>(line.Count);
                // The pair is shifted along x rather than across the heading, so both marks have
                // the same shape and draw closer together where the track turns.
                foreach (var p in line) offset.Add(p + new Vec2(side, 0));
                Ribbon(c.Batch, offset, 0.16f, FieldY + 0.004f, mark);
            }
        }
    }

    /// <summary>
    /// Lays each river as stacked ribbons, the bank 0.7 wider than the water so that 0.35 shows on
    /// either side. The darker middle that suggests depth is left out at fords.
    /// </summary>
    public static void Rivers(SceneryCanvas c, SceneryPlan plan)
    {
        var t = c.Theme;
        var bank = t.IsSnow ? Rgba.FromBytes(200, 206, 214) : t.IsDesert ? t.Sand : Rgba.FromBytes(200, 186, 140);
        foreach (var river in plan.Rivers)
        {
            // Where a land vehicle's lane crosses a river the water runs shallow over stones: a ford.
            bool across = !plan.Flown;
            Ribbon(c.Batch, river.Points, river.Width + 0.7f, BankY, bank);
            Ribbon(c.Batch, river.Points, river.Width, RiverY, across ? t.Shallows : t.Water);
            if (!across) Ribbon(c.Batch, river.Points, river.Width * 0.45f, RiverY + 0.002f, Sprite.Shade(t.Water, 0.9f));
            Stones(c, plan, river, across);
        }
    }

    // Stones along the banks, and stepping stones across a ford.
    private static void Stones(SceneryCanvas c, SceneryPlan plan, PlannedRiver river, bool ford)
    {
        float length = Polyline.Length(river.Points);
        for (float s = 0; s < length; s += c.Range(1.2f, 3f))
        {
            var p = Polyline.At(river.Points, s, out var dir);
            var across = new Vec2(-dir.Y, dir.X);
            // For a river 4 wide, a bank stone lands 2 to 2.3 from the centre line on a random
            // side; at a ford about half the stones are moved to within 1.6 of it instead.
            float off = (c.Chance(0.5) ? -1 : 1) * (river.Width * 0.5f + c.Range(0.0f, 0.3f));
            if (ford && c.Chance(0.5)) off = c.Range(-0.4f, 0.4f) * river.Width;
            var at = p + across * off;
            if (!plan.IsClear(at, 0.1f) || plan.OnRoad(at, 0.3f)) continue;
            // Sinking the stone slightly below the water surface, together with its flattened
            // shape, makes it look bedded in.
            c.Place(new Vec3(at.X, RiverY - 0.02f, at.Y), c.Range(0, 360), c.Range(0.18f, 0.35f));
            c.Part(Ball, Sprite.Shade(c.Theme.Rock, c.Range(0.85f, 1.05f)), Vec3.Zero, new Vec3(1f, 0.35f, 0.8f));
        }
    }

    public static void Roads(SceneryCanvas c, SceneryPlan plan)
    {
        var t = c.Theme;
        var verge = t.IsSnow ? Rgba.FromBytes(196, 200, 206) : t.IsDesert ? Sprite.Shade(t.Ground, 0.92f) : Rgba.FromBytes(150, 146, 120);
        foreach (var road in plan.Roads)
        {
            var surface = road.Dirt ? t.Track : t.IsSnow ? Rgba.FromBytes(120, 122, 130) : t.Road;
            // Dirt tracks lie a hair lower, so where one meets a paved road the paved one shows clean.
            float low = road.Dirt ? 0.004f : 0f;
            // A lowered dirt surface, at 0.054, still lies above a paved road's verge at 0.05, so
            // a track runs on over the verge and stops at the paved surface at 0.058.
            Ribbon(c.Batch, road.Points, road.Width + 0.3f, VergeY - low, verge);
            Ribbon(c.Batch, road.Points, road.Width, RoadY - low, surface);
            if (road.Dirt) Ruts(c.Batch, road, Sprite.Shade(surface, 0.85f));
            else Dashes(c.Batch, plan, road);
        }
        foreach (var b in plan.Bridges) Bridge(c, plan, b);
    }

    // A strip of constant width along a line, cut into short quads so it follows curves and the haze.
    private static void Ribbon(StaticBatch batch, List<Vec2> line, float width, float y, Rgba colour)
    {
        float length = Polyline.Length(line);
        var prev = Polyline.At(line, 0, out var prevDir);
        for (float s = Step; s < length + Step; s += Step)
        {
            var p = Polyline.At(line, MathF.Min(s, length), out var dir);
            var n0 = new Vec2(-prevDir.Y, prevDir.X) * (width * 0.5f);
            var n1 = new Vec2(-dir.Y, dir.X) * (width * 0.5f);
            batch.FlatQuad(colour, V(prev - n0, y), V(prev + n0, y), V(p + n1, y), V(p - n1, y));
            // Reusing this section's point and direction as the start of the next quad makes
            // neighbours share an edge, so bends show no gaps.
            prev = p;
            prevDir = dir;
            if (s >= length) break;
        }
    }

    /// <summary>
    /// Plan points are two-dimensional, and their Y is the world's z.
    /// </summary>
    private static Vec3 V(Vec2 p, float y) => new(p.X, y, p.Y);

    // Centre dashes, left out at junctions and on bridges.
    private static void Dashes(StaticBatch batch, SceneryPlan plan, PlannedRoad road)
    {
        float length = Polyline.Length(road.Points);
        // Each dash reaches 0.6 both ways from its centre, giving 1.2 of paint and 1.4 of gap, and
        // the bounds keep it 0.4 clear of the road's ends.
        for (float s = 1f; s < length - 1f; s += 2.6f)
        {
            var p = Polyline.At(road.Points, s, out var dir);
            if (NearJunction(plan, road, p)) continue;
            var n = new Vec2(-dir.Y, dir.X) * 0.05f;
            var f = dir * 0.6f;
            batch.FlatQuad(Marking, V(p - n - f, MarkY), V(p + n - f, MarkY), V(p + n + f, MarkY), V(p - n + f, MarkY));
        }
    }

    private static bool NearJunction(SceneryPlan plan, PlannedRoad road, Vec2 p)
    {
        foreach (var other in plan.Roads)
        {
            // The road itself is skipped, as p lies on it and would always match. The extra 0.7
            // covers the 0.6 that a dash extends beyond its centre.
            if (other != road && other.Runs.Within(p, other.Width * 0.5f + 0.7f)) return true;
        }
        foreach (var b in plan.Bridges)
        {
            // Compared squared: within 2 units of the bridge's centre.
            if (Vec2.DistanceSquared(b, p) < 4f) return true;
        }
        return false;
    }

    private static void Ruts(StaticBatch batch, PlannedRoad road, Rgba colour)
    {
        float length = Polyline.Length(road.Points);
        var prev = Polyline.At(road.Points, 0, out var prevDir);
        for (float s = Step; s < length; s += Step)
        {
            var p = Polyline.At(road.Points, s, out var dir);
            foreach (float side in new[] { -0.22f, 0.22f })
            {
                // Side is a fraction of the road's width, so on a road 2 wide the ruts run 0.44
                // from the centre, while each stays 0.12 wide whatever the road.
                var o0 = new Vec2(-prevDir.Y, prevDir.X) * road.Width * side;
                var o1 = new Vec2(-dir.Y, dir.X) * road.Width * side;
                var w0 = new Vec2(-prevDir.Y, prevDir.X) * 0.06f;
                var w1 = new Vec2(-dir.Y, dir.X) * 0.06f;
                batch.FlatQuad(colour, V(prev + o0 - w0, MarkY), V(prev + o0 + w0, MarkY), V(p + o1 + w1, MarkY), V(p + o1 - w1, MarkY));
            }
            prev = p;
            prevDir = dir;
        }
    }

    // A low concrete bridge carrying the road over the river, with railings and abutments.
    private static void Bridge(SceneryCanvas c, SceneryPlan plan, Vec2 at)
    {
        // The plan gives a bridge only as a point, so the road and river it joins are found again
        // as the nearest of each; without both, nothing is built.
        PlannedRoad? road = null;
        float best = float.MaxValue;
        foreach (var r in plan.Roads)
        {
            float d = Polyline.Distance(r.Points, at);
            if (d < best)
            {
                best = d;
                road = r;
            }
        }
        PlannedRiver? river = null;
        best = float.MaxValue;
        foreach (var r in plan.Rivers)
        {
            float d = Polyline.Distance(r.Points, at);
            if (d < best)
            {
                best = d;
                river = r;
            }
        }
        if (road == null || river == null) return;
        Polyline.Distance(road.Points, at, out float along);
        Polyline.At(road.Points, along, out var dir);
        // Taking x before y makes zero yaw point along z, so the boxes' z axis follows the road: a
        // direction of (1, 0) gives 90 degrees.
        float yaw = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
        // The bank ribbon is 0.7 wider than the river, so on a square crossing the bridge reaches
        // 0.35 past it at each end: a river 3 wide has 3.7 of bank and a 4.4 span.
        float span = river.Width + 1.4f, width = road.Width + 0.3f;
        c.Place(new Vec3(at.X, 0, at.Y), yaw, 1f);
        c.Box(BridgeDeck, new Vec3(0, 0.09f, 0), new Vec3(width, 0.05f, span));
        foreach (float side in new[] { -1f, 1f })
        {
            c.Box(BridgeRail, new Vec3(side * width * 0.5f, 0.17f, 0), new Vec3(0.06f, 0.12f, span));
            c.Box(Sprite.Shade(BridgeDeck, 0.85f), new Vec3(0, 0.06f, side * span * 0.5f), new Vec3(width + 0.3f, 0.12f, 0.3f));
        }
        // The carriageway is laid again on the deck, which hides the road ribbon beneath; its top
        // at 0.123 just clears the deck at 0.115 and the abutments at 0.12.
        c.Box(c.Theme.Road, new Vec3(0, 0.118f, 0), new Vec3(road.Width, 0.01f, span));
        plan.Keep(at, span * 0.5f);
    }
}
