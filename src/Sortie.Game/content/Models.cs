namespace Sortie.Game;

/// <summary>
/// Building blocks of the procedural low-poly models: shared meshes and a palette, and a helper that adds a
/// coloured part under a parent.
/// </summary>
public static class Models
{
    // Shared meshes: every part of one shape uses the same mesh, so the renderer can batch them.
    public static readonly Mesh Cube = Mesh.Box(1, 1, 1);
    public static readonly Mesh Cyl = Mesh.Cylinder(0.5f, 1f, 8);
    public static readonly Mesh Cyl12 = Mesh.Cylinder(0.5f, 1f, 12);
    public static readonly Mesh ConeMesh = Mesh.Cone(0.5f, 1f, 8);
    public static readonly Mesh Ball = Mesh.Sphere(0.5f, 6, 8);
    public static readonly Mesh Quad = Mesh.Plane(1, 1);
    public static readonly Mesh Wedge = BuildWedge();
    public static readonly Mesh Prow = BuildProw();

    public static class Palette
    {
        public static readonly Rgba PlayerBlue = Rgba.FromBytes(52, 112, 196);
        public static readonly Rgba PlayerSky = Rgba.FromBytes(96, 170, 230);
        public static readonly Rgba PlayerOlive = Rgba.FromBytes(92, 118, 64);
        public static readonly Rgba PlayerSand = Rgba.FromBytes(196, 170, 110);
        public static readonly Rgba PlayerGrey = Rgba.FromBytes(120, 130, 140);
        public static readonly Rgba Navy = Rgba.FromBytes(46, 62, 96);
        public static readonly Rgba White = Rgba.FromBytes(236, 238, 240);
        public static readonly Rgba Dark = Rgba.FromBytes(44, 46, 52);
        public static readonly Rgba Metal = Rgba.FromBytes(150, 156, 164);
        public static readonly Rgba Glass = Rgba.FromBytes(140, 210, 240);
        public static readonly Rgba Red = Rgba.FromBytes(210, 52, 44);
        public static readonly Rgba Orange = Rgba.FromBytes(240, 140, 40);
        public static readonly Rgba Yellow = Rgba.FromBytes(250, 210, 60);
        public static readonly Rgba Rubber = Rgba.FromBytes(34, 34, 36);
        public static readonly Rgba Wood = Rgba.FromBytes(130, 88, 52);
        public static readonly Rgba Hull = Rgba.FromBytes(210, 214, 218);
        public static readonly Rgba Deck = Rgba.FromBytes(150, 120, 84);
    }

    /// <summary>Adds a coloured part; <paramref name="euler"/> in degrees, <paramref name="scale"/> sets its size.</summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Rgba color, Vec3 localPos, Vec3 scale, Vec3 euler = default)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalRotation = MathX.Euler(euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return go;
    }

    public static GameObject Box(GameObject parent, string name, Rgba color, Vec3 pos, Vec3 size, Vec3 euler = default) => Part(parent, name, Cube, color, pos, size, euler);

    /// <summary>A cylinder lying along z (barrels, fuselages) or standing along y.</summary>
    public static GameObject Tube(GameObject parent, string name, Rgba color, Vec3 pos, float diameter, float length, bool alongZ = true, Vec3 extraEuler = default)
    {
        var euler = alongZ ? new Vec3(90, 0, 0) + extraEuler : extraEuler;
        return Part(parent, name, Cyl, color, pos, new Vec3(diameter, length, diameter), euler);
    }

    /// <summary>An empty child object.</summary>
    public static GameObject Node(GameObject parent, string name, Vec3 pos, Vec3 euler = default)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = MathX.Euler(euler);
        return go;
    }

    public static T WithCollider<T>(GameObject go, string layer) where T : Collider, new()
    {
        go.Layer = go.Scene.Runtime.Layers.NameToLayer(layer);
        return go.AddComponent<T>();
    }

    // A prow: a prism whose plan is a triangle pointing to +z (boat bows, arrow heads).
    private static Mesh BuildProw()
    {
        var v = new Vec3[]
        {
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0f, -0.5f, 0.5f),
            new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0f, 0.5f, 0.5f),
        };
        var idx = new[]
        {
            3, 5, 4,                // top
            0, 1, 2,                // bottom
            0, 3, 4, 0, 4, 1,       // back
            0, 2, 5, 0, 5, 3,       // left flank
            1, 4, 5, 1, 5, 2,       // right flank
        };
        return Mesh.Custom(v, idx, null, "Prow");
    }

    // A wedge: a box whose top slopes down towards +z (nose cones, hull bows).
    private static Mesh BuildWedge()
    {
        var v = new Vec3[]
        {
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
        };
        var idx = new[]
        {
            0, 2, 1, 0, 3, 2,       // back
            0, 1, 5, 0, 5, 4,       // bottom
            3, 4, 5, 3, 5, 2,       // slope
            0, 4, 3,                // left
            1, 2, 5,                // right
        };
        return Mesh.Custom(v, idx, null, "Wedge");
    }
}
