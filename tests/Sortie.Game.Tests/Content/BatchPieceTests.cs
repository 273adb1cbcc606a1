using System.Numerics;

namespace Sortie.Game.Tests.Content;

/// <summary>A merged piece of scenery keeps each corner once where faces share it, and reads back corner for corner.</summary>
public sealed class BatchPieceTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    [Fact]
    public void A_placed_model_keeps_its_shared_corners_and_the_halves_of_a_hand_drawn_quad_share_theirs()
    {
        var piece = new BatchPiece(0, 0, false, 0, Rgba.White);
        var box = Mesh.Box(1, 1, 1);
        var world = Matrix4x4.CreateTranslation(3, 0, 2);
        piece.Add(box, world, countsForHeight: true);
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(1, 0, 1), d = new(0, 0, 1);
        piece.Triangle(a, b, c, Up);
        piece.Triangle(a, c, d, Up);
        var mesh = piece.Finish("Piece");

        Assert.Equal(box.VertexCount + 4, mesh.VertexCount);
        Assert.Equal(box.Indices.Length + 6, mesh.Indices.Length);
        for (int i = 0; i < box.Indices.Length; i++)
            Assert.Equal(Vector3.Transform(box.Positions[box.Indices[i]], world), mesh.Positions[mesh.Indices[i]]);
        var drawn = mesh.Indices[box.Indices.Length..].Select(i => mesh.Positions[i]).ToArray();
        Assert.Equal(new[] { a, b, c, a, c, d }, drawn);
        Assert.Equal(0.5f, piece.Top);
    }

    [Fact]
    public void Corners_that_differ_in_any_bit_stay_apart()
    {
        var piece = new BatchPiece(0, 0, false, 0, Rgba.White);
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(1, 0, 1);
        piece.Triangle(a, b, c, Up);
        piece.Triangle(new Vector3(-0f, 0, 0), b, c, Up);
        piece.Triangle(a, b, c, new Vector3(0, 1, -0f));
        var mesh = piece.Finish("Piece");

        Assert.Equal(3 + 1 + 3, mesh.VertexCount);
        // On the piece's grid -0 reads back as 0, but the corner that had it is still a vertex of its own.
        Assert.NotEqual(mesh.Indices[0], mesh.Indices[3]);
        Assert.True(float.IsNegative(mesh.Normals[mesh.Indices[6]].Z));
    }
}
