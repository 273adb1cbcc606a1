/*
 * Turns the stored count of completed levels into the state of one set's buttons, and a click into
 * a stored level plus a panel change. Awake locks buttons first, then highlights one and handles a
 * reminder the game was opened from. The same component serves both sets: the level index held by
 * AppManager decides whether button 0 means level 1 or level 16, so it has to be set before the
 * scene loads. Level numbers run on through both sets while button indexes restart at 0, and the
 * methods convert between the two.
 */
using System.Collections;

namespace Sortie.Game;

/// <summary>
/// The level selection of one level set: fifteen level buttons, locked until the level before is won, the next
/// level to play highlighted; a click opens the vehicle selection for the level or shows the level-locked pop-up.
/// It also opens the settings and help, switches level sets, quits, and hosts the reminder hooks.
/// </summary>
public sealed partial class LevelsMenu : BaseMenu
{
    public Sprite? unlockedImage;
    public Sprite? lockedImage;
    public Sprite? lockedPressedImage;
    public Button[] levelButtons = Array.Empty<Button>();
    public Rgba normalTextColor = UiStyle.Ink;
    public Rgba highlightTextColor = UiStyle.Gold;
    public GameObject[] effects = Array.Empty<GameObject>();
    public PanelGroup? helpPanel;
    public GameObject? starsGranted;
    private PanelGroup? settingsPanel;
    private PanelGroup? vehiclesPanel;
    private PanelGroup? levelLockedNotificationPanel;
    private MainMenu? mainMenu;
    public Button? NextButton;

    /// <summary>
    /// Static, so it outlives this component: after a scene reload or a change of set it is still
    /// true, and the next Awake grants nothing more.
    /// </summary>
    public static bool isReceivedStars;
    public const int LEVEL_SET_ONE_SCENE = Numbering.LEVEL_SET_ONE_SCENE;
    public const int LEVEL_SET_TWO_SCENE = Numbering.LEVEL_SET_TWO_SCENE;

    public override void Awake()
    {
        Runtime.QualityLevel = 8;
        mainMenu = Scene.FindObjectOfType<MainMenu>();
        Prefs.SetInt(PrefKeys.SelectedLevel, 0);
        int s = AppManager.instance.getLevelIndex();
        // The level number of button 0. In set 2, button 3 is level 16 + 3 = 19, which stays
        // locked until 18 levels are completed.
        int f = s == 2 ? 16 : 1;
        for (int i = 0; i < levelButtons.Length; i++)
        {
            if (isLevelUnlocked(f + i)) continue;
            var button = levelButtons[i];
            if (MenuLook.LabelOf(button) is { } label) label.Enabled = false;
            MenuLook.SetImage(button, lockedImage);
            MenuLook.SetSwap(button, lockedPressedImage);
        }
        settingsPanel = Scene.FindObjectOfType<SettingsMenu>()?.GetComponent<PanelGroup>();
        vehiclesPanel = Scene.FindObjectOfType<VehiclesMenu>()?.GetComponent<PanelGroup>();
        levelLockedNotificationPanel = MenuLook.Child(GameObject, ObjectNames.LevelLockedNotificationPanel)?.GetComponent<PanelGroup>();
        // Has to precede setSelectedButton, which may overwrite it. In set 2 with fewer levels
        // completed than one set holds, that method stores nothing and this 1 remains.
        Prefs.SetInt(PrefKeys.SelectedLevel, 1);
        setSelectedButton();
        NextButton?.GameObject.SetActive(PrefKeys.GetCompleted() != 0 && s != 2);
        if (Runtime.Notifications.OpenedFrom is { } opened) checkNotificationCallBack(opened.CallbackData);
    }

    public override void Start() => RewardedAdManager.instance.init();

    public bool isLevelUnlocked(int level) => level == 1 || PrefKeys.GetCompleted() >= level - 1;

    /// <summary>Highlights the next level to play and stores it as the selected level.</summary>
    public void setSelectedButton()
    {
        int c = PrefKeys.GetCompleted();
        int s = AppManager.instance.getLevelIndex();
        if (s == 1)
        {
            // The completed count doubles as the zero-based index of the level after it: with 4
            // completed, index 4 is the button of level 5.
            int id = Math.Min(c, Numbering.LevelsPerSet);
            SetButtonSelected(id, true, false);
            Prefs.SetInt(PrefKeys.SelectedLevel, id);
        }
        else if (s == 2 && c >= Numbering.LevelsPerSet)
        {
            // With 18 completed and 15 levels per set, index 3 is highlighted, the button of level
            // 19.
            SetButtonSelected(c - Numbering.LevelsPerSet, true, false);
            Prefs.SetInt(PrefKeys.SelectedLevel, c);
        }
    }

    public void SetButtonSelected(int id, bool selected, bool hasEffect)
    {
        // Accepts an index counted over both sets, as the click handler passes it: level 19 comes
        // in as 18 and becomes 3 with 15 per set.
        if (id >= Numbering.LevelsPerSet) id -= Numbering.LevelsPerSet;
        if (id < 0 || id >= levelButtons.Length) return;
        var button = levelButtons[id];
        var label = MenuLook.LabelOf(button);
        if (selected)
        {
            if (label != null) label.Color = highlightTextColor;
            // The pressed sprite becomes the look at rest. MenuFocus finds the selected level by
            // this equality, so another sprite here would break its choice of first focus.
            MenuLook.SetImage(button, button.Pressed);
            if (hasEffect) StartCoroutine(ShowClickEffect(id));
        }
        else
        {
            if (label != null) label.Color = normalTextColor;
            MenuLook.SetImage(button, unlockedImage);
        }
    }

    /// <summary>A ring that grows and fades from the clicked button.</summary>
    public IEnumerator ShowClickEffect(int id)
    {
        if (id < 0 || id >= effects.Length || id >= levelButtons.Length) yield break;
        yield return ClickEffect.Run(Runtime, effects[id], levelButtons[id].GetComponent<RectTransform>());
    }

    public void LevelButtonClickEvent(int level)
    {
        int c = PrefKeys.GetCompleted();
        int s = AppManager.instance.getLevelIndex();
        // Stored before the panels change, because the vehicle selection is initialised from the
        // preference.
        Prefs.SetInt(PrefKeys.SelectedLevel, level);
        if (isLevelUnlocked(level))
        {
            // Index of the last unlocked button in this set, for example 18 - 15 = 3 in set 2. The
            // loop stops there because deselecting gives a button the unlocked sprite, which would
            // make a locked one look open.
            int limit = s == 1 ? c : c - Numbering.LevelsPerSet;
            int own = ButtonIndex(level);
            for (int i = 0; i <= Math.Min(limit, Numbering.LevelsPerSet - 1); i++)
            {
                if (i != own) SetButtonSelected(i, false, false);
            }
            SetButtonSelected(level - 1, true, true);
            if (PrefKeys.IsSoundOn() && own >= 0 && own < levelButtons.Length) levelButtons[own].GetComponent<AudioSource>()?.Play();
            switchToVeicaleSelection(level);
        }
        else
        {
            if (levelLockedNotificationPanel != null) ShowNotificationPanel(levelLockedNotificationPanel);
            MenuSound.Play(mainMenu?.lockedSound);
        }
    }

    /// <summary>
    /// Level 15 gives index 14, the last of set 1, and level 16 gives 0, the first of set 2.
    /// </summary>
    private static int ButtonIndex(int level) => level <= Numbering.LevelsPerSet ? level - 1 : level - 16;

    /// <summary>Opens the vehicle selection for the stored level (the argument is not used).</summary>
    public void switchToVeicaleSelection(int level)
    {
        MenuSound.Play(mainMenu?.clickSound);
        vehiclesPanel?.GetComponent<VehiclesMenu>()?.Init(PrefKeys.GetSelectedLevel());
        if (GetComponent<PanelGroup>() is { } own) PanelSwitch.Hide(own);
        if (vehiclesPanel != null) PanelSwitch.Show(vehiclesPanel);
    }

    public void SettingsButtonClickEvent() => SwitchTo(settingsPanel);

    public void HelpButtonEvent() => SwitchTo(helpPanel);

    private void SwitchTo(PanelGroup? panel)
    {
        if (panel == null || GetComponent<PanelGroup>() is not { } own) return;
        PanelSwitch.Switch(mainMenu, own, panel);
    }

    public void NextButtonClickEvent()
    {
        // Set before loading, since LevelsMenu reads the index in Awake to number its buttons.
        AppManager.instance.setLevelIndex(2);
        Runtime.Scenes.LoadScene(LEVEL_SET_TWO_SCENE);
    }

    public void backButtonClicked()
    {
        AppManager.instance.setLevelIndex(1);
        Runtime.Scenes.LoadScene(LEVEL_SET_ONE_SCENE);
    }

    /// <summary>Leaves the game, with a reminder scheduled for tomorrow.</summary>
    public void ExitButtonEvent()
    {
        sendNotification();
        Runtime.Quit();
    }

    /// <summary>Clears the ownership of vehicles 2, 4 and 6 and every weapon upgrade; stars and levels stay.</summary>
    public void ResetVehicleProgress()
    {
        for (int n = 1; n <= 6; n++)
        {
            if (n % 2 == 0) Prefs.SetInt(PrefKeys.Vehicle(n), 0);
            // Upgrades are cleared for odd vehicles too, 6 x 4 = 24 entries, while the line above
            // touches only even ones.
            for (int u = 1; u <= 4; u++) Prefs.SetInt(PrefKeys.VehicleUpgrade(n, u), 0);
        }
    }
}
