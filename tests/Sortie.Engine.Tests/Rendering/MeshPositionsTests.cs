/*
 * Checks mesh corners stored as three 16-bit numbers on a PositionGrid and read back through
 * MeshPositions. A grid is made from a mesh's bounds, Pack writes a corner into a span of ushorts,
 * and MeshPositions or Point turns them into a position again. The tests hold the error to half a
 * step, demand that separate grids agree on a shared corner, and check that normals and bounds fit
 * the packed data.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Rendering;

public class MeshPositionsTests
{
    private const float Finest = PositionGrid.FinestStep;

    /// <summary>
    /// Each row gives the lower bound, the upper bound and the step expected on each axis, since a
    /// wide or distant axis may become coarser without affecting the others. Near 40000
    /// neighbouring floats are 1/256 apart, which sets the limit in the last row.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Bounds => new()
    {
        // A stretch of scenery: the finest step spans it.
        { new Vector3(-30, -2, 1800), new Vector3(30, 14, 1830), new Vector3(Finest) },
        // Too wide for the finest step on x: the next coarser one that spans it.
        { new Vector3(-100, 0, 0), new Vector3(100, 1, 1), new Vector3(Finest * 2, Finest, Finest) },
        // Far from the origin, where the finest step is no longer a whole number of floats' steps.
        { new Vector3(0, 0, 40000), new Vector3(1, 1, 40001), new Vector3(Finest, Finest, Finest * 2) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void A_packed_corner_reads_back_the_nearest_point_of_its_grid_every_time(Vector3 min, Vector3 max, Vector3 step)
    {
        var grid = new PositionGrid(min, max);
        // The fixed seed gives the same corners on every run, so a failure can be repeated.
        var random = new Random(5);
        int count = 200;
        var given = new Vector3[count];
        var packed = new ushort[count * 3];
        for (int i = 0; i < count; i++)
        {
            // A separate random fraction for each axis spreads the corners through the whole box
            // and never outside the bounds.
            given[i] = Vector3.Lerp(min, max, new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()));
            grid.Pack(given[i], packed.AsSpan(i * 3, 3));
        }
        // Replaces one random corner by the lower bound itself, the edge of the range that the
        // packed numbers can express.
        given[0] = min;
        grid.Pack(min, packed.AsSpan(0, 3));
        var positions = new MeshPositions(grid, packed);

        Assert.Equal(count, positions.Length);
        Assert.Equal(step, positions.Step);
        for (int i = 0; i < count; i++)
        {
            var read = positions[i];
            // Reading must give exactly the same value each time, so this comparison has no
            // tolerance.
            Assert.Equal(read, positions[i]);
            var error = Vector3.Abs(read - given[i]);
            Assert.True(error.X <= positions.Step.X / 2 && error.Y <= positions.Step.Y / 2 && error.Z <= positions.Step.Z / 2, $"corner {i}: {given[i]} read back as {read}");
            // A whole number of steps from the world's origin, not merely from the mesh's own
            // minimum; that is what lets different meshes agree on a point.
            var steps = read / positions.Step;
            Assert.Equal(Vector3.Round(steps), steps);
        }
    }

    [Fact]
    public void Neighbouring_meshes_put_a_corner_they_share_at_the_same_point()
    {
        var seam = new Vector3(3.14159f, 0.3f, 18.0001f);
        // The first box ends at z 18.0001 and the second starts there, with different minimums on
        // x and y as well.
        var before = new PositionGrid(new Vector3(-20, 0, 0), new Vector3(20, 5, 18.0001f));
        var after = new PositionGrid(new Vector3(-25, -1, 18.0001f), new Vector3(15, 9, 36));
        var a = new ushort[3];
        var b = new ushort[3];
        before.Pack(seam, a);
        after.Pack(seam, b);

        Assert.Equal(before.Step, after.Step);
        // The stored numbers differ because the grids start at different places. Only the decoded
        // points must match, and exactly, or a crack would open along the seam.
        Assert.NotEqual(a, b);
        Assert.Equal(before.Point(a[0], a[1], a[2]), after.Point(b[0], b[1], b[2]));
    }

    [Fact]
    public void A_packed_grid_keeps_the_normals_to_the_bit_and_its_corners_within_half_a_step()
    {
        // Compares the raw bits because float equality would accept 0 and -0 as the same.
        static (uint, uint, uint) Bits(Vector3 v) => (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));
        static float Height(float x, float z) => 0.06f * MathF.Sin(x * 1.3f + z * 0.55f) + 0.045f * MathF.Sin(z * 1.1f - x * 0.7f);
        // The unpacked grid is the reference; both calls use the same arguments and height
        // function, so packing is the only difference.
        var exact = Mesh.Grid(28, 18, 35, 22, Height);
        var packed = Mesh.Grid(28, 18, 35, 22, Height, packed: true);

        Assert.Equal(exact.Indices, packed.Indices);
        Assert.Equal(new Vector3(PositionGrid.FinestStep), packed.Positions.Step);
        for (int i = 0; i < exact.VertexCount; i++)
        {
            Assert.Equal(Bits(exact.Normals[i]), Bits(packed.Normals[i]));
            var error = Vector3.Abs(exact.Positions[i] - packed.Positions[i]);
            Assert.True(MathF.Max(error.X, MathF.Max(error.Y, error.Z)) <= PositionGrid.FinestStep / 2, $"corner {i}");
        }
    }

    [Fact]
    public void A_mesh_of_packed_corners_is_bounded_by_what_they_read_back()
    {
        // Values slightly off round numbers, so that reading them back is likely to give something
        // other than what was given.
        var corners = new[] { new Vector3(0.0004f, 0, 0), new Vector3(1.0003f, 0, 0), new Vector3(1, 0.2f, 2.0002f) };
        var grid = new PositionGrid(Vector3.Zero, new Vector3(1.0003f, 0.2f, 2.0002f));
        var packed = new ushort[9];
        for (int i = 0; i < 3; i++) grid.Pack(corners[i], packed.AsSpan(i * 3, 3));
        var positions = new MeshPositions(grid, packed);
        var mesh = Mesh.Indexed(positions, new MeshNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }), new ushort[] { 0, 1, 2 }, "Packed");

        // The bounds must come from the decoded corners; taken from the given ones, they could
        // leave a drawn corner just outside.
        Assert.Equal(positions[0].X, mesh.LocalBounds.Min.X);
        Assert.Equal(positions[1].X, mesh.LocalBounds.Max.X);
        Assert.Equal(positions[2].Z, mesh.LocalBounds.Max.Z);
        // Four numbers are not a multiple of three, so the last corner would be incomplete.
        Assert.Throws<ArgumentException>(() => new MeshPositions(grid, new ushort[4]));
        Assert.Throws<ArgumentException>(() => new PositionGrid(Vector3.Zero, new Vector3(float.PositiveInfinity, 0, 0)));
    }
}
