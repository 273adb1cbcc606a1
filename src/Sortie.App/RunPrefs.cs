using Sortie.Engine;

namespace Sortie.App;

/// <summary>
/// The store of a run with values that hold for this run only (the command line's <c>--slot</c>): they are read in
/// place of the stored ones and never written; once the game itself writes such a key, the stored value takes
/// over again. Everything else goes straight to the player's store.
/// </summary>
public sealed class RunPrefs : IPrefs, IDisposable
{
    private readonly IPrefs _store;
    private readonly Dictionary<string, int> _forRun = new(StringComparer.Ordinal);

    public RunPrefs(IPrefs store) => _store = store;

    /// <summary>Reads <paramref name="key"/> as <paramref name="value"/> for the rest of the run, leaving the stored value alone.</summary>
    public void HoldForRun(string key, int value) => _forRun[key] = value;

    /// <summary>The values held for the run that the game has not written since.</summary>
    public IReadOnlyDictionary<string, int> Held => _forRun;

    public int GetInt(string key, int defaultValue) => _forRun.TryGetValue(key, out int v) ? v : _store.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _forRun.Remove(key);
        _store.SetInt(key, value);
    }

    public bool HasKey(string key) => _forRun.ContainsKey(key) || _store.HasKey(key);

    public void Flush() => _store.Flush();

    public string? SaveProblem => _store.SaveProblem;

    public int FailedWrites => _store.FailedWrites;

    public void Dispose() => (_store as IDisposable)?.Dispose();
}
