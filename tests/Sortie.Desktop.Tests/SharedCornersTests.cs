using System.Numerics;
using Sortie.Engine;

namespace Sortie.Desktop.Tests;

public class SharedCornersTests
{
    // Every triangle must come out as the same three corners (position and normal) it went in as.
    private static void AssertSameTriangles(Mesh mesh, SharedCorners merged)
    {
        Assert.Equal(mesh.Indices.Length, merged.Indices.Length);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            Assert.Equal(mesh.Positions[mesh.Indices[i]], merged.Positions[merged.Indices[i]]);
            Assert.Equal(mesh.Normals[mesh.Indices[i]], merged.Normals[merged.Indices[i]]);
        }
    }

    public static TheoryData<string, int> Meshes => new()
    {
        // Six flat faces of four corners each; the faces meeting at an edge keep their own normals.
        { "box", 24 },
        // One up-facing plane: a grid's cells share their corners.
        { "grid", 3 * 3 },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Corners_merge_only_where_position_and_normal_are_the_same(string kind, int corners)
    {
        var mesh = kind == "box" ? Mesh.Box(1, 2, 3) : Mesh.Grid(4, 4, 2, 2);
        var merged = new SharedCorners();
        merged.Merge(mesh.Positions, mesh.Normals, mesh.Indices);
        Assert.Equal(corners, merged.Positions.Length);
        AssertSameTriangles(mesh, merged);
    }

    [Fact]
    public void A_reused_merger_forgets_the_mesh_before()
    {
        var merged = new SharedCorners();
        merged.Merge(Mesh.Box(1, 1, 1).Positions, Mesh.Box(1, 1, 1).Normals, Mesh.Box(1, 1, 1).Indices);
        var cone = Mesh.Cone(1, 2, 6);
        merged.Merge(cone.Positions, cone.Normals, cone.Indices);
        AssertSameTriangles(cone, merged);
        Assert.True(merged.Positions.Length <= cone.VertexCount);
    }
}
