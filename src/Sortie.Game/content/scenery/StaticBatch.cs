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

    private sealed class Piece
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public Rgba Color;
        public bool Unlit;
    }

    private readonly Dictionary<(int chunk, int color, bool unlit, int part), Piece> _pieces = new();
    private readonly Dictionary<(int chunk, int color, bool unlit), int> _parts = new();

    /// <summary>The highest point of anything added, for the check that flyers pass over every building.</summary>
    public float Top { get; private set; } = float.NegativeInfinity;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Adds a mesh placed by <paramref name="world"/>; it goes to the stretch of its centre.</summary>
    public void Add(Mesh mesh, Rgba color, in Matrix4x4 world, bool unlit = false, bool countsForHeight = true)
    {
        var centre = Vector3.Transform(mesh.LocalBounds.Center, world);
        var piece = PieceFor(centre.Z, color, unlit, mesh.VertexCount);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i++)
        {
            int k = indices[i];
            var p = Vector3.Transform(positions[k], world);
            piece.Positions.Add(p);
            piece.Normals.Add(MathX.SafeNormalize(Vector3.TransformNormal(normals[k], normalMatrix)));
            if (countsForHeight && p.Y > Top) Top = p.Y;
        }
        TriangleCount += indices.Length / 3;
    }

    /// <summary>Adds one flat triangle in world space, lit from the side its corners wind towards.</summary>
    public void Triangle(Rgba color, Vector3 a, Vector3 b, Vector3 c, bool countsForHeight = false)
    {
        var n = MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
        var piece = PieceFor((a.Z + b.Z + c.Z) / 3f, color, false, 3);
        piece.Positions.Add(a);
        piece.Positions.Add(b);
        piece.Positions.Add(c);
        piece.Normals.Add(n);
        piece.Normals.Add(n);
        piece.Normals.Add(n);
        if (countsForHeight) Top = MathF.Max(Top, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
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
    public void Lift(float y) => Top = MathF.Max(Top, y);

    private Piece PieceFor(float z, Rgba color, bool unlit, int vertices)
    {
        int chunk = (int)MathF.Floor(z / ChunkLength);
        int key = Quantize(color);
        var baseKey = (chunk, key, unlit);
        _parts.TryGetValue(baseKey, out int part);
        var full = (chunk, key, unlit, part);
        if (_pieces.TryGetValue(full, out var piece) && piece.Positions.Count + vertices > MaxVertices)
        {
            part++;
            _parts[baseKey] = part;
            full = (chunk, key, unlit, part);
            piece = null;
        }
        if (piece == null && !_pieces.TryGetValue(full, out piece))
        {
            piece = new Piece { Color = QuantizedColor(key), Unlit = unlit };
            _pieces[full] = piece;
        }
        return piece;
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

    /// <summary>Makes one object per stretch and colour under <paramref name="parent"/>, named <paramref name="name"/>.</summary>
    public int Build(GameObject parent, string name)
    {
        int made = 0;
        var keys = new List<(int chunk, int color, bool unlit, int part)>(_pieces.Keys);
        keys.Sort();
        foreach (var key in keys)
        {
            var piece = _pieces[key];
            // A level's own scenery: made afresh with the scene and gone with it (the renderer gives back what it no longer draws).
            var mesh = MeshCache.Unshared(name, piece.Positions, piece.Normals);
            var go = parent.CreateChild(name);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Color = piece.Color;
            r.Unlit = piece.Unlit;
            made++;
        }
        _pieces.Clear();
        _parts.Clear();
        return made;
    }
}

/// <summary>
/// Merged model meshes by their content: every copy of a model (each enemy of a kind, in every level) gets the very
/// same mesh, so there is one of each however many are built. Keyed by content, it never serves a stale mesh, so a
/// new run has no need to clear it. A level's scenery is not kept here: it is made with its scene and goes with it.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<(ulong hash, int count), Mesh> Meshes = new();

    /// <summary>The mesh of unshared triangles with these corners and normals, made once.</summary>
    public static Mesh Get(string name, List<Vector3> positions, List<Vector3> normals)
    {
        var key = (Hash(positions, normals), positions.Count);
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var known)) return known;
            var mesh = Unshared(name, positions, normals);
            Meshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>A new mesh of unshared triangles with these corners and normals.</summary>
    public static Mesh Unshared(string name, List<Vector3> positions, List<Vector3> normals)
    {
        var indices = new int[positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return Mesh.Custom(positions.ToArray(), indices, normals.ToArray(), name);
    }

    private static ulong Hash(List<Vector3> positions, List<Vector3> normals)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float v)
        {
            h ^= BitConverter.SingleToUInt32Bits(v);
            h *= 1099511628211UL;
        }
        for (int i = 0; i < positions.Count; i++)
        {
            Mix(positions[i].X);
            Mix(positions[i].Y);
            Mix(positions[i].Z);
            Mix(normals[i].Y);
        }
        return h;
    }
}
