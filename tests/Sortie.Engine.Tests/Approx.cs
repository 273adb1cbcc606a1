using System.Numerics;

namespace Sortie.Engine.Tests;

/// <summary>The engine tests' one tolerance check: equal within a tolerance, with both values in the message.</summary>
internal static class Approx
{
    public const float DefaultTolerance = 1e-3f;

    public static void Equal(float expected, float actual, float tolerance = DefaultTolerance) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = DefaultTolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    /// <summary>Two rotations that differ by less than <paramref name="degrees"/>.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathX.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({MathX.Angle(expected, actual)}°)");
}
