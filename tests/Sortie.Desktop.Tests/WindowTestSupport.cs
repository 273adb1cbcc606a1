/*
 * Shared support for tests that draw in a real window. WindowRun registers a scene, runs the
 * desktop host hidden until its frame or time limit, and returns the runtime with the last frame;
 * its small helpers build cameras and cubes and judge colours. DisplayFact skips a test where no
 * display exists, and the collection keeps window tests from overlapping. FrameScript replays
 * touches set down beforehand, one poll at a time.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

/// <summary>Tests that open a raylib window run one at a time: raylib keeps one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestGroup
{
    public const string Name = "window";
}

/// <summary>A test that needs an X display; skipped with the reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.DisplayAvailable()) Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run -a -s \"-screen 0 1280x1024x24\"";
    }
}

/// <summary>Runs a scene in a hidden window for a few frames and keeps the last frame's pixels.</summary>
internal static class WindowRun
{
    public static (Runtime runtime, FrameCapture shot) Run(Action<Scene> build, int frames = 3, int width = 480, int height = 800,
        IInputSource? input = null, Action<Runtime, int>? onFrame = null, string? screenshot = null, double? seconds = null,
        IPrefs? prefs = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Prefs = prefs });
        runtime.Scenes.Register(0, build);
        runtime.Scenes.LoadScene(0);
        runtime.InputSource = input;
        // When seconds is given it alone ends the run: MaxFrames becomes null and the frames
        // argument is ignored.
        var options = new DesktopOptions
        {
            HiddenWindow = true,
            Width = width,
            Height = height,
            TargetFps = 0,
            MaxFrames = seconds == null ? frames : null,
            Seconds = seconds,
            CaptureLastFrame = true,
            ScreenshotPath = screenshot,
            OnFrame = onFrame,
        };
        // These checks run inside the helper, so a host that fails or captures nothing fails the
        // calling test before it reads a pixel.
        Assert.Equal(0, DesktopHost.Run(runtime, options));
        Assert.NotNull(options.LastFrame);
        return (runtime, options.LastFrame!);
    }

    public static Camera Camera(Scene s, Vector3 pos, Vector3 euler, Rgba background)
    {
        var go = s.CreateObject("Main Camera");
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>
    /// Each call makes a new mesh, so cubes share one only if the caller assigns it afterwards.
    /// Pass unlit: false when the scene's lights should matter.
    /// </summary>
    public static MeshRenderer Cube(Scene s, Vector3 pos, Rgba color, float size = 1f, bool unlit = true)
    {
        var go = s.CreateObject("Cube", pos);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(size));
        r.Color = color;
        r.Unlit = unlit;
        return r;
    }

    public static bool IsReddish(Vector3 c) => c.X > 180 && c.Y < 80 && c.Z < 80;

    public static string ArtifactPath(string file)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, file);
    }
}

/// <summary>Touches fed to the runtime frame by frame, as the window's own input source would.</summary>
internal sealed class FrameScript : IInputSource
{
    private readonly Dictionary<int, List<(int finger, TouchPhase phase, Vector2 pos)>> _byFrame = new();
    private int _frame;

    /// <summary>
    /// Touches added for the same frame are replayed in the order they were added. Returning the
    /// script itself lets calls be chained.
    /// </summary>
    public FrameScript At(int frame, int finger, TouchPhase phase, Vector2 pos)
    {
        if (!_byFrame.TryGetValue(frame, out var list)) _byFrame[frame] = list = new();
        list.Add((finger, phase, pos));
        return this;
    }

    public void Poll(InputState state, double realTime)
    {
        // The count goes up before the lookup, so the first poll plays frame 1 and an entry for
        // frame 0 is never reached. It does not start again, so each run needs its own script.
        _frame++;
        if (_byFrame.TryGetValue(_frame, out var list))
        {
            foreach (var (f, p, pos) in list) state.SetTouch(f, p, pos);
        }
    }
}
