namespace Sortie.Game;

/// <summary>
/// The keyboard and pad focus of a level scene, over its panels only: the pause panel, the offer dialog, the rating
/// prompt and the results panels, whichever is in front (the menus' gold ring, the arrows, WASD, the d-pad or the
/// left stick to move, Confirm to press). During play nothing has the focus, so the keys steer the vehicle; behind
/// the loading panel nothing has it either. On a results panel the focus starts on its right button (NEXT, TRY AGAIN).
/// </summary>
public static class LevelFocus
{
    public static FocusNavigator Build(Scene scene, GamePlay gp)
    {
        var navigator = MenuFocus.Build(scene);
        navigator.Scope = () => InFront(gp);
        navigator.Preferred = () => PreferredButton(gp);
        return navigator;
    }

    /// <summary>The panel whose buttons take the focus now, or null when none is in front.</summary>
    public static GameObject? InFront(GamePlay gp)
    {
        if (IsUp(gp.loadingPanel)) return null;
        if (IsUp(gp.RVPanel)) return gp.RVPanel!.GameObject;
        if (IsUp(gp.RateUs)) return gp.RateUs!.GameObject;
        if (gp.State == GamePlay.GameState.Paused && IsUp(gp.pausePanel)) return gp.pausePanel!.GameObject;
        if (ResultsPanel(gp) is { } results) return results.GameObject;
        return null;
    }

    private static PanelGroup? ResultsPanel(GamePlay gp)
    {
        if (IsUp(gp.levelCompletedPanel)) return gp.levelCompletedPanel;
        if (IsUp(gp.gameOverPanel)) return gp.gameOverPanel;
        return null;
    }

    // Shown and taking input (a panel on its way out has stopped taking it).
    private static bool IsUp(PanelGroup? panel) => panel != null && panel.GameObject.ActiveInHierarchy && panel.BlocksInput;

    private static GameObject? PreferredButton(GamePlay gp)
    {
        var results = ResultsPanel(gp);
        if (results == null) return null;
        string name = results == gp.levelCompletedPanel ? ObjectNames.NextButton : ObjectNames.TryAgainButton;
        return results.Transform.Find(name)?.GameObject;
    }
}
