using System.Globalization;
using System.Text.Json;

namespace Sortie.Engine;

/// <summary>
/// The local notification service of the desktop. With a data folder it keeps the identifier counter and the
/// scheduled reminders in <c>reminders.json</c> there, rewritten atomically on every change; without one it keeps
/// them for the run only. A damaged file (not JSON, a field missing or of the wrong type, a reminder listed twice,
/// over <see cref="SafeFile.MaxBytes"/>, or a folder in its place) is moved aside (never deleted) and the service
/// starts empty, so a broken file can neither crash the game nor grant anything. A save that fails leaves no
/// temporary file, is logged once and keeps the reminders in memory. A reminder is opened only once the file no
/// longer holds it: while the file cannot be written, one it holds stays scheduled and unopened, so its stars are
/// never granted again by the next start.
/// </summary>
public sealed class ReminderService : ILocalNotifications
{
    public const string FileName = "reminders.json";

    private readonly List<ScheduledReminder> _reminders = new();
    private readonly Func<DateTime> _utcNow;
    private readonly DebugLog? _log;
    private int _nextId = 1;

    // The identifiers of the reminders the file holds: those loaded, then those of the last save that succeeded.
    private readonly HashSet<int> _onDisk = new();

    // A damaged file that could not be moved aside is never overwritten.
    private bool _readOnly;

    // The last save failed; the next failure is not logged again.
    private bool _saveFailing;

    /// <param name="dataDir">The data folder, or null to keep reminders in memory only.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="utcNow">The wall clock (tests pass their own); due times are compared against it.</param>
    public ReminderService(string? dataDir = null, DebugLog? log = null, Func<DateTime>? utcNow = null)
    {
        _log = log;
        _utcNow = utcNow ?? (() => WallClock.UtcNow);
        FilePath = dataDir == null ? null : Path.Combine(dataDir, FileName);
        if (FilePath != null) Load(FilePath);
    }

    /// <summary>Where the reminders are kept, or null in memory.</summary>
    public string? FilePath { get; }

    public ScheduledReminder? OpenedFrom { get; private set; }

    public IReadOnlyList<ScheduledReminder> Scheduled => _reminders;

    public int NextIdentifier()
    {
        int id = _nextId;
        _nextId = id == int.MaxValue ? 1 : id + 1;
        Save();
        return id;
    }

    public void Schedule(ReminderRequest request)
    {
        var due = _utcNow() + request.Delay;
        _reminders.RemoveAll(r => r.Id == request.Id);
        _reminders.Add(new ScheduledReminder(request.Id, request.Title, request.Message, due, request.CallbackData, request.Presentation));
        if (request.Id >= _nextId && request.Id < int.MaxValue) _nextId = request.Id + 1;
        _log?.Write($"Reminder {request.Id} scheduled for {Stamp(due)}: \"{request.Title}\"");
        Save();
    }

    public IReadOnlyList<ScheduledReminder> Due()
    {
        var now = _utcNow();
        return _reminders.FindAll(r => r.DueUtc <= now);
    }

    public bool Open(int id)
    {
        var r = _reminders.Find(x => x.Id == id);
        if (r == null)
        {
            _log?.Write($"Reminder {id} is not scheduled; nothing to open");
            return false;
        }
        if (r.DueUtc > _utcNow())
        {
            _log?.Write($"Reminder {id} is not due until {Stamp(r.DueUtc)}; nothing to open yet");
            return false;
        }
        int at = _reminders.IndexOf(r);
        _reminders.RemoveAt(at);
        if (!Save() && _onDisk.Contains(id))
        {
            // The file would offer it again at the next start: it is not opened until that can no longer happen.
            _reminders.Insert(at, r);
            _log?.Write($"Reminder {id} cannot be opened while {FileName} cannot be written; it stays for a later start");
            return false;
        }
        OpenedFrom = r;
        _log?.Write($"Opened from reminder {id} (data \"{r.CallbackData}\")");
        return true;
    }

    public void Dismiss(int id)
    {
        if (_reminders.RemoveAll(r => r.Id == id) > 0) Save();
    }

    public void CancelAll()
    {
        if (_reminders.Count == 0) return;
        _reminders.Clear();
        Save();
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    // ---- the file ----

    // True when the file now holds what memory does (or there is no file to hold it).
    private bool Save()
    {
        if (FilePath == null) return true;
        if (_readOnly) return false;
        try
        {
            using var content = new MemoryStream();
            using (var w = new Utf8JsonWriter(content, new JsonWriterOptions { Indented = true })) ReminderFile.Write(w, _nextId, _reminders);
            DurableFile.Write(FilePath + SafeFile.TempSuffix, content.GetBuffer().AsSpan(0, (int)content.Length));
            File.Move(FilePath + SafeFile.TempSuffix, FilePath, overwrite: true);
            if (_saveFailing) _log?.Write($"Reminders: {FilePath} is written again");
            _saveFailing = false;
            _onDisk.Clear();
            _onDisk.UnionWith(_reminders.Select(x => x.Id));
            return true;
        }
        catch (Exception e) when (FileFaults.IsFileFault(e))
        {
            SafeFile.RemoveTemps(FilePath, out _);
            // Said once until a save succeeds again: the reminders go on in memory meanwhile.
            if (!_saveFailing) _log?.Write($"Reminders: cannot write {FilePath}: {PlainReason.Of(e)}; reminders are kept for this run only");
            _saveFailing = true;
            return false;
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        string? error;
        try
        {
            if (SafeFile.TryReadAll(path, out var bytes, out error))
            {
                using var doc = JsonDocument.Parse(bytes);
                if (ReminderFile.TryRead(doc.RootElement, out int next, out var list, out error))
                {
                    _nextId = next;
                    _reminders.AddRange(list);
                    _onDisk.UnionWith(list.Select(x => x.Id));
                    return;
                }
            }
        }
        catch (JsonException e)
        {
            error = PlainReason.Of(e);
        }
        if (SafeFile.TryMoveAside(path, out string aside, out string? moveError))
        {
            _log?.Write($"Reminders: {path} is damaged ({error}); moved aside as {Path.GetFileName(aside)}; no reminder is kept");
            return;
        }
        _readOnly = true;
        _log?.Write($"Reminders: {path} is damaged ({error}) and cannot be moved aside ({moveError}); no reminder is kept and the file is left alone");
    }
}
