namespace Sortie.Game;

/// <summary>
/// The three tasks of each level (life left, two destruction shares), their completion flags in the store and
/// the medal counts. Holds only constant tables; the flags live in the store, so any instance will do.
/// Every level argument is the level index (level number − 1).
/// </summary>
public sealed class TasksManager : Behaviour
{
    private static TasksManager? _instance;

    private readonly int[] lifeReq1 =
    {
        20, 50, 55, 20, 50, 55, 20, 50, 55, 20,
        50, 55, 20, 50, 55, 20, 50, 55, 20, 50,
        55, 20, 50, 55, 20, 50, 55, 20, 50, 55,
    };

    // The two destruction tasks share one table (50 % in the first level, 70 % after it), so they are always
    // completed together.
    private static readonly int[] EnemyShareReq =
    {
        50, 70, 70, 70, 70, 70, 70, 70, 70, 70,
        70, 70, 70, 70, 70, 70, 70, 70, 70, 70,
        70, 70, 70, 70, 70, 70, 70, 70, 70, 70,
    };

    private readonly int[] enemyReq1 = EnemyShareReq;

    private readonly int[] enemyReq2 = EnemyShareReq;

    private readonly int[] medalsReq =
    {
        0, 0, 0, 0, 6, 8, 10, 14, 16, 18,
        20, 22, 24, 26, 28, 30, 32, 34, 36, 38,
        40, 42, 44, 46, 48, 50, 52, 54, 56, 58,
    };

    private const string SPPrefixLife = PrefKeys.TaskLifePrefix;
    private const string SPPrefixEnemy1 = PrefKeys.TaskEnemyOnePrefix;
    private const string SPPrefixEnemy2 = PrefKeys.TaskEnemyTwoPrefix;

    public const int TYPE_LIFE = 1;
    public const int TYPE_ENEMY_ONE = 2;
    public const int TYPE_ENEMY_TWO = 3;

    public static TasksManager instance => _instance ??= new TasksManager();

    public int getLifeReq(int level) => InTable(level) ? lifeReq1[level] : 0;

    public int getEnemyReq1(int level) => InTable(level) ? enemyReq1[level] : 0;

    public int getEnemyReq2(int level) => InTable(level) ? enemyReq2[level] : 0;

    public int isTaskCompleted(int level, int type)
    {
        string? key = TaskKey(level, type);
        return key == null ? 0 : Prefs.GetInt(key, PrefKeys.TaskDefault);
    }

    public void setTaskCompleted(int level, int type)
    {
        string? key = TaskKey(level, type);
        if (key != null) Prefs.SetInt(key, 1);
    }

    /// <summary>Medals of every level from the first up to and including this one; may exceed the requirement.</summary>
    public int getNumOfMedalsWon(int level)
    {
        int won = 0;
        // long, so a level of int.MaxValue cannot wrap the counter and loop for ever.
        for (long l = 0; l <= level; l++)
        {
            int i = (int)l;
            won += isTaskCompleted(i, TYPE_LIFE) + isTaskCompleted(i, TYPE_ENEMY_ONE) + isTaskCompleted(i, TYPE_ENEMY_TWO);
        }
        return won;
    }

    public int getNumOfMedalsMissing(int level)
    {
        if (!InTable(level)) return -1;
        return medalsReq[level] - getNumOfMedalsWon(level);
    }

    /// <summary>
    /// Evaluates the three tasks of a finished level and stores the ones met. Completed tasks are never
    /// cleared, so a worse replay keeps its medals. Each step writes one diagnostic line to <paramref name="log"/>.
    /// </summary>
    /// <param name="levelNumber">Level number 1 to 30.</param>
    /// <param name="life">The vehicle's life left.</param>
    /// <param name="maxLife">The vehicle's full life.</param>
    /// <param name="destroyedPercent">The level's destroyed share in percent; asked once per destruction task.</param>
    /// <param name="log">Where the diagnostic lines go; may be null.</param>
    public static TaskCheck CheckLevelTasks(int levelNumber, float life, float maxLife, Func<int> destroyedPercent, Action<string>? log)
    {
        var tasks = instance;
        int level = levelNumber - 1;

        // Single precision and truncation decide the borderline cases (6.5 of 12 is 54, not 55).
        float lifeRatio = life / maxLife * 100f;
        int lifePercent = (int)lifeRatio;
        int lifeReq = tasks.getLifeReq(level);
        if (lifePercent >= lifeReq) tasks.setTaskCompleted(level, TYPE_LIFE);
        log?.Invoke($"Task life: required {lifeReq}, achieved {lifePercent}, completed {tasks.isTaskCompleted(level, TYPE_LIFE)}");

        int destroyed = destroyedPercent();
        int req1 = tasks.getEnemyReq1(level);
        if (destroyed >= req1) tasks.setTaskCompleted(level, TYPE_ENEMY_ONE);
        log?.Invoke($"Task enemies one: required {req1}, achieved {destroyed}, completed {tasks.isTaskCompleted(level, TYPE_ENEMY_ONE)}");

        int destroyedAgain = destroyedPercent();
        int req2 = tasks.getEnemyReq2(level);
        if (destroyedAgain >= req2) tasks.setTaskCompleted(level, TYPE_ENEMY_TWO);
        log?.Invoke($"Task enemies two: required {req2}, achieved {destroyedAgain}, completed {tasks.isTaskCompleted(level, TYPE_ENEMY_TWO)}");

        int won = tasks.getNumOfMedalsWon(level);
        int missing = tasks.getNumOfMedalsMissing(level);
        log?.Invoke($"Medals won {won}, missing {missing}");

        return new TaskCheck(lifePercent, destroyedAgain, won, missing);
    }

    private static bool InTable(int level) => level >= 0 && level < Numbering.LevelCount;

    private static string? TaskKey(int level, int type) => type switch
    {
        TYPE_LIFE => PrefKeys.Task(SPPrefixLife, level),
        TYPE_ENEMY_ONE => PrefKeys.Task(SPPrefixEnemy1, level),
        TYPE_ENEMY_TWO => PrefKeys.Task(SPPrefixEnemy2, level),
        _ => null,
    };
}

/// <summary>What a task check measured and the medal counts after it.</summary>
public readonly record struct TaskCheck(int LifePercent, int DestroyedPercent, int MedalsWon, int MedalsMissing);
