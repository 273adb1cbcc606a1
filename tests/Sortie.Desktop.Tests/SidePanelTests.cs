/*
 * Checks that a scene's side panel content is drawn beside the playfield when the window is wide
 * enough and left out when it is not. Build gives the left panel a full green bar and the right
 * one a heading, and GreenPixels counts the bar's colour between two columns.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

[Collection(WindowTestGroup.Name)]
public sealed class SidePanelTests
{
    private static readonly Rgba Green = Rgba.FromBytes(0, 255, 0);

    // A scene whose left panel has one full green bar and whose right panel has a heading.
    private static void Build(Scene s)
    {
        WindowRun.Camera(s, new Vector3(0, 12, -9), new Vector3(53, 0, 0), Rgba.FromBytes(0, 0, 255));
        var content = new SidePanelContent();
        SidePanelContent.Add(content.Left, PanelLineKind.Bar, "progress", Green).Value = 1f;
        SidePanelContent.Add(content.Right, PanelLineKind.Heading, "WEAPON", Rgba.White);
        s.SidePanels = content;
    }

    private static int GreenPixels(FrameCapture shot, int x0, int x1)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                var c = shot.ColorAt(x, y);
                // The low red and blue limits keep out the white heading and the blue sky.
                if (c.Y > 200 && c.X < 80 && c.Z < 80) n++;
            }
        }
        return n;
    }

    [DisplayFact]
    public void Wide_side_panels_carry_the_scenes_content_and_narrow_ones_leave_it_out()
    {
        var (_, wide) = WindowRun.Run(Build, width: 1280, height: 720);
        var pf = Playfield.Fit(1280, 720);
        Assert.True(GreenPixels(wide, 0, pf.X) > 200, "the bar is drawn in the left panel");
        // The right panel starts where the playfield ends; green here would mean that the two
        // sides were swapped or mixed.
        Assert.Equal(0, GreenPixels(wide, pf.X + pf.Width, 1280));

        var (_, narrow) = WindowRun.Run(Build, width: 700, height: 720);
        // Confirms that this window really falls under the painter's limit, so that the missing
        // bar has the expected cause.
        Assert.True(Playfield.Fit(700, 720).X < SidePanelPainter.MinWidth);
        Assert.Equal(0, GreenPixels(narrow, 0, 700));
    }
}
