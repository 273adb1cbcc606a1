/*
 * Checks that the menus can be used without a mouse, by following the one FocusNavigator of the
 * scene while keys and pad buttons are pressed. PadTo steers the focus to an element one d-pad
 * press at a time, and PadPress adds the confirm button and two frames for the menu to react. The
 * longest test chains these into one session, from the settings to the start of a level, so its
 * steps depend on the panel and the bindings left by the steps before.
 */
namespace Sortie.Game.Tests.Menus;

/// <summary>The menus by keyboard and pad: the focus, its ring, moving it, pressing with it, going back.</summary>
[Collection("Statics")]
public sealed class FocusTests
{
    private static FocusNavigator Focus(MenuFixture m) => m.Scene.FindObjectOfType<FocusNavigator>()!;

    /// <summary>
    /// Gives a plain text when nothing has the focus, so a failed check names what was found.
    /// </summary>
    private static string FocusName(MenuFixture m) => Focus(m).Focused?.Name ?? "(none)";

    /// <summary>
    /// Climbs from the object itself up through its parents, so an object counts as within itself;
    /// reaching the top without a match gives false.
    /// </summary>
    private static bool Within(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == root) return true;
        }
        return false;
    }

    /// <summary>
    /// Picks the axis with the longer distance, and a tie goes to left or right. Y grows downwards:
    /// from (100, 100) to (140, 20) the difference is (40, -80), so the answer is up.
    /// </summary>
    private static PadButton Toward(Vec2 from, Vec2 to)
    {
        var d = to - from;
        if (MathF.Abs(d.Y) > MathF.Abs(d.X)) return d.Y < 0 ? PadButton.DpadUp : PadButton.DpadDown;
        return d.X < 0 ? PadButton.DpadLeft : PadButton.DpadRight;
    }

    /// <summary>Walks the focus with the d-pad to an element, as a player would aim for it; fails if it cannot be reached.</summary>
    private static void PadTo(MenuFixture m, PadFeed pad, string path)
    {
        var target = m.Find(path);
        // While the ring is hidden the first press only shows it. Spending that press here keeps
        // the walk below from losing its first step.
        if (!Focus(m).RingShown) pad.Press(m.H, PadButton.DpadDown);
        // The direction is worked out anew after each press, because the focus may land beside the
        // straight line. The limit of 24 ends a walk that goes back and forth, and the check below
        // then fails.
        for (int step = 0; step < 24 && Focus(m).Focused != target; step++)
        {
            var from = Focus(m).Focused!.GetComponent<RectTransform>()!.ScreenRect.Center;
            pad.Press(m.H, Toward(from, target.GetComponent<RectTransform>()!.ScreenRect.Center));
        }
        Assert.Same(target, Focus(m).Focused);
    }

    private static void PadPress(MenuFixture m, PadFeed pad, string path)
    {
        PadTo(m, pad, path);
        // FaceDown is one of the pad buttons bound to Confirm, so a test that rebinds it cannot
        // use this helper afterwards.
        pad.Press(m.H, PadButton.FaceDown);
        m.H.Frames(2);
    }

    [Fact]
    public void The_first_key_shows_the_ring_on_the_selected_level_then_arrows_move_it_and_enter_presses()
    {
        // Six won levels make level 7 the selected one, which is where the focus must first
        // appear.
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 6));
        Assert.False(Focus(m).RingShown);
        m.H.PressKey(Key.Down);
        Assert.True(Focus(m).RingShown);
        Assert.Equal("Level7", FocusName(m));

        m.H.PressKey(Key.Right);
        Assert.Equal("Level8", FocusName(m));
        // A moves back from level 8 to level 7, and up goes one row of five higher: 7 - 5 = 2.
        m.H.PressKey(Key.A);
        m.H.PressKey(Key.Up);
        Assert.Equal("Level2", FocusName(m));
        // Above the top row of levels the focus goes on to the buttons at the edge of the panel.
        m.H.PressKey(Key.Up);
        Assert.Equal("HelpButton", FocusName(m));
        m.H.PressKey(Key.Down);
        m.H.PressKey(Key.Enter);
        m.H.Frames(2);
        Assert.Equal(ObjectNames.VehiclesPanel, m.Navigator.PanelName);
        // The focus left the hidden level selection for the vehicle selection.
        Assert.True(Within(Focus(m).Focused!, m.Find(ObjectNames.VehiclesPanel)));
        m.H.PressKey(Key.Escape);
        m.H.Frames(2);
        Assert.Equal(ObjectNames.LevelsPanel, m.Navigator.PanelName);
    }

    [Fact]
    public void The_focused_button_lights_as_a_hovered_one_and_the_hovered_one_takes_the_focus()
    {
        // The next set button is hidden until a level is won, so one win is stored to have it on
        // the page.
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 1));
        var next = m.Find("LevelsPanel/NextButton/Text").GetComponent<Text>()!;
        var pad = PadFeed.Attach(m.H);
        PadTo(m, pad, "LevelsPanel/NextButton");
        Assert.Equal(UiStyle.Gold, next.Color);
        Assert.True(m.Button("LevelsPanel/NextButton").IsHighlighted);
        pad.Press(m.H, PadButton.DpadUp);
        // Losing the focus must also give the label its usual colour back.
        Assert.Equal(UiStyle.Ink, next.Color);

        var settings = m.Find("LevelsPanel/SettingsButton");
        // The pointer's first known place (a window reports its middle) is not a move and takes nothing.
        var before = Focus(m).Focused;
        pad.Mouse = m.Find("LevelsPanel/Level1").GetComponent<RectTransform>()!.ScreenRect.Center;
        m.H.Frames(1);
        Assert.Same(before, Focus(m).Focused);
        // The second place differs from the first, so this counts as a move and the button under
        // the pointer takes the focus.
        pad.Mouse = settings.GetComponent<RectTransform>()!.ScreenRect.Center;
        m.H.Frames(2);
        Assert.Same(settings, Focus(m).Focused);
    }

    [Fact]
    public void A_pad_alone_goes_through_every_panel_and_pop_up_and_starts_the_level()
    {
        using var m = MenuFixture.Open();
        var pad = PadFeed.Attach(m.H);

        PadPress(m, pad, "LevelsPanel/SettingsButton");
        Assert.Equal("SettingsPanel", m.Navigator.PanelName);
        PadPress(m, pad, "SettingsPanel/SoundBox/SoundOFF");
        Assert.False(PrefKeys.IsSoundOn());
        PadPress(m, pad, "SettingsPanel/MoreSettingsButton");
        PadTo(m, pad, "SettingsPanel2/RowsBox/EffectsVolume");
        // Three steps of 0.05 down from 1 leave 0.85.
        for (int i = 0; i < 3; i++) pad.Press(m.H, PadButton.DpadLeft);
        Assert.Equal(0.85f, m.Runtime.PlayerSettings.EffectsVolume, 3);
        pad.Press(m.H, PadButton.Back);
        m.H.Frames(2);
        PadPress(m, pad, "SettingsPanel/ControlsButton");
        PadPress(m, pad, "ControlsPanel/BindingsBox/back_3");
        // The slot is waiting after the press on it, so this button becomes the binding and is not
        // acted on by the page.
        pad.Press(m.H, PadButton.FaceLeft);
        Assert.Equal(PadButton.FaceLeft, m.Runtime.PlayerSettings.Bindings.GetButton(InputAction.Back, 1));
        Assert.Equal("ControlsPanel", m.Navigator.PanelName);
        // The reset is needed further down as well, where FaceRight is pressed to go back from the
        // help page.
        PadPress(m, pad, "ControlsPanel/ResetButton");
        Assert.Equal(PadButton.FaceRight, m.Runtime.PlayerSettings.Bindings.GetButton(InputAction.Back, 1));
        pad.Press(m.H, PadButton.Back);
        m.H.Frames(2);
        Assert.Equal("SettingsPanel", m.Navigator.PanelName);
        PadPress(m, pad, "SettingsPanel/BackButton");
        Assert.Equal(ObjectNames.LevelsPanel, m.Navigator.PanelName);

        PadPress(m, pad, "LevelsPanel/HelpButton");
        PadPress(m, pad, "HelpPanel/NextButton");
        Assert.Equal("HelpPanel2", m.Navigator.PanelName);
        pad.Press(m.H, PadButton.Back);
        m.H.Frames(2);
        Assert.Equal("HelpPanel", m.Navigator.PanelName);
        pad.Press(m.H, PadButton.FaceRight);
        m.H.Frames(2);
        Assert.Equal(ObjectNames.LevelsPanel, m.Navigator.PanelName);

        // A locked level's pop-up takes the focus; its OK gives the level selection back.
        PadPress(m, pad, "LevelsPanel/Level2");
        Assert.Equal(ObjectNames.LevelLockedNotificationPanel, m.Navigator.PopupName);
        // The focus is already on the button that closes the pop-up, so a single press follows
        // without a walk.
        Assert.Equal("OkButton", FocusName(m));
        pad.Press(m.H, PadButton.FaceDown);
        m.H.Frames(2);
        Assert.Null(m.Navigator.PopupName);

        // Going back from the level selection asks whether to quit. The focus starts on No, so a
        // quick confirm stays in the game.
        pad.Press(m.H, PadButton.Back);
        m.H.Frames(2);
        Assert.Equal("QuitPanel", m.Navigator.PopupName);
        Assert.Equal("NoButton", FocusName(m));
        pad.Press(m.H, PadButton.FaceDown);
        m.H.Frames(2);
        Assert.Null(m.Navigator.PopupName);

        // The left stick moves the focus as the d-pad does, once per tilt.
        PadTo(m, pad, "LevelsPanel/Level1");
        pad.Left = new Vec2(1f, 0f);
        // The stick is held for three frames but may move the focus only once, from level 1 to
        // level 2; letting go ends the tilt.
        m.H.Frames(3);
        pad.Left = Vec2.Zero;
        m.H.Frames(1);
        Assert.Equal("Level2", FocusName(m));

        PadPress(m, pad, "LevelsPanel/Level1");
        Assert.Equal(ObjectNames.VehiclesPanel, m.Navigator.PanelName);
        PadPress(m, pad, $"{ObjectNames.VehiclesPanel}/{ObjectNames.UpgradeButtonV1}");
        Assert.Equal(ObjectNames.UpgradePanel, m.Navigator.PanelName);
        PadPress(m, pad, $"{ObjectNames.UpgradePanel}/Upgrade1");
        Assert.NotNull(m.Navigator.PopupName);
        // The pop-up closes on one press, which shows that it took the focus from the upgrade
        // button behind it.
        pad.Press(m.H, PadButton.FaceDown);
        m.H.Frames(2);
        Assert.Null(m.Navigator.PopupName);
        pad.Press(m.H, PadButton.Back);
        m.H.Frames(2);
        Assert.Equal(ObjectNames.VehiclesPanel, m.Navigator.PanelName);
        PadPress(m, pad, $"{ObjectNames.VehiclesPanel}/StartButton");
        // Leaves ample time for the change from the menu to the level, whose scene index is 1.
        m.H.Frames(240);
        Assert.Equal(1, m.Runtime.Scenes.ActiveSceneIndex);
        // Going through the menus by pad must leave no touch held down when the level begins.
        Assert.Equal(0, m.Runtime.Input.TouchCount);
    }
}
