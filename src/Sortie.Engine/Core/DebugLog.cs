namespace Sortie.Engine;

/// <summary>
/// The game's debug log: plain lines to a log file in the data folder and, when verbose, to standard error.
/// Nothing depends on it, so write failures are swallowed.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter? _file;
    private readonly List<string>? _memory;

    public DebugLog(string? filePath, bool verbose, bool keepInMemory = false)
    {
        Verbose = verbose;
        if (keepInMemory) _memory = new List<string>();
        if (filePath == null) return;
        try
        {
            if (File.Exists(filePath))
            {
                // Keep the previous run's log next to the new one.
                File.Copy(filePath, filePath + ".1", overwrite: true);
            }
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sortie: cannot write the log file {filePath}: {e.Message}");
        }
    }

    public bool Verbose { get; }

    /// <summary>Lines written so far, when the log was made to keep them (tests).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_memory ?? Array.Empty<string>();

    public void Write(string line)
    {
        _memory?.Add(line);
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
        }
        if (Verbose) Console.Error.WriteLine(line);
    }

    public void Dispose() => _file?.Dispose();
}
