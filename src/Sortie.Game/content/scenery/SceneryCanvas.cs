using System.Numerics;

namespace Sortie.Game;

/// <summary>
/// Where scenery models are drawn: still parts go into the level's <see cref="StaticBatch"/> through the current
/// placement (<see cref="Place"/>); parts that move or spin become scene objects of their own under the scenery root.
/// </summary>
public sealed class SceneryCanvas
{
    private Matrix4x4 _frame = Matrix4x4.Identity;
    private Vec3 _at;
    private float _yaw;
    private float _scale = 1f;

    public SceneryCanvas(StaticBatch batch, GameObject root, SceneryTheme theme, Random random)
    {
        Batch = batch;
        Root = root;
        Theme = theme;
        Random = random;
    }

    public StaticBatch Batch { get; }
    public GameObject Root { get; }
    public SceneryTheme Theme { get; }
    public Random Random { get; }

    /// <summary>Moving scenery made so far, for the checks and the draw-cost figures.</summary>
    public int LiveObjects { get; private set; }

    /// <summary>Sets the placement the following parts are drawn in: a place on the ground, a turn and a size.</summary>
    public void Place(Vec3 at, float yaw, float scale = 1f)
    {
        _at = at;
        _yaw = yaw;
        _scale = scale;
        _frame = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(at);
    }

    /// <summary>A point of the current placement in the world.</summary>
    public Vec3 World(Vec3 local) => Vector3.Transform(local, _frame);

    public void Part(Mesh mesh, Rgba color, Vec3 pos, Vec3 size, Vec3 euler = default, bool unlit = false)
    {
        var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(pos);
        Batch.Add(mesh, color, local * _frame, unlit);
    }

    public void Box(Rgba color, Vec3 pos, Vec3 size, Vec3 euler = default) => Part(Models.Cube, color, pos, size, euler);

    /// <summary>An upright cylinder standing on <paramref name="baseY"/>.</summary>
    public void Post(Rgba color, float x, float z, float baseY, float diameter, float height) =>
        Part(Models.Cyl, color, new Vec3(x, baseY + height * 0.5f, z), new Vec3(diameter, height, diameter));

    /// <summary>A gable roof over a box of <paramref name="width"/> by <paramref name="depth"/> whose eaves are at <paramref name="eaves"/>.</summary>
    public void Roof(Rgba color, Vec3 centre, float width, float depth, float eaves, float rise)
    {
        float half = depth * 0.5f + 0.04f;
        Part(Models.Wedge, color, new Vec3(centre.X, eaves + rise * 0.5f, centre.Z + half * 0.5f), new Vec3(width + 0.08f, rise, half));
        Part(Models.Wedge, color, new Vec3(centre.X, eaves + rise * 0.5f, centre.Z - half * 0.5f), new Vec3(width + 0.08f, rise, half), new Vec3(0, 180, 0));
    }

    /// <summary>A flat shape lying on the ground at <paramref name="y"/>, given by its outline in local coordinates.</summary>
    public void Flat(Rgba color, ReadOnlySpan<Vec2> outline, float y)
    {
        var centre = Vec2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var c = World(new Vec3(centre.X, y, centre.Y));
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            Batch.UpTriangle(color, c, World(new Vec3(a.X, y, a.Y)), World(new Vec3(b.X, y, b.Y)));
        }
    }

    /// <summary>
    /// A low-poly mound: an outline lifted to <paramref name="height"/> with a sloping rim (islands, dunes,
    /// rocks). <paramref name="inset"/> is the share of the outline the flat top keeps.
    /// </summary>
    public void Mound(Rgba top, Rgba side, ReadOnlySpan<Vec2> outline, float baseY, float height, float inset)
    {
        var centre = Vec2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var apex = World(new Vec3(centre.X, baseY + height, centre.Y));
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var ai = centre + (a - centre) * inset;
            var bi = centre + (b - centre) * inset;
            var a0 = World(new Vec3(a.X, baseY, a.Y));
            var b0 = World(new Vec3(b.X, baseY, b.Y));
            var a1 = World(new Vec3(ai.X, baseY + height, ai.Y));
            var b1 = World(new Vec3(bi.X, baseY + height, bi.Y));
            OutwardTriangle(side, a0, b0, b1, apex);
            OutwardTriangle(side, a0, b1, a1, apex);
            Batch.UpTriangle(top, apex, a1, b1);
        }
        Batch.Lift(apex.Y);
    }

    private void OutwardTriangle(Rgba color, Vec3 a, Vec3 b, Vec3 c, Vec3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) (b, c) = (c, b);
        Batch.Triangle(color, a, b, c);
    }

    /// <summary>A scene object at a point of the current placement, turned with it; its parts move on their own.</summary>
    public GameObject Live(string name, Vec3 local, Vec3 euler = default)
    {
        var go = Root.CreateChild(name);
        go.Transform.LocalPosition = World(local);
        go.Transform.LocalRotation = MathX.Euler(0, _yaw, 0) * MathX.Euler(euler);
        go.Transform.LocalScale = new Vec3(_scale);
        LiveObjects++;
        return go;
    }

    /// <summary>An irregular outline of <paramref name="corners"/> corners round the origin, radii between the two given.</summary>
    public Vec2[] Blob(int corners, float rx, float rz, float roughness)
    {
        var pts = new Vec2[corners];
        float turn = (float)Random.NextDouble() * MathF.Tau;
        for (int i = 0; i < corners; i++)
        {
            float a = turn + MathF.Tau * i / corners;
            float k = 1f - roughness * 0.5f + roughness * (float)Random.NextDouble();
            pts[i] = new Vec2(MathF.Cos(a) * rx * k, MathF.Sin(a) * rz * k);
        }
        return pts;
    }

    public float Range(float min, float max) => min + (max - min) * (float)Random.NextDouble();

    public bool Chance(double p) => Random.NextDouble() < p;
}
