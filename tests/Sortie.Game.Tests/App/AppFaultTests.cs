/*
 * Runs the whole application in process through GameApp.Run and checks its exit code, its error
 * output and the files it leaves when something fails. Each test prepares its fault in a temporary
 * folder of its own, as a script, a level folder or a folder without write permission, and calls
 * Run, which clears the static state around the call. Tests that need a special scene or component
 * pass a callback that changes the Runtime before it starts. Bad input and unusable files end in
 * exit code 2, a crash in 70.
 */
using System.Text.Json;
using Sortie.App;

namespace Sortie.Game.Tests.App;

/// <summary>The executable when things go wrong: a crash, a missing level file, a data folder it cannot use, wild input.</summary>
[Collection("Statics")]
public sealed class AppFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's saves, logs or
    /// reports.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Static state is reset before the run so that nothing from an earlier test leaks in, and
    /// after it so that nothing leaks out. Normal output is dropped.
    /// </summary>
    private static (int rc, string err) Run(string[] args, Action<Runtime>? beforeRun = null)
    {
        StaticState.ResetAll();
        var err = new StringWriter();
        int rc = GameApp.Run(args, new StringWriter(), err, beforeRun);
        StaticState.ResetAll();
        return (rc, err.ToString());
    }

    /// <summary>Spends stars in its frame and then fails, as a half-done purchase would.</summary>
    private sealed class FailsAtFrame : Behaviour, IUpdatable
    {
        public int FailFrame { get; set; }

        public void Update()
        {
            // Frames before FailFrame do nothing, so the run is well under way and has input
            // behind it when it fails.
            if (Time.FrameCount < FailFrame) return;
            // The value is changed before the throw. If the crash path saved the preferences, 999
            // would replace the 40 in the file.
            Prefs.SetInt("Stars", 999);
            throw new InvalidOperationException("the test's component gives up");
        }
    }

    [Fact]
    public void A_crash_writes_its_report_and_a_log_line_exits_70_and_keeps_the_last_whole_save()
    {
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"Stars\": 40}");
        string input = Path.Combine(_dir, "touches.txt");
        // The last event is due at 0.4 seconds, about frame 24 at 60 frames a second. The failure
        // at frame 40 therefore finds all four handled and ready for the report.
        File.WriteAllText(input, "0.1 0 began 100 200\n0.2 0 moved 120 220\n0.3 0 ended 120 220\n0.4 key escape down\n");
        var (rc, err) = Run(["--headless", "--scene", "0", "--seed", "77", "--seconds", "5", "--data-dir", _dir, "--input", input],
            rt => rt.Scenes.SceneLoaded += s => s.CreateObject("Failing").AddComponent<FailsAtFrame>().FailFrame = 40);

        Assert.Equal(70, rc);
        var report = Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.Contains("the test's component gives up", text);
        Assert.Contains("InvalidOperationException", text);
        Assert.Contains("version: " + GameApp.Version, text);
        Assert.Contains("seed: 77", text);
        Assert.Contains("scene: 0", text);
        Assert.Contains("last 4 input events, oldest first:", text);
        Assert.Contains(": 0.100 0 Began 100 200", text);
        Assert.Contains("key Escape down", text);
        Assert.Contains(File.ReadAllLines(Path.Combine(_dir, "sortie.log")), l => l.StartsWith("Crash: InvalidOperationException", StringComparison.Ordinal) && l.Contains(report));
        // The player sees a single line that points to the report; the details stay in the report.
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(report, err);
        // The file still holds the amount from before the run, not the 999 set in the failing
        // frame.
        Assert.Contains("\"Stars\": 40", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_level_file_of_the_build_or_a_folder_in_its_place_is_named_at_start_and_its_scene_exits_2(bool folder)
    {
        string levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        // A full copy of the shipped levels with just number 6 taken out makes sure the error is
        // about that file.
        foreach (var f in Directory.GetFiles(LevelLibrary.Shipped.Folder, "level*.txt")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        string missing = Path.Combine(levels, "level06.txt");
        File.Delete(missing);
        // A folder of that name does exist, so a plain check for existence would not do; the
        // message has to tell the two cases apart.
        if (folder) Directory.CreateDirectory(missing);
        var library = new LevelLibrary(levels);

        var e = Assert.Throws<ContentException>(library.CheckBuilt);
        Assert.Contains(missing, e.Message);
        Assert.Contains(folder ? "is a folder" : "cannot be read", e.Message);

        // The same broken library is now given to the application, where scene 6 loads level06.txt
        // and the error has to become exit code 2.
        var (rc, err) = Run(["--headless", "--scene", "6", "--seconds", "1", "--data-dir", Path.Combine(_dir, "data")],
            rt => SortieGame.RegisterScenes(rt, library));
        Assert.Equal(2, rc);
        Assert.Contains(missing, err);
        Assert.Contains(folder ? "is a folder" : "cannot be read", err);
    }

    [Fact]
    public void The_scene_of_a_built_level_whose_file_is_gone_exits_2_instead_of_playing_an_empty_level()
    {
        string levels = Path.Combine(_dir, "levels");
        // The folder exists but is empty, so it is the level file that is missing and not its
        // folder.
        Directory.CreateDirectory(levels);
        var (rc, err) = Run(["--headless", "--scene", "11", "--seconds", "1", "--data-dir", _dir],
            rt => SortieGame.RegisterScenes(rt, new LevelLibrary(levels)));
        Assert.Equal(2, rc);
        Assert.Contains(Path.Combine(levels, "level11.txt"), err);
    }

    [Fact]
    public void A_touch_near_the_float_limit_in_a_script_is_bounded_and_the_plane_flies_on()
    {
        string input = Path.Combine(_dir, "wild.txt");
        // 3.4e38 is just below the largest float, so the script reader accepts it. A move from
        // there to -3.4e38 is a difference of 6.8e38, which overflows to infinity unless it is
        // bounded.
        File.WriteAllText(input, "0.5 0 began 240 600\n0.6 0 ended 240 600\n3.0 0 began 3.4e38 600\n3.1 0 moved 3.4e38 600\n" +
                                 "3.2 0 began 240 600\n3.3 0 moved 3.4e38 -3.4e38\n3.4 0 moved -3.4e38 3.4e38\n3.5 0 ended 0 0\n");
        string summary = Path.Combine(_dir, "summary.json");
        var (rc, err) = Run(["--headless", "--scene", "1", "--seconds", "6", "--data-dir", _dir, "--input", input, "--summary", summary]);
        Assert.True(rc == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        // 6 seconds at 60 frames a second are 360 frames, so the run went on to its end after the
        // wild moves.
        Assert.Equal(360, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    [InlineData("nan")]
    [InlineData("1e39")]
    [InlineData("-Infinity")]
    public void A_script_value_that_is_not_a_finite_number_is_refused_naming_the_line(string x)
    {
        string input = Path.Combine(_dir, "bad.txt");
        // The first line is valid and the second holds the bad value, hence the "2" and the "X" in
        // the expected message. 1e39 looks like a number but is beyond the float range.
        File.WriteAllText(input, $"0.5 0 began 240 600\n0.6 0 moved {x} 600\n");
        var (rc, err) = Run(["--headless", "--data-dir", _dir, "--input", input]);
        Assert.Equal(2, rc);
        Assert.Contains("bad.txt:2: X", err);
        Assert.Contains("not a finite number", err);
    }

    [Fact]
    public void A_data_dir_that_cannot_be_written_is_refused_in_one_sentence()
    {
        string ro = Path.Combine(_dir, "ro");
        Directory.CreateDirectory(ro);
        File.WriteAllText(Path.Combine(ro, "prefs.json"), "{\"Stars\": 12}");
        // Root writes through permission bits, so it needs the immutable attribute; anyone else, the bits.
        if (Environment.IsPrivilegedProcess) RunTool("chattr", "+i", ro);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (rc, err) = Run(["--headless", "--scene", "0", "--seconds", "1", "--data-dir", ro]);
            Assert.Equal(2, rc);
            Assert.Equal($"sortie: --data-dir: the folder {ro} cannot be used because it cannot be written, so name a folder you can write to.", err.Trim());
            // The refusal leaves no lock, log or trial file behind in the folder.
            Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(ro).Select(Path.GetFileName));
        }
        finally
        {
            // Write access has to come back even when an assertion fails, or Dispose could not
            // delete the folder.
            if (Environment.IsPrivilegedProcess) RunTool("chattr", "-i", ro);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Arguments go in one by one through ArgumentList, so a path with spaces needs no quotes. The
    /// call waits for the tool, and an exit code other than 0 fails the test.
    /// </summary>
    private static void RunTool(string program, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
