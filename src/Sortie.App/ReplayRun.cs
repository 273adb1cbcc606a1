using Sortie.Engine;
using Sortie.Game;

namespace Sortie.App;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded run back headless from the start it recorded, on a copy of the stored
/// progress it began with (the player's own files are not touched), and checks that the level ends in the state
/// it ended in then. Status 0 when it does, 1 when it does not, 2 for a file that cannot be played.
/// </summary>
public static class ReplayRun
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        string file = cl.ReplayFile!;
        Replay replay;
        try
        {
            replay = ReplayText.Load(file);
        }
        catch (ReplayException e)
        {
            stderr.WriteLine($"sortie: --replay: {e.Message}.");
            return 2;
        }

        using var log = new DebugLog(null, cl.Verbose, keepInMemory: false, stderr);
        if (CreateRuntime(replay, log, out string? error) is not { } created)
        {
            stderr.WriteLine($"sortie: --replay: {file}: the settings it recorded cannot be read ({error}).");
            return 2;
        }
        using var runtime = created;
        log.Write($"Replaying {file}: level {replay.Level}, {replay.EndFrame} frames, seed {replay.Seed}");

        var playback = new ReplayPlayback(runtime, replay);
        int frames;
        try
        {
            SortieGame.Install(runtime);
            Analytics.Configure(null);
            SortieGame.Start(runtime, replay.StartScene);
            frames = playback.Run();
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"sortie: {e.Message}");
            return 2;
        }

        if (cl.SummaryFile != null)
        {
            var summary = RunSummary.Collect(runtime, frames);
            summary["stateHash"] = playback.Hash;
            summary["recordedStateHash"] = replay.EndHash;
            summary["replayLevel"] = replay.Level;
            try
            {
                RunSummary.Write(cl.SummaryFile, summary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"sortie: --summary: cannot write {cl.SummaryFile}: {e.Message}");
                return 2;
            }
        }
        if (!playback.Matches)
        {
            stderr.WriteLine($"sortie: --replay: {file}: level {replay.Level} ended in state {playback.Hash ?? "(no level)"}, not in the recorded {replay.EndHash}.");
            return 1;
        }
        stdout.WriteLine($"{file}: level {replay.Level} ended in the recorded state {replay.EndHash} after {frames} frames.");
        return 0;
    }

    /// <summary>
    /// A runtime that starts as the recorded run started: its seed, a copy in memory of the stored progress (the
    /// player's own files are never written), the values held for the run, the recorded settings, reminders and
    /// ad fills.
    /// Null, with the reason, when the recorded settings cannot be read.
    /// </summary>
    public static Runtime? CreateRuntime(Replay replay, DebugLog log, out string? error)
    {
        var stored = new MemoryPrefs();
        foreach (var (key, value) in replay.StoredValues) stored.SetInt(key, value);
        var prefs = new RunPrefs(stored);
        foreach (var (key, value) in replay.HeldValues) prefs.HoldForRun(key, value);
        var settings = new PlayerSettings();
        error = null;
        if (replay.SettingsJson != null && !SettingsFile.TryRead(System.Text.Encoding.UTF8.GetBytes(replay.SettingsJson), settings, new List<string>(), out error)) return null;
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = replay.Seed, Prefs = prefs, Log = log, PlayerSettings = settings, Notifications = ReplayReminders.Service(replay, log),
            Settings = replay.Ads?.Units(),
        });
        if (replay.Ads is { } ads) runtime.Ads = ads.Service(runtime);
        return runtime;
    }

    /// <summary>The player's settings as their settings file would hold them, for a replay to start from.</summary>
    public static string SettingsText(PlayerSettings settings)
    {
        using var stream = new MemoryStream();
        SettingsFile.Write(stream, settings);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
