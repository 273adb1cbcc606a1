namespace Sortie.Game;

/// <summary>
/// The game's door to the persisted store. The app binds the run's store at start; plain objects such as the
/// app manager reach it through here, components too. Every read is held to its key's domain
/// (<see cref="PrefDomains"/>), and <see cref="Add"/> stops at the int limits instead of wrapping.
/// </summary>
public static class Prefs
{
    private static IPrefs _store = new MemoryPrefs();

    public static IPrefs Store => _store;

    public static void Bind(IPrefs store) => _store = store;

    public static int GetInt(string key, int defaultValue) => PrefDomains.Clamp(key, _store.GetInt(key, defaultValue));

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <summary>Reads, adds and writes in one step; the sum saturates at the int limits, so a counter never wraps.</summary>
    public static int Add(string key, int defaultValue, int amount)
    {
        long sum = (long)GetInt(key, defaultValue) + amount;
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        SetInt(key, value);
        return value;
    }
}
