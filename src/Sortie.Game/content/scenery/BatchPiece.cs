using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Sortie.Game;

/// <summary>
/// The still scenery of one stretch of the level in one colour: the models placed into it and the triangles drawn
/// by hand, in the order they came. Only their corners are counted as they come; the corners are worked out when
/// the mesh is made (<see cref="Finish"/>), in one pass into arrays of the right size that the mesh then keeps.
/// </summary>
internal sealed class BatchPiece
{
    // A model placed in the world, or a run of hand-drawn triangles (no mesh) kept in the flat lists.
    private readonly record struct Placement(Mesh? Mesh, Matrix4x4 World, int Corner, int Flat, int Count, bool CountsForHeight);

    private readonly List<Placement> _placements = new();
    private readonly List<Vector3> _flatPositions = new();
    private readonly List<Vector3> _flatNormals = new();
    private int _largestModel;

    public BatchPiece(int chunk, int colorKey, bool unlit, int number, Rgba color)
    {
        Chunk = chunk;
        ColorKey = colorKey;
        Unlit = unlit;
        Number = number;
        Color = color;
    }

    public int Chunk { get; }
    public int ColorKey { get; }
    public bool Unlit { get; }
    /// <summary>Which of its stretch's pieces of this colour and light it is: a full piece is followed by the next.</summary>
    public int Number { get; }
    public Rgba Color { get; }

    /// <summary>Corners so far: three a triangle.</summary>
    public int Count { get; private set; }

    /// <summary>The highest corner of the models that count for height, once finished.</summary>
    public float Top { get; private set; } = float.NegativeInfinity;

    /// <summary>The order the pieces are made in: along the level, then by colour and light, then by number.</summary>
    public static int Compare(BatchPiece a, BatchPiece b)
    {
        int c = a.Chunk.CompareTo(b.Chunk);
        if (c == 0) c = a.ColorKey.CompareTo(b.ColorKey);
        if (c == 0) c = a.Unlit.CompareTo(b.Unlit);
        return c != 0 ? c : a.Number.CompareTo(b.Number);
    }

    public void Add(Mesh mesh, in Matrix4x4 world, bool countsForHeight)
    {
        _placements.Add(new Placement(mesh, world, Count, 0, mesh.Indices.Length, countsForHeight));
        Count += mesh.Indices.Length;
        _largestModel = Math.Max(_largestModel, mesh.VertexCount);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int last = _placements.Count - 1;
        if (last >= 0 && _placements[last].Mesh == null) _placements[last] = _placements[last] with { Count = _placements[last].Count + 3 };
        else _placements.Add(new Placement(null, default, Count, _flatPositions.Count, 3, false));
        _flatPositions.Add(a);
        _flatPositions.Add(b);
        _flatPositions.Add(c);
        _flatNormals.Add(normal);
        _flatNormals.Add(normal);
        _flatNormals.Add(normal);
        Count += 3;
    }

    /// <summary>Works out every corner and makes the piece's mesh.</summary>
    public Mesh Finish(string name)
    {
        var positions = new Vector3[Count];
        var normals = new Vector3[Count];
        var placed = ArrayPool<Vector3>.Shared.Rent(_largestModel);
        var placedNormals = ArrayPool<Vector3>.Shared.Rent(_largestModel);
        var flatPositions = CollectionsMarshal.AsSpan(_flatPositions);
        var flatNormals = CollectionsMarshal.AsSpan(_flatNormals);
        float top = float.NegativeInfinity;
        foreach (var p in _placements)
        {
            if (p.Mesh == null)
            {
                flatPositions.Slice(p.Flat, p.Count).CopyTo(positions.AsSpan(p.Corner));
                flatNormals.Slice(p.Flat, p.Count).CopyTo(normals.AsSpan(p.Corner));
                continue;
            }
            Place(p.Mesh, p.World, placed, placedNormals);
            var indices = p.Mesh.Indices;
            for (int i = 0; i < indices.Length; i++)
            {
                int k = indices[i];
                positions[p.Corner + i] = placed[k];
                normals[p.Corner + i] = placedNormals[k];
                if (p.CountsForHeight && placed[k].Y > top) top = placed[k].Y;
            }
        }
        ArrayPool<Vector3>.Shared.Return(placed);
        ArrayPool<Vector3>.Shared.Return(placedNormals);
        Top = top;
        return Mesh.Unshared(positions, normals, name);
    }

    // Each corner and normal of the model once, in the world: the triangles of a face share its corners, and the
    // corners of a face share their normal.
    private static void Place(Mesh mesh, in Matrix4x4 world, Vector3[] placed, Vector3[] placedNormals)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int k = 0; k < positions.Length; k++)
        {
            placed[k] = Vector3.Transform(positions[k], world);
            placedNormals[k] = k > 0 && SameBits(normals[k], normals[k - 1])
                ? placedNormals[k - 1]
                : MathX.SafeNormalize(Vector3.TransformNormal(normals[k], normalMatrix));
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
