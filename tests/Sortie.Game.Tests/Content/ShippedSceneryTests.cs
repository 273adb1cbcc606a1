namespace Sortie.Game.Tests.Content;

/// <summary>
/// The scenery of every shipped level, written and generated: roads that join or run off the ground, a bridge
/// wherever a road meets a river, still scenery below every flyer, and enemy vehicles on the ground they need.
/// </summary>
[Collection("Statics")]
public sealed class ShippedSceneryTests
{
    // The edge of the ground across the level, where a road may run out of sight.
    private const float SideEdge = 30f;

    private static SceneryPlan PlanOf(int level, out LevelData data)
    {
        data = LevelLibrary.Shipped.Load(level);
        return PlanMaker.Make(data, SceneryTheme.Of(data.Theme));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void Every_road_end_runs_off_the_ground_into_another_road_or_into_a_place(int level)
    {
        var plan = PlanOf(level, out var data);
        // Every level with land has roads; a lagoon is all water and islands.
        if (!plan.WaterLevel || plan.Shores.Count > 0) Assert.NotEmpty(plan.Roads);
        foreach (var road in plan.Roads)
        {
            foreach (var end in new[] { road.Points[0], road.Points[^1] })
            {
                bool offGround = MathF.Abs(end.X) >= SideEdge || end.Y <= plan.Z0 + 1f || end.Y >= plan.Z1 - 1f;
                bool meetsRoad = plan.Roads.Any(o => o != road && Polyline.Distance(o.Points, end) <= o.Width * 0.5f + 0.5f);
                bool atPlace = plan.Destinations.Any(d => Vec2.Distance(d, end) <= 4f);
                Assert.True(offGround || meetsRoad || atPlace, $"level {level}: a road ends in the open at {end.X:0.0},{end.Y:0.0}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void Every_place_a_road_meets_a_river_has_a_bridge(int level)
    {
        var plan = PlanOf(level, out _);
        foreach (var road in plan.Roads)
        {
            float length = Polyline.Length(road.Points);
            for (float s = 0; s <= length; s += 0.25f)
            {
                var p = Polyline.At(road.Points, s, out _);
                foreach (var river in plan.Rivers)
                {
                    if (Polyline.Distance(river.Points, p) >= river.Width * 0.5f) continue;
                    Assert.True(plan.Bridges.Any(b => Vec2.Distance(b, p) <= river.Width * 1.5f + 0.5f),
                        $"level {level}: the road at {p.X:0.0},{p.Y:0.0} runs into the river without a bridge");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void Flyers_pass_over_all_the_still_scenery(int level)
    {
        using var h = LevelHarness.Load(level);
        var data = LevelLibrary.Shipped.Load(level);
        var (_, report) = Scenery.BuildWithReport(h.Scene, data);
        Assert.True(report.Top < 1.7f, $"level {level}: still scenery reaches {report.Top:0.00}, into the flyers' height");
        foreach (var e in data.Enemies)
        {
            var placement = LevelEnemies.Read(data, e);
            if (!placement.Info.Flies) continue;
            string? pathName = placement.PathName ?? data.Groups.Find(g => g.Name == placement.GroupName)?.Path;
            var path = data.Paths.Find(p => p.Name == pathName)!;
            Assert.True(path.Points.Min(p => p.Y) >= report.Top + 0.5f, $"level {level}: path \"{pathName}\" flies too low, through the scenery");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void Enemy_vehicles_keep_to_their_ground_and_boats_to_the_water(int level)
    {
        var plan = PlanOf(level, out var data);
        foreach (var e in data.Enemies)
        {
            var placement = LevelEnemies.Read(data, e);
            if (placement.Info.Flies || placement.Info.Surface == null || placement.PathName == null) continue;
            var path = data.Paths.Find(p => p.Name == placement.PathName)!;
            foreach (var q in path.Points)
            {
                var p = new Vec2(q.X, q.Z);
                // Land vehicles ford rivers and cross ice; they never drive into the sea or a lake.
                bool fits = placement.Info.Surface == GroundKind.Water
                    ? plan.IsWater(p)
                    : !plan.Shores.Any(s => s.Beyond(p.X, p.Y)) && !plan.Lakes.Any(l => !l.Frozen && l.Contains(p));
                Assert.True(fits, $"level {level}: the {e.Kind} of line {e.Statement.Line} goes off its ground at {p.X:0.0},{p.Y:0.0}");
            }
        }
    }
}
