namespace Sortie.Game;

/// <summary>
/// One entry of a replay, in the frame it belongs to: from this frame on each frame covers <see cref="Seconds"/>
/// (frame time), the playfield is <see cref="Width"/> × <see cref="Height"/> (screen), a touch or key event, the
/// game going to the background and back (pause), where the mouse pointer rests (cursor; <see cref="On"/> false
/// when there is none), a gamepad plugged in or out (pad, with its <see cref="Name"/>), a pad button, or the pad's
/// sticks (<see cref="Position"/> left, <see cref="Position2"/> right). An entry keeps only what its kind uses, in
/// room the kinds share (40 bytes instead of 72: the recorder reserves five minutes of them as a level loads); what
/// its kind does not use reads as the default.
/// </summary>
public readonly record struct ReplayEntry(int Frame, ReplayEntryKind Kind, double Seconds = 0, int Width = 0, int Height = 0,
    int Finger = 0, TouchPhase Phase = default, Vec2 Position = default, Key Key = Key.None, bool On = false,
    PadButton Button = default, Vec2 Position2 = default, string? Name = null)
{
    private readonly byte _kind = (byte)Kind;
    private readonly byte _phase = Kind == ReplayEntryKind.Touch ? (byte)Phase : (byte)0;
    // The finger, the key or the button.
    private readonly int _number = Kind switch
    {
        ReplayEntryKind.Touch => Finger,
        ReplayEntryKind.Key => (int)Key,
        ReplayEntryKind.PadButton => (int)Button,
        _ => 0,
    };
    // The frame time, the playfield's size, or the (first) position.
    private readonly long _first = Kind switch
    {
        ReplayEntryKind.FrameTime => BitConverter.DoubleToInt64Bits(Seconds),
        ReplayEntryKind.Screen => (uint)Width | ((long)Height << 32),
        ReplayEntryKind.Touch or ReplayEntryKind.Cursor or ReplayEntryKind.Sticks => Bits(Position),
        _ => 0,
    };
    private readonly long _second = Kind == ReplayEntryKind.Sticks ? Bits(Position2) : 0;

    public ReplayEntryKind Kind => (ReplayEntryKind)_kind;
    public double Seconds => Kind == ReplayEntryKind.FrameTime ? BitConverter.Int64BitsToDouble(_first) : 0;
    public int Width => Kind == ReplayEntryKind.Screen ? (int)_first : 0;
    public int Height => Kind == ReplayEntryKind.Screen ? (int)(_first >> 32) : 0;
    public int Finger => Kind == ReplayEntryKind.Touch ? _number : 0;
    public TouchPhase Phase => (TouchPhase)_phase;
    public Vec2 Position => Kind is ReplayEntryKind.Touch or ReplayEntryKind.Cursor or ReplayEntryKind.Sticks ? Vector(_first) : default;
    public Key Key => Kind == ReplayEntryKind.Key ? (Key)_number : Key.None;
    public PadButton Button => Kind == ReplayEntryKind.PadButton ? (PadButton)_number : default;
    public Vec2 Position2 => Kind == ReplayEntryKind.Sticks ? Vector(_second) : default;

    private static long Bits(Vec2 v) => (uint)BitConverter.SingleToInt32Bits(v.X) | ((long)BitConverter.SingleToInt32Bits(v.Y) << 32);

    private static Vec2 Vector(long bits) => new(BitConverter.Int32BitsToSingle((int)bits), BitConverter.Int32BitsToSingle((int)(bits >> 32)));
}
