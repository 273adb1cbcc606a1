using System.Globalization;
using System.Numerics;

namespace Sortie.Engine;

/// <summary>One timed event of an input script.</summary>
public readonly record struct ScriptedEvent(double Time, int Finger, TouchPhase Phase, Vector2 ReferencePosition, Key Key, bool KeyDown, bool IsKey);

/// <summary>Raised for a malformed input script; the message names the file and line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message)
    {
    }
}

/// <summary>
/// Timed touches and keys, one event a line; <c>#</c> starts a comment.
/// <c>T FINGER PHASE X Y</c> is a touch (T seconds of real time since start, PHASE one of began, moved, stationary,
/// ended, cancelled, X Y reference pixels of the 480×800 screen from its top-left corner);
/// <c>T key NAME down|up</c> is a key. A value that is not a finite number stops the load with a message naming
/// the line. A finite position off the screen is kept and meets the input layer's rule for every source: a finger
/// cannot come down there (the event is dropped), and a finger that is down is held at the edge.
/// </summary>
public static class InputScript
{
    public static List<ScriptedEvent> Parse(string text, string sourceName)
    {
        var events = new List<ScriptedEvent>();
        foreach (var (lineNumber, parts) in TextLines.Words(text))
        {
            string where = $"{PlainText.Escape(sourceName, 300)}:{lineNumber}";
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || double.IsNaN(t) || double.IsInfinity(t))
                throw new InputScriptException($"{where}: the time \"{Quote(parts[0])}\" is not a number of seconds");
            if (parts.Length >= 2 && parts[1] == "key")
            {
                if (parts.Length != 4) throw new InputScriptException($"{where}: a key event reads \"T key NAME down|up\"");
                if (!TryKey(parts[2], out var key)) throw new InputScriptException($"{where}: unknown key \"{Quote(parts[2])}\"");
                bool down = parts[3] switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw new InputScriptException($"{where}: a key goes \"down\" or \"up\", not \"{Quote(parts[3])}\""),
                };
                events.Add(new ScriptedEvent(t, 0, default, default, key, down, true));
                continue;
            }
            if (parts.Length != 5) throw new InputScriptException($"{where}: a touch event reads \"T FINGER PHASE X Y\"");
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int finger) || finger < 0)
                throw new InputScriptException($"{where}: the finger \"{Quote(parts[1])}\" is not a whole number");
            TouchPhase phase = parts[2] switch
            {
                "began" => TouchPhase.Began,
                "moved" => TouchPhase.Moved,
                "stationary" => TouchPhase.Stationary,
                "ended" => TouchPhase.Ended,
                "cancelled" or "canceled" => TouchPhase.Canceled,
                _ => throw new InputScriptException($"{where}: unknown phase \"{Quote(parts[2])}\" (began, moved, stationary, ended, cancelled)"),
            };
            if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x))
                throw new InputScriptException($"{where}: X \"{Quote(parts[3])}\" is not a finite number");
            if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                throw new InputScriptException($"{where}: Y \"{Quote(parts[4])}\" is not a finite number");
            events.Add(new ScriptedEvent(t, finger, phase, new Vector2(x, y), Key.None, false, false));
        }
        // Stable by time, so same-time events keep their file order.
        return events.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Time).ThenBy(p => p.idx).Select(p => p.e).ToList();
    }

    public static List<ScriptedEvent> Load(string path) =>
        Parse(TextLines.Read(path, reason => new InputScriptException($"{PlainText.Escape(path, 300)}: cannot be read: {reason}")), path);

    private static string Quote(string token) => PlainText.Escape(token, 40);

    private static bool TryKey(string name, out Key key)
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }
        key = Key.None;
        return false;
    }
}

/// <summary>Replays a script: each event is fed in the first frame whose real time has reached it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ScriptedEvent> _events;
    private readonly ScreenInfo _screen;
    private int _next;

    public ScriptedInput(List<ScriptedEvent> events, ScreenInfo screen)
    {
        _events = events;
        _screen = screen;
    }

    public bool Finished => _next >= _events.Count;

    /// <summary>Adds events at run time (tests and the autopilot script touches this way).</summary>
    public void Add(ScriptedEvent e)
    {
        int i = _events.Count;
        while (i > _next && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    public void Poll(InputState state, double realTime)
    {
        while (_next < _events.Count && _events[_next].Time <= realTime + 1e-9)
        {
            var e = _events[_next++];
            if (e.IsKey)
            {
                state.SetKey(e.Key, e.KeyDown);
                continue;
            }
            // In double, so that a position near the float limit scales without running off to infinity.
            var p = new Vector2((float)((double)e.ReferencePosition.X * _screen.Width / ScreenInfo.ReferenceWidth),
                                (float)((double)e.ReferencePosition.Y * _screen.Height / ScreenInfo.ReferenceHeight));
            state.SetTouch(e.Finger, e.Phase, p);
        }
    }
}
