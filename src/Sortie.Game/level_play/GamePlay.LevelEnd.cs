namespace Sortie.Game;

// The end of a level. The results screen comes with the level-end work; for now a level ends consistently:
// the state, the time scale, the streaks, the tasks of a won level and the analytics events.
public sealed partial class GamePlay
{
    public void ShowGameOver(bool isWin)
    {
        if (gameState == GameState.GameOver) return;
        if (isWin) checkTasks();
        gameState = GameState.GameOver;
        Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        currTimeScale = Time.TimeScale;
        if (Prefs.GetInt(PrefKeys.MUSIC, 1) == 1) StartCoroutine(StopMusicSmoothly());
        if (isWin)
        {
            LogLevelEnd("yes");
            AppManager.instance.levelWon();
        }
        else
        {
            LogLevelEnd("no");
            AppManager.instance.levelLost();
        }
        isRevivePrompted = false;
        Runtime.Log.Write($"Level {LevelNumber} {(isWin ? "won" : "lost")}: {earnedStars} stars earned, {lostStars} lost, {destroyedEnemies} enemies destroyed");
    }

    /// <summary>The exit button of the pause dialog: back to the level selection of this level's set.</summary>
    public void ExitButtonEvent()
    {
        PlayClick();
        gameState = GameState.GameOver;
        Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        Runtime.Scenes.LoadScene(AppManager.instance.getLevelIndex() == 2 ? Numbering.LEVEL_SET_TWO_SCENE : Numbering.LEVEL_SET_ONE_SCENE);
    }

    private void checkTasks()
    {
        var vehicle = getPlayer();
        if (vehicle == null) return;
        TasksManager.CheckLevelTasks(LevelNumber, vehicle.life, vehicle.MAX_LIFE, calculateDestroyedPercent, Runtime.Log.Write);
    }

    private void LogLevelStart() => Analytics.LevelStart(Runtime, LevelNumber);

    private void LogLevelEnd(string isWin) => Analytics.LevelEnd(Runtime, LevelNumber, isWin);

    public void LogLevelUp() => Analytics.LevelUp(Runtime, LevelNumber);
}
