namespace Sortie.Engine;

/// <summary>
/// The game's debug log: plain lines to a log file in the data folder and, when verbose, to the error output
/// (the executable's standard error). Every line is made printable first (<see cref="PlainText"/>), since lines
/// quote damaged files, file names and command-line values. Nothing depends on the log, so write failures are
/// swallowed, with a line on the error output; a log file that cannot be written (a full disk) is closed, and
/// removed when it is still empty.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private TextWriter? _file;
    private string? _filePath;
    private readonly TextWriter? _errorOutput;
    private readonly List<string>? _memory;
    private List<string>? _pending;

    public DebugLog(string? filePath, bool verbose, bool keepInMemory = false, TextWriter? errorOutput = null)
    {
        Verbose = verbose;
        _errorOutput = errorOutput;
        if (keepInMemory) _memory = new List<string>();
        if (filePath != null) AttachFile(filePath);
    }

    /// <summary>
    /// A log that keeps its lines until <see cref="AttachFile"/> names its file (so that a second instance, which
    /// stops at start, never touches the running one's log).
    /// </summary>
    public static DebugLog Deferred(bool verbose, TextWriter? errorOutput = null)
    {
        var log = new DebugLog(null, verbose, errorOutput: errorOutput);
        log._pending = new List<string>();
        return log;
    }

    /// <summary>Starts writing to a file: the previous run's log is kept as ".1", lines kept so far come first.</summary>
    public void AttachFile(string filePath)
    {
        if (_file != null) return;
        try
        {
            // Keep the previous run's log next to the new one. A rename needs no room on the disk, where a copy
            // would leave an empty file behind on a full one.
            if (File.Exists(filePath)) File.Move(filePath, filePath + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            _filePath = filePath;
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            _errorOutput?.WriteLine($"sortie: the log file {PlainText.Escape(filePath, 300)} cannot be written because {PlainReason.Of(e)}.");
        }
        if (_pending != null)
        {
            var kept = _pending;
            _pending = null;
            foreach (var line in kept) WriteToFile(line);
        }
    }

    public bool Verbose { get; }

    /// <summary>Lines written so far, when the log was made to keep them (tests).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_memory ?? Array.Empty<string>();

    public void Write(string line)
    {
        line = PlainText.Escape(line);
        _memory?.Add(line);
        _pending?.Add(line);
        WriteToFile(line);
        if (Verbose) _errorOutput?.WriteLine(line);
    }

    private void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            _errorOutput?.WriteLine($"sortie: the log file {PlainText.Escape(_filePath, 300)} cannot be written because {PlainReason.Of(e)}, so the log goes on without it.");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            // Disposing flushes again, which fails the same way.
        }
        try
        {
            if (_filePath != null && File.Exists(_filePath) && new FileInfo(_filePath).Length == 0) File.Delete(_filePath);
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            // An empty log left behind harms nothing.
        }
    }

    /// <summary>Writes a line meant for the player: to the log and, verbose or not, once to the error output.</summary>
    public void Notice(string sentence)
    {
        sentence = PlainText.Escape(sentence);
        _memory?.Add(sentence);
        _pending?.Add(sentence);
        WriteToFile(sentence);
        _errorOutput?.WriteLine("sortie: " + sentence);
    }

    public void Dispose() => CloseFile();
}
