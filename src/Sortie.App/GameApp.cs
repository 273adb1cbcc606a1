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
        if (ReadCommandLine(args, stderr) is not { } cl) return 2;
        if (cl.Help)
        {
            stdout.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (cl.ReplayFile != null) return ReplayRun.Run(cl, stdout, stderr);
        if (cl.IconFile != null) return WriteIcon(cl.IconFile, stderr);
        if (!cl.Headless && !DesktopHost.DisplayAvailable())
        {
            stderr.WriteLine("sortie: there is no display to open a window on (DISPLAY is not set), so run with --headless to play without one.");
            return 2;
        }
        if (ResolveDataFolder(cl, stderr) is not { } dataDir) return 2;
        if (!TryLoadScript(cl, stderr, out var script)) return 2;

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
        if (OpenSettings(cl, log, stderr) is not { } settings)
        {
            store.Dispose();
            return 2;
        }

        int seed = cl.Seed ?? (cl.Headless ? 1 : Environment.TickCount);
        // --slot picks the vehicle for this run only: the player's stored choice stays as it is.
        var deployment = DeploymentFile.Load(DeploymentFile.DefaultPath, stderr);
        var prefs = new RunPrefs(store);
        if (cl.Slot is int slot) prefs.HoldForRun(PrefKeys.SelectedVehicle, slot);
        var reminders = new ReminderService(dataDir, log);
        if (cl.OpenNotification is int reminder && !reminders.Open(reminder))
            stderr.WriteLine($"sortie: --open-notification: reminder {reminder} is not scheduled or not due yet; starting as usual");
        using var runtime = new Runtime(new RuntimeOptions { Seed = seed, Prefs = prefs, Log = log, Notifications = reminders, PlayerSettings = settings.Settings, Settings = deployment });
        runtime.Ads = new LocalAdService(runtime, new AdSettings
        {
            RewardedFill = cl.Ads ?? AdFill.Always,
            InterstitialFill = cl.Ads ?? AdFill.Never,
            Seed = seed,
        });
        if (script != null) runtime.InputSource = new ScriptedInput(script, runtime.Screen);
        var stats = cl.StatsFile != null ? RunStats.ForGame(runtime, cl.Headless ? "headless" : "window") : null;
        log.Write($"Sortie starting: {(cl.Headless ? "headless" : "window")}, seed {seed}, data folder {dataDir}");

        var recorder = new ReplayRecorder(runtime, new ReplayFolder(dataDir), new Replay
        {
            Seed = seed,
            StartScene = cl.Scene ?? 0,
            StoredValues = new Dictionary<string, int>(store.Values, StringComparer.Ordinal),
            HeldValues = new Dictionary<string, int>(prefs.Held, StringComparer.Ordinal),
            SettingsJson = ReplayRun.SettingsText(settings.Settings),
        });
        int frames;
        try
        {
            StartGame(runtime, cl, dataDir, beforeRun, stats);
            frames = cl.Headless ? HeadlessHost.Run(runtime, cl.Seconds ?? DefaultHeadlessSeconds, StopRule(cl), stats, cl.Fps ?? 60) : RunWindow(runtime, cl, stats, settings);
            recorder.Finish();
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"sortie: {e.Message}");
            log.Write(e.Message);
            return 2;
        }

        settings.SaveIfChanged();
        if (stats != null && !TryWrite("stats", cl.StatsFile!, stats.Collect(runtime), stderr)) return 2;
        if (cl.SummaryFile != null && !TryWrite("summary", cl.SummaryFile, RunSummary.Collect(runtime, frames), stderr)) return 2;
        log.Write($"Sortie stopping after {frames} frames");
        return cl.ExitOnLevelEnd ? LevelEndStatus(runtime, stderr) : 0;
    }

    /// <summary>When a headless run stops before its time is up.</summary>
    private static Func<Runtime, bool>? StopRule(CommandLine cl)
    {
        if (cl.ExitOnLevelEnd) return rt => LevelOutcomes.Of(rt) != LevelOutcome.NotEnded;
        return cl.UntilEnd ? LevelEnded : null;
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
            stderr.WriteLine($"sortie: {e.Message}");
            return null;
        }
    }

    private static string? ResolveDataFolder(CommandLine cl, TextWriter stderr)
    {
        try
        {
            return DataFolder.Resolve(cl.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine(e is IOException ? $"sortie: {e.Message}" : $"sortie: the data folder cannot be used because {PlainReason.Of(e)}; choose another one with --data-dir DIR.");
            return null;
        }
    }

    private static SettingsStore? OpenSettings(CommandLine cl, DebugLog log, TextWriter stderr)
    {
        try
        {
            string folder = SettingsStore.ChooseFolder(cl.ConfigDir ?? cl.DataDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
            var settings = SettingsStore.Open(folder, log);
            if (settings.Notice != null) stderr.WriteLine($"sortie: {settings.Notice}");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"Settings: {e.Message}");
            stderr.WriteLine(e is IOException ? $"sortie: {e.Message}" : "sortie: the configuration folder cannot be used; choose another one with --config-dir DIR.");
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
            stderr.WriteLine($"sortie: --input: {e.Message}");
            return false;
        }
    }

    private static void StartGame(Runtime runtime, CommandLine cl, string dataDir, Action<Runtime>? beforeRun, RunStats? stats)
    {
        SortieGame.Install(runtime);
        Analytics.Configure(dataDir);
        if (cl.Autopilot) SortieGame.EnableAutopilot(runtime, cl.AutopilotKeyboard, cl.AcceptOffers);
        beforeRun?.Invoke(runtime);
        long buildStart = System.Diagnostics.Stopwatch.GetTimestamp();
        SortieGame.Start(runtime, cl.Scene ?? 0);
        if (stats != null) stats.StartSceneBuildSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(buildStart).TotalSeconds;
    }

    // A headless run with --until-end stops once the level is over and its results screen has finished.
    private static bool LevelEnded(Runtime runtime) =>
        runtime.Scene?.FindObjectOfType<GamePlay>() is { State: GamePlay.GameState.GameOver, Ending.ResultsShown: true };

    private static int RunWindow(Runtime runtime, CommandLine cl, RunStats? stats, SettingsStore settings)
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

    public const int IconSize = 256;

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"sortie: the icon file {path} cannot be written because {PlainReason.Of(e)}.");
            return 2;
        }
    }

    private static bool TryWrite(string what, string path, Dictionary<string, object?> figures, TextWriter stderr)
    {
        try
        {
            RunSummary.Write(path, figures);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"sortie: the {what} file {path} cannot be written because {PlainReason.Of(e)}.");
            return false;
        }
    }
}
