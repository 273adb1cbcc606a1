using System.Collections;

namespace Sortie.Game;

/// <summary>
/// The results screen's WATCH button, for the <see cref="LevelEnding"/> of a <see cref="GamePlay"/>: the loading
/// panel comes in, the run just played is shown again through the run's <see cref="IReplayWatch"/>, and once the
/// player is back the panel goes and the results are where they were (their counting goes on), the focus on WATCH. Without a watch
/// (no window, or a run that is itself being watched) the button stays greyed.
/// </summary>
internal sealed class LevelWatch
{
    private readonly GamePlay _gamePlay;
    private bool _busy;

    internal LevelWatch(GamePlay gamePlay) => _gamePlay = gamePlay;

    /// <summary>True when WATCH can be pressed.</summary>
    internal static bool Available => AppManager.instance.ReplayWatch is { CanWatch: true };

    /// <summary>Shows the run again unless a watch or a change of scene is under way.</summary>
    internal void Press(bool loading)
    {
        if (_busy || loading || !Available) return;
        _gamePlay.PlayClick();
        _busy = true;
        _gamePlay.StartCoroutine(WatchReplay(AppManager.instance.ReplayWatch!));
    }

    private IEnumerator WatchReplay(IReplayWatch watch)
    {
        var loading = _gamePlay.loadingPanel?.GetComponent<LoadingMenu>();
        loading?.Show(_gamePlay.LevelNumber);
        Show(_gamePlay.backgroundLoading, true);
        yield return new WaitForSecondsRealtime(0.6f);
        watch.Watch();
        yield return new WaitUntil(() => !watch.IsWatching);
        if (_gamePlay.loadingPanel is { } panel) Show(panel, false);
        Show(_gamePlay.backgroundLoading, false);
        _busy = false;
        // The keyboard's focus is back where it was.
        var results = _gamePlay.Ending.Won ? _gamePlay.levelCompletedPanel : _gamePlay.gameOverPanel;
        if (results?.Transform.Find(ObjectNames.WatchButton)?.GameObject is { } button)
            _gamePlay.Scene.FindObjectOfType<FocusNavigator>()?.SetFocus(button);
    }

    private static void Show(PanelGroup? panel, bool shown)
    {
        if (panel == null) return;
        if (shown) PanelSwitch.Show(panel);
        else PanelSwitch.Hide(panel);
    }
}
