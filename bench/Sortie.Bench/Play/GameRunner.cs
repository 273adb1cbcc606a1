using System.Diagnostics;
using System.Globalization;
using Sortie.Engine;

namespace Sortie.Bench.Play;

/// <summary>
/// Runs the built game as a player starts it, in a process of its own with a fresh data folder, and reads the
/// figures its --stats option writes; adds the start-up time on the benchmark's clock (launch to the first frame
/// drawn).
/// </summary>
public sealed class GameRunner
{
    private readonly string _app;
    private readonly string _work;
    private int _runs;

    public GameRunner(string app, string workFolder)
    {
        _app = app;
        _work = workFolder;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> (stats and data folder added); a quality choice other than the
    /// default is stored in the data folder first, as the settings screen would. Null with the reason on failure.
    /// </summary>
    public Figures? Run(IEnumerable<string> args, int? quality, out string? error)
    {
        int n = ++_runs;
        string data = Path.Combine(_work, $"data-{n}");
        Directory.CreateDirectory(data);
        if (quality is int q) File.WriteAllText(Path.Combine(data, PrefsStore.FileName), $"{{ \"quality\": {q.ToString(CultureInfo.InvariantCulture)} }}");
        string statsFile = Path.Combine(_work, $"stats-{n}.json");
        var start = new ProcessStartInfo(_app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (string a in new[] { "--data-dir", data, "--stats", statsFile }) start.ArgumentList.Add(a);

        long launched = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        var output = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            error = "the game did not stop within 10 minutes";
            return null;
        }
        string text = string.Concat(output.Result);
        if (p.ExitCode != 0)
        {
            error = $"the game exited with {p.ExitCode}: {LastLines(text)}";
            return null;
        }
        var f = Figures.Load(statsFile, out error);
        if (f == null) return null;
        f["startupSeconds"] = (f["firstFrameClock"] - launched) / Stopwatch.Frequency;
        return f;
    }

    private static string LastLines(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(3);
        return string.Join(" / ", lines);
    }
}
