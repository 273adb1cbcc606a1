/*
 * Tests level files from their text to the running scene. The parsing tests start from the small
 * level in Good and swap a piece of its text, so that the result can be laid to that piece. One
 * test sends a broken file through the whole app, and the rest load shipped levels and every scene
 * through LevelHarness.
 */
using Sortie.App;

namespace Sortie.Game.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps them from resetting each
/// other's statics.
/// </summary>
[Collection("Statics")]
public sealed class LevelDataTests
{
    private const string Good = """
        # a small level
        level number=6 family=land music=1
        camera speed=90 height=11
        ground kind=land theme=desert seed=3
        start z=0
        end z=120
        prop kind=house x=2 z=30 yaw=15
        trigger tag=danger z=90
        """;

    [Fact]
    public void A_good_file_reads_with_its_defaults()
    {
        StaticState.ResetAll();
        var d = LevelData.Parse(Good, "level06.txt");
        Assert.Equal(6, d.Level);
        Assert.Equal(Numbering.VehicleFamily.Land, d.Family);
        Assert.Equal(90f, d.CameraSpeed);
        // The text gives no pitch, so 58 is the reader's default.
        Assert.Equal(58f, d.CameraPitch);
        Assert.Equal(GroundKind.Land, d.Ground);
        Assert.Single(d.Props);
        Assert.Equal("danger", d.Triggers[0].Tag);
    }

    [Theory]
    [InlineData("camera speed=90 height=11", "camera speed=fast height=11", ":3:", "\"speed\"")]           // mistyped
    [InlineData("camera speed=90 height=11", "camera height=11", ":3:", "\"speed\"")]                      // missing field
    [InlineData("camera speed=90 height=11", "camera speed=90 height=900", ":3:", "\"height\"")]           // out of range
    [InlineData("prop kind=house", "prop kind=castle", ":7:", "\"kind\"")]                                // unknown kind
    [InlineData("prop kind=house", "prop colour=red kind=house", ":7:", "\"colour\"")]                    // unknown field
    [InlineData("trigger tag=danger z=90", "launch tag=danger z=90", ":8:", "\"launch\"")]                // unknown statement
    [InlineData("level number=6 family=land music=1", "level number=6 family=boat music=1", ":2:", "\"family\"")] // wrong group
    [InlineData("level number=6 family=land music=1", "level number=6 family=land music=7", ":2:", "\"music\"")] // no such tune
    [InlineData("ground kind=land", "ground kind=water", "level06.txt", "\"ground\"")]                  // tanks at sea
    [InlineData("end z=120", "end z=10", "level06.txt", "\"end\"")]                                       // end before the start
    [InlineData("start z=0", "", "level06.txt", "\"start\" is missing")]                                  // a required statement
    [InlineData("prop kind=house", "prop kind=house kind=tree", ":7:", "\"kind\" is given twice")]
    [InlineData("prop kind=house", "prop kind", ":7:", "\"kind\" is not a field")]
    public void A_broken_file_names_the_file_the_line_and_the_field(string good, string broken, string where, string what)
    {
        StaticState.ResetAll();
        // Without a match Replace returns the good text, and the test fails because nothing is
        // thrown. Rows about the file as a whole, such as the missing start, expect the file name
        // in place of a line number.
        string text = Good.Replace(good, broken);
        var e = Assert.Throws<ContentException>(() => LevelData.Parse(text, "level06.txt"));
        Assert.Contains("level06.txt", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void Planes_fly_over_the_sea_as_well_as_the_land()
    {
        StaticState.ResetAll();
        // Level 19 falls to the planes: (19 - 1) / 5 = 3 whole groups before it, and 3 % 3 = 0.
        string plane = Good.Replace("level number=6 family=land music=1", "level number=19 family=plane music=3");
        Assert.Equal(GroundKind.Water, LevelData.Parse(plane.Replace("kind=land", "kind=water"), "level19.txt").Ground);
        Assert.Equal(GroundKind.Land, LevelData.Parse(plane, "level19.txt").Ground);
    }

    [Fact]
    public void The_app_exits_2_instead_of_starting_a_broken_level()
    {
        var dir = Directory.CreateTempSubdirectory("sortie-levels-").FullName;
        try
        {
            StaticState.ResetAll();
            File.WriteAllText(Path.Combine(dir, "level06.txt"), Good.Replace("speed=90", "speed=ninety"));
            var err = new StringWriter();
            // The scenes are registered from a library on the temporary folder, so scene 6 reads
            // the broken file and not the shipped level.
            int rc = GameApp.Run(["--headless", "--scene", "6", "--seconds", "1", "--data-dir", dir], new StringWriter(), err,
                beforeRun: rt => SortieGame.RegisterScenes(rt, new LevelLibrary(dir)));
            Assert.Equal(2, rc);
            Assert.Contains("level06.txt:3", err.ToString());
            Assert.Contains("\"speed\"", err.ToString());
        }
        finally
        {
            // Runs after a failed assert too, so that a game stopped halfway leaves no statics to
            // the next test.
            StaticState.ResetAll();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Rows), MemberType = typeof(ShippedLevels))]
    public void The_shipped_levels_read_cleanly(int level)
    {
        StaticState.ResetAll();
        using var h = LevelHarness.Load(level);
        var d = LevelLibrary.Shipped.Load(level);
        Assert.Equal(level, d.Level);
        Assert.NotEmpty(d.Enemies);
    }
}

[Collection("Statics")]
public sealed class EverySceneTests
{
    /// <summary>
    /// The rows follow the scene count, so a newly registered scene is tested without a change
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Scenes() => Enumerable.Range(0, SceneManager.SceneCount).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_and_runs(int index)
    {
        using var h = LevelHarness.Load(index);
        h.Seconds(1);
        Assert.Equal(index, h.Runtime.Scenes.ActiveSceneIndex);
        Assert.NotNull(h.Scene.Find("SceneInfo"));
    }
}
