/*
 * Runs the upgrade panel of one vehicle, from drawing its buttons to taking the stars for a
 * purchase. Init must come first for each vehicle: it stores the vehicle number that later
 * purchases are booked on and draws each button through SetUpgradeActive, which a successful
 * purchase calls again for its own button. Bought upgrades and the star balance live in the
 * preferences, and the star label is only a copy that has to be refreshed after a change. Upgrades
 * are numbered from 1 in the preferences, prices and purchases, but from 0 in the button and
 * sprite arrays.
 */
using System.Collections;
using System.Globalization;

namespace Sortie.Game;

/// <summary>
/// The weapon upgrades of one vehicle: four upgrades bought strictly in order with stars, each button showing
/// its price and, once bought, its bought look.
/// </summary>
public sealed class UpgradeMenu : BaseMenu
{
    public Text? starsLabel;
    public Image? vehicleImage;
    public Button[] upgradeButtons = Array.Empty<Button>();
    public Sprite?[] upgradeAirNormalImages = Array.Empty<Sprite?>();
    public Sprite?[] upgradeLand1NormalImages = Array.Empty<Sprite?>();
    public Sprite?[] upgradeLand2NormalImages = Array.Empty<Sprite?>();
    public Sprite?[] upgradeAirPressedlImages = Array.Empty<Sprite?>();
    public Sprite?[] upgradeLand1PressedImages = Array.Empty<Sprite?>();
    public Sprite?[] upgradeLand2PressedImages = Array.Empty<Sprite?>();
    public Sprite?[] starsImages = new Sprite?[2];
    public Rgba normalTextColor = UiStyle.Ink;
    public Rgba highlightTextColor = UiStyle.Gold;
    public int vehicleID = 1;
    private PanelGroup? vehiclesPanel;
    private PanelGroup? noStarsNotificationPanel;
    private PanelGroup? noPreviousUpgradeNotificationPanel;
    private MainMenu? mainMenu;
#pragma warning disable CS0414 // Kept as it was passed, like the rest of the panel's state.
    private bool can_upgrade;
#pragma warning restore CS0414

    /// <summary>The picture of the vehicle's model.</summary>
    public VehiclePicture? vehiclePicture;

    /// <summary>
    /// Looks up the neighbouring panels and the sound source once. The two notification panels are
    /// searched for under this object; a missing one stays null, and a refused purchase then only
    /// plays its sound.
    /// </summary>
    public override void Awake()
    {
        vehiclesPanel = Scene.FindObjectOfType<VehiclesMenu>()?.GetComponent<PanelGroup>();
        noStarsNotificationPanel = MenuLook.Child(GameObject, ObjectNames.NoStarsNotificationPanel)?.GetComponent<PanelGroup>();
        noPreviousUpgradeNotificationPanel = MenuLook.Child(GameObject, ObjectNames.NoPreviousUpgradeNotificationPanel)?.GetComponent<PanelGroup>();
        mainMenu = Scene.FindObjectOfType<MainMenu>();
    }

    /// <summary>
    /// Takes the upgrade number counted from 1; any number outside 1 to 3 gets the price of the
    /// fourth.
    /// </summary>
    public static int getUpgradePrice(int upgradeID) => upgradeID switch
    {
        1 => 2000,
        2 => 6000,
        3 => 12000,
        _ => 20000,
    };

    public void Init(int id, Sprite? vehicleSprite, bool canUpgrade)
    {
        can_upgrade = canUpgrade;
        vehicleID = id;
        if (vehicleImage != null) vehicleImage.Sprite = vehicleSprite;
        vehiclePicture?.Show(id);
        refreshStartLabel();
        bool blinkGiven = false;
        // Only the first upgrade not yet bought blinks, as the next one in order, and only when
        // canUpgrade is set. With upgrades 1 and 2 bought, index 2 blinks and index 3 just gets
        // the normal look. Whether the stars suffice plays no part here.
        for (int i = 0; i < upgradeButtons.Length; i++)
        {
            bool bought = PrefKeys.GetVehicleUpgrade(id, i + 1) != 0;
            if (!bought && canUpgrade && !blinkGiven)
            {
                SetUpgradeActive(id, i, false, true);
                blinkGiven = true;
            }
            else
            {
                SetUpgradeActive(id, i, bought, false);
            }
        }
    }

    /// <summary>
    /// Here upgradeID is the button's index from 0, one less than the number used for purchases. An
    /// index without a button is logged and then ignored.
    /// </summary>
    public void SetUpgradeActive(int vehicle_id, int upgradeID, bool isActive, bool blink)
    {
        Runtime.Log.Write($"SetUpgradeActive vehicle {vehicle_id}, upgrade {upgradeID}, active {isActive}, blink {blink}");
        if (upgradeID < 0 || upgradeID >= upgradeButtons.Length) return;
        var button = upgradeButtons[upgradeID];
        if (vehicle_id >= 1 && vehicle_id <= 6)
        {
            // Vehicles 1 and 2 share one pair of sprite sets, 3 and 5 the second, 4 and 6 the
            // third; the check above keeps other numbers out of the last case. Those numbers still
            // get the text and price colours below, but no background and no blink.
            var (normal, bought) = vehicle_id switch
            {
                1 or 2 => (upgradeAirNormalImages, upgradeAirPressedlImages),
                3 or 5 => (upgradeLand1NormalImages, upgradeLand1PressedImages),
                _ => (upgradeLand2NormalImages, upgradeLand2PressedImages),
            };
            var set = isActive ? bought : normal;
            if (upgradeID < set.Length) MenuLook.SetImage(button, set[upgradeID]);
            if (!isActive && blink) StartCoroutine(Blinkcolor(button));
        }
        var color = isActive ? highlightTextColor : normalTextColor;
        if (MenuLook.LabelOf(button) is { } label) label.Color = color;
        if (MenuLook.Child(button.GameObject, ObjectNames.CostImage) is { } cost)
        {
            // Index 0 holds the star icon for an upgrade still on sale, index 1 the one for a
            // bought upgrade, so the array needs both entries.
            if (cost.GetComponent<Image>() is { } icon) icon.Sprite = starsImages[isActive ? 1 : 0];
            if (MenuLook.LabelOf(cost) is { } price) price.Color = color;
        }
    }

    /// <summary>
    /// Not an iterator itself: the log line is written at the call, and the routine that is
    /// returned does the blinking.
    /// </summary>
    public IEnumerator Blinkcolor(Button button)
    {
        Runtime.Log.Write($"Blinkcolor {button.Name}");
        return BlinkRoutine.Run(button);
    }

    public void PurchaseUpgradeButtonClickEvent(int upgradeID)
    {
        if (PrefKeys.GetVehicleUpgrade(vehicleID, upgradeID) == 1) return;
        // The first upgrade has no predecessor, so it counts as unlocked without a lookup.
        bool previousBought = upgradeID == 1 || PrefKeys.GetVehicleUpgrade(vehicleID, upgradeID - 1) == 1;
        int stars = PrefKeys.GetStars();
        int price = getUpgradePrice(upgradeID);
        // Having exactly the price is enough. With 7000 stars and upgrade 1 bought, upgrade 2
        // costs 6000 and leaves 1000.
        if (previousBought && stars >= price)
        {
            Prefs.SetInt(PrefKeys.Stars, stars - price);
            refreshStartLabel();
            Prefs.SetInt(PrefKeys.VehicleUpgrade(vehicleID, upgradeID), 1);
            // Steps from the purchase number back to the button index, so upgrade 1 redraws button
            // 0.
            SetUpgradeActive(vehicleID, upgradeID - 1, true, false);
            MenuSound.Play(mainMenu?.unlockSound);
        }
        else
        {
            MenuSound.Play(mainMenu?.lockedSound);
            // A missing earlier upgrade is reported ahead of too few stars when both apply.
            var panel = previousBought ? noStarsNotificationPanel : noPreviousUpgradeNotificationPanel;
            if (panel != null) ShowNotificationPanel(panel);
        }
    }

    public void BackButtonClickEvent()
    {
        MenuSound.Play(mainMenu?.clickSound);
        var vehicles = vehiclesPanel?.GetComponent<VehiclesMenu>();
        // Purchases here may have changed both the balance and the vehicle's upgrades, so the
        // vehicle page is brought up to date before it is shown again.
        vehicles?.UpdateStarsLabel();
        vehicles?.ShowUpgrades(vehicleID);
        if (GetComponent<PanelGroup>() is { } own) PanelSwitch.Hide(own);
        if (vehiclesPanel != null) PanelSwitch.Show(vehiclesPanel);
    }

    public void AddStars(int amount)
    {
        Prefs.Add(PrefKeys.Stars, PrefKeys.StarsDefault, amount);
        refreshStartLabel();
    }

    public void refreshStartLabel()
    {
        if (starsLabel != null) starsLabel.Value = PrefKeys.GetStars().ToString(CultureInfo.InvariantCulture);
    }
}
