using System.Numerics;

namespace Sortie.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen in this frame. Positions are screen pixels from the top-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    P,
    F1,
    F2,
    F11,
    F12,
    // Further keys a player may bind; the script reader and the bindings file name them as written here.
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    F3, F4, F5, F6, F7, F8, F9, F10,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
}

/// <summary>Where a frame's touches and keys come from: the window, or a script.</summary>
public interface IInputSource
{
    /// <summary>Feeds the events of the frame that starts at <paramref name="realTime"/> into the state.</summary>
    void Poll(InputState state, double realTime);
}

/// <summary>A source that plays on top of another one (the built-in pilot over the window's devices).</summary>
public interface IInputLayer : IInputSource
{
    /// <summary>The source read first, each frame; null for none.</summary>
    IInputSource? Inner { get; set; }
}

/// <summary>Watches a run's input as it reaches the game, frame by frame (replays are recorded through it).</summary>
public interface IInputObserver
{
    /// <summary>A frame covering <paramref name="realDelta"/> seconds has begun; its input is read next.</summary>
    void FrameBegan(Runtime runtime, double realDelta);

    void TouchSet(int fingerId, TouchPhase phase, Vector2 position);

    void KeySet(Key key, bool down);

    void CursorSet(Vector2? position);

    void PadConnectedSet(bool connected, string name);

    void PadButtonSet(PadButton button, bool held);

    void PadSticksSet(Vector2 left, Vector2 right);
}

/// <summary>
/// The touch list and key state of the current frame. A finger that began and has no event in a later
/// frame reports <see cref="TouchPhase.Stationary"/>; an ended finger is listed once with its end phase.
/// Every source (window, script, autopilot) goes through <see cref="SetTouch"/> and <see cref="SetKey"/>, which
/// bound what the game sees: a position that is not a finite number, an unknown phase or key, and a finger
/// that comes down outside the playfield are dropped; a finger that is down is held inside the playfield
/// (dragged past an edge, it stays at the edge), so no controller ever meets a coordinate off the screen.
/// </summary>
public sealed class InputState
{
    private readonly ScreenInfo _screen;

    public InputState(ScreenInfo screen)
    {
        _screen = screen;
    }

    /// <summary>The last events received, for the crash report.</summary>
    public InputHistory History { get; } = new();

    /// <summary>Events refused since the run started (not finite, unknown, or a finger landing off the playfield).</summary>
    public int DroppedEvents { get; private set; }

    private const int MaxTouches = 10;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    /// <summary>One more than the highest key code.</summary>
    public const int KeyCount = (int)Key.KeypadEnter + 1;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    // An end that arrives in the frame its finger began is held back one frame, so "began" is always seen.
    private readonly Touch[] _deferred = new Touch[MaxTouches];
    private int _deferredCount;

    public int TouchCount { get; private set; }

    /// <summary>Told of every touch and key event the input sources feed in.</summary>
    public IInputObserver? Observer
    {
        get => _observer;
        set
        {
            _observer = value;
            Pad.Observer = value;
        }
    }

    private IInputObserver? _observer;

    /// <summary>
    /// Where a pointer hovers without pressing (the mouse with no button down), in screen pixels from the top-left
    /// corner; null when there is none (no mouse, or it is outside the playfield).
    /// </summary>
    public Vector2? HoverPosition { get; private set; }

    /// <summary>Records where the hovering pointer is this frame, or that there is none (off the playfield or not a finite position).</summary>
    public void SetHover(Vector2? position)
    {
        if (position is { } p && !(IsFinite(p) && OnPlayfield(p)))
        {
            DroppedEvents++;
            position = null;
        }
        HoverPosition = position;
    }

    public Touch GetTouch(int index) => _touches[index];

    public ReadOnlySpan<Touch> Touches => new(_touches, 0, TouchCount);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _down[(int)key];

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keys[(int)key];

    /// <summary>The first connected gamepad's buttons and sticks.</summary>
    public GamepadState Pad { get; } = new();

    /// <summary>Where the mouse pointer rests in playfield pixels, buttons or not; null when no pointer is known.</summary>
    public Vector2? Cursor { get; private set; }

    /// <summary>True when the pointer moved in this frame.</summary>
    public bool CursorMoved { get; private set; }

    /// <summary>Records where the pointer is in this frame, buttons or not, held inside the playfield; a position that is not finite is dropped.</summary>
    public void SetCursor(Vector2? position)
    {
        if (position is { } p)
        {
            if (!IsFinite(p))
            {
                DroppedEvents++;
                return;
            }
            position = ClampToPlayfield(p);
        }
        _observer?.CursorSet(position);
        if (position != Cursor) CursorMoved = true;
        Cursor = position;
    }

    /// <summary>True when a touch began in this frame.</summary>
    public bool AnyTouchBegan
    {
        get
        {
            for (int i = 0; i < TouchCount; i++)
            {
                if (_touches[i].Phase == TouchPhase.Began) return true;
            }
            return false;
        }
    }

    /// <summary>Moves the state on to a new frame: ended fingers go, the rest become stationary.</summary>
    public void BeginFrame(int frame, double realTime)
    {
        History.Frame = frame;
        History.RealTime = realTime;
        int w = 0;
        for (int i = 0; i < TouchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            t.Phase = TouchPhase.Stationary;
            t.DeltaPosition = Vector2.Zero;
            _touches[w++] = t;
        }
        TouchCount = w;
        Array.Clear(_down);
        CursorMoved = false;
        Pad.BeginFrame();
        for (int i = 0; i < _deferredCount; i++) SetBoundedTouch(IndexOf(_deferred[i].FingerId), _deferred[i].FingerId, _deferred[i].Phase, _deferred[i].Position);
        _deferredCount = 0;
    }

    /// <summary>Records a touch event of this frame, bounded to the playfield (see the class summary).</summary>
    public void SetTouch(int fingerId, TouchPhase phase, Vector2 position)
    {
        int index = IndexOf(fingerId);
        if (!IsFinite(position) || (uint)phase > (uint)TouchPhase.Canceled ||
            (index < 0 && !OnPlayfield(position)))
        {
            DroppedEvents++;
            return;
        }
        position = ClampToPlayfield(position);
        _observer?.TouchSet(fingerId, phase, position);
        History.AddTouch(fingerId, phase, position);
        SetBoundedTouch(index, fingerId, phase, position);
    }

    private static bool IsFinite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private Vector2 ClampToPlayfield(Vector2 p) => new(Math.Clamp(p.X, 0f, _screen.Width), Math.Clamp(p.Y, 0f, _screen.Height));

    private bool OnPlayfield(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= _screen.Width && p.Y <= _screen.Height;

    private void SetBoundedTouch(int index, int fingerId, TouchPhase phase, Vector2 position)
    {
        if (index < 0)
        {
            if (phase != TouchPhase.Began && phase != TouchPhase.Moved && phase != TouchPhase.Stationary) return;
            if (TouchCount == MaxTouches) return;
            index = TouchCount++;
            _touches[index] = new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began };
            return;
        }
        ref var t = ref _touches[index];
        if (t.Phase == TouchPhase.Began && phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (_deferredCount < MaxTouches) _deferred[_deferredCount++] = new Touch { FingerId = fingerId, Phase = phase, Position = position };
            return;
        }
        if (phase == TouchPhase.Began)
        {
            // A finger that begins again without having ended: treat it as a fresh touch.
            t.DeltaPosition = Vector2.Zero;
            t.Position = position;
            t.Phase = TouchPhase.Began;
            return;
        }
        t.DeltaPosition += position - t.Position;
        t.Position = position;
        if (t.Phase == TouchPhase.Began && phase is TouchPhase.Moved or TouchPhase.Stationary) return;
        t.Phase = phase;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)_keys.Length)
        {
            DroppedEvents++;
            return;
        }
        _observer?.KeySet(key, down);
        if (down != _keys[k]) History.AddKey(key, down);
        if (down && !_keys[k]) _down[k] = true;
        _keys[k] = down;
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (_touches[i].FingerId == fingerId) return i;
        }
        return -1;
    }

    /// <summary>Forgets every finger and key, as when the window loses focus.</summary>
    public void Clear()
    {
        TouchCount = 0;
        HoverPosition = null;
        _deferredCount = 0;
        Array.Clear(_keys);
        Array.Clear(_down);
        CursorMoved = false;
        Pad.Clear();
    }
}
