using System.Globalization;
using System.Text.Json;

namespace Sortie.Engine;

/// <summary>
/// The local notification service of the desktop. With a data folder it keeps the identifier counter and the
/// scheduled reminders in <c>reminders.json</c> there, rewritten atomically on every change; without one it keeps
/// them for the run only. A damaged file is moved aside (never deleted) and the service starts empty, so a broken
/// file can neither crash the game nor grant anything.
/// </summary>
public sealed class ReminderService : ILocalNotifications
{
    public const string FileName = "reminders.json";

    private readonly List<ScheduledReminder> _reminders = new();
    private readonly Func<DateTime> _utcNow;
    private readonly DebugLog? _log;
    private int _nextId = 1;

    // A damaged file that could not be moved aside is never overwritten.
    private bool _readOnly;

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
        _reminders.Remove(r);
        OpenedFrom = r;
        _log?.Write($"Opened from reminder {id} (data \"{r.CallbackData}\")");
        Save();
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

    private void Save()
    {
        if (FilePath == null || _readOnly) return;
        string temp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true })) ReminderFile.Write(w, _nextId, _reminders);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write($"Reminders: cannot write {FilePath}: {e.Message}");
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        string? error;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (ReminderFile.TryRead(doc.RootElement, out int next, out var list, out error))
            {
                _nextId = next;
                _reminders.AddRange(list);
                return;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        string aside = path + ".damaged-" + WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            _log?.Write($"Reminders: {path} is damaged ({error}); moved aside as {Path.GetFileName(aside)}; no reminder is kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            _log?.Write($"Reminders: {path} is damaged ({error}) and cannot be moved aside ({e.Message}); no reminder is kept and the file is left alone");
        }
    }
}
