using Sortie.Desktop;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.App;

/// <summary>The executable's whole run: command line, data folder, store, game, headless or window, summary.</summary>
public static class GameApp
{
    public const double DefaultHeadlessSeconds = 30;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<Runtime>? beforeRun = null)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"sortie: {e.Message}");
            return 2;
        }
        if (cl.Help)
        {
            stdout.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (!cl.Headless && !DesktopHost.DisplayAvailable())
        {
            stderr.WriteLine("sortie: no display to open a window on (DISPLAY is not set). Run with --headless to play without a window.");
            return 2;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(cl.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"sortie: --data-dir: cannot use the data folder: {e.Message}");
            return 2;
        }

        List<ScriptedEvent>? script = null;
        if (cl.InputFile != null)
        {
            try
            {
                script = InputScript.Load(cl.InputFile);
            }
            catch (InputScriptException e)
            {
                stderr.WriteLine($"sortie: --input: {e.Message}");
                return 2;
            }
        }

        // The log file is opened only once the store holds the folder: a second instance stops before touching it.
        using var log = DebugLog.Deferred(cl.Verbose, stderr);
        PrefsStore store;
        try
        {
            store = PrefsStore.Open(dataDir, log);
        }
        catch (StoreInUseException e)
        {
            stderr.WriteLine($"sortie: {e.Message}");
            return 2;
        }
        log.AttachFile(Path.Combine(dataDir, "sortie.log"));

        int seed = cl.Seed ?? (cl.Headless ? 1 : Environment.TickCount);
        using var runtime = new Runtime(new RuntimeOptions { Seed = seed, Prefs = store, Log = log });
        if (script != null) runtime.InputSource = new ScriptedInput(script, runtime.Screen);
        var stats = cl.StatsFile != null ? new RunStats(cl.Headless ? "headless" : "window") : null;
        log.Write($"Sortie starting: {(cl.Headless ? "headless" : "window")}, seed {seed}, data folder {dataDir}");

        try
        {
            SortieGame.Install(runtime);
            Analytics.Configure(dataDir);
            if (cl.Slot is int slot) Prefs.SetInt("selected_vehicle", slot);
            if (cl.Autopilot) SortieGame.EnableAutopilot(runtime);
            beforeRun?.Invoke(runtime);
            long buildStart = System.Diagnostics.Stopwatch.GetTimestamp();
            runtime.Scenes.LoadScene(cl.Scene ?? 0);
            if (stats != null) stats.StartSceneBuildSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(buildStart).TotalSeconds;
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"sortie: {e.Message}");
            log.Write(e.Message);
            return 2;
        }

        int frames;
        try
        {
            if (cl.Headless)
            {
                frames = HeadlessHost.Run(runtime, cl.Seconds ?? DefaultHeadlessSeconds, probe: stats);
            }
            else
            {
                int firstScene = runtime.Scenes.ActiveSceneIndex;
                var options = new DesktopOptions
                {
                    Fullscreen = cl.Fullscreen,
                    Windowed = cl.Windowed,
                    ScreenshotPath = cl.ScreenshotFile,
                    Seconds = cl.Seconds,
                    TargetFps = cl.Fps ?? 60,
                    Probe = stats,
                    // Multisampling is chosen when the window opens, from the stored quality choice (0, 1, 2 → levels 6, 7, 8).
                    AntiAliasing = Quality.AntiAliasing(6 + Math.Clamp(Prefs.GetInt(PrefKeys.QUALITY, 2), 0, 2)) > 0,
                    // The scene was built for the reference screen; once the window's playfield is known, build it
                    // again if the playfield differs, so the camera fits it.
                    OnFrame = (rt, frame) =>
                    {
                        if (frame == 1 && (rt.Screen.Width != ScreenInfo.ReferenceWidth || rt.Screen.Height != ScreenInfo.ReferenceHeight)
                            && rt.Scenes.ActiveSceneIndex == firstScene)
                        {
                            rt.Scenes.LoadScene(firstScene);
                        }
                    },
                };
                DesktopHost.Run(runtime, options);
                frames = runtime.Time.FrameCount;
            }
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"sortie: {e.Message}");
            log.Write(e.Message);
            return 2;
        }

        if (stats != null && !TryWrite("--stats", cl.StatsFile!, stats.Collect(runtime), stderr)) return 2;
        if (cl.SummaryFile != null && !TryWrite("--summary", cl.SummaryFile, RunSummary.Collect(runtime, frames), stderr)) return 2;
        log.Write($"Sortie stopping after {frames} frames");
        return 0;
    }

    private static bool TryWrite(string option, string path, Dictionary<string, object?> figures, TextWriter stderr)
    {
        try
        {
            RunSummary.Write(path, figures);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"sortie: {option}: cannot write {path}: {e.Message}");
            return false;
        }
    }
}
