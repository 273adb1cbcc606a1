using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// Paces the window to a frame rate by sleeping until each frame's deadline. raylib's own pacing sleeps most of the
/// wait and spins through the rest of it, which burns the game's thread on every frame; here the thread sleeps to
/// the deadline itself (on Linux to the microsecond). Deadlines follow one another at the frame period, on the
/// window's clock; a frame that ran a whole period past its deadline starts the count anew instead of hurrying to
/// catch up.
/// </summary>
internal sealed partial class FramePacer
{
    private const int MonotonicClock = 1;
    private const double NanosPerSecond = 1e9;
    private readonly double _period;
    private double _deadline = double.NaN;

    /// <param name="framesPerSecond">The rate to pace to; 0 or less paces nothing.</param>
    public FramePacer(int framesPerSecond)
    {
        _period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
    }

    /// <summary>Waits until the end of the current frame's period (at once when the frame ran over it).</summary>
    public void WaitForNextFrame()
    {
        if (_period <= 0) return;
        double now = GetTime();
        _deadline = double.IsNaN(_deadline) || now - _deadline > _period ? now + _period : _deadline + _period;
        for (double left = _deadline - now; left > 0; left = _deadline - GetTime()) Sleep(left);
    }

    private static void Sleep(double seconds)
    {
        if (OperatingSystem.IsLinux())
        {
            var span = new TimeSpec { Seconds = (long)seconds, Nanoseconds = (long)((seconds - Math.Floor(seconds)) * NanosPerSecond) };
            try
            {
                // An interrupted sleep returns early; the caller's loop sleeps what is left.
                _ = clock_nanosleep(MonotonicClock, 0, in span, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        // Elsewhere the sleep is in whole milliseconds, rounded up so that the loop does not spin.
        Thread.Sleep((int)Math.Ceiling(seconds * 1000));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int clock_nanosleep(int clock, int flags, in TimeSpec request, IntPtr remain);
}
