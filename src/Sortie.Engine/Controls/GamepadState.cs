using System.Numerics;

namespace Sortie.Engine;

/// <summary>The buttons of a gamepad, named by place (face buttons as on a common pad: down, right, left, up).</summary>
public enum PadButton
{
    None,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
    LeftStick,
    RightStick,
}

/// <summary>
/// The raw state of the gamepad in use this frame: whether one is connected, its buttons and its two sticks
/// (each axis -1..1, x to the right, y up, before any dead zone).
/// </summary>
public sealed class GamepadState
{
    /// <summary>One more than the highest button code.</summary>
    public const int ButtonCount = (int)PadButton.RightStick + 1;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];

    public bool Connected { get; private set; }

    /// <summary>The pad's name as its driver reports it ("" when none is connected).</summary>
    public string Name { get; private set; } = "";

    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }

    /// <summary>True while the button is held.</summary>
    public bool GetButton(PadButton button) => _held[(int)button];

    /// <summary>True in the frame the button went down.</summary>
    public bool GetButtonDown(PadButton button) => _down[(int)button];

    /// <summary>True in the frame any button went down.</summary>
    public bool AnyButtonDown
    {
        get
        {
            foreach (bool d in _down)
            {
                if (d) return true;
            }
            return false;
        }
    }

    /// <summary>A pad was plugged in (or another one took its place); a missing one clears every button.</summary>
    public void SetConnected(bool connected, string name)
    {
        Observer?.PadConnectedSet(connected, name);
        Connected = connected;
        Name = connected ? name : "";
        if (!connected) Release();
    }

    public void SetButton(PadButton button, bool held)
    {
        Observer?.PadButtonSet(button, held);
        int b = (int)button;
        if ((uint)b >= (uint)_held.Length) return;
        if (held && !_held[b]) _down[b] = true;
        _held[b] = held;
    }

    public void SetSticks(Vector2 left, Vector2 right)
    {
        Observer?.PadSticksSet(left, right);
        LeftStick = Clamp(left);
        RightStick = Clamp(right);
    }

    /// <summary>Told of every change fed in (the input state's observer).</summary>
    internal IInputObserver? Observer { get; set; }

    internal void BeginFrame() => Array.Clear(_down);

    internal void Clear()
    {
        Release();
        Array.Clear(_down);
    }

    private void Release()
    {
        Array.Clear(_held);
        LeftStick = RightStick = Vector2.Zero;
    }

    private static Vector2 Clamp(Vector2 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? Vector2.Clamp(v, -Vector2.One, Vector2.One) : Vector2.Zero;
}
