/*
 * Builds the settings panel with its option rows, the two desktop pages reached from it, and the
 * two-page help. BuildSettings must run before DesktopSettingsPages, which takes the finished
 * SettingsMenu, finds its PanelGroup and adds two more buttons to the same panel. An option's
 * place in its array is also the value sent to the menu, so the name arrays fix both the text and
 * the meaning of a click. Help entries come in two kinds, fixed text and text composed for the
 * input device, and both end in one shared HelpRow.
 */
namespace Sortie.Game;

using static UiBuild;

// The settings panel and the two help pages.
public static partial class MenuScene
{
    /// <summary>
    /// The index is the value passed to SetQualityButtonEvent: 0 for LOW, 1 for MEDIUM, 2 for HIGH.
    /// Reordering the names would change what the buttons set. The names also become part of the
    /// object names, as in "QualityLOW".
    /// </summary>
    private static readonly string[] QualityNames = { "LOW", "MEDIUM", "HIGH" };
    /// <summary>
    /// Shared by sound and music, with index 0 for off and 1 for on.
    /// </summary>
    private static readonly string[] OffOn = { "OFF", "ON" };

    /// <summary>
    /// Builds the panel hidden and returns its menu. The three button arrays keep the order of
    /// their options, so the menu can find a button by its value.
    /// </summary>
    private static SettingsMenu BuildSettings(Parts p)
    {
        var group = MenuWidgets.Panel(p.Canvas, "SettingsPanel", shown: false);
        var panel = group.GameObject;
        var menu = panel.AddComponent<SettingsMenu>();
        menu.webPages = panel.AddComponent<WebPages>();
        MenuWidgets.Back(panel, menu.BackButtonClickEvent);
        MenuWidgets.LiveStarsPill(panel);
        MenuWidgets.Title(panel, "SETTINGS");
        // The two resting looks and the text colours are kept by the menu, since which option is
        // selected can change. OptionRow sets only the pressed look itself.
        menu.normalButtonSprite = MenuSprites.Plate(Rgba.FromBytes(28, 38, 58), Rgba.FromBytes(70, 86, 116), 0.3f);
        menu.selectedButtonSprite = MenuSprites.Plate(Rgba.FromBytes(48, 96, 170), UiStyle.Gold, 0.3f);
        menu.normalTextColor = UiStyle.Muted;
        menu.highlightTextColor = UiStyle.Ink;
        var pressed = MenuSprites.Plate(Rgba.FromBytes(20, 28, 44), Rgba.FromBytes(70, 86, 116), 0.3f);

        // Rows are 140 apart and their boxes 120 high, which leaves 20 between them. The last box
        // ends at -510, above the website button, whose top is at -550.
        menu.qualityButtons = OptionRow(panel, "Quality", "GRAPHICS", IconKind.Bolt, -160, QualityNames, menu.SetQualityButtonEvent, pressed);
        menu.soundButtons = OptionRow(panel, "Sound", "SOUND EFFECTS", IconKind.Speaker, -300, OffOn, menu.SetSoundButtonEvent, pressed);
        menu.musicButtons = OptionRow(panel, "Music", "MUSIC", IconKind.Music, -440, OffOn, menu.SetMusicButtonEvent, pressed);

        var web = MenuWidgets.Button(panel, "WebsiteButton", "VISIT OUR WEBSITE", TopCenter, new Vec2(0, -580), new Vec2(330, 60), UiStyle.ButtonSlate, menu.WebsiteButtonEvent);
        Picture(web.GameObject, "Globe", Sprite.Icon(IconKind.Globe, UiStyle.Ink), new Vec2(0, 0.5f), new Vec2(34, 3), new Vec2(30, 30));
        Label(panel, "Version", "Sortie  ·  your progress is saved on this computer", BottomCenter, new Vec2(0, 40), new Vec2(440, 30), UiStyle.Caption, UiStyle.Faint);
        return menu;
    }

    // The desktop settings and the controls, each a page of its own opened from the settings.
    private static (PlayerSettingsMenu, ControlsMenu) DesktopSettingsPages(Parts p, SettingsMenu settings, FocusNavigator focus)
    {
        // Relies on the settings object carrying a PanelGroup, which BuildSettings gives it
        // through MenuWidgets.Panel.
        var settingsPanel = settings.GetComponent<PanelGroup>()!;
        // Both pages get the settings panel and the main menu, and are built before the buttons
        // because the click handlers capture them.
        var more = PlayerSettingsMenu.Build(p.Canvas, settingsPanel, p.MainMenu);
        var controls = ControlsMenu.Build(p.Canvas, settingsPanel, p.MainMenu, focus);
        var panel = settings.GameObject;
        // The two buttons sit side by side, 210 wide and centred at -112 and 112, which leaves 14
        // between them. A click switches from the settings panel to the page's own PanelGroup,
        // looked up at the time of the click.
        MenuWidgets.Button(panel, "MoreSettingsButton", "MORE SETTINGS", TopCenter, new Vec2(-112, -664), new Vec2(210, 56), UiStyle.ButtonBlue,
            () => PanelSwitch.Switch(p.MainMenu, settingsPanel, more.GetComponent<PanelGroup>()!), UiStyle.Label);
        MenuWidgets.Button(panel, "ControlsButton", "CONTROLS", TopCenter, new Vec2(112, -664), new Vec2(210, 56), UiStyle.ButtonBlue,
            () => PanelSwitch.Switch(p.MainMenu, settingsPanel, controls.GetComponent<PanelGroup>()!), UiStyle.Label);
        return (more, controls);
    }

    // A titled row of option buttons; button i calls the handler with i.
    private static Button[] OptionRow(GameObject panel, string name, string title, IconKind icon, float y, string[] options, Action<int> onPick, Sprite pressed)
    {
        var box = MenuWidgets.Box(panel, name + "Box", TopCenter, new Vec2(0, y - 10), new Vec2(430, 120), UiStyle.PanelDeep);
        Picture(box, "Icon", Sprite.Icon(icon, UiStyle.Gold), TopLeft, new Vec2(34, -28), new Vec2(26, 26));
        Label(box, "Title", title, TopLeft, new Vec2(186, -28), new Vec2(240, 30), UiStyle.Label, UiStyle.Ink, TextAlign.MiddleLeft, bold: true);
        var buttons = new Button[options.Length];
        // The widths are chosen for three or two options in a box 430 wide: 3 * 124 + 2 * 10 =
        // 392, and 2 * 186 + 10 = 382. Four options would take the wider size and overrun the box,
        // so a longer row needs a width of its own.
        float width = options.Length == 3 ? 124 : 186;
        for (int i = 0; i < options.Length; i++)
        {
            // A copy made anew in each pass. The handlers would otherwise share the loop variable
            // and all send options.Length, its value after the loop.
            int value = i;
            // Centres the row on the box: three options land at -134, 0 and 134, two at -98 and
            // 98.
            float x = (i - (options.Length - 1) / 2f) * (width + 10);
            var go = Element(box, $"{name}{options[i]}", BottomCenter, new Vec2(x, 36), new Vec2(width, 48));
            // The image gets no sprite here; the menu holds the normal and selected ones.
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.Pressed = pressed;
            b.OnClick.AddListener(() => onPick(value));
            go.AddComponent<HoverScale>();
            Label(go, "Text", options[i], Center, Vec2.Zero, new Vec2(width, 40), UiStyle.Body, UiStyle.Muted, bold: true);
            buttons[i] = b;
        }
        return buttons;
    }

    /// <summary>
    /// Returns the menu together with page 2's group, because the one HelpMenu sits on page 1 and
    /// serves both pages.
    /// </summary>
    private static (HelpMenu, PanelGroup) BuildHelp(Parts p)
    {
        var page1 = MenuWidgets.Panel(p.Canvas, "HelpPanel", shown: false);
        // Page 2 comes after page 1, so it lies over it (page 1 keeps taking input while page 2 is open).
        var page2 = MenuWidgets.Panel(p.Canvas, "HelpPanel2", shown: false);
        var help = page1.GameObject.AddComponent<HelpMenu>();
        help.helpPage2 = page2;

        var one = page1.GameObject;
        MenuWidgets.Back(one, help.BackButtonClickEvent);
        MenuWidgets.Title(one, "HOW TO PLAY");
        MenuWidgets.LiveStarsPill(one);
        // The type of the last argument picks the overload. A DeviceHints method gives text that
        // follows the input device, while the plain strings on page 2 stay as written.
        HelpRow(one, 0, MenuSprites.Emblem(0), "PLANES", DeviceHints.Planes);
        HelpRow(one, 1, MenuSprites.Emblem(1), "ARMOURED VEHICLES", DeviceHints.Armoured);
        HelpRow(one, 2, MenuSprites.Emblem(2), "BOATS", DeviceHints.Boats);
        HelpRow(one, 3, Sprite.Icon(IconKind.Bolt, UiStyle.Gold), "FIRE", DeviceHints.Fire);
        Label(one, "Page", "1 / 2", BottomCenter, new Vec2(0, 130), new Vec2(100, 24), UiStyle.Caption, UiStyle.Faint, bold: true);
        MenuWidgets.Button(one, "NextButton", "NEXT  →", BottomCenter, new Vec2(0, 70), new Vec2(240, 60), UiStyle.ButtonBlue, help.NextButtonClickEvent, UiStyle.Heading);

        var two = page2.GameObject;
        // Both ways back on this page, here and at the bottom, call the page 2 handler. The back
        // button of page 1 has a different one.
        MenuWidgets.Back(two, help.BackButtonP2ClickEvent);
        MenuWidgets.Title(two, "PROGRESS");
        MenuWidgets.LiveStarsPill(two);
        HelpRow(two, 0, Sprite.Icon(IconKind.Star, UiStyle.Gold), "STARS",
            "Destroyed enemies drop stars. Fly over them or click them; a won level adds them to your balance.");
        HelpRow(two, 1, Sprite.Icon(IconKind.Heart, Rgba.FromBytes(240, 90, 90)), "LIFE AND SPEED",
            "Hearts mend your vehicle, bolts speed up your guns for a while. Reach the end of a level to win it.");
        HelpRow(two, 2, Sprite.Icon(IconKind.ArrowUp, UiStyle.Air), "VEHICLES AND UPGRADES",
            "Spend stars on the second vehicle of each group and on four weapon upgrades per vehicle.");
        HelpRow(two, 3, Sprite.Icon(IconKind.Medal, UiStyle.Medal), "MEDALS",
            "Each level has three medals: finish with life to spare, and destroy most of its enemies.");
        Label(two, "Page", "2 / 2", BottomCenter, new Vec2(0, 130), new Vec2(100, 24), UiStyle.Caption, UiStyle.Faint, bold: true);
        MenuWidgets.Button(two, "BackButtonP2", "←  BACK", BottomCenter, new Vec2(0, 70), new Vec2(240, 60), UiStyle.ButtonSlate, help.BackButtonP2ClickEvent, UiStyle.Heading);

        // Both pages are switched off as whole objects once they are complete, on top of being
        // built as not shown. Opening a page therefore needs its object made active as well.
        page1.GameObject.SetActive(false);
        page2.GameObject.SetActive(false);
        return (help, page2);
    }

    // A help entry: a picture on the left, a heading and two lines of text.
    private static void HelpRow(GameObject page, int row, Sprite picture, string heading, string text) =>
        HelpRow(page, row, picture, heading, text, null);

    // A help entry whose words follow the device used last.
    private static void HelpRow(GameObject page, int row, Sprite picture, string heading, Func<InputBindings, InputDevice, string> compose) =>
        HelpRow(page, row, picture, heading, compose(new InputBindings(), InputDevice.Mouse), compose);

    /// <summary>
    /// The other two overloads end here. A null compose means the text is fixed; otherwise the text
    /// passed in is the mouse version, used until the label is composed again.
    /// </summary>
    private static void HelpRow(GameObject page, int row, Sprite picture, string heading, string text, Func<InputBindings, InputDevice, string>? compose)
    {
        // Entries are 118 apart and 106 high, so 12 stay free between them. Rows 0 to 3 are
        // centred at -140, -258, -376 and -494.
        var box = MenuWidgets.Box(page, $"Entry{row}", TopCenter, new Vec2(0, -140 - row * 118), new Vec2(430, 106), UiStyle.PanelDeep);
        Picture(box, "Picture", picture, new Vec2(0, 0.5f), new Vec2(46, 0), new Vec2(60, 60));
        Label(box, "Heading", heading, TopLeft, new Vec2(246, -24), new Vec2(320, 26), UiStyle.Label, UiStyle.Gold, TextAlign.MiddleLeft, bold: true);
        var label = Label(box, "Text", text, TopLeft, new Vec2(246, -64), new Vec2(320, 52), UiStyle.Caption, UiStyle.Ink, TextAlign.UpperLeft);
        // The texts are longer than the label's width of 320, so they must wrap to stay inside the
        // entry.
        label.WordWrap = true;
        if (compose != null) DeviceText.Attach(label, compose);
    }
}
