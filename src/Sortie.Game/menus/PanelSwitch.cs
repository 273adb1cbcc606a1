using System.Collections;

namespace Sortie.Game;

/// <summary>
/// How menu panels come and go: by their clips "show_panel" and "hide_panel" and their blocks-input flag. The
/// shown panel is the only one that blocks input; interactable and alpha are the clips' business.
/// </summary>
public static class PanelSwitch
{
    /// <summary>From panel <paramref name="from"/> to panel <paramref name="to"/>, with the click sound when asked.</summary>
    public static void Switch(MainMenu? mainMenu, PanelGroup from, PanelGroup to, bool playClick = true)
    {
        if (playClick) MenuSound.Play(mainMenu?.clickSound);
        Hide(from);
        Show(to);
    }

    /// <summary>Activates the panel's object if needed, plays "show_panel" and lets it take input.</summary>
    public static void Show(PanelGroup panel)
    {
        if (!panel.GameObject.ActiveSelf) panel.GameObject.SetActive(true);
        Play(panel, UiClip.ShowPanelName);
        panel.BlocksInput = true;
    }

    /// <summary>Plays "hide_panel" and stops the panel from taking input.</summary>
    public static void Hide(PanelGroup panel)
    {
        Play(panel, UiClip.HidePanelName);
        panel.BlocksInput = false;
    }

    public static void Play(PanelGroup panel, string clip) => panel.GetComponent<UiAnimation>()?.Play(clip);

    /// <summary>
    /// A panel closed for good: hidden, and its object deactivated once its "hide_panel" clip has run (in game time).
    /// </summary>
    public static IEnumerator HideAndDisable(PanelGroup panel)
    {
        Hide(panel);
        float length = panel.GetComponent<UiAnimation>()?.GetClipLength(UiClip.HidePanelName) ?? 0f;
        yield return new WaitForSeconds(length);
        panel.GameObject.SetActive(false);
    }
}
