using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A low-poly, flat-shaded triangle mesh made in code. Positions and normals are per vertex; faces do not share
/// vertices across an edge, so every face keeps its own normal. Meshes are immutable once made and may be shared
/// by many renderers (the desktop renderer draws renderers of one mesh in a single instanced call).
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, MeshPositions positions, MeshNormals normals, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        var b = new Bounds(positions.Length > 0 ? positions[0] : Vector3.Zero, Vector3.Zero);
        foreach (var p in positions) b.Encapsulate(p);
        LocalBounds = b;
    }

    public string Name { get; }
    public MeshPositions Positions { get; }
    public MeshNormals Normals { get; }
    /// <summary>Three corners a triangle; a mesh has at most <see cref="MaxVertices"/> corners, as the renderer draws them.</summary>
    public ushort[] Indices { get; }
    public Bounds LocalBounds { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The most distinct corners a mesh has: each is numbered in two bytes.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Kept by the render backend for its own use (its uploaded copy of the mesh); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        b.Quad(c[0], c[1], c[3], c[2], Vector3.Zero);
        b.Quad(c[4], c[5], c[7], c[6], Vector3.Zero);
        b.Quad(c[0], c[1], c[5], c[4], Vector3.Zero);
        b.Quad(c[2], c[3], c[7], c[6], Vector3.Zero);
        b.Quad(c[0], c[2], c[6], c[4], Vector3.Zero);
        b.Quad(c[1], c[3], c[7], c[5], Vector3.Zero);
        return b.Build("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>An upright cylinder centred on the origin, its axis along y.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 8)
    {
        slices = Math.Max(3, slices);
        var b = new Builder();
        float hy = height * 0.5f;
        for (int i = 0; i < slices; i++)
        {
            var p0 = Ring(radius, i, slices);
            var p1 = Ring(radius, i + 1, slices);
            b.Quad(p0 + new Vector3(0, -hy, 0), p1 + new Vector3(0, -hy, 0), p1 + new Vector3(0, hy, 0), p0 + new Vector3(0, hy, 0), Vector3.Zero);
        }
        b.Disc(radius, hy, slices, up: true);
        b.Disc(radius, -hy, slices, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone centred on the origin: its base at -height/2, its tip at +height/2 on the y axis.</summary>
    public static Mesh Cone(float radius, float height, int slices = 8)
    {
        slices = Math.Max(3, slices);
        var b = new Builder();
        float hy = height * 0.5f;
        var tip = new Vector3(0, hy, 0);
        for (int i = 0; i < slices; i++)
        {
            var p0 = Ring(radius, i, slices) + new Vector3(0, -hy, 0);
            var p1 = Ring(radius, i + 1, slices) + new Vector3(0, -hy, 0);
            b.Tri(p0, p1, tip, Vector3.Zero);
        }
        b.Disc(radius, -hy, slices, up: false);
        return b.Build("Cone");
    }

    /// <summary>A latitude-longitude sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 6, int slices = 8)
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        var b = new Builder();
        for (int r = 0; r < rings; r++)
        {
            float a0 = MathF.PI * r / rings, a1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < slices; s++)
            {
                var p00 = SpherePoint(radius, a0, s, slices);
                var p01 = SpherePoint(radius, a0, s + 1, slices);
                var p10 = SpherePoint(radius, a1, s, slices);
                var p11 = SpherePoint(radius, a1, s + 1, slices);
                if (r == 0) b.Tri(p00, p10, p11, Vector3.Zero);
                else if (r == rings - 1) b.Tri(p00, p10, p01, Vector3.Zero);
                else b.Quad(p00, p10, p11, p01, Vector3.Zero);
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>A flat rectangle in the xz plane facing up (+y), centred on the origin.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.QuadFacing(new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(x, 0, z), new Vector3(-x, 0, z), MathX.Up);
        return b.Build("Plane");
    }

    /// <summary>
    /// A grid in the xz plane facing up, with optional heights per grid point (for water and terrain);
    /// <paramref name="height"/> gets the x and z of each point. A <paramref name="packed"/> grid, for a big one
    /// drawn at the scale it is made in, keeps its corners on a <see cref="PositionGrid"/> and numbers its faces'
    /// normals: a third of the room.
    /// </summary>
    public static Mesh Grid(float width, float depth, int cellsX, int cellsZ, Func<float, float, float>? height = null, bool packed = false)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new Builder(cellsX * cellsZ * 6);
        Vector3 P(int i, int j)
        {
            float x = -width * 0.5f + width * i / cellsX, z = -depth * 0.5f + depth * j / cellsZ;
            return new Vector3(x, height?.Invoke(x, z) ?? 0f, z);
        }
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                var a = P(i, j);
                var c = P(i + 1, j + 1);
                b.TriFacing(a, P(i + 1, j), c, MathX.Up);
                b.TriFacing(a, c, P(i, j + 1), MathX.Up);
            }
        }
        return packed ? b.BuildPacked("Grid") : b.Build("Grid");
    }

    /// <summary>
    /// A mesh from triangles. With no normals, each triangle is flat-shaded with its face normal
    /// (the cross product of its second and third corners minus its first, which should point outward).
    /// </summary>
    public static Mesh Custom(Vector3[] vertices, int[] indices, Vector3[]? normals = null, string name = "Custom")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of 3.", nameof(indices));
        foreach (int i in indices)
        {
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        if (normals != null)
        {
            if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
            CheckCount(vertices.Length, name);
            var numbers = new ushort[indices.Length];
            for (int i = 0; i < numbers.Length; i++) numbers[i] = (ushort)indices[i];
            return new Mesh(name, new MeshPositions((Vector3[])vertices.Clone()), new MeshNormals((Vector3[])normals.Clone()), numbers);
        }
        var b = new Builder();
        for (int t = 0; t < indices.Length; t += 3) b.TriAsGiven(vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]);
        return b.Build(name);
    }

    /// <summary>
    /// A mesh of triangles that share no corners, given three corners and their normals a triangle, in order:
    /// corner i is index i. The mesh keeps the arrays it is given (the caller lets go of them) and skips the checks
    /// of <see cref="Custom"/>, for merged models.
    /// </summary>
    public static Mesh Unshared(Vector3[] positions, Vector3[] normals, string name)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        if (positions.Length % 3 != 0) throw new ArgumentException("Three corners a triangle are needed.", nameof(positions));
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per corner is needed.", nameof(normals));
        CheckCount(positions.Length, name);
        var indices = new ushort[positions.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)i;
        return new Mesh(name, new MeshPositions(positions), new MeshNormals(normals), indices);
    }

    /// <summary>
    /// A mesh of triangles on corners given once each with their normals, for the big merged meshes of a level's
    /// scenery, their positions packed (<see cref="MeshPositions"/>). The mesh keeps what it is given (the caller lets go of it).
    /// </summary>
    public static Mesh Indexed(MeshPositions positions, MeshNormals normals, ushort[] indices, string name)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Three corners a triangle are needed.", nameof(indices));
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per corner is needed.", nameof(normals));
        CheckCount(positions.Length, name);
        foreach (int i in indices)
        {
            if (i >= positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} corners.", nameof(indices));
        }
        return new Mesh(name, positions, normals, indices);
    }

    private static void CheckCount(int vertices, string name)
    {
        if (vertices > MaxVertices) throw new ArgumentException($"Mesh {name} has {vertices} corners; at most {MaxVertices} are allowed.");
    }

    private static Vector3 Ring(float radius, int i, int slices)
    {
        float a = MathF.PI * 2f * (i % slices) / slices;
        return new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
    }

    private static Vector3 SpherePoint(float radius, float polar, int s, int slices)
    {
        float a = MathF.PI * 2f * (s % slices) / slices;
        float sp = MathF.Sin(polar);
        return new Vector3(sp * MathF.Sin(a) * radius, MathF.Cos(polar) * radius, sp * MathF.Cos(a) * radius);
    }

    /// <summary>Collects flat-shaded faces, fixing the winding so the face normal points away from a centre.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _pos;
        private readonly List<Vector3> _nrm;
        private readonly List<ushort> _idx;

        /// <summary>A builder with room for <paramref name="corners"/> corners, for meshes whose size is known.</summary>
        public Builder(int corners = 0)
        {
            _pos = new List<Vector3>(corners);
            _nrm = new List<Vector3>(corners);
            _idx = new List<ushort>(corners);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 centre) => TriFacing(a, b, c, (a + b + c) / 3f - centre);

        public void TriFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            TriAsGiven(a, b, c);
        }

        public void TriAsGiven(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = MathX.SafeNormalize(Vector3.Cross(b - a, c - a));
            int i = _pos.Count;
            _pos.Add(a); _pos.Add(b); _pos.Add(c);
            _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
            Add(i, i + 1, i + 2);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 centre) => QuadFacing(a, b, c, d, (a + b + c + d) / 4f - centre);

        // A planar quad a-b-c-d (in order round its edge) as two triangles on four shared vertices.
        public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(c - a, d - a);
            if (Vector3.Dot(n, outward) < 0)
            {
                (b, d) = (d, b);
                n = -n;
            }
            n = MathX.SafeNormalize(n);
            int i = _pos.Count;
            _pos.Add(a); _pos.Add(b); _pos.Add(c); _pos.Add(d);
            for (int k = 0; k < 4; k++) _nrm.Add(n);
            Add(i, i + 1, i + 2);
            Add(i, i + 2, i + 3);
        }

        public void Disc(float radius, float y, int slices, bool up)
        {
            var n = up ? MathX.Up : -MathX.Up;
            int centre = _pos.Count;
            _pos.Add(new Vector3(0, y, 0));
            _nrm.Add(n);
            for (int i = 0; i < slices; i++)
            {
                _pos.Add(Ring(radius, i, slices) + new Vector3(0, y, 0));
                _nrm.Add(n);
            }
            for (int i = 0; i < slices; i++)
            {
                int a = centre + 1 + i, b = centre + 1 + (i + 1) % slices;
                var pa = _pos[a];
                var pb = _pos[b];
                bool facing = Vector3.Dot(Vector3.Cross(pa - _pos[centre], pb - _pos[centre]), n) > 0;
                Add(centre, facing ? a : b, facing ? b : a);
            }
        }

        // Past MaxVertices corners the numbers wrap; Build refuses such a mesh.
        private void Add(int a, int b, int c)
        {
            _idx.Add((ushort)a);
            _idx.Add((ushort)b);
            _idx.Add((ushort)c);
        }

        public Mesh Build(string name)
        {
            if (_pos.Count > 65535) throw new InvalidOperationException($"Mesh {name} has {_pos.Count} vertices; at most 65535 are allowed.");
            return new Mesh(name, new MeshPositions(_pos.ToArray()), new MeshNormals(_nrm.ToArray()), _idx.ToArray());
        }

        // The corners on a grid over their bounds, and the normals numbered: a face's corners come one after another
        // with its normal, so each run of one normal is numbered once.
        public Mesh BuildPacked(string name)
        {
            CheckCount(_pos.Count, name);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var p in _pos)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var grid = _pos.Count > 0 ? new PositionGrid(min, max) : new PositionGrid(Vector3.Zero, Vector3.Zero);
            var packed = new ushort[_pos.Count * 3];
            for (int i = 0; i < _pos.Count; i++) grid.Pack(_pos[i], packed.AsSpan(i * 3, 3));
            var distinct = new List<Vector3>(_nrm.Count / 3);
            var numbers = new ushort[_nrm.Count];
            for (int i = 0; i < _nrm.Count; i++)
            {
                if (distinct.Count == 0 || !MathX.SameBits(distinct[^1], _nrm[i])) distinct.Add(_nrm[i]);
                numbers[i] = (ushort)(distinct.Count - 1);
            }
            return new Mesh(name, new MeshPositions(grid, packed), new MeshNormals(distinct.ToArray(), numbers), _idx.ToArray());
        }
    }
}
