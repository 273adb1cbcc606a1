namespace Sortie.Game;

/// <summary>
/// Records the run as it reaches the game: each frame's length when it changes, the playfield's size, the game
/// going to the background and back, and every touch and key event. Whenever a level that was played ends (its
/// scene is replaced, or the run stops in it), the run so far goes to the replays folder with the level's state
/// hash, so that <see cref="ReplayPlayback"/> can play it again from the same start and check it ends the same.
/// A replay holds the whole run, so a run that goes on for hours would make every replay longer than the last (and
/// keep it all in memory): past <see cref="MaxEntries"/> events the run stops being recorded, with one log line.
/// </summary>
public sealed class ReplayRecorder : IInputObserver
{
    // Room made for a scene's entries when it loads, so that recording does not grow the list: five minutes of a
    // level at 60 frames a second with an event in every frame (a drag, or a window's frame length, which changes
    // every frame), a minute of a menu. Longer stays grow it as usual.
    private const int EntriesReservedPerLevel = 5 * 60 * 60;
    private const int EntriesReservedPerMenu = 60 * 60;

    private readonly Runtime _runtime;
    private readonly ReplayFolder _folder;
    private readonly Replay _replay;
    private double _frameTime = -1;
    private int _width, _height;
    private bool _paused;
    // What the game was last told, so that a device that repeats its state every frame is written once.
    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly bool[] _buttons = new bool[GamepadState.ButtonCount];
    private Vec2? _cursor;
    private (Vec2 Left, Vec2 Right) _sticks;
    private (bool Connected, string Name)? _pad;
    private bool _tooLong;

    /// <summary>The most events a run's replay holds; about an hour of the pilot's play, many more of a player's.</summary>
    public const int DefaultMaxEntries = 250_000;

    public ReplayRecorder(Runtime runtime, ReplayFolder folder, Replay start)
    {
        _runtime = runtime;
        _folder = folder;
        _replay = start;
        runtime.Input.Observer = this;
        runtime.Scenes.SceneUnloading += OnSceneUnloading;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The frame at whose end the level now shown was loaded (its first frame is the next one); -1 outside a level.</summary>
    public int LevelLoadedFrame { get; private set; } = -1;

    /// <summary>
    /// The run recorded so far, up to the frame just run, standing in the level now shown (no end hash: the level
    /// has not been left yet); null outside a level. The recording itself goes on.
    /// </summary>
    public Replay? SoFar()
    {
        if (_runtime.Scene is not { } scene || !Numbering.IsLevelScene(scene.BuildIndex) || LevelLoadedFrame < 0) return null;
        var copy = new Replay
        {
            GameVersion = _replay.GameVersion,
            Seed = _replay.Seed,
            StartScene = _replay.StartScene,
            Level = scene.BuildIndex,
            StoredValues = new Dictionary<string, int>(_replay.StoredValues, StringComparer.Ordinal),
            HeldValues = new Dictionary<string, int>(_replay.HeldValues, StringComparer.Ordinal),
            SettingsJson = _replay.SettingsJson,
            Entries = new List<ReplayEntry>(_replay.Entries),
            Reminders = new List<ReplayReminder>(_replay.Reminders),
            OpenedFrom = _replay.OpenedFrom,
            Ads = _replay.Ads,
            EndFrame = _runtime.Time.FrameCount,
        };
        return copy;
    }

    private void OnSceneLoaded(Scene scene)
    {
        bool level = Numbering.IsLevelScene(scene.BuildIndex);
        LevelLoadedFrame = level ? _runtime.Time.FrameCount : -1;
        _replay.Entries.EnsureCapacity(_replay.Entries.Count + (level ? EntriesReservedPerLevel : EntriesReservedPerMenu));
    }

    /// <summary>The most events this recorder keeps before it stops recording the run.</summary>
    public int MaxEntries { get; init; } = DefaultMaxEntries;

    /// <summary>Where the last replay was written, if any.</summary>
    public string? LastReplayPath { get; private set; }

    /// <summary>Called when the run stops: a level still standing ends here.</summary>
    public void Finish()
    {
        _runtime.Scenes.SceneUnloading -= OnSceneUnloading;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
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
            if (_paused) Cleared();
        }
    }

    // Going to the background forgets the keys and the pad's buttons, as the input state does.
    private void Cleared()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        _sticks = default;
    }

    public void TouchSet(int fingerId, TouchPhase phase, Vec2 position) =>
        Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.Touch, Finger: fingerId, Phase: phase, Position: position));

    public void KeySet(Key key, bool down)
    {
        if (_keys[(int)key] == down) return;
        _keys[(int)key] = down;
        Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.Key, Key: key, On: down));
    }

    public void CursorSet(Vec2? position)
    {
        if (position == _cursor) return;
        _cursor = position;
        Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.Cursor, Position: position ?? default, On: position != null));
    }

    public void PadConnectedSet(bool connected, string name)
    {
        if (_pad == (connected, name)) return;
        _pad = (connected, name);
        if (!connected)
        {
            Array.Clear(_buttons);
            _sticks = default;
        }
        Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.Pad, On: connected, Name: name));
    }

    public void PadButtonSet(PadButton button, bool held)
    {
        if (_buttons[(int)button] == held) return;
        _buttons[(int)button] = held;
        Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.PadButton, Button: button, On: held));
    }

    public void PadSticksSet(Vec2 left, Vec2 right)
    {
        if (_sticks == (left, right)) return;
        _sticks = (left, right);
        Add(new ReplayEntry(_runtime.Time.FrameCount, ReplayEntryKind.Sticks, Position: left, Position2: right));
    }

    private void Add(ReplayEntry e)
    {
        if (_tooLong) return;
        if (_replay.Entries.Count >= MaxEntries)
        {
            _tooLong = true;
            _replay.Entries.Clear();
            _replay.Entries.TrimExcess();
            _runtime.Log.Write($"Replays: this run has gone past {MaxEntries} input events, too long to be played again from its start; its later levels are not recorded");
            return;
        }
        _replay.Entries.Add(e);
    }

    private void OnSceneUnloading(Scene scene) => Save(scene);

    private void Save(Scene scene)
    {
        if (_tooLong || !Numbering.IsLevelScene(scene.BuildIndex)) return;
        // A level left before play began is no run worth keeping (the window rebuilds its first scene at once).
        var gamePlay = scene.FindObjectOfType<GamePlay>();
        if (gamePlay == null || gamePlay.State == GamePlay.GameState.Intro) return;
        _replay.Level = scene.BuildIndex;
        _replay.EndFrame = _runtime.Time.FrameCount;
        _replay.EndHash = StateHash.Of(gamePlay);
        LastReplayPath = _folder.Save(_replay, _runtime.Log);
    }
}
