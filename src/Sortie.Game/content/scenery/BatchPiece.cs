using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Sortie.Game;

/// <summary>
/// The still scenery of one stretch of the level in one colour: the models placed into it and the triangles drawn
/// by hand, in the order they came. Only their corners are counted as they come; the corners are worked out when
/// the mesh is made (<see cref="Finish"/>), in one pass into arrays of the right size that the mesh then keeps. A
/// placed model keeps the corners its faces share (the four of a quad), and a hand-drawn triangle shares a corner
/// with the triangles just before it where position and normal are the same to the bit (the two halves of a quad).
/// The mesh keeps each corner's position on a grid over the piece (<see cref="MeshPositions"/>), half the room.
/// </summary>
internal sealed class BatchPiece
{
    // How many of the last corners of a run of hand-drawn triangles a new corner is matched against.
    private const int FlatWindow = 8;

    // A model placed in the world, or a run of hand-drawn triangles (no mesh) kept in the flat lists; Vertices is
    // how many distinct corners it brings.
    private readonly record struct Placement(Mesh? Mesh, Matrix4x4 World, int Corner, int Count, int Vertices, bool CountsForHeight);

    private readonly List<Placement> _placements = new();
    private readonly List<Vector3> _flatPositions = new();
    private readonly List<Vector3> _flatNormals = new();
    // Each hand-drawn corner's vertex, counted from the first vertex of its run.
    private readonly List<int> _flatCorners = new();
    private int _runStart;
    private int _vertices;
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
        _placements.Add(new Placement(mesh, world, Count, mesh.Indices.Length, mesh.VertexCount, countsForHeight));
        Count += mesh.Indices.Length;
        _vertices += mesh.VertexCount;
        _largestModel = Math.Max(_largestModel, mesh.VertexCount);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int last = _placements.Count - 1;
        if (last < 0 || _placements[last].Mesh != null)
        {
            _placements.Add(new Placement(null, default, Count, 0, 0, false));
            _runStart = _flatPositions.Count;
            last++;
        }
        int added = FlatCorner(a, normal) + FlatCorner(b, normal) + FlatCorner(c, normal);
        var run = _placements[last];
        _placements[last] = run with { Count = run.Count + 3, Vertices = run.Vertices + added };
        Count += 3;
        _vertices += added;
    }

    // Numbers a hand-drawn corner, with a corner of the run's last few if it is the same; 1 if it is new.
    private int FlatCorner(Vector3 position, Vector3 normal)
    {
        int end = _flatPositions.Count;
        for (int v = end - 1; v >= Math.Max(_runStart, end - FlatWindow); v--)
        {
            if (!MathX.SameBits(_flatPositions[v], position) || !MathX.SameBits(_flatNormals[v], normal)) continue;
            _flatCorners.Add(v - _runStart);
            return 0;
        }
        _flatCorners.Add(end - _runStart);
        _flatPositions.Add(position);
        _flatNormals.Add(normal);
        return 1;
    }

    /// <summary>Works out every corner and makes the piece's mesh, its positions packed on a grid over the piece.</summary>
    public Mesh Finish(string name)
    {
        var grid = Grid();
        var packed = new ushort[_vertices * 3];
        var normalNumbers = new ushort[_vertices];
        var palette = new NormalPalette();
        var indices = new ushort[Count];
        var placedPositions = ArrayPool<Vector3>.Shared.Rent(_largestModel);
        var placedNormals = ArrayPool<Vector3>.Shared.Rent(_largestModel);
        var flatPositions = CollectionsMarshal.AsSpan(_flatPositions);
        var flatNormals = CollectionsMarshal.AsSpan(_flatNormals);
        var flatCorners = CollectionsMarshal.AsSpan(_flatCorners);
        int vertex = 0, flatVertex = 0, flatCorner = 0;
        float top = float.NegativeInfinity;
        foreach (var p in _placements)
        {
            if (p.Mesh == null)
            {
                for (int v = 0; v < p.Vertices; v++)
                {
                    grid.Pack(flatPositions[flatVertex + v], packed.AsSpan((vertex + v) * 3, 3));
                    normalNumbers[vertex + v] = palette.Number(flatNormals[flatVertex + v]);
                }
                for (int i = 0; i < p.Count; i++) indices[p.Corner + i] = (ushort)(vertex + flatCorners[flatCorner + i]);
                flatVertex += p.Vertices;
                flatCorner += p.Count;
            }
            else
            {
                Place(p.Mesh, p.World, placedPositions, placedNormals);
                for (int v = 0; v < p.Vertices; v++)
                {
                    grid.Pack(placedPositions[v], packed.AsSpan((vertex + v) * 3, 3));
                    normalNumbers[vertex + v] = palette.Number(placedNormals[v]);
                }
                var modelIndices = p.Mesh.Indices;
                for (int i = 0; i < modelIndices.Length; i++)
                {
                    indices[p.Corner + i] = (ushort)(vertex + modelIndices[i]);
                    if (p.CountsForHeight && placedPositions[modelIndices[i]].Y > top) top = placedPositions[modelIndices[i]].Y;
                }
            }
            vertex += p.Vertices;
        }
        ArrayPool<Vector3>.Shared.Return(placedPositions);
        ArrayPool<Vector3>.Shared.Return(placedNormals);
        Top = top;
        return Mesh.Indexed(new MeshPositions(grid, packed), new MeshNormals(palette.ToArray(), normalNumbers), indices, name);
    }

    // A grid over bounds that hold every corner: the placed models' boxes and the hand-drawn corners.
    private PositionGrid Grid()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in _flatPositions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (var p in _placements)
        {
            if (p.Mesh == null) continue;
            Vector3 lo = p.Mesh.LocalBounds.Min, hi = p.Mesh.LocalBounds.Max;
            for (int c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), p.World);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        return _vertices == 0 ? new PositionGrid(Vector3.Zero, Vector3.Zero) : new PositionGrid(min, max);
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
            placedNormals[k] = k > 0 && MathX.SameBits(normals[k], normals[k - 1])
                ? placedNormals[k - 1]
                : MathX.SafeNormalize(Vector3.TransformNormal(normals[k], normalMatrix));
        }
    }
}
