namespace Sortie.Game;

/// <summary>How the level in front stands: still going, or ended (won or lost) with its results routine finished.</summary>
public enum LevelOutcome
{
    NotEnded,
    Won,
    Lost,
}

/// <summary>Reads the outcome of the current scene's level, for a host that stops once a level is over.</summary>
public static class LevelOutcomes
{
    /// <summary>
    /// Won or lost once the level has ended and its results are all on screen; else not ended. A declined revive
    /// shows the results with the level back in play, so the results decide, not the state.
    /// </summary>
    public static LevelOutcome Of(Runtime runtime)
    {
        var scene = runtime.Scene;
        if (scene == null || !Numbering.IsLevelScene(scene.BuildIndex)) return LevelOutcome.NotEnded;
        var gamePlay = scene.FindObjectOfType<GamePlay>();
        if (gamePlay is not { Ending.ResultsShown: true }) return LevelOutcome.NotEnded;
        return gamePlay.Ending.Won ? LevelOutcome.Won : LevelOutcome.Lost;
    }
}
