/*
 * Checks the path of a touch from the window to a button's handler, the host's exit code without a
 * display, and the fitting of the playfield into a window. The touch tests build their scene with
 * Menu and replay a FrameScript through WindowRun, so no real pointer is needed.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

[Collection(WindowTestGroup.Name)]
public class InputTests
{
    /// <summary>
    /// Returns a scene builder. The setup callback runs last, when the panel and button exist, so a
    /// test can change the group or add its listener before any frame runs.
    /// </summary>
    private static Action<Scene> Menu(Action<PanelGroup, Button> setup) => s =>
    {
        WindowRun.Camera(s, Vector3.Zero, Vector3.Zero, Rgba.Black);
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<RectTransform>().Stretch();
        var group = panel.AddComponent<PanelGroup>();
        var b = panel.CreateChild("Button");
        b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        button.SetSprites(Sprite.ButtonSet(Rgba.FromBytes(76, 190, 96)));
        setup(group, button);
    };

    [DisplayFact]
    public void A_touch_on_a_button_in_the_window_calls_its_handler()
    {
        int clicks = 0;
        // The touch begins on frame 2 and ends on frame 4 at the same point, the centre of the
        // button, and the run's 6 frames leave room for the release to be handled.
        var script = new FrameScript().At(2, 0, TouchPhase.Began, new Vector2(240, 400)).At(4, 0, TouchPhase.Ended, new Vector2(240, 400));
        bool sawTouch = false;
        WindowRun.Run(Menu((g, b) => b.OnClick.AddListener(() => clicks++)), frames: 6, input: script,
            onFrame: (rt, n) => sawTouch |= rt.Input.TouchCount > 0);
        Assert.Equal(1, clicks);
        Assert.True(sawTouch);
    }

    /// <summary>
    /// The same touch as above, with only BlocksInput changed: the button must stay silent while
    /// the input state still reports the touch.
    /// </summary>
    [DisplayFact]
    public void No_click_when_the_panel_does_not_block_input_but_the_game_still_sees_the_touch()
    {
        int clicks = 0;
        bool began = false;
        var script = new FrameScript().At(2, 0, TouchPhase.Began, new Vector2(240, 400)).At(4, 0, TouchPhase.Ended, new Vector2(240, 400));
        WindowRun.Run(Menu((g, b) =>
        {
            g.BlocksInput = false;
            b.OnClick.AddListener(() => clicks++);
        }), frames: 6, input: script, onFrame: (rt, n) => began |= rt.Input.AnyTouchBegan);
        Assert.Equal(0, clicks);
        Assert.True(began);
    }

    [Fact]
    public void Without_a_display_the_host_returns_two_instead_of_crashing()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block, even when an assertion fails; later window tests need them.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.False(DesktopHost.DisplayAvailable());
            using var rt = new Runtime();
            Assert.Equal(2, DesktopHost.Run(rt, new DesktopOptions()));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}

/// <summary>
/// Needs no window, since Fit works on plain numbers.
/// </summary>
public class PlayfieldTests
{
    [Theory]
    [InlineData(480, 800, 0, 0, 480, 800)]     // 3:5 exactly
    [InlineData(450, 800, 0, 0, 450, 800)]     // 9:16 exactly
    [InlineData(1280, 800, 400, 0, 480, 800)]  // wide: side panels
    [InlineData(480, 1000, 0, 73, 480, 853)]   // tall: bars above and below
    [InlineData(466, 800, 0, 0, 466, 800)]     // in between: all of it
    public void The_playfield_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int pw, int ph)
    {
        // For 480 by 1000 the height is limited to 480 * 16 / 9 = 853, and half of the remaining
        // 147 rows gives y = 73. For 1280 by 800 the width is limited to 800 * 3 / 5 = 480, which
        // leaves 400 on each side.
        var pf = Playfield.Fit(w, h);
        Assert.Equal((x, y, pw, ph), (pf.X, pf.Y, pf.Width, pf.Height));
        float aspect = pf.Width / (float)pf.Height;
        // Whole pixels move the ratio slightly off its limit, as 480 / 853 does, hence the
        // tolerance.
        Assert.InRange(aspect, Playfield.MinAspect - 0.002f, Playfield.MaxAspect + 0.002f);
        // The rectangle's top left corner in window pixels is the origin of playfield coordinates.
        Assert.Equal(new Vector2(0, 0), pf.ToPlayfield(new Vector2(x, y)));
    }
}
