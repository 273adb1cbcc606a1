/*
 * Checks what happens once a level is won or lost: the stored balance and streaks, the logged
 * events, the results lines and the buttons that lead on. Most tests start from PlayingSkeleton,
 * which puts a level into play on small skeleton content, then call ShowGameOver or destroy the
 * vehicle. Storage is written at once, while the results panel fills over several seconds, so the
 * tests either look immediately or run time until ResultsShown. Analytics goes to a temporary
 * directory that belongs to the test.
 */
using Sortie.Game.Tests.Vehicles;

namespace Sortie.Game.Tests.LevelPlay;

[Collection("Statics")]
public sealed class LevelEndingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so a case reads a log that no other case
    /// has written to.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-ending-").FullName;

    public void Dispose()
    {
        StaticState.ResetAll();
        // The recursive flag is needed because a test may have left its analytics file inside.
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Gives the level whose skeleton is used. Level 7 gives 6 % 15 = 6 and so content 6; level 16
    /// wraps to 0 and gives 1; level 30 gives 14 and so 11.
    /// </summary>
    private static int ContentOf(int level) => ((level - 1) % 15) switch { < 5 => 1, < 10 => 6, _ => 11 };

    private static LevelHarness PlayingSkeleton(int level, Action<MemoryPrefs>? setup = null)
    {
        var h = LevelHarness.Load(level, setup: prefs =>
        {
            // Marks the rating prompt as already shown. The test's own setup runs after it and can
            // override the value.
            prefs.SetInt(PrefKeys.RateShowed, 1);
            setup?.Invoke(prefs);
        }, configure: rt =>
        {
            var data = LevelData.Parse(LevelHarness.SkeletonText(ContentOf(level)), $"level{level:00}.txt");
            // Registers the skeleton under the requested level's index, so the active scene still
            // counts as, say, level 30 although its content comes from level 11.
            rt.Scenes.Register(level, scene => LevelScene.Build(scene, data));
        });
        // Past the vehicle's protection window, so that a destruction is a real one.
        h.Seconds(5.5);
        h.StartPlay();
        return h;
    }

    private static string Text(LevelHarness h, string name) => h.Scene.Find(name)!.GetComponent<Text>()!.Value;

    private static void ClickButton(LevelHarness h, string name)
    {
        Ui.Click(h.Runtime, h.Scene.Find(name)!.GetComponent<RectTransform>()!);
        // One frame lets the effect of the click show before the caller checks it.
        h.Frames(1);
    }

    /// <summary>
    /// Level 7 is won. A stored 9 is already further and stays; a stored 3 rises to 7.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(3, 7)]
    public void A_won_level_stores_its_stars_and_raises_completed_only_upward_and_reports_level_up_then_level_end(int storedCompleted, int expectedCompleted)
    {
        using var h = PlayingSkeleton(7, prefs =>
        {
            prefs.SetInt("completed", storedCompleted);
            prefs.SetInt("Stars", 100);
            prefs.SetInt("stars_earned", 400);
        });
        // Set after loading, so the new log holds just the events of the ending.
        Analytics.Configure(_dir);
        h.GamePlay.AddEarnedStars(35);
        h.GamePlay.ShowGameOver(true);
        // All of it in the frame the level ends.
        Assert.Equal(expectedCompleted, h.Prefs.GetInt("completed", 0));
        Assert.Equal(135, h.Prefs.GetInt("Stars", 0));
        Assert.Equal(435, h.Prefs.GetInt("stars_earned", 0));
        Assert.Equal(1, h.Prefs.GetInt("win_streak", 0));
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        // Both events carry 8, one more than the level that was won.
        Assert.Contains("\"event\":\"level_up\",\"level\":8", lines[0]);
        Assert.Contains("\"event\":\"level_end\",\"level\":8,\"win\":\"yes\"", lines[1]);
        // Lets the results run to their end, to show that counting the stars up on screen does not
        // add them to the balance a second time.
        h.Seconds(20);
        Assert.Equal(135, h.Prefs.GetInt("Stars", 0));
        Assert.Equal("35", Text(h, "GOEarnStarsCount"));
    }

    [Fact]
    public void A_won_level_near_the_int_maximum_stops_the_balance_and_the_earned_total_there()
    {
        using var h = PlayingSkeleton(7, prefs =>
        {
            // Adding 35 to a balance 10 below the maximum would wrap to a negative number. Both
            // totals must stop at int.MaxValue, including the one that is already there.
            prefs.SetInt("Stars", int.MaxValue - 10);
            prefs.SetInt("stars_earned", int.MaxValue);
        });
        h.GamePlay.AddEarnedStars(35);
        h.GamePlay.ShowGameOver(true);
        Assert.Equal(int.MaxValue, h.Prefs.GetInt("Stars", 0));
        Assert.Equal(int.MaxValue, h.Prefs.GetInt("stars_earned", 0));
    }

    [Fact]
    public void A_lost_level_moves_its_earned_stars_and_the_rewards_left_in_the_scene_to_the_lost_line_and_keeps_the_balance()
    {
        using var h = PlayingSkeleton(1, prefs => prefs.SetInt("Stars", 100));
        foreach (float x in new[] { -2f, 2f })
            Fixtures.Enemy<LandEnemy>(h.Scene, h.Player.Transform.Position + new Vec3(x, 0, 30)).GetComponentInParent<BaseEnemy>()!.starsReward = 5;
        h.Frames(1);
        h.GamePlay.AddEarnedStars(35);
        h.GamePlay.AddLostStars(10);
        h.Vehicle.Hurt(13);
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
        Assert.Equal(1, h.Prefs.GetInt("lose_streak", 0));
        Assert.True(h.RunUntil(() => h.GamePlay.Ending.ResultsShown, 30));
        Assert.Equal("0", Text(h, "GOEarnStarsCount"));
        Assert.Equal("55", Text(h, "GOLostStarsCount"));
        Assert.Equal(100, h.Prefs.GetInt("Stars", 0));
        Assert.Equal("You were shot down.", Text(h, "GONote"));
        Assert.Equal(0, BaseEnemy.totalEnemies);
    }

    [Theory]
    [InlineData(40, 10, "No medal this time.")]
    [InlineData(60, 10, "1 medal: 55% life kept")]
    [InlineData(40, 80, "2 medals: 70% destroyed")]
    [InlineData(100, 100, "3 medals: 55% life kept, 70% destroyed")]
    public void The_results_say_which_medals_the_play_earned_in_words(int lifePercent, int destroyedPercent, string line)
    {
        var tasks = TasksManager.instance;
        // Pins the requirements the rows depend on. The index is zero-based, so 5 belongs to the
        // level 6 passed below.
        Assert.Equal((55, 70, 70), (tasks.getLifeReq(5), tasks.getEnemyReq1(5), tasks.getEnemyReq2(5)));
        // The line quotes the requirement, not the result: 60 percent life reads as 55% kept. At
        // 80 destroyed both enemy requirements are met, but they are equal, so two medals are
        // explained by a single 70%.
        Assert.Equal(line, ResultsScreen.MedalsLine(new TaskCheck(lifePercent, destroyedPercent, 0, 0), 6));
    }

    /// <summary>
    /// 65 goes up in twenties and ends with a short step of 5, so the final number is exact. With 0
    /// earned the line shows a single value.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { "0", "1", "2", "3", "4", "5", "6", "7" })]
    [InlineData(65, new[] { "0", "20", "40", "60", "65" })]
    [InlineData(0, new[] { "0" })]
    public void A_line_counts_up_by_ones_to_ten_and_by_twenties_above(int earned, string[] shown)
    {
        using var h = PlayingSkeleton(1);
        h.GamePlay.AddEarnedStars(earned);
        h.GamePlay.ShowGameOver(true);
        var seen = new List<string>();
        h.RunUntil(() =>
        {
            // The condition doubles as a recorder: whenever RunUntil asks, it notes the text if it
            // differs from the last one noted. The text may not exist yet, hence the null check.
            if (h.Scene.Find("GOEarnStarsCount")?.GetComponent<Text>() is { } t && (seen.Count == 0 || seen[^1] != t.Value)) seen.Add(t.Value);
            return h.GamePlay.Ending.ResultsShown;
        }, 30);
        Assert.Equal(shown, seen);
    }

    [Theory]
    [InlineData(15, 16, "NEXT")]
    [InlineData(30, 0, "menu")]
    public void The_next_level_button_loads_the_following_level_and_after_the_last_one_the_menu(int level, int expectedScene, string label)
    {
        using var h = PlayingSkeleton(level);
        h.GamePlay.ShowGameOver(true);
        // The buttons come in with a delay, so NextButton is looked up after it.
        h.Seconds(3.2);
        var next = h.Scene.Find("NextButton")!;
        Assert.Equal(label, next.GetComponentInChildren<Text>()!.Value);
        ClickButton(h, "NextButton");
        var loading = h.Scene.Find(ObjectNames.LoadingPanel)!.GetComponent<LoadingMenu>()!;
        Assert.True(loading.GameObject.ActiveInHierarchy);
        Assert.Same(loading.logoSprites[Numbering.LevelGroup(level) % 3], loading.logoImage!.Sprite);
        // The level is still active right after the click, behind the loading panel; the scene
        // changes within the next 1.6 seconds.
        Assert.Equal(level, h.Runtime.Scenes.ActiveSceneIndex);
        h.Seconds(1.6);
        Assert.Equal(expectedScene, h.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_exit_button_does_nothing_once_the_level_has_ended()
    {
        using var h = PlayingSkeleton(1);
        h.GamePlay.ShowGameOver(false);
        h.GamePlay.ExitButtonEvent();
        h.Seconds(3);
        Assert.Equal(1, h.Runtime.Scenes.ActiveSceneIndex);
        Assert.Null(h.Scene.Find("LoadingPanel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_of_level_1_starts_at_0_percent_and_counts_its_31_enemies_once(bool waitForTheResults)
    {
        // Loads level 1 itself and not the skeleton, because the count of 31 belongs to its real
        // content.
        using var h = LevelHarness.Load(1, setup: prefs => prefs.SetInt(PrefKeys.RateShowed, 1));
        h.StartPlay();
        h.Seconds(2);
        Assert.Equal(31, BaseEnemy.totalEnemies);
        h.GamePlay.ShowGameOver(false);
        // Either the results routine or the transition itself clears the counters.
        h.Seconds(waitForTheResults ? 20 : 3.2);
        // Confirms that the row is in the situation it is meant for: results finished after 20
        // seconds, still running after 3.2.
        Assert.Equal(waitForTheResults, h.GamePlay.Ending.ResultsShown);
        ClickButton(h, "TryAgainButton");
        h.Seconds(1.6);
        Assert.Equal(1, h.Runtime.Scenes.ActiveSceneIndex);
        h.Frames(3);
        // Counters carried over from the first run would give 62 here.
        Assert.Equal(31, BaseEnemy.totalEnemies);
        Assert.Equal(0, h.GamePlay.calculateDestroyedPercent());
        Assert.Equal("0%", Text(h, "DestroyedText"));
    }
}
