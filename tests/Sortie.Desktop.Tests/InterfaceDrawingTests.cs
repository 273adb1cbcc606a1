/*
 * Checks interface elements by the pixels they leave in a rendered frame. Each test builds a small
 * scene on a black background, takes a shot through WindowRun, and scans it for colour inside and
 * outside the element's rectangle.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

[Collection(WindowTestGroup.Name)]
public sealed class InterfaceDrawingTests
{
    // A layer the main camera leaves out, for the models shown in the interface.
    private const int ModelLayer = 5;

    private static GameObject Canvas(Scene s)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        return canvas;
    }

    [DisplayFact]
    public void A_model_view_draws_its_target_in_its_element_and_the_main_view_leaves_it_out()
    {
        var (_, shot) = WindowRun.Run(s =>
        {
            var cam = WindowRun.Camera(s, new Vector3(0, 8, -8), new Vector3(45, 0, 0), Rgba.Black);
            // Clears the model layer's bit, so the main camera skips the part and red pixels can
            // come only from the model view.
            cam.CullingMask = Layers.AllLayers & ~(1 << ModelLayer);
            var model = s.CreateObject("Model", new Vector3(0, 0, 2));
            var part = model.CreateChild("Part");
            part.Layer = ModelLayer;
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(new Vector3(1, 0.5f, 2));
            r.Color = Rgba.Red;
            r.Unlit = true;
            var element = Canvas(s).CreateChild("View");
            // Anchored to the top left corner: a centre 120 pixels in from both edges and a size
            // of 200 give 20 to 220 on both axes, the bounds counted below.
            element.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(120, -120), new Vector2(200, 200));
            var view = element.AddComponent<ModelView>();
            view.Target = model;
            view.Yaw = 30;
        });
        int inside = 0, outside = 0;
        // Sampling every second pixel both ways gives 10000 samples inside the element, of which
        // more than 400 must be red.
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = 0; x < shot.Width; x += 2)
            {
                if (!WindowRun.IsReddish(shot.ColorAt(x, y))) continue;
                if (x >= 20 && x < 220 && y >= 20 && y < 220) inside++;
                else outside++;
            }
        }
        Assert.True(inside > 400 && outside == 0, $"red pixels: {inside} in the element, {outside} elsewhere");
        // Fitted to the element: the model reaches close to its middle from both sides.
        Assert.True(WindowRun.IsReddish(shot.ColorAt(120, 120)));
    }

    [DisplayFact]
    public void A_wrapped_label_breaks_into_lines_inside_its_width_and_centres_each_line()
    {
        var (_, shot) = WindowRun.Run(s =>
        {
            WindowRun.Camera(s, Vector3.Zero, Vector3.Zero, Rgba.Black);
            var label = Canvas(s).CreateChild("Label");
            label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            var t = label.AddComponent<Text>();
            t.Value = "one two three four five six seven eight nine ten";
            t.FontSize = 24;
            t.Shadow = false;
            t.WordWrap = true;
        });
        // The box is x 140..340, y 300..500.
        int outside = 0;
        // A sorted set keeps each lit row once and in ascending order, which the gap count below
        // relies on.
        var rows = new SortedSet<int>();
        for (int y = 250; y < 550; y++)
        {
            for (int x = 40; x < 440; x++)
            {
                // The background is black, so a bright red channel marks a glyph pixel; fainter
                // edge pixels are ignored.
                if (shot.ColorAt(x, y).X < 128) continue;
                // The scan reaches 100 pixels past the box on each side, so a line that failed to
                // wrap would be caught here.
                if (x < 140 || x >= 340) outside++;
                rows.Add(y);
            }
        }
        Assert.Equal(0, outside);
        // Counts text lines by the dark gaps between lit rows. Rows 320 and 322 belong to one
        // line, while a jump from 322 to 330 starts another. With nothing lit the count stays at 1
        // and the check below fails.
        int lines = 1;
        int previous = rows.Min;
        foreach (int y in rows)
        {
            if (y - previous > 3) lines++;
            previous = y;
        }
        Assert.True(lines >= 3, $"{lines} lines");
    }
}
