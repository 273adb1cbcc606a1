/*
 * Builds the icon once, when the class is first initialised, as a stack of vector layers in
 * coordinates that run from 0 to 1 with y growing downwards.
 */
namespace Sortie.Game;

/// <summary>The application's icon: a white fighter climbing over a sky-blue tile, a gold sun behind its wing.</summary>
public static class AppIcon
{
    /// <summary>
    /// Static initialisers run in textual order, so both sky colours must stay above Sprite; below
    /// it, Build would read them as default values.
    /// </summary>
    private static readonly Rgba SkyTop = Rgba.FromBytes(96, 170, 230);
    private static readonly Rgba SkyBottom = Rgba.FromBytes(36, 72, 140);

    public static Sprite Sprite { get; } = Build();

    private static Sprite Build()
    {
        Vec2 P(float x, float y) => new(x, y);
        var plane = new[]
        {
            // fuselage, nose up
            P(0.5f, 0.14f), P(0.56f, 0.3f), P(0.44f, 0.3f),
            P(0.44f, 0.3f), P(0.56f, 0.3f), P(0.55f, 0.78f),
            P(0.44f, 0.3f), P(0.55f, 0.78f), P(0.45f, 0.78f),
            // wings
            P(0.5f, 0.38f), P(0.9f, 0.58f), P(0.1f, 0.58f),
            // tail
            P(0.5f, 0.7f), P(0.68f, 0.84f), P(0.32f, 0.84f),
        };
        // Shifts a copy of the plane's points right and down, so the nose at (0.5, 0.14) gets its
        // shadow at (0.52, 0.165); edits to the outline carry over.
        var shadow = Array.ConvertAll(plane, p => p + new Vec2(0.02f, 0.025f));
        return new Sprite("app-icon",
            new SpriteLayer { Shape = SpriteShape.VerticalGradient, Color = SkyTop, Color2 = SkyBottom, Roundness = 0.2f },
            new SpriteLayer { Shape = SpriteShape.RoundedOutline, Color = UiBuild.PanelBorder, Roundness = 0.2f, Thickness = 0.025f },
            new SpriteLayer { Shape = SpriteShape.Triangles, Points = shadow, Color = new Rgba(0, 0, 0, 0.3f) },
            new SpriteLayer { Shape = SpriteShape.Triangles, Points = plane, Color = Models.Palette.White },
            new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.72f, 0.14f, 0.16f, 0.16f), Color = UiBuild.Gold });
    }
}
