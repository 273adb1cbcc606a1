namespace Sortie.Desktop;

/// <summary>
/// The frame lengths the game is given in a paced window. A paced frame's measured length wanders a little around
/// the period (the sleep's wake-up, the clock read): given as measured, motion would carry that jitter, and the
/// replay recorder, which writes each frame length that differs from the last, would write one every frame. A
/// frame within <see cref="Tolerance"/> of the period is given the period itself, and the difference is kept; once
/// the kept difference reaches half a period, or a frame runs well off the period, it is given back in that frame,
/// so the game's clock never strays from the wall clock by more than half a period.
/// </summary>
internal sealed class FrameClock
{
    /// <summary>How far a frame may be off the period and still count as one.</summary>
    public const double Tolerance = 0.001;

    private readonly double _period;
    private double _owed;

    /// <param name="framesPerSecond">The rate the window is paced to; 0 or less: frames are given as measured.</param>
    public FrameClock(int framesPerSecond)
    {
        _period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
    }

    /// <summary>The length to give the game for a frame measured at <paramref name="measured"/> seconds.</summary>
    public double Next(double measured)
    {
        if (_period <= 0) return measured;
        double owed = _owed + measured - _period;
        if (Math.Abs(measured - _period) <= Tolerance && Math.Abs(owed) < _period * 0.5)
        {
            _owed = owed;
            return _period;
        }
        _owed = 0;
        return Math.Max(0, _period + owed);
    }
}
