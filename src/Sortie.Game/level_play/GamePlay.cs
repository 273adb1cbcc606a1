namespace Sortie.Game;

/// <summary>
/// The controller of one play of a level: it spawns the chosen vehicle, sets quality and time scale, waits for
/// the first touch, starts play, pauses and resumes, tracks progress and the level's counters, reacts to the
/// request flags of the camera and the bosses, and ends the level.
/// </summary>
public sealed partial class GamePlay : Behaviour, ISummaryReporter, IUpdatable
{
    public enum GameState
    {
        Intro = 0,
        shieldDialog = 1,
        reviveDialog = 2,
        Playing = 3,
        Paused = 4,
        GameOver = 5,
    }

    public enum RVPrompted
    {
        shield = 0,
        revive = 1,
    }

    public Template[] playerVehicles = Array.Empty<Template>();
    public int vehicleID;
    public Template? starTemplate;
    public Template? speedTemplate;
    public Template? lifeTemplate;
    public PanelGroup? pausePanel;
    public PanelGroup? ingamePanel;
    public PanelGroup? backgroundEnd;
    public PanelGroup? gameOverPanel;
    public PanelGroup? levelCompletedPanel;
    public PanelGroup? backgroundLoading;
    public PanelGroup? loadingPanel;
    public PanelGroup? RVPanel;
    public GameObject? waterSimple;
    public AudioSource? scoreCounterSound;
    public AudioSource? scorecounterEndSound;
    public AudioSource? clickSound;
    private GameState gameState = GameState.Intro;
    private GameObject? player;
    private GameCamera? gameCamera;
    private int earnedStars;
    private int lostStars;
    private int destroyedEnemies;
    private int lifeBonus;
    private int speedBonus;
    private Light[] lights = Array.Empty<Light>();
    private float[] lightsIntens = Array.Empty<float>();
    public PanelGroup? RateUs;
    public Text? SpeedIndicator;
    public GameObject? endTrigger;
    private Text? flashTextTitle;
    private Text? flashTextBody;
    private string ANDROID_INTERSTITIAL_ID = "";
    // The results screen and the interstitial policy read these timings.
#pragma warning disable CS0414
    private float ads_cooldown = 30;
    private readonly float SLOW_OTION_COOLDOWN = 160;
    private readonly int MAX_LEVEL = 30;
    private float currTimeScale;
    private int startPos;
    private int progress;
    private int total_distance;
    private RVPrompted currentRvState = RVPrompted.shield;
    private bool isRevivePrompted;

    public static bool isReachedEnd;
    public static bool shouldReturnToNormalSpeed;
    public static bool shouldPlayerStop;
    public static readonly int STARS_DIVIDER = 5;

    private float longDelay = 0.5f;
    private float appearSpeed = 0.6f;
    private float slowCounterSpeed = 0.05f;
    private float fastCounterSpeed = 0.01f;
    private float scaleSpeed = 0.2f;
#pragma warning restore CS0414

    private int LevelNumber => Scene.BuildIndex;

    /// <summary>The current state, for the presentation and for tests.</summary>
    public GameState State => gameState;

    public GameObject? Player => player;

    public override void Awake()
    {
        int slot = Prefs.GetInt(PrefKeys.SelectedVehicle, 1);
        vehicleID = slot - 1;
        if (vehicleID < 0 || vehicleID >= playerVehicles.Length)
        {
            // The vehicle selection writes only 1 or 2; anything else falls back to the first vehicle.
            Runtime.Log.Write($"GamePlay: stored slot {slot} has no vehicle, using slot 1");
            vehicleID = 0;
        }
        if (playerVehicles.Length > 0) player = Scene.Instantiate(playerVehicles[vehicleID]);
        gameCamera = Scene.FindObjectOfType<GameCamera>();
        lights = Scene.FindObjectsOfType<Light>().ToArray();
        lightsIntens = new float[lights.Length];
        for (int i = 0; i < lights.Length; i++) lightsIntens[i] = lights[i].Intensity;

        int quality = QualityChoice.Stored();
        if (QualityChoice.EngineLevel(quality) is int level)
        {
            Runtime.QualityLevel = level;
            if (QualityChoice.UsesSimpleWater(quality)) SwitchWater();
        }
    }

    private void SwitchWater()
    {
        if (waterSimple == null) return;
        Scene.Find(ObjectNames.Water)?.SetActive(false);
        Scene.Find(ObjectNames.RippleWater)?.SetActive(false);
        waterSimple.SetActive(true);
    }

    public override void Start()
    {
        StartAdvertising();
        for (int i = 0; i < lights.Length; i++) lights[i].Intensity = lightsIntens[i] - 0.1f;
        Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        currTimeScale = Time.TimeScale;
        if (endTrigger != null && player != null)
        {
            total_distance = (int)(endTrigger.Transform.Position.Z - player.Transform.Position.Z);
            startPos = (int)player.Transform.Position.Z;
        }
        if (RateUs != null && Prefs.GetInt(PrefKeys.RateShowed, 0) == 0)
        {
            ShowRateUsDialog();
            return;
        }
        if (RewardedAdManager.instance.isRVReady() && AppManager.instance.getLaunchCount() >= 3 && AppManager.instance.getLoseStreak() >= 4)
        {
            ShowShieldDialog();
        }
    }

    public void Update()
    {
        var input = Runtime.Input;
        if (gameState == GameState.Intro)
        {
            if (input.AnyTouchBegan) InitGame();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            if (gameState == GameState.Paused) SetPaused(false, true);
            else if (gameState == GameState.Playing) SetPaused(true, true);
        }

        if (RewardedAdManager.isVideoWatched)
        {
            RewardedAdManager.isVideoWatched = false;
            var controller = getPlayer();
            if (currentRvState == RVPrompted.revive)
            {
                controller?.revivePlayer();
                gameState = GameState.Playing;
                StartCoroutine(showRespawnTimer());
            }
            else
            {
                controller?.setUserShiled();
                controller?.afterRVWatced();
            }
            HideRVDialog();
        }

        if (player != null)
        {
            int d = (int)player.Transform.Position.Z - startPos;
            if (d > progress) progress = d;
        }
        updateProgress(ProgressPercent());

        var vehicle = getPlayer();
        if (isReachedEnd)
        {
            vehicle?.setFinishSpeed();
            isReachedEnd = false;
        }
        if (shouldReturnToNormalSpeed)
        {
            vehicle?.setDefualtSpeed();
            shouldReturnToNormalSpeed = false;
        }
        if (shouldPlayerStop)
        {
            vehicle?.setSpeed(0);
            shouldPlayerStop = false;
        }
    }

    private int ProgressPercent() => total_distance == 0 ? 0 : MathX.RoundToEven(progress * 100.0 / total_distance);

    public bool isPlaying() => gameState == GameState.Playing;

    public BaseController? getPlayer() => player?.GetComponent<BaseController>();

    public void AddEarnedStars(int value) => earnedStars += value;

    public void AddLostStars(int value) => lostStars += value;

    public void AddDestroyedEnemy() => destroyedEnemies += 1;

    public void IncreaseSpeedBonus() => speedBonus += 1;

    public void IncreaseLifeBonus() => lifeBonus += 1;

    private void InitGame()
    {
        Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        currTimeScale = Time.TimeScale;
        for (int i = 0; i < lights.Length; i++) lights[i].Intensity = lightsIntens[i];
        if (player != null) player.Transform.Position = getPlayerInitialPosition();
        getPlayer()?.InitVehicle(getUpgrade());
        gameCamera?.Move();
        gameState = GameState.Playing;
        if (Prefs.GetInt(PrefKeys.Music, 1) == 1) GetComponent<AudioSource>()?.Play();
        Scene.Find(ObjectNames.StartText)?.SetActive(false);
        if (ingamePanel != null)
        {
            ingamePanel.BlocksInput = true;
            ingamePanel.GetComponent<UiAnimation>()?.Play(UiClip.ShowPanelName);
        }
        LogLevelStart();
        AppManager.instance.incrementLevelStart();
        AppManager.instance.incrementLaunch();
        GameCamera.stopCamera = false;
        Scene.Find(ObjectNames.IntroPanel)?.SetActive(false);
    }

    private void SetPaused(bool paused, bool withPauseDialog)
    {
        if (gameState != GameState.Playing && gameState != GameState.Paused) return;
        if (ingamePanel != null)
        {
            // A slide-in still running would bring the interface back over the pause.
            ingamePanel.GetComponent<UiAnimation>()?.Finish();
            ingamePanel.Alpha = paused ? 0f : 1f;
            ingamePanel.BlocksInput = !paused;
        }
        if (withPauseDialog && pausePanel != null)
        {
            pausePanel.GameObject.SetActive(paused);
            pausePanel.Alpha = paused ? 1f : 0f;
            pausePanel.BlocksInput = paused;
        }
        for (int i = 0; i < lights.Length; i++) lights[i].Intensity = paused ? lightsIntens[i] - 0.1f : lightsIntens[i];
        gameState = paused ? GameState.Paused : GameState.Playing;
        Time.TimeScale = paused ? 0f : currTimeScale;
        if (Prefs.GetInt(PrefKeys.Music, 1) == 1)
        {
            var music = GetComponent<AudioSource>();
            if (paused) music?.Pause();
            else music?.Play();
        }
    }

    /// <summary>When the window goes to the background during play, the level pauses; the player resumes it.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused && gameState == GameState.Playing) SetPaused(true, true);
    }

    public void PauseButtonEvent()
    {
        PlayClick();
        SetPaused(true, true);
    }

    public void ResumeButtonEvent()
    {
        PlayClick();
        SetPaused(false, true);
    }

    private void PlayClick()
    {
        if (Prefs.GetInt(PrefKeys.Sound, 1) == 1) clickSound?.Play();
    }

    private int getUpgrade()
    {
        int level = LevelNumber;
        int vehicle = level switch
        {
            >= 1 and <= 5 or >= 16 and <= 20 => vehicleID + 1,
            >= 6 and <= 10 or >= 21 and <= 25 => vehicleID + 3,
            >= 11 and <= 15 or >= 26 and <= 30 => vehicleID + 5,
            _ => 1,
        };
        int result = 0;
        for (int u = 1; u <= 5; u++)
        {
            if (Prefs.GetInt(PrefKeys.VehicleUpgrade(vehicle, u), 0) == 1) result = u;
        }
        return result;
    }

    private Vec3 getPlayerInitialPosition()
    {
        var p = player!.Transform.Position;
        float z = gameCamera != null ? gameCamera.getLowerBound(p) + 2f : p.Z;
        return new Vec3(p.X, p.Y, z);
    }

    private int calculateDestroyedPercent()
    {
        if (BaseEnemy.totalEnemies == 0) return 0;
        int p = MathX.RoundToEven(BaseEnemy.totalKilled * 100.0 / BaseEnemy.totalEnemies);
        return Math.Clamp(p, 0, 100);
    }

    public void ReportSummary(IDictionary<string, object?> summary)
    {
        var vehicle = getPlayer();
        summary["gameState"] = gameState.ToString();
        summary["life"] = vehicle?.life ?? 0f;
        summary["shield"] = vehicle?.shiled ?? 0f;
        summary["earnedStars"] = earnedStars;
        summary["lostStars"] = lostStars;
        summary["destroyedEnemies"] = destroyedEnemies;
        summary["lifeBonus"] = lifeBonus;
        summary["speedBonus"] = speedBonus;
        summary["progressPercent"] = ProgressPercent();
        summary["reachedEnd"] = gameCamera?.HasReachedEnd ?? false;
        summary["vehicleZ"] = player?.Transform.Position.Z ?? 0f;
        summary["cameraZ"] = gameCamera?.Transform.Position.Z ?? 0f;
        summary["destroyedPercent"] = calculateDestroyedPercent();
        summary["timeScale"] = Time.TimeScale;
    }

    // Views of private state for the tests.
    internal int ProgressForTests => progress;
    internal int GetUpgradeForTests() => getUpgrade();
    internal int DestroyedPercentForTests() => calculateDestroyedPercent();
    internal float CurrTimeScaleForTests => currTimeScale;
    internal void SetPausedForTests(bool paused, bool dialog) => SetPaused(paused, dialog);
    internal (int earned, int lost, int destroyed, int life, int speed) CountersForTests => (earnedStars, lostStars, destroyedEnemies, lifeBonus, speedBonus);
}
