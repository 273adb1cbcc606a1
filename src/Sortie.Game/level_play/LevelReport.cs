/*
 * Copies one reading of a running or finished level into a dictionary the caller supplies, under
 * fixed string keys. Write assigns by key, so a second call overwrites the earlier values, and
 * objects that may be missing fall back to 0, false or null.
 */
namespace Sortie.Game;

/// <summary>What a level puts into the run summary: its state, the vehicle, its counters, where play stands, how it ended, and a fingerprint of it all.</summary>
internal static class LevelReport
{
    public static void Write(GamePlay gamePlay, IDictionary<string, object?> summary)
    {
        var vehicle = gamePlay.getPlayer();
        var counters = gamePlay.Counters;
        var camera = gamePlay.Camera;
        summary["gameState"] = gamePlay.State.ToString();
        // Ending.Won counts only once the state is GameOver, which covers wins too; in other
        // states this reads "playing".
        summary["outcome"] = gamePlay.State != GamePlay.GameState.GameOver ? "playing" : gamePlay.Ending.Won ? "won" : "lost";
        summary["life"] = vehicle?.life ?? 0f;
        summary["shield"] = vehicle?.shiled ?? 0f;
        summary["hitsTaken"] = vehicle?.HitsTaken ?? 0;
        summary["earnedStars"] = counters.EarnedStars;
        summary["lostStars"] = counters.LostStars;
        summary["destroyedEnemies"] = counters.DestroyedEnemies;
        summary["lifeBonus"] = counters.LifeBonus;
        summary["speedBonus"] = counters.SpeedBonus;
        summary["progressPercent"] = gamePlay.ProgressPercent();
        summary["reachedEnd"] = camera?.HasReachedEnd ?? false;
        summary["vehicleZ"] = gamePlay.Player?.Transform.Position.Z ?? 0f;
        summary["cameraZ"] = camera?.Transform.Position.Z ?? 0f;
        summary["destroyedPercent"] = gamePlay.calculateDestroyedPercent();
        summary["timeScale"] = gamePlay.Time.TimeScale;
        summary["playerShots"] = PlayerShots(vehicle);
        summary["resultsShown"] = gamePlay.Ending.ResultsShown;
        // LossCause.None falls through to null, so the key is present even when nothing was lost.
        summary["lossCause"] = gamePlay.Ending.Cause switch
        {
            LossCause.ShotDown => "shotDown",
            LossCause.Collision => "collision",
            LossCause.LeftBehind => "leftBehind",
            _ => null,
        };
        summary["revivePrompted"] = gamePlay.Offers.RevivePrompted;
        summary["lastAnalyticsEvent"] = Analytics.LastEvent;
        // The hash takes in active objects' poses, state, progress, counters, enemy totals, life
        // and shield, but not entries such as timeScale or lossCause.
        summary["stateHash"] = StateHash.Of(gamePlay);
    }

    /// <summary>
    /// Sums over the vehicle's whole hierarchy; inactive cannons are included so that shots fired
    /// before one was switched off still count.
    /// </summary>
    private static int PlayerShots(BaseController? vehicle)
    {
        if (vehicle == null) return 0;
        int shots = 0;
        foreach (var cannon in vehicle.GameObject.GetComponentsInChildren<Cannon>(includeInactive: true)) shots += cannon.ShotsFired;
        return shots;
    }
}
