/*
 * Loads levels through LevelHarness and checks how GamePlay handles its state, time scale, lights,
 * panels, stored settings and static requests. A test usually loads a level, runs a frame or two,
 * starts play, then sends keys, taps or direct button events and reads the outcome from the
 * harness. Time advances through harness calls, so a value written between two of them is what the
 * next frame works on. Time scale is the main witness for pausing: 0 while paused, 1.1 for level 1
 * in play and 1.05 for level 6.
 */
namespace Sortie.Game.Tests.LevelPlay;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. They must not here, because GamePlay's
/// request flags and BaseEnemy's counters are static and two running levels would overwrite each
/// other's values.
/// </summary>
[Collection("Statics")]
public sealed class GamePlayTests
{
    /// <summary>
    /// The rows pair slots with vehicles, two vehicles to a group of five levels, and the groups
    /// repeat after level 15. Level 21 falls in the second group, so slot 1 means vehicle 3; level
    /// 30 falls in the third, so slot 2 means vehicle 6; level 16 is back in the first, so slot 2
    /// means vehicle 2.
    /// </summary>
    [Theory]
    // Flags 1 and 3 set, 2 not: the highest set flag counts.
    [InlineData(1, 1, 1, new[] { 1, 3 }, 3)]
    [InlineData(1, 1, 1, new int[0], 0)]
    [InlineData(16, 2, 2, new[] { 2 }, 2)]
    [InlineData(21, 1, 3, new[] { 4 }, 4)]
    [InlineData(30, 2, 6, new[] { 1, 5 }, 5)]
    public void The_upgrade_level_is_read_from_the_vehicle_of_the_levels_group(int level, int slot, int vehicle, int[] flags, int expected)
    {
        int content = level switch { <= 5 or (>= 16 and <= 20) => 1, <= 10 or (>= 21 and <= 25) => 6, _ => 11 };
        using var h = LevelHarness.Load(level, slot, prefs =>
        {
            foreach (int u in flags) prefs.SetInt($"Vehicle{vehicle}Upgrade{u}", 1);
            // Another vehicle's flags and a value other than 1 do not count.
            prefs.SetInt($"Vehicle{vehicle % 6 + 1}Upgrade4", 1);
            // A 2 in the vehicle's own second flag must read as not set, so the row with no flags
            // still expects 0. The row that really sets flag 2 is left alone, or its 1 would be
            // overwritten.
            if (!flags.Contains(2)) prefs.SetInt($"Vehicle{vehicle}Upgrade2", 2);
        }, configure: level == content ? null : LevelHarness.StandIn(level, content));
        h.Frames(2);
        // Read once from GamePlay before play and once from the vehicle after the start, so both
        // the lookup and its handover are covered.
        Assert.Equal(expected, h.GamePlay.getUpgrade());
        h.StartPlay();
        Assert.Equal(expected, h.Vehicle.upgrade);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Play_starts_with_the_vehicle_two_units_above_the_lower_edge(int level)
    {
        using var h = LevelHarness.Load(level);
        h.Frames(2);
        var before = h.Player.Transform.Position;
        // The bound is taken before the tap because the camera moves on as soon as play runs, and
        // the bound would move with it.
        float expected = h.Camera.getLowerBound(before) + 2f;
        h.Tap(new Vec2(240, 300));
        var p = h.Player.Transform.Position;
        Assert.Equal(before.X, p.X, 3);
        Assert.Equal(before.Y, p.Y, 3);
        // A frame or two of cruising at the camera's pace follow the placement.
        Assert.InRange(p.Z - expected, 0f, 2.5f * h.Camera.speed * 0.02f / 60f + 0.01f);
    }

    [Theory]
    [InlineData(1, "Hold the left button and drag: the plane follows.")]
    [InlineData(6, "Drag your vehicle with the left button to steer.")]
    public void The_intro_shows_the_controls_of_the_level_s_vehicles_and_play_hides_them_with_the_prompt(int level, string firstLine)
    {
        // Both rows expect the same start prompt; the first hint line is what differs between a
        // flown and a driven level.
        using var h = LevelHarness.LoadSkeleton(level);
        h.Frames(2);
        var hint = h.Scene.Find(ObjectNames.IntroPanel);
        Assert.NotNull(hint);
        Assert.Equal(firstLine, hint.Transform.Find("Line1")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("CLICK TO START", h.Scene.Find(ObjectNames.StartText)!.GetComponent<Text>()!.Value);
        h.StartPlay();
        Assert.Null(h.Scene.Find(ObjectNames.IntroPanel));
        Assert.Null(h.Scene.Find(ObjectNames.StartText));
    }

    [Fact]
    public void Progress_never_goes_down_when_the_vehicle_drives_back()
    {
        using var h = LevelHarness.Load(6);
        h.StartPlay();
        h.Seconds(4);
        int before = h.GamePlay.Progress;
        // Guards the test itself: with a progress of 0 the later comparison could not show a drop.
        Assert.True(before > 0);
        var slider = h.Scene.Find("LevelProgress_1")!.GetComponent<Slider>()!;
        float shown = slider.Value;
        var p = h.Player.Transform.Position;
        // Puts the vehicle 5 units back and runs one frame, so progress is worked out again from a
        // smaller Z. Both the number and the slider must hold their earlier value.
        h.Player.Transform.Position = p - new Vec3(0, 0, 5);
        h.Frames(1);
        Assert.True(h.GamePlay.Progress >= before);
        Assert.True(slider.Value >= shown);
    }

    /// <summary>
    /// The halves tell the rounding apart: 1 of 8 is 12.5 and goes down to the even 12, while 3 of
    /// 8 is 37.5 and goes up to 38. A total of 0 gives 0 instead of a division error, and 9 of 8,
    /// 112.5, is capped at 100.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 12)]
    [InlineData(3, 8, 38)]
    [InlineData(2, 3, 67)]
    [InlineData(0, 0, 0)]
    [InlineData(9, 8, 100)]
    public void Destroyed_percentage_rounds_half_to_even(int killed, int total, int expected)
    {
        using var h = LevelHarness.Load(1);
        // The counters are overwritten after the load and no frame runs before the call, so the
        // level's own enemies cannot change them.
        BaseEnemy.totalKilled = killed;
        BaseEnemy.totalEnemies = total;
        Assert.Equal(expected, h.GamePlay.calculateDestroyedPercent());
    }

    /// <summary>
    /// Copies the current values into an array, so a later call can be compared with it after the
    /// lights have changed. The comparison relies on the lights being found in the same order.
    /// </summary>
    private static float[] Intensities(LevelHarness h) => h.Scene.FindObjectsOfType<Light>().Select(l => l.Intensity).ToArray();

    [Fact]
    public void The_pause_button_in_the_intro_only_clicks()
    {
        using var h = LevelHarness.Load(1);
        h.Frames(2);
        var lights = Intensities(h);
        // Kept from before the click, because the check is that the intro's time scale is
        // unchanged, whatever its value.
        float scale = h.Runtime.Time.TimeScale;
        h.GamePlay.PauseButtonEvent();
        Assert.True(h.GamePlay.clickSound!.IsPlaying);
        h.Frames(1);
        Assert.Equal(GamePlay.GameState.Intro, h.GamePlay.State);
        Assert.Equal(scale, h.Runtime.Time.TimeScale);
        Assert.Equal(lights, Intensities(h));
        Assert.False(h.GamePlay.pausePanel!.GameObject.ActiveSelf);
        // The back key is not looked at in the intro either.
        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Intro, h.GamePlay.State);
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_play()
    {
        // Two light snapshots frame this test: the intro's, 0.1 lower per light, and the one in
        // play. Pausing must bring back the first exactly and resuming the second, so repeated
        // pauses cannot drift the brightness.
        using var h = LevelHarness.Load(1);
        h.Frames(2);
        var dimmed = Intensities(h);
        h.StartPlay();
        var full = Intensities(h);
        Assert.All(full.Zip(dimmed), p => Assert.Equal(p.Second + 0.1f, p.First, 4));
        // Let the interface finish sliding in.
        h.Seconds(1);

        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(h.GamePlay.pausePanel!.GameObject.ActiveSelf);
        Assert.True(h.GamePlay.pausePanel.BlocksInput);
        Assert.Equal(0f, h.GamePlay.ingamePanel!.Alpha);
        Assert.Equal(dimmed, Intensities(h));

        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        // Checked against the property and then against the number, so a wrong PlayTimeScale
        // cannot pass by agreeing with itself.
        Assert.Equal(h.GamePlay.PlayTimeScale, h.Runtime.Time.TimeScale);
        Assert.Equal(1.1f, h.Runtime.Time.TimeScale);
        Assert.False(h.GamePlay.pausePanel.GameObject.ActiveSelf);
        Assert.False(h.GamePlay.pausePanel.BlocksInput);
        Assert.Equal(1f, h.GamePlay.ingamePanel.Alpha);
        Assert.Equal(full, Intensities(h));
    }

    [Fact]
    public void A_pause_while_the_interface_slides_in_keeps_it_hidden()
    {
        // Unlike the test above, nothing waits after the start, so the pause lands while the panel
        // is still sliding in.
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        // These seconds pass with the time scale at 0. An animation running on in real time would
        // raise the alpha again and fail the next check.
        h.Seconds(1);
        Assert.Equal(0f, h.GamePlay.ingamePanel!.Alpha);
        Assert.False(h.GamePlay.ingamePanel.BlocksInput);
        h.PressKey(Key.Escape);
        Assert.Equal(1f, h.GamePlay.ingamePanel.Alpha);
    }

    [Fact]
    public void Play_resumes_at_the_speed_the_player_chose()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        // One step adds 0.05 to level 1's 1.1. Resuming must return to 1.15, not to the level's
        // starting pace.
        h.GamePlay.speedUp();
        Assert.Equal(1.15f, h.Runtime.Time.TimeScale, 4);
        h.GamePlay.PauseButtonEvent();
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.Equal(1.15f, h.Runtime.Time.TimeScale, 4);
    }

    [Fact]
    public void The_back_key_and_the_buttons_do_nothing_in_the_revive_offer_and_after_the_end()
    {
        using var h = LevelHarness.Playing(6);
        h.ReachReviveOffer();
        h.PressKey(Key.Escape);
        // Calls the handlers directly, so the refusal has to come from GamePlay's state and not
        // from a panel that blocks the clicks.
        h.GamePlay.ResumeButtonEvent();
        h.GamePlay.PauseButtonEvent();
        Assert.Equal(GamePlay.GameState.reviveDialog, h.GamePlay.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.False(h.GamePlay.pausePanel!.GameObject.ActiveSelf);

        // Ends the level straight from the offer, which gives the second state in which the same
        // inputs must be ignored.
        h.GamePlay.ShowGameOver(false);
        float scale = h.Runtime.Time.TimeScale;
        h.PressKey(Key.Escape);
        h.GamePlay.PauseButtonEvent();
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
        Assert.Equal(scale, h.Runtime.Time.TimeScale);
        Assert.False(h.GamePlay.pausePanel.GameObject.ActiveSelf);
    }

    private static Vec2 CentreOf(LevelHarness h, string name)
    {
        var rt = h.Scene.Find(name)!.GetComponent<RectTransform>()!;
        // Layout has to run before ScreenRect is read, so that the centre reflects where the
        // element is now and the tap lands on it.
        UiSystem.Layout(h.Runtime, h.Scene);
        return rt.ScreenRect.Center;
    }

    [Fact]
    public void Tapping_the_pause_and_resume_buttons_pauses_and_resumes()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        // Gives the interface time to slide in, so the button's centre is its resting place.
        h.Seconds(1);
        h.Tap(CentreOf(h, "PauseButton"));
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        Assert.True(h.GamePlay.clickSound!.IsPlaying);
        h.Seconds(0.5);
        h.Tap(CentreOf(h, "ResumeButton"));
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.Equal(1.1f, h.Runtime.Time.TimeScale);
        // Passes when the panel is not found as well as when it is found inactive.
        Assert.False(h.Scene.Find("PausePanel")?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_pause_and_resume_buttons_pause_and_resume_play()
    {
        using var h = LevelHarness.Load(6);
        h.StartPlay();
        // A resume during play must leave the state as it is.
        h.GamePlay.ResumeButtonEvent();
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        h.GamePlay.PauseButtonEvent();
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        float z = h.Camera.Transform.Position.Z;
        h.Seconds(1);
        // Exact equality is meant: at time scale 0 the camera may not creep at all during the
        // second.
        Assert.Equal(z, h.Camera.Transform.Position.Z);
        h.GamePlay.ResumeButtonEvent();
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.Equal(1.05f, h.Runtime.Time.TimeScale);
        h.Seconds(1);
        Assert.True(h.Camera.Transform.Position.Z > z);
    }

    [Fact]
    public void The_stop_request_is_applied_after_the_end_request()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        // Both requests are raised before the same frame. A free speed of 0 afterwards shows that
        // the stop has the last word, and the frame clears both flags so neither acts again.
        GamePlay.isReachedEnd = true;
        GamePlay.shouldPlayerStop = true;
        h.Frames(1);
        Assert.Equal(0f, h.Vehicle.FreeSpeed);
        Assert.False(GamePlay.isReachedEnd);
        Assert.False(GamePlay.shouldPlayerStop);
        GamePlay.shouldReturnToNormalSpeed = true;
        h.Frames(1);
        Assert.Equal(h.Camera.speed, h.Vehicle.FreeSpeed);
    }

    [Fact]
    public void Without_a_stored_slot_the_first_vehicle_is_spawned()
    {
        // Slot 0 stands for no stored choice. It gives vehicle ID 0, whose object name carries the
        // number 1.
        using var h = LevelHarness.Load(6, slot: 0);
        Assert.Equal(0, h.GamePlay.vehicleID);
        Assert.StartsWith("PlayerLand1", h.Player.Name);
    }

    [Fact]
    public void Without_a_stored_quality_the_top_level_is_set_and_the_water_stays()
    {
        // Starts the runtime at quality 0, so the 8 read below must have been set by the level.
        using var h2 = LevelHarness.Load(11, configure: rt => rt.QualityLevel = 0);
        Assert.Equal(8, h2.Runtime.QualityLevel);
        Assert.NotNull(h2.Scene.Find("Water"));
        Assert.NotNull(h2.Scene.Find("Ripple_water"));
        Assert.False(h2.GamePlay.waterSimple!.ActiveSelf);
    }

    /// <summary>
    /// The stored quality is shifted by 6 to give the runtime level: 0 becomes 6, 1 becomes 7 and 2
    /// becomes 8. Just the first two replace Water and Ripple_water with the simple object.
    /// </summary>
    [Theory]
    [InlineData(0, 6, true)]
    [InlineData(1, 7, true)]
    [InlineData(2, 8, false)]
    public void The_two_lower_qualities_switch_to_the_simple_water(int quality, int level, bool simple)
    {
        using var h = LevelHarness.Load(11, setup: prefs => prefs.SetInt("quality", quality));
        Assert.Equal(level, h.Runtime.QualityLevel);
        Assert.Equal(!simple, h.Scene.Find("Water") != null);
        Assert.Equal(!simple, h.Scene.Find("Ripple_water") != null);
        Assert.Equal(simple, h.GamePlay.waterSimple!.ActiveSelf);
    }
}
