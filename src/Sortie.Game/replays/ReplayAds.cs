namespace Sortie.Game;

/// <summary>
/// How a recorded run's local videos and adverts filled: their fill shares, the seed of the fill draws and whether
/// an ad unit was configured for each (the identifiers themselves stay out of the file). A playback sets up the
/// same service, so a revive or shield offer comes in it as it came in the run.
/// </summary>
public sealed record ReplayAds(int RewardedPercent, int InterstitialPercent, int Seed, bool RewardedUnit, bool InterstitialUnit)
{
    /// <summary>The unit a playback uses where the run had one configured.</summary>
    public const string PlaybackUnit = "replay";

    /// <summary>What <paramref name="runtime"/>'s advertising service and deployment settings are.</summary>
    public static ReplayAds Of(Runtime runtime)
    {
        var s = runtime.Ads.Settings;
        return new ReplayAds(s.RewardedFill.Percent, s.InterstitialFill.Percent, s.Seed,
            DeploymentSettings.RewardedUnit(runtime).Length > 0, DeploymentSettings.InterstitialUnit(runtime).Length > 0);
    }

    /// <summary>The deployment settings of a playback: a unit where the run had one.</summary>
    public Dictionary<string, string> Units()
    {
        var units = new Dictionary<string, string>(StringComparer.Ordinal);
        if (RewardedUnit) units[DeploymentSettings.RewardedUnitKey] = PlaybackUnit;
        if (InterstitialUnit) units[DeploymentSettings.InterstitialUnitKey] = PlaybackUnit;
        return units;
    }

    /// <summary>The playback's advertising service, filling as the run's did.</summary>
    public LocalAdService Service(Runtime runtime) => new(runtime, new AdSettings
    {
        RewardedFill = new AdFill(RewardedPercent),
        InterstitialFill = new AdFill(InterstitialPercent),
        Seed = Seed,
    });
}
