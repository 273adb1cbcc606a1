namespace Sortie.Game.Tests;

/// <summary>
/// Runs a real scene of the game headless, frame by frame, with scripted touches and keys. Each harness starts a
/// fresh run: the game's statics are reset and a fresh in-memory store is bound.
/// </summary>
public sealed class LevelHarness : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>The deployment settings of every test run: ad units and a store page, so that ads can fill.</summary>
    public static readonly IReadOnlyDictionary<string, string> DeploymentSettingsForTests = new Dictionary<string, string>
    {
        [DeploymentSettings.RewardedUnitKey] = "test-rewarded",
        [DeploymentSettings.InterstitialUnitKey] = "test-interstitial",
        [DeploymentSettings.StorePageKey] = "https://example.org/sortie",
    };

    private LevelHarness(Runtime runtime, MemoryPrefs prefs, ScriptedInput input)
    {
        Runtime = runtime;
        Prefs = prefs;
        Input = input;
    }

    public Runtime Runtime { get; }
    public MemoryPrefs Prefs { get; }
    public ScriptedInput Input { get; }
    public Scene Scene => Runtime.Scene!;
    public GamePlay GamePlay => Scene.FindObjectOfType<GamePlay>()!;
    public GameCamera Camera => Scene.FindObjectOfType<GameCamera>()!;
    public GameObject Player => GamePlay.Player!;
    public BaseController Vehicle => Player.GetComponent<BaseController>()!;
    public double Now => Runtime.Time.RealTime;

    /// <summary>
    /// Loads a scene by index; <paramref name="setup"/> may write stored values first. A slot of 0 stores no
    /// vehicle slot at all; <paramref name="configure"/> may set up the run (the screen size) before the load;
    /// <paramref name="notifications"/> replaces the run's in-memory reminder service.
    /// </summary>
    public static LevelHarness Load(int sceneIndex, int slot = 1, Action<MemoryPrefs>? setup = null, int seed = 1, Action<Runtime>? configure = null,
        ILocalNotifications? notifications = null)
    {
        StaticState.ResetAll();
        var prefs = new MemoryPrefs();
        if (slot != 0) prefs.SetInt("selected_vehicle", slot);
        setup?.Invoke(prefs);
        var runtime = new Runtime(new RuntimeOptions { Prefs = prefs, Seed = seed, Notifications = notifications, Settings = DeploymentSettingsForTests });
        var input = new ScriptedInput(new List<ScriptedEvent>(), runtime.Screen);
        runtime.InputSource = input;
        SortieGame.Install(runtime);
        configure?.Invoke(runtime);
        runtime.Scenes.LoadScene(sceneIndex);
        return new LevelHarness(runtime, prefs, input);
    }

    /// <summary>
    /// Loads a level scene built from the given level text instead of the level's file; <paramref name="extra"/>
    /// adds fixture objects to the scene after the level content.
    /// </summary>
    public static LevelHarness LoadLevelText(int sceneIndex, string levelText, int slot = 1, Action<Scene>? extra = null, Action<MemoryPrefs>? setup = null, int seed = 1)
    {
        StaticState.ResetAll();
        var prefs = new MemoryPrefs();
        prefs.SetInt("selected_vehicle", slot);
        setup?.Invoke(prefs);
        var runtime = new Runtime(new RuntimeOptions { Prefs = prefs, Seed = seed, Settings = DeploymentSettingsForTests });
        var input = new ScriptedInput(new List<ScriptedEvent>(), runtime.Screen);
        runtime.InputSource = input;
        SortieGame.Install(runtime);
        var data = LevelData.Parse(levelText, $"level{sceneIndex:00}.txt");
        runtime.Scenes.Register(sceneIndex, scene =>
        {
            LevelScene.Build(scene, data);
            extra?.Invoke(scene);
        });
        runtime.Scenes.LoadScene(sceneIndex);
        return new LevelHarness(runtime, prefs, input);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Runs frames until the condition holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = (int)Math.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(Frame);
        }
        return condition();
    }

    /// <summary>A touch event delivered in the next frame; the position is in reference pixels (480×800, top-left).</summary>
    public void Touch(int finger, TouchPhase phase, Vec2 referencePosition) =>
        Input.Add(new ScriptedEvent(Now + Frame / 2, finger, phase, referencePosition, Key.None, false, false));

    /// <summary>A key event delivered in the next frame.</summary>
    public void KeyEvent(Key key, bool down) => Input.Add(new ScriptedEvent(Now + Frame / 2, 0, default, default, key, down, true));

    /// <summary>Finger down, one frame, finger up, one frame.</summary>
    public void Tap(Vec2 referencePosition, int finger = 0)
    {
        Touch(finger, TouchPhase.Began, referencePosition);
        Frames(1);
        Touch(finger, TouchPhase.Ended, referencePosition);
        Frames(1);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        KeyEvent(key, true);
        Frames(1);
        KeyEvent(key, false);
        Frames(1);
    }

    /// <summary>The reference-pixel position of a world point on the screen.</summary>
    public Vec2 ScreenOf(Vec3 world)
    {
        var cam = SceneCameras.Main(Scene)!;
        var p = cam.WorldToScreenPoint(world);
        return new Vec2(p.X * ScreenInfo.ReferenceWidth / Runtime.Screen.Width, p.Y * ScreenInfo.ReferenceHeight / Runtime.Screen.Height);
    }

    /// <summary>A level file's text without its enemy, group and path statements.</summary>
    public static string SkeletonText(int level) => string.Join("\n", File.ReadAllLines(LevelLibrary.Shipped.PathOf(level))
        .Where(l => !l.TrimStart().StartsWith("enemy ") && !l.TrimStart().StartsWith("group ") && !l.TrimStart().StartsWith("path ")));

    /// <summary>
    /// A level's own data file without its enemies, paths and groups: the shared level scene alone, for the
    /// behaviour of the camera, the vehicle and the controller.
    /// </summary>
    public static LevelHarness LoadSkeleton(int level, int slot = 1, Action<Runtime>? configure = null) =>
        Load(level, slot, configure: rt =>
        {
            configure?.Invoke(rt);
            var data = LevelData.Parse(SkeletonText(level), $"level{level:00}.txt");
            rt.Scenes.Register(level, scene => LevelScene.Build(scene, data));
        });

    /// <summary>Builds scene <paramref name="sceneIndex"/> from the level file of <paramref name="contentLevel"/>.</summary>
    public static Action<Runtime> StandIn(int sceneIndex, int contentLevel) =>
        runtime => runtime.Scenes.Register(sceneIndex, scene => LevelScene.Build(scene, LevelLibrary.Shipped.Load(contentLevel)));

    /// <summary>
    /// Loads a level and starts play once more than the vehicle's protection window of real time has passed since
    /// the run started (the window counts from a last revive at time 0), so that a destruction is a real one.
    /// </summary>
    public static LevelHarness Playing(int level = 6, int slot = 1)
    {
        var h = Load(level, slot);
        h.Seconds(5.5);
        h.StartPlay();
        return h;
    }

    /// <summary>Gives the run a local advertising service that fills as asked and binds the videos to it.</summary>
    public static void WithAds(Runtime runtime, AdFill rewarded, AdFill? interstitial = null)
    {
        runtime.Ads = new LocalAdService(runtime, new AdSettings { RewardedFill = rewarded, InterstitialFill = interstitial ?? AdFill.Never });
        RewardedAdManager.ForgetInstance();
        RewardedAdManager.UseService(runtime.Ads, DeploymentSettings.RewardedUnit(runtime));
    }

    /// <summary>From now on rewarded videos always fill, and one is loaded.</summary>
    public void VideosAlwaysReady()
    {
        WithAds(Runtime, AdFill.Always);
        RewardedAdManager.instance.init();
    }

    /// <summary>With a rewarded video ready, destroys the vehicle and waits the 3 s until the revive offer opens.</summary>
    public void ReachReviveOffer()
    {
        VideosAlwaysReady();
        Vehicle.Hurt(13);
        Seconds(3.2);
        Assert.Equal(GamePlay.GameState.reviveDialog, GamePlay.State);
    }

    /// <summary>Taps the screen to start play and lets one more frame run.</summary>
    public void StartPlay()
    {
        Tap(new Vec2(240, 300));
        Frames(1);
    }

    /// <summary>A finger that goes down and stays down (stationary in later frames).</summary>
    public void Press(Vec2 referencePosition, int finger = 0)
    {
        Touch(finger, TouchPhase.Began, referencePosition);
        Frames(1);
    }

    public void Move(Vec2 referencePosition, int finger = 0)
    {
        Touch(finger, TouchPhase.Moved, referencePosition);
        Frames(1);
    }

    public void Release(Vec2 referencePosition, int finger = 0)
    {
        Touch(finger, TouchPhase.Ended, referencePosition);
        Frames(1);
    }

    public void Dispose() => Runtime.Dispose();
}
