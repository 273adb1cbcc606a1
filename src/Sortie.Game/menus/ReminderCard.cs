namespace Sortie.Game;

/// <summary>
/// A reminder that has come due, shown on the level selection the way a phone would show the notification: its
/// title and message, a button to open it and one to swipe it away. Opening it counts as opening the game from
/// the reminder, so its stars are granted (once per run, as always).
/// </summary>
public sealed class ReminderCard : Behaviour
{
    public PanelGroup? card;
    public Text? title;
    public Text? message;
    public Image? icon;
    public LevelsMenu? levelsMenu;
    private MainMenu? mainMenu;

    /// <summary>The reminder on the card, or null when the card is away.</summary>
    public ScheduledReminder? Shown { get; private set; }

    public bool IsShown => Shown != null;

    public override void Start()
    {
        mainMenu = Scene.FindObjectOfType<MainMenu>();
        ShowNext();
    }

    /// <summary>Shows the first due reminder, or takes the card away when none is due.</summary>
    public void ShowNext()
    {
        var due = Runtime.Notifications.Due();
        if (due.Count == 0)
        {
            Hide();
            return;
        }
        Shown = due[0];
        if (title != null) title.Value = Shown.Title;
        if (message != null) message.Value = Shown.Message;
        if (icon != null) icon.Color = Shown.Presentation.SmallIconColor;
        if (card != null) PanelSwitch.Show(card);
    }

    public void OpenButtonEvent()
    {
        if (Shown == null) return;
        MenuSound.Play(mainMenu?.clickSound);
        var service = Runtime.Notifications;
        if (!service.Open(Shown.Id))
        {
            // It stays for a later start (its file cannot be written now): put away for this run.
            Hide();
            return;
        }
        if (service.OpenedFrom is { } opened) levelsMenu?.checkNotificationCallBack(opened.CallbackData);
        ShowNext();
    }

    public void DismissButtonEvent()
    {
        if (Shown == null) return;
        MenuSound.Play(mainMenu?.clickSound);
        Runtime.Notifications.Dismiss(Shown.Id);
        ShowNext();
    }

    /// <summary>Puts the card away for now; the reminder stays for the next time.</summary>
    public void Hide()
    {
        bool wasShown = Shown != null;
        Shown = null;
        if (card != null && wasShown) PanelSwitch.Hide(card);
    }
}
