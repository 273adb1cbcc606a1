namespace Sortie.Engine;

/// <summary>
/// The engine of one run: clock, input, scenes, tweens, store, random source, log and layer table, and the frame loop.
/// One frame: read input → physics steps (each: step handlers, world step, contact and trigger handlers) →
/// per-frame handlers → routines → late handlers → tweens → scheduled removals → store flush → pending
/// scene load → render.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new DebugLog(null, verbose: false, keepInMemory: true);
        Prefs = options.Prefs ?? new MemoryPrefs();
        Random = new GameRandom(options.Seed);
        Renderer = options.Renderer ?? new HeadlessRenderBackend();
        InputSource = options.InputSource;
        Time = new Clock();
        Screen = new ScreenInfo();
        Input = new InputState(Screen);
        PlayerSettings = options.PlayerSettings ?? new PlayerSettings();
        Controls = new PlayerControls(PlayerSettings, Log);
        Scenes = new SceneManager(this);
        Tweens = new TweenSystem(this);
        Settings = options.Settings ?? new Dictionary<string, string>();
        Notifications = options.Notifications ?? new ReminderService(null, Log);
    }

    public Clock Time { get; }
    public InputState Input { get; }

    /// <summary>The player's settings (window, volumes, comfort, bindings); the executable loads and keeps them.</summary>
    public PlayerSettings PlayerSettings { get; }

    /// <summary>The frame's keys and pad read as actions and movement, through the player's bindings.</summary>
    public PlayerControls Controls { get; }
    public SceneManager Scenes { get; }
    public TweenSystem Tweens { get; }
    public IPrefs Prefs { get; }
    public GameRandom Random { get; }
    public DebugLog Log { get; }
    public ScreenInfo Screen { get; }

    /// <summary>The run's layer names, collision rules and default ray mask; the game installs its own at start-up.</summary>
    public LayerTable Layers { get; } = new();
    public IRenderBackend Renderer { get; set; }
    public IInputSource? InputSource { get; set; }

    /// <summary>
    /// A short line the player must see over any scene while it holds: today only that progress is not being
    /// saved (the store's <see cref="IPrefs.SaveProblem"/>). Null when there is nothing to say.
    /// </summary>
    public string? Notice => Prefs.SaveProblem;

    /// <summary>Deployment settings (ad unit identifiers, addresses), by name.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    /// <summary>The local notification service (reminders); in memory unless the host gives one in the data folder.</summary>
    public ILocalNotifications Notifications { get; }

    /// <summary>The graphics quality level; <see cref="Quality"/> says what each level turns on.</summary>
    public int QualityLevel { get; set; } = 8;

    /// <summary>Most physics steps run in one frame; the backlog beyond them is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 20;

    public Scene? Scene => Scenes.Current;

    public bool InFrame { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool ApplicationPaused { get; private set; }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame that covers <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        InFrame = true;
        try
        {
            Time.SpeedAssist = PlayerSettings.GameSpeed;
            Time.BeginFrame(realDelta);
            Input.BeginFrame(Time.FrameCount, Time.RealTime);
            Input.Observer?.FrameBegan(this, realDelta);
            InputSource?.Poll(Input, Time.RealTime);
            Controls.Update(Input);
            var scene = Scenes.Current;
            if (scene != null) OnInputRead(scene);
            if (scene != null) RunScene(scene);
            Prefs.Flush();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.ApplyPending();
        if (Scenes.Current != null) OnBeforeRender(Scenes.Current);
        Renderer.RenderFrame(this);
    }

    /// <summary>Hook for engine systems that act on the frame's input before any handler (pointer events of the interface).</summary>
    partial void OnInputRead(Scene scene);

    /// <summary>Hook for engine systems that run after the frame's logic and before drawing (visibility, particles, audio).</summary>
    partial void OnBeforeRender(Scene scene);

    private void RunScene(Scene scene)
    {
        scene.FlushStarts();
        Time.FixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        const double eps = 1e-7;
        while (Time.FixedAccumulator >= Clock.FixedDeltaTime - eps)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                Time.FixedAccumulator = 0;
                break;
            }
            Time.FixedAccumulator -= Clock.FixedDeltaTime;
            Time.FixedTime += Clock.FixedDeltaTime;
            Time.FixedStepCount++;
            steps++;
            Time.InFixedStep = true;
            try
            {
                scene.RunFixedUpdate();
                scene.Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            scene.FlushStarts();
        }
        scene.FlushStarts();
        scene.RunUpdate();
        scene.Routines.ResumeAll(Time);
        scene.RunLateUpdate();
        Tweens.Update(Time.FrameDeltaTime);
        scene.ProcessRemovals();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        if (paused) Input.Clear();
        Scenes.Current?.BroadcastApplicationPause(paused);
    }

    public void Dispose()
    {
        Scenes.UnloadCurrent();
        Prefs.Flush();
        (Prefs as IDisposable)?.Dispose();
        Log.Dispose();
    }
}

public sealed class RuntimeOptions
{
    public int Seed { get; set; } = 1;
    public IPrefs? Prefs { get; set; }
    public DebugLog? Log { get; set; }
    public IRenderBackend? Renderer { get; set; }
    public IInputSource? InputSource { get; set; }
    public PlayerSettings? PlayerSettings { get; set; }
    public IReadOnlyDictionary<string, string>? Settings { get; set; }
    public ILocalNotifications? Notifications { get; set; }
}
