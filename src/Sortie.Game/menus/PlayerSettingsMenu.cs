namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The desktop settings page ("SettingsPanel2"): window mode, pause on focus loss, the three volumes, screen shake
/// and flash strength, high-contrast shells, the game-speed assist and the sticks' dead zone and sensitivity. Each
/// row's button steps its value on; the values live in the run's player settings, which the desktop host writes
/// to settings.json when they change.
/// </summary>
public sealed class PlayerSettingsMenu : Behaviour, IUpdatable
{
    private static readonly float[] Shares = { 0f, 0.25f, 0.5f, 0.75f, 1f };
    private static readonly float[] Speeds = { 1f, 0.85f, 0.7f, 0.5f };
    private static readonly float[] DeadZones = { 0.1f, 0.2f, 0.3f, 0.4f };
    private static readonly float[] Sensitivities = { 0.5f, 0.75f, 1f, 1.5f, 2f };

    /// <summary>A row: the text its button shows and what a press does.</summary>
    public sealed record Row(string Name, string Title, Func<PlayerSettings, string> Show, Action<PlayerSettings> Next);

    public static readonly Row[] Rows =
    {
        new("WindowMode", "WINDOW", s => s.WindowMode == WindowMode.Windowed ? "WINDOWED" : "FULL SCREEN",
            s => s.WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.BorderlessFullscreen : WindowMode.Windowed),
        new("PauseOnFocusLoss", "PAUSE WHEN LEFT", s => OnOff(s.PauseOnFocusLoss), s => s.PauseOnFocusLoss = !s.PauseOnFocusLoss),
        new("MasterVolume", "MASTER VOLUME", s => Percent(s.MasterVolume), s => s.MasterVolume = Step(Shares, s.MasterVolume)),
        new("MusicVolume", "MUSIC VOLUME", s => Percent(s.MusicVolume), s => s.MusicVolume = Step(Shares, s.MusicVolume)),
        new("EffectsVolume", "EFFECTS VOLUME", s => Percent(s.EffectsVolume), s => s.EffectsVolume = Step(Shares, s.EffectsVolume)),
        new("ScreenShake", "SCREEN SHAKE", s => Percent(s.ScreenShake), s => s.ScreenShake = Step(Shares, s.ScreenShake)),
        new("FlashStrength", "FLASHES", s => Percent(s.FlashStrength), s => s.FlashStrength = Step(Shares, s.FlashStrength)),
        new("HighContrastShells", "HIGH-CONTRAST SHELLS", s => OnOff(s.HighContrastShells), s => s.HighContrastShells = !s.HighContrastShells),
        new("GameSpeed", "GAME SPEED", s => Percent(s.GameSpeed), s => s.GameSpeed = Step(Speeds, s.GameSpeed)),
        new("StickDeadZone", "STICK DEAD ZONE", s => Percent(s.StickDeadZone), s => s.StickDeadZone = Step(DeadZones, s.StickDeadZone)),
        new("StickSensitivity", "STICK SENSITIVITY", s => $"{s.StickSensitivity:0.##}×", s => s.StickSensitivity = Step(Sensitivities, s.StickSensitivity)),
    };

    public Text[] values = Array.Empty<Text>();
    public PanelGroup? settingsPanel;
    public MainMenu? mainMenu;
    private int _shownRevision = -1;

    public void Update()
    {
        var settings = Runtime.PlayerSettings;
        if (settings.Revision == _shownRevision) return;
        _shownRevision = settings.Revision;
        for (int i = 0; i < values.Length && i < Rows.Length; i++) values[i].Value = Rows[i].Show(settings);
    }

    public void RowButtonEvent(int row)
    {
        MenuSound.Play(mainMenu?.clickSound);
        Rows[row].Next(Runtime.PlayerSettings);
    }

    public void BackButtonClickEvent()
    {
        if (settingsPanel != null && GetComponent<PanelGroup>() is { } own) PanelSwitch.Switch(mainMenu, own, settingsPanel);
    }

    /// <summary>The value after <paramref name="current"/> in the list (the first when it is the last or not listed).</summary>
    public static float Step(float[] values, float current)
    {
        for (int i = 0; i < values.Length - 1; i++)
        {
            if (MathF.Abs(values[i] - current) < 0.01f) return values[i + 1];
        }
        return values[0];
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Percent(float share) => $"{MathF.Round(share * 100f)}%";

    /// <summary>The page: a back arrow, the title and a row per setting.</summary>
    public static PlayerSettingsMenu Build(GameObject canvas, PanelGroup settingsPanel, MainMenu mainMenu)
    {
        var group = MenuWidgets.Panel(canvas, "SettingsPanel2", shown: false);
        var panel = group.GameObject;
        var menu = panel.AddComponent<PlayerSettingsMenu>();
        menu.settingsPanel = settingsPanel;
        menu.mainMenu = mainMenu;
        MenuWidgets.Back(panel, menu.BackButtonClickEvent);
        MenuWidgets.LiveStarsPill(panel);
        MenuWidgets.Title(panel, "MORE SETTINGS");
        var box = MenuWidgets.Box(panel, "RowsBox", TopCenter, new Vec2(0, -400), new Vec2(450, 610), UiStyle.PanelDeep);
        menu.values = new Text[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            int row = i;
            float y = -34 - i * 54;
            Label(box, Rows[i].Name + "Title", Rows[i].Title, TopLeft, new Vec2(150, y), new Vec2(250, 40), UiStyle.Label, UiStyle.Ink, TextAlign.MiddleLeft, bold: true);
            var b = MenuWidgets.Button(box, Rows[i].Name, "", TopRight, new Vec2(-96, y), new Vec2(168, 44), UiStyle.ButtonSlate, () => menu.RowButtonEvent(row), UiStyle.Label);
            menu.values[i] = MenuLook.LabelOf(b)!;
        }
        return menu;
    }
}
