/*
 * Does colour arithmetic on immutable values: each helper returns a new colour, and no channel is
 * clamped to 0..1.
 */
namespace Sortie.Engine;

/// <summary>A colour of four floats from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f, 1);
    /// <summary>
    /// The colour channels are black, so halfway from here to White is grey at half alpha.
    /// </summary>
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Keeps the blend between its ends: t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha multiplies too: 0.5 times 0.5 gives 0.25, while White changes nothing.
    /// </summary>
    public static Rgba operator *(Rgba x, Rgba y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>From 0..255 components, as colours are usually written.</summary>
    public static Rgba FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
