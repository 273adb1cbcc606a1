/*
 * Draws a scene in a hidden window while the prefs store reports a save problem, then looks for
 * the notice by colour in the captured last frame. Build makes the scene, with or without a text
 * at the foot, and NoticePixels reduces the frame to one count near the top and one near the foot.
 * The first test expects the notice in just one of the two bands, depending on the hint. The
 * second runs without the failing store and expects neither.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

/// <summary>The notice that progress is not being saved, as the window draws it.</summary>
[Collection(WindowTestGroup.Name)]
public class NoticeTests
{
    /// <summary>A store that keeps nothing and says so.</summary>
    private sealed class FailingPrefs : IPrefs
    {
        public int GetInt(string key, int defaultValue) => defaultValue;

        public void SetInt(string key, int value)
        {
        }

        public bool HasKey(string key) => false;

        public void Flush()
        {
        }

        /// <summary>
        /// The problem is reported through this text alone: SetInt and Flush return normally and
        /// throw nothing.
        /// </summary>
        public string? SaveProblem => "Progress cannot be saved: the disk is full";
    }

    // The notice's text colour, far from the white label and the black sky.
    private static bool IsNoticeText(Vector3 c) => c.X > 200 && c.Y is > 150 and < 235 && c.Z is > 90 and < 190;

    private static (int top, int foot) NoticePixels(FrameCapture shot)
    {
        int top = 0, foot = 0;
        // Row 0 is the top. In an 800-pixel frame rows 0 to 99 count as top and 701 to 799 as
        // foot; a match in between is dropped.
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (!IsNoticeText(shot.ColorAt(x, y))) continue;
                if (y < 100) top++;
                else if (y > 700) foot++;
            }
        }
        return (top, foot);
    }

    private static void Build(Scene s, bool hintAtFoot)
    {
        WindowRun.Camera(s, Vector3.Zero, Vector3.Zero, Rgba.Black);
        if (!hintAtFoot) return;
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var label = canvas.CreateChild("Hint");
        // Centred 20 above the bottom edge, the box spans (20, 765) to (460, 795), inside the band
        // counted as foot.
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(440, 30));
        var t = label.AddComponent<Text>();
        t.Value = "Drag to steer";
        t.FontSize = 20;
    }

    [DisplayFact]
    public void The_notice_is_drawn_at_the_foot_of_the_playfield_or_at_its_top_when_a_text_lies_at_the_foot()
    {
        var (_, clear) = WindowRun.Run(s => Build(s, hintAtFoot: false), prefs: new FailingPrefs());
        var (top, foot) = NoticePixels(clear);
        Assert.True(foot > 30 && top == 0, $"notice pixels with a free foot: {top} at the top, {foot} at the foot");

        var (_, busy) = WindowRun.Run(s => Build(s, hintAtFoot: true), prefs: new FailingPrefs());
        (top, foot) = NoticePixels(busy);
        Assert.True(top > 30 && foot == 0, $"notice pixels over a hint at the foot: {top} at the top, {foot} at the foot");
    }

    [DisplayFact]
    public void No_notice_is_drawn_while_saves_succeed()
    {
        var (_, shot) = WindowRun.Run(s => Build(s, hintAtFoot: false));
        Assert.Equal((0, 0), NoticePixels(shot));
    }
}
