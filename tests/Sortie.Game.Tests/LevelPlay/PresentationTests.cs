/*
 * Checks what the player sees and feels during play: star pickups, speed steps, slow motion, the
 * respawn countdown, the blinking warning and the on-screen buttons. The tests trigger an effect
 * through GamePlay or a button, run time and compare texts, velocities or the time scale. Two
 * clocks matter: harness seconds are real time, while game time runs faster or slower with the
 * scale, so a test has to know which one its effect follows. Effects of this kind end by
 * themselves, and several tests wait for that end as well.
 */
namespace Sortie.Game.Tests.LevelPlay;

[Collection("Statics")]
public sealed class PresentationTests
{
    private static List<Bonus> Pickups(LevelHarness h)
    {
        var list = new List<Bonus>();
        h.Scene.FindObjectsOfType(list);
        return list;
    }

    /// <summary>
    /// The count is the reward divided by 5, rounded up, with at least one: 12 gives 3, 6 gives 2
    /// and 0 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(12, 3)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(0, 1)]
    public void A_reward_gives_one_star_pickup_per_five_stars_rounded_up(int reward, int pickups)
    {
        using var h = LevelHarness.Load(1);
        h.Frames(2);
        // Counted without running a frame, so no pickup can have been collected or removed yet.
        h.GamePlay.ShowStars(h.Player.Transform.Position + new Vec3(-2, 0, 8), reward);
        Assert.Equal(pickups, Pickups(h).Count);
    }

    /// <summary>
    /// An enemy left of the middle must send its stars right, and the other way round. Multiplying
    /// the sideways velocity by the sign lets one check serve both rows.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f)]
    [InlineData(2f, -1f)]
    public void Stars_fly_towards_the_middle_of_the_view_and_forward(float enemyX, float sign)
    {
        using var h = LevelHarness.Load(6);
        h.Frames(2);
        // The height of 5 is deliberately not the player's, to show that stars are brought to the
        // height at which the vehicle can meet them.
        var at = new Vec3(h.Camera.Transform.Position.X + enemyX, 5f, h.Player.Transform.Position.Z + 8);
        h.GamePlay.ShowStars(at, 15);
        h.Frames(2);
        foreach (var star in Pickups(h))
        {
            Assert.Equal(h.Player.Transform.Position.Y, star.Transform.Position.Y, 3);
            var v = star.GetComponent<Rigidbody>()!.Velocity;
            Assert.True(v.X * sign > 0, $"velocity {v}");
            Assert.True(v.Z > 0);
        }
    }

    private static Text Indicator(LevelHarness h)
    {
        // Gives GamePlay a text of the test's own, so the speed display can be read in a level
        // whatever its own interface offers.
        var text = h.Scene.CreateObject("SpeedIndicatorText").AddComponent<Text>();
        h.GamePlay.SpeedIndicator = text;
        return text;
    }

    [Fact]
    public void Speed_up_shows_one_step_per_press_up_to_three()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        var text = Indicator(h);
        // The fourth press repeats the third: three steps of 0.05 on 1.1 make 1.25, and that is
        // the ceiling.
        foreach (var expected in new[] { "SPEED +1", "SPEED +2", "SPEED +3", "SPEED +3" })
        {
            h.GamePlay.speedUp();
            h.Frames(1);
            Assert.Equal(expected, text.Value);
        }
        Assert.Equal(1.25f, h.Runtime.Time.TimeScale, 3);
        h.Seconds(2.5);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void Speed_down_from_the_slower_levels_goes_two_steps()
    {
        using var h = LevelHarness.Load(6);
        h.StartPlay();
        var text = Indicator(h);
        // Downwards the limit is two steps, from level 6's 1.05 to 0.95.
        foreach (var expected in new[] { "SPEED -1", "SPEED -2", "SPEED -2" })
        {
            h.GamePlay.speedDown();
            h.Frames(1);
            Assert.Equal(expected, text.Value);
        }
        Assert.Equal(0.95f, h.Runtime.Time.TimeScale, 3);
    }

    [Fact]
    public void Slow_motion_keeps_its_cool_down_across_the_run()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        // The first wait is measured in game time since the level loaded; the later ones count
        // real time from the first use.
        double Game() => h.Runtime.Time.TimeSinceLevelLoad;
        h.RunUntil(() => Game() >= 20, 30);
        // Too early: at 20 seconds of game time the request is dropped, not kept for later, so the
        // pace is still normal six seconds on.
        h.GamePlay.showSlowMotionEffect();
        h.Seconds(6);
        Assert.Equal(1.1f, h.Runtime.Time.TimeScale);
        h.RunUntil(() => Game() >= 31, 30);
        h.GamePlay.showSlowMotionEffect();
        double first = h.Now;
        h.Seconds(5.2);
        Assert.Equal(0.5f, h.Runtime.Time.TimeScale);
        h.Seconds(6);
        Assert.Equal(1.1f, h.Runtime.Time.TimeScale);
        // 100 seconds after the first use is refused and 161 is accepted, which places the
        // cool-down between them.
        h.RunUntil(() => h.Now - first >= 100, 120);
        h.GamePlay.showSlowMotionEffect();
        h.Seconds(6);
        Assert.Equal(1.1f, h.Runtime.Time.TimeScale);
        h.RunUntil(() => h.Now - first >= 161, 120);
        h.GamePlay.showSlowMotionEffect();
        h.Seconds(5.2);
        Assert.Equal(0.5f, h.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_respawn_countdown_runs_in_real_time_while_the_game_is_paused()
    {
        using var h = LevelHarness.Playing(6);
        h.ReachReviveOffer();
        // Setting the flag has the effect of a video watched to its end, without running one.
        RewardedAdManager.isVideoWatched = true;
        h.Frames(1);
        var title = h.Scene.Find("respawnTitle")!.GetComponent<Text>()!;
        var count = h.Scene.Find("respawnText")!.GetComponent<Text>()!;
        Assert.Equal("GET READY", title.Value);
        Assert.Equal("4", count.Value);
        h.Seconds(1);
        Assert.Equal("3", count.Value);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        // 4.1 seconds in total, just past the count of 4. The time scale stays 0 until then and
        // returns to the level's pace together with the interface.
        h.Seconds(3.1);
        Assert.Equal("", count.Value);
        Assert.Equal("", title.Value);
        Assert.Equal(1.05f, h.Runtime.Time.TimeScale);
        Assert.Equal(1f, h.GamePlay.ingamePanel!.Alpha);
    }

    [Fact]
    public void The_warning_blinks_three_times_with_the_horn()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        var title = h.Scene.Find("flashingTextTitle")!;
        var horn = h.Scene.Find("horn_s")!.GetComponent<AudioSource>()!;
        h.GamePlay.showBlinkingText("DANGER!", "boss");
        var shown = new List<bool>();
        // Samples between the switches, at 0.75 s of game time and every 0.5 s after.
        h.Seconds(0.25 / 1.1);
        for (int i = 0; i < 14; i++)
        {
            h.Seconds(0.5 / 1.1);
            shown.Add(title.ActiveSelf && title.GetComponent<Text>()!.Value == "DANGER!");
        }
        // Samples 1 and 2, at 1.25 and 1.75 seconds, see the text, and 3 and 4 do not. The pattern
        // of one second on and one off repeats three times, and the last samples show that no
        // fourth blink follows.
        Assert.Equal(new[] { false, true, true, false, false, true, true, false, false, true, true, false, false, false }, shown);
        Assert.False(title.ActiveSelf);
        Assert.NotNull(horn.Clip);
    }

    [Fact]
    public void The_slow_motion_button_shows_its_wait_and_starts_the_effect_once_it_is_ready()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.StartPlay();
        var label = h.Scene.Find("SlowMotionButton")!.GetComponentInChildren<Text>()!;
        // The label counts the wait: 30 at the start of the level and 160 after a use, in line
        // with the cool-down checked above.
        Assert.Equal("30", label.Value);
        h.Seconds(31);
        Assert.Equal("SLOW", label.Value);
        Ui.Click(h.Runtime, h.Scene.Find("SlowMotionButton")!.GetComponent<RectTransform>()!);
        h.Frames(1);
        Assert.Equal("160", label.Value);
        h.Seconds(5.2);
        Assert.Equal(0.5f, h.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(16, false)]
    [InlineData(26, true)]
    public void The_driven_and_sailed_levels_offer_speed_buttons_that_step_the_pace_and_show_it(int level, bool offered)
    {
        using var h = LevelHarness.LoadSkeleton(level);
        h.StartPlay();
        Assert.Equal(offered, h.Scene.Find(ObjectNames.SpeedUpButton) != null);
        Assert.Equal(offered, h.Scene.Find(ObjectNames.SpeedDownButton) != null);
        if (!offered) return;
        // Taken from the running level, because the rows that get this far are different levels
        // and the checks are about steps from their pace.
        float start = h.Runtime.Time.TimeScale;
        Ui.Click(h.Runtime, h.Scene.Find(ObjectNames.SpeedUpButton)!.GetComponent<RectTransform>()!);
        h.Frames(1);
        Assert.Equal(start + 0.05f, h.Runtime.Time.TimeScale, 4);
        Assert.Equal("SPEED +1", h.GamePlay.SpeedIndicator!.Value);
        Ui.Click(h.Runtime, h.Scene.Find(ObjectNames.SpeedDownButton)!.GetComponent<RectTransform>()!);
        h.Frames(1);
        Ui.Click(h.Runtime, h.Scene.Find(ObjectNames.SpeedDownButton)!.GetComponent<RectTransform>()!);
        h.Frames(1);
        // One step up and two down end one step below the start, and the label goes from +1 to -1
        // accordingly.
        Assert.Equal(start - 0.05f, h.Runtime.Time.TimeScale, 4);
        Assert.Equal("SPEED -1", h.GamePlay.SpeedIndicator.Value);
        h.Seconds(2.2);
        Assert.Equal("", h.GamePlay.SpeedIndicator.Value);
    }
}
