/*
 * Checks how level text becomes enemy data: broken enemy and group statements must fail with a
 * message that points at the mistake, and the shipped levels must keep to limits of number and
 * placement. The failing cases wrap their statements in the small level of EnemyLevel.Text and go
 * no further than parsing. The shipped levels are loaded from the library instead, and their
 * enemies are read one by one through LevelEnemies.Read.
 */
namespace Sortie.Game.Tests.Enemies;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static state reset in the
/// constructor relies on.
/// </summary>
[Collection("Statics")]
public sealed class EnemyLevelDataTests
{
    // Reading a level needs no installed game: every case starts from a fresh run with nothing bound.
    public EnemyLevelDataTests() => StaticState.ResetAll();

    private static string Level(int number, string lines) => EnemyLevel.Text(number, lines);

    [Theory]
    [InlineData(1, "enemy kind=zeppelin x=0 z=30", 8, "kind", "unknown enemy kind \"zeppelin\"")]
    [InlineData(1, "enemy kind=turret x=0 z=30 colour=red", 8, "colour", "is not a field")]
    [InlineData(1, "enemy kind=turret x=0 z=30 life=lots", 8, "life", "is not a number")]
    [InlineData(1, "enemy kind=turret x=0 z=30 life=0", 8, "life", "out of range")]
    [InlineData(1, "enemy kind=fighter x=0 z=30 path=nowhere", 8, "path", "no path \"nowhere\"")]
    [InlineData(1, "enemy kind=fighter x=0 z=30", 8, "path", "needs a path or a group")]
    [InlineData(1, "enemy kind=fighter x=0 z=30 path=p fire=sometimes", 8, "fire", "unknown value")]
    [InlineData(1, "enemy kind=bomber x=0 z=30 path=p fire_rate=2", 8, "fire_rate", "is not a field")]
    [InlineData(11, "enemy kind=tank x=0 z=30", 8, "kind", "needs land")]
    [InlineData(6, "enemy kind=gunboat x=0 z=30", 8, "kind", "needs water")]
    [InlineData(1, "enemy kind=fighter x=0 z=30 group=g leader=yes", 8, "leader", "only a drone can lead")]
    public void A_bad_enemy_statement_names_the_file_the_line_and_the_field(int level, string line, int lineNo, string field, string message)
    {
        string text = Level(level, "path name=p y=2.2 points=0,30;0,0\ngroup name=g path=p\n" + line);
        var e = Assert.Throws<ContentException>(() => LevelData.Parse(text, "level.txt"));
        Assert.Contains($"level.txt:{lineNo}:", e.Message);
        Assert.Contains($"field \"{field}\"", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("enemy kind=drone x=0 z=30 group=g\nenemy kind=drone x=1 z=30 group=g", "0 leaders")]
    [InlineData("enemy kind=drone x=0 z=30 group=g leader=yes", "at least one more member")]
    public void A_group_needs_one_leader_and_another_member(string lines, string message)
    {
        string text = Level(1, "path name=p y=2.2 points=0,30;0,0\ngroup name=g path=p\n" + lines);
        var e = Assert.Throws<ContentException>(() => LevelData.Parse(text, "level.txt"));
        Assert.Contains("level.txt:7:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    public void The_shipped_levels_carry_a_fair_fight_with_a_camera_stopping_boss(int level)
    {
        var data = LevelLibrary.Shipped.Load(level);
        Assert.InRange(data.Enemies.Count, 25, 45);
        int stoppers = 0;
        foreach (var e in data.Enemies)
        {
            var placement = LevelEnemies.Read(data, e);
            if (placement.Setup.CamStopper) stoppers++;
            // Both ends are allowed: a level from 0 to 400 could place enemies from z=10 to z=380.
            Assert.InRange(placement.Position.Z, data.StartZ + 10, data.EndZ - 20);
        }
        Assert.Equal(1, stoppers);
    }
}
