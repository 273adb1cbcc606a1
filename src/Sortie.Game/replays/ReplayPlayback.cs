namespace Sortie.Game;

/// <summary>
/// Plays a replay back: each frame gets the recorded length, playfield size and events, and at the frame the
/// level ended in, the level's state hash is taken the way the recording took it.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private readonly Runtime _runtime;
    private readonly Replay _replay;
    private int _next;
    private double _frameTime = 1.0 / 60.0;

    public ReplayPlayback(Runtime runtime, Replay replay)
    {
        _runtime = runtime;
        _replay = replay;
    }

    /// <summary>The level's state hash at the replay's end frame, once it has been reached.</summary>
    public string? Hash { get; private set; }

    /// <summary>True when the replay ended in the state it recorded.</summary>
    public bool Matches => Hash == _replay.EndHash;

    /// <summary>The length of the last frame run, as recorded.</summary>
    public double FrameTime => _frameTime;

    /// <summary>True once the replay's frames have all run (or the replayed game quit).</summary>
    public bool AtEnd => _runtime.Time.FrameCount >= _replay.EndFrame || _runtime.QuitRequested;

    /// <summary>Runs the replay's frames from the loaded first scene to its end frame; returns the frames run.</summary>
    public int Run()
    {
        _runtime.Scenes.SceneUnloading += OnSceneUnloading;
        try
        {
            while (Step()) { }
        }
        finally
        {
            _runtime.Scenes.SceneUnloading -= OnSceneUnloading;
        }
        // What came after the last frame (the game sent to the background as the window closed).
        for (; _next < _replay.Entries.Count; _next++)
        {
            if (_replay.Entries[_next].Kind == ReplayEntryKind.Pause) _runtime.SetApplicationPaused(_replay.Entries[_next].On);
        }
        if (Hash == null && _runtime.Scene?.FindObjectOfType<GamePlay>() is { } gamePlay) Hash = StateHash.Of(gamePlay);
        return _runtime.Time.FrameCount;
    }

    /// <summary>Runs the next recorded frame; false (and nothing run) once at the end.</summary>
    public bool Step()
    {
        if (AtEnd) return false;
        _runtime.InputSource = this;
        ApplyBeforeFrame(_runtime.Time.FrameCount + 1);
        _runtime.Frame(_frameTime);
        // As the window did after its first frame.
        if (_runtime.Time.FrameCount == 1) SortieGame.FitFirstScene(_runtime, _replay.StartScene);
        return true;
    }

    // The frame's length and the playfield are the host's to set before the frame begins.
    private void ApplyBeforeFrame(int frame)
    {
        for (int i = _next; i < _replay.Entries.Count && _replay.Entries[i].Frame == frame; i++)
        {
            var e = _replay.Entries[i];
            if (e.Kind == ReplayEntryKind.FrameTime) _frameTime = e.Seconds;
            else if (e.Kind == ReplayEntryKind.Screen)
            {
                _runtime.Screen.Width = e.Width;
                _runtime.Screen.Height = e.Height;
            }
        }
    }

    public void Poll(InputState state, double realTime)
    {
        int frame = _runtime.Time.FrameCount;
        for (; _next < _replay.Entries.Count && _replay.Entries[_next].Frame <= frame; _next++)
        {
            var e = _replay.Entries[_next];
            switch (e.Kind)
            {
                case ReplayEntryKind.Pause: _runtime.SetApplicationPaused(e.On); break;
                case ReplayEntryKind.Touch: state.SetTouch(e.Finger, e.Phase, e.Position); break;
                case ReplayEntryKind.Key: state.SetKey(e.Key, e.On); break;
                case ReplayEntryKind.Cursor: state.SetCursor(e.On ? e.Position : null); break;
                case ReplayEntryKind.Pad: state.Pad.SetConnected(e.On, e.Name ?? ""); break;
                case ReplayEntryKind.PadButton: state.Pad.SetButton(e.Button, e.On); break;
                case ReplayEntryKind.Sticks: state.Pad.SetSticks(e.Position, e.Position2); break;
            }
        }
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (_runtime.Time.FrameCount != _replay.EndFrame || scene.BuildIndex != _replay.Level) return;
        if (scene.FindObjectOfType<GamePlay>() is { } gamePlay) Hash = StateHash.Of(gamePlay);
    }
}
