namespace Sortie.Game;

/// <summary>
/// Records the run as it reaches the game: each frame's length when it changes, the playfield's size, the game
/// going to the background and back, and every touch and key event. Whenever a level that was played ends (its
/// scene is replaced, or the run stops in it), the run so far goes to the replays folder with the level's state
/// hash, so that <see cref="ReplayPlayback"/> can play it again from the same start and check it ends the same.
/// </summary>
public sealed class ReplayRecorder : IInputObserver
{
    private readonly Runtime _runtime;
    private readonly ReplayFolder _folder;
    private readonly Replay _replay;
    private double _frameTime = -1;
    private int _width, _height;
    private bool _paused;

    public ReplayRecorder(Runtime runtime, ReplayFolder folder, Replay start)
    {
        _runtime = runtime;
        _folder = folder;
        _replay = start;
        runtime.Input.Observer = this;
        runtime.Scenes.SceneUnloading += OnSceneUnloading;
    }

    /// <summary>Where the last replay was written, if any.</summary>
    public string? LastReplayPath { get; private set; }

    /// <summary>Called when the run stops: a level still standing ends here.</summary>
    public void Finish()
    {
        _runtime.Scenes.SceneUnloading -= OnSceneUnloading;
        if (_runtime.Input.Observer == this) _runtime.Input.Observer = null;
        // The host may send the game to the background after its last frame (a closing window does).
        if (_runtime.ApplicationPaused != _paused) Add(new ReplayEntry(_runtime.Time.FrameCount + 1, ReplayEntryKind.Pause, On: _runtime.ApplicationPaused));
        if (_runtime.Scene is { } scene) Save(scene);
    }

    public void FrameBegan(Runtime runtime, double realDelta)
    {
        int frame = runtime.Time.FrameCount;
        if (realDelta != _frameTime)
        {
            _frameTime = realDelta;
            Add(new ReplayEntry(frame, ReplayEntryKind.FrameTime, Seconds: realDelta));
        }
        if (runtime.Screen.Width != _width || runtime.Screen.Height != _height)
        {
            _width = runtime.Screen.Width;
            _height = runtime.Screen.Height;
            Add(new ReplayEntry(frame, ReplayEntryKind.Screen, Width: _width, Height: _height));
        }
        if (runtime.ApplicationPaused != _paused)
        {
            _paused = runtime.ApplicationPaused;
            Add(new ReplayEntry(frame, ReplayEntryKind.Pause, On: _paused));
        }
    }

    public void TouchSet(int fingerId, TouchPhase phase, Vec2 position) =>
        Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.Touch, Finger: fingerId, Phase: phase, Position: position));

    public void KeySet(Key key, bool down) => Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.Key, Key: key, On: down));

    private void Add(ReplayEntry e) => _replay.Entries.Add(e);

    private void OnSceneUnloading(Scene scene) => Save(scene);

    private void Save(Scene scene)
    {
        if (!Numbering.IsLevelScene(scene.BuildIndex)) return;
        // A level left before play began is no run worth keeping (the window rebuilds its first scene at once).
        var gamePlay = scene.FindObjectOfType<GamePlay>();
        if (gamePlay == null || gamePlay.State == GamePlay.GameState.Intro) return;
        _replay.Level = scene.BuildIndex;
        _replay.EndFrame = _runtime.Time.FrameCount;
        _replay.EndHash = StateHash.Of(gamePlay);
        LastReplayPath = _folder.Save(_replay, _runtime.Log);
    }
}
