namespace Sortie.Engine;

/// <summary>How urgently the platform would present a reminder.</summary>
public enum ReminderImportance
{
    Low,
    Default,
    High,
    Max,
}

/// <summary>
/// How a reminder would be presented by a phone's notification shade: sound, vibration, light, icons and timing.
/// The local service keeps these with the reminder; the in-game card uses the small icon's colour.
/// </summary>
public sealed record ReminderPresentation
{
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; }
    public int[] VibrationPatternMs { get; init; } = Array.Empty<int>();
    public string TickerText { get; init; } = "";
    public bool Lights { get; init; }
    public int LightOnMs { get; init; } = 1000;
    public int LightOffMs { get; init; } = 1000;
    public Rgba LightColor { get; init; } = Rgba.White;

    /// <summary>The service's built-in small icon by name ("star"), tinted with <see cref="SmallIconColor"/>.</summary>
    public string SmallIcon { get; init; } = "";
    public Rgba SmallIconColor { get; init; } = Rgba.White;

    /// <summary>An application resource by name ("app_icon").</summary>
    public string LargeIcon { get; init; } = "";

    /// <summary>Delivered at the exact time rather than when convenient.</summary>
    public bool ExactTiming { get; init; }

    public ReminderImportance Importance { get; init; } = ReminderImportance.Default;
}

/// <summary>A reminder to schedule: shown <see cref="Delay"/> after it is scheduled, carrying its callback data.</summary>
public sealed record ReminderRequest(int Id, string Title, string Message, TimeSpan Delay, string CallbackData)
{
    public ReminderPresentation Presentation { get; init; } = new();
}

/// <summary>A reminder the service keeps, with the moment (UTC) it becomes due.</summary>
public sealed record ScheduledReminder(int Id, string Title, string Message, DateTime DueUtc, string CallbackData, ReminderPresentation Presentation);

/// <summary>
/// The local notification service: reminders scheduled for later, kept across runs, and the reminder the
/// player opened the game from in this run. There are no operating-system notifications on the desktop: a
/// reminder that is due when the game starts is offered in the game itself (an in-game card), and opening it
/// counts as opening the game from it.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>The next reminder identifier; the counter survives across runs.</summary>
    int NextIdentifier();

    /// <summary>Keeps a reminder until it is opened, dismissed or cancelled.</summary>
    void Schedule(ReminderRequest request);

    /// <summary>Every reminder still scheduled, due or not, in the order they were scheduled.</summary>
    IReadOnlyList<ScheduledReminder> Scheduled { get; }

    /// <summary>The reminders whose time has come, in the order they were scheduled.</summary>
    IReadOnlyList<ScheduledReminder> Due();

    /// <summary>
    /// The player opened a due reminder: it leaves the schedule and becomes <see cref="OpenedFrom"/>. False (with a
    /// line in the log) when there is no such reminder, it is not due yet, or the opening cannot be kept (the
    /// reminder would be offered again at the next start); it then stays scheduled.
    /// </summary>
    bool Open(int id);

    /// <summary>The player swiped a due reminder away: it leaves the schedule without opening the game from it.</summary>
    void Dismiss(int id);

    /// <summary>Removes every scheduled reminder.</summary>
    void CancelAll();

    /// <summary>The reminder that opened the game in this run, or null when it was not opened from one.</summary>
    ScheduledReminder? OpenedFrom { get; }
}
