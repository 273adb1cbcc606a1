namespace Sortie.Game;

/// <summary>
/// How a level ends, for its <see cref="GamePlay"/>: the state and the time scale, the tasks of a won level, the
/// streaks and the analytics events, the closing panel with the outcome, and the buttons that lead to another
/// scene. The closing panel is where the counting results screen goes.
/// </summary>
public sealed class LevelEnding
{
    private const string ResultsRoutine = "OnGameOver";

    private readonly GamePlay _gamePlay;

    // The timings of the counting results screen, in seconds, and the number of the last level; the closing
    // panel below does not read them yet.
#pragma warning disable CS0414
    private readonly int MAX_LEVEL = 30;
    private float longDelay = 0.5f;
    private float appearSpeed = 0.6f;
    private float slowCounterSpeed = 0.05f;
    private float fastCounterSpeed = 0.01f;
    private float scaleSpeed = 0.2f;
#pragma warning restore CS0414

    internal LevelEnding(GamePlay gamePlay) => _gamePlay = gamePlay;

    /// <summary>The text of a closing panel that states the outcome, by panel.</summary>
    public Text? WonSummary { get; set; }

    public Text? LostSummary { get; set; }

    /// <summary>True once the level has ended with a win.</summary>
    public bool Won { get; private set; }

    /// <summary>True once the results routine has run to its end.</summary>
    public bool ResultsShown { get; private set; }

    private int LevelNumber => _gamePlay.LevelNumber;

    internal void ShowGameOver(bool isWin)
    {
        if (_gamePlay.State == GamePlay.GameState.GameOver) return;
        if (isWin) checkTasks();
        Won = isWin;
        _gamePlay.EnterState(GamePlay.GameState.GameOver);
        _gamePlay.PlayAtLevelTimeScale();
        if (PrefKeys.IsMusicOn()) _gamePlay.Presentation.FadeOutMusic();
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
        _gamePlay.Offers.ForgetRevivePrompt();
        var counters = _gamePlay.Counters;
        _gamePlay.Runtime.Log.Write($"Level {LevelNumber} {(isWin ? "won" : "lost")}: {counters.EarnedStars} stars earned, {counters.LostStars} lost, {counters.DestroyedEnemies} enemies destroyed");
        _gamePlay.StartCoroutine(ResultsRoutine, ShowEndPanel(isWin));
    }

    private System.Collections.IEnumerator ShowEndPanel(bool isWin)
    {
        yield return new WaitForSeconds(1.5f);
        _gamePlay.ingamePanel?.GetComponent<UiAnimation>()?.Play(UiClip.HidePanelName);
        var panel = isWin ? _gamePlay.levelCompletedPanel : _gamePlay.gameOverPanel;
        if (panel == null)
        {
            ResultsShown = true;
            yield break;
        }
        panel.GameObject.SetActive(true);
        var summary = isWin ? WonSummary : LostSummary;
        if (summary != null)
        {
            var counters = _gamePlay.Counters;
            summary.Value = $"Stars earned: {counters.EarnedStars}\nEnemies destroyed: {counters.DestroyedEnemies} ({_gamePlay.calculateDestroyedPercent()}%)";
        }
        panel.GetComponent<UiAnimation>()?.Play(UiClip.ShowPanelName);
        panel.BlocksInput = true;
        ResultsShown = true;
    }

    /// <summary>Plays the same level again.</summary>
    internal void RestartButtonEvent()
    {
        _gamePlay.PlayClick();
        _gamePlay.Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        _gamePlay.Runtime.Scenes.LoadScene(LevelNumber);
    }

    /// <summary>Back to the level selection of the level set being shown.</summary>
    internal void ExitButtonEvent()
    {
        _gamePlay.PlayClick();
        _gamePlay.EnterState(GamePlay.GameState.GameOver);
        _gamePlay.Time.TimeScale = AppManager.instance.getTimeScaleByLevel(LevelNumber);
        _gamePlay.Runtime.Scenes.LoadScene(AppManager.instance.getLevelIndex() == 2 ? Numbering.LEVEL_SET_TWO_SCENE : Numbering.LEVEL_SET_ONE_SCENE);
    }

    // The three tasks of a won level against the vehicle's life and the destroyed share.
    private void checkTasks()
    {
        var vehicle = _gamePlay.getPlayer();
        if (vehicle == null) return;
        TasksManager.CheckLevelTasks(LevelNumber, vehicle.life, vehicle.MAX_LIFE, _gamePlay.calculateDestroyedPercent, _gamePlay.Runtime.Log.Write);
    }

    private void LogLevelEnd(string isWin) => Analytics.LevelEnd(_gamePlay.Runtime, LevelNumber, isWin);
}
