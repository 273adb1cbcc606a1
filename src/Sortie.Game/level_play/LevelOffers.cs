using System.Collections;

namespace Sortie.Game;

/// <summary>
/// The offers around the play of a level, for its <see cref="GamePlay"/>: the rewarded-video revive once per level
/// and the shield after a losing streak (both in the dialog <see cref="GamePlay.RVPanel"/>), the rating prompt
/// once per installation (<see cref="GamePlay.RateUs"/>) and the interstitials of the results screen. An offer is
/// made only when its dialog is there to answer it, so a level never waits on a dialog it cannot show.
/// </summary>
public sealed class LevelOffers
{
    private const string OfferEvent = "RV";

    private readonly GamePlay _gamePlay;
    private GamePlay.RVPrompted currentRvState = GamePlay.RVPrompted.shield;
    private bool isRevivePrompted;
    private string ANDROID_INTERSTITIAL_ID = "";
    private Interstitial? interstitial;
    private readonly float ads_cooldown = 30;

    // The revive offer's wait, made with the level: the vehicle's loss then starts it without making anything.
    private readonly WaitThenCall _reviveWait;

    internal LevelOffers(GamePlay gamePlay)
    {
        _gamePlay = gamePlay;
        _reviveWait = new WaitThenCall(ReviveWaitSeconds, tryRevive);
    }

    private const float ReviveWaitSeconds = 3f;

    /// <summary>The offer dialog's title line.</summary>
    public Text? OfferTitle { get; set; }

    private Runtime Runtime => _gamePlay.Runtime;

    /// <summary>
    /// Starts the advertising service, makes sure the rewarded videos are on their way (a level started
    /// directly, without the level selection, still offers them) and requests this level's one interstitial.
    /// </summary>
    internal void StartAdvertising()
    {
        Runtime.Ads.Initialize();
        RewardedAdManager.instance.init();
        ANDROID_INTERSTITIAL_ID = DeploymentSettings.InterstitialUnit(Runtime);
        if (ANDROID_INTERSTITIAL_ID.Length == 0) return;
        interstitial = Runtime.Ads.CreateInterstitial(ANDROID_INTERSTITIAL_ID);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.LoadAd(AdRequest.Default);
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
    }

    /// <summary>Before the first frame: the rating prompt, once ever; else the shield offer after a losing streak.</summary>
    internal void BeforeFirstFrame()
    {
        if (_gamePlay.RateUs != null && PrefKeys.GetRateShowed() == 0)
        {
            showRateDialog();
            return;
        }
        if (RewardedAdManager.instance.isRVReady() && AppManager.instance.getLaunchCount() >= 3 && AppManager.instance.getLoseStreak() >= 4)
        {
            showShieldDialog();
        }
    }

    private void showShieldDialog()
    {
        if (_gamePlay.RVPanel == null) return;
        _gamePlay.EnterState(GamePlay.GameState.shieldDialog);
        currentRvState = GamePlay.RVPrompted.shield;
        OpenOffer("Get a shield?");
        logEvent(OfferEvent, "shield_rv", "shown");
    }

    internal bool canShowReviveRewarded() => RewardedAdManager.instance.isRVReady() && !isRevivePrompted && _gamePlay.RVPanel != null;

    /// <summary>Waits 3 s while the level goes on with the vehicle hidden, then offers the revive.</summary>
    internal IEnumerator tryReviveCor() => _reviveWait.Rewind();

    // A video gone during the wait ends the level as lost, as when none was ready at the destruction.
    private void tryRevive()
    {
        if (_gamePlay.State == GamePlay.GameState.GameOver) return;
        if (!RewardedAdManager.instance.isRVReady() || isRevivePrompted)
        {
            _gamePlay.getPlayer()?.continuePlayerDestroyed();
            return;
        }
        _gamePlay.SetPaused(true, false);
        showReviveDialog();
        isRevivePrompted = true;
    }

    private void showReviveDialog()
    {
        currentRvState = GamePlay.RVPrompted.revive;
        _gamePlay.EnterState(GamePlay.GameState.reviveDialog);
        OpenOffer("REVIVE?");
        if (_gamePlay.Scene.Find(ObjectNames.ExitButton)?.GetComponent<Image>() is { } exit) exit.Color = new Rgba(0, 1, 0, 1);
        logEvent(OfferEvent, "revive_rv", "shown");
    }

    private void OpenOffer(string title)
    {
        var panel = _gamePlay.RVPanel!;
        panel.GameObject.SetActive(true);
        panel.Alpha = 1f;
        panel.BlocksInput = true;
        if (OfferTitle != null) OfferTitle.Value = title;
    }

    public void RVYesButtonClick()
    {
        if (currentRvState == GamePlay.RVPrompted.revive)
        {
            _gamePlay.EnterState(GamePlay.GameState.reviveDialog);
            logEvent(OfferEvent, "revive_rv_choise", 1);
        }
        else
        {
            _gamePlay.EnterState(GamePlay.GameState.Intro);
            logEvent(OfferEvent, "shield_rv_choise", 1);
        }
        RewardedAdManager.instance.showRewarded();
    }

    public void RVNoButtonClick()
    {
        hideRVDialog();
        if (currentRvState == GamePlay.RVPrompted.revive)
        {
            _gamePlay.getPlayer()?.continuePlayerDestroyed();
            _gamePlay.EnterState(GamePlay.GameState.Playing);
            logEvent(OfferEvent, "revive_rv_choise", 0);
        }
        else
        {
            logEvent(OfferEvent, "shield_rv_choise", 0);
            _gamePlay.EnterState(GamePlay.GameState.Intro);
        }
    }

    /// <summary>A watched video's reward: the revive with its countdown, or the shield.</summary>
    internal void TakeReward()
    {
        var controller = _gamePlay.getPlayer();
        if (currentRvState == GamePlay.RVPrompted.revive)
        {
            controller?.revivePlayer();
            _gamePlay.EnterState(GamePlay.GameState.Playing);
            _gamePlay.Presentation.StartRespawnCountdown();
        }
        else
        {
            controller?.setUserShiled();
            controller?.afterRVWatced();
        }
        hideRVDialog();
    }

    private void hideRVDialog()
    {
        var panel = _gamePlay.RVPanel;
        if (panel == null) return;
        panel.GameObject.SetActive(false);
        panel.Alpha = 0f;
        panel.BlocksInput = false;
    }

    // Once per installation: the flag is stored the moment the prompt opens. The level stays in the intro.
    private void showRateDialog()
    {
        var rateUs = _gamePlay.RateUs!;
        Prefs.SetInt(PrefKeys.RateShowed, 1);
        rateUs.GameObject.SetActive(true);
        rateUs.Alpha = 1f;
        rateUs.BlocksInput = true;
    }

    public void RateYesButtonClick()
    {
        Runtime.Urls.OpenStorePage();
        HideRateUsDialoig();
    }

    public void RateNoButtonClick() => HideRateUsDialoig();

    /// <summary>Also when play starts: the prompt never stays over a level in play.</summary>
    internal void HideRateUsDialoig()
    {
        var rateUs = _gamePlay.RateUs;
        if (rateUs == null) return;
        rateUs.GameObject.SetActive(false);
        rateUs.Alpha = 0f;
        rateUs.BlocksInput = false;
    }

    /// <summary>On the results screen: an interstitial, at most one per cool-down of real time in a run.</summary>
    internal void tryIntersttitial()
    {
        float now = _gamePlay.Time.RealtimeSinceStartup;
        float last = CoolDownManager.instance.last_ad_time;
        if ((now - last > ads_cooldown || last == 0f) && interstitial != null && interstitial.IsLoaded())
        {
            CoolDownManager.instance.last_ad_time = now;
            interstitial.Show();
        }
    }

    /// <summary>The level has ended: a revive may be offered again in the next one.</summary>
    internal void ForgetRevivePrompt() => isRevivePrompted = false;

    /// <summary>Whether the revive was offered in this level.</summary>
    internal bool RevivePrompted => isRevivePrompted;

    private void logEvent(string event_name, string param_name, string param_value) => Analytics.Custom(Runtime, event_name, param_name, param_value);

    private void logEvent(string event_name, string param_name, int param_value) => Analytics.Custom(Runtime, event_name, param_name, param_value);
}
