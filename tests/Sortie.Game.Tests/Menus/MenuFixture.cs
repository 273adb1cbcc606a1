namespace Sortie.Game.Tests.Menus;

/// <summary>A menu scene running headless, with its panels and menus at hand and clicks by object path.</summary>
internal sealed class MenuFixture : IDisposable
{
    private MenuFixture(LevelHarness harness) => H = harness;

    public LevelHarness H { get; }
    public Runtime Runtime => H.Runtime;
    public Scene Scene => H.Scene;
    public MemoryPrefs Prefs => H.Prefs;

    /// <summary>Opens a menu scene for a player whose store <paramref name="setup"/> fills; two frames run.</summary>
    public static MenuFixture Open(int scene = 0, Action<MemoryPrefs>? setup = null, ILocalNotifications? notifications = null, Action<Runtime>? configure = null)
    {
        var m = new MenuFixture(LevelHarness.Load(scene, slot: 0, setup: setup, notifications: notifications, configure: configure));
        m.H.Frames(2);
        return m;
    }

    public LevelsMenu Levels => Scene.FindObjectOfType<LevelsMenu>(includeInactive: true)!;
    public VehiclesMenu Vehicles => Scene.FindObjectOfType<VehiclesMenu>(includeInactive: true)!;
    public UpgradeMenu Upgrades => Scene.FindObjectOfType<UpgradeMenu>(includeInactive: true)!;
    public SettingsMenu Settings => Scene.FindObjectOfType<SettingsMenu>(includeInactive: true)!;
    public HelpMenu Help => Scene.FindObjectOfType<HelpMenu>(includeInactive: true)!;
    public MainMenu Main => Scene.FindObjectOfType<MainMenu>(includeInactive: true)!;
    public MenuNavigator Navigator => Scene.FindObjectOfType<MenuNavigator>(includeInactive: true)!;

    /// <summary>Sounds started so far by any source of the run.</summary>
    public int Plays => ((SilentAudioBackend)Runtime.Audio).PlayCount;

    /// <summary>An object by its path of names from a root object ("VehiclesPanel/BackButton").</summary>
    public GameObject Find(string path)
    {
        var names = path.Split('/');
        var go = Scene.FindIncludingInactive(names[0]) ?? throw new InvalidOperationException($"no object {names[0]}");
        for (int i = 1; i < names.Length; i++) go = MenuLook.Child(go, names[i]) ?? throw new InvalidOperationException($"no {names[i]} under {go.Name}");
        return go;
    }

    public PanelGroup Panel(string path) => Find(path).GetComponent<PanelGroup>()!;

    public Button Button(string path) => Find(path).GetComponent<Button>()!;

    /// <summary>Clicks the middle of an element through the pointer path, then lets a frame run.</summary>
    public void Click(string path)
    {
        Ui.Click(Runtime, Find(path).GetComponent<RectTransform>()!);
        H.Frames(1);
    }

    /// <summary>Clicks a level's button (by level number).</summary>
    public void ClickLevel(int level) => Click($"LevelsPanel/Level{level}");

    /// <summary>The level selection's button of a level shows its pressed (selected) look at rest.</summary>
    public bool IsHighlighted(int level)
    {
        var b = Button($"LevelsPanel/Level{level}");
        return b.Normal == b.Pressed;
    }

    public bool IsLockedLook(int level) => Button($"LevelsPanel/Level{level}").Normal == Levels.lockedImage;

    public void Dispose() => H.Dispose();
}

/// <summary>A wall clock the tests move by hand.</summary>
internal sealed class TestClock
{
    public DateTime Now { get; set; } = new(2031, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public ReminderService Service(string? dir = null, DebugLog? log = null) => new(dir, log, () => Now);
}
