namespace Sortie.Game;

/// <summary>
/// The one gateway to rewarded videos. It lives for the whole run; the level controller polls
/// <see cref="isVideoWatched"/>. Until the local video service is in place no video is ever ready.
/// </summary>
public sealed class RewardedAdManager
{
    private static RewardedAdManager? _instance;

    public static bool isVideoWatched;

    public static RewardedAdManager instance => _instance ??= new RewardedAdManager();

    /// <summary>Drops the run's instance; the next access makes a fresh one (a new run).</summary>
    internal static void ForgetInstance() => _instance = null;

    /// <summary>Whether a video can be shown now; tests and the settings can make one available.</summary>
    public bool VideoReady { get; set; }

    public void init()
    {
    }

    public bool isRVReady() => VideoReady;
}
