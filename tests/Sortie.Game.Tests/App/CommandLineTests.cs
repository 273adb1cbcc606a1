/*
 * Calls the application with command lines as a user would type them and checks the exit code, the
 * error text and the files written. Run resets the static state, starts GameApp.Run and returns
 * the code with the error output; the test that needs its own level folder calls GameApp.Run
 * directly to hand in a callback. Good runs are judged by their summary, saves and analytics,
 * refused ones by exit code 2 and a message naming the cause. AssertOnePlainSentence holds the
 * rules for messages meant for the player.
 */
using System.Text.Json;
using Sortie.App;

namespace Sortie.Game.Tests.App;

/// <summary>
/// Tests in one xUnit collection do not run at the same time as each other, which matters because a
/// run uses and resets static state.
/// </summary>
[Collection("Statics")]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int rc, string err) Run(params string[] args)
    {
        StaticState.ResetAll();
        var err = new StringWriter();
        int rc = GameApp.Run(args, new StringWriter(), err);
        return (rc, err.ToString());
    }

    [Fact]
    public void Headless_run_writes_the_summary()
    {
        // The folder "out" does not exist yet, so the run has to create it for the summary.
        string summary = Path.Combine(_dir, "out", "summary.json");
        var (rc, err) = Run("--headless", "--scene", "0", "--seconds", "2", "--data-dir", _dir, "--summary", summary);
        Assert.True(rc == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        Assert.Equal(0, doc.RootElement.GetProperty("scene").GetInt32());
        // 2 seconds at the default 60 frames a second.
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, doc.RootElement.GetProperty("seconds").GetDouble(), 3);
    }

    [Fact]
    public void A_tap_at_half_a_second_plays_level_1_to_its_end_from_the_command_line()
    {
        // Level 1's own layout without its enemies, so that a single tap can see the view to the end.
        string levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "level01.txt"), LevelHarness.SkeletonText(1));
        string input = Path.Combine(_dir, "tap.txt");
        // The tap lasts 0.05 seconds, and nothing is pressed for the rest of the run.
        File.WriteAllText(input, "0.5 0 began 240 400\n0.55 0 ended 240 400\n");
        string summary = Path.Combine(_dir, "summary.json");
        StaticState.ResetAll();
        var err = new StringWriter();
        // 150 seconds is an upper limit that leaves time to get to the end; reachedEnd below tells
        // whether the level was finished within it.
        int rc = GameApp.Run(["--headless", "--scene", "1", "--seconds", "150", "--data-dir", _dir, "--input", input, "--summary", summary],
            new StringWriter(), err, beforeRun: rt => SortieGame.RegisterScenes(rt, new LevelLibrary(levels)));
        StaticState.ResetAll();
        Assert.True(rc == 0, err.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        Assert.True(doc.RootElement.GetProperty("reachedEnd").GetBoolean());
        Assert.Equal("GameOver", doc.RootElement.GetProperty("gameState").GetString());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("TL").GetInt32());
        Assert.Equal(1, prefs.RootElement.GetProperty("levelStart").GetInt32());
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        // Both fragments are looked for in the same line, so that they belong to one event and not
        // to two different ones.
        Assert.Contains(events, e => e.Contains("\"level_start\"") && e.Contains("\"level\":2"));
        Assert.Contains(events, e => e.Contains("\"level_end\"") && e.Contains("\"win\":\"yes\""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_log_is_copied_to_the_error_output_the_app_is_given_only_with_verbose(bool verbose)
    {
        var args = new List<string> { "--headless", "--scene", "0", "--seconds", "0.1", "--data-dir", _dir };
        if (verbose) args.Add("--verbose");
        var (rc, err) = Run(args.ToArray());
        Assert.Equal(0, rc);
        // The flag is the expected result itself: the line must be in the error output with
        // --verbose and must be missing without it. The log file gets it either way.
        Assert.Equal(verbose, err.Contains("Sortie starting: headless", StringComparison.Ordinal));
        Assert.Contains("Sortie starting: headless", File.ReadAllText(Path.Combine(_dir, "sortie.log")));
    }

    [Fact]
    public void A_second_instance_stops_with_a_message_and_leaves_the_first_ones_files_alone()
    {
        // The first instance is played by a log and a store held open in this process. They are
        // disposed in reverse order, so the store goes before the log it was given.
        using var firstLog = new DebugLog(Path.Combine(_dir, "sortie.log"), verbose: false);
        firstLog.Write("first instance running");
        using var first = PrefsStore.Open(_dir, firstLog);
        first.SetInt("Stars", 35);
        // Writes the 35 stars out before the second instance tries the folder.
        first.Flush();
        var (rc, err) = Run("--headless", "--scene", "0", "--seconds", "1", "--data-dir", _dir);
        Assert.Equal(2, rc);
        Assert.Contains(_dir, err);
        Assert.Contains("first instance running", File.ReadAllText(Path.Combine(_dir, "sortie.log")));
        // An instance that is turned away must stop before it moves the running one's log aside to
        // start its own.
        Assert.False(File.Exists(Path.Combine(_dir, "sortie.log.1")));
        Assert.Equal(35, first.GetInt("Stars", 0));
    }

    [Theory]
    [InlineData("--scene 99", "--scene")]
    [InlineData("--scene x", "--scene")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--slot 3", "--slot")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--fps 0", "--fps")]
    [InlineData("--replay x.replay --scene 1", "--replay")]
    [InlineData("--replay x.replay --autopilot", "--replay")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--ads 120", "--ads")]
    public void Bad_options_exit_2_naming_the_option(string args, string named)
    {
        // Each row is split at spaces, so it can hold an option with its value or a pair that do
        // not go together. A lone --data-dir stands for a missing value.
        var (rc, err) = Run(["--headless", .. args.Split(' ')]);
        Assert.Equal(2, rc);
        Assert.Contains(named, err);
    }

    [Fact]
    public void A_bad_input_line_exits_2_naming_the_line()
    {
        string input = Path.Combine(_dir, "touches.txt");
        File.WriteAllText(input, "# a tap\n0.5 0 began 240 400\n\n0.6 0 sideways 240 400\n");
        var (rc, err) = Run("--headless", "--input", input, "--data-dir", _dir);
        Assert.Equal(2, rc);
        Assert.Contains("touches.txt:4", err);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--scene")]
    [InlineData("--data-dir")]
    [InlineData("--seconds")]
    [InlineData("--seed")]
    [InlineData("--input")]
    [InlineData("--summary")]
    [InlineData("--verbose")]
    [InlineData("--help")]
    [InlineData("--screenshot")]
    [InlineData("--slot")]
    [InlineData("--fullscreen")]
    [InlineData("--windowed")]
    [InlineData("--autopilot")]
    [InlineData("--autopilot-keys")]
    [InlineData("--config-dir")]
    [InlineData("--write-icon")]
    [InlineData("--until-end")]
    [InlineData("--replay")]
    [InlineData("--exit-on-level-end")]
    [InlineData("--autopilot-accept-offers")]
    [InlineData("--fps")]
    [InlineData("--ads")]
    public void Help_lists_every_option(string option) => Assert.Contains(option, CommandLine.HelpText);

    /// <summary>What the player reads: one line, one sentence, no exception text.</summary>
    private static void AssertOnePlainSentence(string err)
    {
        // Empty parts are dropped because the message ends in a line break, which would otherwise
        // count as a second line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("sortie: ", lines[0]);
        Assert.DoesNotContain("Exception", lines[0]);
        // A stack trace marks its frames with " at ", so this catches one that slips into the
        // message. It also means that a message may not use the word "at" between spaces.
        Assert.DoesNotContain(" at ", lines[0]);
        Assert.EndsWith(".", lines[0].TrimEnd());
        // A full stop followed by a space would begin a second sentence. Dots inside file names
        // pass, as no space follows them.
        Assert.DoesNotContain(". ", lines[0]);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_stops_with_one_plain_sentence()
    {
        // The open store holds the folder until the test ends, so the run below meets it in use.
        using var first = PrefsStore.Open(_dir, new DebugLog(null, verbose: false));
        var (rc, err) = Run("--headless", "--seconds", "1", "--data-dir", _dir);
        Assert.Equal(2, rc);
        Assert.Contains("in use by another running Sortie", err);
        AssertOnePlainSentence(err);
    }

    [Fact]
    public void An_unwritable_summary_and_a_data_folder_that_cannot_be_made_are_said_in_plain_words()
    {
        // An ordinary file stands where a folder is needed. Nothing can be created beneath it,
        // whatever rights the user has, so both failures are certain without touching permissions.
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var (rc, err) = Run("--headless", "--seconds", "1", "--data-dir", Path.Combine(blocker, "sub"));
        Assert.Equal(2, rc);
        Assert.Contains("cannot be created because", err);
        AssertOnePlainSentence(err);

        (rc, err) = Run("--headless", "--seconds", "0.5", "--data-dir", _dir, "--summary", Path.Combine(blocker, "summary.json"));
        // This time the data folder is fine and just the summary path is bad, yet the run still
        // has to end with 2.
        Assert.Equal(2, rc);
        Assert.Contains("cannot be written because", err);
        AssertOnePlainSentence(err);
    }

    [Fact]
    public void A_damaged_settings_file_is_said_once_and_the_run_goes_on()
    {
        // The text is not valid JSON. Unlike an unusable data folder, this does not stop the game:
        // the exit code stays 0.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{ broken");
        var (rc, err) = Run("--headless", "--seconds", "0.5", "--data-dir", _dir);
        Assert.Equal(0, rc);
        // The helper allows a single line, so it also proves that the damage is reported once.
        AssertOnePlainSentence(err);
        Assert.Contains("settings", err);
    }

    [Fact]
    public void The_icon_is_written_as_a_png_the_game_draws_a_sky_tile_with_a_white_plane()
    {
        // The "icons" folder is missing at first and has to be made by the command.
        string icon = Path.Combine(_dir, "icons", "sortie.png");
        var (rc, err) = Run("--write-icon", icon);
        Assert.True(rc == 0, err);
        var bytes = File.ReadAllBytes(icon);
        // The file is checked by the four bytes that open the PNG signature; its picture is not
        // decoded.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, bytes[..4]);
        // The picture is drawn again from the sprite to look at its colours. Pixels lie row by row
        // with four bytes each, so the one at (1, 1) starts at byte (IconSize + 1) * 4.
        var pixels = SpriteRaster.Render(AppIcon.Sprite, GameApp.IconSize);
        (byte r, byte g, byte b, byte a) At(int x, int y) { int i = (y * GameApp.IconSize + x) * 4; return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]); }
        // The outermost corner is fully transparent, so the tile does not fill the square to its
        // corners.
        Assert.Equal(0, At(1, 1).a);
        var centre = At(128, 110);
        Assert.True(centre.r > 220 && centre.g > 220 && centre.b > 220, $"the plane's body is {centre}");
        // The point lies inside the tile but off the plane. Sky means opaque, with blue more than
        // 60 above red, which leaves room for small changes of shade.
        var sky = At(40, 40);
        Assert.True(sky.b > sky.r + 60 && sky.a == 255, $"the sky is {sky}");
    }
}
