using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// Runs a runtime in a native window: installs the renderer, input and audio backends, runs one engine frame per
/// window frame with the clamped real frame time, pauses the application while the window is minimised or (as the
/// player's settings say) out of focus, opens the window where and as large as the settings remember and follows
/// their window mode, and closes cleanly (GPU and audio resources first, then the window).
/// </summary>
public static class DesktopHost
{
    /// <summary>The longest real time one window frame may hand to the engine.</summary>
    public const double MaxFrameTime = 0.25;
    private const int WindowAttempts = 3;

    /// <summary>True when a window can be opened (an X11 or Wayland display is set); opening one without crashes the process.</summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Runs until the window is closed, the game quits, <see cref="DesktopOptions.Seconds"/> of real time or
    /// <see cref="DesktopOptions.MaxFrames"/> frames have passed; saves the screenshot of the last frame if asked.
    /// Returns 0, or 2 without a display or when no window opens on it (said in the runtime's log).
    /// </summary>
    public static int Run(Runtime runtime, DesktopOptions options)
    {
        if (!DisplayAvailable())
        {
            runtime.Log.Write("sortie: no display to open a window on; run with --headless to play without one.");
            return 2;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The glyphs are rasterised while the window opens.
        using var pendingFonts = FontSet.BeginLoading();
        var settings = runtime.PlayerSettings;
        GraphicsDevice.LimitSoftwareRasteriser();
        if (!OpenWindow(options, settings, multisampled: false))
        {
            runtime.Log.Write("sortie: the window could not be opened (no graphics context on this display).");
            return 2;
        }
        options.Renderer = GraphicsDevice.CurrentRenderer();
        // Multisampling is fixed when the window opens: where the renderer turns out to be hardware, it opens again with it.
        if (options.AntiAliasing && !GraphicsDevice.IsSoftware(options.Renderer))
        {
            CloseWindow();
            if (!OpenWindow(options, settings, multisampled: true) && !OpenWindow(options, settings, multisampled: false))
            {
                runtime.Log.Write("sortie: the window could not be opened again with multisampling, nor without it.");
                return 2;
            }
        }
        runtime.Log.Write($"renderer: {options.Renderer ?? "unknown"}, multisampling {(options.Multisampled ? "on" : "off")}");
        SetWindowMinSize(PlayerSettings.MinWindowWidth, PlayerSettings.MinWindowHeight);
        SetExitKey(KeyboardKey.Null);
        // The loop paces itself (FramePacer); raylib's pacing spins the thread through the end of every wait.
        SetTargetFPS(0);
        PlaceWindow(settings);
        bool borderless = options.Fullscreen || (settings.WindowMode == WindowMode.BorderlessFullscreen && !options.Windowed);
        if (borderless) ToggleBorderlessWindowed();

        var previousRenderer = runtime.Renderer;
        var previousInput = runtime.InputSource;
        var previousAudio = runtime.Audio;
        var previousUrls = runtime.Urls;
        FontSet? fonts = null;
        DesktopRenderer? renderer = null;
        RaylibAudioBackend? audio = null;
        RaylibInput? input = null;
        try
        {
            fonts = new FontSet(pendingFonts);
            renderer = new DesktopRenderer(fonts);
            audio = new RaylibAudioBackend(runtime.PlayerSettings, runtime.Log);
            input = new RaylibInput();
            var devices = new RaylibDevices(input);
            runtime.Renderer = renderer;
            runtime.Scenes.SceneUnloading += renderer.ReleaseScene;
            runtime.Audio = audio;
            // With a desktop, the configured addresses reach the system's opener.
            runtime.Urls = new UrlService(runtime.Settings, runtime.Log);
            // A scripted input source (replays) keeps driving the game in the window; the built-in pilot plays over the devices.
            if (runtime.InputSource == null) runtime.InputSource = devices;
            else if (runtime.InputSource is IInputLayer { Inner: null } layer) layer.Inner = devices;
            using var probe = options.Probe != null ? new ProbeScope(runtime, options.Probe) : null;
            Loop(runtime, options, renderer, input, devices, audio);
            options.Probe?.RunEnding(runtime);
        }
        finally
        {
            if (renderer != null) runtime.Scenes.SceneUnloading -= renderer.ReleaseScene;
            runtime.Renderer = previousRenderer;
            if (runtime.InputSource is IInputLayer over && over.Inner is RaylibDevices) over.Inner = null;
            runtime.InputSource = previousInput;
            runtime.Audio = previousAudio;
            runtime.Urls = previousUrls;
            audio?.Dispose();
            input?.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
            if (!options.HiddenWindow) RememberWindow(settings);
            CloseWindow();
        }
        return 0;
    }

    // A display can refuse a graphics context for a moment (a busy X server): the window is tried a few times.
    private static bool OpenWindow(DesktopOptions options, PlayerSettings settings, bool multisampled)
    {
        for (int attempt = 0; attempt < WindowAttempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(250);
            TryOpenWindow(options, settings, multisampled);
            if (IsWindowReady()) return true;
        }
        return false;
    }

    private static void TryOpenWindow(DesktopOptions options, PlayerSettings settings, bool multisampled)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.HiddenWindow) flags |= ConfigFlags.HiddenWindow;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, settings.WindowWidth ?? options.Width), Math.Max(1, settings.WindowHeight ?? options.Height), options.Title);
        // raylib adds configuration flags to those of an earlier window of the process: a window shown after a
        // hidden one would stay hidden.
        if (!options.HiddenWindow && IsWindowHidden()) ClearWindowState(ConfigFlags.HiddenWindow);
        options.Multisampled = multisampled;
    }

    // A remembered place is used only when the window's corner lands on a monitor.
    private static void PlaceWindow(PlayerSettings settings)
    {
        if (settings.WindowX is not int x || settings.WindowY is not int y) return;
        for (int m = 0; m < GetMonitorCount(); m++)
        {
            var at = GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + GetMonitorWidth(m) && y < at.Y + GetMonitorHeight(m))
            {
                SetWindowPosition(x, y);
                return;
            }
        }
    }

    // The windowed size and place are kept for the next start; a borderless window keeps the ones it had before.
    private static void RememberWindow(PlayerSettings settings)
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowMinimized()) return;
        settings.WindowWidth = GetScreenWidth();
        settings.WindowHeight = GetScreenHeight();
        var at = GetWindowPosition();
        settings.WindowX = (int)at.X;
        settings.WindowY = (int)at.Y;
    }

    private static void Loop(Runtime runtime, DesktopOptions options, DesktopRenderer renderer, RaylibInput input, RaylibDevices devices, RaylibAudioBackend audio)
    {
        double start = GetTime();
        double last = start;
        int frames = 0;
        var focus = new FocusWatch();
        var settings = runtime.PlayerSettings;
        // The command line may have chosen the mode for this run; only a change of the setting switches it.
        var mode = settings.WindowMode;
        bool wantShot = options.ScreenshotPath != null || options.CaptureLastFrame;
        double fallbackDt = 1.0 / (options.TargetFps > 0 ? options.TargetFps : 60);
        var pacer = new FramePacer(options.TargetFps);
        var clock = new FrameClock(options.TargetFps);
        while (!WindowShouldClose() && !runtime.QuitRequested)
        {
            if (focus.Update(IsWindowMinimized(), IsWindowFocused(), options.HiddenWindow, settings.PauseOnFocusLoss))
            {
                if (focus.Away) input.Reset();
                runtime.SetApplicationPaused(focus.Away);
                audio.SetApplicationPaused(focus.Away);
            }
            if (settings.WindowMode != mode)
            {
                mode = settings.WindowMode;
                if ((mode == WindowMode.BorderlessFullscreen) != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
            }
            if (runtime.Screen.CursorHidden != IsCursorHidden())
            {
                if (runtime.Screen.CursorHidden) HideCursor();
                else ShowCursor();
            }
            var pf = Playfield.Fit(GetScreenWidth(), GetScreenHeight());
            runtime.Screen.Width = pf.Width;
            runtime.Screen.Height = pf.Height;
            renderer.Playfield = pf;
            input.Playfield = pf;
            devices.Playfield = pf;
            options.LastPlayfield = pf;

            double now = GetTime();
            double dt = frames == 0 ? fallbackDt : Math.Min(clock.Next(now - last), MaxFrameTime);
            last = now;
            bool lastFrame = (options.MaxFrames is int max && frames + 1 >= max) ||
                             (options.Seconds is double s && now - start + dt >= s);
            if (lastFrame && wantShot) renderer.CaptureNextFrame(options.ScreenshotPath);
            options.Probe?.FrameStarting(runtime);
            if (options.FrameInstead?.Invoke(dt) != true) runtime.Frame(dt);
            options.Probe?.FrameEnded(runtime);
            frames++;
            options.OnFrameTime?.Invoke(GetTime() - now);
            options.OnFrame?.Invoke(runtime, frames);
            if (lastFrame) break;
            pacer.WaitForNextFrame();
        }
        // Closing the window leaves the game the way going to the background does (a phone sends an app to the
        // background before it ends), so the game can act on it: the level selection schedules its reminder.
        if (WindowShouldClose() && !runtime.QuitRequested && !runtime.ApplicationPaused) runtime.SetApplicationPaused(true);
        if (wantShot && renderer.LastCapture == null)
        {
            // Closed before the planned end: draw the state as it is once more for the screenshot.
            renderer.CaptureNextFrame(options.ScreenshotPath);
            renderer.RenderFrame(runtime);
        }
        if (options.CaptureLastFrame) options.LastFrame = renderer.LastCapture;
    }
}
