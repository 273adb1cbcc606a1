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
    public const string STARS = "Stars";
    public const int STARS_DEFAULT = 0;

    /// <summary>Stars earned in won levels over all runs; only grows.</summary>
    public const string STARS_EARNED = "stars_earned";
    public const int STARS_EARNED_DEFAULT = 0;

    /// <summary>Highest level number won so far, 0 for none.</summary>
    public const string COMPLETED = "completed";
    public const int COMPLETED_DEFAULT = 0;

    /// <summary>Level number chosen for play, also the scene to load.</summary>
    public const string SELECTED_LEVEL = "selected_level";
    public const int SELECTED_LEVEL_DEFAULT = 1;

    /// <summary>Vehicle slot chosen for play: 1 or 2 within the level's group.</summary>
    public const string SELECTED_VEHICLE = "selected_vehicle";
    public const int SELECTED_VEHICLE_DEFAULT = 1;

    /// <summary>"Vehicle" + n: vehicle number n is owned (non-zero). Only 2, 4 and 6 are ever bought.</summary>
    public const string VEHICLE_PREFIX = "Vehicle";
    public const int VEHICLE_DEFAULT = 0;

    /// <summary>"Vehicle" + n + "Upgrade" + u: upgrade u of vehicle n is bought (1).</summary>
    public const string UPGRADE_INFIX = "Upgrade";
    public const int VEHICLE_UPGRADE_DEFAULT = 0;

    /// <summary>Quality button index 0, 1 or 2.</summary>
    public const string QUALITY = "quality";
    public const int QUALITY_DEFAULT = 2;

    /// <summary>Effects play only when this reads exactly 1.</summary>
    public const string SOUND = "sound";
    public const int SOUND_DEFAULT = 1;

    /// <summary>Music plays only when this reads exactly 1.</summary>
    public const string MUSIC = "music";
    public const int MUSIC_DEFAULT = 1;

    /// <summary>The rating prompt was shown once.</summary>
    public const string RATE_SHOWED = "rate_showed";
    public const int RATE_SHOWED_DEFAULT = 0;

    /// <summary>Runs of the application in which at least one level was started.</summary>
    public const string TL = "TL";
    public const int TL_DEFAULT = 0;

    /// <summary>Times play was started in any level.</summary>
    public const string LEVEL_START = "levelStart";
    public const int LEVEL_START_DEFAULT = 0;

    public const string LOSE_STREAK = "lose_streak";
    public const int LOSE_STREAK_DEFAULT = 0;

    public const string WIN_STREAK = "win_streak";
    public const int WIN_STREAK_DEFAULT = 0;

    /// <summary>Reminder-notification star grants received.</summary>
    public const string NOT_NUM = "not_num";
    public const int NOT_NUM_DEFAULT = 0;

    /// <summary>Task completion flags: prefix + level index (0-based), 1 = completed.</summary>
    public const string TASK_LIFE_PREFIX = "tsk_lf";
    public const string TASK_ENEMY_ONE_PREFIX = "tsk_en_one";
    public const string TASK_ENEMY_TWO_PREFIX = "tsk_en_two";
    public const int TASK_DEFAULT = 0;

    // Wider than the game's ranges (vehicles 1–6, upgrades 1–5 in the upgrade lookup, level indices 0–29),
    // so a loop running one past the end still hits the cache. Anything else is built on demand.
    private const int CachedVehicles = 8;
    private const int CachedUpgrades = 8;
    private const int CachedTaskIndices = 32;

    private static readonly string[] VehicleKeys = BuildRow(VEHICLE_PREFIX, CachedVehicles);
    private static readonly string[][] UpgradeKeys = BuildUpgrades();
    private static readonly string[] TaskLifeKeys = BuildRow(TASK_LIFE_PREFIX, CachedTaskIndices);
    private static readonly string[] TaskEnemyOneKeys = BuildRow(TASK_ENEMY_ONE_PREFIX, CachedTaskIndices);
    private static readonly string[] TaskEnemyTwoKeys = BuildRow(TASK_ENEMY_TWO_PREFIX, CachedTaskIndices);

    /// <summary>"Vehicle" + n.</summary>
    public static string Vehicle(int n) =>
        (uint)n < CachedVehicles ? VehicleKeys[n] : VEHICLE_PREFIX + Decimal(n);

    /// <summary>"Vehicle" + n + "Upgrade" + u.</summary>
    public static string VehicleUpgrade(int n, int u) =>
        (uint)n < CachedVehicles && (uint)u < CachedUpgrades
            ? UpgradeKeys[n][u]
            : VEHICLE_PREFIX + Decimal(n) + UPGRADE_INFIX + Decimal(u);

    /// <summary>"tsk_lf" + i.</summary>
    public static string TaskLife(int levelIndex) => Indexed(TaskLifeKeys, TASK_LIFE_PREFIX, levelIndex);

    /// <summary>"tsk_en_one" + i.</summary>
    public static string TaskEnemyOne(int levelIndex) => Indexed(TaskEnemyOneKeys, TASK_ENEMY_ONE_PREFIX, levelIndex);

    /// <summary>"tsk_en_two" + i.</summary>
    public static string TaskEnemyTwo(int levelIndex) => Indexed(TaskEnemyTwoKeys, TASK_ENEMY_TWO_PREFIX, levelIndex);

    /// <summary>A task prefix followed by the level index; the three known prefixes come from the cache.</summary>
    public static string Task(string prefix, int levelIndex) => prefix switch
    {
        TASK_LIFE_PREFIX => TaskLife(levelIndex),
        TASK_ENEMY_ONE_PREFIX => TaskEnemyOne(levelIndex),
        TASK_ENEMY_TWO_PREFIX => TaskEnemyTwo(levelIndex),
        _ => prefix + Decimal(levelIndex),
    };

    // Typed reads, each with its catalogued default.

    public static int GetStars() => Prefs.GetInt(STARS, STARS_DEFAULT);

    public static int GetStarsEarned() => Prefs.GetInt(STARS_EARNED, STARS_EARNED_DEFAULT);

    public static int GetCompleted() => Prefs.GetInt(COMPLETED, COMPLETED_DEFAULT);

    public static int GetSelectedLevel() => Prefs.GetInt(SELECTED_LEVEL, SELECTED_LEVEL_DEFAULT);

    public static int GetSelectedVehicle() => Prefs.GetInt(SELECTED_VEHICLE, SELECTED_VEHICLE_DEFAULT);

    public static int GetQuality() => Prefs.GetInt(QUALITY, QUALITY_DEFAULT);

    public static int GetRateShowed() => Prefs.GetInt(RATE_SHOWED, RATE_SHOWED_DEFAULT);

    public static int GetNotNum() => Prefs.GetInt(NOT_NUM, NOT_NUM_DEFAULT);

    public static int GetVehicle(int n) => Prefs.GetInt(Vehicle(n), VEHICLE_DEFAULT);

    public static int GetVehicleUpgrade(int n, int u) => Prefs.GetInt(VehicleUpgrade(n, u), VEHICLE_UPGRADE_DEFAULT);

    /// <summary>Only exactly 1 means on; any other stored value silences effects.</summary>
    public static bool IsSoundOn() => Prefs.GetInt(SOUND, SOUND_DEFAULT) == 1;

    /// <summary>Only exactly 1 means on.</summary>
    public static bool IsMusicOn() => Prefs.GetInt(MUSIC, MUSIC_DEFAULT) == 1;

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
                table[n][u] = VEHICLE_PREFIX + Decimal(n) + UPGRADE_INFIX + Decimal(u);
        }
        return table;
    }
}
