namespace Sortie.Game.Tests;

/// <summary>
/// How close is close enough in a world that steps in frames of 1/60 s: timings land on a frame, so a timer may
/// fire up to a frame late (and a frame early between two firings); other values have their own tolerance.
/// </summary>
internal static class Tolerance
{
    /// <summary>A frame of 1/60 s and a little rounding.</summary>
    public const double Frame = 0.021;

    /// <summary>The value lies within <paramref name="tolerance"/> of the expected one.</summary>
    public static void Near(double expected, double actual, double tolerance) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>A moment that falls due at <paramref name="expected"/> happens then or within the frame after.</summary>
    public static void OnTime(double expected, double actual) => Assert.InRange(actual, expected - 0.001, expected + Frame);

    /// <summary>The time between two moments, each of which may land a frame late.</summary>
    public static void Interval(double expected, double actual) => Near(expected, actual, Frame);
}
