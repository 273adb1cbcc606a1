/*
 * Checks the game-wide manager: its per-level tables, the counters for launches, level starts and
 * streaks, and the tip shown when a level starts. Each test begins with reset statics and an empty
 * in-memory store bound behind the static preferences, so values can be written through one side
 * and checked on the other. State held in the singleton ends at a reset, while counters live in
 * the store and carry on. Tip draws go through a replaceable random source, which makes them
 * repeatable.
 */
using Sortie.Engine;

namespace Sortie.Game.Tests.Progress;

/// <summary>
/// The tests replace the bound store and reset singletons, so they must not overlap with other
/// tests that use the same statics.
/// </summary>
[Collection("Statics")]
public class AppManagerTests
{
    /// <summary>
    /// The order counts: the first entry is the fixed tip of level 1, and the last is the one an
    /// overlarge draw falls back to.
    /// </summary>
    private static readonly string[] Tips =
    {
        "You can see your level progress in the top right bar",
        "You can upgrade your vehicle weapons in upgrades panel",
        "Sometimes the best defence is to avoid enemy vehicles",
        "When flying a plane don't collide with other air vehicles",
        "When driving an armored car don't collide with other land vehicles",
        "You can re-play levels in order to earn more stars",
        "Collect stars to upgrade your vehicle and fire power",
    };

    private readonly MemoryPrefs _store = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before every one of
    /// them.
    /// </summary>
    public AppManagerTests()
    {
        StaticState.ResetAll();
        Prefs.Bind(_store);
    }

    [Fact]
    public void Instance_survives_until_a_reset_and_starts_on_the_first_level_set()
    {
        var app = AppManager.instance;
        Assert.Same(app, AppManager.instance);
        Assert.Equal(1, app.getLevelIndex());
        Assert.Equal(0f, app.last_slow_motion_time);

        // Both values are moved off their defaults so that the checks after the reset can tell a
        // new instance from the old one.
        app.setLevelIndex(2);
        app.last_slow_motion_time = 12.5f;
        Assert.Equal(2, AppManager.instance.getLevelIndex());

        StaticState.ResetAll();
        Assert.NotSame(app, AppManager.instance);
        Assert.Equal(1, AppManager.instance.getLevelIndex());
        Assert.Equal(0f, AppManager.instance.last_slow_motion_time);
    }

    /// <summary>
    /// The rows sit on both edges of each band: 1 to 5 and 16 to 20 run at 1.1, the others at 1.05.
    /// Numbers outside the levels, 0 and 31, get 1.05 as well.
    /// </summary>
    [Theory]
    [InlineData(1, 1.1f)]
    [InlineData(5, 1.1f)]
    [InlineData(6, 1.05f)]
    [InlineData(15, 1.05f)]
    [InlineData(16, 1.1f)]
    [InlineData(20, 1.1f)]
    [InlineData(21, 1.05f)]
    [InlineData(30, 1.05f)]
    [InlineData(0, 1.05f)]
    [InlineData(31, 1.05f)]
    public void Time_scale_is_faster_in_the_first_group_of_each_set(int level, float scale)
    {
        Assert.Equal(scale, AppManager.instance.getTimeScaleByLevel(level));
    }

    /// <summary>
    /// An empty string means that the level has no warning.
    /// </summary>
    [Theory]
    [InlineData(1, "ENEMY FIGHTER ON ROUTE!")]
    [InlineData(2, "")]
    [InlineData(3, "ENEMY HELI IS APPROACHING!")]
    [InlineData(4, "")]
    [InlineData(5, "ENEMY ZX2000 DRONE!")]
    [InlineData(16, "")]
    [InlineData(15, "FORTRESS GUNSHIP AHEAD!")]
    [InlineData(30, "THE LAST GUNSHIP AND ITS FIGHTER!")]
    public void Boss_warning_by_level(int level, string text)
    {
        Assert.Equal(text, AppManager.instance.getBossDescByLevel(level));
    }

    [Fact]
    public void Every_shipped_level_with_a_boss_trigger_has_a_warning_line()
    {
        // Takes the levels whose data holds at least one trigger tagged as danger or boss
        // helicopter, so the warning texts are held against the real level data and not against a
        // second table.
        var warned = ShippedLevels.Numbers()
            .Where(n => LevelLibrary.Shipped.Load(n).Triggers.Any(t => t.Tag is Tags.Danger or Tags.BossHeli)).ToList();
        // Without this an empty list would let the next check pass without looking at a single
        // level.
        Assert.NotEmpty(warned);
        Assert.All(warned, n => Assert.NotEqual("", AppManager.instance.getBossDescByLevel(n)));
    }

    /// <summary>
    /// Only level 3 has a coordinate among these rows; -1000 is what the others return.
    /// </summary>
    [Theory]
    [InlineData(3, 35)]
    [InlineData(2, -1000)]
    [InlineData(4, -1000)]
    [InlineData(18, -1000)]
    public void Stop_coordinate_by_level(int level, int coordinate)
    {
        Assert.Equal(coordinate, AppManager.instance.getStopCoordinateByLevel(level));
    }

    /// <summary>
    /// The rows mark the edges of the bands: 5 up to scene 10, 6 from 11 to 15 and 7 from 16 to 30.
    /// Scene 31 lies past the last level and gives 6.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(10, 5)]
    [InlineData(11, 6)]
    [InlineData(15, 6)]
    [InlineData(16, 7)]
    [InlineData(30, 7)]
    [InlineData(31, 6)]
    public void Slow_motion_enemy_number_follows_the_loaded_scene(int scene, int enemies)
    {
        using var runtime = new Runtime(new RuntimeOptions());
        // The scene is registered with an empty builder because only its index is used. It has to
        // be registered and loaded before the manager is asked.
        runtime.Scenes.Register(scene, _ => { });
        runtime.Scenes.LoadScene(scene);
        AppManager.instance.Bind(runtime);
        Assert.Equal(enemies, AppManager.instance.getEnemyNumForSlowMotions());
    }

    [Fact]
    public void Slow_motion_enemy_number_defaults_to_scene_zero()
    {
        // No runtime is bound here, and the answer equals that for scene 0.
        Assert.Equal(5, AppManager.instance.getEnemyNumForSlowMotions());
    }

    [Fact]
    public void Three_level_starts_in_one_run_count_one_launch()
    {
        // Starting from 4 shows that the launch is added to the stored count: three calls in one
        // run lead to 5, not 7, while the level starts reach 3.
        Prefs.SetInt("TL", 4);
        var app = AppManager.instance;
        for (int i = 0; i < 3; i++)
        {
            app.incrementLaunch();
            app.incrementLevelStart();
        }
        Assert.Equal(5, _store.GetInt("TL", -1));
        Assert.Equal(3, _store.GetInt("levelStart", -1));
        Assert.Equal(5, app.getLaunchCount());
        Assert.Equal(3, app.getLevelStart());

        // The next run counts again.
        StaticState.ResetAll();
        AppManager.instance.incrementLaunch();
        AppManager.instance.incrementLaunch();
        Assert.Equal(6, AppManager.instance.getLaunchCount());
    }

    [Fact]
    public void Streaks_follow_lost_lost_won_lost()
    {
        // A loss raises the lose streak and clears the win streak, and a win does the opposite.
        // The pairs of lost and won run 1/0, 2/0, 0/1 and 1/0.
        var app = AppManager.instance;
        app.levelLost();
        app.levelLost();
        Assert.Equal(2, app.getLoseStreak());
        Assert.Equal(0, app.getWinStreak());

        app.levelWon();
        Assert.Equal(0, app.getLoseStreak());
        Assert.Equal(1, app.getWinStreak());

        app.levelLost();
        Assert.Equal(1, _store.GetInt("lose_streak", -1));
        Assert.Equal(0, _store.GetInt("win_streak", -1));
    }

    [Fact]
    public void Streaks_write_lose_streak_before_win_streak()
    {
        // Replaces the store bound in the constructor, since the order of writes cannot be seen in
        // a plain store.
        var recorder = new RecordingPrefs();
        Prefs.Bind(recorder);
        AppManager.instance.levelLost();
        AppManager.instance.levelWon();
        // Both keys are written on each result, even when the value stays the same: the first loss
        // writes a win streak of 0 that was never above 0.
        Assert.Equal(
            new[] { "lose_streak=1", "win_streak=0", "lose_streak=0", "win_streak=1" },
            recorder.Writes);
    }

    [Fact]
    public void First_level_always_shows_the_first_tip()
    {
        // This source would pick the last tip if it were used, so getting the first one shows that
        // level 1 ignores the draw.
        AppManager.instance.UseRandomSource((min, max) => max - 1);
        Assert.Equal(Tips[0], AppManager.instance.getLevelStartTip()); // "selected_level" never written reads as 1
        Prefs.SetInt("selected_level", 1);
        for (int i = 0; i < 20; i++) Assert.Equal(Tips[0], AppManager.instance.getLevelStartTip());
    }

    [Fact]
    public void Later_levels_draw_any_of_the_seven_tips_from_the_seeded_source()
    {
        Prefs.SetInt("selected_level", 7);
        var random = new GameRandom(1234);
        AppManager.instance.UseRandomSource(random.Range);

        var seen = new HashSet<string>();
        var first = new List<string>();
        // The seed is fixed, so the 300 draws come out the same on each run and the check that all
        // seven tips appear cannot fail by chance.
        for (int i = 0; i < 300; i++)
        {
            string tip = AppManager.instance.getLevelStartTip();
            Assert.Contains(tip, Tips);
            seen.Add(tip);
            first.Add(tip);
        }
        Assert.Equal(Tips.Length, seen.Count);

        // The same seed repeats the same tips.
        AppManager.instance.UseRandomSource(new GameRandom(1234).Range);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], AppManager.instance.getLevelStartTip());
    }

    [Fact]
    public void A_tip_draw_out_of_range_still_gives_a_tip()
    {
        Prefs.SetInt("selected_level", 7);
        // Breaks the contract of the draw on purpose by returning a number above the upper bound;
        // the index is held to the last tip.
        AppManager.instance.UseRandomSource((min, max) => max + 3);
        Assert.Equal(Tips[6], AppManager.instance.getLevelStartTip());
    }

    /// <summary>
    /// Wraps a memory store and notes each write in order, while reads still see the values written
    /// before, as the streak counting needs.
    /// </summary>
    private sealed class RecordingPrefs : IPrefs
    {
        private readonly MemoryPrefs _inner = new();

        public List<string> Writes { get; } = new();

        public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes.Add(key + "=" + value);
            _inner.SetInt(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        /// <summary>
        /// Nothing to do, as the values live in memory only.
        /// </summary>
        public void Flush()
        {
        }
    }
}
