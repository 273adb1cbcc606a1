using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// The points a packed mesh's corners are put on (<see cref="MeshPositions"/>): on each axis the multiples of a step
/// that is a power of two, <see cref="FinestStep"/> or the next coarser one that spans the bounds in 65536 points.
/// A point is worked out as a whole multiple of the step, so it is exact: two meshes on grids of the same step put
/// a corner they share at the very same point, and the seams between neighbouring stretches of scenery stay closed.
/// </summary>
public readonly struct PositionGrid
{
    /// <summary>
    /// The finest step, in world units: a grid of it spans 128 units, the widest stretch of scenery, so neighbouring
    /// stretches share it; at the level's view a unit is 50–85 pixels, so a corner moves at most 0.08 of a pixel.
    /// </summary>
    public const float FinestStep = 1f / 512;

    // Points of room kept past each end of the bounds given, for corners that a rounding puts just outside them.
    private const int Margin = 2;
    private const int Points = ushort.MaxValue + 1;
    // Past this many steps from zero a point is no longer a whole number in a float.
    private const float Exact = 1 << 24;

    private readonly Vector3 _first;

    /// <summary>A grid over <paramref name="min"/>…<paramref name="max"/>, which must be finite.</summary>
    public PositionGrid(Vector3 min, Vector3 max)
    {
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) throw new ArgumentException("A grid needs finite bounds.");
        var (sx, fx) = Axis(min.X, max.X);
        var (sy, fy) = Axis(min.Y, max.Y);
        var (sz, fz) = Axis(min.Z, max.Z);
        Step = new Vector3(sx, sy, sz);
        _first = new Vector3(fx, fy, fz);
    }

    /// <summary>The distance between neighbouring points on each axis.</summary>
    public Vector3 Step { get; }

    /// <summary>The numbers of the point nearest <paramref name="position"/>, on each axis, into <paramref name="to"/>.</summary>
    public void Pack(Vector3 position, Span<ushort> to)
    {
        var steps = position / Step;
        to[0] = Number(steps.X, _first.X);
        to[1] = Number(steps.Y, _first.Y);
        to[2] = Number(steps.Z, _first.Z);
    }

    /// <summary>The point numbered <paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>.</summary>
    public Vector3 Point(ushort x, ushort y, ushort z) => (_first + new Vector3(x, y, z)) * Step;

    // The step of one axis and the number of steps from zero to its first point.
    private static (float Step, float First) Axis(float min, float max)
    {
        float step = FinestStep;
        while (true)
        {
            float first = MathF.Floor(min / step) - Margin, last = MathF.Ceiling(max / step) + Margin;
            if (last - first < Points && -first < Exact && last < Exact) return (step, first);
            step *= 2;
        }
    }

    // A corner rounded outside the bounds by less than the margin still gets a point of its own; one further out
    // (bounds that did not hold it) goes to the grid's edge.
    private static ushort Number(float steps, float first) => (ushort)Math.Clamp(MathF.Round(steps) - first, 0f, ushort.MaxValue);
}
