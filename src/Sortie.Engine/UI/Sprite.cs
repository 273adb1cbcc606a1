/*
 * Describes interface pictures as data: a sprite is a name and an ordered list of layers, and the
 * code here only computes shapes, colours and coordinates without drawing them. The static
 * builders make panels, button faces and icons by stacking layers from back to front, so the order
 * of the layers is part of the picture. Icons mostly go through a chain of helpers: an outline,
 * arc or polyline becomes a flat array of triangle corners, three per triangle, which Icon wraps
 * in a layer. The helpers share no state and each builder call makes new objects, so a caller that
 * needs a picture repeatedly should keep the result.
 */
using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// The shape decides which other fields of a layer matter: the builders set Points only for
/// Triangles, Color2 only for VerticalGradient, and Thickness only for RoundedOutline and Ring.
/// </summary>
public enum SpriteShape
{
    /// <summary>A filled rectangle with rounded corners (roundness 0 is square).</summary>
    RoundedRect,

    /// <summary>The outline of a rounded rectangle, <see cref="SpriteLayer.Thickness"/> thick.</summary>
    RoundedOutline,

    /// <summary>A filled ellipse in the layer's rectangle.</summary>
    Ellipse,

    /// <summary>A ring in the layer's rectangle, <see cref="SpriteLayer.Thickness"/> thick.</summary>
    Ring,

    /// <summary>Filled triangles, their corners in the layer's unit square.</summary>
    Triangles,

    /// <summary>A top-to-bottom gradient from the layer colour to <see cref="SpriteLayer.Color2"/>.</summary>
    VerticalGradient,
}

/// <summary>One drawn layer of a sprite, placed in a unit square of the element (x right, y down).</summary>
public sealed class SpriteLayer
{
    public SpriteShape Shape { get; set; }
    /// <summary>
    /// Defaults to the whole unit square. The triangle layers made by Icon leave it so, because
    /// their corners are already given in that square.
    /// </summary>
    public Rect Area { get; set; } = new(0, 0, 1, 1);
    public Rgba Color { get; set; } = Rgba.White;
    public Rgba Color2 { get; set; } = Rgba.White;

    /// <summary>Corner radius as a share of the shorter side (0..0.5).</summary>
    public float Roundness { get; set; }

    /// <summary>Line thickness as a share of the shorter side.</summary>
    public float Thickness { get; set; } = 0.06f;

    /// <summary>Corners of triangles in the unit square, three per triangle.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    /// <summary>Keeps a square aspect inside the element (icons).</summary>
    public bool Square { get; set; }
}

/// <summary>
/// Sprite.Icon needs an arm for each member; a member without one throws there when its icon is
/// asked for.
/// </summary>
public enum IconKind
{
    Star,
    Heart,
    Shield,
    Lock,
    Medal,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Pause,
    Play,
    Circle,
    Check,
    Close,
    Bolt,
    Gear,
    Power,
    Globe,
    Music,
    Speaker,
}

/// <summary>
/// Sprite.Button treats a value it has no case for as Normal, so a new look needs its own case
/// there to appear different.
/// </summary>
public enum ButtonLook
{
    Normal,
    Pressed,
    Highlighted,
    Disabled,
}

/// <summary>The four looks of one button colour, for a button's sprite swap.</summary>
public sealed record ButtonSprites(Sprite Normal, Sprite Pressed, Sprite Highlighted, Sprite Disabled);

/// <summary>
/// A picture drawn in code: layers of rounded rectangles, ellipses, rings, gradients and triangles in the unit
/// square of the element, each tinted by the image colour. Nothing is loaded from files.
/// </summary>
public sealed class Sprite
{
    /// <summary>
    /// Keeps the given array and layer objects themselves, not copies, so a layer changed
    /// afterwards changes this sprite too.
    /// </summary>
    public Sprite(string name, params SpriteLayer[] layers)
    {
        Name = name;
        Layers = layers;
    }

    public string Name { get; }
    public IReadOnlyList<SpriteLayer> Layers { get; }

    public override string ToString() => $"Sprite {Name}";

    /// <summary>
    /// Relies on the layer defaults: the full unit square and a roundness of 0, which gives square
    /// corners.
    /// </summary>
    public static Sprite Solid(Rgba color) => new("solid", new SpriteLayer { Shape = SpriteShape.RoundedRect, Color = color });

    public static Sprite Gradient(Rgba top, Rgba bottom) => new("gradient", new SpriteLayer { Shape = SpriteShape.VerticalGradient, Color = top, Color2 = bottom });

    /// <summary>
    /// A rounded panel with a soft drop shadow, an optional border and, unless <paramref name="gloss"/> is false, a
    /// light band over its top third (a header strip on a short panel; a tall list is better without).
    /// </summary>
    public static Sprite RoundedPanel(Rgba fill, Rgba? border = null, float roundness = 0.12f, bool shadow = true, bool gloss = true)
    {
        // Layers go in from back to front: shadow, fill, gloss, border. Adding the fill before the
        // shadow would put the shadow over the panel.
        var layers = new List<SpriteLayer>();
        // The shadow is shifted 0.01 right and 0.025 down. Its alpha follows the fill's, so a
        // half-transparent panel (alpha 0.5) gets a shadow of 0.14 and does not look heavier than
        // its face.
        if (shadow) layers.Add(new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(0.01f, 0.025f, 1f, 0.99f), Color = new Rgba(0, 0, 0, 0.28f * fill.A), Roundness = roundness });
        // With a shadow the face shrinks to 0.99 by 0.975, which leaves a strip at the right and
        // bottom where the shadow shows; without one it fills the whole square.
        layers.Add(new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(0, 0, shadow ? 0.99f : 1f, shadow ? 0.975f : 1f), Color = fill, Roundness = roundness });
        if (gloss) layers.Add(new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(0.02f, 0.015f, shadow ? 0.95f : 0.96f, 0.3f), Color = new Rgba(1, 1, 1, 0.07f * fill.A), Roundness = roundness * 2f });
        // Uses the same rectangle and roundness as the fill so that the line follows the panel's
        // edge; change the two together.
        if (border is Rgba b) layers.Add(new SpriteLayer { Shape = SpriteShape.RoundedOutline, Area = new Rect(0, 0, shadow ? 0.99f : 1f, shadow ? 0.975f : 1f), Color = b, Roundness = roundness, Thickness = 0.012f });
        return new Sprite("panel", layers.ToArray());
    }

    /// <summary>A raised button face in one of its four looks.</summary>
    public static Sprite Button(Rgba color, ButtonLook look = ButtonLook.Normal, float roundness = 0.3f)
    {
        // Only the colour of the face is chosen here. The darker edge below is shaded from this
        // result, so it follows the look as well.
        Rgba face = look switch
        {
            ButtonLook.Pressed => Shade(color, 0.78f),
            ButtonLook.Highlighted => Shade(color, 1.12f),
            ButtonLook.Disabled => Grey(color),
            _ => color,
        };
        bool pressed = look == ButtonLook.Pressed;
        // Top of the darker edge layer, which always reaches down to 1. Normally the face spans 0
        // to 0.91 and 0.09 of the edge shows below it. Pressed, the face spans 0.04 to 0.95 and
        // only 0.05 shows, so the button seems to sink.
        float drop = pressed ? 0.02f : 0.09f;
        var layers = new[]
        {
            new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(0, drop, 1, 1 - drop), Color = Shade(face, 0.55f), Roundness = roundness },
            new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(0, pressed ? 0.04f : 0f, 1, 1 - 0.09f), Color = face, Roundness = roundness },
            new SpriteLayer { Shape = SpriteShape.RoundedRect, Area = new Rect(0.06f, (pressed ? 0.04f : 0f) + 0.06f, 0.88f, 0.3f), Color = new Rgba(1, 1, 1, look == ButtonLook.Disabled ? 0.08f : 0.22f), Roundness = roundness },
        };
        return new Sprite("button-" + look.ToString().ToLowerInvariant(), layers);
    }

    /// <summary>
    /// Builds all four sprites at once with the same colour and roundness, so swapping between them
    /// changes only the look and not the outline.
    /// </summary>
    public static ButtonSprites ButtonSet(Rgba color, float roundness = 0.3f) =>
        new(Button(color, ButtonLook.Normal, roundness), Button(color, ButtonLook.Pressed, roundness), Button(color, ButtonLook.Highlighted, roundness), Button(color, ButtonLook.Disabled, roundness));

    /// <summary>A flat icon in one colour (the image colour tints it further).</summary>
    public static Sprite Icon(IconKind kind, Rgba color)
    {
        // Marks the layer Square, as the other icon layers are, so that all parts of an icon stay
        // aligned in an element that is not square.
        SpriteLayer Tris(Vector2[] pts, Rgba c) => new() { Shape = SpriteShape.Triangles, Points = pts, Color = c, Square = true };
        SpriteLayer Box(float x, float y, float w, float h, Rgba c, float round = 0.2f) => new() { Shape = SpriteShape.RoundedRect, Area = new Rect(x, y, w, h), Color = c, Roundness = round, Square = true };
        // Shades for rims and highlights, both derived from the icon colour and keeping its alpha.
        var dark = Shade(color, 0.7f);
        var light = Shade(color, 1.25f);
        // Where an icon has a rim, a slightly larger dark shape lies under the coloured one. The
        // star's rim is also centred 0.02 lower, so the tips nearly meet at the top (0.030 against
        // 0.031) and the dark shows mostly below. The medal's two ribbons have fixed colours and
        // ignore the colour passed in.
        return kind switch
        {
            IconKind.Star => new Sprite("star", Tris(Fan(StarOutline(0.5f, 0.52f, 0.48f, 0.2f)), dark), Tris(Fan(StarOutline(0.5f, 0.5f, 0.46f, 0.19f)), color), Tris(Fan(StarOutline(0.5f, 0.48f, 0.2f, 0.08f)), light.WithAlpha(0.6f * color.A))),
            IconKind.Heart => new Sprite("heart", Tris(Fan(HeartOutline(0.5f, 0.52f, 0.46f)), dark), Tris(Fan(HeartOutline(0.5f, 0.5f, 0.44f)), color)),
            IconKind.Shield => new Sprite("shield", Tris(Fan(ShieldOutline(0.46f)), dark), Tris(Fan(ShieldOutline(0.39f)), color), Tris(Fan(ShieldOutline(0.18f)), light.WithAlpha(0.55f * color.A))),
            IconKind.Lock => new Sprite("lock",
                new SpriteLayer { Shape = SpriteShape.Ring, Area = new Rect(0.27f, 0.08f, 0.46f, 0.5f), Color = dark, Thickness = 0.1f, Square = true },
                Box(0.16f, 0.4f, 0.68f, 0.52f, color, 0.18f),
                Box(0.45f, 0.55f, 0.1f, 0.22f, dark, 0.5f)),
            IconKind.Medal => new Sprite("medal",
                Tris(new[] { P(0.3f, 0.02f), P(0.46f, 0.02f), P(0.56f, 0.5f), P(0.3f, 0.02f), P(0.56f, 0.5f), P(0.42f, 0.52f) }, Rgba.FromBytes(214, 58, 70)),
                Tris(new[] { P(0.54f, 0.02f), P(0.7f, 0.02f), P(0.58f, 0.52f), P(0.54f, 0.02f), P(0.58f, 0.52f), P(0.44f, 0.5f) }, Rgba.FromBytes(54, 104, 212)),
                new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.2f, 0.36f, 0.6f, 0.6f), Color = dark, Square = true },
                new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.25f, 0.41f, 0.5f, 0.5f), Color = color, Square = true },
                Tris(Fan(StarOutline(0.5f, 0.66f, 0.17f, 0.07f)), light)),
            IconKind.ArrowLeft => new Sprite("arrow-left", Tris(Arrow(), color)),
            IconKind.ArrowRight => new Sprite("arrow-right", Tris(Mirror(Arrow()), color)),
            IconKind.ArrowUp => new Sprite("arrow-up", Tris(Swap(Arrow()), color)),
            IconKind.ArrowDown => new Sprite("arrow-down", Tris(Mirror(Swap(Arrow()), vertical: true), color)),
            IconKind.Pause => new Sprite("pause", Box(0.2f, 0.14f, 0.2f, 0.72f, color), Box(0.6f, 0.14f, 0.2f, 0.72f, color)),
            IconKind.Play => new Sprite("play", Tris(new[] { P(0.24f, 0.12f), P(0.84f, 0.5f), P(0.24f, 0.88f) }, color)),
            IconKind.Circle => new Sprite("circle", new SpriteLayer { Shape = SpriteShape.Ellipse, Color = color, Square = true }),
            IconKind.Check => new Sprite("check", Tris(Thick(new[] { P(0.14f, 0.52f), P(0.4f, 0.78f), P(0.88f, 0.24f) }, 0.08f), color)),
            IconKind.Close => new Sprite("close", Tris(Thick(new[] { P(0.18f, 0.18f), P(0.82f, 0.82f) }, 0.08f), color), Tris(Thick(new[] { P(0.82f, 0.18f), P(0.18f, 0.82f) }, 0.08f), color)),
            IconKind.Bolt => new Sprite("bolt", Tris(new[] { P(0.58f, 0.04f), P(0.22f, 0.56f), P(0.5f, 0.56f), P(0.42f, 0.96f), P(0.78f, 0.42f), P(0.5f, 0.42f), P(0.58f, 0.04f), P(0.5f, 0.56f), P(0.5f, 0.42f) }, color)),
            IconKind.Gear => new Sprite("gear", Tris(GearTeeth(), color), new SpriteLayer { Shape = SpriteShape.Ring, Area = new Rect(0.2f, 0.2f, 0.6f, 0.6f), Color = color, Thickness = 0.15f, Square = true }),
            IconKind.Power => new Sprite("power", Tris(ThickArc(0.5f, 0.54f, 0.34f, 0.34f, 35f, 325f, 0.065f), color), Box(0.435f, 0.06f, 0.13f, 0.44f, color, 0.5f)),
            IconKind.Globe => new Sprite("globe",
                new SpriteLayer { Shape = SpriteShape.Ring, Area = new Rect(0.08f, 0.08f, 0.84f, 0.84f), Color = color, Thickness = 0.07f, Square = true },
                Tris(ThickArc(0.5f, 0.5f, 0.18f, 0.4f, 0f, 360f, 0.035f), color),
                Tris(Thick(new[] { P(0.1f, 0.5f), P(0.9f, 0.5f) }, 0.035f), color),
                Tris(Thick(new[] { P(0.5f, 0.1f), P(0.5f, 0.9f) }, 0.035f), color)),
            IconKind.Music => new Sprite("music",
                new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.14f, 0.66f, 0.26f, 0.2f), Color = color, Square = true },
                new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.56f, 0.58f, 0.26f, 0.2f), Color = color, Square = true },
                Box(0.32f, 0.18f, 0.08f, 0.6f, color, 0f), Box(0.74f, 0.1f, 0.08f, 0.6f, color, 0f),
                Tris(new[] { P(0.32f, 0.18f), P(0.82f, 0.1f), P(0.82f, 0.24f), P(0.32f, 0.18f), P(0.82f, 0.24f), P(0.32f, 0.32f) }, color)),
            IconKind.Speaker => new Sprite("speaker",
                Box(0.1f, 0.36f, 0.2f, 0.28f, color, 0.1f),
                Tris(new[] { P(0.26f, 0.36f), P(0.54f, 0.12f), P(0.54f, 0.88f), P(0.26f, 0.36f), P(0.54f, 0.88f), P(0.26f, 0.64f) }, color),
                Tris(ThickArc(0.56f, 0.5f, 0.16f, 0.16f, 45f, 135f, 0.04f), color),
                Tris(ThickArc(0.56f, 0.5f, 0.3f, 0.3f, 45f, 135f, 0.04f), color)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    // Eight teeth around the ring of a gear, as quads.
    private static Vector2[] GearTeeth()
    {
        var tris = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees make the full turn.
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Across the tooth: the direction turned a quarter and scaled to half the width, so a
            // tooth is 0.16 wide.
            var n = new Vector2(-d.Y, d.X) * 0.08f;
            var c = new Vector2(0.5f, 0.5f);
            // A tooth runs from radius 0.26 to 0.46. The gear's ring has an outer radius of 0.3,
            // so the teeth start inside it and no gap opens between them.
            Vector2 a0 = c + d * 0.26f, a1 = c + d * 0.46f;
            tris.Add(a0 + n); tris.Add(a1 + n); tris.Add(a1 - n);
            tris.Add(a0 + n); tris.Add(a1 - n); tris.Add(a0 - n);
        }
        return tris.ToArray();
    }

    // An arc of an ellipse, angles in degrees clockwise from the top, as a strip of quads of the given half-width.
    private static Vector2[] ThickArc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, float half)
    {
        // The count is fixed whatever the arc's length: a full circle gets steps of about 12.9
        // degrees, a 90-degree arc about 3.2.
        const int segments = 28;
        var tris = new List<Vector2>();
        // A point at an angle, with both radii grown by the given amount. Sine drives x and minus
        // cosine drives y because y points down: 0 degrees is the top and 90 the right. On an
        // ellipse with unequal radii the line has its exact width only at the four axis points.
        Vector2 Point(float deg, float grow)
        {
            float a = deg * MathF.PI / 180f;
            return P(cx + MathF.Sin(a) * (rx + grow), cy - MathF.Cos(a) * (ry + grow));
        }
        for (int i = 0; i < segments; i++)
        {
            float d0 = fromDeg + (toDeg - fromDeg) * i / segments;
            // Computed by the same formula as the next step's d0, so neighbouring quads share
            // their corners and leave no cracks.
            float d1 = fromDeg + (toDeg - fromDeg) * (i + 1) / segments;
            Vector2 o0 = Point(d0, half), i0 = Point(d0, -half), o1 = Point(d1, half), i1 = Point(d1, -half);
            tris.Add(o0); tris.Add(o1); tris.Add(i1);
            tris.Add(o0); tris.Add(i1); tris.Add(i0);
        }
        return tris.ToArray();
    }

    /// <summary>
    /// Multiplies the colour channels and leaves alpha alone. Clamping means a channel already at 1
    /// cannot get brighter: 0.95 times 1.12 gives 1, and white stays white.
    /// </summary>
    public static Rgba Shade(Rgba c, float k) => new(MathX.Clamp01(c.R * k), MathX.Clamp01(c.G * k), MathX.Clamp01(c.B * k), c.A);

    private static Rgba Grey(Rgba c)
    {
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        // Squeezes the weighted brightness into 0.45 to 0.70 for channels within 0 to 1, so black
        // and white buttons both end up a middling grey when disabled. The slight extra blue then
        // peaks at 0.728, so no clamp is needed.
        l = 0.45f + 0.25f * l;
        return new Rgba(l, l, l * 1.04f, c.A * 0.9f);
    }

    private static Vector2 P(float x, float y) => new(x, y);

    // A closed outline, star-shaped about its first point, as a triangle fan from that point.
    private static Vector2[] Fan(List<Vector2> outline)
    {
        // The first entry is the hub and the rest are the rim. Each rim point must be in straight
        // view of the hub, or triangles would spill outside the outline. An empty list throws
        // here.
        var centre = outline[0];
        int n = outline.Count - 1;
        var tris = new Vector2[n * 3];
        for (int i = 0; i < n; i++)
        {
            tris[i * 3] = centre;
            tris[i * 3 + 1] = outline[1 + i];
            // The remainder closes the shape: a star has 10 rim points, so at i = 9 the last
            // triangle joins outline[10] back to outline[1].
            tris[i * 3 + 2] = outline[1 + (i + 1) % n];
        }
        return tris;
    }

    private static List<Vector2> StarOutline(float cx, float cy, float outer, float inner)
    {
        // The centre goes first because Fan takes the first point as its hub; the other outlines
        // follow the same order.
        var pts = new List<Vector2> { P(cx, cy) };
        for (int i = 0; i < 10; i++)
        {
            // Starts at minus 90 degrees, which is straight up with y down, and steps by 36,
            // alternating five tips with five notches.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            pts.Add(P(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r * 1.02f));
        }
        return pts;
    }

    private static List<Vector2> HeartOutline(float cx, float cy, float size)
    {
        var pts = new List<Vector2> { P(cx, cy) };
        const int n = 40;
        for (int i = 0; i < n; i++)
        {
            // Stops one step short of the full turn, since Fan joins the last point to the first
            // itself.
            float t = MathF.PI * 2f * i / n;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The raw curve spans 16 to each side and from about 12 at the top down to -17. Adding
            // 2.5 balances that to about 14.5 each way, and dividing by 17 keeps the heart within
            // size of its centre. The minus turns the curve's upward y into the layer's downward
            // y.
            pts.Add(P(cx + x / 17f * size, cy - (y + 2.5f) / 17f * size));
        }
        return pts;
    }

    private static List<Vector2> ShieldOutline(float size)
    {
        // The hub stays put while the size changes, so size must be above 0.04 to keep the top
        // edge over it. The rim points on the right and left mirror each other about x = 0.5 and
        // must be changed in pairs.
        var pts = new List<Vector2> { P(0.5f, 0.46f) };
        float top = 0.5f - size, bottom = 0.5f + size * 1.05f;
        pts.Add(P(0.5f, top));
        pts.Add(P(0.5f + size * 0.9f, top + size * 0.22f));
        pts.Add(P(0.5f + size * 0.86f, 0.5f + size * 0.1f));
        pts.Add(P(0.5f + size * 0.6f, 0.5f + size * 0.62f));
        pts.Add(P(0.5f, bottom));
        pts.Add(P(0.5f - size * 0.6f, 0.5f + size * 0.62f));
        pts.Add(P(0.5f - size * 0.86f, 0.5f + size * 0.1f));
        pts.Add(P(0.5f - size * 0.9f, top + size * 0.22f));
        return pts;
    }

    /// <summary>
    /// Points left; Icon derives the other three directions from it. The shaft starts at 0.5, just
    /// inside the head's base at 0.52, so the two parts overlap without a seam.
    /// </summary>
    private static Vector2[] Arrow() => new[]
    {
        P(0.12f, 0.5f), P(0.52f, 0.12f), P(0.52f, 0.88f),
        P(0.5f, 0.36f), P(0.88f, 0.36f), P(0.88f, 0.64f),
        P(0.5f, 0.36f), P(0.88f, 0.64f), P(0.5f, 0.64f),
    };

    /// <summary>
    /// Flips across the middle of the unit square into a new array: the arrow's tip at (0.12, 0.5)
    /// goes to (0.88, 0.5). A flip reverses the winding of the triangles, so whatever draws them
    /// must accept both windings.
    /// </summary>
    private static Vector2[] Mirror(Vector2[] pts, bool vertical = false)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = vertical ? P(pts[i].X, 1f - pts[i].Y) : P(1f - pts[i].X, pts[i].Y);
        return r;
    }

    /// <summary>
    /// Exchanges x and y, which turns the left arrow into an up arrow: its tip (0.12, 0.5) becomes
    /// (0.5, 0.12). This reverses the winding too.
    /// </summary>
    private static Vector2[] Swap(Vector2[] pts)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = P(pts[i].Y, pts[i].X);
        return r;
    }

    // A polyline of the given half-width as quads (two triangles per segment), with round-ish joints left open.
    private static Vector2[] Thick(Vector2[] line, float half)
    {
        var tris = new List<Vector2>();
        // Fewer than two points give no triangles.
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            // Neighbouring points must differ: a segment of zero length has no direction, and
            // normalizing it gives NaN corners.
            var d = Vector2.Normalize(b - a);
            var n = new Vector2(-d.Y, d.X) * half;
            // Lengthens the segment at both ends by 0.7 of the half-width (0.056 for 0.08), so
            // that quads meeting at a corner overlap and the bend of the check mark looks joined.
            // The direction and normal are taken before this, from the true points.
            a -= d * half * 0.7f;
            b += d * half * 0.7f;
            tris.Add(a + n); tris.Add(b + n); tris.Add(b - n);
            tris.Add(a + n); tris.Add(b - n); tris.Add(a - n);
        }
        return tris.ToArray();
    }
}
