/*
 * Checks what the level selection shows and stores for a given player's progress. The tests put
 * values such as completed and Stars into the prefs before the menu opens, because the look of the
 * buttons is worked out from them, and then read the panel, the prefs and the sounds. Levels come
 * in two sets of fifteen, the first in scene 0 and the second in scene 31. The stored
 * selected_level follows two rules: on opening it comes from the progress, while a click stores
 * the number of the clicked level.
 */
namespace Sortie.Game.Tests.Menus;

[Collection("Statics")]
public sealed class LevelSelectionTests
{
    [Fact]
    public void A_new_player_sees_only_level_1_open_and_highlighted_and_no_next_set_button()
    {
        using var m = MenuFixture.Open();
        Assert.False(m.IsLockedLook(1));
        Assert.True(m.IsHighlighted(1));
        // The second argument is a count, so this covers levels 2 to 15.
        Assert.True(Enumerable.Range(2, 14).All(m.IsLockedLook));
        Assert.False(m.Find("LevelsPanel/Level2/Text").GetComponent<Text>()!.Enabled);
        // On opening, the stored number is the count of won levels, one less than the highlighted
        // button. The default of -1 would show up if nothing had been stored.
        Assert.Equal(0, m.Prefs.GetInt("selected_level", -1));
        Assert.False(m.Find("LevelsPanel/NextButton").ActiveSelf);
        Assert.Equal(8, m.Runtime.QualityLevel);
        Assert.Equal("0 / 15", m.Find("LevelsPanel/SetProgress/LevelsWon").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void After_a_win_the_next_level_opens_is_highlighted_and_the_next_set_button_shows()
    {
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 1));
        Assert.False(m.IsLockedLook(2));
        Assert.True(m.IsHighlighted(2));
        Assert.False(m.IsHighlighted(1));
        Assert.True(m.IsLockedLook(3));
        // The button lit is level 2, but the number stored is 1, the levels won so far.
        Assert.Equal(1, m.Prefs.GetInt("selected_level", -1));
        Assert.True(m.Find("LevelsPanel/NextButton").ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    public void Set_two_below_fifteen_won_levels_has_everything_locked_and_nothing_highlighted(int completed)
    {
        // Scene 31 is opened directly, without the next set button, which a player with no wins
        // would not see.
        using var m = MenuFixture.Open(31, p => p.SetInt("completed", completed));
        for (int level = 16; level <= 30; level++)
        {
            Assert.True(m.IsLockedLook(level), $"level {level}");
            Assert.False(m.IsHighlighted(level));
        }
        Assert.Equal(2, AppManager.instance.getLevelIndex());
        // With nothing to highlight the stored number is 1, whatever the number of won levels.
        Assert.Equal(1, m.Prefs.GetInt("selected_level", -1));
        // The second set is the last one, so it has a way back but no way on.
        Assert.Null(MenuLook.Child(m.Levels.GameObject, "NextButton"));
        Assert.NotNull(m.Scene.Find("PreviousButton"));
    }

    [Fact]
    public void With_all_levels_won_set_one_highlights_its_first_button_and_stores_fifteen()
    {
        // With 30 wins the next level would lie beyond both sets. The highlight falls back to the
        // first button, and the stored number is 15, the size of the set.
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 30));
        Assert.True(m.IsHighlighted(1));
        Assert.Equal(15, m.Prefs.GetInt("selected_level", -1));
        m.ClickLevel(9);
        Assert.True(m.IsHighlighted(9));
        // The highlight moves with the click; no second button may stay lit.
        Assert.True(Enumerable.Range(1, 15).Where(l => l != 9).All(l => !m.IsHighlighted(l)));
        // The panel in front is the one that takes input, so this pair shows that the vehicle
        // selection has replaced the levels.
        Assert.True(m.Panel("VehiclesPanel").BlocksInput);
        Assert.False(m.Panel("LevelsPanel").BlocksInput);
    }

    [Fact]
    public void A_click_on_a_locked_level_stores_it_and_shows_the_locked_pop_up_with_its_sound()
    {
        using var m = MenuFixture.Open();
        var locked = m.Main.lockedSound!;
        m.ClickLevel(4);
        // The number is stored even though the level cannot be played, so a stored selection does
        // not mean that the level is open.
        Assert.Equal(4, m.Prefs.GetInt("selected_level", -1));
        var popup = m.Panel("LevelsPanel/LevelLockedNotificationPanel");
        Assert.Equal((1f, true, true), (popup.Alpha, popup.Interactable, popup.BlocksInput));
        // The panel behind is dimmed to 0.3 while the pop-up, which sits inside it, keeps its full
        // alpha of 1.
        Assert.Equal(0.3f, m.Panel("LevelsPanel").Alpha);
        Assert.True(locked.IsPlaying);
        Assert.False(m.Panel("VehiclesPanel").BlocksInput);

        // The dimmed menu behind the pop-up takes no clicks; OK gives it back.
        m.ClickLevel(1);
        Assert.False(m.Panel("VehiclesPanel").BlocksInput);
        m.Click("LevelsPanel/LevelLockedNotificationPanel/Box/OkButton");
        Assert.Equal((0f, false), (popup.Alpha, popup.BlocksInput));
        Assert.Equal((1f, true, true), (m.Panel("LevelsPanel").Alpha, m.Panel("LevelsPanel").Interactable, m.Panel("LevelsPanel").BlocksInput));
    }

    [Fact]
    public void Choosing_a_level_plays_its_own_sound_shows_the_click_effect_and_opens_the_vehicle_selection_for_it()
    {
        // Fourteen wins open level 15, the last of the set, which tests the upper end of the
        // buttons and effects.
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 14));
        var own = m.Find("LevelsPanel/Level15").GetComponent<AudioSource>()!;
        m.ClickLevel(15);
        Assert.True(own.IsPlaying);
        Assert.True(m.Main.clickSound!.IsPlaying);
        Assert.Equal(15, m.Prefs.GetInt("selected_level", -1));
        Assert.Equal(15, m.Vehicles.selected_level);
        // The effects are counted from 0 and the levels from 1, so level 15 has Effect14.
        var effect = m.Find("LevelsPanel/Effect14");
        Assert.True(effect.GetComponent<Image>()!.Enabled);
        Assert.Equal(m.Find("LevelsPanel/Level15").GetComponent<RectTransform>()!.AnchoredPosition, effect.GetComponent<RectTransform>()!.AnchoredPosition);
        // By now the effect has run out. Its size and alpha must be back at their full values, or
        // the next click would start from a shrunken or faded image.
        m.H.Seconds(0.8);
        Assert.False(effect.GetComponent<Image>()!.Enabled);
        Assert.Equal(Vec3.One, effect.Transform.LocalScale);
        Assert.Equal(1f, effect.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void Reset_vehicle_progress_clears_bought_vehicles_and_every_upgrade_and_nothing_else()
    {
        // All the vehicles and upgrades are set first, so that a key the reset leaves alone can be
        // told from one it clears.
        using var m = MenuFixture.Open(setup: p =>
        {
            p.SetInt("Stars", 777);
            p.SetInt("completed", 9);
            for (int n = 1; n <= 6; n++)
            {
                p.SetInt($"Vehicle{n}", 1);
                for (int u = 1; u <= 4; u++) p.SetInt($"Vehicle{n}Upgrade{u}", 1);
            }
        });
        m.Levels.ResetVehicleProgress();
        // Just the even slots are cleared; 1, 3 and 5 keep their value. The default of -1 tells a
        // stored 0 from a key that was removed.
        foreach (int n in new[] { 2, 4, 6 }) Assert.Equal(0, m.Prefs.GetInt($"Vehicle{n}", -1));
        foreach (int n in new[] { 1, 3, 5 }) Assert.Equal(1, m.Prefs.GetInt($"Vehicle{n}", -1));
        for (int n = 1; n <= 6; n++)
        {
            for (int u = 1; u <= 4; u++) Assert.Equal(0, m.Prefs.GetInt($"Vehicle{n}Upgrade{u}", -1));
        }
        // Stars and won levels are not vehicle progress and have to come through unchanged.
        Assert.Equal((777, 9), (m.Prefs.GetInt("Stars", 0), m.Prefs.GetInt("completed", 0)));
    }

    [Fact]
    public void The_next_and_previous_set_buttons_switch_level_sets_and_their_scenes()
    {
        // Sixteen wins open the second set and make 17 its next level, so the new scene has a
        // button to highlight.
        using var m = MenuFixture.Open(setup: p => p.SetInt("completed", 16));
        m.Click("LevelsPanel/NextButton");
        // The click asks for the other scene; a frame has to pass before it is the active one.
        m.H.Frames(1);
        Assert.Equal(31, m.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(2, AppManager.instance.getLevelIndex());
        Assert.True(m.IsHighlighted(17));
        Assert.Equal(16, m.Prefs.GetInt("selected_level", -1));
        m.Click("LevelsPanel/PreviousButton");
        m.H.Frames(1);
        Assert.Equal(0, m.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(1, AppManager.instance.getLevelIndex());
    }

    [Fact]
    public void Each_level_button_shows_the_medals_won_in_its_level()
    {
        using var m = MenuFixture.Open(setup: p =>
        {
            p.SetInt("completed", 3);
            // The number at the end of a medal's key is the level less one: 0 is level 1, 2 is
            // level 3 and 5 is level 6.
            p.SetInt("tsk_lf0", 1);
            p.SetInt("tsk_en_one0", 1);
            p.SetInt("tsk_en_two0", 1);
            p.SetInt("tsk_lf2", 1);
            p.SetInt("tsk_en_two5", 1);
        });
        // Counts by colour alone, so it does not tell whether a medal is visible; that is checked
        // through Enabled below.
        int Lit(int level) => Enumerable.Range(1, 3).Count(t => m.Find($"LevelsPanel/Level{level}/Medal{t}").GetComponent<Image>()!.Color == LevelMedals.Won);
        Assert.Equal(3, Lit(1));
        Assert.Equal(0, Lit(2));
        Assert.Equal(1, Lit(3));
        // Level 6 is locked: its medals are not shown at all.
        Assert.False(m.Find("LevelsPanel/Level6/Medal3").GetComponent<Image>()!.Enabled);
        Assert.True(m.Find("LevelsPanel/Level3/Medal1").GetComponent<Image>()!.Enabled);
        // Three medals in level 1, one in level 3 and one in level 6 make 5 of 15 × 3 = 45. The
        // medal of the locked level 6 counts although it is not shown.
        Assert.Equal("5 / 45", m.Find("LevelsPanel/SetProgress/MedalsWon").GetComponent<Text>()!.Value);
        Assert.Equal("3 / 15", m.Find("LevelsPanel/SetProgress/LevelsWon").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_summary_of_a_menu_scene_reports_the_stored_level_the_panel_in_front_and_the_balance()
    {
        using var m = MenuFixture.Open(setup: p => p.SetInt("Stars", 4321));
        var summary = RunSummary.Collect(m.Runtime, 2);
        Assert.Equal(("menu", 0, "LevelsPanel", 4321), (summary["sceneKind"], summary["selectedLevel"], summary["panel"], summary["stars"]));
        Assert.Null(summary["popup"]);
        m.ClickLevel(1);
        // A summary is a snapshot of one moment, so it is collected again after the click.
        summary = RunSummary.Collect(m.Runtime, 3);
        Assert.Equal((1, "VehiclesPanel"), (summary["selectedLevel"], summary["panel"]));
    }
}
