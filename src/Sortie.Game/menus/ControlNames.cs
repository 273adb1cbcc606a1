namespace Sortie.Game;

/// <summary>The short names keys and pad buttons go by on buttons, hints and the help pages.</summary>
public static class ControlNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        Key.Escape => "ESC",
        Key.Enter => "ENTER",
        Key.Space => "SPACE",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Backspace => "BKSP",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.KeypadEnter => "KP ENTER",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "KP " + (char)('0' + (key - Key.Keypad0)),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button by the letters of a common pad (A below, B right, X left, Y above).</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.None => "—",
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.DpadUp => "D-PAD ↑",
        PadButton.DpadDown => "D-PAD ↓",
        PadButton.DpadLeft => "D-PAD ←",
        PadButton.DpadRight => "D-PAD →",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Back => "BACK",
        PadButton.Start => "START",
        PadButton.LeftStick => "L3",
        _ => "R3",
    };

    /// <summary>What an action is bound to on a device: both slots joined ("SPACE / ENTER"); the mouse has no keys, so it reads as the keyboard.</summary>
    public static string Of(InputBindings bindings, InputAction action, InputDevice device)
    {
        var names = new List<string>(InputBindings.Slots);
        for (int s = 0; s < InputBindings.Slots; s++)
        {
            if (device == InputDevice.Gamepad)
            {
                var b = bindings.GetButton(action, s);
                if (b != PadButton.None) names.Add(Of(b));
            }
            else
            {
                var k = bindings.GetKey(action, s);
                if (k != Key.None) names.Add(Of(k));
            }
        }
        return names.Count == 0 ? "—" : string.Join(" / ", names);
    }
}
