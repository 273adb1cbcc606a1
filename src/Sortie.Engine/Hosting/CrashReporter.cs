using System.Globalization;
using System.Text;

namespace Sortie.Engine;

/// <summary>
/// What the game leaves behind when it fails: <c>crash-&lt;time&gt;.txt</c> in the data folder with the exception,
/// the version, the seed, the scene and the last input events (enough to replay the run), a line in the log and
/// one on the error output. The process then ends with <see cref="ExitCode"/>.
/// </summary>
public sealed class CrashReporter
{
    /// <summary>EX_SOFTWARE: an internal error, told apart from a refused command line (2).</summary>
    public const int ExitCode = 70;

    private readonly string _dataDir;
    private readonly string _version;
    private readonly int _seed;
    private readonly Runtime _runtime;

    public CrashReporter(string dataDir, string version, int seed, Runtime runtime)
    {
        _dataDir = dataDir;
        _version = version;
        _seed = seed;
        _runtime = runtime;
    }

    /// <summary>Writes the report and says where it is; returns its path, or null when it could not be written.</summary>
    public string? Report(Exception error, TextWriter errorOutput)
    {
        string text = Format(error);
        string? path = null;
        string? problem = null;
        try
        {
            path = FreeName();
            DurableFile.Write(path, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            problem = e.Message;
            path = null;
        }
        string summary = $"{error.GetType().Name}: {error.Message}";
        _runtime.Log.Write(path != null
            ? $"Crash: {summary}; the report is {path}"
            : $"Crash: {summary}; the report could not be written ({problem})\n{text}");
        errorOutput.WriteLine(PlainText.Escape(path != null
            ? $"sortie: the game stopped on an internal error ({summary}); the report is {path}"
            : $"sortie: the game stopped on an internal error ({summary}); the report could not be written ({problem})", 1000));
        return path;
    }

    /// <summary>The report's text.</summary>
    public string Format(Exception error)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("Sortie crash report");
        sb.AppendLine(c, $"time: {WallClock.UtcNow:yyyy-MM-dd'T'HH:mm:ss'Z'}");
        sb.AppendLine(c, $"version: {_version}");
        sb.AppendLine(c, $"seed: {_seed}");
        sb.AppendLine(c, $"scene: {_runtime.Scenes.ActiveSceneIndex}");
        sb.AppendLine(c, $"frame: {_runtime.Time.FrameCount}, real time {_runtime.Time.RealTime:0.000} s, game time {_runtime.Time.GameTime:0.000} s");
        sb.AppendLine(c, $"runtime: .NET {Environment.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        sb.AppendLine();
        sb.AppendLine("exception:");
        foreach (var line in error.ToString().Split('\n')) sb.AppendLine(PlainText.Escape(line.TrimEnd('\r'), 2000));
        sb.AppendLine();
        var events = _runtime.Input.History.ToList();
        sb.AppendLine(c, $"last {events.Count} input events, oldest first:");
        foreach (var e in events) sb.AppendLine(e.ToString());
        return sb.ToString();
    }

    private string FreeName()
    {
        string stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = Path.Combine(_dataDir, $"crash-{stamp}.txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(_dataDir, $"crash-{stamp}-{n}.txt");
        return path;
    }
}
