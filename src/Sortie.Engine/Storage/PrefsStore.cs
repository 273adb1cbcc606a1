using System.Text.Json;

namespace Sortie.Engine;

/// <summary>
/// The player's store in <c>prefs.json</c> of the data folder: one flat JSON object from keys to 32-bit integers.
/// Changes are written by <see cref="Flush"/> (once per frame) only when something changed. A write goes to a
/// temporary file that is flushed to disk, the previous good file is kept as <c>prefs.json.bak</c>, and the
/// temporary file is renamed over <c>prefs.json</c>, so a crash at any point leaves a good file behind.
/// A write that fails leaves no temporary file, keeps the change in memory, sets <see cref="SaveProblem"/> for the
/// player and is tried again after a pause that grows to <see cref="MaxRetryDelay"/> seconds.
/// The folder is held through <see cref="FolderLock"/> for the store's lifetime.
/// </summary>
public sealed class PrefsStore : IPrefs, IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = FolderLock.FileName;

    /// <summary>How the on-screen notice starts; the reason follows.</summary>
    public const string NoticePrefix = "Progress cannot be saved: ";

    /// <summary>Seconds between the first failed write and the next try; each further failure doubles it.</summary>
    public const double FirstRetryDelay = 2;

    public const double MaxRetryDelay = 8;

    private const string BackupSuffix = SafeFile.BackupSuffix;
    private const string TempSuffix = SafeFile.TempSuffix;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private FolderLock? _lock;
    private bool _dirty;
    // Set when a damaged file could not be moved aside: writing would destroy it, so this run saves nothing.
    private bool _neverWrite;
    private int _failures;
    private double _nextAttempt;
    private string? _lastReason;

    private PrefsStore(string dir, FolderLock folderLock, DebugLog log)
    {
        _lock = folderLock;
        _log = log;
        FilePath = Path.Combine(dir, FileName);
    }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The real time the pause between failed writes is measured in (the run's clock, simulated when headless).
    /// Without one every <see cref="Flush"/> tries again.
    /// </summary>
    public Clock? Clock { get; set; }

    /// <summary>Writes that failed in this run (the run summary reports them).</summary>
    public int FailedWrites { get; private set; }

    /// <summary>"Progress cannot be saved: …" while progress is not reaching the disk; null once a write succeeds.</summary>
    public string? SaveProblem { get; private set; }

    private string BackupPath => FilePath + BackupSuffix;
    private string TempPath => FilePath + TempSuffix;

    /// <summary>
    /// Takes the data folder (created if missing) and loads the store from it. A folder that cannot be written is
    /// loaded all the same, with <see cref="SaveProblem"/> set. Throws <see cref="StoreInUseException"/> when
    /// another running instance holds the folder.
    /// </summary>
    public static PrefsStore Open(string dataDir, DebugLog log)
    {
        string dir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dir);
        var folderLock = FolderLock.Acquire(dir);
        var store = new PrefsStore(dir, folderLock, log);
        try
        {
            store.Load();
            store.CheckWritable(folderLock.WriteProblem);
            return store;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Every stored key and its value.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old))
        {
            if (old == value) return;
        }
        else if (!IsWellFormed(key))
        {
            // Refused here, where the caller is, rather than at every save: the file is UTF-8.
            throw new ArgumentException("A store key must be well-formed text (no broken surrogate pair).", nameof(key));
        }
        _values[key] = value;
        _dirty = true;
    }

    private static bool IsWellFormed(string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            if (!char.IsSurrogate(key[i])) continue;
            if (!char.IsHighSurrogate(key[i]) || i + 1 == key.Length || !char.IsLowSurrogate(key[i + 1])) return false;
            i++;
        }
        return true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Writes the store out if anything changed, unless a failed write asked for a pause that has not passed.</summary>
    public void Flush()
    {
        if (!_dirty || _lock == null || _neverWrite) return;
        if (_failures > 0 && Clock != null && Clock.RealTime < _nextAttempt) return;
        TryWrite();
    }

    /// <summary>Writes pending changes (one last try, whatever the pause) and releases the data folder.</summary>
    public void Dispose()
    {
        if (_lock == null) return;
        if (_dirty && !_neverWrite) TryWrite();
        _lock.Dispose();
        _lock = null;
    }

    /// <summary>
    /// Releases the data folder without writing what changed since the last write: after a crash the changes of
    /// the failing frame may be half done (a price paid, the vehicle not yet given), so the last whole state stays.
    /// </summary>
    public void Abandon()
    {
        _dirty = false;
        Dispose();
    }

    // ---- writing ----

    private void TryWrite()
    {
        try
        {
            Write();
            _dirty = false;
            _failures = 0;
            _lastReason = null;
            if (SaveProblem != null)
            {
                SaveProblem = null;
                _log.Write($"Prefs: {FilePath} written again");
            }
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            RemoveTemps();
            _failures++;
            FailedWrites++;
            double delay = Math.Min(FirstRetryDelay * Math.Pow(2, _failures - 1), MaxRetryDelay);
            _nextAttempt = (Clock?.RealTime ?? 0) + delay;
            string reason = FileFaults.Reason(e);
            // Said once per kind of failure, not at every try.
            if (reason != _lastReason)
                _log.Write($"Prefs: cannot write {FilePath}: {e.Message}; progress is kept in memory and written when possible (next try in {delay:0} s)");
            _lastReason = reason;
            SaveProblem = NoticePrefix + reason;
        }
    }

    private void Write() => SafeFile.Replace(FilePath, Serialize());

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys) json.WriteNumber(k, _values[k]);
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void RemoveTemps()
    {
        if (!SafeFile.RemoveTemps(FilePath, out var error)) _log.Write("Prefs: " + error);
    }

    // A folder that cannot be written is known before the first save, so the player is told at once.
    private void CheckWritable(string? lockProblem)
    {
        string? problem = lockProblem;
        if (problem == null)
        {
            try
            {
                using (new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            catch (Exception e) when (FileFaults.IsFileFault(e))
            {
                problem = FileFaults.Reason(e);
            }
        }
        if (_neverWrite) problem = "the saved progress is damaged and cannot be set aside (see sortie.log)";
        if (problem == null) return;
        SaveProblem = NoticePrefix + problem;
        _lastReason = problem;
        _log.Write($"Prefs: {Path.GetDirectoryName(FilePath)}: {problem}; progress is kept in memory only");
    }

    // ---- loading ----

    private void Load()
    {
        RemoveTemps();
        string? mainError = null;
        if (File.Exists(FilePath) || Directory.Exists(FilePath))
        {
            if (PrefsFile.TryRead(FilePath, out var values, out mainError))
            {
                Take(values);
                CheckBackup();
                return;
            }
        }
        else if (!File.Exists(BackupPath))
        {
            return; // A fresh folder.
        }

        string what;
        if (mainError == null)
        {
            what = $"Prefs: {FilePath} is missing";
        }
        else if (SafeFile.TryMoveAside(FilePath, out var aside, out var moveError))
        {
            what = $"Prefs: {FilePath} is damaged ({mainError}); moved aside as {Path.GetFileName(aside)}";
        }
        else
        {
            _neverWrite = true;
            what = $"Prefs: {FilePath} is damaged ({mainError}) and cannot be moved aside ({moveError}); it is left as it is and this run saves no progress";
        }
        RestoreFromBackup(what);
    }

    private void RestoreFromBackup(string what)
    {
        if (!File.Exists(BackupPath) && !Directory.Exists(BackupPath))
        {
            _log.Write($"{what}; no backup; starting with fresh progress");
            return;
        }
        if (PrefsFile.TryRead(BackupPath, out var backup, out var backupError))
        {
            Take(backup);
            // Rewrite prefs.json from the backup at the next flush.
            _dirty = true;
            _log.Write($"{what}; restored from {Path.GetFileName(BackupPath)} ({backup.Count} keys)");
            return;
        }
        string backupFate;
        if (SafeFile.TryMoveAside(BackupPath, out var backupAside, out var backupMoveError))
        {
            backupFate = "moved aside as " + Path.GetFileName(backupAside);
        }
        else
        {
            // The next write would replace the damaged backup.
            _neverWrite = true;
            backupFate = $"cannot be moved aside ({backupMoveError}), so this run saves no progress";
        }
        _log.Write($"{what}; the backup is damaged too ({backupError}), {backupFate}; starting with fresh progress");
    }

    // The next write replaces the backup; a damaged one is kept aside first, like any damaged file.
    private void CheckBackup()
    {
        if ((!File.Exists(BackupPath) && !Directory.Exists(BackupPath)) || PrefsFile.TryRead(BackupPath, out _, out var error)) return;
        if (SafeFile.TryMoveAside(BackupPath, out var aside, out var moveError))
        {
            _log.Write($"Prefs: the backup {BackupPath} is damaged ({error}); moved aside as {Path.GetFileName(aside)}");
        }
        else
        {
            _neverWrite = true;
            _log.Write($"Prefs: the backup {BackupPath} is damaged ({error}) and cannot be moved aside ({moveError}); this run saves no progress");
        }
    }

    private void Take(Dictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }
}
