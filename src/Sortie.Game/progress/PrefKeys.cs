using System.Globalization;

namespace Sortie.Game;

/// <summary>
/// Every key the game keeps in the persisted store, with the one default each read passes. All values are
/// 32-bit integers. Composite keys are text and decimal numbers run together ("Vehicle3Upgrade2", "tsk_lf12");
/// the ones the game can ask for are built once so that readers in frame paths do not allocate.
/// </summary>
public static class PrefKeys
{
    /// <summary>Star balance, what the player can spend.</summary>
    public const string Stars = "Stars";
    public const int StarsDefault = 0;

    /// <summary>Stars earned in won levels over all runs; only grows.</summary>
    public const string StarsEarned = "stars_earned";
    public const int StarsEarnedDefault = 0;

    /// <summary>Highest level number won so far, 0 for none.</summary>
    public const string Completed = "completed";
    public const int CompletedDefault = 0;

    /// <summary>Level number chosen for play, also the scene to load.</summary>
    public const string SelectedLevel = "selected_level";
    public const int SelectedLevelDefault = 1;

    /// <summary>Vehicle slot chosen for play: 1 or 2 within the level's group.</summary>
    public const string SelectedVehicle = "selected_vehicle";
    public const int SelectedVehicleDefault = 1;

    /// <summary>"Vehicle" + n: vehicle number n is owned (non-zero). Only 2, 4 and 6 are ever bought.</summary>
    public const string VehiclePrefix = "Vehicle";
    public const int VehicleDefault = 0;

    /// <summary>"Vehicle" + n + "Upgrade" + u: upgrade u of vehicle n is bought (1).</summary>
    public const string UpgradeInfix = "Upgrade";
    public const int VehicleUpgradeDefault = 0;

    /// <summary>Quality button index 0, 1 or 2.</summary>
    public const string Quality = "quality";
    public const int QualityDefault = 2;

    /// <summary>Effects play only when this reads exactly 1.</summary>
    public const string Sound = "sound";
    public const int SoundDefault = 1;

    /// <summary>Music plays only when this reads exactly 1.</summary>
    public const string Music = "music";
    public const int MusicDefault = 1;

    /// <summary>The rating prompt was shown once.</summary>
    public const string RateShowed = "rate_showed";
    public const int RateShowedDefault = 0;

    /// <summary>Runs of the application in which at least one level was started.</summary>
    public const string LaunchCount = "TL";
    public const int LaunchCountDefault = 0;

    /// <summary>Times play was started in any level.</summary>
    public const string LevelStart = "levelStart";
    public const int LevelStartDefault = 0;

    public const string LoseStreak = "lose_streak";
    public const int LoseStreakDefault = 0;

    public const string WinStreak = "win_streak";
    public const int WinStreakDefault = 0;

    /// <summary>Reminder-notification star grants received.</summary>
    public const string NotificationGrants = "not_num";
    public const int NotificationGrantsDefault = 0;

    /// <summary>Task completion flags: prefix + level index (0-based), 1 = completed.</summary>
    public const string TaskLifePrefix = "tsk_lf";
    public const string TaskEnemyOnePrefix = "tsk_en_one";
    public const string TaskEnemyTwoPrefix = "tsk_en_two";
    public const int TaskDefault = 0;

    // Wider than the game's ranges (vehicles 1–6, upgrades 1–5 in the upgrade lookup, level indices 0–29),
    // so a loop running one past the end still hits the cache. Anything else is built on demand.
    private const int CachedVehicles = 8;
    private const int CachedUpgrades = 8;
    private const int CachedTaskIndices = 32;

    private static readonly string[] VehicleKeys = BuildRow(VehiclePrefix, CachedVehicles);
    private static readonly string[][] UpgradeKeys = BuildUpgrades();
    private static readonly string[] TaskLifeKeys = BuildRow(TaskLifePrefix, CachedTaskIndices);
    private static readonly string[] TaskEnemyOneKeys = BuildRow(TaskEnemyOnePrefix, CachedTaskIndices);
    private static readonly string[] TaskEnemyTwoKeys = BuildRow(TaskEnemyTwoPrefix, CachedTaskIndices);

    /// <summary>"Vehicle" + n.</summary>
    public static string Vehicle(int n) =>
        (uint)n < CachedVehicles ? VehicleKeys[n] : VehiclePrefix + Decimal(n);

    /// <summary>"Vehicle" + n + "Upgrade" + u.</summary>
    public static string VehicleUpgrade(int n, int u) =>
        (uint)n < CachedVehicles && (uint)u < CachedUpgrades
            ? UpgradeKeys[n][u]
            : VehiclePrefix + Decimal(n) + UpgradeInfix + Decimal(u);

    /// <summary>"tsk_lf" + i.</summary>
    public static string TaskLife(int levelIndex) => Indexed(TaskLifeKeys, TaskLifePrefix, levelIndex);

    /// <summary>"tsk_en_one" + i.</summary>
    public static string TaskEnemyOne(int levelIndex) => Indexed(TaskEnemyOneKeys, TaskEnemyOnePrefix, levelIndex);

    /// <summary>"tsk_en_two" + i.</summary>
    public static string TaskEnemyTwo(int levelIndex) => Indexed(TaskEnemyTwoKeys, TaskEnemyTwoPrefix, levelIndex);

    /// <summary>A task prefix followed by the level index; the three known prefixes come from the cache.</summary>
    public static string Task(string prefix, int levelIndex) => prefix switch
    {
        TaskLifePrefix => TaskLife(levelIndex),
        TaskEnemyOnePrefix => TaskEnemyOne(levelIndex),
        TaskEnemyTwoPrefix => TaskEnemyTwo(levelIndex),
        _ => prefix + Decimal(levelIndex),
    };

    // Typed reads, each with its catalogued default.

    public static int GetStars() => Prefs.GetInt(Stars, StarsDefault);

    public static int GetStarsEarned() => Prefs.GetInt(StarsEarned, StarsEarnedDefault);

    public static int GetCompleted() => Prefs.GetInt(Completed, CompletedDefault);

    public static int GetSelectedLevel() => Prefs.GetInt(SelectedLevel, SelectedLevelDefault);

    public static int GetSelectedVehicle() => Prefs.GetInt(SelectedVehicle, SelectedVehicleDefault);

    public static int GetQuality() => Prefs.GetInt(Quality, QualityDefault);

    public static int GetRateShowed() => Prefs.GetInt(RateShowed, RateShowedDefault);

    public static int GetNotNum() => Prefs.GetInt(NotificationGrants, NotificationGrantsDefault);

    public static int GetVehicle(int n) => Prefs.GetInt(Vehicle(n), VehicleDefault);

    public static int GetVehicleUpgrade(int n, int u) => Prefs.GetInt(VehicleUpgrade(n, u), VehicleUpgradeDefault);

    /// <summary>Only exactly 1 means on; any other stored value silences effects.</summary>
    public static bool IsSoundOn() => Prefs.GetInt(Sound, SoundDefault) == 1;

    /// <summary>Only exactly 1 means on.</summary>
    public static bool IsMusicOn() => Prefs.GetInt(Music, MusicDefault) == 1;

    private static string Indexed(string[] cache, string prefix, int i) =>
        (uint)i < (uint)cache.Length ? cache[i] : prefix + Decimal(i);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildRow(string prefix, int count)
    {
        var row = new string[count];
        for (int i = 0; i < count; i++) row[i] = prefix + Decimal(i);
        return row;
    }

    private static string[][] BuildUpgrades()
    {
        var table = new string[CachedVehicles][];
        for (int n = 0; n < CachedVehicles; n++)
        {
            table[n] = new string[CachedUpgrades];
            for (int u = 0; u < CachedUpgrades; u++)
                table[n][u] = VehiclePrefix + Decimal(n) + UpgradeInfix + Decimal(u);
        }
        return table;
    }
}
