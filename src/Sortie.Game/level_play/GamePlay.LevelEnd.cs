namespace Sortie.Game;

// The end of a level: the state, the time scale, the streaks, the tasks of a won level, the analytics events,
// and a closing panel with the outcome and the way on (the counting results screen comes with the level-end work).
public sealed partial class GamePlay
{
    public void ShowGameOver(bool isWin)
    {
        if (gameState == GameState.GameOver) return;
        if (isWin) checkTasks();
        gameState = GameState.GameOver;
        Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        currTimeScale = Time.TimeScale;
        if (Prefs.GetInt(PrefKeys.Music, 1) == 1) StartCoroutine(StopMusicSmoothly());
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
        StartCoroutine("OnGameOver", ShowEndPanel(isWin));
    }

    private System.Collections.IEnumerator ShowEndPanel(bool isWin)
    {
        yield return new WaitForSeconds(1.5f);
        ingamePanel?.GetComponent<UiAnimation>()?.Play(UiClip.HidePanelName);
        var panel = isWin ? levelCompletedPanel : gameOverPanel;
        if (panel == null) yield break;
        panel.GameObject.SetActive(true);
        var summary = FindSummary(panel.GameObject);
        if (summary != null)
        {
            summary.Value = $"Stars earned: {earnedStars}\nEnemies destroyed: {destroyedEnemies} ({calculateDestroyedPercent()}%)";
        }
        panel.GetComponent<UiAnimation>()?.Play(UiClip.ShowPanelName);
        panel.BlocksInput = true;
    }

    private static Text? FindSummary(GameObject panel)
    {
        foreach (var t in panel.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (t.GameObject.Name == ObjectNames.Summary) return t;
        }
        return null;
    }

    /// <summary>Plays the same level again.</summary>
    public void RestartButtonEvent()
    {
        PlayClick();
        Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        Runtime.Scenes.LoadScene(LevelNumber);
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
