using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

[Collection(WindowTestGroup.Name)]
public class DrawOrderTests
{
    // The renderer draws the sky after the opaque meshes, on the far plane, and orders the meshes by the depth of
    // their centres (a long ground comes after what lies on it). Neither may change the picture.
    [DisplayFact]
    public void The_sky_shows_only_where_no_mesh_stands_and_what_lies_on_the_ground_stays_on_top()
    {
        var sky = Rgba.FromBytes(100, 150, 200);
        Camera cam = null!;
        var (_, shot) = WindowRun.Run(s =>
        {
            // Straight down: the top of the view is +z, where the ground reaches far ahead.
            cam = WindowRun.Camera(s, new Vector3(0, 10, 0), new Vector3(90, 0, 0), sky);
            var ground = WindowRun.Cube(s, new Vector3(0, 0, 200), Rgba.FromBytes(40, 200, 60));
            ground.Transform.LocalScale = new Vector3(20, 0.1f, 400);
            WindowRun.Cube(s, new Vector3(0, 0.5f, 2), Rgba.Red);
        });
        var cube = cam.WorldToScreenPoint(new Vector3(0, 1, 2));
        Assert.True(WindowRun.IsReddish(shot.ColorAt((int)cube.X, (int)cube.Y)), $"the cube's pixel is {shot.ColorAt((int)cube.X, (int)cube.Y)}");
        var groundPixel = shot.ColorAt(240, 20);
        Assert.True(Vector3.Distance(groundPixel, new Vector3(40, 200, 60)) < 8, $"the ground's pixel is {groundPixel}");
        // Below the ground's edge only the sky: its colour at the bottom of the view is the shaded end of the gradient.
        var bottom = shot.ColorAt(240, 797);
        Assert.True(Vector3.Distance(bottom, new Vector3(82, 123, 164)) < 6, $"the sky at the bottom is {bottom}");
        var lower = shot.ColorAt(20, 600);
        Assert.True(lower.Z > 164 && lower.Z < 200 && lower.X < 100, $"the sky halfway down is {lower}");
    }

    // Glyphs are rasterised on a worker thread with their mipmaps made in memory (the driver's mipmap generation
    // is slow on a software renderer); without them, small text would shimmer.
    [Fact]
    public void Fonts_are_rasterised_without_a_window_with_their_mipmaps_and_are_taken_once()
    {
        using var pending = FontSet.BeginLoading();
        var (regular, bold) = pending.Take();
        try
        {
            Assert.Throws<InvalidOperationException>(() => pending.Take());
            foreach (var font in new[] { regular, bold })
            {
                // Machines without DejaVu fall back to raylib's font, which needs no rasterising.
                if (font is not { } f) continue;
                Assert.True(f.Count > 95, $"{f.Count} glyphs");
                Assert.True(f.Atlas.Mipmaps > 4, $"{f.Atlas.Width}x{f.Atlas.Height} atlas with {f.Atlas.Mipmaps} levels");
            }
        }
        finally
        {
            regular?.Free();
            bold?.Free();
        }
    }
}
