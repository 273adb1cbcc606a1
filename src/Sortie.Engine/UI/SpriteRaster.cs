/*
 * Renders a sprite in software, sharing no state between calls: the buffers belong to one Render
 * call. Blend runs for each layer in list order, so later layers cover earlier ones, and adds its
 * result to a premultiplied float buffer. For every pixel it asks Inside about a grid of sample
 * points, and Inside hands rectangles to InRounded and triangles to InTriangles. Only after the
 * last layer does Render turn the buffer into straight-alpha bytes.
 */
using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// Draws a sprite into RGBA pixels on the CPU, with 4×4 samples a pixel and the layers blended over each other, as
/// the window draws them; for pictures made without a window (the application icon). Rounded rectangles, outlines,
/// ellipses, rings, vertical gradients and triangles all draw.
/// </summary>
public static class SpriteRaster
{
    /// <summary>
    /// Counted along each axis, so a pixel has 16 samples and coverage moves in steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    /// <summary>The sprite in a square of <paramref name="size"/> pixels, top row first, straight alpha.</summary>
    public static byte[] Render(Sprite sprite, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var acc = new Vector4[size * size];
        foreach (var layer in sprite.Layers) Blend(acc, size, layer);
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < acc.Length; i++)
        {
            var c = acc[i];
            float a = c.W;
            // Dividing by alpha undoes the premultiplying; the test avoids 0/0 on untouched
            // pixels. White at half coverage is stored as 0.5 in all four channels and comes out
            // as 255, 255, 255, 128.
            rgba[i * 4] = ToByte(a > 0 ? c.X / a : 0);
            rgba[i * 4 + 1] = ToByte(a > 0 ? c.Y / a : 0);
            rgba[i * 4 + 2] = ToByte(a > 0 ? c.Z / a : 0);
            rgba[i * 4 + 3] = ToByte(a);
        }
        return rgba;
    }

    // Premultiplied "over": each pixel's coverage by the layer scales the layer's alpha.
    private static void Blend(Vector4[] acc, int size, SpriteLayer layer)
    {
        var a = layer.Area;
        var rect = new Rect(a.X * size, a.Y * size, a.Width * size, a.Height * size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int covered = 0;
                float t = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of the 4×4 cells: 0.125, 0.375, 0.625 and
                        // 0.875 into the pixel.
                        var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        if (!Inside(layer, rect, size, p)) continue;
                        covered++;
                        // Summed over covered samples only and averaged below, so an edge pixel
                        // takes its gradient colour from the part inside the shape.
                        t += rect.Height > 0 ? Math.Clamp((p.Y - rect.Y) / rect.Height, 0f, 1f) : 0f;
                    }
                }
                if (covered == 0) continue;
                var color = layer.Shape == SpriteShape.VerticalGradient ? Rgba.Lerp(layer.Color, layer.Color2, t / covered) : layer.Color;
                // An alpha of 0.5 with 8 of 16 samples covered gives 0.25.
                float alpha = color.A * covered / (Samples * Samples);
                var src = new Vector4(color.R * alpha, color.G * alpha, color.B * alpha, alpha);
                ref var d = ref acc[y * size + x];
                d = src + d * (1f - alpha);
            }
        }
    }

    private static bool Inside(SpriteLayer layer, Rect r, int size, Vector2 p)
    {
        float minSide = MathF.Min(r.Width, r.Height);
        switch (layer.Shape)
        {
            case SpriteShape.RoundedRect:
            case SpriteShape.VerticalGradient:
                return InRounded(r, layer.Roundness * minSide, p);
            case SpriteShape.RoundedOutline:
            {
                // Thickness is a fraction of the whole sprite, whereas Roundness is a fraction of
                // the layer's shorter side.
                float t = layer.Thickness * size;
                var inner = new Rect(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
                // Reducing the inner radius by the thickness keeps the band even round the
                // corners. A band thicker than half a side leaves no inner rectangle, so the shape
                // fills solid.
                return InRounded(r, layer.Roundness * minSide, p) && !InRounded(inner, MathF.Max(0, layer.Roundness * minSide - t), p);
            }
            case SpriteShape.Ellipse:
            {
                var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                // Scales the ellipse to a unit circle; the floor prevents division by zero on a
                // flat area.
                var d = (p - c) / new Vector2(MathF.Max(1e-3f, r.Width * 0.5f), MathF.Max(1e-3f, r.Height * 0.5f));
                return d.LengthSquared() <= 1f;
            }
            case SpriteShape.Ring:
            {
                var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                float d = Vector2.Distance(p, c), outer = minSide * 0.5f;
                return d <= outer && d >= outer - layer.Thickness * size;
            }
            default:
                // Triangles take their place from Points alone and ignore the layer's Area.
                return InTriangles(layer.Points, size, p);
        }
    }

    private static bool InRounded(Rect r, float radius, Vector2 p)
    {
        // Also rejects every point for a rectangle of negative size, before Math.Clamp could throw
        // on an inverted range.
        if (p.X < r.X || p.Y < r.Y || p.X > r.X + r.Width || p.Y > r.Y + r.Height) return false;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        // Finds the nearest point of the rectangle shrunk by the radius; only near corners can it
        // lie further than the radius away.
        float cx = Math.Clamp(p.X, r.X + radius, r.X + r.Width - radius);
        float cy = Math.Clamp(p.Y, r.Y + radius, r.Y + r.Height - radius);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
    }

    private static bool InTriangles(Vector2[] pts, int size, Vector2 p)
    {
        // Points are fractions of the sprite, so the sample is brought to their scale.
        var q = p / size;
        for (int i = 0; i + 2 < pts.Length; i += 3)
        {
            float d1 = Cross(pts[i], pts[i + 1], q), d2 = Cross(pts[i + 1], pts[i + 2], q), d3 = Cross(pts[i + 2], pts[i], q);
            // Mixed signs mean outside, so either winding works and points on an edge count as
            // inside.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
