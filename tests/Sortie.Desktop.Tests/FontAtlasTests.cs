using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop.Tests;

public class FontAtlasTests
{
    // The lowest glyph's bottom row, and the height the atlas is cut to: at least 16 clear rows below it, a multiple
    // of 32, never taller than the atlas raylib made.
    [Theory]
    [InlineData(200f, 224)]
    [InlineData(208f, 224)]
    [InlineData(209f, 256)]
    [InlineData(500f, 512)]
    public void An_atlas_is_cut_below_its_glyphs_and_keeps_their_pixels(float bottom, int height)
    {
        var atlas = GenImageColor(1024, 512, Color.Blank);
        ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        ImageDrawPixel(ref atlas, 41, (int)bottom - 1, Color.White);
        var recs = new[] { new Rectangle(4, 4, 30, 60), new Rectangle(40, bottom - 50, 30, 50) };
        FontSet.CropToGlyphs(ref atlas, recs);
        try
        {
            Assert.Equal(1024, atlas.Width);
            Assert.Equal(height, atlas.Height);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            Assert.Equal(255, GetImageColor(atlas, 41, (int)bottom - 1).A);
            Assert.Equal(0, GetImageColor(atlas, 41, height - 1).A);
        }
        finally
        {
            UnloadImage(atlas);
        }
    }
}
