using System.Numerics;

namespace Sortie.Engine.Tests.Rendering;

/// <summary>A runtime with one scene built by the test, and a scripted touch source.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(Action<Scene> build, int width = 480, int height = 800)
    {
        Runtime = new Runtime();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.InputSource = Touches;
        Runtime.Scenes.Register(0, build);
        Runtime.Scenes.LoadScene(0);
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene!;
    public ScriptedTouches Touches { get; } = new();

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(1.0 / 60.0);
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>A camera object at a position with Euler angles (degrees).</summary>
    public static Camera AddCamera(Scene s, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = s.CreateObject("Main Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }
}

/// <summary>Touch events queued by a test, fed in at the next frame.</summary>
internal sealed class ScriptedTouches : IInputSource
{
    private readonly List<(int finger, TouchPhase phase, Vector2 pos)> _next = new();

    public void Add(int finger, TouchPhase phase, Vector2 pos) => _next.Add((finger, phase, pos));

    /// <summary>Where the mouse hovers from the next frame on, or null for no hovering pointer.</summary>
    public Vector2? Hover { get; set; }

    public void Poll(InputState state, double realTime)
    {
        foreach (var (f, p, pos) in _next) state.SetTouch(f, p, pos);
        _next.Clear();
        state.SetHover(Hover);
    }
}
