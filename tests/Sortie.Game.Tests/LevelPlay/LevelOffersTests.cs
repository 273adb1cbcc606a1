/*
 * Checks the offers around a level: the shield offer before play, the revive offer after a
 * destruction, the rating prompt and the interstitials. Stored launches, streak and prompt flag
 * decide what opens in the first frame, and Level sets them together with the ad supply. A
 * rewarded video passes its result through the static RewardedAdManager.isVideoWatched, which a
 * running level picks up and clears. Tests answer a dialog by clicking its button, then run time
 * for the video to finish.
 */
namespace Sortie.Game.Tests.LevelPlay;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, as the ad and
/// cool-down managers are shared statics.
/// </summary>
[Collection("Statics")]
public sealed class LevelOffersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-offers-").FullName;

    public void Dispose()
    {
        // Runs after each test case, so a video flag or ad time set here does not reach the next
        // one.
        StaticState.ResetAll();
        Directory.Delete(_dir, true);
    }

    private static LevelHarness Level(int launches, int loseStreak, int rateShowed, AdFill? interstitials = null) =>
        LevelHarness.Load(6, setup: prefs =>
        {
            prefs.SetInt("TL", launches);
            prefs.SetInt("lose_streak", loseStreak);
            prefs.SetInt("rate_showed", rateShowed);
        }, configure: rt =>
        {
            // The ad supply must be in place before init, which prepares the rewarded video from
            // it. Without the last argument no interstitial supply is passed on.
            LevelHarness.WithAds(rt, AdFill.Always, interstitials);
            RewardedAdManager.instance.init();
        });

    private static bool Shown(LevelHarness h, string name) => h.Scene.Find(name) != null;

    private static void Click(LevelHarness h, string name)
    {
        Ui.Click(h.Runtime, h.Scene.Find(name)!.GetComponent<RectTransform>()!);
        h.Frames(1);
    }

    /// <summary>
    /// Each refusal breaks one condition: a streak of 3 is too short, 2 launches are too few even
    /// after 9 losses, and an unshown rating prompt takes precedence.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1, true)]
    [InlineData(3, 3, 1, false)]
    [InlineData(2, 9, 1, false)]
    // A fresh installation gets the rating prompt instead, whatever the streak.
    [InlineData(3, 9, 0, false)]
    public void The_shield_is_offered_from_the_third_launch_after_four_losses_in_a_row_unless_the_rating_prompt_opens(int launches, int streak, int rateShowed, bool offered)
    {
        using var h = Level(launches, streak, rateShowed);
        h.Frames(1);
        Assert.Equal(offered ? GamePlay.GameState.shieldDialog : GamePlay.GameState.Intro, h.GamePlay.State);
        Assert.Equal(offered, Shown(h, "RVPanel"));
        Assert.Equal(rateShowed == 0, Shown(h, "RateUs"));
        // Holds in the row that started from 0 too: opening the prompt stores that it was shown.
        Assert.Equal(1, h.Prefs.GetInt("rate_showed", 0));
        if (offered) Assert.Equal("Get a shield?", h.Scene.Find("titleText")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shield_offer_is_answered_either_way_and_a_watched_video_gives_the_shield(bool accept)
    {
        using var h = Level(3, 4, 1);
        Analytics.Configure(_dir);
        h.Frames(1);
        Click(h, accept ? "YesButton" : "NoButton");
        // The state is back in Intro as soon as the offer is answered, even though an accepted
        // video is only starting.
        Assert.Equal(GamePlay.GameState.Intro, h.GamePlay.State);
        Assert.Equal(accept, h.Runtime.Ads.Showing != null);
        // Clicks on the video do not start play.
        h.Tap(new Vec2(240, 400));
        // The same tap has two outcomes. With a video showing it must not reach the level; after a
        // refusal it starts play.
        Assert.Equal(accept ? GamePlay.GameState.Intro : GamePlay.GameState.Playing, h.GamePlay.State);
        if (accept)
        {
            // Slightly longer than the video, so that it has closed by itself and its reward has
            // been applied.
            h.Seconds(5.2);
            Assert.Null(h.Runtime.Ads.Showing);
            Assert.False(Shown(h, "RVPanel"));
            Assert.Equal(6f, h.Vehicle.shiled);
        }
        var events = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains($"\"shield_rv_choise\":{(accept ? 1 : 0)}"));
    }

    [Fact]
    public void A_declined_revive_ends_the_level_and_its_results_run_in_playing()
    {
        using var h = LevelHarness.Playing();
        h.ReachReviveOffer();
        Assert.Equal("REVIVE?", h.Scene.Find("titleText")!.GetComponent<Text>()!.Value);
        Click(h, "NoButton");
        // After a refusal the state is Playing, not GameOver, although the level is over. Code
        // that looks at the state alone cannot tell this case from normal play.
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.True(h.RunUntil(() => h.GamePlay.Ending.ResultsShown, 30));
        Assert.NotNull(h.Scene.Find("GameOverPanel"));
        Assert.Equal(1, h.Prefs.GetInt("lose_streak", 0));
    }

    [Fact]
    public void A_revive_video_closed_early_gives_nothing_and_the_offer_can_be_answered_again()
    {
        using var h = LevelHarness.Playing();
        h.ReachReviveOffer();
        Click(h, "YesButton");
        Assert.NotNull(h.Runtime.Ads.Showing);
        h.Seconds(1);
        // Closing after one second must leave the watched flag unset, keep the dialog open and
        // have a video ready again, otherwise the second YES would have nothing to show.
        Click(h, AdOverlay.CloseButtonName);
        h.Frames(1);
        Assert.Null(h.Runtime.Ads.Showing);
        Assert.False(RewardedAdManager.isVideoWatched);
        Assert.Equal(GamePlay.GameState.reviveDialog, h.GamePlay.State);
        Assert.True(RewardedAdManager.instance.isRVReady());
        Click(h, "YesButton");
        h.Seconds(5.2);
        Assert.True(h.Vehicle.IsAlive);
        Assert.False(Shown(h, "RVPanel"));
    }

    [Fact]
    public void A_video_gone_during_the_wait_ends_the_level_as_lost()
    {
        using var h = LevelHarness.Playing();
        h.VideosAlwaysReady();
        h.Vehicle.Hurt(13);
        // With a video ready the destruction does not end the level at once; play goes on for a
        // short wait before the offer.
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        // Takes the supply away during that wait. When it ends there is nothing to offer, so the
        // level is lost with the original cause.
        LevelHarness.WithAds(h.Runtime, AdFill.Never);
        RewardedAdManager.instance.init();
        h.Seconds(3.2);
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
        Assert.Equal(LossCause.ShotDown, h.GamePlay.Ending.Cause);
        Assert.False(Shown(h, "RVPanel"));
    }

    [Fact]
    public void The_rating_prompt_opens_once_ever_and_play_can_start_under_it()
    {
        using var h = Level(0, 0, 0);
        h.Frames(1);
        Assert.True(Shown(h, "RateUs"));
        Assert.Equal(GamePlay.GameState.Intro, h.GamePlay.State);
        // Starting play removes the prompt without an answer. The reload then shows that it still
        // counts as shown.
        h.StartPlay();
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.False(Shown(h, "RateUs"));
        h.Runtime.Scenes.LoadScene(6);
        h.Frames(1);
        Assert.False(Shown(h, "RateUs"));
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(31, true)]
    public void Interstitials_are_at_least_thirty_seconds_of_real_time_apart(double secondsBetween, bool shown)
    {
        using var h = Level(0, 0, 1, AdFill.Always);
        h.Seconds(1);
        // Sets the last ad time relative to the harness clock, so the gap is exact: 20 seconds is
        // too soon and 31 is enough.
        CoolDownManager.instance.last_ad_time = (float)(h.Now - secondsBetween);
        h.GamePlay.Offers.tryIntersttitial();
        // The pattern is false both when no ad is showing and when a rewarded one is, so one
        // comparison covers both rows.
        Assert.Equal(shown, h.Runtime.Ads.Showing is { IsRewarded: false });
    }

    [Fact]
    public void The_results_screen_shows_the_first_interstitial_of_a_run()
    {
        using var h = Level(0, 0, 1, AdFill.Always);
        h.StartPlay();
        h.GamePlay.ShowGameOver(true);
        // No earlier ad time is set, so the thirty-second gap must not hold back the first one.
        h.Seconds(3.2);
        Assert.True(h.Runtime.Ads.Showing is { IsRewarded: false });
        h.Seconds(4.2);
        Assert.Null(h.Runtime.Ads.Showing);
    }

    [Fact]
    public void A_reward_earned_with_no_level_running_is_taken_by_the_next_level()
    {
        using var h = LevelHarness.Load(Numbering.LEVEL_SET_ONE_SCENE, setup: p => p.SetInt("rate_showed", 1));
        RewardedAdManager.isVideoWatched = true;
        h.Seconds(1);
        // A scene without a level must leave the flag standing, or the reward would be lost before
        // a vehicle exists to receive it.
        Assert.True(RewardedAdManager.isVideoWatched);
        h.Runtime.Scenes.LoadScene(6);
        h.Frames(2);
        Assert.False(RewardedAdManager.isVideoWatched);
        Assert.Equal(6f, h.Vehicle.shiled);
    }
}
