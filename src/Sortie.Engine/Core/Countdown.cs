namespace Sortie.Engine;

/// <summary>
/// A wait kept as a value instead of a routine, for waits that play starts often: it is over when a routine's
/// <see cref="WaitForSeconds"/> of the same length, begun in the same frame, would resume (from the next frame on,
/// once the game time has come), and starting one makes nothing.
/// </summary>
public readonly struct Countdown
{
    private readonly double _due;
    private readonly int _frame;

    private Countdown(double due, int frame)
    {
        _due = due;
        _frame = frame;
    }

    /// <summary>A wait of <paramref name="seconds"/> of game time from now.</summary>
    public static Countdown Start(Clock clock, float seconds) => new(clock.GameTime + seconds, clock.FrameCount);

    public bool IsOver(Clock clock) => clock.FrameCount != _frame && clock.GameTime >= _due - 1e-9;
}
