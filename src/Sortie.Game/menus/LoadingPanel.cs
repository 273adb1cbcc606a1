namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The loading panel, for the menus and the levels alike: the emblem of the level group being loaded over the
/// night sky, with a breathing "LOADING". It starts inactive and hidden; <see cref="LoadingMenu.InitLogo"/> picks
/// the emblem, and the show clip brings it in.
/// </summary>
public static class LoadingPanel
{
    public static PanelGroup Build(GameObject canvas)
    {
        var group = MenuWidgets.Panel(canvas, ObjectNames.LoadingPanel, shown: false);
        var panel = group.GameObject;
        var sky = Stretched(panel, "Sky").AddComponent<Image>();
        sky.Sprite = Sprite.Gradient(UiStyle.NightHigh, UiStyle.Night);
        var loading = panel.AddComponent<LoadingMenu>();
        loading.logoSprites = new Sprite?[] { MenuSprites.Emblem(0), MenuSprites.Emblem(1), MenuSprites.Emblem(2) };
        var emblem = Picture(panel, "Emblem", MenuSprites.Emblem(0), Center, new Vec2(0, -45), new Vec2(220, 220));
        loading.logoImage = emblem;
        // The halo is the emblem's child, so it follows the emblem to its height.
        var halo = Picture(emblem.GameObject, "Halo", new Sprite("halo", new SpriteLayer { Shape = SpriteShape.Ring, Color = UiStyle.Gold.WithAlpha(0.35f), Thickness = 0.01f, Square = true }),
            Center, Vec2.Zero, new Vec2(280, 280));
        halo.GameObject.AddComponent<Pulse>();
        Label(panel, "Title", "SORTIE", TopCenter, new Vec2(0, -120), new Vec2(440, 70), UiStyle.Display, UiStyle.Gold, bold: true);
        var text = Label(panel, "LoadingText", "LOADING", BottomCenter, new Vec2(0, 150), new Vec2(300, 40), UiStyle.Heading, UiStyle.Ink, bold: true);
        text.GameObject.AddComponent<Pulse>();
        panel.SetActive(false);
        return group;
    }
}
