namespace Sortie.Game;

/// <summary>The question Escape asks on the level selection: Yes leaves the way the exit button does, No stays.</summary>
public sealed class QuitDialog : Behaviour
{
    public LevelsMenu? levelsMenu;
    public PanelGroup? panel;

    public bool IsOpen => panel != null && panel.BlocksInput;

    public void Ask()
    {
        if (levelsMenu != null && panel != null) levelsMenu.ShowNotificationPanel(panel);
    }

    public void YesButtonEvent() => levelsMenu?.ExitButtonEvent();

    public void NoButtonEvent()
    {
        if (levelsMenu != null && panel != null) levelsMenu.HideNotificationPanel(panel);
    }
}
