using System.Globalization;
using System.Numerics;

namespace Sortie.Engine;

/// <summary>One touch or key event as the game received it.</summary>
public readonly record struct InputRecord(int Frame, double RealTime, bool IsKey, int Finger, TouchPhase Phase, Vector2 Position, Key Key, bool KeyDown)
{
    /// <summary>The event as a line of an input script, after its frame number.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return IsKey
            ? string.Create(c, $"frame {Frame}: {RealTime:0.000} key {Key} {(KeyDown ? "down" : "up")}")
            : string.Create(c, $"frame {Frame}: {RealTime:0.000} {Finger} {Phase} {Position.X:0.#} {Position.Y:0.#}");
    }
}

/// <summary>
/// The last <see cref="Capacity"/> input events in a ring, kept for the crash report: what the player did just
/// before the game failed. Adding never allocates.
/// </summary>
public sealed class InputHistory
{
    public const int Capacity = 200;

    private readonly InputRecord[] _ring = new InputRecord[Capacity];
    private int _next;

    public int Count { get; private set; }

    internal int Frame { get; set; }

    internal double RealTime { get; set; }

    internal void AddTouch(int finger, TouchPhase phase, Vector2 position) =>
        Add(new InputRecord(Frame, RealTime, false, finger, phase, position, Key.None, false));

    internal void AddKey(Key key, bool down) =>
        Add(new InputRecord(Frame, RealTime, true, 0, default, default, key, down));

    private void Add(in InputRecord record)
    {
        _ring[_next] = record;
        _next = (_next + 1) % Capacity;
        if (Count < Capacity) Count++;
    }

    /// <summary>The kept events, oldest first.</summary>
    public List<InputRecord> ToList()
    {
        var list = new List<InputRecord>(Count);
        int first = (_next - Count + Capacity) % Capacity;
        for (int i = 0; i < Count; i++) list.Add(_ring[(first + i) % Capacity]);
        return list;
    }
}
