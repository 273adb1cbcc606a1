namespace Sortie.Game;

/// <summary>A reminder as a recorded run found it at its start: due then or not, with its amount and texts.</summary>
public sealed record ReplayReminder(int Id, bool Due, string CallbackData, string Title, string Message);

/// <summary>
/// The reminders a run starts with, kept in its replay: those scheduled (a due one shows as the level selection's
/// card) and the one the game was opened from (its stars are granted when the level selection opens). A playback
/// gets the same reminders in memory, on a clock that stands still, so the grant and the card come as they came.
/// </summary>
public static class ReplayReminders
{
    /// <summary>Writes what <paramref name="service"/> holds now into the start of <paramref name="replay"/>.</summary>
    public static void Capture(Replay replay, ILocalNotifications service)
    {
        var due = service.Due();
        replay.Reminders.Clear();
        foreach (var r in service.Scheduled)
        {
            bool isDue = due.Any(d => d.Id == r.Id);
            replay.Reminders.Add(new ReplayReminder(r.Id, isDue, r.CallbackData, r.Title, r.Message));
        }
        replay.OpenedFrom = service.OpenedFrom is { } o ? new ReplayReminder(o.Id, true, o.CallbackData, o.Title, o.Message) : null;
    }

    /// <summary>A reminder service in memory holding the replay's reminders, opened from the same one.</summary>
    public static ReminderService Service(Replay replay, DebugLog log)
    {
        var now = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var service = new ReminderService(null, log, () => now);
        if (replay.OpenedFrom is { } opened)
        {
            Schedule(service, opened);
            service.Open(opened.Id);
        }
        foreach (var r in replay.Reminders) Schedule(service, r);
        return service;
    }

    private static void Schedule(ReminderService service, ReplayReminder r) =>
        service.Schedule(new ReminderRequest(r.Id, r.Title, r.Message, TimeSpan.FromDays(r.Due ? -1 : 1), r.CallbackData));
}
