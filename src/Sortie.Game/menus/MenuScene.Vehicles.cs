/*
 * Builds the vehicle selection and the upgrade panel, and hands their menus the sprites, labels
 * and buttons they work with. Vehicle names, tips and the chosen level are left empty or at
 * starting values, for the menus and VehiclePicture to fill in. Both panels show the model through
 * ModelPicture, which must run before the name and kind labels can be attached to its result. Many
 * sprites sit in arrays whose index carries meaning, such as vehicle number less one or normal
 * before pressed, so these orders must be kept. Some arrays are read again while the buttons are
 * built and must be filled first.
 */
using System.Globalization;

namespace Sortie.Game;

using static UiBuild;

// The vehicle selection (the level, its group, the two vehicle cards with upgrades and the buy button, the
// tip, start) and the upgrade panel (the vehicle, four upgrades with their prices).
public static partial class MenuScene
{
    /// <summary>
    /// Builds the panel hidden, fills the sprite tables of the menu, then creates the cards and
    /// bars that use them. The popup comes last so that it lies over the rest.
    /// </summary>
    private static VehiclesMenu BuildVehicles(Parts p)
    {
        var group = MenuWidgets.Panel(p.Canvas, ObjectNames.VehiclesPanel, shown: false);
        var panel = group.GameObject;
        var menu = panel.AddComponent<VehiclesMenu>();
        MenuWidgets.Back(panel, menu.BackButtonClickEvent);
        // StarsPill returns its label, and the menu keeps it to write the balance. The level,
        // settings and help panels use LiveStarsPill instead and keep nothing.
        menu.starsLabel = MenuWidgets.StarsPill(panel);

        Label(panel, "LevelCaption", "LEVEL", TopCenter, new Vec2(0, -24), new Vec2(200, 22), UiStyle.Caption, UiStyle.Muted, bold: true);
        // Entry 0 is the large label for the level itself; the others are the small chips for the
        // rest of the group. The loop below therefore starts at 1.
        var labels = new Text[Numbering.LevelsPerGroup];
        labels[0] = Label(panel, "LevelLabel", "1", TopCenter, new Vec2(0, -60), new Vec2(160, 50), 46, UiStyle.Gold, bold: true);
        Label(panel, "GroupCaption", "ALSO IN THIS GROUP", TopCenter, new Vec2(0, -104), new Vec2(300, 20), UiStyle.Caption, UiStyle.Faint, bold: true);
        for (int i = 1; i < labels.Length; i++)
        {
            // Centres four chips: i from 1 to 4 gives -78, -26, 26 and 78. They are 44 wide, so 8
            // stay free between them.
            var chip = Element(panel, $"GroupLevel{i}", TopCenter, new Vec2((i - 2.5f) * 52, -132), new Vec2(44, 28));
            var img = chip.AddComponent<Image>();
            img.Sprite = MenuSprites.Plate(Rgba.FromBytes(30, 42, 64), Rgba.FromBytes(70, 90, 124));
            img.RaycastTarget = false;
            labels[i] = Label(chip, "Text", "", Center, Vec2.Zero, new Vec2(44, 28), UiStyle.Label, UiStyle.Ink, bold: true);
        }
        menu.levelLabels = labels;

        // Vehicles are numbered from 1 and the arrays from 0, so vehicle n is at n - 1. The arrays
        // are filled in place, so the menu must already have created them with room for six.
        for (int n = 1; n <= 6; n++)
        {
            menu.vehicleNormalSprites[n - 1] = MenuSprites.VehicleCard(n, ButtonLook.Normal);
            menu.vehiclePressedSprites[n - 1] = MenuSprites.VehicleCard(n, ButtonLook.Pressed);
        }
        // One entry per group, not per vehicle: g = 0, 1, 2 gives vehicles 2, 4 and 6, the second
        // of each group. First vehicles get no disabled look.
        for (int g = 0; g < 3; g++) menu.vehicleDisabledSprites[g] = MenuSprites.VehicleCard(2 * g + 2, ButtonLook.Disabled);
        menu.upgradeSprites[0] = MenuSprites.UpgradePip(false);
        menu.upgradeSprites[1] = MenuSprites.UpgradePip(true);
        // Two pairs of normal and pressed: 0 and 1 are the blue upgrade look, 2 and 3 the green
        // look with a star. UpgradeBar reads the first pair, so this must be filled before the
        // bars are made.
        menu.upgrateButtonSprites[0] = MenuSprites.IconBar(UiStyle.ButtonBlue, IconKind.ArrowUp, false);
        menu.upgrateButtonSprites[1] = MenuSprites.IconBar(UiStyle.ButtonBlue, IconKind.ArrowUp, true);
        menu.upgrateButtonSprites[2] = MenuSprites.IconBar(UiStyle.ButtonGreen, IconKind.Star, false);
        menu.upgrateButtonSprites[3] = MenuSprites.IconBar(UiStyle.ButtonGreen, IconKind.Star, true);

        // The handler sends the slot, 1 or 2, not the vehicle number. The four returned parts go
        // into the slot's own fields of the menu.
        var (b1, pips1, pic1, words1) = VehicleCard(panel, p, "VehicleButton1", -113, () => menu.SelectVehicleButtonClickEvent(1));
        var (b2, pips2, pic2, words2) = VehicleCard(panel, p, "VehicleButton2", 113, () => menu.SelectVehicleButtonClickEvent(2));
        (menu.vehicle1Button, menu.vehicle1UpgradeImages, menu.vehicle1Picture, menu.vehicle1WeaponsText) = (b1, pips1, pic1, words1);
        (menu.vehicle2Button, menu.vehicle2UpgradeImages, menu.vehicle2Picture, menu.vehicle2WeaponsText) = (b2, pips2, pic2, words2);

        // The button of slot 1 isn't kept, while that of slot 2 is stored because it also serves
        // for buying and can change its look.
        UpgradeBar(panel, ObjectNames.UpgradeButtonV1, -113, menu.UpgradeVehicle1ButtonClickEvent, menu.upgrateButtonSprites, withPrice: false);
        menu.upgradeV2Button = UpgradeBar(panel, ObjectNames.UpgradeButtonV2, 113, menu.UpgradeVehicle2ButtonClickEvent, menu.upgrateButtonSprites, withPrice: true);

        var tip = Element(panel, "Tip", BottomCenter, new Vec2(0, 170), new Vec2(440, 64));
        var tipPlate = tip.AddComponent<Image>();
        tipPlate.Sprite = MenuSprites.Plate(Rgba.FromBytes(10, 16, 28, 200), Rgba.FromBytes(60, 76, 104), 0.3f);
        tipPlate.RaycastTarget = false;
        var tag = Picture(tip, "Tag", MenuSprites.Plate(UiStyle.GoldDeep, null, 0.3f), new Vec2(0, 0.5f), new Vec2(34, 0), new Vec2(48, 26));
        Label(tag.GameObject, "Text", "TIP", Center, Vec2.Zero, new Vec2(48, 26), UiStyle.Caption, UiStyle.Night, bold: true).Shadow = false;
        // Starts empty for the menu to fill. It begins at 64, just right of the TIP tag, which
        // ends at 58.
        menu.tipText = Label(tip, "TipText", "", new Vec2(0, 0.5f), new Vec2(244, 0), new Vec2(360, 56), UiStyle.Caption, UiStyle.Ink, TextAlign.MiddleLeft);
        menu.tipText.WordWrap = true;
        MenuWidgets.Button(panel, ObjectNames.StartButton, "START", BottomCenter, new Vec2(0, 70), new Vec2(300, 70), UiStyle.ButtonGreen, menu.StartButtonClickEvent, UiStyle.Title);
        MenuWidgets.Popup(panel, ObjectNames.NoStarsNotificationPanel, "NOT ENOUGH STARS", "Win levels and collect stars to buy this.", menu.NotificationOkButtonClickEvent, IconKind.Star);
        return menu;
    }

    /// <summary>
    /// Shared by the cards and the bars under them. Cards centred at -113 and 113 with this width
    /// leave 12 between them.
    /// </summary>
    private const float CardWidth = 214f;
    private const float CardHeight = 336f;
    /// <summary>
    /// The centre of the cards, not their top: with a height of 336 they run from -170 to -506.
    /// </summary>
    private const float CardY = -338f;

    // A vehicle card: the model, its name and kind, the upgrade indicators and the weapons in words.
    private static (Button, Image[], VehiclePicture, Text) VehicleCard(GameObject panel, Parts p, string name, float x, Action onClick)
    {
        var go = Element(panel, name, TopCenter, new Vec2(x, CardY), new Vec2(CardWidth, CardHeight));
        // Image and button get no sprites here, because the look depends on the vehicle shown; the
        // menu holds the sprites for it.
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // Grows the card to about 220 wide, roughly 3 more on each side, which still fits in the
        // gap between the cards.
        go.AddComponent<HoverScale>().HoverSize = 1.03f;

        // The picture component sits on the card itself. It gets the button, labels and lock badge
        // here so that it can update them with the vehicle.
        var picture = ModelPicture(p, go, new Vec2(0, -98), new Vec2(CardWidth - 14, 172), pitch: 32f, spin: 24f);
        picture.button = button;
        picture.nameLabel = Label(go, "Name", "", TopCenter, new Vec2(0, -204), new Vec2(200, 30), UiStyle.Heading - 4, UiStyle.Ink, bold: true);
        picture.kindLabel = Label(go, "Kind", "", TopCenter, new Vec2(0, -230), new Vec2(200, 20), UiStyle.Caption, UiStyle.Muted, bold: true);

        var pips = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Four indicators centred at -63, -21, 21 and 63, all starting in the look for false.
            // Entry i stands for upgrade i + 1.
            pips[i] = Picture(go, $"Upgrade{i + 1}", MenuSprites.UpgradePip(false), TopCenter, new Vec2((i - 1.5f) * 42, -262), new Vec2(36, 10));
        }
        var words = Label(go, "Weapons", "", TopCenter, new Vec2(0, -298), new Vec2(200, 36), UiStyle.Caption, UiStyle.Gold);

        // Has the same centre as the model and is created after it, so it lies across the vehicle.
        var badge = Element(go, "LockBadge", TopCenter, new Vec2(0, -98), new Vec2(120, 36));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = MenuSprites.Plate(Rgba.FromBytes(12, 16, 24, 230), Rgba.FromBytes(110, 120, 140));
        badgeImage.RaycastTarget = false;
        Picture(badge, "Lock", Sprite.Icon(IconKind.Lock, UiStyle.Muted), new Vec2(0, 0.5f), new Vec2(22, 0), new Vec2(22, 22));
        Label(badge, "Text", "LOCKED", new Vec2(0, 0.5f), new Vec2(72, 0), new Vec2(80, 30), UiStyle.Label, UiStyle.Muted, bold: true);
        // Hidden until the picture, which gets the badge on the next line, shows it.
        badge.SetActive(false);
        picture.lockBadge = badge;
        return (button, pips, picture, words);
    }

    // The upgrade button under a card; slot 2's is also the buy button, its first label the price.
    private static Button UpgradeBar(GameObject panel, string name, float x, Action onClick, Sprite?[] sprites, bool withPrice)
    {
        // Placed from the card's bottom edge, so it follows changes to the card size: -338 - 168 -
        // 34 = -540. With a height of 50 its top is at -515, 9 below the card.
        var go = Element(panel, name, TopCenter, new Vec2(x, CardY - CardHeight / 2 - 34), new Vec2(CardWidth - 14, 50));
        var img = go.AddComponent<Image>();
        img.Sprite = sprites[0];
        var button = go.AddComponent<Button>();
        // Copies the first pair of sprites into the button. Changing the array later doesn't
        // change the button.
        button.Normal = sprites[0];
        button.Pressed = sprites[1];
        button.OnClick.AddListener(onClick);
        go.AddComponent<HoverScale>();
        if (withPrice)
        {
            // Keep the price ahead of the caption, since it has to be the first label on the bar.
            // Both have the same position, so the price starts disabled and only the caption
            // shows.
            var price = Label(go, "Price", "", Center, new Vec2(16, 2), new Vec2(150, 40), UiStyle.Heading - 2, UiStyle.Ink, bold: true);
            price.Enabled = false;
            var caption = Label(go, "Caption", "UPGRADE", Center, new Vec2(16, 2), new Vec2(150, 40), UiStyle.Body, UiStyle.Ink, bold: true);
            // Holds both labels so that they can take turns in the one place.
            var toggle = go.AddComponent<UpgradeCaption>();
            toggle.price = price;
            toggle.caption = caption;
        }
        else
        {
            Label(go, "Caption", "UPGRADE", Center, new Vec2(16, 2), new Vec2(150, 40), UiStyle.Body, UiStyle.Ink, bold: true);
        }
        return button;
    }

    /// <summary>
    /// Builds the panel hidden with one set of rows for every vehicle. The sprites for the three
    /// colour sets are stored in the menu, so the rows can change their look without being rebuilt.
    /// </summary>
    private static UpgradeMenu BuildUpgrades(Parts p)
    {
        var group = MenuWidgets.Panel(p.Canvas, ObjectNames.UpgradePanel, shown: false);
        var panel = group.GameObject;
        var menu = panel.AddComponent<UpgradeMenu>();
        MenuWidgets.Back(panel, menu.BackButtonClickEvent);
        menu.starsLabel = MenuWidgets.StarsPill(panel);
        MenuWidgets.Title(panel, "UPGRADES");

        var vehicle = Element(panel, "VehicleImage", TopCenter, new Vec2(0, -180), new Vec2(300, 190));
        // This object carries both a plain image and, from ModelPicture, the turning model as a
        // child.
        menu.vehicleImage = vehicle.AddComponent<Image>();
        menu.vehicleImage.RaycastTarget = false;
        var picture = ModelPicture(p, vehicle, new Vec2(0, -70), new Vec2(280, 130), pitch: 30f, spin: 20f);
        // Only the two labels are attached here. The picture's button and lock badge stay unset,
        // unlike on the cards.
        picture.nameLabel = Label(vehicle, "Name", "", BottomCenter, new Vec2(0, 40), new Vec2(280, 30), UiStyle.Heading - 4, UiStyle.Ink, bold: true);
        picture.kindLabel = Label(vehicle, "Kind", "", BottomCenter, new Vec2(0, 18), new Vec2(280, 20), UiStyle.Caption, UiStyle.Muted, bold: true);
        menu.vehiclePicture = picture;

        var sets = new[] { UiStyle.Air, UiStyle.ButtonBlue, UiStyle.GoldDeep };
        // Makes the four row sprites of one colour set. Upgrades count from 1, so the sprite of
        // upgrade u is at index u - 1.
        Sprite?[] Set(int s, bool bought) => Enumerable.Range(1, 4).Select(u => (Sprite?)MenuSprites.UpgradeRow(sets[s], u, bought)).ToArray();
        menu.upgradeAirNormalImages = Set(0, false);
        // Despite the names of these fields, the second array of a set holds the look for bought
        // upgrades, not for a button held down.
        menu.upgradeAirPressedlImages = Set(0, true);
        menu.upgradeLand1NormalImages = Set(1, false);
        menu.upgradeLand1PressedImages = Set(1, true);
        menu.upgradeLand2NormalImages = Set(2, false);
        menu.upgradeLand2PressedImages = Set(2, true);
        // Index 0 is the icon made with false, which the rows also start with, and index 1 the one
        // made with true.
        menu.starsImages[0] = MenuSprites.CostIcon(false);
        menu.starsImages[1] = MenuSprites.CostIcon(true);
        menu.normalTextColor = UiStyle.Ink;
        menu.highlightTextColor = UiStyle.Gold;

        var buttons = new Button[4];
        // Needs the air sprites stored above, which serve as the starting look. Button i buys
        // upgrade i + 1.
        for (int i = 0; i < 4; i++) buttons[i] = UpgradeRow(panel, menu, i + 1, menu.upgradeAirNormalImages[i]);
        menu.upgradeButtons = buttons;

        MenuWidgets.Popup(panel, ObjectNames.NoStarsNotificationPanel, "NOT ENOUGH STARS", "Win levels and collect stars to buy this upgrade.", menu.NotificationOkButtonClickEvent, IconKind.Star);
        // Both popups call the same OK handler, so that handler has to work for either one.
        MenuWidgets.Popup(panel, ObjectNames.NoPreviousUpgradeNotificationPanel, "ONE AT A TIME", "Upgrades are bought in order: buy the one before this first.", menu.NotificationOkButtonClickEvent, IconKind.Lock);
        return menu;
    }

    // One upgrade: its name, its effect in words and, on the right, the cost icon with the price.
    private static Button UpgradeRow(GameObject panel, UpgradeMenu menu, int upgrade, Sprite? look)
    {
        // Rows are 92 apart and 80 high, so 12 stay free between them. Upgrades 1 to 4 are centred
        // at -330, -422, -514 and -606.
        var go = Element(panel, $"Upgrade{upgrade}", TopCenter, new Vec2(0, -330 - (upgrade - 1) * 92), new Vec2(420, 80));
        var img = go.AddComponent<Image>();
        img.Sprite = look;
        var button = go.AddComponent<Button>();
        button.Normal = look;
        // Sends the upgrade number counted from 1. The parameter belongs to this call, so the
        // handlers don't share a value.
        button.OnClick.AddListener(() => menu.PurchaseUpgradeButtonClickEvent(upgrade));
        go.AddComponent<HoverScale>().HoverSize = 1.02f;
        Label(go, "Text", $"UPGRADE {upgrade}", new Vec2(0, 0.5f), new Vec2(196, 12), new Vec2(220, 28), UiStyle.Body, UiStyle.Ink, TextAlign.MiddleLeft, bold: true);
        Label(go, "Effect", UpgradeText.Effect(upgrade), new Vec2(0, 0.5f), new Vec2(196, -14), new Vec2(220, 24), UiStyle.Caption, UiStyle.Muted, TextAlign.MiddleLeft);
        var cost = Element(go, ObjectNames.CostImage, new Vec2(1, 0.5f), new Vec2(-100, 2), new Vec2(26, 26));
        var icon = cost.AddComponent<Image>();
        icon.Sprite = MenuSprites.CostIcon(false);
        icon.RaycastTarget = false;
        // The price depends only on the upgrade number and is written once, while the row is
        // built. The label is a child of the cost icon, so the two move together. The invariant
        // culture keeps the number's format the same on every system.
        Label(cost, "Price", UpgradeMenu.getUpgradePrice(upgrade).ToString(CultureInfo.InvariantCulture), new Vec2(1, 0.5f), new Vec2(40, 0), new Vec2(70, 30), UiStyle.Body, UiStyle.Ink, TextAlign.MiddleRight, bold: true);
        return button;
    }

    // A turning picture of a vehicle's model in the top middle of its host, which the picture fills in by vehicle number.
    private static VehiclePicture ModelPicture(Parts p, GameObject host, Vec2 position, Vec2 size, float pitch, float spin)
    {
        // The view is a child of the host, while the VehiclePicture is added to the host itself.
        // The caller sets tilt and spin, 32 and 24 for the cards, 30 and 20 for the upgrade panel;
        // the other view values are shared.
        var view = Element(host, "Model", TopCenter, position, size).AddComponent<ModelView>();
        view.Yaw = 215f;
        view.Pitch = pitch;
        view.SpinSpeed = spin;
        view.FieldOfView = 28f;
        view.Margin = 0.9f;
        var picture = host.AddComponent<VehiclePicture>();
        // The same models object from Parts goes to every picture made here.
        picture.models = p.Models;
        picture.view = view;
        return picture;
    }
}
