namespace Sortie.Game;

/// <summary>
/// The controller of one play of a level: it spawns the chosen vehicle, sets quality and time scale, waits for
/// the first touch, starts play, pauses and resumes, tracks progress and the level's counters, reacts to the
/// request flags of the camera and the bosses, and ends the level. What it shows during play, how the level
/// ends and the offers around play are its collaborators' (<see cref="Presentation"/>, <see cref="Drops"/>,
/// <see cref="Ending"/>, <see cref="Offers"/>); the level scene builder wires their scene objects.
/// </summary>
public sealed class GamePlay : Behaviour, ISummaryReporter, IUpdatable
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
    public GameObject? waterSimple;
    public AudioSource? clickSound;
    private GameState gameState = GameState.Intro;
    private GameObject? player;
    private GameCamera? gameCamera;
    private Light[] lights = Array.Empty<Light>();
    private float[] lightsIntens = Array.Empty<float>();
    public Text? SpeedIndicator;
    public GameObject? endTrigger;
    private float currTimeScale;
    private int startPos;
    private int progress;
    private int total_distance;

    public PanelGroup? backgroundLoading;
    public PanelGroup? loadingPanel;
    public PanelGroup? RVPanel;
    public PanelGroup? RateUs;
    public AudioSource? scoreCounterSound;
    public AudioSource? scorecounterEndSound;

    public static bool isReachedEnd;
    public static bool shouldReturnToNormalSpeed;
    public static bool shouldPlayerStop;
    public static readonly int STARS_DIVIDER = 5;

    public GamePlay()
    {
        Presentation = new LevelPresentation(this);
        Drops = new PickupDrops(this);
        Ending = new LevelEnding(this);
        Offers = new LevelOffers(this);
    }

    /// <summary>What the level shows during play: progress, warnings, the respawn countdown, speed, slow motion, music.</summary>
    internal LevelPresentation Presentation { get; }

    /// <summary>The pickups that destroyed enemies scatter.</summary>
    internal PickupDrops Drops { get; }

    /// <summary>The end of the level, its closing screen and the way to another scene.</summary>
    internal LevelEnding Ending { get; }

    /// <summary>The rewarded-video offers, the rating prompt and the interstitials.</summary>
    internal LevelOffers Offers { get; }

    /// <summary>The stars, enemies and bonuses of this play.</summary>
    internal LevelCounters Counters { get; } = new();

    internal int LevelNumber => Scene.BuildIndex;

    /// <summary>The current state, for the presentation, the pilot and the tests.</summary>
    public GameState State => gameState;

    public GameObject? Player => player;

    internal GameCamera? Camera => gameCamera;

    /// <summary>The level music, on the controller's own object.</summary>
    internal AudioSource? Music => GetComponent<AudioSource>();

    /// <summary>The time scale play runs at, restored after a pause or a slow-motion effect.</summary>
    internal float PlayTimeScale => currTimeScale;

    /// <summary>The largest distance along the level the vehicle has covered, in whole units.</summary>
    internal int Progress => progress;

    internal void EnterState(GameState state) => gameState = state;

    /// <summary>Runs the game at <paramref name="scale"/> and makes it the scale play returns to.</summary>
    internal void PlayAt(float scale)
    {
        Time.TimeScale = scale;
        currTimeScale = Time.TimeScale;
    }

    /// <summary>Runs the game at the level's own time scale.</summary>
    internal void PlayAtLevelTimeScale() => PlayAt(AppManager.instance.getTimeScaleByLevel(LevelNumber));

    public override void Awake()
    {
        int slot = PrefKeys.GetSelectedVehicle();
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
        Offers.StartAdvertising();
        DimLights(true);
        PlayAtLevelTimeScale();
        if (endTrigger != null && player != null)
        {
            total_distance = (int)(endTrigger.Transform.Position.Z - player.Transform.Position.Z);
            startPos = (int)player.Transform.Position.Z;
        }
        Offers.BeforeFirstFrame();
    }

    public void Update()
    {
        var input = Runtime.Input;
        var controls = Runtime.Controls;
        if (gameState == GameState.Intro)
        {
            // A click on an ad's overlay is the overlay's, not the start of play.
            if ((input.AnyTouchBegan || controls.WasPressed(InputAction.Confirm)) && Runtime.Ads.Showing == null) InitGame();
        }
        else if (controls.WasPressed(InputAction.Back))
        {
            if (gameState == GameState.Paused) SetPaused(false, true);
            else if (gameState == GameState.Playing) SetPaused(true, true);
        }

        if (RewardedAdManager.isVideoWatched)
        {
            RewardedAdManager.isVideoWatched = false;
            Offers.TakeReward();
        }

        if (player != null)
        {
            int d = (int)player.Transform.Position.Z - startPos;
            if (d > progress) progress = d;
        }
        Presentation.updateProgress(ProgressPercent());
        ServeRequests();
        Presentation.updateWarning();
    }

    // The mailboxes of the camera and the bosses, in this order: the stop comes last and wins.
    private void ServeRequests()
    {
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

    internal int ProgressPercent() => total_distance == 0 ? 0 : MathX.RoundToEven(progress * 100.0 / total_distance);

    public bool isPlaying() => gameState == GameState.Playing;

    public BaseController? getPlayer() => player?.GetComponent<BaseController>();

    public void AddEarnedStars(int value) => Counters.EarnedStars += value;

    public void AddLostStars(int value) => Counters.LostStars += value;

    public void AddDestroyedEnemy() => Counters.DestroyedEnemies += 1;

    public void IncreaseSpeedBonus() => Counters.SpeedBonus += 1;

    public void IncreaseLifeBonus() => Counters.LifeBonus += 1;

    private void InitGame()
    {
        PlayAtLevelTimeScale();
        DimLights(false);
        if (player != null) player.Transform.Position = getPlayerInitialPosition();
        getPlayer()?.InitVehicle(getUpgrade());
        gameCamera?.Move();
        gameState = GameState.Playing;
        if (PrefKeys.IsMusicOn()) Music?.Play();
        Presentation.EndIntro();
        Offers.HideRateUsDialoig();
        if (ingamePanel != null)
        {
            ingamePanel.BlocksInput = true;
            ingamePanel.GetComponent<UiAnimation>()?.Play(UiClip.ShowPanelName);
        }
        LogLevelStart();
        AppManager.instance.incrementLevelStart();
        AppManager.instance.incrementLaunch();
        GameCamera.stopCamera = false;
    }

    internal void SetPaused(bool paused, bool withPauseDialog)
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
        DimLights(paused);
        gameState = paused ? GameState.Paused : GameState.Playing;
        Time.TimeScale = paused ? 0f : currTimeScale;
        if (PrefKeys.IsMusicOn())
        {
            if (paused) Music?.Pause();
            else Music?.Play();
        }
    }

    // Dimmed, every light shines 0.1 below the intensity it had when the level was built.
    private void DimLights(bool dimmed)
    {
        for (int i = 0; i < lights.Length; i++) lights[i].Intensity = dimmed ? lightsIntens[i] - 0.1f : lightsIntens[i];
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

    internal void PlayClick()
    {
        if (PrefKeys.IsSoundOn()) clickSound?.Play();
    }

    /// <summary>The upgrade level of the chosen vehicle: the highest upgrade flag stored as exactly 1, or 0.</summary>
    internal int getUpgrade()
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
            if (PrefKeys.GetVehicleUpgrade(vehicle, u) == 1) result = u;
        }
        return result;
    }

    private Vec3 getPlayerInitialPosition()
    {
        var p = player!.Transform.Position;
        float z = gameCamera != null ? gameCamera.getLowerBound(p) + 2f : p.Z;
        return new Vec3(p.X, p.Y, z);
    }

    /// <summary>The share of the level's enemies destroyed, in whole percent, rounded half to even.</summary>
    internal int calculateDestroyedPercent()
    {
        if (BaseEnemy.totalEnemies == 0) return 0;
        int p = MathX.RoundToEven(BaseEnemy.totalKilled * 100.0 / BaseEnemy.totalEnemies);
        return Math.Clamp(p, 0, 100);
    }

    public void showBlinkingText(string title, string text) => Presentation.showBlinkingText(title, text);

    public void speedUp() => Presentation.speedUp();

    public void speedDown() => Presentation.speedDown();

    public void showSlowMotionEffect() => Presentation.showSlowMotionEffect();

    public void ShowStars(Vec3 enemyPosition, int starsAmount) => Drops.ShowStars(enemyPosition, starsAmount);

    public void ShowBonus(Vec3 enemyPosition, int starsAmount) => Drops.ShowBonus(enemyPosition, starsAmount);

    public void ShowGameOver(bool isWin) => Ending.ShowGameOver(isWin);

    public void TryAgainButtonEvent() => Ending.TryAgainButtonEvent();

    public void BackToMenuButtonEvent() => Ending.BackToMenuButtonEvent();

    public void RestartButtonEvent() => Ending.RestartButtonEvent();

    public void NextLevelButtonEvent() => Ending.NextLevelButtonEvent();

    public void ExitButtonEvent() => Ending.ExitButtonEvent();

    public bool canShowReviveRewarded() => Offers.canShowReviveRewarded();

    public System.Collections.IEnumerator tryReviveCor() => Offers.tryReviveCor();

    public void RVYesButtonClick() => Offers.RVYesButtonClick();

    public void RVNoButtonClick() => Offers.RVNoButtonClick();

    public void RateYesButtonClick() => Offers.RateYesButtonClick();

    public void RateNoButtonClick() => Offers.RateNoButtonClick();

    private void LogLevelStart() => Analytics.LevelStart(Runtime, LevelNumber);

    public void LogLevelUp() => Analytics.LevelUp(Runtime, LevelNumber);

    public void ReportSummary(IDictionary<string, object?> summary) => LevelReport.Write(this, summary);
}
