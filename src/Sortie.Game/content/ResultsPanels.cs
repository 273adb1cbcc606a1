/*
 * Builds the end-of-level overlays on a given canvas and stores each one in a field of the
 * GamePlay passed in. Build runs once over the canvas: each backdrop is made before the panels it
 * lies behind, and both results panels come from the same ResultsPanel method, differing only in
 * names, title, colour and the two lower buttons. ResultsPanel puts fixed rows together through
 * Icon and Line. The backdrops and results panels are left inactive with a group alpha of 0, so
 * whoever shows one has to activate it and raise its alpha.
 */
namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The panels that close a level, wired into its <see cref="GamePlay"/>: the dimmed background behind them, the
/// won and the lost results panels with their named lines, icons and buttons (and WATCH, the run shown again) (all direct children of the panel,
/// where the results screen looks them up), and the loading panel that covers a change of scene (the menus' one, with the group's emblem).
/// </summary>
public static class ResultsPanels
{
    private static readonly Rgba LineText = Rgba.FromBytes(220, 228, 240);
    private static readonly Rgba NoteText = Rgba.FromBytes(255, 220, 150);

    /// <summary>
    /// The button handlers are taken from gp and gp.Ending while the panels are built, not when a
    /// button is pressed, so gp.Ending must already exist here. Both results panels share the one
    /// watch handler.
    /// </summary>
    public static void Build(GameObject canvas, GamePlay gp)
    {
        gp.backgroundEnd = Backdrop(canvas, ObjectNames.BackgroundEnd, Rgba.FromBytes(8, 12, 20, 150));
        gp.levelCompletedPanel = ResultsPanel(canvas, ObjectNames.LevelCompletedPanel, "LEVEL COMPLETE", Gold,
            (ObjectNames.RestartButton, "AGAIN", ButtonBlue, gp.RestartButtonEvent),
            (ObjectNames.NextButton, "NEXT", ButtonGreen, gp.NextLevelButtonEvent), gp.Ending.WatchButtonEvent);
        gp.gameOverPanel = ResultsPanel(canvas, ObjectNames.GameOverPanel, "MISSION FAILED", Rgba.FromBytes(255, 110, 90),
            (ObjectNames.Back2MenuButton, "MENU", ButtonBlue, gp.BackToMenuButtonEvent),
            (ObjectNames.TryAgainButton, "TRY AGAIN", ButtonGreen, gp.TryAgainButtonEvent), gp.Ending.WatchButtonEvent);
        // This backdrop is fully opaque (alpha 255), whereas the end one at 150 of 255 lets about
        // 59% of its colour cover the scene.
        gp.backgroundLoading = Backdrop(canvas, ObjectNames.BackgroundLoading, Rgba.FromBytes(12, 18, 30, 255));
        gp.loadingPanel = LoadingPanel.Build(canvas);
    }

    /// <summary>
    /// A full-canvas colour that takes no touches: neither its group nor its image blocks input.
    /// </summary>
    private static PanelGroup Backdrop(GameObject canvas, string name, Rgba color)
    {
        var go = Stretched(canvas, name);
        var group = Panel(go, 0f, false);
        var image = go.AddComponent<Image>();
        image.Sprite = Sprite.Solid(color);
        image.RaycastTarget = false;
        go.SetActive(false);
        return group;
    }

    /// <summary>
    /// All rows are placed from the panel's centre with y up. The frame is 560 high around y = 10,
    /// so it spans -270 to 290, and a new row has to fit between the speed line at -70 and WATCH at
    /// -122, or the others must move.
    /// </summary>
    private static PanelGroup ResultsPanel(GameObject canvas, string name, string title, Rgba titleColor,
        (string name, string label, Rgba color, Action onClick) left, (string name, string label, Rgba color, Action onClick) right, Action watch)
    {
        var panel = Stretched(canvas, name);
        var group = Panel(panel, 0f, false);
        // The frame is made first so that the texts and icons lie over it, and they are added to
        // the panel rather than to the frame.
        Element(panel, ObjectNames.PanelBackground, Center, new Vec2(0, 10), new Vec2(420, 560))
            .AddComponent<Image>().Sprite = Sprite.RoundedPanel(PanelFill, PanelBorder, gloss: false);
        Label(panel, ObjectNames.PanelHeader, title, Center, new Vec2(0, 240), new Vec2(400, 60), 38, titleColor, bold: true);
        // The note starts empty, as does the enemies' share below; the counters start at "0".
        Label(panel, ObjectNames.ResultNote, "", Center, new Vec2(0, 196), new Vec2(400, 30), 18, NoteText);

        // One left icon serves both star lines: y = 140 is midway between 160 and 120.
        Icon(panel, "GOStarIconL", IconKind.Star, 140, Gold);
        Line(panel, "GOEarnStarsLabel", "Stars earned", "GOEarnStarsCount", "GOStarIconR1", IconKind.Star, Gold, 160);
        Line(panel, "GOLostStarsLabel", "Stars lost", "GOLostStarsCount", "GOStarIconR2", IconKind.Star, Rgba.FromBytes(150, 150, 160), 120);
        Icon(panel, "GOEnemyIconL", IconKind.Medal, 60, Gold);
        Line(panel, "GOEnemiesLabel", "Enemies destroyed", "GOEnemiesCount", "GOEnemyIconR", IconKind.Medal, Gold, 60);
        Label(panel, ObjectNames.EnemiesShare, "", Center, new Vec2(0, 26), new Vec2(400, 26), 16, LineText);
        Icon(panel, "GOLifeIconL", IconKind.Heart, -20, Rgba.FromBytes(240, 80, 80));
        Line(panel, "GOLifeLabel", "Life pickups", "GOLifeCount", "GOLifeIconR", IconKind.Heart, Rgba.FromBytes(240, 80, 80), -20);
        Icon(panel, "GOSpeedIconL", IconKind.Bolt, -70, Rgba.FromBytes(120, 200, 255));
        Line(panel, "GOSpeedLabel", "Speed pickups", "GOSpeedCount", "GOSpeedIconR", IconKind.Bolt, Rgba.FromBytes(120, 200, 255), -70);

        TextButton(panel, left.name, left.label, Center, new Vec2(-100, -195), new Vec2(180, 64), left.color, left.onClick, 24);
        TextButton(panel, right.name, right.label, Center, new Vec2(100, -195), new Vec2(180, 64), right.color, right.onClick, 24);
        // Between the last line and the two buttons: the run just played, shown again.
        TextButton(panel, ObjectNames.WatchButton, "WATCH", Center, new Vec2(0, -122), new Vec2(150, 42), UiStyle.ButtonBlue, watch, 20);
        panel.SetActive(false);
        return group;
    }

    /// <summary>
    /// The sprite is made white and the row's colour is given to the image instead, so one shape
    /// serves differently coloured rows.
    /// </summary>
    private static void Icon(GameObject panel, string name, IconKind kind, float y, Rgba color) =>
        Picture(panel, name, Sprite.Icon(kind, Rgba.White), Center, new Vec2(-170, y), new Vec2(30, 30), color);

    /// <summary>
    /// Columns mirror the left icon: that one spans x = -185 to -155, and the right one here 159 to
    /// 185, inside the frame's half width of 210. The counter is right-aligned, so its digits grow
    /// to the left, away from the icon.
    /// </summary>
    private static void Line(GameObject panel, string labelName, string label, string counterName, string iconName, IconKind kind, Rgba color, float y)
    {
        Label(panel, labelName, label, Center, new Vec2(-30, y), new Vec2(230, 34), 22, LineText, TextAlign.MiddleLeft);
        Label(panel, counterName, "0", Center, new Vec2(115, y), new Vec2(80, 34), 24, Rgba.White, TextAlign.MiddleRight, bold: true);
        Picture(panel, iconName, Sprite.Icon(kind, Rgba.White), Center, new Vec2(172, y), new Vec2(26, 26), color);
    }
}
