/*
 * Builds the vehicle choice for one level and carries it through to loading that level. Init fills
 * the labels and passes the level to ShowVehicles, which turns it into a pair of vehicle numbers
 * and dresses both slots according to what the store says is owned and upgraded. The click
 * handlers then change the store first and the images after it. Slot choice, balance and ownership
 * live in Prefs, while the fields hold only scene references, the level last passed to Init and
 * the two unpressed sprites needed to undo a selection.
 */
using System.Collections;
using System.Globalization;

namespace Sortie.Game;

/// <summary>
/// The vehicle selection of a level: the five levels of its group, the star balance, the group's two vehicles
/// with their upgrade indicators, the buy button of the second vehicle, back and start. Every opening selects
/// slot 1 and stores it; start shows the loading panel and loads the level.
/// </summary>
public sealed partial class VehiclesMenu : BaseMenu
{
    public Text[] levelLabels = Array.Empty<Text>();
    public Text? starsLabel;
    public Button? vehicle1Button;
    public Image[] vehicle1UpgradeImages = Array.Empty<Image>();
    public Button? vehicle2Button;
    public Image[] vehicle2UpgradeImages = Array.Empty<Image>();
    /// <summary>
    /// Indexed by vehicle number − 1, as is the pressed set; the disabled set has one sprite per
    /// level group, because only slot 2 can be locked.
    /// </summary>
    public Sprite?[] vehicleNormalSprites = new Sprite?[6];
    public Sprite?[] vehiclePressedSprites = new Sprite?[6];
    public Sprite?[] vehicleDisabledSprites = new Sprite?[3];
    /// <summary>
    /// Index 0 is an upgrade not bought, index 1 a bought one.
    /// </summary>
    public Sprite?[] upgradeSprites = new Sprite?[2];
    public Button? upgradeV2Button;
    /// <summary>
    /// Normal and pressed looks of slot 2's extra button: 0 and 1 while it upgrades, 2 and 3 while
    /// it buys.
    /// </summary>
    public Sprite?[] upgrateButtonSprites = new Sprite?[4];
    /// <summary>
    /// By level group, for the second vehicle of each pair: vehicle 4 is in group 1 and costs
    /// 21000.
    /// </summary>
    public int[] vehiclePrices = { 15000, 21000, 27000 };
    public int selected_level = 1;
    public PanelGroup? loadingPanel;
    private PanelGroup? levelsPanel;
    private PanelGroup? upgradePanel;
    private PanelGroup? noStarsNotificationPanel;
    private MainMenu? mainMenu;
    /// <summary>
    /// Unpressed images taken by ShowVehicles, put back when the other slot is selected.
    /// </summary>
    private Sprite? normalSpriteV1;
    private Sprite? normalSpriteV2;
    public Text? tipText;

    /// <summary>The pictures of the two slots' vehicle models, and their weapons in words.</summary>
    public VehiclePicture? vehicle1Picture;
    public VehiclePicture? vehicle2Picture;
    public Text? vehicle1WeaponsText;
    public Text? vehicle2WeaponsText;

    public override void Awake()
    {
        // A panel that is not found stays null, and its users then skip their step.
        levelsPanel = Scene.Find(ObjectNames.LevelsPanel)?.GetComponent<PanelGroup>();
        upgradePanel = Scene.Find(ObjectNames.UpgradePanel)?.GetComponent<PanelGroup>();
        noStarsNotificationPanel = MenuLook.Child(GameObject, ObjectNames.NoStarsNotificationPanel)?.GetComponent<PanelGroup>();
        mainMenu = Scene.FindObjectOfType<MainMenu>();
    }

    /// <summary>Slot 1's or slot 2's vehicle number for a level: pairs 1–2, 3–4, 5–6 by level group; 1 outside 1–30.</summary>
    public static int getVehicleID(int level, bool isFirst)
    {
        if (!levelInRange(level, 1, Numbering.LevelCount)) return 1;
        return Numbering.VehicleNumber(level, isFirst ? 1 : 2);
    }

    public static bool levelInRange(int level, int l, int r) => l <= level && level <= r;

    public void Init(int level)
    {
        FillLevelLabels(level);
        if (starsLabel != null) starsLabel.Value = Decimal(PrefKeys.GetStars());
        // Must be set before ShowVehicles, whose upgrade check reads this field to find the
        // vehicle.
        selected_level = level;
        ShowVehicles(level);
        FillTipText();
    }

    /// <summary>The chosen level first, then the other levels of its group in ascending order.</summary>
    public void FillLevelLabels(int level)
    {
        if (levelLabels.Length > 0) levelLabels[0].Value = Decimal(level);
        // Integer division finds the group's first level: with five per group, level 8 gives 7 / 5
        // * 5 + 1 = 6, so the labels read 8, 6, 7, 9, 10.
        int first = (level - 1) / Numbering.LevelsPerGroup * Numbering.LevelsPerGroup + 1;
        int next = 1;
        for (int l = first; l < first + Numbering.LevelsPerGroup && next < levelLabels.Length; l++)
        {
            if (l != level) levelLabels[next++].Value = Decimal(l);
        }
    }

    public void ShowVehicles(int level)
    {
        int s1 = getVehicleID(level, true);
        int s2 = s1 + 1;
        // Zero-based group of the pair: vehicles 3 and 4 give g = 1, hence sprites 2 and 3,
        // disabled sprite 1 and price 21000.
        int g = (s1 - 1) / 2;
        if (vehicle1Button != null)
        {
            MenuLook.SetImage(vehicle1Button, vehicleNormalSprites[2 * g]);
            MenuLook.SetSwap(vehicle1Button, vehiclePressedSprites[2 * g]);
        }
        vehicle1Picture?.Show(s1);
        ShowUpgrades(vehicle1UpgradeImages, s1);
        checkVeicleUpgradeAvailable(true);
        if (vehicle2Button != null)
        {
            MenuLook.SetImage(vehicle2Button, vehicleNormalSprites[2 * g + 1]);
            MenuLook.SetSwap(vehicle2Button, vehiclePressedSprites[2 * g + 1], null, vehicleDisabledSprites[g]);
        }
        vehicle2Picture?.Show(s2);
        if (PrefKeys.GetVehicle(s2) != 0)
        {
            // Also undoes the locked look that an earlier call for another group may have left.
            UnlockVehicle();
            checkVeicleUpgradeAvailable(false);
        }
        else
        {
            if (vehicle2Button != null) vehicle2Button.Interactable = false;
            LockUpgradeButton(vehiclePrices[g]);
        }
        ShowUpgrades(vehicle2UpgradeImages, s2);

        // Taken after the normal sprites are set and before slot 1 gets its pressed one; later,
        // the pressed image would be remembered as normal.
        normalSpriteV1 = vehicle1Button != null ? MenuLook.ImageOf(vehicle1Button) : null;
        normalSpriteV2 = vehicle2Button != null ? MenuLook.ImageOf(vehicle2Button) : null;
        if (vehicle1Button != null) MenuLook.SetImage(vehicle1Button, vehicle1Button.Pressed);
        Prefs.SetInt(PrefKeys.SelectedVehicle, 1);
    }

    /// <summary>The indicators of vehicle <paramref name="vehicle_id"/>: bought or not, one per upgrade.</summary>
    public void ShowUpgrades(Image[] upgradeImages, int vehicle_id)
    {
        for (int i = 0; i < upgradeImages.Length; i++)
        {
            bool bought = PrefKeys.GetVehicleUpgrade(vehicle_id, i + 1) != 0;
            upgradeImages[i].Sprite = upgradeSprites[bought ? 1 : 0];
        }
        // Compares array references, not contents, to tell which slot's text to fill; any other
        // array updates no text.
        var words = upgradeImages == vehicle1UpgradeImages ? vehicle1WeaponsText : upgradeImages == vehicle2UpgradeImages ? vehicle2WeaponsText : null;
        if (words != null) words.Value = UpgradeText.Armament(vehicle_id);
    }

    /// <summary>
    /// Odd vehicle numbers belong to slot 1, even ones to slot 2.
    /// </summary>
    public void ShowUpgrades(int vehicle_id) => ShowUpgrades(vehicle_id % 2 == 1 ? vehicle1UpgradeImages : vehicle2UpgradeImages, vehicle_id);

    /// <summary>Slot 2's upgrade button becomes its buy button, showing the price.</summary>
    public void LockUpgradeButton(int price)
    {
        // Changes only the look; a click on the button decides between buying and upgrading by
        // reading ownership from the store.
        if (upgradeV2Button == null) return;
        MenuLook.SetImage(upgradeV2Button, upgrateButtonSprites[2]);
        MenuLook.SetSwap(upgradeV2Button, upgrateButtonSprites[3]);
        if (MenuLook.LabelOf(upgradeV2Button) is { } label)
        {
            label.Value = Decimal(price);
            label.Enabled = true;
        }
    }

    /// <summary>Slot 2 can be chosen and its button upgrades again.</summary>
    public void UnlockVehicle()
    {
        if (vehicle2Button != null) vehicle2Button.Interactable = true;
        if (upgradeV2Button == null) return;
        MenuLook.SetImage(upgradeV2Button, upgrateButtonSprites[0]);
        MenuLook.SetSwap(upgradeV2Button, upgrateButtonSprites[1]);
        if (MenuLook.LabelOf(upgradeV2Button) is { } label) label.Enabled = false;
    }

    /// <summary>Buys the second vehicle of the group (<paramref name="vehicle"/> is its ownership key) when the balance allows.</summary>
    public void PurchaseVehicle(string vehicle, int price)
    {
        int stars = PrefKeys.GetStars();
        AudioSource? sound;
        // A balance equal to the price is enough: 15000 stars buy vehicle 2 and leave 0.
        if (stars < price)
        {
            if (noStarsNotificationPanel != null) ShowNotificationPanel(noStarsNotificationPanel);
            sound = mainMenu?.lockedSound;
        }
        else
        {
            // The store is written before the label is refreshed, since UpdateStarsLabel reads the
            // balance back from it.
            Prefs.SetInt(PrefKeys.Stars, stars - price);
            Prefs.SetInt(vehicle, 1);
            UpdateStarsLabel();
            UnlockVehicle();
            sound = mainMenu?.activationSound;
        }
        MenuSound.Play(sound);
    }

    public void SelectVehicleButtonClickEvent(int buttonID)
    {
        // Pressing the slot already selected does nothing, not even a click sound.
        if (buttonID == PrefKeys.GetSelectedVehicle()) return;
        Prefs.SetInt(PrefKeys.SelectedVehicle, buttonID);
        if (buttonID == 2)
        {
            if (vehicle2Button != null) MenuLook.SetImage(vehicle2Button, vehicle2Button.Pressed);
            if (vehicle1Button != null) MenuLook.SetImage(vehicle1Button, normalSpriteV1);
        }
        else if (buttonID == 1)
        {
            if (vehicle1Button != null) MenuLook.SetImage(vehicle1Button, vehicle1Button.Pressed);
            if (vehicle2Button != null && vehicle2Button.IsActiveAndEnabled) MenuLook.SetImage(vehicle2Button, normalSpriteV2);
        }
        MenuSound.Play(mainMenu?.clickSound);
    }

    public void BackButtonClickEvent()
    {
        if (GetComponent<PanelGroup>() is { } own && levelsPanel != null) PanelSwitch.Switch(mainMenu, own, levelsPanel);
    }

    public void UpdateStarsLabel()
    {
        if (starsLabel != null) starsLabel.Value = Decimal(PrefKeys.GetStars());
    }

    public void FillTipText()
    {
        // The tip depends on the stored selected level, not on the level given to Init.
        if (tipText != null) tipText.Value = AppManager.instance.getLevelStartTip();
    }

    public void StartButtonClickEvent() => StartCoroutine(StartGame());

    /// <summary>Hides the panel, shows the loading panel with the group's emblem, and loads the level 2 s later.</summary>
    public IEnumerator StartGame()
    {
        if (GetComponent<PanelGroup>() is { } own) PanelSwitch.Hide(own);
        loadingPanel?.GetComponent<LoadingMenu>()?.Show(PrefKeys.GetSelectedLevel());
        yield return new WaitForSeconds(2f);
        // The level number doubles as the scene index; it is read from the store again after the
        // wait, not from selected_level.
        Runtime.Scenes.LoadScene(PrefKeys.GetSelectedLevel());
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
