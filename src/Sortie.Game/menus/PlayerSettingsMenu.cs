namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The desktop settings page ("SettingsPanel2"): window mode, pause on focus loss, the three volumes, screen shake
/// and flash strength, high-contrast shells, the game-speed assist and the sticks' dead zone and sensitivity. The
/// choices are buttons that step their value on; the ranges are sliders (dragged or clicked with the mouse, stepped
/// with left and right under the keyboard or pad focus) with the value beside them. Every change goes straight into
/// the run's player settings, so it is heard and seen at once; the desktop host writes them to settings.json.
/// </summary>
public sealed class PlayerSettingsMenu : Behaviour, IUpdatable
{
    /// <summary>A row of the page: its object's name and its title.</summary>
    public abstract record Row(string Name, string Title);

    /// <summary>A choice: the text its button shows and what a press does.</summary>
    public sealed record Choice(string Name, string Title, Func<PlayerSettings, string> Show, Action<PlayerSettings> Next) : Row(Name, Title);

    /// <summary>
    /// A range from <paramref name="Min"/> to <paramref name="Max"/>: a key step moves it by <paramref name="Step"/>,
    /// the mouse sets it to a fifth of that.
    /// </summary>
    public sealed record Range(string Name, string Title, float Min, float Max, float Step, Func<PlayerSettings, float> Get, Action<PlayerSettings, float> Set,
        Func<float, string> Show) : Row(Name, Title)
    {
        /// <summary>The value the setting takes for a slider position: on the mouse's grain, inside the range.</summary>
        public float Snap(float value)
        {
            float grain = Step / 5f;
            return Math.Clamp(Min + MathF.Round((value - Min) / grain) * grain, Min, Max);
        }
    }

    private const float ShareStep = 0.05f;

    public static readonly Row[] Rows =
    {
        new Choice("WindowMode", "WINDOW", s => s.WindowMode == WindowMode.Windowed ? "WINDOWED" : "FULL SCREEN",
            s => s.WindowMode = s.WindowMode == WindowMode.Windowed ? WindowMode.BorderlessFullscreen : WindowMode.Windowed),
        new Choice("PauseOnFocusLoss", "PAUSE WHEN LEFT", s => OnOff(s.PauseOnFocusLoss), s => s.PauseOnFocusLoss = !s.PauseOnFocusLoss),
        Share("MasterVolume", "MASTER VOLUME", s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        Share("MusicVolume", "MUSIC VOLUME", s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        Share("EffectsVolume", "EFFECTS VOLUME", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        Share("ScreenShake", "SCREEN SHAKE", s => s.ScreenShake, (s, v) => s.ScreenShake = v),
        Share("FlashStrength", "FLASHES", s => s.FlashStrength, (s, v) => s.FlashStrength = v),
        new Choice("HighContrastShells", "HIGH-CONTRAST SHELLS", s => OnOff(s.HighContrastShells), s => s.HighContrastShells = !s.HighContrastShells),
        new Range("GameSpeed", "GAME SPEED", PlayerSettings.MinGameSpeed, 1f, ShareStep, s => s.GameSpeed, (s, v) => s.GameSpeed = v, Percent),
        new Range("StickDeadZone", "STICK DEAD ZONE", 0f, PlayerSettings.MaxStickDeadZone, ShareStep, s => s.StickDeadZone, (s, v) => s.StickDeadZone = v, Percent),
        new Range("StickSensitivity", "STICK SENSITIVITY", PlayerSettings.MinStickSensitivity, PlayerSettings.MaxStickSensitivity, 0.25f,
            s => s.StickSensitivity, (s, v) => s.StickSensitivity = v, v => $"{v:0.##}×"),
    };

    /// <summary>The text beside each row: a choice's button label, a range's value.</summary>
    public Text[] values = Array.Empty<Text>();

    /// <summary>The slider of each range row (null for a choice).</summary>
    public Slider?[] sliders = Array.Empty<Slider?>();

    public PanelGroup? settingsPanel;
    public MainMenu? mainMenu;
    private int _shownRevision = -1;
    private bool _showing;

    public void Update() => ShowSettings();

    public void RowButtonEvent(int row)
    {
        MenuSound.Play(mainMenu?.clickSound);
        if (Rows[row] is Choice c) c.Next(Runtime.PlayerSettings);
    }

    /// <summary>A slider moved: the setting takes the value at once (the volumes are heard changing as it moves).</summary>
    public void SliderMovedEvent(int row, float value)
    {
        if (_showing || Rows[row] is not Range r) return;
        r.Set(Runtime.PlayerSettings, r.Snap(value));
        ShowSettings();
    }

    /// <summary>A slider came to rest (the mouse let go, a key step): the click sounds at the new volumes.</summary>
    public void SliderSettledEvent() => MenuSound.Play(mainMenu?.clickSound);

    public void BackButtonClickEvent()
    {
        if (settingsPanel != null && GetComponent<PanelGroup>() is { } own) PanelSwitch.Switch(mainMenu, own, settingsPanel);
    }

    // Brings the labels and the sliders to the settings whenever they changed, whoever changed them.
    private void ShowSettings()
    {
        var settings = Runtime.PlayerSettings;
        if (settings.Revision == _shownRevision) return;
        _shownRevision = settings.Revision;
        _showing = true;
        for (int i = 0; i < values.Length && i < Rows.Length; i++)
        {
            switch (Rows[i])
            {
                case Choice c:
                    values[i].Value = c.Show(settings);
                    break;
                case Range r:
                    float v = r.Get(settings);
                    values[i].Value = r.Show(v);
                    if (i < sliders.Length && sliders[i] is { } slider) slider.Value = v;
                    break;
            }
        }
        _showing = false;
    }

    private static Range Share(string name, string title, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set) =>
        new(name, title, 0f, 1f, ShareStep, get, set, Percent);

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
        menu.sliders = new Slider?[Rows.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = -34 - i * 54;
            Label(box, Rows[i].Name + "Title", Rows[i].Title, TopLeft, new Vec2(150, y), new Vec2(250, 40), UiStyle.Label, UiStyle.Ink, TextAlign.MiddleLeft, bold: true);
            if (Rows[i] is Range r) RangeRow(menu, box, i, r, y);
            else ChoiceRow(menu, box, i, y);
        }
        return menu;
    }

    private static void ChoiceRow(PlayerSettingsMenu menu, GameObject box, int row, float y)
    {
        var b = MenuWidgets.Button(box, Rows[row].Name, "", TopRight, new Vec2(-96, y), new Vec2(168, 44), UiStyle.ButtonSlate, () => menu.RowButtonEvent(row), UiStyle.Label);
        menu.values[row] = MenuLook.LabelOf(b)!;
    }

    // The slider between the title and the value, which stands at the right where a choice's button ends.
    private static void RangeRow(PlayerSettingsMenu menu, GameObject box, int row, Range r, float y)
    {
        var slider = MenuWidgets.Slider(box, r.Name, TopRight, new Vec2(-152, y), new Vec2(136, 40));
        slider.MinValue = r.Min;
        slider.MaxValue = r.Max;
        slider.KeyStep = r.Step;
        slider.OnValueChanged += v => menu.SliderMovedEvent(row, v);
        slider.OnValueSettled += _ => menu.SliderSettledEvent();
        menu.sliders[row] = slider;
        menu.values[row] = Label(box, r.Name + "Value", "", TopRight, new Vec2(-46, y), new Vec2(64, 40), UiStyle.Label, UiStyle.Gold, TextAlign.MiddleRight, bold: true);
    }
}
