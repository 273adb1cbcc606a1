namespace Sortie.Game;

/// <summary>
/// The generated scenery of a land world, drawn from the level's seed over its plan: an airfield where a flight
/// begins, villages and farms where side roads lead, oases and camps in the desert, frozen lakes and radar posts
/// in the snow, then woods, single trees, rocks, bushes and dunes wherever the ground is free.
/// </summary>
public static class Dressing
{
    public static void Places(SceneryCanvas c, SceneryPlan plan)
    {
        var d = plan.Data;
        if (plan.Flown && (d.Features.Airfield ?? !plan.WaterLevel) && !d.Props.Exists(p => p.Kind == "runway")) Airfield(c, plan);
        if (plan.WaterLevel) return;
        var t = c.Theme;
        // Where a side road has left the lane, a village or a farm beside it.
        for (int i = 1; i < plan.Roads.Count; i++)
        {
            var road = plan.Roads[i];
            if (road.Points.Count < 3) continue;
            float along = c.Range(6f, 10f);
            var p = Polyline.At(road.Points, along, out var dir);
            var side = new Vec2(-dir.Y, dir.X) * (c.Chance(0.5) ? 2.2f : -2.2f);
            var at = p + side;
            if (plan.LaneIsDriven && SceneryPlan.InLane(at.X, 2.5f)) at = Polyline.At(road.Points, along + 4f, out _) + side;
            double roll = c.Random.NextDouble();
            if (t.IsDesert) Place(c, plan, roll < 0.5 ? "village" : "camp", at, c.Range(0.7f, 1f));
            else if (t.IsSnow) Place(c, plan, roll < 0.5 ? "village" : "camp", at, c.Range(0.6f, 0.9f));
            else Place(c, plan, roll < 0.55 ? "village" : "farm", at, c.Range(0.8f, 1.1f));
        }
        float length = d.EndZ - d.StartZ;
        if (t.IsDesert)
        {
            for (float z = d.StartZ + c.Range(20, 50); z < d.EndZ + 30; z += c.Range(60, 110)) Place(c, plan, "oasis", new Vec2(c.Chance(0.5) ? c.Range(-12, -7.5f) : c.Range(7.5f, 12), z), 1f);
        }
        if (t.IsSnow)
        {
            for (float z = d.StartZ + c.Range(20, 40); z < d.EndZ; z += c.Range(50, 90)) FrozenLake(c, plan, z);
            for (float z = d.StartZ + c.Range(40, 80); z < d.EndZ; z += length * 0.5f) Place(c, plan, "radar", new Vec2(c.Chance(0.5) ? -7f : 7f, z), 1f);
        }
    }

    private static void Place(SceneryCanvas c, SceneryPlan plan, string kind, Vec2 at, float scale)
    {
        var k = PropCatalog.Get(kind);
        bool composite = k.Destination && kind is "village" or "farm" or "camp" or "oasis";
        if (kind == "oasis")
        {
            if (!plan.FlatFits(at, 3f) || !plan.IsClear(at, 2.2f) || (plan.LaneIsDriven && SceneryPlan.InLane(at.X, 2.6f))) return;
            plan.Lakes.Add(new PlannedPatch(at, 2.0f * scale, 1.45f * scale));
        }
        else if (!composite && !plan.TryTake(at, k.Radius * scale))
        {
            return;
        }
        plan.Destinations.Add(at);
        k.Draw(c, plan, new Vec3(at.X, 0, at.Y), c.Range(-25, 25), scale);
    }

    // Ice the tanks can cross, in the lane or beside it.
    private static void FrozenLake(SceneryCanvas c, SceneryPlan plan, float z)
    {
        var at = new Vec2(c.Range(-6f, 6f), z);
        if (!plan.FlatFits(at, 3.2f) || !plan.IsClear(at, 2.4f)) return;
        plan.Lakes.Add(new PlannedPatch(at, 2.9f, 2.0f, Frozen: true));
        NatureProps.FrozenLake(c, plan, new Vec3(at.X, 0, at.Y), c.Range(-20, 20), 1f);
    }

    // A strip to take off from, under the plane's start, with hangars, a tower and a taxiway to the road.
    private static void Airfield(SceneryCanvas c, SceneryPlan plan)
    {
        float z = plan.Data.StartZ + 4f;
        BaseProps.Runway(c, plan, new Vec3(0, 0, z), 0, 1f);
        for (float k = -8f; k <= 8f; k += 2f) plan.Keep(new Vec2(0, z + k), 1.5f);
        float side = plan.Rivers.Count > 0 && Polyline.XAt(plan.Rivers[0].Points, z) < 0 ? 1f : -1f;
        foreach (float dz in new[] { -3.5f, 0.5f })
        {
            var h = new Vec2(side * 3.3f, z + dz);
            if (plan.TryTake(h, 1.3f, inLane: true)) BaseProps.Hangar(c, plan, new Vec3(h.X, 0, h.Y), side * -90f, 1f);
        }
        var tower = new Vec2(side * 2.6f, z + 4f);
        if (plan.TryTake(tower, 0.5f, inLane: true)) BaseProps.ControlTower(c, plan, new Vec3(tower.X, 0, tower.Y), 0, 1f);
        var tank = new Vec2(side * 4.8f, z + 4.6f);
        if (plan.TryTake(tank, 0.6f, inLane: true)) BaseProps.FuelTank(c, plan, new Vec3(tank.X, 0, tank.Y), 0, 1f);
        plan.Destinations.Add(new Vec2(0, z));
    }

    /// <summary>Woods, trees, rocks, bushes and dunes over the free land.</summary>
    public static void Scatter(SceneryCanvas c, SceneryPlan plan)
    {
        var t = c.Theme;
        string[] kinds = t.IsDesert
            ? new[] { "rock", "rock", "bush", "bush", "palm", "dune", "dune", "mesa", "ruin" }
            : t.IsSnow
                ? new[] { "pine", "pine", "pine", "rock", "bush", "tree" }
                : t.IsTropical
                    ? new[] { "palm", "palm", "bush", "tree", "rock" }
                    : new[] { "tree", "tree", "tree", "pine", "bush", "rock", "bush" };
        float density = MathF.Max(0.05f, plan.Data.SceneryDensity);
        float step = 0.9f / density;
        for (float z = plan.Z0; z < plan.Z1; z += step * c.Range(0.6f, 1.4f))
        {
            var at = new Vec2(SpotX(c, plan, z), z);
            if (!plan.IsLand(at, 0.5f)) continue;
            if (c.Chance(0.06)) Wood(c, plan, at, kinds[0]);
            else Single(c, plan, kinds[c.Random.Next(kinds.Length)], at);
        }
        if (plan.LaneIsDriven && !plan.WaterLevel) Lane(c, plan, density);
    }

    // In the lane land vehicles roam, only what they can roll over: scrub, stones, craters, low dunes and drifts.
    private static void Lane(SceneryCanvas c, SceneryPlan plan, float density)
    {
        var t = c.Theme;
        string[] kinds = t.IsDesert ? new[] { "dune", "bush", "rock", "crater", "dune" } : t.IsSnow ? new[] { "dune", "rock", "bush", "crater" } : new[] { "bush", "bush", "rock", "crater" };
        for (float z = plan.Data.StartZ + 6f; z < plan.Z1; z += 2.4f / density * c.Range(0.6f, 1.4f))
        {
            var at = new Vec2(c.Range(-SceneryPlan.LaneHalfWidth, SceneryPlan.LaneHalfWidth), z);
            string kind = kinds[c.Random.Next(kinds.Length)];
            var k = PropCatalog.Get(kind);
            float scale = kind == "dune" ? c.Range(0.45f, 0.7f) : kind == "rock" ? c.Range(0.3f, 0.45f) : c.Range(0.6f, 0.9f);
            if (kind is "dune" or "crater" ? !plan.FlatFits(at, k.Radius * scale) || !plan.IsClear(at, k.Radius * scale * 0.5f) : !plan.TryTake(at, k.Radius * scale, inLane: true)) continue;
            k.Draw(c, plan, new Vec3(at.X, 0, at.Y), c.Range(0, 360), scale);
        }
    }

    // Across the whole ground under planes; beside the lane on the driven and sailed levels, thinning with distance.
    private static float SpotX(SceneryCanvas c, SceneryPlan plan, float z)
    {
        float side = c.Chance(0.5) ? -1f : 1f;
        float far = 4.5f + 10f * MathF.Pow((float)c.Random.NextDouble(), 1.6f);
        if (!plan.LaneIsDriven) return c.Chance(0.65) ? c.Range(-6f, 6f) : side * c.Range(6f, far + 3f);
        if (plan.WaterLevel)
        {
            foreach (var s in plan.Shores)
            {
                if (c.Chance(0.5)) return s.XAt(z) + s.Side * c.Range(1.3f, 10f);
            }
        }
        return side * (SceneryPlan.LaneHalfWidth + 0.6f + (far - 4.5f));
    }

    private static void Single(SceneryCanvas c, SceneryPlan plan, string kind, Vec2 at)
    {
        var k = PropCatalog.Get(kind);
        float scale = kind is "dune" or "mesa" ? c.Range(0.7f, 1.2f) : c.Range(0.8f, 1.25f);
        if (!plan.TryTake(at, k.Radius * scale)) return;
        k.Draw(c, plan, new Vec3(at.X, 0, at.Y), c.Range(0, 360), scale);
    }

    private static void Wood(SceneryCanvas c, SceneryPlan plan, Vec2 centre, string kind)
    {
        int trees = c.Random.Next(6, 13);
        for (int i = 0; i < trees; i++)
        {
            var at = centre + new Vec2(c.Range(-2.2f, 2.2f), c.Range(-1.8f, 1.8f));
            Single(c, plan, i % 4 == 3 && kind == "tree" ? "pine" : kind, at);
        }
    }
}
