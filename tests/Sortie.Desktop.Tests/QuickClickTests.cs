/*
 * Sends real mouse clicks and key presses to a shown window and checks that the runtime sees each
 * one, even when press and release come between two polls. The frame callback both drives and
 * observes: it counts touches and Escape presses, and at set frames it runs xdotool, which finds
 * the window by its title. The totals are compared after the host has ended at its frame limit.
 */
using System.Diagnostics;
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

/// <summary>Real X input (xdotool through the XTEST extension) on a shown window.</summary>
[Collection(WindowTestGroup.Name)]
public class QuickClickTests
{
    private const string Title = "SortieQuickClickTest";

    private static bool HasXdotool() => File.Exists("/usr/bin/xdotool");

    // Runs xdotool to its end inside a frame, so that a click's press and release both arrive before the next one.
    private static void Run(params string[] args)
    {
        var info = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // The output is drained before the wait, since a child blocked on a full pipe would never
        // exit.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
    }

    [DisplayFact]
    public void Quick_clicks_and_key_taps_whose_press_and_release_fall_within_one_frame_are_seen()
    {
        if (!HasXdotool()) return;
        int clicks = 0, began = 0, ended = 0, escapes = 0;
        var runtime = new Runtime();
        runtime.Scenes.Register(0, s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var b = canvas.CreateChild("Button");
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        runtime.Scenes.LoadScene(0);
        var options = new DesktopOptions
        {
            Title = Title,
            Width = 480,
            Height = 800,
            TargetFps = 30,
            MaxFrames = 60,
            OnFrame = (rt, frame) =>
            {
                // Touches are counted before this frame's xdotool call, so a click shows up in a
                // later callback. That is why the last input goes out at frame 50 of 60.
                foreach (var t in rt.Input.Touches)
                {
                    if (t.Phase == TouchPhase.Began) began++;
                    if (t.Phase == TouchPhase.Ended) ended++;
                }
                // Focus and pointer must be in place before the first click at frame 20. %1 is the
                // first window found by the search, and (240, 400) is the middle of the 480 by 800
                // window, where the button lies.
                if (frame == 10) Run("search", "--sync", "--name", Title, "windowfocus", "--sync", "mousemove", "--window", "%1", "240", "400");
                if (rt.Input.GetKeyDown(Key.Escape)) escapes++;
                if (frame is 20 or 30 or 40) Run("click", "1");
                if (frame is 45 or 50) Run("key", "Escape");
            },
        };
        Assert.Equal(0, DesktopHost.Run(runtime, options));
        Assert.Equal(3, began);
        Assert.Equal(3, ended);
        Assert.Equal(3, clicks);
        Assert.Equal(2, escapes);
    }
}
