/*
 * Drives the settings page and the controls page with simulated mouse, keyboard and pad input. A
 * test opens a menu fixture, usually reaches a page with Open, acts on its controls, and then
 * compares two sides: the values in the runtime's PlayerSettings and the text or knob that the
 * page shows for them. Input goes through the fixture's harness, and some results need a frame or
 * two before they can be read. The rebinding test also carries the settings through a file in a
 * temporary folder, and the last test follows the hint text as the input device changes.
 */
namespace Sortie.Game.Tests.Menus;

/// <summary>The desktop settings page and the controls page: choices, sliders by mouse and by keys, rebinding with swaps, the file.</summary>
[Collection("Statics")]
public sealed class DesktopSettingsTests
{
    /// <summary>
    /// Starts from the level selection, since the first click is on a button of LevelsPanel; call
    /// it once, right after the fixture opens.
    /// </summary>
    private static void Open(MenuFixture m, string button)
    {
        m.Click("LevelsPanel/SettingsButton");
        m.Click($"SettingsPanel/{button}");
    }

    /// <summary>
    /// The value text is a sibling of the slider, not its child: for the row MasterVolume it is the
    /// element MasterVolumeValue.
    /// </summary>
    private static string ValueOf(MenuFixture m, string row) => m.Find($"SettingsPanel2/RowsBox/{row}Value").GetComponent<Text>()!.Value;

    // A point on a slider's track, in reference pixels: share 0 at its left end, 1 at its right.
    private static Vec2 OnTrack(MenuFixture m, string row, float share)
    {
        // The rectangle is read on each call and the share is not limited, so 1.4 gives a point
        // beyond the right end by 0.4 of the track's width.
        var r = m.Find($"SettingsPanel2/RowsBox/{row}").GetComponent<RectTransform>()!.ScreenRect;
        return new Vec2(r.X + r.Width * share, r.Y + r.Height * 0.5f);
    }

    [Fact]
    public void The_choices_step_their_value_on_a_press_and_show_it_on_their_button()
    {
        using var m = MenuFixture.Open();
        Open(m, "MoreSettingsButton");
        Assert.Equal("SettingsPanel2", m.Navigator.PanelName);
        var s = m.Runtime.PlayerSettings;
        m.Click("SettingsPanel2/RowsBox/WindowMode");
        m.Click("SettingsPanel2/RowsBox/PauseOnFocusLoss");
        m.Click("SettingsPanel2/RowsBox/HighContrastShells");
        // One press on each button moves it one choice on, so the three expected values are one
        // step from where the settings started.
        Assert.Equal((WindowMode.BorderlessFullscreen, false, true), (s.WindowMode, s.PauseOnFocusLoss, s.HighContrastShells));
        Assert.Equal("FULL SCREEN", MenuLook.LabelOf(m.Find("SettingsPanel2/RowsBox/WindowMode"))!.Value);
        Assert.Equal("OFF", MenuLook.LabelOf(m.Find("SettingsPanel2/RowsBox/PauseOnFocusLoss"))!.Value);
        // Escape goes back a single page, to the settings page this one was opened from, not to
        // the level selection.
        m.H.PressKey(Key.Escape);
        m.H.Frames(2);
        Assert.Equal("SettingsPanel", m.Navigator.PanelName);
    }

    [Fact]
    public void A_slider_follows_a_drag_at_once_takes_a_click_on_its_track_and_sounds_when_let_go()
    {
        using var m = MenuFixture.Open();
        Open(m, "MoreSettingsButton");
        var s = m.Runtime.PlayerSettings;
        // Opening the page may already have played sounds, so the later checks count from here: no
        // more during the drag, one more at the release.
        int plays = m.Plays;

        // The pointer goes down here and stays down until the Release below, so the moves in
        // between are one drag.
        m.H.Press(OnTrack(m, "MasterVolume", 0f));
        Assert.Equal(0f, s.MasterVolume);
        m.H.Move(OnTrack(m, "MasterVolume", 0.75f));
        // The setting follows the pointer while it is still down: the volume changes as the player drags.
        Assert.Equal(0.75f, s.MasterVolume, 3);
        Assert.Equal("75%", ValueOf(m, "MasterVolume"));
        Assert.Equal(plays, m.Plays);
        // This point is past the right end and 60 pixels below the middle line. The drag still
        // holds the slider, and the value stops at 1 instead of reaching 1.4.
        m.H.Move(OnTrack(m, "MasterVolume", 1.4f) + new Vec2(0, 60));
        m.H.Release(OnTrack(m, "MasterVolume", 1.4f) + new Vec2(0, 60));
        Assert.Equal((1f, "100%"), (s.MasterVolume, ValueOf(m, "MasterVolume")));
        Assert.Equal(plays + 1, m.Plays);

        // The click lands in the middle of the track, which on a range of 0 to 1 is 0.5.
        m.Click("SettingsPanel2/RowsBox/MusicVolume");
        Assert.Equal(0.5f, s.MusicVolume, 3);
        m.H.Tap(OnTrack(m, "GameSpeed", 0f));
        m.H.Tap(OnTrack(m, "StickSensitivity", 1f));
        m.H.Tap(OnTrack(m, "StickDeadZone", 0.333f));
        // The ends of the track give the ends of the range: the lowest game speed is 0.5 and the
        // highest stick sensitivity is 3, so a share is not the value itself.
        Assert.Equal((0.5f, 3f), (s.GameSpeed, s.StickSensitivity));
        // The mouse sets a value on a fifth of the key step: 0.3 of the 0.9 range is 0.30, not 0.2997.
        Assert.Equal(0.3f, s.StickDeadZone, 5);
        Assert.Equal(("50%", "3×", "30%"), (ValueOf(m, "GameSpeed"), ValueOf(m, "StickSensitivity"), ValueOf(m, "StickDeadZone")));
        // The knob stands where the stored value belongs: 0.3 of a range of 0.9 is a third of the
        // track.
        var knob = m.Find("SettingsPanel2/RowsBox/StickDeadZone/Knob").GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(OnTrack(m, "StickDeadZone", 1f / 3f).X, knob.Center.X, 1);
    }

    [Fact]
    public void Under_the_focus_left_and_right_step_a_slider_up_and_down_move_on_and_confirm_leaves_it_alone()
    {
        using var m = MenuFixture.Open();
        Open(m, "MoreSettingsButton");
        var s = m.Runtime.PlayerSettings;
        var focus = m.Scene.FindObjectOfType<FocusNavigator>()!;
        var effects = m.Find("SettingsPanel2/RowsBox/EffectsVolume");
        // The first key only brings up the focus ring, so it is spent here before the focus is put
        // on the slider under test.
        m.H.PressKey(Key.Down);
        focus.SetFocus(effects);
        int plays = m.Plays;

        // The arrow and the letter A are both bound to left. Each takes off 0.05, so the volume
        // goes from 1 to 0.95 and then 0.9, with one sound per step.
        m.H.PressKey(Key.Left);
        m.H.PressKey(Key.A);
        Assert.Equal(0.9f, s.EffectsVolume, 3);
        Assert.Equal("90%", ValueOf(m, "EffectsVolume"));
        // Left and right are used up by the slider, so the focus must still be on it.
        Assert.Same(effects, focus.Focused);
        Assert.Equal(plays + 2, m.Plays);
        // Four steps from 0.9 would make 1.1; the value stops at 1, the top of the range.
        for (int i = 0; i < 4; i++) m.H.PressKey(Key.Right);
        Assert.Equal(1f, s.EffectsVolume);
        m.H.PressKey(Key.Enter);
        Assert.Equal(1f, s.EffectsVolume);

        // The rows keep their order for the focus: up from effects is music, down is the screen shake.
        m.H.PressKey(Key.Up);
        Assert.Equal("MusicVolume", focus.Focused?.Name);
        m.H.PressKey(Key.Down);
        m.H.PressKey(Key.Down);
        Assert.Equal("ScreenShake", focus.Focused?.Name);
        // The row below the screen shake is the flash strength, and one step left takes it from 1
        // to 0.95.
        m.H.PressKey(Key.Down);
        m.H.PressKey(Key.Left);
        Assert.Equal(0.95f, s.FlashStrength, 3);

        // A change made elsewhere (a loaded file, another page) shows on the slider and beside it.
        s.StickSensitivity = 2f;
        // The slider and its text pick the new value up in a frame, so one has to run before they
        // are read.
        m.H.Frames(1);
        Assert.Equal("2×", ValueOf(m, "StickSensitivity"));
        Assert.Equal(2f, m.Find("SettingsPanel2/RowsBox/StickSensitivity").GetComponent<Slider>()!.Value);
    }

    [Fact]
    public void A_rebound_key_swaps_with_the_slot_that_held_it_and_the_bindings_survive_the_settings_file()
    {
        using var m = MenuFixture.Open();
        Open(m, "ControlsButton");
        Assert.Equal("ControlsPanel", m.Navigator.PanelName);
        // This reference is kept for the whole test, so the check after the reset also shows that
        // the bindings are changed in place.
        var bindings = m.Runtime.PlayerSettings.Bindings;

        // Up's first key becomes D: Right loses D and gets W in its place.
        m.Click("ControlsPanel/BindingsBox/move_up_0");
        // The click made the slot wait for a key. The next one is taken as the new binding, so D
        // does not move the focus here.
        m.H.PressKey(Key.D);
        Assert.Equal(Key.D, bindings.GetKey(InputAction.MoveUp, 0));
        Assert.Equal(Key.W, bindings.GetKey(InputAction.MoveRight, 0));
        Assert.Equal("D", MenuLook.LabelOf(m.Find("ControlsPanel/BindingsBox/move_up_0"))!.Value);
        Assert.Equal("ControlsPanel", m.Navigator.PanelName);

        // Escape during the wait keeps the old key and does not leave the page.
        m.Click("ControlsPanel/BindingsBox/confirm_0");
        m.H.PressKey(Key.Escape);
        Assert.Equal(Key.Space, bindings.GetKey(InputAction.Confirm, 0));
        Assert.Equal("ControlsPanel", m.Navigator.PanelName);

        // A pad slot takes the pad's button: Back's B goes to Confirm, Back takes Confirm's A.
        var pad = PadFeed.Attach(m.H);
        // The number at the end counts the slots of the row, keys and pad together: confirm_3 is
        // read back below as pad button 1 of Confirm.
        m.Click("ControlsPanel/BindingsBox/confirm_3");
        pad.Press(m.H, PadButton.FaceRight);
        Assert.Equal(PadButton.FaceRight, bindings.GetButton(InputAction.Confirm, 1));
        Assert.Equal(PadButton.FaceDown, bindings.GetButton(InputAction.Back, 1));

        var dir = Directory.CreateTempSubdirectory("sortie-bindings-").FullName;
        try
        {
            using var log = new DebugLog(null, verbose: false);
            var store = SettingsStore.Open(dir, log);
            // The store has its own settings object, so the player's values are copied into it
            // before it is asked to write them.
            store.Settings.CopyFrom(m.Runtime.PlayerSettings);
            store.SaveIfChanged();
            // A second store is opened on the same folder, so the bindings checked below come from
            // the file and not from memory.
            var again = SettingsStore.Open(dir, log).Settings.Bindings;
            Assert.Equal((Key.D, Key.W), (again.GetKey(InputAction.MoveUp, 0), again.GetKey(InputAction.MoveRight, 0)));
            Assert.Equal((PadButton.FaceRight, PadButton.FaceDown), (again.GetButton(InputAction.Confirm, 1), again.GetButton(InputAction.Back, 1)));
        }
        finally
        {
            // Runs even when a check above fails, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }

        m.Click("ControlsPanel/ResetButton");
        Assert.Equal(Key.W, bindings.GetKey(InputAction.MoveUp, 0));
    }

    [Fact]
    public void The_hints_and_help_pages_name_the_bindings_of_the_device_used_last()
    {
        using var m = MenuFixture.Open();
        var hint = m.Find("LevelsPanel/Hint").GetComponent<Text>()!;
        var planes = m.Find("HelpPanel/Entry0/Text").GetComponent<Text>()!;
        Assert.StartsWith("Click a level", hint.Value);

        m.H.PressKey(Key.Down);
        // An arrow was pressed, yet the hint names W A S D: it shows the first key of each
        // direction, not the key last used.
        Assert.Equal("W A S D choose  ·  SPACE / ENTER flies  ·  ESC quits", hint.Value);
        m.Click("LevelsPanel/HelpButton");
        m.H.Frames(1);
        Assert.StartsWith("W A S D steer the plane", planes.Value);
        m.H.PressKey(Key.Escape);
        m.H.Frames(2);
        m.Runtime.PlayerSettings.Bindings.BindKey(InputAction.MoveUp, 0, Key.I);
        // The binding was changed directly and not through the controls page, so the change is
        // reported before the frame that rewrites the hint.
        m.Runtime.PlayerSettings.NoteChange();
        m.H.Frames(1);
        Assert.StartsWith("I A S D choose", hint.Value);

        var pad = PadFeed.Attach(m.H);
        // One press on the pad is enough to make it the device the texts speak of.
        pad.Press(m.H, PadButton.DpadDown);
        Assert.Equal("the D-PAD choose  ·  START / A flies  ·  BACK / B quits", hint.Value);
        m.Click("LevelsPanel/HelpButton");
        m.H.Frames(1);
        Assert.StartsWith("The left stick or the D-PAD steers the plane", planes.Value);
        pad.Press(m.H, PadButton.Back);
        m.H.Frames(2);

        // Moving the pointer, without a click, turns the hint back to the mouse wording.
        pad.Mouse = new Vec2(20, 400);
        m.H.Frames(2);
        Assert.StartsWith("Click a level", hint.Value);
    }
}
