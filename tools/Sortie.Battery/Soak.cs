using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sortie.App;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Battery;

/// <summary>How long and how a soak runs.</summary>
public sealed record SoakOptions
{
    /// <summary>Game time to soak for: simulated headless, real in a window.</summary>
    public double Hours { get; init; } = 8;

    public int Seed { get; init; } = 1;

    /// <summary>Play in a window (on the display in DISPLAY) instead of headless, so the device resources are counted too.</summary>
    public bool Window { get; init; }

    /// <summary>Stop at the level selection once this many levels have ended (0: only the time limit).</summary>
    public int MaxLevels { get; init; }

    /// <summary>The player's progress to start from (prefs.json text); a new player when null.</summary>
    public string? StartProgress { get; init; }
}

/// <summary>
/// The soak: one process of the game played as a player plays it, for hours. The autopilot runs the menus (it opens
/// the next level, buys what it can afford, starts) and flies the level; the soak does what a player does on the
/// results screen and between levels, through the real buttons: a won level's NEXT, then, in the level it opens,
/// the pause and its EXIT back to the level selection (the shop is there); a lost level's MENU. At every arrival at
/// the level selection it samples the managed heap after a full collection, the working set, the open file
/// handles, the scene's objects, the scenes left behind that are still alive, and the window's device resources;
/// after every level it checks that the progress on disk is the progress in memory. It counts crashes and soft
/// locks (no progress for 5 s of game time), and at the end the log's exceptions.
/// </summary>
public sealed partial class Soak : IInputSource
{
    private const int ClickFinger = 5;
    private const double CheckEvery = 0.5;
    private const double SoftLockAfter = 5;
    // The results count line by line with nothing else moving.
    private const double CountingLockAfter = 30;
    // A player looks at a screen for a moment before clicking.
    private const double LookFor = 1;
    // The level selection is sampled once it has settled (the last scene's meshes are off the graphics card), before the pilot's first step.
    private const int SampleAtFrame = 10;

    private static readonly string[] ProgressKeys = ["scene", "gameState", "cameraZ", "vehicleZ", "life", "earnedStars", "destroyedEnemies", "resultsShown",
        "panel", "popup", "stars", "selectedLevel", "selectedVehicle", "levelSet"];

    private static readonly string[] StoredKeys = [PrefKeys.Completed, PrefKeys.Stars, PrefKeys.StarsEarned];

    private readonly Runtime _runtime;
    private readonly IInputSource? _pilot;
    private readonly TextWriter _output;
    private readonly string _dataDir;
    private readonly SoakOptions _options;
    private readonly List<BaseEnemy> _enemies = new();
    private readonly List<WeakReference<Scene>> _leftScenes = new();
    private Action<InputState>? _release;
    private Scene? _scene;
    private int _framesInScene;
    private double _sceneSince, _nextCheck, _lastProgress, _resultsSeenAt = -1, _playingSince = -1;
    private string _signature = "";
    private bool _leaveThisLevel, _leaveNextLevel, _clicked;

    private Soak(Runtime runtime, IInputSource? pilot, TextWriter output, string dataDir, SoakOptions options)
    {
        _runtime = runtime;
        _pilot = pilot;
        _output = output;
        _dataDir = dataDir;
        _options = options;
    }

    public SoakFigures Figures { get; } = new();

    /// <summary>Soaks as <paramref name="options"/> say; a crash ends it. Returns the figures (null if the game did not start).</summary>
    public static SoakFigures? Run(SoakOptions options, TextWriter output)
    {
        string dir = Directory.CreateTempSubdirectory("sortie-soak-").FullName;
        var wall = Stopwatch.StartNew();
        Soak? soak = null;
        try
        {
            if (options.StartProgress != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), options.StartProgress);
            StaticState.ResetAll();
            var err = new StringWriter();
            string seconds = (options.Hours * 3600).ToString("0.###", CultureInfo.InvariantCulture);
            string[] args = ["--autopilot", "--scene", "0", "--seconds", seconds, "--seed", $"{options.Seed}", "--data-dir", dir, .. options.Window ? Array.Empty<string>() : ["--headless"]];
            int rc = GameApp.Run(args, TextWriter.Null, err, rt => rt.InputSource = soak = new Soak(rt, rt.InputSource, output, dir, options));
            if (soak == null) return null;
            if (rc != 0)
            {
                soak.Figures.Crashes++;
                output.WriteLine($"  exit {rc} after {soak._runtime.Time.RealTime / 3600:0.00} h: {PlainText.Escape(err.ToString().Trim(), 600)}");
            }
            soak.Figures.ReadDataFolder(dir);
            soak.Figures.Wall = wall.Elapsed;
            return soak.Figures;
        }
        finally
        {
            StaticState.ResetAll();
            Directory.Delete(dir, recursive: true);
        }
    }

    public void Poll(InputState state, double realTime)
    {
        _pilot?.Poll(state, realTime);
        if (_release != null)
        {
            _release(state);
            _release = null;
        }
        var scene = _runtime.Scene;
        if (scene == null) return;
        if (scene != _scene) EnterScene(scene, realTime);
        if (++_framesInScene == SampleAtFrame && scene.FindObjectOfType<MenuNavigator>() != null) Sample(scene, realTime);
        if (realTime < _nextCheck) return;
        _nextCheck = realTime + CheckEvery;
        var summary = RunSummary.Collect(_runtime, 0);
        if (scene.FindObjectOfType<GamePlay>() is { } level) PlayAsPlayer(state, level, new LevelEnd(summary, scene.BuildIndex), realTime);
        WatchProgress(summary, realTime);
    }

    private void EnterScene(Scene scene, double realTime)
    {
        if (_scene != null) _leftScenes.Add(new WeakReference<Scene>(_scene));
        _scene = scene;
        _framesInScene = 0;
        _sceneSince = realTime;
        (_resultsSeenAt, _playingSince, _clicked) = (-1, -1, false);
        // The level a NEXT opens is left again through its pause panel: the shop is in the menus.
        _leaveThisLevel = _leaveNextLevel && Numbering.IsLevelScene(scene.BuildIndex);
        _leaveNextLevel = false;
    }

    // What a player does in a level besides flying it: the results screen's buttons, and leaving a level opened by NEXT.
    private void PlayAsPlayer(InputState state, GamePlay level, LevelEnd end, double realTime)
    {
        if (end.ResultsShown)
        {
            if (_resultsSeenAt < 0) LevelEnded(end, realTime);
            if (_clicked || realTime - _resultsSeenAt < LookFor) return;
            var panel = end.Won ? level.levelCompletedPanel : level.gameOverPanel;
            string name = end.Won ? ObjectNames.NextButton : ObjectNames.Back2MenuButton;
            if (panel != null && ScreenButtons.Named(_runtime, panel.GameObject, name) is { } button)
            {
                Click(state, ScreenButtons.Centre(button));
                _leaveNextLevel = end.Won && end.Level < Numbering.LevelCount;
                if (end.Won) Figures.Nexts++;
                else Figures.Menus++;
            }
            return;
        }
        if (!_leaveThisLevel || _clicked) return;
        if (level.State == GamePlay.GameState.Playing)
        {
            if (_playingSince < 0) _playingSince = realTime;
            if (realTime - _playingSince < LookFor) return;
            state.SetKey(Key.Escape, true);
            _release = s => s.SetKey(Key.Escape, false);
            _playingSince = realTime;
        }
        else if (level.State == GamePlay.GameState.Paused && level.pausePanel != null
                 && ScreenButtons.Named(_runtime, level.pausePanel.GameObject, ObjectNames.ExitButton) is { } exit)
        {
            Click(state, ScreenButtons.Centre(exit));
            Figures.Exits++;
        }
    }

    private void Click(InputState state, Vector2 at)
    {
        state.SetTouch(ClickFinger, TouchPhase.Began, at);
        _release = s => s.SetTouch(ClickFinger, TouchPhase.Ended, at);
        _clicked = true;
    }

    private void LevelEnded(LevelEnd end, double realTime)
    {
        _resultsSeenAt = realTime;
        Figures.Played++;
        if (end.Won) Figures.Won++;
        Figures.LevelsPlayed.Add(end.Level);
        if (StoredProgressProblem(end) is { } problem)
        {
            Figures.Unsaved++;
            _output.WriteLine($"  level {end.Level} at {realTime / 3600:0.000} h: {problem}");
        }
    }

    // The progress on disk after a level: what memory holds, and a won level counted as completed.
    private string? StoredProgressProblem(LevelEnd end)
    {
        var disk = StoredPrefs.Read(Path.Combine(_dataDir, "prefs.json"));
        if (disk == null) return "prefs.json cannot be read";
        foreach (string key in StoredKeys)
        {
            int? memory = _runtime.Prefs.HasKey(key) ? _runtime.Prefs.GetInt(key, 0) : null;
            int? stored = disk.TryGetValue(key, out int v) ? v : null;
            if (memory != stored) return $"\"{key}\" is {memory?.ToString(CultureInfo.InvariantCulture) ?? "unset"} in memory, {stored?.ToString(CultureInfo.InvariantCulture) ?? "unset"} on disk";
        }
        if (end.Won && disk.GetValueOrDefault(PrefKeys.Completed) < end.Level) return $"won, but \"completed\" on disk is {disk.GetValueOrDefault(PrefKeys.Completed)}";
        return null;
    }

    private void WatchProgress(Dictionary<string, object?> summary, double realTime)
    {
        string signature = string.Join('|', ProgressKeys.Select(
            k => summary.TryGetValue(k, out var v) ? Convert.ToString(v is float f ? MathF.Round(f, 2) : v, CultureInfo.InvariantCulture) : "")) + $"|{EnemyLife():0.#}";
        if (signature != _signature)
        {
            (_signature, _lastProgress) = (signature, realTime);
            return;
        }
        bool counting = summary.TryGetValue("gameState", out var s) && s as string == nameof(GamePlay.GameState.GameOver) && summary.GetValueOrDefault("resultsShown") is false;
        if (realTime - _lastProgress < (counting ? CountingLockAfter : SoftLockAfter)) return;
        Figures.SoftLocks++;
        _output.WriteLine($"  soft lock at {realTime / 3600:0.000} h, {realTime - _sceneSince:0.0} s into scene {_runtime.Scenes.ActiveSceneIndex}: {signature}");
        _runtime.Scenes.LoadScene(Numbering.LEVEL_SET_ONE_SCENE);
        (_lastProgress, _signature) = (realTime, "");
    }

    // A boss holds the view while it is fought: the fight moves on as long as the enemies lose life. The list is
    // emptied again at once, or the soak itself would hold the last level's scene when the level selection is sampled.
    private float EnemyLife()
    {
        _runtime.Scene?.FindObjectsOfType(_enemies);
        float sum = 0;
        foreach (var e in _enemies) sum += e.life;
        _enemies.Clear();
        return sum;
    }

    // How a level stands, from the run summary it reports.
    private readonly record struct LevelEnd(bool ResultsShown, bool Won, int Level)
    {
        public LevelEnd(Dictionary<string, object?> summary, int level)
            : this(summary.GetValueOrDefault("resultsShown") is true, summary.GetValueOrDefault("outcome") as string == "won", level)
        {
        }
    }
}
