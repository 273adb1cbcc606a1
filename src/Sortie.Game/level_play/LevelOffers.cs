using System.Collections;

namespace Sortie.Game;

/// <summary>
/// The offers around the play of a level, for its <see cref="GamePlay"/>: the rewarded-video revive once per level
/// and the shield after a losing streak (both in the dialog <see cref="GamePlay.RVPanel"/>), the rating prompt
/// (<see cref="GamePlay.RateUs"/>) and the interstitials. The level scenes build none of these dialogs yet and no
/// video is ready until the local video service is in place, so today none of them opens.
/// </summary>
public sealed class LevelOffers
{
    private readonly GamePlay _gamePlay;
    private GamePlay.RVPrompted currentRvState = GamePlay.RVPrompted.shield;
    private bool isRevivePrompted;

    // The interstitial's ad unit and the real time between two interstitials, in seconds; no interstitial is
    // shown yet.
#pragma warning disable CS0414
    private readonly string ANDROID_INTERSTITIAL_ID = "";
    private float ads_cooldown = 30;
#pragma warning restore CS0414

    internal LevelOffers(GamePlay gamePlay) => _gamePlay = gamePlay;

    internal void StartAdvertising() => _gamePlay.Runtime.Log.Write($"Advertising: interstitial unit \"{ANDROID_INTERSTITIAL_ID}\" requested");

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

    // Once per installation: the flag is stored the moment the prompt opens. The level stays in the intro.
    private void showRateDialog()
    {
        var rateUs = _gamePlay.RateUs!;
        Prefs.SetInt(PrefKeys.RateShowed, 1);
        rateUs.GameObject.SetActive(true);
        rateUs.Alpha = 1f;
        rateUs.BlocksInput = true;
    }

    private void showShieldDialog()
    {
        currentRvState = GamePlay.RVPrompted.shield;
        _gamePlay.EnterState(GamePlay.GameState.shieldDialog);
        _gamePlay.RVPanel?.GameObject.SetActive(true);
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
        if (_gamePlay.RVPanel != null) _gamePlay.RVPanel.GameObject.SetActive(false);
        if (_gamePlay.State == GamePlay.GameState.shieldDialog) _gamePlay.EnterState(GamePlay.GameState.Intro);
    }

    internal bool canShowReviveRewarded() => RewardedAdManager.instance.isRVReady() && !isRevivePrompted;

    /// <summary>Waits 3 s while the level goes on with the vehicle hidden, then offers the revive.</summary>
    internal IEnumerator tryReviveCor()
    {
        yield return new WaitForSeconds(3f);
        tryRevive();
    }

    private void tryRevive()
    {
        if (!RewardedAdManager.instance.isRVReady() || isRevivePrompted) return;
        isRevivePrompted = true;
        currentRvState = GamePlay.RVPrompted.revive;
        _gamePlay.SetPaused(true, false);
        showReviveDialog();
    }

    private void showReviveDialog()
    {
        _gamePlay.EnterState(GamePlay.GameState.reviveDialog);
        _gamePlay.RVPanel?.GameObject.SetActive(true);
    }

    /// <summary>The level has ended: a revive may be offered again in the next one.</summary>
    internal void ForgetRevivePrompt() => isRevivePrompted = false;
}
