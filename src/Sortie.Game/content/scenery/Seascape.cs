namespace Sortie.Game;

using static Models;

/// <summary>
/// The sea: the faceted "Water" surface that shimmers, the wave crests of "Ripple_water" that drift, the flat
/// stand-in for the low qualities, and the shores with their land, beaches, surf and shallows.
/// </summary>
public static class Seascape
{
    private const float BeachWidth = 1.0f;
    private const float Step = 2f;

    private static readonly Rgba Crest = new(0.86f, 0.94f, 1f, 0.55f);
    private static readonly Rgba Foam = new(1f, 1f, 1f, 0.72f);

    /// <summary>Half the width of the finely faceted water in the middle; beyond it the swell is coarse.</summary>
    private const float FineHalfWidth = 14f;

    /// <summary>Builds the water of a water level, its swell made by <paramref name="meshes"/>; returns the simple water, switched off.</summary>
    public static GameObject Water(GameObject root, SceneryPlan plan, SceneryMeshes meshes)
    {
        var t = plan.Theme;
        float length = plan.Z1 - plan.Z0, mid = (plan.Z0 + plan.Z1) / 2f;
        float width = SceneryPlan.HalfWidth * 2f;
        // Swells in a grid of small facets, each catching the sun a little differently; one piece per stretch,
        // so what is out of view is not drawn.
        var water = Node(root, "Water", new Vec3(0, -0.11f, 0));
        for (float z = plan.Z0; z < plan.Z1; z += StaticBatch.ChunkLength)
        {
            float depth = MathF.Min(StaticBatch.ChunkLength, plan.Z1 - z);
            float cz = z + depth * 0.5f;
            Swell(water, meshes, t.Water, 0, cz, FineHalfWidth * 2f, depth, 0.8f);
            float sideWidth = SceneryPlan.HalfWidth - FineHalfWidth;
            foreach (float side in new[] { -1f, 1f }) Swell(water, meshes, t.Water, side * (FineHalfWidth + sideWidth * 0.5f), cz, sideWidth, depth, 2.6f);
        }
        water.AddComponent<WaterSurface>();
        var simple = Part(root, "WaterSimple", Mesh.Grid(1, 1, 4, Math.Max(1, (int)(length / 10f))), t.WaterDeep, new Vec3(0, 0, mid), new Vec3(width, 1, length));
        simple.SetActive(false);
        return simple;
    }

    private static void Swell(GameObject water, SceneryMeshes meshes, Rgba colour, float cx, float cz, float width, float depth, float cell)
    {
        int cellsX = Math.Max(1, (int)MathF.Round(width / cell)), cellsZ = Math.Max(1, (int)MathF.Round(depth / cell));
        var r = Node(water, "Swell", new Vec3(cx, 0, cz)).AddComponent<MeshRenderer>();
        r.Color = colour;
        meshes.Add(r, () => Mesh.Grid(width, depth, cellsX, cellsZ, (x, z) => Height(x + cx, z + cz), packed: true));
    }

    // Two crossing trains of waves; the height matches at the seams between pieces.
    private static float Height(float x, float z) =>
        0.06f * MathF.Sin(x * 1.3f + z * 0.55f) + 0.045f * MathF.Sin(z * 1.1f - x * 0.7f + 1.3f);

    /// <summary>Wave crests in two drifting sets under "Ripple_water", kept off the land; their meshes made by <paramref name="meshes"/>.</summary>
    public static void Ripples(GameObject root, SceneryPlan plan, Random r, SceneryMeshes meshes)
    {
        var ripples = Node(root, "Ripple_water", new Vec3(0, 0.03f, 0));
        for (int set = 0; set < 2; set++)
        {
            var node = Node(ripples, set == 0 ? "Swell" : "Chop", Vec3.Zero);
            var batch = new StaticBatch();
            for (float z = plan.Z0; z < plan.Z1; z += set == 0 ? 1.6f : 2.3f)
            {
                for (int k = 0; k < 5; k++)
                {
                    float x = (float)(r.NextDouble() * 30 - 15);
                    float zz = z + (float)r.NextDouble() * 1.5f;
                    if (!plan.IsWater(new Vec2(x, zz), 1.0f)) continue;
                    float len = 0.4f + (float)r.NextDouble() * (set == 0 ? 1.2f : 0.6f);
                    float tilt = (float)(r.NextDouble() - 0.5) * 0.12f;
                    var a = new Vec3(x - len * 0.5f, 0, zz - tilt);
                    var b = new Vec3(x + len * 0.5f, 0, zz + tilt);
                    batch.FlatQuad(Crest, a, b, b + new Vec3(0, 0, 0.06f), a + new Vec3(0, 0, 0.06f));
                }
            }
            batch.Build(node, "Crests", meshes);
            var drift = node.AddComponent<RippleDrift>();
            drift.reach = set == 0 ? 0.45f : 0.3f;
            drift.pace = set == 0 ? 1f : 1.6f;
        }
    }

    /// <summary>Land beyond each shore, with a beach, surf and shallows along it (or, on land levels, the sea beyond).</summary>
    public static void Shores(SceneryCanvas c, SceneryPlan plan)
    {
        var t = c.Theme;
        foreach (var shore in plan.Shores)
        {
            int s = shore.Side;
            for (float z = plan.Z0; z < plan.Z1; z += Step)
            {
                float x0 = shore.XAt(z), x1 = shore.XAt(z + Step);
                float far = s * SceneryPlan.HalfWidth;
                if (plan.WaterLevel)
                {
                    Strip(c, t.Ground, x0 + s * BeachWidth, x1 + s * BeachWidth, far, z, 0.07f);
                    Strip(c, t.Sand, x0, x1, s * BeachWidth, z, 0.06f, relative: true);
                }
                else
                {
                    Strip(c, t.Water, x0, x1, far, z, 0.044f);
                    Strip(c, t.Sand, x0 - s * BeachWidth, x1 - s * BeachWidth, s * BeachWidth, z, 0.04f, relative: true);
                }
                float wet = plan.WaterLevel ? -s : s;
                Strip(c, Foam, x0 + wet * 0.05f, x1 + wet * 0.05f, wet * 0.3f, z, plan.WaterLevel ? 0.02f : 0.05f, relative: true);
                Strip(c, t.Shallows with { A = 0.5f }, x0 + wet * 0.35f, x1 + wet * 0.35f, wet * 1.2f, z, plan.WaterLevel ? 0.012f : 0.046f, relative: true);
            }
        }
    }

    // A quad from the line x0..x1 (at z and z + Step) out to a far x, or out by a width when relative.
    private static void Strip(SceneryCanvas c, Rgba colour, float x0, float x1, float to, float z, float y, bool relative = false)
    {
        float e0 = relative ? x0 + to : to, e1 = relative ? x1 + to : to;
        c.Batch.FlatQuad(colour, new Vec3(x0, y, z), new Vec3(e0, y, z), new Vec3(e1, y, z + Step), new Vec3(x1, y, z + Step));
    }
}

/// <summary>Lets the water surface breathe: a slow shimmer of the colour of all its pieces.</summary>
public sealed class WaterSurface : Behaviour, IUpdatable
{
    private readonly List<MeshRenderer> _renderers = new();
    private Rgba _base;

    public override void Start()
    {
        GameObject.GetComponentsInChildren(_renderers);
        if (_renderers.Count > 0) _base = _renderers[0].Color;
    }

    public void Update()
    {
        float k = 1f + 0.04f * MathF.Sin((float)Time.GameTime * 0.9f);
        var colour = new Rgba(MathX.Clamp01(_base.R * k), MathX.Clamp01(_base.G * k), MathX.Clamp01(_base.B * k), _base.A);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Color = colour;
    }
}

/// <summary>Drifts a set of wave crests sideways and back, so the water seems to move.</summary>
public sealed class RippleDrift : Behaviour, IUpdatable
{
    public float reach = 0.4f;
    public float pace = 1f;
    private Vec3 _origin;

    public override void Start() => _origin = Transform.LocalPosition;

    public void Update()
    {
        float t = (float)Time.GameTime * pace;
        Transform.LocalPosition = _origin + new Vec3(MathF.Sin(t * 0.35f) * reach, 0, MathF.Sin(t * 0.21f) * reach * 0.6f);
    }
}
