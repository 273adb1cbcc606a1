namespace Sortie.Game;

/// <summary>
/// The base of the level, vehicle and upgrade menus: notification pop-ups laid over the menu's own panel (the
/// panel group of the object that carries the menu). The operations set absolute values, so showing a pop-up
/// twice and hiding it once leaves the menu as it was.
/// </summary>
public abstract class BaseMenu : Behaviour
{
    /// <summary>Dims the menu and stops it from taking input; the pop-up comes up bright and touchable.</summary>
    public void ShowNotificationPanel(PanelGroup notificationPanel)
    {
        if (GetComponent<PanelGroup>() is { } menu)
        {
            // A show clip still running would brighten the menu again over the pop-up.
            menu.GetComponent<UiAnimation>()?.Finish();
            menu.Alpha = 0.3f;
            menu.Interactable = false;
            menu.BlocksInput = false;
        }
        notificationPanel.Alpha = 1f;
        notificationPanel.Interactable = true;
        notificationPanel.BlocksInput = true;
    }

    /// <summary>Takes the pop-up away and gives the menu back its full look and input.</summary>
    public void HideNotificationPanel(PanelGroup notificationPanel)
    {
        notificationPanel.Alpha = 0f;
        notificationPanel.Interactable = false;
        notificationPanel.BlocksInput = false;
        if (GetComponent<PanelGroup>() is { } menu)
        {
            menu.GetComponent<UiAnimation>()?.Finish();
            menu.Alpha = 1f;
            menu.Interactable = true;
            menu.BlocksInput = true;
        }
    }

    /// <summary>The OK button of a pop-up.</summary>
    public void NotificationOkButtonClickEvent(PanelGroup notification) => HideNotificationPanel(notification);
}
