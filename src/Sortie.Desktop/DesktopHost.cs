using Sortie.Engine;

namespace Sortie.Desktop;

public sealed class DesktopOptions
{
    public bool Fullscreen { get; set; }
    public bool Windowed { get; set; }
    public int Width { get; set; } = 480;
    public int Height { get; set; } = 800;
    public string? ScreenshotPath { get; set; }
    public double? Seconds { get; set; }
    public bool HiddenWindow { get; set; }
    public int TargetFps { get; set; } = 60;
}

public static class DesktopHost
{
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the window loop until the window closes, the game quits or the seconds are over.</summary>
    public static int Run(Runtime runtime, DesktopOptions options) => throw new NotSupportedException("The window backend is not built yet.");
}
