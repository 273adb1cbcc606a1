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

    // The run this manager serves: its scene manager says which scene is loaded, and its seeded random source
    // draws the tips so that headless runs repeat. Until a run binds, scene 0 and a source of its own.
    private SceneManager? _scenes;
    private Func<int, int, int> _randomRange = new GameRandom(0).Range;

    public static AppManager instance => _instance ??= new AppManager();

    /// <summary>Drops the run's instance; the next access makes a fresh one (a new run).</summary>
    internal static void ForgetInstance() => _instance = null;

    /// <summary>The run's instance as it is (null before the first access), for <see cref="StaticState.Capture"/>.</summary>
    internal static AppManager? Saved
    {
        get => _instance;
        set => _instance = value;
    }

    /// <summary>Serves this run: its loaded scene and its random source.</summary>
    public void Bind(Runtime runtime)
    {
        _scenes = runtime.Scenes;
        _randomRange = runtime.Random.Range;
    }

    /// <summary>Draws the tips from <paramref name="range"/> (an integer in [min, maxExclusive)) instead of the run's source.</summary>
    internal void UseRandomSource(Func<int, int, int> range) => _randomRange = range;

    /// <summary>How the window shows the run just played again (the results screen's WATCH); null without one.</summary>
    public IReplayWatch? ReplayWatch { get; set; }

    public void setLevelIndex(int level) => levelSetIndex = level;

    public int getLevelIndex() => levelSetIndex;

    /// <summary>Counts the run once, the first time play starts in it.</summary>
    public void incrementLaunch()
    {
        if (isAppLaunchCounted) return;
        Prefs.Add(PrefKeys.LaunchCount, PrefKeys.LaunchCountDefault, 1);
        isAppLaunchCounted = true;
    }

    public int getLaunchCount() => Prefs.GetInt(PrefKeys.LaunchCount, PrefKeys.LaunchCountDefault);

    /// <summary>The first group of each level set runs a little faster.</summary>
    public float getTimeScaleByLevel(int level)
    {
        if ((level >= 1 && level <= 5) || (level >= 16 && level <= 20)) return 1.1f;
        return 1.05f;
    }

    public void incrementLevelStart() => Prefs.Add(PrefKeys.LevelStart, PrefKeys.LevelStartDefault, 1);

    public int getLevelStart() => Prefs.GetInt(PrefKeys.LevelStart, PrefKeys.LevelStartDefault);

    public int getEnemyNumForSlowMotions()
    {
        int scene = _scenes == null || _scenes.ActiveSceneIndex < 0 ? 0 : _scenes.ActiveSceneIndex;
        if (scene <= 10) return 5;
        if (scene <= 15) return 6;
        if (scene <= 30) return 7;
        return 6;
    }

    /// <summary>The first level always shows the first tip; later levels draw any of the seven.</summary>
    public string getLevelStartTip()
    {
        if (Prefs.GetInt(PrefKeys.SelectedLevel, PrefKeys.SelectedLevelDefault) == 1) return TIPS_ARRAY[0];
        int i = _randomRange(0, TIPS_ARRAY.Length);
        return TIPS_ARRAY[Math.Clamp(i, 0, TIPS_ARRAY.Length - 1)];
    }

    public void levelLost()
    {
        Prefs.Add(PrefKeys.LoseStreak, PrefKeys.LoseStreakDefault, 1);
        Prefs.SetInt(PrefKeys.WinStreak, 0);
    }

    public void levelWon()
    {
        Prefs.SetInt(PrefKeys.LoseStreak, 0);
        Prefs.Add(PrefKeys.WinStreak, PrefKeys.WinStreakDefault, 1);
    }

    public int getLoseStreak() => Prefs.GetInt(PrefKeys.LoseStreak, PrefKeys.LoseStreakDefault);

    public int getWinStreak() => Prefs.GetInt(PrefKeys.WinStreak, PrefKeys.WinStreakDefault);

    public int getStopCoordinateByLevel(int level) => level == 3 ? 35 : -1000;

    /// <summary>Body line of the boss warning; empty where the level has no boss to announce.</summary>
    public string getBossDescByLevel(int level) => level switch
    {
        1 => "ENEMY FIGHTER ON ROUTE!",
        3 => "ENEMY HELI IS APPROACHING!",
        5 => "ENEMY ZX2000 DRONE!",
        6 => "ENEMY GUNSHIP OVER THE VALLEY!",
        10 => "ENEMY GUNSHIP GUARDS THE FORT!",
        11 => "ENEMY GUNSHIP IS APPROACHING!",
        15 => "FORTRESS GUNSHIP AHEAD!",
        20 => "ENEMY ZX2000 DRONE IS BACK!",
        25 => "FORTRESS GUNSHIP IS APPROACHING!",
        30 => "THE LAST GUNSHIP AND ITS FIGHTER!",
        _ => "",
    };
}
