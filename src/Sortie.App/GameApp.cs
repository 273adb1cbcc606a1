using System.Reflection;
using Sortie.Desktop;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.App;

/// <summary>
/// The executable's whole run: command line, data folder, store, settings, game, headless or window, summary. Exit
/// status 0 for a run that ended normally, 2 for a refused command line, data or configuration folder or level
/// file, and <see cref="CrashReporter.ExitCode"/> (70) for an internal error, which leaves a crash report.
/// </summary>
public static class GameApp
{
    public const double DefaultHeadlessSeconds = 30;

    public const int UsageExitCode = 2;

    public const int IconSize = 256;

    // The one run of this process, for exceptions on threads the game does not own (see Program).
    private static CrashReporter? _running;

    /// <summary>The build's version, as the crash report gives it.</summary>
    public static string Version =>
        typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<Runtime>? beforeRun = null)
    {
        if (ReadCommandLine(args, stderr) is not { } cl) return UsageExitCode;
        if (cl.Help)
        {
            stdout.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (cl.ReplayFile != null) return ReplayRun.Run(cl, stdout, stderr);
        if (cl.IconFile != null) return WriteIcon(cl.IconFile, stderr);
        if (!cl.Headless && !DesktopHost.DisplayAvailable())
            return Refuse(stderr, "there is no display to open a window on (DISPLAY is not set), so run with --headless to play without one.");
        if (!TryDataFolder(cl, out string dataDir, out string? refusal)) return Refuse(stderr, refusal!);
        if (!TryLoadScript(cl, stderr, out var script)) return UsageExitCode;
        if (cl.SummaryFile != null && Directory.Exists(cl.SummaryFile))
            return Refuse(stderr, $"--summary: {CommandLine.Shown(cl.SummaryFile)} is a folder, so name a file.");
        if (cl.StatsFile != null && Directory.Exists(cl.StatsFile))
            return Refuse(stderr, $"--stats: {CommandLine.Shown(cl.StatsFile)} is a folder, so name a file.");

        // The log file is opened only once the store holds the folder: a second instance stops before touching it.
        using var log = DebugLog.Deferred(cl.Verbose, stderr);
        PrefsStore store;
        try
        {
            store = PrefsStore.Open(dataDir, log);
        }
        catch (StoreInUseException e)
        {
            return Refuse(stderr, e.Message);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            return Refuse(stderr, $"the data folder {PlainText.Escape(dataDir, 300)} cannot be used because {PlainReason.Of(e)}; choose another one with --data-dir DIR.");
        }
        log.AttachFile(Path.Combine(dataDir, "sortie.log"));
        if (OpenSettings(cl, log, stderr) is not { } settings)
        {
            store.Dispose();
            return UsageExitCode;
        }
        return RunGuarded(cl, dataDir, script, store, settings, log, stderr, beforeRun);
    }

    private static int RunGuarded(CommandLine cl, string dataDir, List<ScriptedEvent>? script, PrefsStore store, SettingsStore settings,
        DebugLog log, TextWriter stderr, Action<Runtime>? beforeRun)
    {
        int seed = cl.Seed ?? (cl.Headless ? 1 : Environment.TickCount);
        // --slot picks the vehicle for this run only: the player's stored choice stays as it is.
        var deployment = DeploymentFile.Load(DeploymentFile.DefaultPath, stderr);
        var prefs = new RunPrefs(store);
        if (cl.Slot is int slot) prefs.HoldForRun(PrefKeys.SelectedVehicle, slot);
        var reminders = new ReminderService(dataDir, log);
        if (cl.OpenNotification is int reminder && !reminders.Open(reminder))
            stderr.WriteLine($"sortie: --open-notification: reminder {reminder} is not scheduled or not due yet, so the game starts as usual.");
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, Prefs = prefs, Log = log, Notifications = reminders, PlayerSettings = settings.Settings, Settings = deployment });
        store.Clock = runtime.Time;
        runtime.Ads = new LocalAdService(runtime, new AdSettings
        {
            RewardedFill = cl.Ads ?? AdFill.Always,
            InterstitialFill = cl.Ads ?? AdFill.Never,
            Seed = seed,
        });
        var crash = new CrashReporter(dataDir, Version, seed, runtime);
        _running = crash;
        try
        {
            var replayStart = new Replay
            {
                Seed = seed,
                StartScene = cl.Scene ?? 0,
                StoredValues = new Dictionary<string, int>(store.Values, StringComparer.Ordinal),
                HeldValues = new Dictionary<string, int>(prefs.Held, StringComparer.Ordinal),
                SettingsJson = ReplayRun.SettingsText(settings.Settings),
            };
            ReplayReminders.Capture(replayStart, reminders);
            replayStart.Ads = ReplayAds.Of(runtime);
            int rc = Play(cl, runtime, script, dataDir, settings, replayStart, stderr, beforeRun);
            runtime.Dispose();
            return rc;
        }
        catch (Exception e)
        {
            crash.Report(e, stderr);
            // The failing frame may have left its writes half done; the last whole state on disk stays.
            store.Abandon();
            try
            {
                runtime.Dispose();
            }
            catch (Exception again)
            {
                log.Write($"Crash: while closing: {again.GetType().Name}: {again.Message}");
            }
            return CrashReporter.ExitCode;
        }
        finally
        {
            _running = null;
        }
    }

    /// <summary>An exception on a thread the game does not own ends the process: report it first, then exit 70.</summary>
    public static void OnUnhandledException(object error, TextWriter stderr)
    {
        var exception = error as Exception ?? new InvalidOperationException(error?.ToString());
        if (_running != null) _running.Report(exception, stderr);
        else stderr.WriteLine(PlainText.Escape("sortie: the game stopped on an internal error: " + exception, 4000));
    }

    private static int Play(CommandLine cl, Runtime runtime, List<ScriptedEvent>? script, string dataDir, SettingsStore settings,
        Replay replayStart, TextWriter stderr, Action<Runtime>? beforeRun)
    {
        var log = runtime.Log;
        if (script != null) runtime.InputSource = new ScriptedInput(script, runtime.Screen);
        var stats = cl.StatsFile != null ? RunStats.ForGame(runtime, cl.Headless ? "headless" : "window") : null;
        log.Write($"Sortie starting: {(cl.Headless ? "headless" : "window")}, version {Version}, seed {runtime.Random.Seed}, data folder {dataDir}");
        var recorder = new ReplayRecorder(runtime, new ReplayFolder(dataDir), replayStart);
        int frames;
        try
        {
            StartGame(runtime, cl, dataDir, beforeRun, stats);
            frames = cl.Headless ? HeadlessHost.Run(runtime, cl.Seconds ?? DefaultHeadlessSeconds, StopRule(cl), stats, cl.Fps ?? 60) : RunWindow(runtime, cl, stats, settings, recorder);
            recorder.Finish();
        }
        catch (ContentException e)
        {
            log.Write(e.Message);
            return Refuse(stderr, e.Message);
        }
        settings.SaveIfChanged(evenAfterFailure: true);
        if (stats != null && !TryWrite("--stats", cl.StatsFile!, stats.Collect(runtime), stderr)) return UsageExitCode;
        if (cl.SummaryFile != null && !TryWrite("--summary", cl.SummaryFile, RunSummary.Collect(runtime, frames), stderr)) return UsageExitCode;
        log.Write($"Sortie stopping after {frames} frames");
        return cl.ExitOnLevelEnd ? LevelEndStatus(runtime, stderr) : 0;
    }

    /// <summary>When a headless run stops before its time is up.</summary>
    private static Func<Runtime, bool>? StopRule(CommandLine cl)
    {
        if (cl.ExitOnLevelEnd || cl.UntilEnd) return rt => LevelOutcomes.Of(rt) != LevelOutcome.NotEnded;
        return null;
    }

    // --exit-on-level-end: the status says how the level ended.
    private static int LevelEndStatus(Runtime runtime, TextWriter stderr)
    {
        switch (LevelOutcomes.Of(runtime))
        {
            case LevelOutcome.Won: return 0;
            case LevelOutcome.Lost: return 3;
            default:
                stderr.WriteLine("sortie: --exit-on-level-end: the run stopped before a level had ended.");
                return 1;
        }
    }

    private static CommandLine? ReadCommandLine(string[] args, TextWriter stderr)
    {
        try
        {
            return CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Refuse(stderr, e.Message);
            return null;
        }
    }

    // An explicit --data-dir must be usable as it is: a folder that exists or can be made, and can be written.
    // The default folder only has to exist: a read-only one is played from with the notice that nothing is saved.
    private static bool TryDataFolder(CommandLine cl, out string dataDir, out string? refusal)
    {
        refusal = null;
        try
        {
            dataDir = DataFolder.Resolve(cl.DataDir);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e) || e is ArgumentException)
        {
            dataDir = "";
            string reason = e is IOException ? e.Message : $"the data folder cannot be used because {PlainReason.Of(e)}; choose another one with --data-dir DIR.";
            refusal = (cl.DataDir != null ? "--data-dir: " : "") + reason;
            return false;
        }
        if (cl.DataDir != null && DataFolder.WriteProblem(dataDir) is { } problem)
        {
            refusal = $"--data-dir: the folder {PlainText.Escape(dataDir, 300)} cannot be used because {problem}, so name a folder you can write to.";
            return false;
        }
        return true;
    }

    private static SettingsStore? OpenSettings(CommandLine cl, DebugLog log, TextWriter stderr)
    {
        try
        {
            string folder = SettingsStore.ChooseFolder(cl.ConfigDir ?? cl.DataDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
            var settings = SettingsStore.Open(folder, log);
            if (settings.Notice != null) Refuse(stderr, settings.Notice);
            return settings;
        }
        catch (Exception e) when (FileFaults.IsFileFault(e) || e is ArgumentException)
        {
            log.Write($"Settings: {e.Message}");
            Refuse(stderr, e is IOException ? e.Message : "the configuration folder cannot be used; choose another one with --config-dir DIR.");
            return null;
        }
    }

    private static bool TryLoadScript(CommandLine cl, TextWriter stderr, out List<ScriptedEvent>? script)
    {
        script = null;
        if (cl.InputFile == null) return true;
        try
        {
            script = InputScript.Load(cl.InputFile);
            return true;
        }
        catch (InputScriptException e)
        {
            Refuse(stderr, "--input: " + e.Message);
            return false;
        }
    }

    private static void StartGame(Runtime runtime, CommandLine cl, string dataDir, Action<Runtime>? beforeRun, RunStats? stats)
    {
        SortieGame.Install(runtime);
        Analytics.Configure(dataDir);
        if (cl.Autopilot) SortieGame.EnableAutopilot(runtime, cl.AutopilotKeyboard, cl.AcceptOffers);
        beforeRun?.Invoke(runtime);
        runtime.Scenes.SceneLoaded += _ => HandBackBuildGarbage();
        runtime.Scenes.SceneLeft += HandBackBuildGarbage;
        long buildStart = System.Diagnostics.Stopwatch.GetTimestamp();
        SortieGame.Start(runtime, cl.Scene ?? 0);
        if (stats != null) stats.StartSceneBuildSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(buildStart).TotalSeconds;
    }

    // A scene's build leaves its garbage (parsed level files, meshes handed to the renderer) in the heap's room,
    // which play, allocating next to nothing, would not reach again for minutes: once the scene stands, before its
    // first frame, a full collection hands that room back to the system. The scene left behind goes the same way
    // before the next one is built, so that the two never stand in memory together.
    private static void HandBackBuildGarbage() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static int RunWindow(Runtime runtime, CommandLine cl, RunStats? stats, SettingsStore settings, ReplayRecorder recorder)
    {
        int firstScene = runtime.Scenes.ActiveSceneIndex;
        // WATCH on the results screen shows the run recorded so far in the window.
        using var watch = new ReplayWatchSession(runtime, recorder);
        AppManager.instance.ReplayWatch = watch;
        var options = new DesktopOptions
        {
            Fullscreen = cl.Fullscreen,
            Windowed = cl.Windowed,
            ScreenshotPath = cl.ScreenshotFile,
            Seconds = cl.Seconds,
            TargetFps = cl.Fps ?? 60,
            Probe = stats,
            FrameInstead = watch.Frame,
            // Multisampling is chosen when the window opens, from the stored quality choice.
            AntiAliasing = Quality.AntiAliasing(QualityChoice.EngineLevel(QualityChoice.Stored()) ?? runtime.QualityLevel) > 0,
            // The scene was built for the reference screen; once the window's playfield is known, build it
            // again if the playfield differs, so the camera fits it.
            OnFrame = (rt, frame) =>
            {
                settings.SaveIfChanged();
                if (frame == 1) SortieGame.FitFirstScene(rt, firstScene);
                if (cl.ExitOnLevelEnd && LevelOutcomes.Of(rt) != LevelOutcome.NotEnded) rt.Quit();
            },
        };
        DesktopHost.Run(runtime, options);
        return runtime.Time.FrameCount;
    }

    private static int WriteIcon(string path, TextWriter stderr)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
            PngFile.Write(fs, IconSize, IconSize, SpriteRaster.Render(AppIcon.Sprite, IconSize));
            return 0;
        }
        catch (Exception e) when (FileFaults.IsFileFault(e) || e is ArgumentException)
        {
            return Refuse(stderr, $"the icon file {CommandLine.Shown(path)} cannot be written because {PlainReason.Of(e)}.");
        }
    }

    private static bool TryWrite(string option, string path, Dictionary<string, object?> figures, TextWriter stderr)
    {
        try
        {
            RunSummary.Write(path, figures);
            return true;
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            Refuse(stderr, $"{option}: the file {CommandLine.Shown(path)} cannot be written because {PlainReason.Of(e)}.");
            return false;
        }
    }

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine("sortie: " + PlainText.Escape(message, 1000));
        return UsageExitCode;
    }
}
