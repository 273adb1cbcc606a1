namespace Sortie.Engine;

/// <summary>
/// The game's debug log: plain lines to a log file in the data folder and, when verbose, to the error output
/// (the executable's standard error). Nothing depends on it, so write failures are swallowed, with a line on the
/// error output when the file cannot be opened.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private TextWriter? _file;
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
            if (File.Exists(filePath))
            {
                // Keep the previous run's log next to the new one.
                File.Copy(filePath, filePath + ".1", overwrite: true);
            }
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            if (_pending != null)
            {
                foreach (var line in _pending) _file.WriteLine(line);
                _pending = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errorOutput?.WriteLine($"sortie: the log file {filePath} cannot be written because {PlainReason.Of(e)}.");
        }
    }

    public bool Verbose { get; }

    /// <summary>Lines written so far, when the log was made to keep them (tests).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_memory ?? Array.Empty<string>();

    public void Write(string line)
    {
        _memory?.Add(line);
        _pending?.Add(line);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
        }
        if (Verbose) _errorOutput?.WriteLine(line);
    }

    /// <summary>Writes a line meant for the player: to the log and, verbose or not, once to the error output.</summary>
    public void Notice(string sentence)
    {
        _memory?.Add(sentence);
        _pending?.Add(sentence);
        try
        {
            _file?.WriteLine(sentence);
        }
        catch (IOException)
        {
        }
        _errorOutput?.WriteLine("sortie: " + sentence);
    }

    public void Dispose() => _file?.Dispose();
}
