using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopOptions
{
    /// <summary>A borderless window over the whole monitor.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>A normal window (the default; stated for the command line).</summary>
    public bool Windowed { get; set; }

    public int Width { get; set; } = ScreenInfo.ReferenceWidth;
    public int Height { get; set; } = ScreenInfo.ReferenceHeight;

    /// <summary>Where to save a PNG of the last frame, if anywhere.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Stop after this much real time.</summary>
    public double? Seconds { get; set; }

    /// <summary>Stop after this many frames (tests).</summary>
    public int? MaxFrames { get; set; }

    /// <summary>Open the window hidden (tests and benchmarks under a virtual display).</summary>
    public bool HiddenWindow { get; set; }

    /// <summary>Frames per second to pace to; 0 runs as fast as it can.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>
    /// 4× multisampling for the window where the renderer is a graphics card. It can only be chosen when the window
    /// opens, and on a software rasteriser it costs about half the frame, so there it is left out.
    /// </summary>
    public bool AntiAliasing { get; set; }

    /// <summary>The renderer the window got (GL_RENDERER), once it is open; null when it could not be read.</summary>
    public string? Renderer { get; internal set; }

    /// <summary>Whether the window was opened with multisampling.</summary>
    public bool Multisampled { get; internal set; }

    public string Title { get; set; } = "Sortie";

    /// <summary>Keep the pixels of the last frame in <see cref="LastFrame"/>.</summary>
    public bool CaptureLastFrame { get; set; }

    /// <summary>Called after each frame with the frame number (from 1): tests inject input or read state here.</summary>
    public Action<Runtime, int>? OnFrame { get; set; }

    /// <summary>
    /// Called with each frame's real time before the host runs its runtime: returning true means it has run and
    /// drawn the frame itself (a recorded run being watched), and the host's runtime sits this frame out.
    /// </summary>
    public Func<double, bool>? FrameInstead { get; set; }

    /// <summary>Called right after each frame has been drawn, with its duration in seconds (benchmarks).</summary>
    public Action<double>? OnFrameTime { get; set; }

    /// <summary>Told where each frame stands (the executable's run statistics).</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>The pixels of the last frame, when <see cref="CaptureLastFrame"/> was set.</summary>
    public FrameCapture? LastFrame { get; internal set; }

    /// <summary>Where the playfield sat in the window in the last frame.</summary>
    public Playfield LastPlayfield { get; internal set; }
}

/// <summary>The RGBA pixels of a frame, top row first.</summary>
public sealed class FrameCapture
{
    public FrameCapture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public Vector3 ColorAt(int x, int y)
    {
        var (r, g, b, _) = this[x, y];
        return new Vector3(r, g, b);
    }
}

/// <summary>
/// The portrait playfield inside the window: the largest rectangle with a width to height ratio between 9:16
/// and 3:5 that fits, centred. A wider window gets side panels, a taller one bars above and below.
/// </summary>
public readonly record struct Playfield(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const float MinAspect = 9f / 16f;
    public const float MaxAspect = 3f / 5f;

    public static Playfield Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        float aspect = ww / (float)wh;
        int w = ww, h = wh;
        if (aspect > MaxAspect) w = Math.Max(1, (int)MathF.Round(wh * MaxAspect));
        else if (aspect < MinAspect) h = Math.Max(1, (int)MathF.Round(ww / MinAspect));
        return new Playfield((ww - w) / 2, (wh - h) / 2, w, h, ww, wh);
    }

    /// <summary>A window point in playfield pixels (outside 0..size in the panels and bars).</summary>
    public Vector2 ToPlayfield(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool HasSidePanels => Width < WindowWidth;
    public bool HasBars => Height < WindowHeight;
}
