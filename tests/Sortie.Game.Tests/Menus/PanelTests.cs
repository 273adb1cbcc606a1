/*
 * Drives a menu scene headless and checks how panels, popups, label colours, the loading emblem
 * and the Escape key behave. Each test opens its own MenuFixture, acts by clicking object paths,
 * feeding pointer positions or calling a menu's methods, and then reads the result from panel
 * state, the navigator's names or the run's log. A click lets only one frame run, so a test that
 * needs a finished animation runs more frames or seconds itself.
 */
namespace Sortie.Game.Tests.Menus;

/// <summary>
/// The shared collection name keeps xUnit from running this class in parallel with the other menu
/// test classes, which matters because menus keep static state such as LevelsMenu.isReceivedStars.
/// </summary>
[Collection("Statics")]
public sealed class PanelTests
{
    /// <summary>
    /// Showing the same popup twice must not stack: a single hide has to undo both shows, for the
    /// popup and for the menu behind it.
    /// </summary>
    [Fact]
    public void A_notification_shown_twice_and_hidden_once_leaves_the_menu_bright_and_touchable()
    {
        using var m = MenuFixture.Open();
        var popup = m.Panel("LevelsPanel/LevelLockedNotificationPanel");
        m.Levels.ShowNotificationPanel(popup);
        m.Levels.ShowNotificationPanel(popup);
        m.Levels.HideNotificationPanel(popup);
        var menu = m.Panel("LevelsPanel");
        // No frame has run since the hide, so these values must be set by the call itself and not
        // by an animation.
        Assert.Equal((1f, true, true), (menu.Alpha, menu.Interactable, menu.BlocksInput));
        Assert.Equal((0f, false, false), (popup.Alpha, popup.Interactable, popup.BlocksInput));
        // A real click backs up the flags: if the popup still caught input, the vehicles panel
        // would not open.
        m.ClickLevel(1);
        Assert.True(m.Panel("VehiclesPanel").BlocksInput);
    }

    [Fact]
    public void With_sound_off_panel_switches_are_silent_and_with_it_on_they_click()
    {
        using var quiet = MenuFixture.Open(setup: p => p.SetInt("sound", 0));
        // Plays is a running total, so the baseline is taken after opening and leaves out whatever
        // the scene started by itself.
        int plays = quiet.Plays;
        quiet.Click("LevelsPanel/SettingsButton");
        quiet.Click("SettingsPanel/BackButton");
        quiet.ClickLevel(1);
        quiet.Click("VehiclesPanel/BackButton");
        Assert.Equal(plays, quiet.Plays);
        // Being back on the level selection with input on suggests that the clicks did switch
        // panels, so the silence is not just a row of missed clicks.
        Assert.True(quiet.Panel("LevelsPanel").BlocksInput);

        using var loud = MenuFixture.Open();
        loud.Click("LevelsPanel/SettingsButton");
        Assert.True(loud.Main.clickSound!.IsPlaying);
        Assert.True(loud.Panel("SettingsPanel").BlocksInput);
        Assert.False(loud.Panel("LevelsPanel").BlocksInput);
        // One frame after the click, input has already changed hands, and the two panels have
        // opposite clips: the new one shows, the old one hides.
        Assert.Equal(UiClip.ShowPanelName, loud.Panel("SettingsPanel").GetComponent<UiAnimation>()!.CurrentClip);
        Assert.Equal(UiClip.HidePanelName, loud.Panel("LevelsPanel").GetComponent<UiAnimation>()!.CurrentClip);
    }

    [Fact]
    public void A_label_lights_while_its_button_is_hovered_or_pressed_and_sliding_off_leaves_it_at_rest()
    {
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 1));
        var label = m.Find("LevelsPanel/NextButton/Text").GetComponent<Text>()!;
        var rect = m.Find("LevelsPanel/NextButton").GetComponent<RectTransform>()!;
        var centre = rect.ScreenRect.Center;
        UiSystem.FeedHover(m.Scene, centre);
        Assert.Equal(UiStyle.Gold, label.Color);
        // A point away from the button ends the hover, and the label must fall back to its resting
        // colour.
        UiSystem.FeedHover(m.Scene, new Vec2(5, 5));
        Assert.Equal(UiStyle.Ink, label.Color);

        // The finger goes down on the button, slides to height 20 at the same X and is lifted
        // there, so press and release land on different places.
        UiSystem.FeedPointer(m.Scene, UiSystem.VirtualFingerBase, TouchPhase.Began, centre);
        Assert.Equal(UiStyle.Gold, label.Color);
        UiSystem.FeedPointer(m.Scene, UiSystem.VirtualFingerBase, TouchPhase.Moved, new Vec2(centre.X, 20));
        UiSystem.FeedPointer(m.Scene, UiSystem.VirtualFingerBase, TouchPhase.Ended, new Vec2(centre.X, 20));
        Assert.Equal(UiStyle.Ink, label.Color);
        // Scene 0 is still active, so a release off the button did not count as a click.
        Assert.Equal(0, m.Runtime.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// A null emblem means the sprite already there must stay. The height does not follow from the
    /// emblem alone: levels 3 and 16 both use emblem 0 but sit at -60 and -45, and levels 8 and 24
    /// share emblem 1 at -20 and -45.
    /// </summary>
    [Theory]
    [InlineData(0, null, -45f)]
    [InlineData(31, null, -45f)]
    [InlineData(16, 0, -45f)]
    [InlineData(3, 0, -60f)]
    [InlineData(8, 1, -20f)]
    [InlineData(13, 2, -45f)]
    [InlineData(24, 1, -45f)]
    [InlineData(30, 2, -45f)]
    public void The_loading_panel_shows_the_emblem_of_the_levels_group_at_its_height(int level, int? emblem, float y)
    {
        using var m = MenuFixture.Open();
        var loading = m.Find(ObjectNames.LoadingPanel).GetComponent<LoadingMenu>()!;
        // Kept before InitLogo runs, because the rows without an emblem (0 and 31) expect this
        // very sprite afterwards.
        var before = loading.logoImage!.Sprite;
        loading.InitLogo(level);
        var expected = emblem is int e ? loading.logoSprites[e] : before;
        Assert.Same(expected, loading.logoImage.Sprite);
        Assert.Equal(y, loading.logoImage.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        Assert.Contains($"InitLogo level: {level}", m.Runtime.Log.Lines);
    }

    /// <summary>
    /// Build has to work on a canvas made from nothing but a Canvas and a RectTransform, without
    /// relying on anything the menu scene's own loading panel has around it.
    /// </summary>
    [Fact]
    public void A_loading_panel_built_on_any_canvas_comes_in_with_the_groups_emblem_and_takes_the_input()
    {
        using var m = MenuFixture.Open();
        var canvas = m.Scene.CreateObject("OtherCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = LoadingPanel.Build(canvas);
        // The panel is built switched off; Show is what activates it.
        Assert.False(panel.GameObject.ActiveSelf);
        var loading = panel.GetComponent<LoadingMenu>()!;
        loading.Show(22);
        // Forty frames give the panel time to come in, and its alpha is then compared to three
        // decimals because it is reached gradually.
        m.H.Frames(40);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.True(panel.BlocksInput);
        Assert.Equal(1f, panel.Alpha, 3);
        // Level 22 takes emblem 1 at -45, the same pair as level 24 in the table above.
        Assert.Same(loading.logoSprites[1], loading.logoImage!.Sprite);
        Assert.Equal(-45f, loading.logoImage.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_help_pages_lead_to_each_other_and_back_and_close_when_left()
    {
        using var m = MenuFixture.Open();
        var page1 = m.Panel("HelpPanel");
        var page2 = m.Panel("HelpPanel2");
        Assert.False(page1.GameObject.ActiveSelf);
        m.Click("LevelsPanel/HelpButton");
        Assert.True(page1.GameObject.ActiveSelf && page1.BlocksInput);
        m.Click("HelpPanel/NextButton");
        Assert.True(page2.GameObject.ActiveSelf && page2.BlocksInput);
        // Page one keeps its input flag while page two lies open, so going forward does not close
        // the page behind.
        Assert.True(page1.BlocksInput);
        m.Click("HelpPanel2/BackButtonP2");
        // A page is switched off only once it has had time to leave, and the click alone runs just
        // one frame, hence the half second.
        m.H.Seconds(0.5);
        Assert.False(page2.GameObject.ActiveSelf);
        // Returning plays the show clip on page one again, although that page was never switched
        // off.
        Assert.Equal(UiClip.ShowPanelName, page1.GetComponent<UiAnimation>()!.CurrentClip);
        m.Click("HelpPanel/BackButton");
        Assert.True(m.Panel("LevelsPanel").BlocksInput);
        m.H.Seconds(0.5);
        Assert.False(page1.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_one_step_and_on_the_level_selection_asks_whether_to_quit()
    {
        using var m = MenuFixture.Open(setup: p =>
        {
            // Level 2 is open to this player, but five stars do not pay for the upgrade clicked
            // below. That brings up the no-stars popup, which the first Escape has to close.
            p.SetInt("completed", 30);
            p.SetInt("Stars", 5);
        });
        m.ClickLevel(2);
        m.Click($"VehiclesPanel/{ObjectNames.UpgradeButtonV1}");
        m.Click("UpgradePanel/Upgrade1");
        Assert.Equal("NoStarsNotificationPanel", m.Navigator.PopupName);
        // The two arrays are read in step, one entry per key press: the first Escape closes the
        // popup and stays on the upgrades, the second and third go back a panel each, and the
        // fourth stays on the level selection and opens the quit question.
        string[] expected = { "UpgradePanel", "VehiclesPanel", "LevelsPanel", "LevelsPanel" };
        string?[] popups = { null, null, null, "QuitPanel" };
        for (int i = 0; i < expected.Length; i++)
        {
            m.H.PressKey(Key.Escape);
            Assert.Equal(expected[i], m.Navigator.PanelName);
            Assert.Equal(popups[i], m.Navigator.PopupName);
        }
        // No stays; asked again, Yes leaves the way the exit button does.
        m.Click("LevelsPanel/QuitPanel/Box/NoButton");
        Assert.Null(m.Navigator.PopupName);
        Assert.False(m.Runtime.QuitRequested);
        m.H.PressKey(Key.Escape);
        m.Click("LevelsPanel/QuitPanel/Box/YesButton");
        Assert.True(m.Runtime.QuitRequested);
        // Quitting leaves exactly one reminder behind, so answering No before it scheduled none
        // that remains.
        Assert.Single(m.Runtime.Notifications.Scheduled);
    }

    [Fact]
    public void Escape_closes_the_settings_and_the_help_pages_one_at_a_time()
    {
        using var m = MenuFixture.Open();
        m.Click("LevelsPanel/SettingsButton");
        m.H.PressKey(Key.Escape);
        Assert.Equal("LevelsPanel", m.Navigator.PanelName);
        m.Click("LevelsPanel/HelpButton");
        m.Click("HelpPanel/NextButton");
        Assert.Equal("HelpPanel2", m.Navigator.PanelName);
        // From page two Escape leads to page one and not straight to the level selection, so two
        // presses are needed.
        m.H.PressKey(Key.Escape);
        Assert.Equal("HelpPanel", m.Navigator.PanelName);
        m.H.PressKey(Key.Escape);
        Assert.Equal("LevelsPanel", m.Navigator.PanelName);
    }

    [Fact]
    public void A_level_button_component_locks_itself_and_selects_itself_alone()
    {
        // Two completed levels open levels up to 3, one past the last completed: of 2, 3 and 4
        // only 4 is locked.
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 2));
        var buttons = new List<LevelButton>();
        foreach (int level in new[] { 2, 3, 4 })
        {
            var go = m.Find($"LevelsPanel/Level{level}");
            // The fields are filled before the component is attached, so it finds them set. Effect
            // objects count from zero: level 2 belongs to Effect1.
            var lb = new LevelButton
            {
                level = level,
                unlockedImage = m.Levels.unlockedImage,
                lockedImage = m.Levels.lockedImage,
                lockedPressedImage = m.Levels.lockedPressedImage,
                effect = m.Find($"LevelsPanel/Effect{level - 1}"),
            };
            go.AddComponent(lb);
            buttons.Add(lb);
        }
        Assert.Equal(new[] { true, true, false }, buttons.Select(b => b.IsUnlocked));
        buttons[0].OnClick();
        buttons[1].OnClick();
        // Selecting level 3 clears level 2, though each button is a separate component and only
        // its own OnClick was called.
        Assert.Equal(new[] { false, true, false }, buttons.Select(b => b.isSelected));
        Assert.Equal(m.Main.highlightTextColor, MenuLook.LabelOf(buttons[1])!.Color);
        Assert.Equal(m.Main.normalTextColor, MenuLook.LabelOf(buttons[0])!.Color);
        // A click on the locked level must neither select it nor take the selection away from
        // level 3.
        buttons[2].OnClick();
        Assert.False(buttons[2].isSelected);
        Assert.True(buttons[1].isSelected);
    }
}
