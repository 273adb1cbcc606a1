namespace Sortie.Game;

/// <summary>
/// Lives for the whole run, across scene loads: the level set being shown, the last slow-motion time, whether
/// this run was counted as a launch, the launch, level-start and streak counters of the store, and the
/// per-level tables.
/// </summary>
public sealed class AppManager
{
    public float last_slow_motion_time;

    private readonly string[] TIPS_ARRAY =
    {
        "You can see your level progress in the top right bar",
        "You can upgrade your vehicle weapons in upgrades panel",
        "Sometimes the best defence is to avoid enemy vehicles",
        "When flying a plane dont collide with other air vehicles",
        "When driving an armored car dont collide with other land vehicles",
        "You can re-play levels in order to earn more stars",
        "Collect stars to upgrade your vehicle and fire power",
    };

    private static AppManager? _instance;

    private int levelSetIndex = 1;

    private bool isAppLaunchCounted;

    /// <summary>Index of the loaded scene, for the slow-motion table. Kept up to date by <see cref="Bind"/>.</summary>
    public static int loadedSceneIndex;

    /// <summary>Draws an integer in [min, maxExclusive). The app points it at the run's seeded source so headless runs repeat.</summary>
    public static Func<int, int, int> randomRange = FallbackRange;

    private static readonly GameRandom Fallback = new(0);

    static AppManager()
    {
        // A run never resets these; tests start each case from a fresh run.
        StaticState.Register(() =>
        {
            _instance = null;
            loadedSceneIndex = 0;
            Fallback.Reseed(0);
            randomRange = FallbackRange;
        });
    }

    public static AppManager instance => _instance ??= new AppManager();

    /// <summary>Takes the run's random source and follows its scene loads.</summary>
    public static void Bind(Runtime runtime)
    {
        randomRange = runtime.Random.Range;
        loadedSceneIndex = runtime.Scenes.ActiveSceneIndex < 0 ? 0 : runtime.Scenes.ActiveSceneIndex;
        runtime.Scenes.SceneLoaded += scene => loadedSceneIndex = scene.BuildIndex;
    }

    public void setLevelIndex(int level) => levelSetIndex = level;

    public int getLevelIndex() => levelSetIndex;

    /// <summary>Counts the run once, the first time play starts in it.</summary>
    public void incrementLaunch()
    {
        if (isAppLaunchCounted) return;
        Prefs.Add(PrefKeys.TL, PrefKeys.TL_DEFAULT, 1);
        isAppLaunchCounted = true;
    }

    public int getLaunchCount() => Prefs.GetInt(PrefKeys.TL, PrefKeys.TL_DEFAULT);

    /// <summary>The first group of each level set runs a little faster.</summary>
    public float getTimeScaleByLevel(int level)
    {
        if ((level >= 1 && level <= 5) || (level >= 16 && level <= 20)) return 1.1f;
        return 1.05f;
    }

    public void incrementLevelStart() => Prefs.Add(PrefKeys.LEVEL_START, PrefKeys.LEVEL_START_DEFAULT, 1);

    public int getLevelStart() => Prefs.GetInt(PrefKeys.LEVEL_START, PrefKeys.LEVEL_START_DEFAULT);

    public int getEnemyNumForSlowMotions()
    {
        int scene = loadedSceneIndex;
        if (scene <= 10) return 5;
        if (scene <= 15) return 6;
        if (scene <= 30) return 7;
        return 6;
    }

    /// <summary>The first level always shows the first tip; later levels draw any of the seven.</summary>
    public string getLevelStartTip()
    {
        if (Prefs.GetInt(PrefKeys.SELECTED_LEVEL, PrefKeys.SELECTED_LEVEL_DEFAULT) == 1) return TIPS_ARRAY[0];
        int i = randomRange(0, TIPS_ARRAY.Length);
        return TIPS_ARRAY[Math.Clamp(i, 0, TIPS_ARRAY.Length - 1)];
    }

    public void levelLost()
    {
        Prefs.Add(PrefKeys.LOSE_STREAK, PrefKeys.LOSE_STREAK_DEFAULT, 1);
        Prefs.SetInt(PrefKeys.WIN_STREAK, 0);
    }

    public void levelWon()
    {
        Prefs.SetInt(PrefKeys.LOSE_STREAK, 0);
        Prefs.Add(PrefKeys.WIN_STREAK, PrefKeys.WIN_STREAK_DEFAULT, 1);
    }

    public int getLoseStreak() => Prefs.GetInt(PrefKeys.LOSE_STREAK, PrefKeys.LOSE_STREAK_DEFAULT);

    public int getWinStreak() => Prefs.GetInt(PrefKeys.WIN_STREAK, PrefKeys.WIN_STREAK_DEFAULT);

    public int getStopCoordinateByLevel(int level) => level == 3 ? 35 : -1000;

    /// <summary>Body line of the boss warning; empty where the level has no boss to announce.</summary>
    public string getBossDescByLevel(int level) => level switch
    {
        1 => "ENEMY FIGHTER ON ROUTH!",
        3 => "ENEMY HELI IS APPROACHING!",
        5 => "ENEMY ZX2000 DRONE!",
        _ => "",
    };

    private static int FallbackRange(int min, int maxExclusive) => Fallback.Range(min, maxExclusive);
}
