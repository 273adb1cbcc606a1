/*
 * Builds three things that appear over the menu panels and returns each one hidden or for its own
 * component to show. The stars overlay and the reminder card get canvases of their own, while the
 * quit question is a child of the level panel. The card and the question are given the LevelsMenu,
 * so that panel must be built first. The stars overlay is switched as a whole object; the other
 * two stay active and are governed by a PanelGroup held by their component.
 */
namespace Sortie.Game;

using static UiBuild;

// What lies over the panels: the stars-granted overlay, the reminder card and the quit question.
public static partial class MenuScene
{
    /// <summary>
    /// Returns the canvas object itself, which is the switch for the whole overlay. The texts are
    /// fixed, so nothing has to be filled in before it is shown.
    /// </summary>
    private static GameObject StarsGrantedOverlay(Scene scene)
    {
        var canvas = Canvas(scene, "StarsGranted", 30);
        // It only shows: clicks go through to the menu beneath.
        var scrim = Stretched(canvas, "Scrim").AddComponent<Image>();
        scrim.Color = UiStyle.Scrim;
        scrim.RaycastTarget = false;
        var burst = Picture(canvas, "Burst", new Sprite("burst", new SpriteLayer { Shape = SpriteShape.Ring, Color = UiStyle.Gold.WithAlpha(0.4f), Thickness = 0.02f, Square = true }),
            Center, new Vec2(0, 60), new Vec2(260, 260));
        burst.GameObject.AddComponent<Pulse>();
        Picture(canvas, "Star", Sprite.Icon(IconKind.Star, UiStyle.Gold), Center, new Vec2(0, 60), new Vec2(150, 150));
        Label(canvas, "Title", "STARS RECEIVED!", Center, new Vec2(0, -80), new Vec2(440, 56), UiStyle.Title, UiStyle.Gold, bold: true);
        Label(canvas, "Text", "Welcome back, pilot. Spend them on your vehicles.", Center, new Vec2(0, -126), new Vec2(440, 30), UiStyle.Label, UiStyle.Ink);
        // Switched off last, when its children are in place. The caller makes it active to show
        // it.
        canvas.SetActive(false);
        return canvas;
    }

    private static ReminderCard ReminderCardOverlay(Scene scene, LevelsMenu levels)
    {
        var canvas = Canvas(scene, "Reminders", 20);
        // Below the top bar, so the balance stays in view while the card is up.
        var cardGo = Element(canvas, "ReminderCard", TopCenter, new Vec2(0, -154), new Vec2(452, 136));
        var group = UiBuild.Panel(cardGo, 0f, false);
        var face = cardGo.AddComponent<Image>();
        face.Sprite = Sprite.RoundedPanel(Rgba.FromBytes(236, 240, 248, 250), Rgba.FromBytes(255, 255, 255), 0.14f);
        var reminder = cardGo.AddComponent<ReminderCard>();
        // The component gets the group to show and hide the card, and the menu for its buttons.
        // The object itself stays active.
        reminder.card = group;
        reminder.levelsMenu = levels;

        var badge = Picture(cardGo, "AppIcon", MenuSprites.Plate(UiStyle.Night, null, 0.3f), TopLeft, new Vec2(36, -34), new Vec2(40, 40));
        // Only the star is handed over, so the icon can change while the plate behind it stays.
        reminder.icon = Picture(badge.GameObject, "Star", Sprite.Icon(IconKind.Star, Rgba.White), Center, Vec2.Zero, new Vec2(28, 28));
        var dark = Rgba.FromBytes(20, 28, 44);
        Label(cardGo, "App", "SORTIE  ·  now", TopLeft, new Vec2(136, -22), new Vec2(160, 20), UiStyle.Caption - 2, Rgba.FromBytes(90, 100, 120), TextAlign.MiddleLeft, bold: true).Shadow = false;
        // Title and message start empty, since their words depend on the reminder shown. The face
        // is nearly white, so the text is dark and has its shadow turned off.
        var title = Label(cardGo, "Title", "", TopLeft, new Vec2(206, -48), new Vec2(300, 28), UiStyle.Body, dark, TextAlign.MiddleLeft, bold: true);
        title.Shadow = false;
        var message = Label(cardGo, "Message", "", TopLeft, new Vec2(206, -86), new Vec2(300, 44), UiStyle.Caption, Rgba.FromBytes(60, 70, 90), TextAlign.UpperLeft);
        message.Shadow = false;
        message.WordWrap = true;
        reminder.title = title;
        reminder.message = message;
        MenuWidgets.Button(cardGo, "OpenButton", "OPEN", new Vec2(1, 0.5f), new Vec2(-62, -14), new Vec2(96, 48), UiStyle.ButtonGreen, reminder.OpenButtonEvent, UiStyle.Label);
        MenuWidgets.Round(cardGo, "DismissButton", IconKind.Close, TopRight, new Vec2(-26, -26), UiStyle.ButtonSlate, reminder.DismissButtonEvent, 32);
        return reminder;
    }

    /// <summary>
    /// Lives under the level panel and covers it fully. It is built closed, and the dialog gets the
    /// group that opens it.
    /// </summary>
    private static QuitDialog QuitQuestion(LevelsMenu levels)
    {
        var go = Stretched(levels.GameObject, "QuitPanel");
        var group = go.AddComponent<PanelGroup>();
        // The question has to stay usable when the group of the level panel around it is faded or
        // made inactive.
        group.IgnoreParentGroups = true;
        // These three values together mean closed. With alpha alone at zero, the unseen sheet
        // could still take the clicks meant for the levels beneath.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        // Practically invisible, but it gives the sheet a surface over the whole panel, so an open
        // question can keep clicks from the level tiles.
        go.AddComponent<Image>().Color = new Rgba(0, 0, 0, 0.01f);
        var dialog = go.AddComponent<QuitDialog>();
        dialog.levelsMenu = levels;
        dialog.panel = group;
        var box = MenuWidgets.Box(go, "Box", Center, new Vec2(0, 20), new Vec2(380, 260), UiStyle.PanelDeep);
        Picture(box, "Icon", Sprite.Icon(IconKind.Power, UiStyle.ButtonRed), TopCenter, new Vec2(0, -44), new Vec2(46, 46));
        Label(box, "Title", "QUIT SORTIE?", TopCenter, new Vec2(0, -98), new Vec2(350, 40), UiStyle.Heading, UiStyle.Ink, bold: true);
        Label(box, "Message", "Your progress is saved.", Center, new Vec2(0, -10), new Vec2(330, 30), UiStyle.Label, UiStyle.Muted);
        // The handlers belong to the dialog made above. The buttons are 150 wide and centred at
        // -90 and 90, which leaves 30 between NO and YES.
        MenuWidgets.Button(box, "NoButton", "NO", BottomCenter, new Vec2(-90, 48), new Vec2(150, 56), UiStyle.ButtonBlue, dialog.NoButtonEvent);
        MenuWidgets.Button(box, "YesButton", "YES", BottomCenter, new Vec2(90, 48), new Vec2(150, 56), UiStyle.ButtonRed, dialog.YesButtonEvent);
        return dialog;
    }
}
