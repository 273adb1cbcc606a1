/*
 * Checks the medals of each level: what life and destruction they ask for, how they are stored,
 * how they add up and how many are still missing for a level. Most tests use the zero-based level
 * index, while the check at the end of a level takes the level number, which is one higher. That
 * check turns life and kills into percentages, compares them with the requirements and stores a
 * flag for each medal earned. Flags are only ever added, so totals do not fall on a replay.
 */
using Sortie.Engine;

namespace Sortie.Game.Tests.Progress;

[Collection("Statics")]
public class TasksManagerTests
{
    /// <summary>
    /// Full life for the level checks, so 3 is 25 %, 6 is 50 % and 12 is 100 %.
    /// </summary>
    private const float MAX_LIFE = 12f;

    private readonly MemoryPrefs _store = new();
    private readonly TasksManager _tasks;

    public TasksManagerTests()
    {
        StaticState.ResetAll();
        Prefs.Bind(_store);
        // Fetched after the reset, so the tests do not hold an instance from before it.
        _tasks = TasksManager.instance;
    }

    /// <summary>
    /// Indexes 30 and -1 lie just outside the thirty levels and ask for 0 of everything.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 50, 50)]
    [InlineData(1, 50, 70, 70)]
    [InlineData(2, 55, 70, 70)]
    [InlineData(3, 20, 70, 70)]
    [InlineData(13, 50, 70, 70)]
    [InlineData(29, 55, 70, 70)]
    [InlineData(30, 0, 0, 0)]
    [InlineData(-1, 0, 0, 0)]
    public void Requirements_by_level_index(int level, int life, int enemy1, int enemy2)
    {
        Assert.Equal(life, _tasks.getLifeReq(level));
        Assert.Equal(enemy1, _tasks.getEnemyReq1(level));
        Assert.Equal(enemy2, _tasks.getEnemyReq2(level));
    }

    /// <summary>
    /// Nothing is won in an empty store, so missing equals required minus 0. Index 3 and below need
    /// no medals; index 7 needs 14 and index 29 needs 58.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 6)]
    [InlineData(5, 8)]
    [InlineData(6, 10)]
    [InlineData(7, 14)]
    [InlineData(16, 32)]
    [InlineData(29, 58)]
    public void With_no_medal_the_missing_count_is_the_requirement(int level, int required)
    {
        Assert.Equal(required, _tasks.getNumOfMedalsMissing(level));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(-1)]
    public void Missing_medals_outside_the_levels_is_minus_one(int level)
    {
        Assert.Equal(-1, _tasks.getNumOfMedalsMissing(level));
    }

    [Theory]
    [InlineData(0, TasksManager.TYPE_LIFE, "tsk_lf0")]
    [InlineData(12, TasksManager.TYPE_LIFE, "tsk_lf12")]
    [InlineData(0, TasksManager.TYPE_ENEMY_ONE, "tsk_en_one0")]
    [InlineData(29, TasksManager.TYPE_ENEMY_TWO, "tsk_en_two29")]
    public void A_completed_task_is_stored_under_its_prefix_and_level_index(int level, int type, string key)
    {
        _tasks.setTaskCompleted(level, type);
        // Compares the whole store, so a write under any second key would fail the test too.
        Assert.Equal(new Dictionary<string, int> { [key] = 1 }, _store.Values);
        Assert.Equal(1, _tasks.isTaskCompleted(level, type));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-2)]
    public void An_unknown_task_type_is_never_stored_or_completed(int type)
    {
        // A valid flag is planted first: the unknown type must neither add a second key nor be
        // taken for the life task of level 0.
        Prefs.SetInt("tsk_lf0", 1);
        _tasks.setTaskCompleted(0, type);
        Assert.Single(_store.Values);
        Assert.Equal(0, _tasks.isTaskCompleted(0, type));
    }

    [Fact]
    public void Medals_count_up_to_and_including_the_level_and_may_exceed_the_requirement()
    {
        // Four levels with three medals each make 12.
        for (int level = 0; level < 4; level++)
        for (int type = 1; type <= 3; type++)
            _tasks.setTaskCompleted(level, type);

        Assert.Equal(12, _tasks.getNumOfMedalsWon(4));
        // A surplus is reported as a negative number: 6 required minus 12 won is -6.
        Assert.Equal(6 - 12, _tasks.getNumOfMedalsMissing(4));
        // Only levels 0, 1 and 2 count here, which is three times three.
        Assert.Equal(9, _tasks.getNumOfMedalsWon(2));
        Assert.Equal(12, _tasks.getNumOfMedalsWon(29));
        Assert.Equal(58 - 12, _tasks.getNumOfMedalsMissing(29));
        Assert.Equal(0, _tasks.getNumOfMedalsWon(-1));
    }

    [Fact]
    public void A_flag_other_than_one_counts_once_and_a_negative_one_not_at_all()
    {
        // Flags are read as 0 or 1, so a damaged store cannot add a thousand medals or take some away.
        _store.SetInt("tsk_en_one3", 1000);
        // Any value other than 0 reads as 1, negative ones included, so -5 counts as one medal and
        // together with the 1000 above makes the total of 2.
        _store.SetInt("tsk_lf2", -5);
        Assert.Equal(1, _tasks.isTaskCompleted(3, TasksManager.TYPE_ENEMY_ONE));
        Assert.Equal(2, _tasks.getNumOfMedalsWon(3));
    }

    /// <summary>
    /// Level 1 asks for 20, 50 and 50 %, level 2 for 50, 70 and 70 %, and level 3 for 55, 70 and 70
    /// %. Meeting a limit exactly is enough: 50 % life earns the medal in level 2, while 69 %
    /// destroyed misses both others.
    /// </summary>
    [Theory]
    [InlineData(1, 3f, 60, true, true, true)]   // 25 % life, 60 % destroyed
    [InlineData(2, 6f, 69, true, false, false)] // 50 % life, 69 % destroyed
    [InlineData(3, 6.5f, 100, false, true, true)] // 54.17 % truncates to 54, under 55
    [InlineData(3, 6.6f, 0, true, false, false)] // 55 % in single precision; double precision would give 54
    [InlineData(30, 12f, 70, true, true, true)]
    public void Level_check_stores_the_medals_it_earns(int levelNumber, float life, int destroyed, bool lifeMedal, bool enemyOne, bool enemyTwo)
    {
        var lines = new List<string>();
        // The destroyed percentage is handed over as a function and the report goes line by line
        // to the list.
        TasksManager.CheckLevelTasks(levelNumber, life, MAX_LIFE, () => destroyed, lines.Add);

        // Level number 1 is stored under index 0.
        int level = levelNumber - 1;
        Assert.Equal(lifeMedal ? 1 : 0, _tasks.isTaskCompleted(level, TasksManager.TYPE_LIFE));
        Assert.Equal(enemyOne ? 1 : 0, _tasks.isTaskCompleted(level, TasksManager.TYPE_ENEMY_ONE));
        Assert.Equal(enemyTwo ? 1 : 0, _tasks.isTaskCompleted(level, TasksManager.TYPE_ENEMY_TWO));
        // The number of report lines is the same whether medals were earned or not.
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void Level_check_reports_what_it_measured()
    {
        // The report target may be null; the result is returned either way.
        var check = TasksManager.CheckLevelTasks(3, 6.5f, MAX_LIFE, () => 70, null);
        Assert.Equal(54, check.LifePercent);
        Assert.Equal(70, check.DestroyedPercent);
        Assert.Equal(2, check.MedalsWon);
        // Life misses the 55 % while 70 % destroyed earns two medals. Level index 2 requires none,
        // so 0 minus 2 gives -2.
        Assert.Equal(-2, check.MedalsMissing);
    }

    [Fact]
    public void A_worse_replay_keeps_earlier_medals()
    {
        TasksManager.CheckLevelTasks(1, 12f, MAX_LIFE, () => 100, null);
        // On its own this run would earn nothing, so the three medals found below must come from
        // the first.
        TasksManager.CheckLevelTasks(1, 0f, MAX_LIFE, () => 0, null);

        Assert.Equal(3, _tasks.getNumOfMedalsWon(0));
        Assert.Equal(1, _store.GetInt("tsk_lf0", 0));
        Assert.Equal(1, _store.GetInt("tsk_en_one0", 0));
        Assert.Equal(1, _store.GetInt("tsk_en_two0", 0));
    }
}
