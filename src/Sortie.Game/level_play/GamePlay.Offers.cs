using System.Collections;

namespace Sortie.Game;

// Offers around play: the rewarded-video revive and shield, the rating prompt and interstitials. Rewarded
// videos come with the advertising work; until a video can be ready none of these offers opens.
public sealed partial class GamePlay
{
    private void StartAdvertising() => Runtime.Log.Write($"Advertising: interstitial unit \"{ANDROID_INTERSTITIAL_ID}\" requested");

    private void ShowRateUsDialog() => Runtime.Log.Write("Rating prompt due");

    private void ShowShieldDialog()
    {
        currentRvState = RVPrompted.shield;
        gameState = GameState.shieldDialog;
        RVPanel?.GameObject.SetActive(true);
    }

    private void HideRVDialog()
    {
        if (RVPanel != null) RVPanel.GameObject.SetActive(false);
        if (gameState == GameState.shieldDialog) gameState = GameState.Intro;
    }

    public bool canShowReviveRewarded() => RewardedAdManager.instance.isRVReady() && !isRevivePrompted;

    public IEnumerator tryReviveCor()
    {
        yield return new WaitForSeconds(3f);
        if (!RewardedAdManager.instance.isRVReady()) yield break;
        isRevivePrompted = true;
        currentRvState = RVPrompted.revive;
        SetPaused(true, false);
        gameState = GameState.reviveDialog;
        RVPanel?.GameObject.SetActive(true);
    }
}
