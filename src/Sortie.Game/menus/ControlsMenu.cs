namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The controls page ("ControlsPanel"): for each action its two keys and two pad buttons. Pressing a slot waits
/// for the next key (or pad button, for a pad slot) and binds it there; a key another slot holds is swapped into
/// this slot's old place. Escape stops the wait without a change. While it waits, the focus and the back step
/// leave the keys alone. The bindings live in the player settings, which are written to settings.json.
/// </summary>
public sealed class ControlsMenu : Behaviour, IUpdatable
{
    public const int SlotsPerRow = InputBindings.Slots * 2;

    private static readonly (InputAction Action, string Title)[] Actions =
    {
        (InputAction.MoveUp, "UP"),
        (InputAction.MoveDown, "DOWN"),
        (InputAction.MoveLeft, "LEFT"),
        (InputAction.MoveRight, "RIGHT"),
        (InputAction.Confirm, "CONFIRM"),
        (InputAction.Back, "BACK"),
    };

    /// <summary>The labels of the slot buttons, row by row: two keys, then two pad buttons.</summary>
    public Text[] slotLabels = Array.Empty<Text>();
    public PanelGroup? settingsPanel;
    public MainMenu? mainMenu;
    public FocusNavigator? focus;

    private int _listening = -1;
    private int _startFrame, _endFrame = -1;
    private int _shownRevision = -1;

    /// <summary>True while a slot waits for its key, and in the frame the wait ended (that key is used up).</summary>
    public bool IsCapturing => _listening >= 0 || _endFrame == Time.FrameCount;

    public void Update()
    {
        if (_listening >= 0 && _startFrame != Time.FrameCount) Listen();
        if (focus != null) focus.Suspended = IsCapturing;
        var settings = Runtime.PlayerSettings;
        if (settings.Revision != _shownRevision)
        {
            _shownRevision = settings.Revision;
            Refresh();
        }
    }

    /// <summary>A slot's button: the next key (or pad button) goes into slot <paramref name="index"/> (row × 4 + column).</summary>
    public void SlotButtonEvent(int index)
    {
        if (_listening >= 0) return;
        MenuSound.Play(mainMenu?.clickSound);
        _listening = index;
        _startFrame = Time.FrameCount;
        slotLabels[index].Value = "PRESS…";
    }

    public void ResetButtonEvent()
    {
        MenuSound.Play(mainMenu?.clickSound);
        Runtime.PlayerSettings.Bindings.ResetToDefaults();
        Runtime.PlayerSettings.NoteChange();
    }

    public void BackButtonClickEvent()
    {
        if (IsCapturing) return;
        if (settingsPanel != null && GetComponent<PanelGroup>() is { } own) PanelSwitch.Switch(mainMenu, own, settingsPanel);
    }

    private void Listen()
    {
        var input = Runtime.Input;
        var bindings = Runtime.PlayerSettings.Bindings;
        var action = Actions[_listening / SlotsPerRow].Action;
        int column = _listening % SlotsPerRow;
        if (input.GetKeyDown(Key.Escape))
        {
            EndListening();
            return;
        }
        if (column < InputBindings.Slots)
        {
            for (int k = 1; k < InputState.KeyCount; k++)
            {
                if (!input.GetKeyDown((Key)k)) continue;
                bindings.BindKey(action, column, (Key)k);
                EndListening();
                return;
            }
        }
        else
        {
            for (var b = PadButton.FaceDown; b <= PadButton.RightStick; b++)
            {
                if (!input.Pad.GetButtonDown(b)) continue;
                bindings.BindButton(action, column - InputBindings.Slots, b);
                EndListening();
                return;
            }
        }
    }

    private void EndListening()
    {
        _listening = -1;
        _endFrame = Time.FrameCount;
        Runtime.PlayerSettings.NoteChange();
    }

    private void Refresh()
    {
        var bindings = Runtime.PlayerSettings.Bindings;
        for (int i = 0; i < slotLabels.Length; i++)
        {
            if (i == _listening) continue;
            var action = Actions[i / SlotsPerRow].Action;
            int column = i % SlotsPerRow;
            slotLabels[i].Value = column < InputBindings.Slots
                ? ControlNames.Of(bindings.GetKey(action, column))
                : ControlNames.Of(bindings.GetButton(action, column - InputBindings.Slots));
        }
    }

    /// <summary>The page: a header row (KEYS, PAD), a row of four slot buttons per action, and a reset button.</summary>
    public static ControlsMenu Build(GameObject canvas, PanelGroup settingsPanel, MainMenu mainMenu, FocusNavigator focus)
    {
        var group = MenuWidgets.Panel(canvas, "ControlsPanel", shown: false);
        var panel = group.GameObject;
        var menu = panel.AddComponent<ControlsMenu>();
        menu.settingsPanel = settingsPanel;
        menu.mainMenu = mainMenu;
        menu.focus = focus;
        MenuWidgets.Back(panel, menu.BackButtonClickEvent);
        MenuWidgets.LiveStarsPill(panel);
        MenuWidgets.Title(panel, "CONTROLS");
        var box = MenuWidgets.Box(panel, "BindingsBox", TopCenter, new Vec2(0, -330), new Vec2(460, 440), UiStyle.PanelDeep, gloss: false);
        Label(box, "KeysTitle", "KEYS", TopLeft, new Vec2(200, -30), new Vec2(160, 30), UiStyle.Caption, UiStyle.Muted, bold: true);
        Label(box, "PadTitle", "PAD", TopLeft, new Vec2(366, -30), new Vec2(160, 30), UiStyle.Caption, UiStyle.Muted, bold: true);
        menu.slotLabels = new Text[Actions.Length * SlotsPerRow];
        for (int r = 0; r < Actions.Length; r++)
        {
            float y = -80 - r * 60;
            Label(box, Actions[r].Title + "Title", Actions[r].Title, TopLeft, new Vec2(60, y), new Vec2(100, 40), UiStyle.Label, UiStyle.Ink, TextAlign.MiddleLeft, bold: true);
            for (int c = 0; c < SlotsPerRow; c++)
            {
                int index = r * SlotsPerRow + c;
                float x = 158 + c * 80 + (c >= InputBindings.Slots ? 6 : 0);
                var b = MenuWidgets.Button(box, $"{InputBindings.NameOf(Actions[r].Action)}_{c}", "", TopLeft, new Vec2(x, y), new Vec2(74, 46), c < InputBindings.Slots ? UiStyle.ButtonSlate : UiStyle.ButtonBlue,
                    () => menu.SlotButtonEvent(index), UiStyle.Caption);
                menu.slotLabels[index] = MenuLook.LabelOf(b)!;
            }
        }
        Label(panel, "Hint", "Press a slot, then the key or pad button for it. Escape keeps the old one.", TopCenter, new Vec2(0, -580), new Vec2(440, 50), UiStyle.Caption, UiStyle.Muted).WordWrap = true;
        MenuWidgets.Button(panel, "ResetButton", "DEFAULTS", TopCenter, new Vec2(0, -650), new Vec2(220, 56), UiStyle.ButtonRed, menu.ResetButtonEvent);
        return menu;
    }
}
