using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// The device-neutral reading of a frame's keys and pad: a movement vector (the bound keys and the left stick), an
/// aim vector (the right stick), the actions held and pressed, and the device used last. Sticks go through a round
/// dead zone and the sensitivity, and never exceed length 1, so a stick at full tilt moves exactly as a held key.
/// </summary>
public sealed class PlayerControls
{
    public const float DefaultDeadZone = 0.2f;
    public const float DefaultSensitivity = 1f;

    // A stick counts as a pressed direction past this tilt (menus step with it).
    private const float StickPressTilt = 0.5f;

    private readonly bool[] _held = new bool[InputBindings.ActionCount];
    private readonly bool[] _pressed = new bool[InputBindings.ActionCount];
    private readonly bool[] _stickHeld = new bool[InputBindings.ActionCount];
    private readonly PlayerSettings _settings;
    private readonly DebugLog? _log;
    private bool _padConnected;

    /// <summary>Controls that read the bindings, the dead zone and the sensitivity of <paramref name="settings"/>.</summary>
    public PlayerControls(PlayerSettings settings, DebugLog? log = null)
    {
        _settings = settings;
        _log = log;
    }

    public InputBindings Bindings => _settings.Bindings;

    /// <summary>Where the player steers: x to the right, y up the screen, length at most 1.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Where the right stick points (zero while it rests): x to the right, y up the screen.</summary>
    public Vector2 Aim { get; private set; }

    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    public bool IsHeld(InputAction action) => _held[(int)action];

    /// <summary>True in the frame the action's key or button went down (or a stick was tilted that way).</summary>
    public bool WasPressed(InputAction action) => _pressed[(int)action];

    /// <summary>Reads the frame's input; called by the runtime once the input source has filled it.</summary>
    public void Update(InputState input)
    {
        var pad = input.Pad;
        if (pad.Connected != _padConnected)
        {
            _padConnected = pad.Connected;
            _log?.Write(pad.Connected ? $"Gamepad connected: {pad.Name}" : "Gamepad disconnected");
        }
        var left = Shape(pad.LeftStick);
        Aim = Shape(pad.RightStick);
        var keys = Vector2.Zero;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            bool held = Bindings.IsHeld(action, input);
            bool stick = StickTilted(action, pad.LeftStick);
            _pressed[a] = Bindings.KeyWentDown(action, input) || Bindings.ButtonWentDown(action, input) || (stick && !_stickHeld[a]);
            _stickHeld[a] = stick;
            _held[a] = held || stick;
            if (held) keys += Direction(action);
        }
        var move = keys + left;
        Move = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        NoteDevice(input, left);
    }

    /// <summary>Applies the dead zone and the sensitivity to a stick.</summary>
    public Vector2 Shape(Vector2 stick)
    {
        float len = stick.Length();
        float dz = _settings.StickDeadZone;
        if (len <= dz || len == 0f) return Vector2.Zero;
        float tilt = (MathF.Min(len, 1f) - dz) / (1f - dz) * _settings.StickSensitivity;
        return stick / len * MathF.Min(tilt, 1f);
    }

    private static Vector2 Direction(InputAction action) => action switch
    {
        InputAction.MoveUp => Vector2.UnitY,
        InputAction.MoveDown => -Vector2.UnitY,
        InputAction.MoveLeft => -Vector2.UnitX,
        InputAction.MoveRight => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    private static bool StickTilted(InputAction action, Vector2 stick) => action switch
    {
        InputAction.MoveUp => stick.Y > StickPressTilt,
        InputAction.MoveDown => stick.Y < -StickPressTilt,
        InputAction.MoveLeft => stick.X < -StickPressTilt,
        InputAction.MoveRight => stick.X > StickPressTilt,
        _ => false,
    };

    private void NoteDevice(InputState input, Vector2 left)
    {
        if (input.Pad.AnyButtonDown || left != Vector2.Zero || Aim != Vector2.Zero) LastDevice = InputDevice.Gamepad;
        else if (AnyKeyDown(input)) LastDevice = InputDevice.Keyboard;
        else if (input.TouchCount > 0 || input.CursorMoved) LastDevice = InputDevice.Mouse;
    }

    private static bool AnyKeyDown(InputState input)
    {
        for (int k = 1; k < InputState.KeyCount; k++)
        {
            if (input.GetKeyDown((Key)k)) return true;
        }
        return false;
    }
}
