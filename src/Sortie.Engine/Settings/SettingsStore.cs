namespace Sortie.Engine;

/// <summary>
/// Keeps <c>settings.json</c> in the configuration folder: loads it at start (a damaged file is moved aside and its
/// backup, else the defaults, is used) and writes it the safe way (<see cref="SafeFile"/>) whenever the settings
/// changed since the last write. Settings are separate from the progress store and never block a run: a file that
/// cannot be written is said once in the log, and the settings stay in memory.
/// </summary>
public sealed class SettingsStore
{
    private readonly DebugLog _log;
    private int _savedRevision;
    private bool _writeFailed;

    private SettingsStore(string path, PlayerSettings settings, DebugLog log)
    {
        FilePath = path;
        Settings = settings;
        _log = log;
    }

    public string FilePath { get; }

    public PlayerSettings Settings { get; }

    /// <summary>A sentence for the player when the file could not be used as it was, else null.</summary>
    public string? Notice { get; private set; }

    /// <summary>
    /// The configuration folder: <paramref name="overrideDir"/> when given, else <c>$XDG_CONFIG_HOME/sortie</c>,
    /// else <c>~/.config/sortie</c> (<c>%APPDATA%\Sortie</c> on Windows).
    /// </summary>
    public static string ChooseFolder(string? overrideDir, Func<string, string?> env, bool windows) =>
        DataFolder.ChooseUserFolder(overrideDir, env, windows, "XDG_CONFIG_HOME", ".config", "configuration folder", "--config-dir");

    /// <summary>Loads the settings of <paramref name="folder"/> (created when first written).</summary>
    public static SettingsStore Open(string folder, DebugLog log)
    {
        var store = new SettingsStore(Path.Combine(folder, SettingsFile.FileName), new PlayerSettings(), log);
        store.Load();
        store._savedRevision = store.Settings.Revision;
        return store;
    }

    /// <summary>Writes the file if the settings changed since the last write (or the load).</summary>
    public void SaveIfChanged()
    {
        if (Settings.Revision == _savedRevision) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            SafeFile.Replace(FilePath, fs => SettingsFile.Write(fs, Settings));
            _savedRevision = Settings.Revision;
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _log.Write($"Settings: cannot write {FilePath}: {e.Message}; the settings are kept for this run");
            _writeFailed = true;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        if (TryLoad(FilePath, out string? error)) return;
        string backup = FilePath + SafeFile.BackupSuffix;
        string fate = SafeFile.TryMoveAside(FilePath, out var aside, out var moveError)
            ? $"moved aside as {Path.GetFileName(aside)}"
            : $"left as it is ({moveError})";
        bool restored = File.Exists(backup) && TryLoad(backup, out _);
        _log.Write($"Settings: {FilePath} is damaged ({error}); {fate}; {(restored ? "using its backup" : "using the default settings")}");
        Notice = $"The settings file {FilePath} was damaged, so it was {fate} and {(restored ? "its backup is used" : "the default settings are used")}.";
    }

    private bool TryLoad(string path, out string? error)
    {
        if (!SafeFile.TryReadAll(path, out var bytes, out error)) return false;
        var loaded = new PlayerSettings();
        var problems = new List<string>();
        if (!SettingsFile.TryRead(bytes, loaded, problems, out error)) return false;
        Settings.CopyFrom(loaded);
        foreach (var p in problems) _log.Write($"Settings: {path}: {p}; the default is kept");
        return true;
    }
}
