using System.Diagnostics;
using System.Numerics;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.App;

/// <summary>
/// WATCH in the window: the run recorded so far is played again in a runtime of its own (<see cref="ReplayRun.CreateRuntime"/>:
/// a copy of the progress it started from, in memory), while the player's run stands still. What came before the
/// level (the menus, earlier levels) runs unseen as fast as the frame allows behind the player's loading panel; the
/// level itself is shown at the pace it was played, with its sound, until its results panel has come in, the
/// recording runs out, or the player presses Escape, Space, Enter, a pad's back or A button, or clicks. Then the
/// player's run goes on where it stood, with its run-wide state put back (<see cref="StaticState"/>): nothing of the
/// watched run reaches the store, the analytics file, the reminders or the replays folder.
/// </summary>
public sealed class ReplayWatchSession : IReplayWatch, IDisposable
{
    /// <summary>Real time a window frame may spend running the unseen part.</summary>
    public const double UnseenBudgetSeconds = 0.1;

    /// <summary>How long the watched level's results are shown before the player is back.</summary>
    public const double ResultsSeconds = 2.5;

    // A window frame that came late catches up by at most this many recorded frames.
    private const int MaxCatchUp = 4;

    private readonly Runtime _home;
    private readonly ReplayRecorder _recorder;
    private bool _requested;
    private Watching? _now;

    public ReplayWatchSession(Runtime home, ReplayRecorder recorder)
    {
        _home = home;
        _recorder = recorder;
    }

    public bool CanWatch => _now == null && !_requested && _recorder.LevelLoadedFrame >= 0;

    public bool IsWatching => _requested || _now != null;

    /// <summary>The runtime playing the recording while a watch is under way (tests look into it).</summary>
    public Runtime? Watched => _now?.Guest;

    public void Watch()
    {
        if (CanWatch) _requested = true;
    }

    /// <summary>
    /// The window's frame: while a watch is under way it runs and draws the frame itself and returns true (the
    /// player's run sits the frame out); otherwise false.
    /// </summary>
    public bool Frame(double realDelta)
    {
        if (_requested)
        {
            _requested = false;
            _now = Begin();
        }
        if (_now == null) return false;
        if (_now.Frame(realDelta)) return true;
        End();
        return false;
    }

    public void Dispose()
    {
        if (_now != null) End();
    }

    private Watching? Begin()
    {
        if (_recorder.SoFar() is not { } replay) return null;
        var saved = StaticState.Capture();
        StaticState.ResetAll();
        var log = new DebugLog(null, verbose: false, keepInMemory: false);
        if (ReplayRun.CreateRuntime(replay, log, out string? error) is not { } guest)
        {
            StaticState.Restore(saved);
            _home.Log.Write($"Watch: the recorded settings cannot be read ({error}); nothing to watch");
            return null;
        }
        _home.Log.Write($"Watch: level {replay.Level}, {replay.EndFrame} recorded frames, shown from frame {_recorder.LevelLoadedFrame + 1}");
        SortieGame.Install(guest);
        SortieGame.Start(guest, replay.StartScene);
        return new Watching(_home, guest, new ReplayPlayback(guest, replay), _recorder.LevelLoadedFrame, saved);
    }

    private void End()
    {
        var ended = _now!;
        _now = null;
        ended.Close();
        _home.Log.Write("Watch: back to the results");
    }

    /// <summary>One watch: the recording's runtime, how far it has got, and what the player's run had before it.</summary>
    private sealed class Watching
    {
        private readonly Runtime _home;
        private readonly ReplayPlayback _playback;
        private readonly int _levelLoaded;
        private readonly StaticState.Snapshot _saved;
        private readonly List<AudioSource> _silenced = new();
        private readonly InputState _player;
        private readonly PlayerControls _controls;
        private readonly IInputSource? _playerSource;
        private int _playerFrame;
        private double _owed;
        private double _resultsFor;
        private Scene? _badged;

        public Watching(Runtime home, Runtime guest, ReplayPlayback playback, int levelLoaded, StaticState.Snapshot saved)
        {
            _home = home;
            Guest = guest;
            _playback = playback;
            _levelLoaded = levelLoaded;
            _saved = saved;
            _player = new InputState(home.Screen);
            _controls = new PlayerControls(home.PlayerSettings);
            // Under the built-in pilot, the window's devices it plays over.
            _playerSource = home.InputSource is IInputLayer layer ? layer.Inner : home.InputSource;
            // The player's run falls silent while the recording plays.
            foreach (var source in home.Scene?.FindObjectsOfType<AudioSource>() ?? [])
            {
                if (!source.IsPlaying) continue;
                _silenced.Add(source);
            }
            foreach (var source in _silenced) source.Pause();
            // A key or button still held from the press of WATCH is no press to stop.
            PlayerStops();
        }

        public Runtime Guest { get; }

        private bool Shown => Guest.Time.FrameCount >= _levelLoaded;

        /// <summary>Runs and draws one window frame; false once the watch is over (nothing drawn then).</summary>
        public bool Frame(double realDelta)
        {
            if (PlayerStops()) return false;
            // A window left alone holds the recording where it is.
            if (_home.ApplicationPaused)
            {
                Draw();
                return true;
            }
            if (!Shown)
            {
                RunUnseen();
                Draw();
                return !_playback.AtEnd;
            }
            _owed += realDelta;
            for (int n = 0; _owed > 0 && n < MaxCatchUp && _playback.Step(); n++) _owed -= _playback.FrameTime;
            _owed = Math.Min(_owed, _playback.FrameTime);
            if (Over(realDelta)) return false;
            Badge();
            Draw();
            return true;
        }

        // A line over the watched level says what this is and how to leave it; it takes no input.
        private void Badge()
        {
            if (Guest.Scene is not { } scene || scene == _badged) return;
            _badged = scene;
            var canvas = UiBuild.Canvas(scene, "WatchBadge", 60);
            var plate = UiBuild.Element(canvas, "WatchPlate", UiBuild.TopCenter, new Vector2(0, -96), new Vector2(260, 34));
            var image = plate.AddComponent<Image>();
            image.Sprite = Sprite.RoundedPanel(UiStyle.PanelFill, UiStyle.Gold);
            image.RaycastTarget = false;
            UiBuild.Label(plate, "WatchLabel", "REPLAY  -  Esc to stop", UiBuild.Center, Vector2.Zero, new Vector2(250, 30), 17, UiStyle.Gold, bold: true);
        }

        // The menus and earlier levels, unseen and unheard, as far as the budget of this frame goes; the sound
        // comes on for the frame that loads the level.
        private void RunUnseen()
        {
            long start = Stopwatch.GetTimestamp();
            while (!Shown && Stopwatch.GetElapsedTime(start).TotalSeconds < UnseenBudgetSeconds)
            {
                if (Guest.Time.FrameCount + 1 >= _levelLoaded) Guest.Audio = _home.Audio;
                if (!_playback.Step()) return;
            }
        }

        // Over once the level's results have been in for a while, the level is left, or the recording ends.
        private bool Over(double realDelta)
        {
            if (_playback.AtEnd) return true;
            if (Guest.Scene is not { } scene || !Numbering.IsLevelScene(scene.BuildIndex)) return true;
            if (scene.FindObjectOfType<GamePlay>() is { State: GamePlay.GameState.GameOver }) _resultsFor += realDelta;
            return _resultsFor >= ResultsSeconds;
        }

        // Until the level comes, the player's run stays on the screen (its loading panel).
        private void Draw() => _home.Renderer.RenderFrame(Shown ? Guest : _home);

        private bool PlayerStops()
        {
            _player.BeginFrame(++_playerFrame, _home.Time.RealTime);
            _playerSource?.Poll(_player, _home.Time.RealTime);
            _controls.Update(_player);
            return _controls.WasPressed(InputAction.Back) || _controls.WasPressed(InputAction.Confirm) || _player.AnyTouchBegan;
        }

        /// <summary>Ends the recording's run and gives the player's run back its state and its sound.</summary>
        public void Close()
        {
            // Its sources stop on the window's device as its scene goes.
            Guest.Dispose();
            StaticState.Restore(_saved);
            foreach (var source in _silenced)
            {
                if (!source.IsDestroyed) source.UnPause();
            }
        }
    }
}
