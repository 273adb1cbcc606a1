/*
 * Exercises the rewarded-video singleton against a local ad service that always fills, counting
 * load requests to see when it asks for a video. The service is bound while the harness loads, and
 * Dispose resets the statics for the next test.
 */
namespace Sortie.Game.Tests.Services;

[Collection("Statics")]
public sealed class RewardedAdManagerTests : IDisposable
{
    private readonly LevelHarness _h = LevelHarness.Load(Numbering.LEVEL_SET_ONE_SCENE, configure: rt => LevelHarness.WithAds(rt, AdFill.Always));

    public void Dispose()
    {
        _h.Dispose();
        StaticState.ResetAll();
    }

    private RewardedVideo Video => _h.Runtime.Ads.RewardedVideo;

    [Fact]
    public void Init_twice_subscribes_once_and_requests_one_video()
    {
        Assert.False(RewardedAdManager.instance.isRVReady());
        RewardedAdManager.instance.init();
        RewardedAdManager.instance.init();
        Assert.Equal(1, Video.LoadRequests);
        Assert.True(RewardedAdManager.instance.isRVReady());
        RewardedAdManager.instance.showRewarded();
        // Long enough for the video to play to its end and close, unlike the 2 s in the next test.
        _h.Seconds(5.2);
        // One reward handler, one closed handler: one flag, one new request.
        Assert.True(RewardedAdManager.isVideoWatched);
        Assert.Equal(2, Video.LoadRequests);
    }

    [Fact]
    public void A_video_closed_early_gives_no_reward_and_the_next_one_is_requested_at_once()
    {
        RewardedAdManager.instance.init();
        RewardedAdManager.instance.showRewarded();
        Assert.False(RewardedAdManager.instance.isRVReady());
        _h.Seconds(2);
        _h.Runtime.Ads.Showing!.CloseEarly();
        Assert.False(RewardedAdManager.isVideoWatched);
        // One request comes from init, the second from the early close, with no frame run in
        // between.
        Assert.Equal(2, Video.LoadRequests);
        Assert.True(RewardedAdManager.instance.isRVReady());
    }

    [Fact]
    public void An_empty_ad_unit_is_never_requested()
    {
        // The harness has already bound a filled unit, so that instance is dropped before the
        // empty one is bound.
        RewardedAdManager.ForgetInstance();
        RewardedAdManager.UseService(_h.Runtime.Ads, "");
        RewardedAdManager.instance.init();
        Assert.Equal(0, Video.LoadRequests);
        Assert.False(RewardedAdManager.instance.isRVReady());
    }
}
