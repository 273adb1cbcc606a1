namespace Sortie.Engine;

/// <summary>Thrown when another running instance already holds the data folder.</summary>
public sealed class StoreInUseException : Exception
{
    public StoreInUseException(string message) : base(message)
    {
    }
}

/// <summary>The player's store in <c>prefs.json</c> of the data folder (file handling still to come).</summary>
public sealed class PrefsStore : IPrefs, IDisposable
{
    private readonly MemoryPrefs _values = new();

    private PrefsStore(string path) => FilePath = path;

    public string FilePath { get; }

    public static PrefsStore Open(string dataDir, DebugLog log) => new(Path.Combine(dataDir, "prefs.json"));

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _values.SetInt(key, value);

    public bool HasKey(string key) => _values.HasKey(key);

    public void Flush()
    {
    }

    public void Dispose()
    {
    }
}
