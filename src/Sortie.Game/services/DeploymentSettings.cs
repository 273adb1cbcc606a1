namespace Sortie.Game;

/// <summary>
/// The deployment settings the game reads from its run (the app loads them from the settings file it ships with):
/// the ad units and the addresses. A missing setting reads as empty, and an empty one is never used. The values are
/// never written to the log or the analytics file.
/// </summary>
public static class DeploymentSettings
{
    public const string RewardedUnitKey = "rewardedUnitId";
    public const string InterstitialUnitKey = "interstitialUnitId";
    public const string StorePageKey = "storePage";

    public static string RewardedUnit(Runtime runtime) => Read(runtime, RewardedUnitKey);

    public static string InterstitialUnit(Runtime runtime) => Read(runtime, InterstitialUnitKey);

    public static string StorePage(Runtime runtime) => Read(runtime, StorePageKey);

    private static string Read(Runtime runtime, string key) => runtime.Settings.TryGetValue(key, out var v) ? v.Trim() : "";
}
