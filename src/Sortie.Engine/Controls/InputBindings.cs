namespace Sortie.Engine;

/// <summary>What a player does with keys and pad buttons, whatever the device.</summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    /// <summary>Starts a level, confirms a choice.</summary>
    Confirm,
    /// <summary>Pauses and resumes, goes back.</summary>
    Back,
}

/// <summary>The kind of device the player used last (the mouse stands for touch points too).</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}

/// <summary>
/// Which keys and pad buttons trigger each action: two key slots and two button slots per action. Binding a key or
/// button that another slot already holds swaps the two, so no key ever does two things and none is lost.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Key or button slots per action.</summary>
    public const int Slots = 2;

    public const int ActionCount = (int)InputAction.Back + 1;

    private readonly Key[,] _keys = new Key[ActionCount, Slots];
    private readonly PadButton[,] _buttons = new PadButton[ActionCount, Slots];

    public InputBindings() => ResetToDefaults();

    /// <summary>The name an action has in the settings file.</summary>
    public static string NameOf(InputAction action) => action switch
    {
        InputAction.MoveUp => "move_up",
        InputAction.MoveDown => "move_down",
        InputAction.MoveLeft => "move_left",
        InputAction.MoveRight => "move_right",
        InputAction.Confirm => "confirm",
        _ => "back",
    };

    public static bool TryParseAction(string name, out InputAction action)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            if (NameOf((InputAction)a) != name) continue;
            action = (InputAction)a;
            return true;
        }
        action = default;
        return false;
    }

    public Key GetKey(InputAction action, int slot) => _keys[(int)action, slot];

    public PadButton GetButton(InputAction action, int slot) => _buttons[(int)action, slot];

    /// <summary>
    /// Puts <paramref name="key"/> in the action's slot. If another slot held it, that slot gets this slot's previous
    /// key; the action that lost the key is returned (null when nothing was swapped). <see cref="Key.None"/> empties the slot.
    /// </summary>
    public InputAction? BindKey(InputAction action, int slot, Key key) => Bind(_keys, action, slot, key, Key.None);

    /// <summary>As <see cref="BindKey"/>, for a pad button.</summary>
    public InputAction? BindButton(InputAction action, int slot, PadButton button) => Bind(_buttons, action, slot, button, PadButton.None);

    /// <summary>True while a key or pad button of the action is held.</summary>
    public bool IsHeld(InputAction action, InputState input)
    {
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[(int)action, s];
            if (k != Key.None && input.GetKey(k)) return true;
            var b = _buttons[(int)action, s];
            if (b != PadButton.None && input.Pad.GetButton(b)) return true;
        }
        return false;
    }

    /// <summary>True when a key of the action went down in this frame.</summary>
    public bool KeyWentDown(InputAction action, InputState input)
    {
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[(int)action, s];
            if (k != Key.None && input.GetKeyDown(k)) return true;
        }
        return false;
    }

    /// <summary>True when a pad button of the action went down in this frame.</summary>
    public bool ButtonWentDown(InputAction action, InputState input)
    {
        for (int s = 0; s < Slots; s++)
        {
            var b = _buttons[(int)action, s];
            if (b != PadButton.None && input.Pad.GetButtonDown(b)) return true;
        }
        return false;
    }

    /// <summary>WASD and the arrows move, Space or Enter confirms, Escape goes back; on a pad the d-pad moves, start or the bottom face button confirms, back or the right face button goes back.</summary>
    public void ResetToDefaults()
    {
        Set(InputAction.MoveUp, Key.W, Key.Up, PadButton.DpadUp, PadButton.None);
        Set(InputAction.MoveDown, Key.S, Key.Down, PadButton.DpadDown, PadButton.None);
        Set(InputAction.MoveLeft, Key.A, Key.Left, PadButton.DpadLeft, PadButton.None);
        Set(InputAction.MoveRight, Key.D, Key.Right, PadButton.DpadRight, PadButton.None);
        Set(InputAction.Confirm, Key.Space, Key.Enter, PadButton.Start, PadButton.FaceDown);
        Set(InputAction.Back, Key.Escape, Key.None, PadButton.Back, PadButton.FaceRight);
    }

    /// <summary>Copies every slot of <paramref name="other"/>.</summary>
    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
    }

    private void Set(InputAction action, Key k0, Key k1, PadButton b0, PadButton b1)
    {
        _keys[(int)action, 0] = k0;
        _keys[(int)action, 1] = k1;
        _buttons[(int)action, 0] = b0;
        _buttons[(int)action, 1] = b1;
    }

    private static InputAction? Bind<T>(T[,] table, InputAction action, int slot, T value, T none) where T : struct, Enum
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Slots);
        int a = (int)action;
        var previous = table[a, slot];
        InputAction? swapped = null;
        if (!EqualityComparer<T>.Default.Equals(value, none))
        {
            for (int o = 0; o < ActionCount && swapped == null; o++)
            {
                for (int s = 0; s < Slots; s++)
                {
                    if ((o == a && s == slot) || !EqualityComparer<T>.Default.Equals(table[o, s], value)) continue;
                    table[o, s] = previous;
                    swapped = (InputAction)o;
                    break;
                }
            }
        }
        table[a, slot] = value;
        return swapped;
    }
}
