using Sortie.App;

namespace Sortie.Game.Tests.App;

/// <summary>
/// WATCH on the results screen: the run recorded so far plays again in a runtime of its own, reaches the level's
/// end in the state the level ended in, and leaves the player's run exactly where it stood, with nothing written
/// twice (progress, analytics, replays).
/// </summary>
[Collection("Statics")]
public sealed class WatchTests : IDisposable
{
    private const double Frame = LevelHarness.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-watch-").FullName;

    public void Dispose()
    {
        StaticState.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A key the player holds while a watch plays (the window's devices, polled by the watch).</summary>
    private sealed class PlayerKeys(IInputSource inner) : IInputSource
    {
        public bool EscapeDown { get; set; }

        public void Poll(InputState state, double realTime)
        {
            inner.Poll(state, realTime);
            state.SetKey(Key.Escape, EscapeDown);
        }
    }

    private sealed record Played(LevelHarness Home, ReplayWatchSession Watch, string EndHash, int EndFrame, int LevelLoaded);

    // Level 1 flown by the pilot to its end (from the level selection, the pilot goes through the menus first); the
    // pilot is taken off once the level is over, so the results stay.
    private Played PlayLevel1(int startScene = 1)
    {
        ReplayRecorder? recorder = null;
        var h = LevelHarness.Load(startScene, configure: rt =>
        {
            var start = new Replay { Seed = 1, StartScene = startScene };
            start.StoredValues[PrefKeys.SelectedVehicle] = 1;
            recorder = new ReplayRecorder(rt, new ReplayFolder(_dir), start);
        });
        Analytics.Configure(_dir);
        var watch = new ReplayWatchSession(h.Runtime, recorder!);
        AppManager.instance.ReplayWatch = watch;
        h.Runtime.InputSource = new Sortie.Game.Autopilot(h.Runtime, acceptOffers: false) { Inner = h.Input };
        Assert.True(h.RunUntil(() => h.Scene.BuildIndex == 1 && h.GamePlay.State == GamePlay.GameState.GameOver, 300), "the pilot ends level 1");
        string endHash = StateHash.Of(h.GamePlay);
        int endFrame = h.Runtime.Time.FrameCount;
        h.Runtime.InputSource = new PlayerKeys(h.Input);
        h.Seconds(4);
        return new Played(h, watch, endHash, endFrame, recorder!.LevelLoadedFrame);
    }

    private static GameObject WatchButton(GamePlay gamePlay)
    {
        var panel = gamePlay.Ending.Won ? gamePlay.levelCompletedPanel! : gamePlay.gameOverPanel!;
        return panel.Transform.Find(ObjectNames.WatchButton)!.GameObject;
    }

    private static void Click(LevelHarness h, GameObject button)
    {
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        h.Tap(new Vec2(at.X * ScreenInfo.ReferenceWidth / h.Runtime.Screen.Width, at.Y * ScreenInfo.ReferenceHeight / h.Runtime.Screen.Height));
    }

    private sealed record Watched(int Frames, string HomeBefore, string HomeAfter);

    // The window's loop: the watch runs the frame while it is under way, else the player's run does. The player's
    // level is fingerprinted (with its frame count) as the watch begins and as it ends.
    private static Watched Drive(LevelHarness h, ReplayWatchSession watch, Action<Runtime>? eachWatchedFrame = null, double maxSeconds = 400)
    {
        int watchedFrames = 0;
        string before = "", after = "";
        string Home() => $"{StateHash.Of(h.GamePlay)} at {h.Runtime.Time.FrameCount}";
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            if (watchedFrames == 0) before = Home();
            if (watch.Frame(Frame))
            {
                watchedFrames++;
                eachWatchedFrame?.Invoke(watch.Watched!);
                continue;
            }
            if (watchedFrames > 0 && after.Length == 0) after = Home();
            h.Runtime.Frame(Frame);
            if (!watch.IsWatching && watchedFrames > 0) break;
        }
        return new Watched(watchedFrames, before, after);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(Numbering.LEVEL_SET_ONE_SCENE)]
    public void Watching_replays_the_level_to_its_end_and_leaves_the_run_and_its_files_as_they_were(int startScene)
    {
        var (h, watch, endHash, endFrame, levelLoaded) = PlayLevel1(startScene);
        Assert.True(startScene == 1 || levelLoaded > 60, $"the level came after the menus (frame {levelLoaded})");
        using var _ = watch;
        var button = WatchButton(h.GamePlay);
        Assert.True(button.GetComponent<Button>()!.Interactable);

        var prefsBefore = new Dictionary<string, int>(h.Prefs.Values);
        string analyticsBefore = File.ReadAllText(Path.Combine(_dir, "analytics.jsonl"));
        var statics = (BaseEnemy.totalEnemies, BaseEnemy.totalKilled, LevelsMenu.isReceivedStars);
        var homeManager = AppManager.instance;
        var home = h.Runtime;

        Click(h, button);
        Assert.True(h.GamePlay.loadingPanel!.GameObject.ActiveSelf, "the loading panel covers the change");
        string? watchedEndHash = null;
        bool? nestedWatchGreyed = null;
        var (frames, homeBefore, homeAfter) = Drive(h, watch, guest =>
        {
            if (guest.Scene?.FindObjectOfType<GamePlay>() is not { } gp) return;
            if (gp.State == GamePlay.GameState.GameOver && watchedEndHash == null)
            {
                // The watch's own badge over the level is no part of the play.
                var badge = guest.Scene.Find("WatchBadge")!;
                badge.SetActive(false);
                watchedEndHash = StateHash.Of(gp);
                badge.SetActive(true);
                Assert.Equal(endFrame, guest.Time.FrameCount);
            }
            // Inside a watch, the store is the recording's copy and the analytics go nowhere.
            Assert.NotSame(home.Prefs, Prefs.Store);
            // The recording's own results offer no watch of their own (its run has no window to show one in).
            if (gp.State == GamePlay.GameState.GameOver) nestedWatchGreyed = !WatchButton(gp).GetComponent<Button>()!.Interactable;
        });

        // The level is shown at its pace, a recorded frame to a window frame, then its results for a while; the
        // menus before it run unseen, at least a recorded frame to a window frame.
        Assert.InRange(frames, endFrame - levelLoaded, endFrame + (int)(ReplayWatchSession.ResultsSeconds / Frame) + 1);
        Assert.Equal(endHash, watchedEndHash);
        Assert.True(nestedWatchGreyed, "a watched run cannot be watched again from inside");
        // Back where the player was: the same level, the same state, the same files; the run-wide state is the run's.
        Assert.Same(home.Prefs, Prefs.Store);
        Assert.Same(homeManager, AppManager.instance);
        Assert.Equal(statics, (BaseEnemy.totalEnemies, BaseEnemy.totalKilled, LevelsMenu.isReceivedStars));
        Assert.Equal(homeBefore, homeAfter);
        Assert.Equal(prefsBefore, h.Prefs.Values);
        Assert.Equal(analyticsBefore, File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "replays")), "the level's replay is written when it is left, once");
        h.Seconds(1);
        Assert.False(h.GamePlay.loadingPanel!.BlocksInput);

        // The run goes on: leaving the level writes its one replay, of the run as played.
        h.GamePlay.Ending.RestartButtonEvent();
        h.Seconds(2);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "replays")));
        Assert.Equal(1, ReplayText.Load(file).Level);
        h.Dispose();
    }

    [Fact]
    public void The_player_stops_a_watch_with_escape_and_is_back_at_the_results()
    {
        var (h, watch, _, endFrame, _) = PlayLevel1();
        using var _ = watch;
        var keys = (PlayerKeys)h.Runtime.InputSource!;
        h.GamePlay.Ending.WatchButtonEvent();
        var (frames, homeBefore, homeAfter) = Drive(h, watch, guest =>
        {
            // Escape held from the first shown frame of the level.
            if (guest.Scene?.FindObjectOfType<GamePlay>() != null && guest.Time.FrameCount > 30) keys.EscapeDown = true;
        });
        Assert.InRange(frames, 1, endFrame / 2);
        Assert.Equal(homeBefore, homeAfter);
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
        h.Dispose();
    }
}
