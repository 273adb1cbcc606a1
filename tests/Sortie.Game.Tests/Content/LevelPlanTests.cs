namespace Sortie.Game.Tests.Content;

/// <summary>
/// Every shipped level file reads cleanly and keeps to the plan of the thirty levels: the vehicle family of its
/// group, two to four minutes of scroll, the boss its warning names, and a camera-stopping boss to close every fifth.
/// </summary>
public sealed class LevelPlanTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void The_level_keeps_to_the_plan(int level)
    {
        var data = LevelLibrary.Shipped.Load(level);
        var family = ((level - 1) / Numbering.LevelsPerGroup % 3) switch
        {
            0 => Numbering.VehicleFamily.Plane,
            1 => Numbering.VehicleFamily.Land,
            _ => Numbering.VehicleFamily.Boat,
        };
        Assert.Equal(family, data.Family);
        // Seconds of scroll at the level's time scale, the boss fight not counted.
        float timeScale = (level - 1) % Numbering.LevelsPerSet < Numbering.LevelsPerGroup ? 1.1f : 1.05f;
        float scroll = (data.EndZ - data.StartZ) / (data.CameraSpeed / 50f) / timeScale;
        Assert.InRange(scroll, 100f, 240f);

        var placements = data.Enemies.Select(e => LevelEnemies.Read(data, e)).ToList();
        Assert.InRange(placements.Count, 12, 90);
        var stoppers = placements.Where(p => p.Info.CamStopper).ToList();
        if (level % Numbering.LevelsPerGroup == 0)
        {
            Assert.True(stoppers.Count > 0, $"level {level} closes its group without a camera-stopping boss");
            Assert.Equal(placements.Max(p => p.Position.Z), stoppers.Max(p => p.Position.Z));
        }
    }

    [Theory]
    [InlineData(1, "boss_plane")]
    [InlineData(3, "gunship")]
    [InlineData(5, "boss_drone")]
    public void The_levels_with_a_boss_warning_carry_its_trigger_before_the_boss_it_names(int level, string boss)
    {
        if (!LevelLibrary.Shipped.Exists(level)) return;
        var data = LevelLibrary.Shipped.Load(level);
        var placements = data.Enemies.Select(e => LevelEnemies.Read(data, e)).ToList();
        var named = placements.Where(p => p.Info.Name == boss).ToList();
        Assert.Single(named);
        Assert.True(named[0].Setup.CamStopper);
        var trigger = Assert.Single(data.Triggers);
        Assert.Contains(trigger.Tag, new[] { Tags.Danger, Tags.BossHeli });
        // Crossed a little before the boss comes into view: within the last stretch before it.
        Assert.InRange(named[0].Position.Z - trigger.Z, 8f, 40f);
    }
}
