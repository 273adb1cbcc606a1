/*
 * Builds the level selection panel in code and returns its LevelsMenu with the buttons, click
 * rings and sprites filled in. BuildLevels creates the panel and the menu component first, because
 * the click handlers are methods of that menu. It then adds a grid whose tiles the layout places,
 * while the row headers and click rings opt out and get positions worked out from the same cell
 * sizes. Parts supplies the set and its first level, which decide the titles, the level numbers
 * and the button to the other set. Creation order matters: what is added later lies over what came
 * before.
 */
using System.Globalization;

namespace Sortie.Game;

using static UiBuild;

// The level selection panel: title, the fifteen levels in three rows (one level group each), the way to the
// other level set, settings, help and exit.
public static partial class MenuScene
{
    public const float LevelCellWidth = 78f;
    public const float LevelCellHeight = 88f;
    /// <summary>
    /// The gap between two rows of tiles also holds the next row's header. The header band takes 28
    /// of the 44, which leaves 16 clear under the tiles above.
    /// </summary>
    private const float LevelRowGap = 44f;
    /// <summary>
    /// Room kept above the first row for its header, which is 24 high. A smaller value would push
    /// the tiles under the header.
    /// </summary>
    private const float LevelGridTop = 28f;

    /// <summary>
    /// Indexed by the number of the family that Numbering.FamilyOfLevel returns, so the order must
    /// follow that numbering.
    /// </summary>
    private static readonly string[] GroupNames = { "SKIES", "GROUND", "SEAS" };

    private static LevelsMenu BuildLevels(Parts p)
    {
        // Built as shown, unlike the settings, help, vehicle and upgrade panels, so this one is
        // visible from the start.
        var group = MenuWidgets.Panel(p.Canvas, ObjectNames.LevelsPanel, shown: true);
        var panel = group.GameObject;
        var menu = panel.AddComponent<LevelsMenu>();
        menu.unlockedImage = MenuSprites.LevelUnlocked;
        menu.lockedImage = MenuSprites.LevelLocked(false);
        menu.lockedPressedImage = MenuSprites.LevelLocked(true);
        menu.normalTextColor = UiStyle.Ink;
        menu.highlightTextColor = UiStyle.Gold;

        MenuWidgets.Round(panel, "SettingsButton", IconKind.Gear, TopLeft, new Vec2(42, -44), UiStyle.ButtonSlate, menu.SettingsButtonClickEvent, 48);
        MenuWidgets.Question(panel, "HelpButton", TopLeft, new Vec2(100, -44), UiStyle.ButtonSlate, menu.HelpButtonEvent, 48);
        MenuWidgets.LiveStarsPill(panel);

        Label(panel, "Logo", "SORTIE", TopCenter, new Vec2(0, -112), new Vec2(440, 76), UiStyle.Display, UiStyle.Gold, bold: true);
        Label(panel, "SetTitle", p.Set == 2 ? "CAMPAIGN II  ·  LEVELS 16–30" : "CAMPAIGN I  ·  LEVELS 1–15", TopCenter, new Vec2(0, -160), new Vec2(440, 30),
            UiStyle.Label, UiStyle.Muted, bold: true);

        // Three rows with their header bands, plus the part of the two gaps that the bands don't
        // cover: 3 * (88 + 28) + 2 * (44 - 28) = 380. The next line puts the centre half of that
        // below -190, so the grid runs from -190 to -570, just above the progress strip.
        float gridHeight = 3 * (LevelCellHeight + LevelGridTop) + 2 * (LevelRowGap - LevelGridTop);
        var gridGo = Element(panel, "LevelGrid", TopCenter, new Vec2(0, -190 - gridHeight / 2), new Vec2(440, gridHeight));
        var grid = gridGo.AddComponent<GridLayout>();
        grid.Columns = Numbering.LevelsPerGroup;
        grid.CellSize = new Vec2(LevelCellWidth, LevelCellHeight);
        grid.Spacing = new Vec2(8, LevelRowGap);
        grid.Top = LevelGridTop;
        for (int row = 0; row < 3; row++) GroupHeader(gridGo, row, p.FirstLevel + row * Numbering.LevelsPerGroup);

        var buttons = new Button[Numbering.LevelsPerSet];
        var effects = new GameObject[Numbering.LevelsPerSet];
        // Index i is the place in the grid and in the array, while the level number starts from
        // the set's first level. Tile 0 of a set that begins at 16 is level 16.
        for (int i = 0; i < buttons.Length; i++) buttons[i] = LevelTile(gridGo, menu, p.FirstLevel + i, i);
        for (int i = 0; i < effects.Length; i++)
        {
            // CellCentre reads the columns, cell size, spacing and top set above, so the rings
            // must be made after those. The 440 is the width given to the grid element; change
            // both together or the rings drift off their tiles.
            var fx = Element(gridGo, $"Effect{i}", TopLeft, grid.CellCentre(i, 440), new Vec2(LevelCellWidth, LevelCellHeight));
            // Without this the layout would count the ring as one more cell after the fifteen
            // tiles.
            fx.AddComponent<LayoutIgnore>();
            var img = fx.AddComponent<Image>();
            img.Sprite = MenuSprites.ClickRing;
            img.RaycastTarget = false;
            // The ring lies over its tile, so it starts hidden and takes no clicks. Entry i of
            // effects belongs to entry i of levelButtons.
            img.Enabled = false;
            effects[i] = fx;
        }
        menu.levelButtons = buttons;
        menu.effects = effects;

        ProgressStrip(panel, p.FirstLevel);
        if (p.Set == 1)
        {
            // The hint and the button below share one spot, with the button created second and so
            // on top. NextButton is handed to the menu only for set 1, so it stays unassigned for
            // the other set.
            Label(panel, "NextSetHint", "WIN A LEVEL TO OPEN LEVELS 16–30", BottomCenter, new Vec2(0, 128), new Vec2(400, 40), UiStyle.Caption, UiStyle.Faint, bold: true);
            menu.NextButton = MenuWidgets.Button(panel, "NextButton", "LEVELS 16–30  →", BottomCenter, new Vec2(0, 128), new Vec2(300, 60), UiStyle.ButtonBlue, menu.NextButtonClickEvent, UiStyle.Heading);
        }
        else
        {
            MenuWidgets.Button(panel, "PreviousButton", "←  LEVELS 1–15", BottomCenter, new Vec2(0, 128), new Vec2(300, 60), UiStyle.ButtonBlue, menu.backButtonClicked, UiStyle.Heading);
        }
        MenuWidgets.Round(panel, "ExitButton", IconKind.Power, BottomLeft, new Vec2(46, 46), UiStyle.ButtonRed, menu.ExitButtonEvent, 50);
        // The first text is composed for default bindings and the mouse. Attach then gets the same
        // function, so the words can be composed again for another device.
        var hint = Label(panel, "Hint", DeviceHints.LevelSelection(new InputBindings(), InputDevice.Mouse), BottomCenter, new Vec2(24, 46), new Vec2(320, 30), UiStyle.Caption, UiStyle.Muted);
        DeviceText.Attach(hint, DeviceHints.LevelSelection);

        // Added last so that it lies over the tiles and buttons of the panel.
        MenuWidgets.Popup(panel, ObjectNames.LevelLockedNotificationPanel, "LEVEL LOCKED", "Win the level before it to open this one.", menu.NotificationOkButtonClickEvent);
        return menu;
    }

    // Levels won and medals won in this set.
    private static void ProgressStrip(GameObject panel, int firstLevel)
    {
        var strip = Element(panel, "SetProgress", TopCenter, new Vec2(0, -606), new Vec2(300, 38));
        var img = strip.AddComponent<Image>();
        img.Sprite = MenuSprites.Plate(Rgba.FromBytes(10, 16, 28, 200), Rgba.FromBytes(60, 76, 104));
        img.RaycastTarget = false;
        // SetProgress gets the first level and the two labels. The texts given here are only
        // starting values: 15 levels, and 15 * 3 = 45 medals.
        var progress = strip.AddComponent<SetProgress>();
        progress.firstLevel = firstLevel;
        Picture(strip, "Flag", Sprite.Icon(IconKind.Check, UiStyle.ButtonGreen), new Vec2(0, 0.5f), new Vec2(28, 0), new Vec2(22, 22));
        progress.levelsLabel = Label(strip, "LevelsWon", "0 / 15", new Vec2(0, 0.5f), new Vec2(88, 0), new Vec2(90, 30), UiStyle.Label, UiStyle.Ink, TextAlign.MiddleLeft, bold: true);
        Picture(strip, "Medal", Sprite.Icon(IconKind.Medal, UiStyle.Medal), new Vec2(0.5f, 0.5f), new Vec2(24, 0), new Vec2(24, 24));
        progress.medalsLabel = Label(strip, "MedalsWon", "0 / 45", new Vec2(0.5f, 0.5f), new Vec2(86, 0), new Vec2(90, 30), UiStyle.Label, UiStyle.Ink, TextAlign.MiddleLeft, bold: true);
    }

    // The band above a row of levels: the group's emblem, its name and levels.
    private static void GroupHeader(GameObject grid, int row, int firstLevel)
    {
        // Rows repeat every 88 + 44 = 132, so headers start at 0, 132 and 264. Tiles start 28
        // lower, for example at 160 in the second row, which leaves 4 between header and tile.
        float top = row * (LevelCellHeight + LevelRowGap);
        var header = Element(grid, $"GroupHeader{row}", TopCenter, new Vec2(0, -top - 12), new Vec2(424, 24));
        // Placed by hand above its row, so the grid must not treat it as a cell.
        header.AddComponent<LayoutIgnore>();
        // One number picks the name, the emblem and the colour. It comes from the row's first
        // level, which works because a row holds a single group.
        int family = (int)Numbering.FamilyOfLevel(firstLevel);
        // FamilyColor takes a vehicle number, not a family. With two vehicles per family the first
        // ones are 1, 3 and 5 for families 0, 1 and 2.
        var color = UiStyle.FamilyColor(family * 2 + 1);
        Picture(header, "Emblem", MenuSprites.Emblem(family), new Vec2(0, 0.5f), new Vec2(12, 0), new Vec2(24, 24));
        string text = $"{GroupNames[family]}  ·  LEVELS {firstLevel}–{firstLevel + Numbering.LevelsPerGroup - 1}";
        Label(header, "Name", text, new Vec2(0, 0.5f), new Vec2(162, 0), new Vec2(250, 24), UiStyle.Caption, color, TextAlign.MiddleLeft, bold: true);
        var rule = Picture(header, "Rule", MenuSprites.Plate(color.WithAlpha(0.25f), null, 0.5f), new Vec2(1, 0.5f), new Vec2(-70, 0), new Vec2(140, 2));
        rule.RaycastTarget = false;
    }

    // One level: its number, a stripe of its family's colour, its three medals and its own sound.
    private static Button LevelTile(GameObject grid, LevelsMenu menu, int level, int index)
    {
        var go = Element(grid, $"Level{level}", TopLeft, Vec2.Zero, new Vec2(LevelCellWidth, LevelCellHeight));
        var img = go.AddComponent<Image>();
        img.Sprite = MenuSprites.LevelUnlocked;
        var button = go.AddComponent<Button>();
        button.Normal = MenuSprites.LevelUnlocked;
        button.Pressed = MenuSprites.LevelSelected;
        button.Highlighted = MenuSprites.LevelHover;
        // The handler captures this call's own level parameter, so it keeps the right number
        // although the tiles are made in a loop.
        button.OnClick.AddListener(() => menu.LevelButtonClickEvent(level));
        go.AddComponent<HoverScale>();
        var sound = go.AddComponent<AudioSource>();
        sound.Clip = Sounds.Activation;
        // Each level chimes a little higher than the one before it in its row.
        sound.Pitch = 0.84f + 0.08f * (index % Numbering.LevelsPerGroup);

        Label(go, "Text", level.ToString(CultureInfo.InvariantCulture), TopCenter, new Vec2(0, -34), new Vec2(70, 40), UiStyle.Heading + 2, UiStyle.Ink, bold: true);
        var color = UiStyle.FamilyColor(Numbering.VehicleNumber(level, 1));
        var stripe = Picture(go, "Stripe", MenuSprites.Plate(color, null, 0.5f), TopCenter, new Vec2(0, -7), new Vec2(34, 4));
        stripe.RaycastTarget = false;

        var medals = go.AddComponent<LevelMedals>();
        medals.level = level;
        // LevelMedals gets the images in order from left to right, centred at -21, 0 and 21. They
        // start in the NotWon colour.
        medals.images = new Image[3];
        for (int t = 0; t < 3; t++)
        {
            var m = Picture(go, $"Medal{t + 1}", Sprite.Icon(IconKind.Medal, UiStyle.Medal), BottomCenter, new Vec2((t - 1) * 21, 20), new Vec2(19, 19), LevelMedals.NotWon);
            medals.images[t] = m;
        }
        return button;
    }
}
