/*
 * Builds two yes-or-no dialogs on the level's canvas and leaves both inactive, with their groups
 * stored in GamePlay for it to open. Each answer goes directly to a GamePlay method, so this code
 * holds no state and decides nothing about when an offer appears or what it grants.
 */
namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The dialogs of a level's offers, wired into its <see cref="GamePlay"/>: the rewarded-video offer (revive or
/// shield, one dialog with a title line and Yes and No) and the rating prompt.
/// </summary>
public static class OfferDialogs
{
    /// <summary>
    /// Call it once per canvas, with a GamePlay whose Offers already exists, since the offer's
    /// title label is stored there.
    /// </summary>
    public static void Build(GameObject canvas, GamePlay gp)
    {
        gp.RVPanel = OfferPanel(canvas, gp);
        gp.RateUs = RatePanel(canvas, gp);
    }

    private static PanelGroup OfferPanel(GameObject canvas, GamePlay gp)
    {
        var panel = Stretched(canvas, "RVPanel");
        var group = Panel(panel, 0f, false);
        panel.AddComponent<Image>().Sprite = Sprite.Solid(Rgba.FromBytes(8, 12, 20, 150));
        var box = Element(panel, "Dialog", Center, new Vec2(0, 20), new Vec2(380, 300));
        box.AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder);
        // Left empty because revive and shield share the dialog: the title has to be written
        // before it is shown, as the body text is the same for both.
        gp.Offers.OfferTitle = Label(box, ObjectNames.OfferTitle, "", TopCenter, new Vec2(0, -60), new Vec2(340, 60), 42, Gold, bold: true);
        Picture(box, "VideoIcon", Sprite.Icon(IconKind.Play, Rgba.White), Center, new Vec2(-120, 10), new Vec2(44, 44), Rgba.FromBytes(120, 200, 255));
        Label(box, "Body", "Watch a short video", Center, new Vec2(30, 10), new Vec2(260, 40), 22, Rgba.White, TextAlign.MiddleLeft);
        // Both offers also share these two handlers, so a click alone does not tell which offer
        // was answered.
        TextButton(box, "NoButton", "NO", new Vec2(0.5f, 0), new Vec2(-88, 62), new Vec2(150, 62), ButtonRed, gp.RVNoButtonClick);
        TextButton(box, "YesButton", "YES", new Vec2(0.5f, 0), new Vec2(88, 62), new Vec2(150, 62), ButtonGreen, gp.RVYesButtonClick);
        panel.SetActive(false);
        return group;
    }

    private static PanelGroup RatePanel(GameObject canvas, GamePlay gp)
    {
        // Above the level's title and its click-to-start prompt, which stay readable under it.
        var panel = Element(canvas, "RateUs", Center, new Vec2(0, 200), new Vec2(400, 250));
        // No dimming sheet here, unlike the video offer. The panel's lower edge lies at 200 - 125
        // = 75 above the canvas centre, and the level title's top at -50 + 30 = -20, so 95 units
        // stay free between them.
        var group = Panel(panel, 0f, false);
        panel.AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder);
        Label(panel, "Title", "ENJOYING SORTIE?", TopCenter, new Vec2(0, -42), new Vec2(380, 50), 32, Gold, bold: true);
        Label(panel, "Body", "Would you rate it in the store?", Center, new Vec2(0, 15), new Vec2(380, 36), 21, Rgba.White);
        TextButton(panel, "RateNoButton", "NOT NOW", new Vec2(0.5f, 0), new Vec2(-95, 52), new Vec2(170, 58), ButtonBlue, gp.RateNoButtonClick, 22);
        TextButton(panel, "RateYesButton", "RATE", new Vec2(0.5f, 0), new Vec2(95, 52), new Vec2(170, 58), ButtonGreen, gp.RateYesButtonClick, 22);
        // Inactive from the start, so the prompt stays hidden until its object is activated.
        panel.SetActive(false);
        return group;
    }
}
