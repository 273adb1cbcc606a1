namespace Sortie.Game;

/// <summary>
/// The run-wide state of the game in one place: the request flags, the camera stop, the enemy counters, the bomb
/// power, the respawn time, the watched-video flag, the stars-granted flag, the singletons and the analytics file. A run never resets it:
/// these values survive scene loads. Tests call <see cref="ResetAll"/> so that each test starts from a fresh run.
/// </summary>
public static class StaticState
{
    public static void ResetAll()
    {
        GamePlay.isReachedEnd = false;
        GamePlay.shouldReturnToNormalSpeed = false;
        GamePlay.shouldPlayerStop = false;
        GameCamera.stopCamera = false;
        BaseEnemy.totalEnemies = 0;
        BaseEnemy.totalKilled = 0;
        Bomb.power = Bomb.DefaultPower;
        BaseController.RESPAWN_TIME = BaseController.DefaultRespawnTime;
        RewardedAdManager.isVideoWatched = false;
        LevelsMenu.isReceivedStars = false;
        RewardedAdManager.ForgetInstance();
        AppManager.ForgetInstance();
        CoolDownManager.ForgetInstance();
        Analytics.Configure(null);
        ControlMarkers.handleHintShown = false;
    }
}
