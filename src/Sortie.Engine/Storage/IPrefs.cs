namespace Sortie.Engine;

/// <summary>The persisted key-value store of the player's progress: text keys to 32-bit integers.</summary>
public interface IPrefs
{
    /// <summary>The stored value, or <paramref name="defaultValue"/> if the key was never written.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>Stores a value; it reaches the disk by the end of the frame.</summary>
    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Writes pending changes out now.</summary>
    void Flush();

    /// <summary>What the player is told while progress is not reaching the disk ("Progress cannot be saved: …"); null while all is well.</summary>
    string? SaveProblem => null;

    /// <summary>How many times this run a write of the store to the disk failed.</summary>
    int FailedWrites => 0;
}

/// <summary>A store that forgets everything when the run ends (tests, benchmarks).</summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Flush()
    {
    }
}
