namespace Sortie.Game;

/// <summary>
/// The one gateway to rewarded videos. It lives for the whole run; the level controller polls
/// <see cref="isVideoWatched"/>. Until the local video service is in place no video is ever ready.
/// </summary>
public sealed class RewardedAdManager
{
    private static RewardedAdManager? _instance;

    public static bool isVideoWatched;

    static RewardedAdManager()
    {
        StaticState.Register(() =>
        {
            _instance = null;
            isVideoWatched = false;
        });
    }

    public static RewardedAdManager instance => _instance ??= new RewardedAdManager();

    /// <summary>Whether a video can be shown now; tests and the settings can make one available.</summary>
    public bool VideoReady { get; set; }

    public void init()
    {
    }

    public bool isRVReady() => VideoReady;
}
