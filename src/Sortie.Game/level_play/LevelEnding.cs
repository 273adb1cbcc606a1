using System.Collections;

namespace Sortie.Game;

/// <summary>
/// How a level ends, for its <see cref="GamePlay"/>: the state and the time scale, the tasks and the stores of a
/// won level, the streaks and the analytics events, the counting results screen (<see cref="ResultsScreen"/>), and
/// the buttons that lead to another scene behind the loading panel.
/// </summary>
public sealed class LevelEnding
{
    private const string ResultsRoutine = "OnGameOver";

    private readonly GamePlay _gamePlay;
    private readonly int MAX_LEVEL = Numbering.LevelCount;
    private bool _loading;
    private readonly LevelWatch _watch;

    internal LevelEnding(GamePlay gamePlay)
    {
        _gamePlay = gamePlay;
        Results = new ResultsScreen(gamePlay);
        _watch = new LevelWatch(gamePlay);
    }

    /// <summary>The line-by-line counting of the results panels.</summary>
    internal ResultsScreen Results { get; }

    /// <summary>Why the level was lost; <see cref="LossCause.None"/> while it is not.</summary>
    public LossCause Cause { get; private set; }

    /// <summary>True once the results routine has run to its end.</summary>
    public bool ResultsShown { get; private set; }

    /// <summary>True once the level has ended with a win.</summary>
    public bool Won { get; private set; }

    /// <summary>The medals of this play, known once a won level's tasks were checked.</summary>
    internal TaskCheck? Medals { get; private set; }

    private int LevelNumber => _gamePlay.LevelNumber;

    internal void ShowGameOver(bool isWin)
    {
        if (_gamePlay.State == GamePlay.GameState.GameOver) return;
        Won = isWin;
        if (isWin) checkTasks();
        else Cause = _gamePlay.getPlayer()?.DestroyedBy ?? LossCause.ShotDown;
        _gamePlay.EnterState(GamePlay.GameState.GameOver);
        _gamePlay.PlayAtLevelTimeScale();
        _gamePlay.StartCoroutine(ResultsRoutine, OnGameOver(isWin));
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
    }

    // The results screen: the stores of a won level at once, then the panel, the settlement of the stars, the
    // buttons, the interstitial and the lines one after the other.
    private IEnumerator OnGameOver(bool isWin)
    {
        var counters = _gamePlay.Counters;
        if (isWin)
        {
            if (PrefKeys.GetCompleted() < LevelNumber) Prefs.SetInt(PrefKeys.Completed, LevelNumber);
            Prefs.Add(PrefKeys.Stars, PrefKeys.StarsDefault, counters.EarnedStars);
            Prefs.Add(PrefKeys.StarsEarned, PrefKeys.StarsEarnedDefault, counters.EarnedStars);
            _gamePlay.LogLevelUp();
        }
        _gamePlay.ingamePanel?.GetComponent<UiAnimation>()?.Play(UiClip.HidePanelName);
        var panel = isWin ? _gamePlay.levelCompletedPanel : _gamePlay.gameOverPanel;
        if (panel == null) yield break;
        panel.GameObject.SetActive(true);
        ResultsScreen.HideContent(panel);
        yield return new WaitForSeconds(1.5f);

        panel.GetComponent<UiAnimation>()?.Play(UiClip.ShowPanelName);
        if (_gamePlay.backgroundEnd is { } background)
        {
            background.GameObject.SetActive(true);
            background.GetComponent<UiAnimation>()?.Play(UiClip.ShowPanelName);
        }
        foreach (var enemy in _gamePlay.Scene.FindObjectsOfType<BaseEnemy>()) counters.LostStars += enemy.starsReward;
        if (!isWin)
        {
            counters.LostStars += counters.EarnedStars;
            counters.EarnedStars = 0;
        }
        yield return new WaitForSeconds(ResultsScreen.longDelay + 0.05f);

        Results.ShowButtons(panel, isWin, LevelNumber == MAX_LEVEL);
        yield return new WaitForSeconds(1f);

        _gamePlay.Offers.tryIntersttitial();
        yield return Results.Lines(panel);
        BaseEnemy.totalEnemies = 0;
        BaseEnemy.totalKilled = 0;
        ResultsShown = true;
    }

    public void TryAgainButtonEvent() => ResultsButton(LevelNumber, _gamePlay.gameOverPanel);

    public void BackToMenuButtonEvent() => ResultsButton(Numbering.LEVEL_SET_ONE_SCENE, _gamePlay.gameOverPanel);

    public void RestartButtonEvent() => ResultsButton(LevelNumber, _gamePlay.levelCompletedPanel);

    public void NextLevelButtonEvent() =>
        ResultsButton(LevelNumber < MAX_LEVEL ? LevelNumber + 1 : Numbering.LEVEL_SET_ONE_SCENE, _gamePlay.levelCompletedPanel);

    /// <summary>The run just played, shown again; the results stay as they are (their routine goes on).</summary>
    public void WatchButtonEvent() => _watch.Press(_loading);

    /// <summary>Back to the level selection of the level set being shown; ignored once the level has ended.</summary>
    public void ExitButtonEvent()
    {
        if (_gamePlay.State == GamePlay.GameState.GameOver) return;
        _gamePlay.PlayClick();
        int scene = AppManager.instance.getLevelIndex() == 2 ? Numbering.LEVEL_SET_TWO_SCENE : Numbering.LEVEL_SET_ONE_SCENE;
        StartLoading(scene, _gamePlay.pausePanel);
    }

    private void ResultsButton(int scene, PanelGroup? currentPanel)
    {
        _gamePlay.PlayClick();
        _gamePlay.StopCoroutine(ResultsRoutine);
        StartLoading(scene, currentPanel);
    }

    // One transition per level: a second button pressed during the wait is not another load.
    private void StartLoading(int scene, PanelGroup? currentPanel)
    {
        if (_loading) return;
        _loading = true;
        _gamePlay.StartCoroutine(LoadOtherLevel(scene, currentPanel));
    }

    private IEnumerator LoadOtherLevel(int level, PanelGroup? currentPanel)
    {
        BaseController.DeactivateEnemyCannons(_gamePlay.Scene);
        _gamePlay.getPlayer()?.getCannonHolder()?.DeactivateCannons();
        _gamePlay.PlayAtLevelTimeScale();
        _gamePlay.EnterState(GamePlay.GameState.GameOver);
        if (currentPanel != null)
        {
            currentPanel.GameObject.SetActive(true);
            currentPanel.GetComponent<UiAnimation>()?.Play(UiClip.HidePanelName);
            string name = currentPanel.GameObject.Name;
            if (name is ObjectNames.GameOverPanel or ObjectNames.LevelCompletedPanel)
                _gamePlay.backgroundEnd?.GetComponent<UiAnimation>()?.Play(UiClip.HidePanelName);
            currentPanel.BlocksInput = false;
        }
        // The panel shows the emblem of the group of the level being left.
        _gamePlay.loadingPanel?.GetComponent<LoadingMenu>()?.Show(LevelNumber);
        ShowPanel(_gamePlay.backgroundLoading);
        yield return new WaitForSeconds(1.5f);
        BaseEnemy.totalEnemies = 0;
        BaseEnemy.totalKilled = 0;
        _gamePlay.Runtime.Scenes.LoadScene(level);
    }

    private static void ShowPanel(PanelGroup? panel)
    {
        if (panel == null) return;
        panel.GameObject.SetActive(true);
        panel.GetComponent<UiAnimation>()?.Play(UiClip.ShowPanelName);
    }

    // The three tasks of a won level against the vehicle's life and the destroyed share.
    private void checkTasks()
    {
        var vehicle = _gamePlay.getPlayer();
        if (vehicle == null) return;
        Medals = TasksManager.CheckLevelTasks(LevelNumber, vehicle.life, vehicle.MAX_LIFE, _gamePlay.calculateDestroyedPercent, _gamePlay.Runtime.Log.Write);
    }

    private void LogLevelEnd(string isWin) => Analytics.LevelEnd(_gamePlay.Runtime, LevelNumber, isWin);
}
