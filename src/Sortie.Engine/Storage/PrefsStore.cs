using System.Runtime.InteropServices;
using System.Text.Json;

namespace Sortie.Engine;

/// <summary>Thrown when another running instance already holds the data folder.</summary>
public sealed class StoreInUseException : Exception
{
    public StoreInUseException(string message) : base(message)
    {
    }
}

/// <summary>
/// The player's store in <c>prefs.json</c> of the data folder: one flat JSON object from keys to 32-bit integers.
/// Changes are written by <see cref="Flush"/> (once per frame) only when something changed. A write goes to a
/// temporary file that is flushed to disk, the previous good file is kept as <c>prefs.json.bak</c>, and the
/// temporary file is renamed over <c>prefs.json</c>, so a crash at any point leaves a good file behind.
/// The folder is held through an exclusive lock on <c>sortie.lock</c> for the store's lifetime.
/// </summary>
public sealed class PrefsStore : IPrefs, IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockFileName = "sortie.lock";

    private const string BackupSuffix = SafeFile.BackupSuffix;
    private const string TempSuffix = SafeFile.TempSuffix;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly string _dir;
    private FileStream? _lock;
    private bool _dirty;
    private bool _writeFailed;
    // Set when a damaged file could not be moved aside: writing would destroy it, so this run saves nothing.
    private bool _readOnly;

    private PrefsStore(string dir, FileStream lockFile, DebugLog log)
    {
        _dir = dir;
        _lock = lockFile;
        _log = log;
        FilePath = Path.Combine(dir, FileName);
    }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    private string BackupPath => FilePath + BackupSuffix;
    private string TempPath => FilePath + TempSuffix;
    private string BackupTempPath => BackupPath + TempSuffix;

    /// <summary>
    /// Takes the data folder (created if missing) and loads the store from it.
    /// Throws <see cref="StoreInUseException"/> when another running instance holds the folder.
    /// </summary>
    public static PrefsStore Open(string dataDir, DebugLog log)
    {
        string dir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dir);
        var lockFile = AcquireLock(dir);
        try
        {
            var store = new PrefsStore(dir, lockFile, log);
            store.Load();
            return store;
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    /// <summary>Every stored key and its value.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Writes the store out if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!_dirty || _lock == null || _readOnly) return;
        try
        {
            Write();
            _dirty = false;
            if (_writeFailed)
            {
                _writeFailed = false;
                _log.Write($"Prefs: {FilePath} written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change pending and try again next frame; say so once, not every frame.
            if (!_writeFailed) _log.Write($"Prefs: cannot write {FilePath}: {e.Message}; progress is kept in memory and written when possible");
            _writeFailed = true;
        }
    }

    /// <summary>Writes pending changes and releases the data folder.</summary>
    public void Dispose()
    {
        if (_lock == null) return;
        Flush();
        _lock.Dispose();
        _lock = null;
    }

    // ---- writing ----

    private void Write() => SafeFile.Replace(FilePath, fs =>
    {
        using var json = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) json.WriteNumber(k, _values[k]);
        json.WriteEndObject();
    });

    // ---- loading ----

    private void Load()
    {
        RemoveLeftoverTemps();
        string? mainError = null;
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out var values, out mainError))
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
            _readOnly = true;
            what = $"Prefs: {FilePath} is damaged ({mainError}) and cannot be moved aside ({moveError}); it is left as it is and this run saves no progress";
        }

        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var backup, out var backupError))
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
                _readOnly = true;
                backupFate = $"cannot be moved aside ({backupMoveError}), so this run saves no progress";
            }
            _log.Write($"{what}; the backup is damaged too ({backupError}), {backupFate}; starting with fresh progress");
            return;
        }
        _log.Write($"{what}; no backup; starting with fresh progress");
    }

    // The next write replaces the backup; a damaged one is kept aside first, like any damaged file.
    private void CheckBackup()
    {
        if (!File.Exists(BackupPath) || TryRead(BackupPath, out _, out var error)) return;
        if (SafeFile.TryMoveAside(BackupPath, out var aside, out var moveError))
        {
            _log.Write($"Prefs: the backup {BackupPath} is damaged ({error}); moved aside as {Path.GetFileName(aside)}");
        }
        else
        {
            _readOnly = true;
            _log.Write($"Prefs: the backup {BackupPath} is damaged ({error}) and cannot be moved aside ({moveError}); this run saves no progress");
        }
    }

    private void Take(Dictionary<string, int> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    private void RemoveLeftoverTemps()
    {
        foreach (var path in new[] { TempPath, BackupTempPath })
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"Prefs: cannot remove the leftover {path}: {e.Message}");
            }
        }
    }

    /// <summary>Reads a store file; false with a reason when it is unreadable or not a flat object of integers.</summary>
    internal static bool TryRead(string path, out Dictionary<string, int> values, out string? error)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!SafeFile.TryReadAll(path, out var bytes, out error)) return false;
        if (bytes.Length == 0)
        {
            error = "empty file";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"not a JSON object but {doc.RootElement.ValueKind}";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                {
                    error = $"the value of \"{p.Name}\" is not a 32-bit integer";
                    values.Clear();
                    return false;
                }
                values[p.Name] = v;
            }
            return true;
        }
        catch (JsonException e)
        {
            error = "bad JSON: " + e.Message;
            return false;
        }
    }

    // ---- the folder lock ----

    private static FileStream AcquireLock(string dir)
    {
        string path = Path.Combine(dir, LockFileName);
        FileStream fs;
        try
        {
            // On Unix .NET takes flock(LOCK_EX) for FileShare.None; on Windows the share mode itself excludes.
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            throw InUse(dir);
        }
        if (!OperatingSystem.IsWindows())
        {
            // .NET's own lock can be switched off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); take it explicitly.
            // A second flock on the same open file is a no-op, so this never fights the runtime's lock.
            if (!TryFlock(fs))
            {
                fs.Dispose();
                throw InUse(dir);
            }
        }
        try
        {
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            fs.Write(pid);
            fs.Flush();
        }
        catch (IOException)
        {
            // The pid is only a hint for a person looking at the folder.
        }
        return fs;
    }

    private static StoreInUseException InUse(string dir) =>
        new($"the data folder {dir} is in use by another running Sortie, so close that one first or start this one with --data-dir DIR.");

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    private static bool TryFlock(FileStream fs)
    {
        try
        {
            int fd = (int)fs.SafeFileHandle.DangerousGetHandle();
            return flock(fd, LOCK_EX | LOCK_NB) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc flock here: rely on the runtime's lock.
            return true;
        }
    }
}
