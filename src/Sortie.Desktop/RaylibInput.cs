using System.Numerics;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// Touches, keys and the gamepad from raylib. The left mouse button or the first touch point is finger 0, the right
/// button or a second touch point finger 1; positions are playfield pixels. The mouse with no button down hovers. The
/// gamepad and the other keys are <see cref="RaylibDevices"/>'. Mouse buttons
/// come from the X server's raw events where there are some (<see cref="XRawButtons"/>), so that a click whose press
/// and release fall between two frames still begins and ends a touch; keys pressed and released within a frame
/// come from raylib's queue of pressed keys.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (Key key, KeyboardKey rl)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.P, KeyboardKey.P),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    };

    private readonly bool[] _fingerDown = new bool[2];
    private readonly Vector2[] _fingerPos = new Vector2[2];
    private readonly XRawButtons? _raw = XRawButtons.TryOpen();
    private readonly List<XRawButtons.Transition> _transitions = new();

    public Playfield Playfield { get; set; }

    public void Poll(InputState state, double realTime)
    {
        int touchCount = GetTouchPointCount();
        if (_raw != null && touchCount == 0) PollRawButtons(state);
        else PollButtonState(state, touchCount);
        state.SetHover(HoverPoint(touchCount));
        PollKeys(state);
    }

    // The mouse hovers when no button is down and it is over the playfield.
    private Vector2? HoverPoint(int touchCount)
    {
        if (touchCount > 0 || _fingerDown[0] || _fingerDown[1] || !IsCursorOnScreen()) return null;
        var p = Playfield.ToPlayfield(GetMousePosition());
        return p.X >= 0 && p.Y >= 0 && p.X < Playfield.Width && p.Y < Playfield.Height ? p : null;
    }

    // The raw events are the one source of button changes, so a held click is not counted twice.
    private void PollRawButtons(InputState state)
    {
        _transitions.Clear();
        _raw!.Drain(_transitions);
        var mouse = GetMousePosition();
        var pos = Playfield.ToPlayfield(mouse);
        bool over = IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < GetScreenWidth() && mouse.Y < GetScreenHeight();
        foreach (var t in _transitions)
        {
            int f = t.Button switch { 1 => 0, 3 => 1, _ => -1 };
            if (f < 0) continue;
            if (t.Pressed && over && !_fingerDown[f])
            {
                state.SetTouch(f, TouchPhase.Began, pos);
                _fingerDown[f] = true;
            }
            else if (!t.Pressed && _fingerDown[f])
            {
                state.SetTouch(f, TouchPhase.Ended, pos);
                _fingerDown[f] = false;
            }
        }
        for (int f = 0; f < 2; f++)
        {
            if (_fingerDown[f] && pos != _fingerPos[f]) state.SetTouch(f, TouchPhase.Moved, pos);
            _fingerPos[f] = pos;
        }
    }

    private void PollButtonState(InputState state, int touchCount)
    {
        for (int f = 0; f < 2; f++)
        {
            bool down;
            Vector2 pos = _fingerPos[f];
            if (touchCount > 0)
            {
                down = f < touchCount;
                if (down) pos = Playfield.ToPlayfield(GetTouchPosition(f));
            }
            else
            {
                down = IsMouseButtonDown(f == 0 ? MouseButton.Left : MouseButton.Right);
                pos = Playfield.ToPlayfield(GetMousePosition());
            }
            if (down && !_fingerDown[f]) state.SetTouch(f, TouchPhase.Began, pos);
            else if (down && pos != _fingerPos[f]) state.SetTouch(f, TouchPhase.Moved, pos);
            else if (!down && _fingerDown[f]) state.SetTouch(f, TouchPhase.Ended, pos);
            _fingerDown[f] = down;
            _fingerPos[f] = pos;
        }
    }

    private static void PollKeys(InputState state)
    {
        // A key pressed and released within one frame is only in the queue; it still counts as pressed this frame.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            foreach (var (key, rl) in KeyMap)
            {
                if ((int)rl == k) state.SetKey(key, true);
            }
        }
        foreach (var (key, rl) in KeyMap)
        {
            bool down = IsKeyDown(rl);
            state.SetKey(key, down);
        }
    }

    /// <summary>Forgets held buttons (the window lost focus; the runtime clears its touch list too).</summary>
    public void Reset()
    {
        _fingerDown[0] = _fingerDown[1] = false;
    }

    public void Dispose() => _raw?.Dispose();
}
