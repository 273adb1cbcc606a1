/*
 * Checks what the desktop renderer puts on screen by reading single pixels of a captured frame.
 * Each test builds a small scene through WindowRun.Run, works out where something should appear,
 * and compares the colour there and at places that should stay empty. Between them they cover
 * handedness, viewport mapping, lighting, interface transparency and text, the centred playfield
 * of a wide window, and PNG output. Pixel coordinates start at the top left, and the default
 * window is 480 by 800.
 */
using System.Numerics;
using Sortie.Engine;
using Sortie.Showcase;

namespace Sortie.Desktop.Tests;

[Collection(WindowTestGroup.Name)]
public class ScreenshotTests
{
    private static readonly Rgba Black = Rgba.Black;

    [DisplayFact]
    public void An_object_at_plus_x_is_drawn_on_the_right_half()
    {
        Camera cam = null!;
        var (_, shot) = WindowRun.Run(s =>
        {
            cam = WindowRun.Camera(s, new Vector3(0, 12, -9), new Vector3(53, 0, 0), Black);
            WindowRun.Cube(s, new Vector3(4, 0, 3), Rgba.Red);
        });
        var sp = cam.WorldToScreenPoint(new Vector3(4, 0, 3));
        // Column 240 is the middle of the 480-pixel frame. Checking the engine's own projection
        // first separates a wrong camera from a wrong drawing.
        Assert.True(sp.X > 240, $"the engine puts +x at {sp}");
        Assert.True(WindowRun.IsReddish(shot.ColorAt((int)sp.X, (int)sp.Y)), $"pixel at {sp} is {shot.ColorAt((int)sp.X, (int)sp.Y)}");
        // Nothing red at the mirrored place on the left.
        Assert.Equal(Vector3.Zero, shot.ColorAt(480 - (int)sp.X, (int)sp.Y));
        // Only every second column and row is read, so 50 hits stand for about 200 red pixels.
        int redLeft = 0, redRight = 0;
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                if (!WindowRun.IsReddish(shot.ColorAt(x, y))) continue;
                if (x < 240) redLeft++;
                else redRight++;
            }
        }
        Assert.True(redRight > 50 && redLeft == 0, $"red pixels: {redLeft} left, {redRight} right");
    }

    [DisplayFact]
    public void A_cube_placed_at_a_viewport_point_is_drawn_at_that_screen_point()
    {
        var (_, shot) = WindowRun.Run(s =>
        {
            var cam = WindowRun.Camera(s, new Vector3(1, 8, -5), new Vector3(40, 10, 0), Black);
            var p = cam.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 12f));
            WindowRun.Cube(s, p, Rgba.FromBytes(40, 220, 60), 0.6f);
        });
        // Viewport (0.25, 0.75) is a quarter in from the left and a quarter down from the top.
        var c = shot.ColorAt(120, 200);
        // The cube is unlit, so its colour should reach the screen nearly unchanged; the distance
        // of 6 spans all three channels together.
        Assert.True(Vector3.Distance(c, new Vector3(40, 220, 60)) < 6, $"pixel (120, 200) is {c}");
        // This is (120, 200) mirrored on both axes, 480 - 120 and 800 - 200, where a picture
        // turned upside down and left to right would put the cube.
        Assert.Equal(Vector3.Zero, shot.ColorAt(360, 600));
    }

    [DisplayFact]
    public void Lighting_follows_the_light_intensity()
    {
        Light sun = null!;
        var (_, shot) = WindowRun.Run(s =>
        {
            WindowRun.Camera(s, new Vector3(0, 10, 0), new Vector3(90, 0, 0), Black);
            sun = s.CreateObject("Sun").AddComponent<Light>();
            sun.Transform.EulerAngles = new Vector3(90, 0, 0);
            var amb = s.CreateObject("Ambient").AddComponent<Light>();
            amb.Type = LightType.Ambient;
            // With the ambient light at zero, the sun alone decides the brightness of the face.
            amb.Intensity = 0;
            // Cubes from this helper are unlit by default, and an unlit one would ignore the
            // intensity under test.
            WindowRun.Cube(s, Vector3.Zero, Rgba.FromBytes(200, 200, 200), 2f, unlit: false);
            sun.Intensity = 0.5f;
        });
        // Straight down onto the top face: albedo × intensity.
        var c = shot.ColorAt(240, 400);
        // 200 × 0.5 gives 100; the range leaves a few levels for rounding.
        Assert.InRange(c.X, 95, 106);
    }

    [DisplayFact]
    public void A_panel_at_alpha_point_three_is_dimmed_and_text_is_drawn()
    {
        var (_, shot) = WindowRun.Run(s =>
        {
            WindowRun.Camera(s, Vector3.Zero, Vector3.Zero, Black);
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var panel = canvas.CreateChild("Panel");
            var rt = panel.AddComponent<RectTransform>();
            // The box is centred 100 below the top edge, so it spans (140, 50) to (340, 150). The
            // pixel read at (240, 100) is its middle, and (240, 300) lies well outside.
            rt.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(200, 100));
            panel.AddComponent<Image>().Color = Rgba.White;
            panel.AddComponent<PanelGroup>().Alpha = 0.3f;
            var label = canvas.CreateChild("Label");
            label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(300, 80));
            var t = label.AddComponent<Text>();
            t.Value = "SORTIE 123";
            t.FontSize = 40;
            t.Shadow = false;
        });
        var c = shot.ColorAt(240, 100);
        // White at alpha 0.3 over black gives 255 × 0.3 = 76.5, which shows that the group's alpha
        // reaches the image beside it.
        Assert.InRange(c.X, 70, 84);
        Assert.Equal(Vector3.Zero, shot.ColorAt(240, 300));
        // The label's box is (90, 560)-(390, 640): bright glyph pixels inside, none around it.
        int inside = 0, outside = 0;
        // The scan takes in the label's box with a margin of 40 rows above and below and 50
        // columns on either side, which keeps it clear of the panel near the top.
        for (int y = 520; y < 680; y++)
        {
            for (int x = 40; x < 440; x++)
            {
                bool bright = shot.ColorAt(x, y).X > 128;
                bool inBox = x >= 90 && x < 390 && y >= 560 && y < 640;
                if (bright && inBox) inside++;
                if (bright && !inBox) outside++;
            }
        }
        Assert.True(inside > 400 && outside == 0, $"text pixels: {inside} inside, {outside} outside");
    }

    [DisplayFact]
    public void A_wide_window_centres_the_playfield_and_maps_the_view_into_it()
    {
        Camera cam = null!;
        var (runtime, shot) = WindowRun.Run(s =>
        {
            cam = WindowRun.Camera(s, new Vector3(0, 12, -9), new Vector3(53, 0, 0), Rgba.FromBytes(0, 0, 255));
            WindowRun.Cube(s, new Vector3(2, 0, 3), Rgba.Red);
        }, width: 1000, height: 800);
        // The runtime sees the playfield's size, not the window's, so WorldToScreenPoint gives
        // playfield coordinates. In the window the playfield starts at (1000 - 480) / 2 = 260, the
        // offset added to the column below.
        Assert.Equal(480, runtime.Screen.Width);
        Assert.Equal(800, runtime.Screen.Height);
        var sp = cam.WorldToScreenPoint(new Vector3(2, 0, 3));
        Assert.True(WindowRun.IsReddish(shot.ColorAt(260 + (int)sp.X, (int)sp.Y)));
        // The side panels are not the sky.
        var panel = shot.ColorAt(100, 790);
        Assert.True(panel.Z < 100, $"side panel pixel {panel}");
        // Column 500 is the middle of the playfield, so the blue camera background must show here
        // on the same row where the side panel does not have it.
        Assert.True(shot.ColorAt(500, 790).Z > 150);
    }

    [DisplayFact]
    public void The_showcase_renders_and_is_saved_as_png()
    {
        string path = WindowRun.ArtifactPath("showcase.png");
        // A picture left by an earlier run would make the existence check below pass without
        // anything being written.
        if (File.Exists(path)) File.Delete(path);
        // As the game's --screenshot with --seconds does it: the shot is taken of the last frame of the run.
        var (runtime, shot) = WindowRun.Run(s => ShowcaseScene.Build(s), screenshot: path, seconds: 0.5);
        // The run ends by time here, so the upper bound allows for the last frame going past the
        // half second.
        Assert.InRange(runtime.Time.RealTime, 0.45, 0.6);
        Assert.True(File.Exists(path));
        Assert.True(new FileInfo(path).Length > 10_000);
        Assert.True(RenderSystems.VisibleCount(runtime.Scene!) > 50);
        // Grass, water and the HUD: the frame is far from one flat colour.
        var seen = new HashSet<int>();
        for (int y = 0; y < shot.Height; y += 8)
        {
            for (int x = 0; x < shot.Width; x += 8)
            {
                var c = shot.ColorAt(x, y);
                // Keeps the top four bits of each channel, so shades closer than 16 levels mostly
                // fall together. For example (40, 220, 60) becomes 2, 13 and 3, packed as 2 × 256
                // + 13 × 16 + 3 = 723.
                seen.Add(((int)c.X >> 4) << 8 | ((int)c.Y >> 4) << 4 | ((int)c.Z >> 4));
            }
        }
        Assert.True(seen.Count > 40, $"{seen.Count} colours");

        string wide = WindowRun.ArtifactPath("showcase-wide.png");
        var (wideRuntime, _) = WindowRun.Run(s => ShowcaseScene.Build(s), frames: 20, width: 1100, height: 700, screenshot: wide);
        // The playfield keeps its 3 to 5 shape: at a height of 700 it is 700 × 480 / 800 = 420
        // wide.
        Assert.Equal((420, 700), (wideRuntime.Screen.Width, wideRuntime.Screen.Height));
        Assert.True(File.Exists(wide));
    }
}
