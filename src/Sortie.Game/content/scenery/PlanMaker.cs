namespace Sortie.Game;

/// <summary>
/// Lays out a level's scenery plan: the ground kept free (the vehicle's start, the enemies and the ways the ground
/// and water enemies travel), the written props, rivers, coasts and roads, and where none are written, generated
/// ones from the level's seed: rivers winding under the planes, fords across the driven valleys, coasts along the
/// sailed channels, and roads that run through, cross, and leave the ground at its sides.
/// </summary>
public static class PlanMaker
{
    /// <summary>Ground kept free round the vehicle's start.</summary>
    public const float StartRadius = 2.6f;

    public static SceneryPlan Make(LevelData data, SceneryTheme theme)
    {
        var plan = new SceneryPlan(data, theme);
        var random = new Random(data.ScenerySeed * 7919 + 13);
        KeepForPlay(plan, data);
        AddWrittenProps(plan, data);
        var f = data.Features;
        foreach (var c in f.Coasts) plan.Shores.Add(new PlannedShore(c.Side, c.X, c.Wobble, (float)random.NextDouble() * 6.28f, c.Points));
        if (f.Coasts.Count == 0 && (f.GenerateCoast ?? (plan.WaterLevel && theme.Name != "lagoon"))) GenerateCoasts(plan, random);
        foreach (var r in f.Rivers) plan.Rivers.Add(new PlannedRiver(r.Points, r.Width));
        if (f.Rivers.Count == 0 && !plan.WaterLevel && (f.GenerateRiver ?? (plan.Flown && !theme.IsDesert))) GenerateRiver(plan, random);
        foreach (var r in f.Roads) plan.Roads.Add(new PlannedRoad(r.Points, r.Width, r.Dirt));
        if (f.Roads.Count == 0 && (f.GenerateRoads ?? true)) GenerateRoads(plan, random);
        FindBridges(plan);
        return plan;
    }

    private static void KeepForPlay(SceneryPlan plan, LevelData data)
    {
        plan.Keep(new Vec2(0, data.StartZ + 3f), StartRadius, roadsMayCross: true);
        foreach (var e in data.Enemies)
        {
            var info = LevelEnemies.Find(e.Kind);
            if (info == null || info.Flies) continue;
            plan.Keep(new Vec2(e.Position.X, e.Position.Z), 0.9f);
            if (!e.Statement.Fields.TryGetValue("path", out var pathName)) continue;
            var path = data.Paths.Find(p => p.Name == pathName);
            if (path == null) continue;
            for (int i = 0; i + 1 < path.Points.Count; i++)
            {
                var a = new Vec2(path.Points[i].X, path.Points[i].Z);
                var b = new Vec2(path.Points[i + 1].X, path.Points[i + 1].Z);
                int steps = Math.Max(1, (int)(Vec2.Distance(a, b) / 0.6f));
                for (int k = 0; k <= steps; k++) plan.Keep(Vec2.Lerp(a, b, k / (float)steps), 0.85f, roadsMayCross: true);
            }
        }
    }

    private static void AddWrittenProps(SceneryPlan plan, LevelData data)
    {
        foreach (var p in data.Props)
        {
            var at = new Vec2(p.Position.X, p.Position.Z);
            switch (p.Kind)
            {
                case "island":
                    plan.Islands.Add(new PlannedPatch(at, 2.0f * p.Scale, 1.7f * p.Scale));
                    break;
                case "lake":
                    plan.Lakes.Add(new PlannedPatch(at, 2.4f * p.Scale, 1.7f * p.Scale));
                    break;
                case "oasis":
                    plan.Lakes.Add(new PlannedPatch(at, 2.0f * p.Scale, 1.45f * p.Scale));
                    break;
                case "frozen_lake":
                    plan.Lakes.Add(new PlannedPatch(at, 2.9f * p.Scale, 2.0f * p.Scale, Frozen: true));
                    break;
                case "village" or "farm" or "camp" or "harbour":
                    break;
                default:
                    if (p.Kind != "cloud") plan.Keep(at, PropCatalog.Get(p.Kind).Radius * p.Scale);
                    break;
            }
            if (PropCatalog.IsDestination(p.Kind)) plan.Destinations.Add(at);
        }
    }

    private static float Next(Random r, float min, float max) => min + (max - min) * (float)r.NextDouble();

    // Sailed channels: land on one side or both, never inside the boats' lane.
    private static void GenerateCoasts(SceneryPlan plan, Random r)
    {
        int sides = plan.Data.ScenerySeed % 3;
        if (sides != 1) plan.Shores.Add(new PlannedShore(-1, -Next(r, 5.9f, 6.8f), 0.9f, Next(r, 0, 6.28f), null));
        if (sides != 2) plan.Shores.Add(new PlannedShore(1, Next(r, 5.9f, 6.8f), 0.9f, Next(r, 0, 6.28f), null));
    }

    // Flown levels: a river winding along the level. Driven levels: fords across the valley.
    private static void GenerateRiver(SceneryPlan plan, Random r)
    {
        if (plan.Flown)
        {
            // Of a few courses, the one that passes fewest guns, buildings and the airfield.
            List<Vec2>? best = null;
            int bestCost = int.MaxValue;
            for (int tries = 0; tries < 10; tries++)
            {
                float phase = Next(r, 0, 6.28f), offset = Next(r, -4f, 4f);
                var pts = new List<Vec2>();
                for (float z = plan.Z0; z <= plan.Z1 + 0.1f; z += 3f) pts.Add(new Vec2(offset + 1.7f * MathF.Sin(z * 0.045f + phase), z));
                int cost = Blocked(plan, pts, 1.4f, keptToo: true);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = pts;
                }
            }
            plan.Rivers.Add(new PlannedRiver(best!, 1.7f));
            return;
        }
        float length = plan.Data.EndZ - plan.Data.StartZ;
        for (float at = plan.Data.StartZ + Next(r, 0.3f, 0.45f) * length; at < plan.Data.EndZ - 30f; at += Next(r, 0.35f, 0.5f) * length)
        {
            var pts = new List<Vec2>();
            float slope = Next(r, -0.2f, 0.2f), phase = Next(r, 0, 6.28f);
            for (float x = -SceneryPlan.HalfWidth - 2f; x <= SceneryPlan.HalfWidth + 2.1f; x += 2f) pts.Add(new Vec2(x, at + x * slope + 0.9f * MathF.Sin(x * 0.3f + phase)));
            if (!CrossesKeptGround(plan, pts)) plan.Rivers.Add(new PlannedRiver(pts, 1.6f));
        }
    }

    // A ford through the start or right across an emplacement would look wrong.
    private static bool CrossesKeptGround(SceneryPlan plan, List<Vec2> pts)
    {
        foreach (var p in pts)
        {
            if (MathF.Abs(p.X) < 6f && !plan.IsClear(p, 0.9f)) return true;
        }
        return false;
    }

    // How many points of a line run into something solid (or, with keptToo, into any kept ground) or along a river.
    private static int Blocked(SceneryPlan plan, List<Vec2> line, float halfWidth, bool keptToo)
    {
        int cost = 0;
        for (int i = 0; i < line.Count; i++)
        {
            var p = line[i];
            if (MathF.Abs(p.X) > 12f) continue;
            if (keptToo ? !plan.IsClear(p, halfWidth) : plan.BlocksRoad(p, halfWidth)) cost += 5;
            if (plan.InRiver(p, halfWidth)) cost++;
        }
        return cost;
    }

    private static void GenerateRoads(SceneryPlan plan, Random r)
    {
        if (plan.WaterLevel)
        {
            CoastRoads(plan, r);
            return;
        }
        var main = MainRoad(plan, r);
        plan.Roads.Add(new PlannedRoad(main, 1.3f, plan.Theme.IsDesert && r.NextDouble() < 0.3));
        // Side roads leave the main road now and then and run off the ground at one side or both.
        float z = plan.Data.StartZ + Next(r, 25f, 45f);
        while (z < plan.Data.EndZ + 20f)
        {
            float x0 = Polyline.XAt(main, z);
            int sides = r.Next(3);
            foreach (int side in new[] { -1, 1 })
            {
                if ((sides == 0 && side == 1) || (sides == 1 && side == -1)) continue;
                float slope = Next(r, -0.25f, 0.25f);
                var pts = new List<Vec2> { new(x0, z) };
                for (float x = 4f; x <= SceneryPlan.HalfWidth + 2f; x += 4f) pts.Add(new Vec2(x0 + side * x, z + slope * x));
                if (SideRoadBlocked(plan, pts)) continue;
                plan.Roads.Add(new PlannedRoad(pts, 1.05f, r.NextDouble() < 0.35));
            }
            z += Next(r, 45f, 80f);
        }
    }

    // The main road winds along the whole level and off both its ends, round the guns and beside the river.
    private static List<Vec2> MainRoad(SceneryPlan plan, Random r)
    {
        List<Vec2>? best = null;
        int bestCost = int.MaxValue;
        for (int tries = 0; tries < 12; tries++)
        {
            float phase = Next(r, 0, 6.28f);
            float centre = plan.Flown ? Next(r, -5f, 5f) : Next(r, -1.5f, 1.5f);
            float swing = plan.Flown ? Next(r, 0.8f, 1.8f) : Next(r, 1f, 2f);
            var pts = new List<Vec2>();
            for (float z = plan.Z0 - 2f; z <= plan.Z1 + 2.1f; z += 3f) pts.Add(new Vec2(centre + swing * MathF.Sin(z * 0.03f + phase), z));
            int cost = Blocked(plan, pts, 1.1f, keptToo: false);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = pts;
            }
        }
        return best!;
    }

    // Sailed levels: a road along each coast behind the beach, with lanes off into the hills.
    private static void CoastRoads(SceneryPlan plan, Random r)
    {
        foreach (var shore in plan.Shores)
        {
            var pts = new List<Vec2>();
            for (float z = plan.Z0 - 2f; z <= plan.Z1 + 2.1f; z += 3f) pts.Add(new Vec2(shore.XAt(z) + shore.Side * 2.6f, z));
            plan.Roads.Add(new PlannedRoad(pts, 1.0f, false));
            for (float z = plan.Data.StartZ + Next(r, 30f, 60f); z < plan.Data.EndZ; z += Next(r, 60f, 100f))
            {
                float x0 = Polyline.XAt(pts, z);
                var lane = new List<Vec2> { new(x0, z) };
                for (float x = 4f; x <= 34f; x += 5f) lane.Add(new Vec2(x0 + shore.Side * x, z + x * 0.2f));
                plan.Roads.Add(new PlannedRoad(lane, 0.9f, true));
            }
        }
    }

    private static bool SideRoadBlocked(SceneryPlan plan, List<Vec2> pts)
    {
        for (float s = 0; s < 14f; s += 0.7f)
        {
            if (plan.BlocksRoad(Polyline.At(pts, s, out _), 0.8f)) return true;
        }
        return false;
    }

    private static void FindBridges(SceneryPlan plan)
    {
        var hits = new List<Vec2>();
        foreach (var road in plan.Roads)
        {
            foreach (var river in plan.Rivers) Polyline.Crossing(road.Points, river.Points, hits);
        }
        plan.Bridges.AddRange(hits);
    }
}
