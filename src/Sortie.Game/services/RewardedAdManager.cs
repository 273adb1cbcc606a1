namespace Sortie.Game;

/// <summary>
/// The one gateway to rewarded videos, for the whole run: it keeps one video loaded ahead, says whether one is
/// ready, shows it, and records in <see cref="isVideoWatched"/> that a reward was earned; the level controller
/// polls and clears that flag on its frame loop. The advertising service and the ad unit are bound once at
/// start-up (<see cref="UseService"/>); an empty unit identifier is never requested.
/// </summary>
public sealed class RewardedAdManager
{
    private static LocalAdService? _service;
    private static string _unitId = "";
    private static RewardedAdManager? _instance;

    private readonly string ANDROID_RV_ID;
    private RewardedVideo? rewardBasedVideo;
    private bool isInit;

    public static bool isVideoWatched;

    private RewardedAdManager() => ANDROID_RV_ID = _unitId;

    public static RewardedAdManager instance => _instance ??= new RewardedAdManager();

    /// <summary>Binds the run's advertising service and the configured rewarded-video unit.</summary>
    public static void UseService(LocalAdService service, string unitId)
    {
        _service = service;
        _unitId = unitId;
    }

    /// <summary>The bound service, unit and instance, for <see cref="StaticState.Capture"/>.</summary>
    internal static (LocalAdService? Service, string UnitId, RewardedAdManager? Instance) Saved
    {
        get => (_service, _unitId, _instance);
        set => (_service, _unitId, _instance) = value;
    }

    /// <summary>Drops the run's instance and service; the next access makes a fresh one (a new run).</summary>
    internal static void ForgetInstance()
    {
        _instance = null;
        _service = null;
        _unitId = "";
    }

    /// <summary>Subscribes to the service and requests the first video; runs once.</summary>
    public void init()
    {
        if (isInit || _service == null) return;
        rewardBasedVideo = _service.RewardedVideo;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        RequestRewardBasedVideo();
        isInit = true;
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo == null || ANDROID_RV_ID.Length == 0) return;
        rewardBasedVideo.LoadAd(AdRequest.Default, ANDROID_RV_ID);
    }

    public bool isRVReady() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    /// <summary>Shows the loaded video; callers ask <see cref="isRVReady"/> first.</summary>
    public void showRewarded() => rewardBasedVideo?.Show();

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => _service?.Runtime.Log.Write("RewardedAdManager: video loaded");

    // The next video starts loading as soon as one closes, rewarded or not.
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardBasedVideo();

    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args) => isVideoWatched = true;
}
