/*
 * Fills one frame's InputState by running the wrapped pointer source first and then adding what
 * that source leaves out: further keys, one gamepad and the cursor position. Poll drives it all,
 * walking two static tables that pair the engine's keys and buttons with raylib's, and handing the
 * pad to PollPad. The only state kept between polls is the pad slot last seen, so that connecting
 * and disconnecting are reported as changes while buttons and sticks are sampled afresh.
 */
using System.Numerics;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// The keyboard beyond the core keys, the gamepad and the resting mouse pointer from raylib, after the pointer input
/// (<see cref="RaylibInput"/>, which also reads the core keys: Escape, Space, Enter, the arrows, WASD, P and the
/// function keys). The first connected pad of the four raylib knows is the one in use, polled every frame, so pads
/// can be plugged in and out while the game runs.
/// </summary>
internal sealed class RaylibDevices : IInputSource
{
    private const int PadSlots = 4;

    private static readonly (Key key, KeyboardKey rl)[] ExtraKeys = BuildExtraKeys();

    /// <summary>
    /// raylib calls the upper shoulder buttons Trigger1 and the lower ones Trigger2; the lower pair
    /// is read here as plain on/off buttons, not as axes.
    /// </summary>
    private static readonly (PadButton button, GamepadButton rl)[] Buttons =
    {
        (PadButton.FaceDown, GamepadButton.RightFaceDown), (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft), (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    };

    private readonly IInputSource _pointer;
    /// <summary>
    /// Slot in use at the last poll, or -1 for none; starting at -1 means that a game begun without
    /// a pad reports no change.
    /// </summary>
    private int _pad = -1;

    public RaylibDevices(IInputSource pointer) => _pointer = pointer;

    /// <summary>
    /// Used here only for the cursor. Setting it does not pass it on to the wrapped source, so a
    /// RaylibInput needs its own Playfield set as well.
    /// </summary>
    public Playfield Playfield { get; set; }

    public void Poll(InputState state, double realTime)
    {
        _pointer.Poll(state, realTime);
        // These keys go by IsKeyDown alone, since RaylibInput's poll has already emptied raylib's
        // queue of pressed keys.
        foreach (var (key, rl) in ExtraKeys) state.SetKey(key, IsKeyDown(rl));
        PollPad(state.Pad);
        state.SetCursor(IsCursorOnScreen() ? Playfield.ToPlayfield(GetMousePosition()) : null);
    }

    private void PollPad(GamepadState pad)
    {
        // The lowest connected slot wins: with pads in 1 and 3 this finds 1, and a pad later
        // appearing in slot 0 takes over at the next poll.
        int found = -1;
        for (int i = 0; i < PadSlots && found < 0; i++)
        {
            if (IsGamepadAvailable(i)) found = i;
        }
        if (found != _pad)
        {
            _pad = found;
            pad.SetConnected(found >= 0, found >= 0 ? GetGamepadName_(found) ?? "" : "");
        }
        // Without a pad, buttons and sticks are not written at all; the SetConnected call above is
        // the only word of a disconnection.
        if (found < 0) return;
        foreach (var (button, rl) in Buttons) pad.SetButton(button, IsGamepadButtonDown(found, rl));
        // raylib's stick y grows downwards; the engine's grows up the screen.
        var left = new Vector2(GetGamepadAxisMovement(found, GamepadAxis.LeftX), -GetGamepadAxisMovement(found, GamepadAxis.LeftY));
        // A stick pushed fully up reads -1 from raylib and is passed on as +1; no dead zone is
        // applied here.
        var right = new Vector2(GetGamepadAxisMovement(found, GamepadAxis.RightX), -GetGamepadAxisMovement(found, GamepadAxis.RightY));
        pad.SetSticks(left, right);
    }

    /// <summary>
    /// None of these keys is in RaylibInput's KeyMap, so each key has one writer per poll; keep the
    /// two tables apart when adding one.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildExtraKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F),
            (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
            (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N),
            (Key.O, KeyboardKey.O), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.T, KeyboardKey.T),
            (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y),
            (Key.Z, KeyboardKey.Z),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6),
            (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8), (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (int d = 0; d <= 9; d++)
        {
            // Relies on both enums numbering their digits consecutively from 0 to 9: d = 7 pairs
            // Digit0 + 7 with Zero + 7, raylib's Seven.
            list.Add((Key.Digit0 + d, KeyboardKey.Zero + d));
            list.Add((Key.Keypad0 + d, KeyboardKey.Kp0 + d));
        }
        return list.ToArray();
    }
}
