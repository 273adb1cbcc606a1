using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// The mipmap levels of a glyph atlas, made in memory as a graphics driver makes them: each level the 2×2 average of
/// the one above. Done on the CPU because on a software renderer the driver's own mipmap generation first compiles
/// shaders for it, which held up the first frame; and with a plain average rather than raylib's sharper resize
/// filter, which thins small text.
/// </summary>
internal static class AtlasMipmaps
{
    /// <summary>
    /// Replaces the single level of a gray-and-alpha image with the full chain down to one pixel; false (and the
    /// image as it was) for an image of another kind.
    /// </summary>
    public static unsafe bool Add(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1) return false;
        const int channels = 2;
        int levels = 1, total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1) break;
        }
        var data = (byte*)MemAlloc((uint)total);
        Buffer.MemoryCopy(image.Data, data, total, image.Width * image.Height * channels);
        byte* above = data;
        int aw = image.Width, ah = image.Height;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, aw / 2), h = Math.Max(1, ah / 2);
            byte* next = above + aw * ah * channels;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, aw - 1), x1 = Math.Min(2 * x + 1, aw - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = above[(y0 * aw + x0) * channels + c] + above[(y0 * aw + x1) * channels + c] +
                                  above[(y1 * aw + x0) * channels + c] + above[(y1 * aw + x1) * channels + c];
                        next[(y * w + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            above = next;
            aw = w;
            ah = h;
        }
        MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
        return true;
    }
}
