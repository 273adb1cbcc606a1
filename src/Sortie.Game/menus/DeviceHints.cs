/*
 * Keeps hint texts in step with the player's input device and bindings. DeviceText compares the
 * device and the settings revision on each update and rewrites its label only when one of them has
 * changed. The words come from a compose function whose signature the public DeviceHints methods
 * share, so one of them can be handed straight to Attach. Those methods pick a sentence by device
 * and fill in control names through Moves and Name, which read the bindings passed in and keep
 * nothing.
 */
namespace Sortie.Game;

/// <summary>A text that speaks of the device the player used last, in the names of its current bindings.</summary>
public sealed class DeviceText : Behaviour, IUpdatable
{
    public Text? text;
    public Func<InputBindings, InputDevice, string>? compose;
    /// <summary>
    /// Null until the first text is written. No device equals null, so the first update with both
    /// public fields set writes the text, whatever the revision.
    /// </summary>
    private InputDevice? _device;
    private int _revision = -1;

    public void Update()
    {
        var device = Runtime.Controls.LastDevice;
        int revision = Runtime.PlayerSettings.Revision;
        // Returning before the two stores matters: while text or compose is missing nothing is
        // remembered, so the text is still written once both are set.
        if (text == null || compose == null || (device == _device && revision == _revision)) return;
        _device = device;
        _revision = revision;
        text.Value = compose(Runtime.PlayerSettings.Bindings, device);
    }

    /// <summary>Makes <paramref name="label"/> follow the device with the words of <paramref name="compose"/>.</summary>
    public static void Attach(Text label, Func<InputBindings, InputDevice, string> compose)
    {
        var d = label.GameObject.AddComponent<DeviceText>();
        d.text = label;
        d.compose = compose;
    }
}

/// <summary>The words of the hints and the help pages for the mouse, the keyboard and a pad.</summary>
public static class DeviceHints
{
    public static string LevelSelection(InputBindings b, InputDevice d) => d switch
    {
        InputDevice.Mouse => "Click a level to fly it  ·  Esc to quit",
        _ => $"{Moves(b, d)} choose  ·  {Name(b, InputAction.Confirm, d)} flies  ·  {Name(b, InputAction.Back, d)} quits",
    };

    public static string Planes(InputBindings b, InputDevice d) => d switch
    {
        InputDevice.Mouse => "Hold the left mouse button anywhere and move: the plane follows your hand, wherever you start.",
        InputDevice.Keyboard => $"{Moves(b, d)} steer the plane, as fast as a drag would move it.",
        _ => $"The left stick or {Moves(b, d)} steers the plane, as fast as a drag would move it.",
    };

    public static string Armoured(InputBindings b, InputDevice d) => d switch
    {
        InputDevice.Mouse => "Drag the vehicle itself to steer it. Hold the right mouse button to aim the turrets.",
        InputDevice.Keyboard => $"{Moves(b, d)} steer the vehicle. The mouse pointer aims the turrets.",
        _ => $"The left stick or {Moves(b, d)} steers the vehicle. The right stick aims the turrets.",
    };

    /// <summary>
    /// The pad's sentence names only the sticks, so unlike the keyboard's it does not change with
    /// the bindings.
    /// </summary>
    public static string Boats(InputBindings b, InputDevice d) => d switch
    {
        InputDevice.Mouse => "Steer a boat like a land vehicle: drag it. Its turrets follow the right mouse button.",
        InputDevice.Keyboard => $"Steer a boat like a land vehicle, with {Moves(b, d)}. Its turrets follow the mouse pointer.",
        _ => $"Steer a boat like a land vehicle, with the left stick. Its turrets follow the right stick.",
    };

    public static string Fire(InputBindings b, InputDevice d) => d switch
    {
        InputDevice.Mouse => "Your guns fire on their own. Click to start a level; Esc or the pause button pauses it.",
        _ => $"Your guns fire on their own. {Name(b, InputAction.Confirm, d)} starts a level; {Name(b, InputAction.Back, d)} pauses it.",
    };

    private static string Name(InputBindings b, InputAction action, InputDevice d) => ControlNames.Of(b, action, d);

    // The four directions' first keys ("W A S D"), or "D-PAD" while the pad moves with its d-pad.
    private static string Moves(InputBindings b, InputDevice d)
    {
        var order = new[] { InputAction.MoveUp, InputAction.MoveLeft, InputAction.MoveDown, InputAction.MoveRight };
        if (d == InputDevice.Gamepad)
        {
            // Only slot 0 of each direction counts, and all four must match. With up moved to
            // another button, the hint lists the four button names instead.
            bool dpad = b.GetButton(InputAction.MoveUp, 0) == PadButton.DpadUp && b.GetButton(InputAction.MoveLeft, 0) == PadButton.DpadLeft
                && b.GetButton(InputAction.MoveDown, 0) == PadButton.DpadDown && b.GetButton(InputAction.MoveRight, 0) == PadButton.DpadRight;
            return dpad ? "the D-PAD" : string.Join(" ", order.Select(a => ControlNames.Of(b.GetButton(a, 0))));
        }
        // The mouse would get key names here too, but the callers answer it with a fixed sentence
        // before they ask for Moves.
        return string.Join(" ", order.Select(a => ControlNames.Of(b.GetKey(a, 0))));
    }
}
