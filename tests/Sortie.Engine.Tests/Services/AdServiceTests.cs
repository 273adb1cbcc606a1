/*
 * Tests the local ad service: how a fill setting is parsed, what share of loads fills, and how a
 * shown rewarded video ends. A video is loaded, then shown, and then carried along by rt.Frame,
 * which is where its events are raised. The handlers append to one list, so the assertions check
 * the order of events as well as their presence.
 */
namespace Sortie.Engine.Tests.Services;

public sealed class AdServiceTests
{
    /// <summary>
    /// A null percent means the text is refused, which differs from 0, the valid result for
    /// "never".
    /// </summary>
    [Theory]
    [InlineData("always", 100)]
    [InlineData("never", 0)]
    [InlineData("35", 35)]
    [InlineData("100", 100)]
    [InlineData("101", null)]
    [InlineData("-5", null)]
    [InlineData("sometimes", null)]
    [InlineData("", null)]
    public void Fill_reads_always_never_or_a_percentage(string text, int? percent) =>
        Assert.Equal(percent, AdFill.Parse(text)?.Percent);

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 1000, 1000)]
    [InlineData(30, 230, 370)]
    public void A_share_of_the_requests_fills(int percent, int min, int max)
    {
        using var rt = new Runtime();
        // At 30 percent, 300 of 1000 loads are expected with a standard deviation of about 14.5,
        // so 230 to 370 leaves nearly five deviations each way. At 0 and 100 percent the count
        // must be exact.
        rt.Ads = new LocalAdService(rt, new AdSettings { RewardedFill = new AdFill(percent), Seed = 7 });
        int filled = 0;
        for (int i = 0; i < 1000; i++)
        {
            rt.Ads.RewardedVideo.LoadAd(AdRequest.Default, "unit");
            if (rt.Ads.RewardedVideo.IsLoaded()) filled++;
        }
        Assert.InRange(filled, min, max);
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_real_time_while_the_game_stands_still_and_then_rewards_and_closes()
    {
        using var rt = new Runtime();
        rt.Scenes.Register(0, _ => { });
        rt.Scenes.LoadScene(0);
        rt.Ads = new LocalAdService(rt, new AdSettings { RewardedSeconds = 2f });
        var events = new List<string>();
        var video = rt.Ads.RewardedVideo;
        video.OnAdRewarded += (_, _) => events.Add("rewarded");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.LoadAd(AdRequest.Default, "unit");
        rt.Time.TimeScale = 0f;
        video.Show();
        // 100 frames are 1.67 of the 2 seconds, so nothing has been raised and the 0.33 seconds
        // left show as "1". With the time scale at 0, scaled time could not have moved the
        // countdown.
        for (int i = 0; i < 100; i++) rt.Frame(1.0 / 60);
        Assert.Empty(events);
        Assert.Equal("1", rt.Scene!.Find(AdOverlay.CountdownName)!.GetComponent<Text>()!.Value);
        // Thirty more frames reach 2.17 seconds, past the end.
        for (int i = 0; i < 30; i++) rt.Frame(1.0 / 60);
        Assert.Equal(new[] { "rewarded", "closed" }, events);
        Assert.Null(rt.Ads.Showing);
        Assert.Null(rt.Scene!.Find(AdOverlay.ObjectName));
    }

    [Fact]
    public void A_scene_change_under_a_video_closes_it_without_a_reward()
    {
        using var rt = new Runtime();
        rt.Scenes.Register(0, _ => { });
        rt.Scenes.LoadScene(0);
        rt.Ads = new LocalAdService(rt, new AdSettings());
        var events = new List<string>();
        rt.Ads.RewardedVideo.OnAdRewarded += (_, _) => events.Add("rewarded");
        rt.Ads.RewardedVideo.OnAdClosed += (_, _) => events.Add("closed");
        rt.Ads.RewardedVideo.LoadAd(AdRequest.Default, "unit");
        rt.Ads.RewardedVideo.Show();
        rt.Frame(1.0 / 60);
        // Loading the same scene number again still counts as a change of scene.
        rt.Scenes.LoadScene(0);
        rt.Frame(1.0 / 60);
        Assert.Equal(new[] { "closed" }, events);
        Assert.Null(rt.Ads.Showing);
    }
}
