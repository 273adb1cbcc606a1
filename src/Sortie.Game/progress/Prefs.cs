namespace Sortie.Game;

/// <summary>
/// The game's door to the persisted store. The app binds the run's store at start; plain objects such as the
/// app manager reach it through here, components too.
/// </summary>
public static class Prefs
{
    private static IPrefs _store = new MemoryPrefs();

    public static IPrefs Store => _store;

    public static void Bind(IPrefs store) => _store = store;

    public static int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);
}
