namespace Sortie.Game;

/// <summary>
/// The domain of every catalogued key, so that a value read from the store is always one the game can have
/// written: a hand-edited or damaged file cannot give a negative balance, a level beyond the thirty, or a flag of
/// a million that a sum would count a million times. Counters and balances are never negative, levels lie within
/// 0 to 30, the slot is 1 or 2, the quality 0 to 2, and flags read as 0 or 1 the way their readers take them:
/// where only exactly 1 means yes ("sound", "music", upgrades), any other value reads 0; where any non-zero value
/// means yes (vehicles owned, "rate_showed", task flags), it reads 1. Keys outside the catalogue pass unchanged.
/// </summary>
internal static class PrefDomains
{
    private enum Kind
    {
        Range,
        OnlyOneIsYes,
        NonZeroIsYes,
    }

    private readonly record struct Domain(Kind Kind, int Min, int Max);

    private const int VehicleCount = 6;

    private static readonly Dictionary<string, Domain> Domains = Build();

    /// <summary>The value held to the key's domain.</summary>
    public static int Clamp(string key, int value)
    {
        if (!Domains.TryGetValue(key, out var d)) return value;
        return d.Kind switch
        {
            Kind.OnlyOneIsYes => value == 1 ? 1 : 0,
            Kind.NonZeroIsYes => value != 0 ? 1 : 0,
            _ => Math.Clamp(value, d.Min, d.Max),
        };
    }

    private static Dictionary<string, Domain> Build()
    {
        var counter = new Domain(Kind.Range, 0, int.MaxValue);
        var level = new Domain(Kind.Range, 0, Numbering.LevelCount);
        var onlyOne = new Domain(Kind.OnlyOneIsYes, 0, 1);
        var nonZero = new Domain(Kind.NonZeroIsYes, 0, 1);
        var d = new Dictionary<string, Domain>(StringComparer.Ordinal)
        {
            [PrefKeys.Stars] = counter,
            [PrefKeys.StarsEarned] = counter,
            [PrefKeys.Completed] = level,
            [PrefKeys.SelectedLevel] = level,
            [PrefKeys.SelectedVehicle] = new Domain(Kind.Range, 1, 2),
            [PrefKeys.Quality] = new Domain(Kind.Range, 0, 2),
            [PrefKeys.Sound] = onlyOne,
            [PrefKeys.Music] = onlyOne,
            [PrefKeys.RateShowed] = nonZero,
            [PrefKeys.LaunchCount] = counter,
            [PrefKeys.LevelStart] = counter,
            [PrefKeys.LoseStreak] = counter,
            [PrefKeys.WinStreak] = counter,
            [PrefKeys.NotificationGrants] = counter,
        };
        for (int n = 1; n <= VehicleCount; n++)
        {
            d[PrefKeys.Vehicle(n)] = nonZero;
            // The upgrade lookup asks for one past the last upgrade.
            for (int u = 1; u <= 5; u++) d[PrefKeys.VehicleUpgrade(n, u)] = onlyOne;
        }
        for (int i = 0; i < Numbering.LevelCount; i++)
        {
            d[PrefKeys.TaskLife(i)] = nonZero;
            d[PrefKeys.TaskEnemyOne(i)] = nonZero;
            d[PrefKeys.TaskEnemyTwo(i)] = nonZero;
        }
        return d;
    }
}
