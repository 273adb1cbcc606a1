namespace Sortie.Game;

/// <summary>
/// The two help pages. Page 1 leads to page 2 and back to the level selection; page 2 back to page 1. A click
/// while a page is still moving is ignored. Closing a page deactivates it once its clip has run.
/// </summary>
public sealed class HelpMenu : Behaviour
{
    public PanelGroup? helpPage2;
    private PanelGroup? levelsPanel;
    private MainMenu? mainMenu;

    public override void Start()
    {
        levelsPanel = Scene.FindObjectOfType<LevelsMenu>()?.GetComponent<PanelGroup>();
        mainMenu = Scene.FindObjectOfType<MainMenu>();
    }

    private PanelGroup? Page1 => GetComponent<PanelGroup>();

    public void NextButtonClickEvent()
    {
        if (Runtime.Tweens.IsTweening(GameObject) || helpPage2 == null || Page1 is not { } page1) return;
        MenuSound.Play(mainMenu?.clickSound);
        PanelSwitch.Play(page1, UiClip.HidePanelName);
        PanelSwitch.Show(helpPage2);
    }

    public void BackButtonP2ClickEvent()
    {
        if (helpPage2 == null || Runtime.Tweens.IsTweening(helpPage2.GameObject) || Page1 is not { } page1) return;
        MenuSound.Play(mainMenu?.clickSound);
        PanelSwitch.Play(page1, UiClip.ShowPanelName);
        HideAndDisable(helpPage2);
    }

    public void BackButtonClickEvent()
    {
        if ((helpPage2 != null && Runtime.Tweens.IsTweening(helpPage2.GameObject)) || Page1 is not { } page1) return;
        MenuSound.Play(mainMenu?.clickSound);
        page1.BlocksInput = false;
        if (levelsPanel != null) PanelSwitch.Show(levelsPanel);
        HideAndDisable(page1);
    }

    /// <summary>Hides the panel and deactivates it when its "hide_panel" clip has run.</summary>
    public void HideAndDisable(PanelGroup panel) => StartCoroutine(PanelSwitch.HideAndDisable(panel));
}
