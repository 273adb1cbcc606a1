namespace Sortie.Game;

/// <summary>
/// Knows which panel of a menu scene is in front: Back (Escape, the pad's back button) goes back one step from it (a pop-up closes, a
/// sub-panel returns to the one it came from, the level selection asks whether to quit), and the run summary
/// reports it with the stored level and the star balance.
/// </summary>
public sealed class MenuNavigator : Behaviour, IUpdatable, ISummaryReporter
{
    public LevelsMenu? levels;
    public VehiclesMenu? vehicles;
    public UpgradeMenu? upgrades;
    public SettingsMenu? settings;
    public PlayerSettingsMenu? moreSettings;
    public ControlsMenu? controls;
    public HelpMenu? help;
    public PanelGroup? helpPage2;
    public PanelGroup? loadingPanel;
    public QuitDialog? quit;
    public ReminderCard? reminderCard;

    public void Update()
    {
        if (Runtime.Controls.WasPressed(InputAction.Back) && controls?.IsCapturing != true) Back();
    }

    /// <summary>One step back from whatever is in front.</summary>
    public void Back()
    {
        if (IsUp(loadingPanel)) return;
        if (quit != null && quit.IsOpen)
        {
            quit.NoButtonEvent();
            return;
        }
        if (OpenPopup() is { } popup)
        {
            popup.owner.NotificationOkButtonClickEvent(popup.panel);
            return;
        }
        if (reminderCard != null && reminderCard.IsShown)
        {
            reminderCard.Hide();
            return;
        }
        if (IsUp(Group(upgrades))) upgrades!.BackButtonClickEvent();
        else if (IsUp(Group(vehicles))) vehicles!.BackButtonClickEvent();
        else if (IsUp(Group(moreSettings))) moreSettings!.BackButtonClickEvent();
        else if (IsUp(Group(controls))) controls!.BackButtonClickEvent();
        else if (IsUp(Group(settings))) settings!.BackButtonClickEvent();
        else if (IsUp(helpPage2)) help!.BackButtonP2ClickEvent();
        else if (IsUp(Group(help))) help!.BackButtonClickEvent();
        else if (IsUp(Group(levels))) quit?.Ask();
    }

    /// <summary>The name of the panel in front (a pop-up's own menu while the pop-up is open).</summary>
    public string PanelName
    {
        get
        {
            if (IsUp(loadingPanel)) return loadingPanel!.Name;
            if (OpenPopup() is { } popup) return popup.owner.Name;
            if (quit != null && quit.IsOpen && levels != null) return levels.Name;
            foreach (var g in new[] { Group(upgrades), Group(vehicles), Group(moreSettings), Group(controls), Group(settings), helpPage2, Group(help), Group(levels) })
            {
                if (IsUp(g)) return g!.Name;
            }
            return "";
        }
    }

    /// <summary>The open pop-up's name (a notification, the quit question or the reminder card), or null.</summary>
    public string? PopupName
    {
        get
        {
            if (quit != null && quit.IsOpen) return quit.panel!.Name;
            if (OpenPopup() is { } popup) return popup.panel.Name;
            if (reminderCard != null && reminderCard.IsShown) return reminderCard.card?.Name;
            return null;
        }
    }

    private (BaseMenu owner, PanelGroup panel)? OpenPopup()
    {
        foreach (BaseMenu? menu in new BaseMenu?[] { levels, vehicles, upgrades })
        {
            if (menu == null) continue;
            foreach (var group in menu.GameObject.GetComponentsInChildren<PanelGroup>(includeInactive: true))
            {
                if (group.GameObject != menu.GameObject && group.IgnoreParentGroups && group.BlocksInput && (quit == null || group != quit.panel)) return (menu, group);
            }
        }
        return null;
    }

    private static PanelGroup? Group(Behaviour? menu) => menu?.GetComponent<PanelGroup>();

    private static bool IsUp(PanelGroup? panel) => panel != null && panel.GameObject.ActiveInHierarchy && panel.BlocksInput;

    public void ReportSummary(IDictionary<string, object?> summary)
    {
        summary["selectedLevel"] = PrefKeys.GetSelectedLevel();
        summary["panel"] = PanelName;
        summary["popup"] = PopupName;
        summary["stars"] = PrefKeys.GetStars();
        summary["levelSet"] = AppManager.instance.getLevelIndex();
        summary["completed"] = PrefKeys.GetCompleted();
        summary["selectedVehicle"] = PrefKeys.GetSelectedVehicle();
        summary["remindersScheduled"] = Runtime.Notifications.Scheduled.Count;
    }
}
