namespace Sortie.Game.Tests.Menus;

/// <summary>The desktop settings page and the controls page: stepping values, rebinding with swaps, the file.</summary>
[Collection("Statics")]
public sealed class DesktopSettingsTests
{
    private static void Open(MenuFixture m, string button)
    {
        m.Click("LevelsPanel/SettingsButton");
        m.Click($"SettingsPanel/{button}");
    }

    [Fact]
    public void Each_row_steps_its_setting_and_shows_the_new_value()
    {
        using var m = MenuFixture.Open();
        Open(m, "MoreSettingsButton");
        Assert.Equal("SettingsPanel2", m.Navigator.PanelName);
        var s = m.Runtime.PlayerSettings;
        m.Click("SettingsPanel2/RowsBox/MasterVolume");
        m.Click("SettingsPanel2/RowsBox/WindowMode");
        m.Click("SettingsPanel2/RowsBox/PauseOnFocusLoss");
        m.Click("SettingsPanel2/RowsBox/GameSpeed");
        m.Click("SettingsPanel2/RowsBox/ScreenShake");
        m.Click("SettingsPanel2/RowsBox/ScreenShake");
        Assert.Equal((0f, WindowMode.BorderlessFullscreen, false, 0.85f, 0.25f), (s.MasterVolume, s.WindowMode, s.PauseOnFocusLoss, s.GameSpeed, s.ScreenShake));
        Assert.Equal("0%", MenuLook.LabelOf(m.Find("SettingsPanel2/RowsBox/MasterVolume"))!.Value);
        Assert.Equal("FULL SCREEN", MenuLook.LabelOf(m.Find("SettingsPanel2/RowsBox/WindowMode"))!.Value);
        m.H.PressKey(Key.Escape);
        m.H.Frames(2);
        Assert.Equal("SettingsPanel", m.Navigator.PanelName);
    }

    [Fact]
    public void A_rebound_key_swaps_with_the_slot_that_held_it_and_the_bindings_survive_the_settings_file()
    {
        using var m = MenuFixture.Open();
        Open(m, "ControlsButton");
        Assert.Equal("ControlsPanel", m.Navigator.PanelName);
        var bindings = m.Runtime.PlayerSettings.Bindings;

        // Up's first key becomes D: Right loses D and gets W in its place.
        m.Click("ControlsPanel/BindingsBox/move_up_0");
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
        m.Click("ControlsPanel/BindingsBox/confirm_3");
        pad.Press(m.H, PadButton.FaceRight);
        Assert.Equal(PadButton.FaceRight, bindings.GetButton(InputAction.Confirm, 1));
        Assert.Equal(PadButton.FaceDown, bindings.GetButton(InputAction.Back, 1));

        var dir = Directory.CreateTempSubdirectory("sortie-bindings-").FullName;
        try
        {
            using var log = new DebugLog(null, verbose: false);
            var store = SettingsStore.Open(dir, log);
            store.Settings.CopyFrom(m.Runtime.PlayerSettings);
            store.SaveIfChanged();
            var again = SettingsStore.Open(dir, log).Settings.Bindings;
            Assert.Equal((Key.D, Key.W), (again.GetKey(InputAction.MoveUp, 0), again.GetKey(InputAction.MoveRight, 0)));
            Assert.Equal((PadButton.FaceRight, PadButton.FaceDown), (again.GetButton(InputAction.Confirm, 1), again.GetButton(InputAction.Back, 1)));
        }
        finally
        {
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
        Assert.Equal("W A S D choose  ·  SPACE / ENTER flies  ·  ESC quits", hint.Value);
        m.Click("LevelsPanel/HelpButton");
        m.H.Frames(1);
        Assert.StartsWith("W A S D steer the plane", planes.Value);
        m.H.PressKey(Key.Escape);
        m.H.Frames(2);
        m.Runtime.PlayerSettings.Bindings.BindKey(InputAction.MoveUp, 0, Key.I);
        m.Runtime.PlayerSettings.NoteChange();
        m.H.Frames(1);
        Assert.StartsWith("I A S D choose", hint.Value);

        var pad = PadFeed.Attach(m.H);
        pad.Press(m.H, PadButton.DpadDown);
        Assert.Equal("the D-PAD choose  ·  START / A flies  ·  BACK / B quits", hint.Value);
        m.Click("LevelsPanel/HelpButton");
        m.H.Frames(1);
        Assert.StartsWith("The left stick or the D-PAD steers the plane", planes.Value);
        pad.Press(m.H, PadButton.Back);
        m.H.Frames(2);

        pad.Mouse = new Vec2(20, 400);
        m.H.Frames(2);
        Assert.StartsWith("Click a level", hint.Value);
    }
}
