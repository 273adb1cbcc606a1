/*
 * Builds the on-screen interface of one level as a single canvas and ties it to that level's
 * GamePlay in both directions. Buttons get GamePlay methods as their handlers, while the labels,
 * groups and slider that play must change later are stored in GamePlay or its Presentation. Build
 * runs once per scene and makes the parts in order: prompt and hints, in-level interface, pause
 * dialog, then the panels built by OfferDialogs, ResultsPanels and LevelFocus. Nothing here
 * updates during play; that falls to the components attached and to GamePlay.
 */
namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The interface of a level scene, wired into its <see cref="GamePlay"/> and the controller's collaborators: the
/// click-to-start prompt with the level's title and a hint panel with the controls, the in-level interface (life,
/// shield, destroyed share, progress, pause button, warning and countdown lines), the pause dialog and the panels
/// that close a level (<see cref="ResultsPanels"/>).
/// </summary>
public static class LevelInterface
{
    private static readonly Rgba HintText = Rgba.FromBytes(200, 210, 230);

    /// <summary>
    /// Needs a GamePlay whose Presentation already exists, because references are written straight
    /// into it. The scene's build index must be the level number: it gives the title and decides on
    /// the speed buttons, whereas the hint text follows the family in the level data.
    /// </summary>
    public static void Build(Scene scene, GamePlay gp, LevelData data)
    {
        int level = scene.BuildIndex;
        var canvas = Canvas(scene, "Canvas", 0);

        var startText = Label(canvas, ObjectNames.StartText, "CLICK TO START", Center, new Vec2(0, -120), new Vec2(440, 60), 34, Gold, bold: true);
        startText.GameObject.AddComponent<Pulse>();
        // A child of the prompt, so its offset counts from the prompt's centre: -120 + 70 puts the
        // title 50 below the middle of the canvas. Moving the prompt moves the title too.
        Label(startText.GameObject, "LevelTitle", $"LEVEL {level}", Center, new Vec2(0, 70), new Vec2(440, 60), 44, Rgba.White, bold: true);
        gp.Presentation.StartText = startText.GameObject;
        gp.Presentation.IntroPanel = IntroPanel(canvas, data.Family);

        var hud = Hud(canvas, gp);
        // The buttons hang on the in-level panel, so that panel has to be built first and they
        // share its visibility.
        if (OffersSpeedButtons(level)) SpeedButtons(hud, gp);
        PauseDialog(canvas, gp);
        OfferDialogs.Build(canvas, gp);
        ResultsPanels.Build(canvas, gp);
        LevelFocus.Build(scene, gp);
    }

    // The controls of the level's vehicles, shown while the level waits for its first click.
    private static GameObject IntroPanel(GameObject canvas, Numbering.VehicleFamily family)
    {
        var panel = Element(canvas, ObjectNames.IntroPanel, BottomCenter, new Vec2(0, 78), new Vec2(420, 128));
        panel.AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder);
        Label(panel, "Title", "CONTROLS", TopCenter, new Vec2(0, -20), new Vec2(380, 28), 19, Gold, bold: true);
        // Only planes get the first set; each other family falls to the second, so a new family
        // would show the steering and turret hints.
        string[] lines = family == Numbering.VehicleFamily.Plane
            ? new[] { "Hold the left button and drag: the plane follows.", "Your guns fire on their own. Fly over stars.", "Esc pauses." }
            : new[] { "Drag your vehicle with the left button to steer.", "Right button: aim the turrets. Click stars.", "Esc pauses." };
        // Lines sit 25 apart below the title, at -50, -75 and -100 from the panel's top. A fourth
        // would land at -125 in a panel 128 high, so a longer list needs a taller panel.
        for (int i = 0; i < lines.Length; i++)
            Label(panel, $"Line{i + 1}", lines[i], TopCenter, new Vec2(0, -50 - i * 25), new Vec2(400, 26), 16, HintText);
        return panel;
    }

    // The in-level interface, shown when play starts.
    private static GameObject Hud(GameObject canvas, GamePlay gp)
    {
        var hud = Stretched(canvas, "IngamePanel");
        // GamePlay receives the group, not the object. Unlike the dialogs, this object stays
        // active after building.
        gp.ingamePanel = Panel(hud, 0f, false);
        // The bar's children are anchored to its left edge, middle or right edge (first anchor
        // number 0, 0.5 or 1) and offset from there. Widths are tight: the life text covers 46 to
        // 106 from the left and the shield icon starts at 108.
        var bar = Element(hud, "TopBar", TopCenter, new Vec2(0, -34), new Vec2(470, 58));
        bar.AddComponent<Image>().Sprite = Sprite.RoundedPanel(Rgba.FromBytes(20, 28, 44, 170), null, 0.45f, shadow: false);
        Picture(bar, "LifeIcon", Sprite.Icon(IconKind.Heart, Rgba.White), new Vec2(0, 0.5f), new Vec2(28, 0), new Vec2(30, 30), Rgba.FromBytes(240, 80, 80));
        var life = Label(bar, ObjectNames.LifeText, "100", new Vec2(0, 0.5f), new Vec2(76, 0), new Vec2(60, 40), 24, Rgba.White, TextAlign.MiddleLeft, bold: true);
        life.GameObject.AddComponent<LifeBar>();
        var shieldImage = Picture(bar, ObjectNames.ShieldImage, Sprite.Icon(IconKind.Shield, Rgba.White), new Vec2(0, 0.5f), new Vec2(122, 0), new Vec2(28, 28), Rgba.FromBytes(120, 200, 255));
        Label(bar, ObjectNames.ShieldText, "", new Vec2(0, 0.5f), new Vec2(166, 0), new Vec2(56, 40), 22, Rgba.FromBytes(170, 220, 255), TextAlign.MiddleLeft, bold: true);
        // The component sits on the panel rather than on the picture, so it has to be handed the
        // image it works on.
        hud.AddComponent<ShieldBar>().image = shieldImage;
        Picture(bar, "EnemyIcon", Sprite.Icon(IconKind.Medal, Rgba.White), new Vec2(0.5f, 0.5f), new Vec2(-8, 0), new Vec2(26, 26), Gold);
        Label(bar, ObjectNames.DestroyedText, "0%", new Vec2(0.5f, 0.5f), new Vec2(40, 7), new Vec2(70, 30), 22, Gold, TextAlign.MiddleLeft, bold: true);
        Label(bar, "DestroyedLabel", "enemies destroyed", new Vec2(0.5f, 0.5f), new Vec2(28, -15), new Vec2(120, 16), 12, HintText);
        hud.AddComponent<DestroyedBar>();
        gp.Presentation.ProgressBar = ProgressBar(bar);
        IconButton(bar, ObjectNames.PauseButton, IconKind.Pause, new Vec2(1, 0.5f), new Vec2(-30, 0), new Vec2(46, 46), ButtonBlue, gp.PauseButtonEvent);

        var slow = TextButton(hud, "SlowMotionButton", "SLOW", BottomRight, new Vec2(-48, 48), new Vec2(76, 52), ButtonBlue, gp.showSlowMotionEffect, 18);
        var slowButton = slow.GameObject.AddComponent<SlowMotionButton>();
        slowButton.gamePlay = gp;
        // The caption is a child made by TextButton, so it is looked up under the button; the
        // component needs it along with gamePlay.
        slowButton.label = slow.GameObject.GetComponentInChildren<Text>();
        // Made for planes as well, though they get no speed buttons, so GamePlay has the label in
        // every level.
        gp.SpeedIndicator = Label(hud, "SpeedIndicator", "", TopCenter, new Vec2(0, -90), new Vec2(300, 30), 22, Rgba.White, bold: true);
        // The warning and respawn labels start empty and therefore show nothing until text is
        // written through Presentation.
        gp.Presentation.WarningTitle = Label(hud, ObjectNames.WarningTitle, "", Center, new Vec2(0, 150), new Vec2(460, 70), 52, Rgba.FromBytes(255, 70, 50), bold: true);
        gp.Presentation.WarningBody = Label(hud, ObjectNames.WarningBody, "", Center, new Vec2(0, 96), new Vec2(460, 40), 24, Rgba.White, bold: true);
        gp.Presentation.RespawnTitle = Label(hud, ObjectNames.RespawnTitle, "", Center, new Vec2(0, 60), new Vec2(460, 60), 40, Gold, bold: true);
        gp.Presentation.RespawnText = Label(hud, ObjectNames.RespawnText, "", Center, new Vec2(0, -10), new Vec2(200, 90), 80, Rgba.White, bold: true);
        return hud;
    }

    /// <summary>The driven and sailed levels offer the speed buttons: there the pace of the view is the vehicle's pace.</summary>
    public static bool OffersSpeedButtons(int level) => Numbering.FamilyOfLevel(level) != Numbering.VehicleFamily.Plane;

    // Slower and faster, at the lower left; the speed indicator under the top bar says where the pace stands.
    private static void SpeedButtons(GameObject hud, GamePlay gp)
    {
        // Centres 60 apart with a width of 52 leave a gap of 8 between the two buttons.
        TextButton(hud, ObjectNames.SpeedDownButton, "-", BottomLeft, new Vec2(36, 48), new Vec2(52, 52), ButtonBlue, gp.speedDown, 30);
        TextButton(hud, ObjectNames.SpeedUpButton, "+", BottomLeft, new Vec2(96, 48), new Vec2(52, 52), ButtonBlue, gp.speedUp, 30);
    }

    private static Slider ProgressBar(GameObject bar)
    {
        var progress = Element(bar, ObjectNames.ProgressBar, new Vec2(1, 0.5f), new Vec2(-120, 0), new Vec2(120, 14));
        var track = progress.AddComponent<Image>();
        track.Sprite = Sprite.RoundedPanel(Rgba.FromBytes(255, 255, 255, 60), null, 0.5f, shadow: false);
        var fill = Element(progress, "Fill", new Vec2(0, 0.5f), Vec2.Zero, new Vec2(120, 14));
        // Stretched to the track after creation, so the fill follows the track's size if that
        // changes.
        fill.GetComponent<RectTransform>()!.Stretch();
        var fillImg = fill.AddComponent<Image>();
        fillImg.Sprite = Sprite.RoundedPanel(Rgba.FromBytes(110, 220, 120), null, 0.5f, shadow: false);
        fillImg.RaycastTarget = false;
        var slider = progress.AddComponent<Slider>();
        // The range is in whole percent, so a share must be scaled before it is written: 0.37
        // becomes 37. On a track 120 wide one step is 1.2 units.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        // The slider is display only: the player cannot drag it, and code alone moves it.
        slider.Interactable = false;
        slider.Fill = fillImg;
        slider.Value = 0;
        return slider;
    }

    private static void PauseDialog(GameObject canvas, GamePlay gp)
    {
        var pause = Stretched(canvas, "PausePanel");
        var pauseGroup = Panel(pause, 0f, false);
        // A translucent sheet over the whole canvas, alpha 150 of 255 or about 59 percent, keeps
        // the halted level visible behind the dialog.
        pause.AddComponent<Image>().Sprite = Sprite.Solid(Rgba.FromBytes(8, 12, 20, 150));
        var box = Element(pause, "Dialog", Center, new Vec2(0, 20), new Vec2(340, 300));
        box.AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder);
        Label(box, "Title", "PAUSED", TopCenter, new Vec2(0, -50), new Vec2(300, 60), 40, Rgba.White, bold: true);
        TextButton(box, ObjectNames.ResumeButton, "RESUME", Center, new Vec2(0, -10), new Vec2(240, 64), ButtonGreen, gp.ResumeButtonEvent);
        TextButton(box, ObjectNames.ExitButton, "EXIT", Center, new Vec2(0, -90), new Vec2(240, 64), ButtonRed, gp.ExitButtonEvent);
        // Switched off once its children and handlers are in place. Opening the dialog means
        // activating this object as well as changing its group.
        pause.SetActive(false);
        gp.pausePanel = pauseGroup;
    }
}
