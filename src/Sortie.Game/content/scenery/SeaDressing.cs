/*
 * Scatters scenery along a level by walking z from its start to its end in random steps, asking
 * the plan at each spot whether it is water, land or clear, and handing the accepted spots to the
 * prop builders. Sea runs the coast, islands, markers and lane life in that order, while
 * Emplacements, Clouds and Traffic are separate passes. The plan is shared state: some passes only
 * test a spot, others claim it with TryTake or record it for later steps, so their order matters.
 */
namespace Sortie.Game;

/// <summary>
/// The generated life of the sea and the sky: islands and reefs beside the channel, buoys marking it, wrecks,
/// boats at anchor, a freighter far out, a harbour and a lighthouse on the coast; the emplacements under the
/// guns; clouds over the flown levels and traffic on their roads.
/// </summary>
public static class SeaDressing
{
    public static void Sea(SceneryCanvas c, SceneryPlan plan)
    {
        var d = plan.Data;
        // A harbour is generated only where the level data names none. The count test also guards
        // the Shores[0] below.
        if (!d.Props.Exists(p => p.Kind == "harbour") && plan.Shores.Count > 0)
        {
            var shore = plan.Shores[0];
            float z = d.StartZ + c.Range(8f, 16f);
            var at = new Vec2(shore.XAt(z), z);
            plan.Destinations.Add(at);
            PlaceProps.Harbour(c, plan, new Vec3(at.X, 0, at.Y), 0, 1f);
        }
        foreach (var shore in plan.Shores)
        {
            // The step is drawn anew on each pass, so the gaps vary between 90 and 140. The first
            // lighthouse stands at least 60 past the start.
            for (float z = d.StartZ + c.Range(60, 90); z < d.EndZ + 20; z += c.Range(90, 140))
            {
                // Side is the sign of the direction from the shoreline to the land, so adding Side
                // * 0.6 moves the spot inland on either coast.
                var at = new Vec2(shore.XAt(z) + shore.Side * 0.6f, z);
                if (plan.TryTake(at, 0.6f)) SeaProps.Lighthouse(c, plan, new Vec3(at.X, 0.07f, at.Y), 0, 1f);
            }
            for (float z = d.StartZ + c.Range(20, 40); z < d.EndZ + 30; z += c.Range(45, 75))
            {
                var at = new Vec2(shore.XAt(z) + shore.Side * c.Range(4.5f, 7f), z);
                // The yaw turns the village's forward axis from the land to the water: a shore
                // with negative Side gets 90, which points to +x.
                if (plan.IsLand(at, 2f)) PlaceProps.Village(c, plan, new Vec3(at.X, 0.07f, at.Y), shore.Side < 0 ? 90 : -90, c.Range(0.7f, 1f));
            }
        }
        Islands(c, plan);
        Markers(c, plan);
        if (plan.WaterLevel) LaneLife(c, plan);
    }

    // The channel itself: pale sandbanks and dark weed under the surface, drifting flotsam, gulls wheeling.
    private static void LaneLife(SceneryCanvas c, SceneryPlan plan)
    {
        var t = c.Theme;
        // These patches are tested against the plan but not claimed, so they may overlap one
        // another. The three kinds lie at slightly different heights, which keeps overlapping ones
        // out of a single plane.
        for (float z = plan.Data.StartZ + 4f; z < plan.Z1; z += c.Range(3f, 7f))
        {
            var at = new Vec2(c.Range(-6f, 6f), z);
            if (!plan.IsWater(at, 1.5f) || !plan.IsClear(at, 1f)) continue;
            c.Place(new Vec3(at.X, 0, at.Y), c.Range(0, 360), c.Range(0.8f, 1.6f));
            // One roll splits three ways: below 0.4 a sandbank, from there to 0.75 dark weed, and
            // the last quarter a small green patch. A roll of 0.5 gives weed.
            double roll = c.Random.NextDouble();
            if (roll < 0.4) c.Flat(t.Shallows with { A = 0.32f }, c.Blob(9, 1.6f, 1f, 0.35f), 0.01f);
            else if (roll < 0.75) c.Flat(t.WaterDeep with { A = 0.35f }, c.Blob(9, 2.2f, 1.4f, 0.4f), 0.008f);
            else c.Flat(Rgba.FromBytes(30, 90, 70, 90), c.Blob(7, 0.9f, 0.6f, 0.4f), 0.011f);
        }
        for (float z = plan.Data.StartZ + 20f; z < plan.Z1; z += c.Range(22f, 40f))
        {
            var at = new Vec2(c.Range(-4f, 4f), z);
            if (plan.IsWater(at, 0.6f) && plan.IsClear(at, 0.5f)) SeaProps.Flotsam(c, plan, new Vec3(at.X, 0, at.Y), c.Range(0, 360), 1f);
        }
        for (float z = plan.Data.StartZ + c.Range(15f, 30f); z < plan.Z1; z += c.Range(35f, 60f))
        {
            SkyProps.Gulls(c, plan, new Vec3(c.Range(-6f, 6f), c.Range(1.2f, 1.6f), z), 0, 1f);
        }
    }

    private static void Islands(SceneryCanvas c, SceneryPlan plan)
    {
        bool lagoon = c.Theme.IsTropical;
        // Density divides the step, so 2 halves it to 3.5 to 6.5. The floor of 0.3 keeps a density
        // of zero from dividing by zero and caps the step at about 43.
        for (float z = plan.Z0; z < plan.Z1; z += c.Range(7f, 13f) / MathF.Max(0.3f, plan.Data.SceneryDensity))
        {
            float side = c.Chance(0.5) ? -1f : 1f;
            float scale = c.Range(0.7f, 1.5f);
            // The nearest allowed distance grows with the island, so a large one keeps its shore
            // out of the lane: at scale 1.5 its centre is at least 4.25 beyond the lane's edge.
            var at = new Vec2(side * c.Range(SceneryPlan.LaneHalfWidth + 0.8f + 2.3f * scale, 16f), z);
            if (!plan.IsWater(at, 2.6f * scale) || !plan.IsClear(at, 2.3f * scale)) continue;
            // Recorded before Markers and LaneLife run. The patch is a little smaller than the 2.2
            // by 1.9 outline that Island draws.
            plan.Islands.Add(new PlannedPatch(at, 2.0f * scale, 1.7f * scale));
            SeaProps.Island(c, plan, new Vec3(at.X, 0, at.Y), 0, scale);
        }
        for (float z = plan.Z0; z < plan.Z1; z += c.Range(lagoon ? 6f : 12f, lagoon ? 12f : 24f))
        {
            var at = new Vec2((c.Chance(0.5) ? -1 : 1) * c.Range(5.8f, 12f), z);
            if (plan.IsWater(at, 1.2f) && plan.IsClear(at, 1f)) SeaProps.Reef(c, plan, new Vec3(at.X, 0, at.Y), c.Range(0, 360), c.Range(0.8f, 1.3f));
        }
    }

    // Channel buoys along the lane's edges, wrecks and boats at anchor beside it, and a freighter far out.
    private static void Markers(SceneryCanvas c, SceneryPlan plan)
    {
        for (float z = plan.Data.StartZ + 12f; z < plan.Z1; z += c.Range(18f, 30f))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The pair is staggered by side * 3: for z = 50 the left buoy stands at 47 and the
                // right one at 53. Each is tested alone, so one may appear without the other.
                var at = new Vec2(side * (SceneryPlan.LaneHalfWidth + 0.5f), z + side * 3f);
                if (plan.IsWater(at, 0.5f) && plan.IsClear(at, 0.4f)) SeaProps.Buoy(c, plan, new Vec3(at.X, 0, at.Y), 0, 1f);
            }
        }
        for (float z = plan.Data.StartZ + c.Range(30, 60); z < plan.Z1; z += c.Range(70, 120))
        {
            var at = new Vec2((c.Chance(0.5) ? -1 : 1) * c.Range(6.2f, 9f), z);
            // The water test comes first, so TryTake claims only spots that will be used. Wrecks
            // claim theirs before the boats below look for room.
            if (plan.IsWater(at, 1.6f) && plan.TryTake(at, 1.3f, onWater: true)) SeaProps.Wreck(c, plan, new Vec3(at.X, 0, at.Y), c.Range(-40, 40), 1f);
        }
        for (float z = plan.Data.StartZ + c.Range(10, 25); z < plan.Z1; z += c.Range(15, 30))
        {
            var at = new Vec2((c.Chance(0.5) ? -1 : 1) * c.Range(5.6f, 8f), z);
            if (plan.IsWater(at, 0.7f) && plan.TryTake(at, 0.5f, onWater: true)) SeaProps.Boat(c, plan, new Vec3(at.X, 0, at.Y), c.Range(0, 360), 0.9f);
        }
        // The freighter goes to the side away from a right-hand shore, and to the right when there
        // is none. With land on both sides the water test may still drop it.
        var far = new Vec2(plan.Shores.Exists(s => s.Side > 0) ? -13f : 13f, plan.Data.StartZ + c.Range(40, 80));
        if (plan.IsWater(far, 3f)) SeaProps.Ship(c, plan, new Vec3(far.X, 0, far.Y), 180, 1f);
    }

    /// <summary>Ground for each gun emplacement: a shore battery's ring by the sea, a dug-in pad on land.</summary>
    public static void Emplacements(SceneryCanvas c, SceneryPlan plan)
    {
        foreach (var e in plan.Data.Enemies)
        {
            if (e.Kind != "turret") continue;
            var at = new Vec2(e.Position.X, e.Position.Z);
            if (plan.WaterLevel || plan.IsWater(at, -1f))
            {
                // Battery gets the gun's full position because it builds its ring up to that
                // height; the land pad below is laid at ground level instead.
                SeaProps.Battery(c, plan, e.Position, c.Range(0, 360), 1f);
                continue;
            }
            c.Place(e.Position with { Y = 0 }, c.Range(0, 360), 1f);
            c.Flat(Sprite.Shade(c.Theme.GroundDark, 0.85f), c.Blob(9, 1.0f, 0.9f, 0.2f), 0.025f);
        }
    }

    /// <summary>Clouds high over the flown levels, towards the sides, so they never hide the fight.</summary>
    public static void Clouds(SceneryCanvas c, SceneryPlan plan)
    {
        // The level's own setting wins, and only a null falls back to Flown: false on a flown
        // level means no clouds.
        if (!(plan.Data.Features.Clouds ?? plan.Flown)) return;
        for (float z = plan.Z0 + 10f; z < plan.Z1; z += c.Range(9f, 16f))
        {
            float x = (c.Chance(0.5) ? -1 : 1) * c.Range(2.8f, 6f);
            SkyProps.Cloud(c, plan, new Vec3(x, c.Range(5.8f, 6.8f), z), c.Chance(0.5) ? 90 : -90, c.Range(0.8f, 1.4f));
        }
    }

    /// <summary>Cars and lorries on the straight side roads of the flown levels.</summary>
    public static void Traffic(SceneryCanvas c, SceneryPlan plan)
    {
        if (!plan.Flown) return;
        // Starts at 1, so the first road gets no traffic, and an empty list does nothing. Each
        // other road carries at most one vehicle.
        for (int i = 1; i < plan.Roads.Count; i++)
        {
            var road = plan.Roads[i];
            if (road.Points.Count < 3 || !c.Chance(0.7)) continue;
            float along = c.Range(2f, 8f);
            var p = Polyline.At(road.Points, along, out var dir);
            // Turns the direction a quarter to the right and scales it by the road's width:
            // heading +z on a road 2 wide, the vehicle sits 0.44 towards +x.
            var lane = new Vec2(dir.Y, -dir.X) * road.Width * 0.22f;
            // Yaw is measured from +z, hence X before Y: a direction of (1, 0) gives 90.
            float yaw = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
            var at = p + lane;
            if (c.Chance(0.5)) SkyProps.Car(c, plan, new Vec3(at.X, 0.06f, at.Y), yaw, 1f);
            else SkyProps.Truck(c, plan, new Vec3(at.X, 0.06f, at.Y), yaw, 1f);
        }
    }
}
