namespace Sortie.Game;

/// <summary>
/// The run-wide state of the game in one place: the request flags, the camera stop, the enemy counters, the bomb
/// power, the respawn time, the watched-video flag, the stars-granted flag, the singletons, the bound store and the
/// analytics file. A run never resets it: these values survive scene loads. Tests call <see cref="ResetAll"/> so
/// that each test starts from a fresh run; a recorded run played back inside a run (WATCH) starts from
/// <see cref="ResetAll"/> too, between <see cref="Capture"/> and <see cref="Restore"/> of the run it stands in for.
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

    /// <summary>Everything <see cref="ResetAll"/> resets, as it stands now.</summary>
    public static Snapshot Capture() => new(
        (GamePlay.isReachedEnd, GamePlay.shouldReturnToNormalSpeed, GamePlay.shouldPlayerStop, GameCamera.stopCamera),
        (BaseEnemy.totalEnemies, BaseEnemy.totalKilled, Bomb.power, BaseController.RESPAWN_TIME),
        (RewardedAdManager.isVideoWatched, LevelsMenu.isReceivedStars, ControlMarkers.handleHintShown),
        RewardedAdManager.Saved, AppManager.Saved, CoolDownManager.Saved, Analytics.Saved, Prefs.Store);

    /// <summary>Puts back what <see cref="Capture"/> took.</summary>
    public static void Restore(Snapshot s)
    {
        (GamePlay.isReachedEnd, GamePlay.shouldReturnToNormalSpeed, GamePlay.shouldPlayerStop, GameCamera.stopCamera) = s.Flags;
        (BaseEnemy.totalEnemies, BaseEnemy.totalKilled, Bomb.power, BaseController.RESPAWN_TIME) = s.Counters;
        (RewardedAdManager.isVideoWatched, LevelsMenu.isReceivedStars, ControlMarkers.handleHintShown) = s.Marks;
        RewardedAdManager.Saved = s.Ads;
        AppManager.Saved = s.App;
        CoolDownManager.Saved = s.CoolDown;
        Analytics.Saved = s.Analytics;
        Prefs.Bind(s.Store);
    }

    /// <summary>The run-wide state at one moment.</summary>
    public sealed record Snapshot(
        (bool, bool, bool, bool) Flags,
        (int, int, int, float) Counters,
        (bool, bool, bool) Marks,
        (LocalAdService?, string, RewardedAdManager?) Ads,
        AppManager? App,
        CoolDownManager? CoolDown,
        (string?, string?) Analytics,
        IPrefs Store);
}
