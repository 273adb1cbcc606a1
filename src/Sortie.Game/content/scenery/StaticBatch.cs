using System.Numerics;

namespace Sortie.Game;

/// <summary>
/// Collects the still scenery of a level as coloured triangles and merges them into one mesh per colour for each
/// stretch of the level. A level then draws a few dozen meshes instead of thousands of small parts, and the
/// per-frame visibility test runs over a handful of objects; the stretches keep off-screen scenery out of the draw.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Length of one stretch along the level, about the depth of the view.</summary>
    public const float ChunkLength = 18f;

    // The renderer draws flat colours; nearby shades would only multiply the meshes, so colours are kept at 4 bits.
    private const int ColorBits = 4;
    private const int MaxVertices = 60000;

    // The piece each stretch, colour and light fill now (the last of its pieces), by a key packed from the three.
    private readonly Dictionary<long, BatchPiece> _filling = new();
    private readonly List<BatchPiece> _pieces = new();
    private readonly List<BatchPiece> _built = new();
    private float _top = float.NegativeInfinity;
    private Rgba _lastColor;
    private int _lastColorKey = -1;

    /// <summary>
    /// The highest point of anything added, for the check that flyers pass over every building; the corners of the
    /// models count once their meshes are made.
    /// </summary>
    public float Top
    {
        get
        {
            float top = _top;
            foreach (var piece in _built) top = MathF.Max(top, piece.Top);
            return top;
        }
    }

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Adds a mesh placed by <paramref name="world"/>; it goes to the stretch of its centre.</summary>
    public void Add(Mesh mesh, Rgba color, in Matrix4x4 world, bool unlit = false, bool countsForHeight = true)
    {
        var centre = Vector3.Transform(mesh.LocalBounds.Center, world);
        PieceFor(centre.Z, color, unlit, mesh.VertexCount).Add(mesh, world, countsForHeight);
        TriangleCount += mesh.Indices.Length / 3;
    }

    /// <summary>Adds one flat triangle in world space, lit from the side its corners wind towards.</summary>
    public void Triangle(Rgba color, Vector3 a, Vector3 b, Vector3 c, bool countsForHeight = false)
    {
        var n = MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
        PieceFor((a.Z + b.Z + c.Z) / 3f, color, false, 3).Triangle(a, b, c, n);
        if (countsForHeight) _top = MathF.Max(_top, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        TriangleCount++;
    }

    /// <summary>A flat quad a-b-c-d given round its edge, facing up.</summary>
    public void FlatQuad(Rgba color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Wind each half so its normal points up, whichever way round the corners came.
        UpTriangle(color, a, b, c);
        UpTriangle(color, a, c, d);
    }

    /// <summary>A flat triangle facing up, whichever way round its corners came.</summary>
    public void UpTriangle(Rgba color, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0) (b, c) = (c, b);
        Triangle(color, a, b, c);
    }

    /// <summary>Counts a height reached by triangles added without it (mounds, roofs drawn by hand).</summary>
    public void Lift(float y) => _top = MathF.Max(_top, y);

    // A piece takes at most MaxVertices corners' worth of models; past that its stretch and colour start another piece.
    private BatchPiece PieceFor(float z, Rgba color, bool unlit, int vertices)
    {
        int chunk = (int)MathF.Floor(z / ChunkLength);
        int key = ColorKey(color);
        long packed = ((long)chunk << 32) | ((long)key << 1) | (unlit ? 1L : 0L);
        if (!_filling.TryGetValue(packed, out var piece) || piece.Count + vertices > MaxVertices)
        {
            piece = new BatchPiece(chunk, key, unlit, piece == null ? 0 : piece.Number + 1, QuantizedColor(key));
            _filling[packed] = piece;
            _pieces.Add(piece);
        }
        return piece;
    }

    // Models come one after another in a few colours, hand-drawn ground in long runs of one.
    private int ColorKey(Rgba color)
    {
        if (_lastColorKey < 0 || color != _lastColor)
        {
            _lastColor = color;
            _lastColorKey = Quantize(color);
        }
        return _lastColorKey;
    }

    private static int Quantize(Rgba c)
    {
        int q(float v) => Math.Clamp((int)MathF.Round(v * ((1 << ColorBits) - 1)), 0, (1 << ColorBits) - 1);
        return (q(c.R) << (3 * ColorBits)) | (q(c.G) << (2 * ColorBits)) | (q(c.B) << ColorBits) | q(c.A);
    }

    private static Rgba QuantizedColor(int key)
    {
        const int mask = (1 << ColorBits) - 1;
        const float max = mask;
        return new Rgba(((key >> (3 * ColorBits)) & mask) / max, ((key >> (2 * ColorBits)) & mask) / max, ((key >> ColorBits) & mask) / max, (key & mask) / max);
    }

    /// <summary>One mesh of several placed copies of meshes, for a model of one colour that moves as a whole.</summary>
    public static Mesh Merge(string name, params (Mesh mesh, Matrix4x4 world)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach (var (mesh, world) in parts)
        {
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            foreach (int k in mesh.Indices)
            {
                positions.Add(Vector3.Transform(mesh.Positions[k], world));
                normals.Add(MathX.SafeNormalize(Vector3.TransformNormal(mesh.Normals[k], normalMatrix)));
            }
        }
        return MeshCache.Get(name, positions, normals);
    }

    /// <summary>
    /// Makes one object per stretch and colour under <paramref name="parent"/>, named <paramref name="name"/>; their
    /// meshes are made by <paramref name="meshes"/>.
    /// </summary>
    public int Build(GameObject parent, string name, SceneryMeshes meshes)
    {
        _pieces.Sort(BatchPiece.Compare);
        foreach (var piece in _pieces)
        {
            // A level's own scenery: made afresh with the scene and gone with it (the renderer gives back what it no longer draws).
            var go = parent.CreateChild(name);
            var r = go.AddComponent<MeshRenderer>();
            r.Color = piece.Color;
            r.Unlit = piece.Unlit;
            meshes.Add(r, () => piece.Finish(name));
        }
        int made = _pieces.Count;
        _built.AddRange(_pieces);
        _pieces.Clear();
        _filling.Clear();
        return made;
    }
}
