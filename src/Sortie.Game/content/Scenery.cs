namespace Sortie.Game;

using static Models;

/// <summary>Ground, water and the props along a level, laid out from the level's seed and density.</summary>
public static class Scenery
{
    private sealed record Theme(Rgba Ground, Rgba GroundDark, Rgba Patch, Rgba Sky, Rgba Water, Rgba WaterDeep, Rgba Foliage, Rgba Rock);

    private static Theme ThemeOf(string name) => name switch
    {
        "desert" => new(Rgba.FromBytes(214, 186, 128), Rgba.FromBytes(190, 160, 104), Rgba.FromBytes(200, 170, 110), Rgba.FromBytes(150, 190, 220),
            Rgba.FromBytes(60, 150, 190), Rgba.FromBytes(40, 110, 160), Rgba.FromBytes(120, 140, 70), Rgba.FromBytes(170, 130, 96)),
        "snow" => new(Rgba.FromBytes(232, 238, 244), Rgba.FromBytes(208, 218, 230), Rgba.FromBytes(196, 206, 220), Rgba.FromBytes(170, 196, 222),
            Rgba.FromBytes(70, 120, 160), Rgba.FromBytes(50, 90, 130), Rgba.FromBytes(60, 100, 80), Rgba.FromBytes(130, 136, 146)),
        "dusk" => new(Rgba.FromBytes(96, 120, 70), Rgba.FromBytes(80, 100, 58), Rgba.FromBytes(120, 120, 70), Rgba.FromBytes(230, 150, 110),
            Rgba.FromBytes(50, 90, 130), Rgba.FromBytes(36, 66, 104), Rgba.FromBytes(56, 90, 50), Rgba.FromBytes(120, 110, 104)),
        "lagoon" => new(Rgba.FromBytes(226, 210, 160), Rgba.FromBytes(200, 184, 130), Rgba.FromBytes(110, 170, 90), Rgba.FromBytes(140, 200, 235),
            Rgba.FromBytes(40, 170, 190), Rgba.FromBytes(26, 120, 160), Rgba.FromBytes(70, 150, 70), Rgba.FromBytes(160, 150, 130)),
        "sea" => new(Rgba.FromBytes(214, 200, 150), Rgba.FromBytes(190, 176, 126), Rgba.FromBytes(100, 150, 80), Rgba.FromBytes(130, 180, 225),
            Rgba.FromBytes(36, 118, 178), Rgba.FromBytes(24, 84, 140), Rgba.FromBytes(60, 130, 64), Rgba.FromBytes(140, 136, 128)),
        _ => new(Rgba.FromBytes(104, 160, 76), Rgba.FromBytes(86, 140, 62), Rgba.FromBytes(150, 170, 80), Rgba.FromBytes(120, 178, 226),
            Rgba.FromBytes(50, 120, 180), Rgba.FromBytes(34, 90, 150), Rgba.FromBytes(46, 110, 52), Rgba.FromBytes(130, 126, 120)),
    };

    public static Rgba SkyOf(string theme) => ThemeOf(theme).Sky;

    /// <summary>Builds the ground (or water with its simpler stand-in) and every prop; returns the simple water, if any.</summary>
    public static GameObject? Build(Scene scene, LevelData data)
    {
        var theme = ThemeOf(data.Theme);
        float z0 = data.StartZ - 40f, z1 = data.EndZ + 60f;
        float length = z1 - z0, mid = (z0 + z1) / 2f;
        var root = scene.CreateObject("Scenery");
        GameObject? simple = null;
        // The ground is cut into cells: the renderer's distance haze is worked out per vertex.
        var surface = Mesh.Grid(1, 1, 8, Math.Max(1, (int)(length / 8f)));
        if (data.Ground == GroundKind.Land)
        {
            Part(root, "Ground", surface, theme.Ground, new Vec3(0, 0, mid), new Vec3(80, 1, length));
        }
        else
        {
            var water = Part(root, "Water", surface, theme.Water, new Vec3(0, 0, mid), new Vec3(80, 1, length));
            water.AddComponent<WaterSurface>();
            var ripples = Node(root, "Ripple_water", new Vec3(0, 0.02f, 0));
            var rng = new Random(data.ScenerySeed * 31 + 7);
            for (float z = z0; z < z1; z += 2.2f)
            {
                for (int k = 0; k < 3; k++)
                {
                    float x = (float)(rng.NextDouble() * 24 - 12);
                    Part(ripples, "Ripple", Quad, Rgba.FromBytes(170, 210, 240), new Vec3(x, 0, z + (float)rng.NextDouble() * 2f),
                        new Vec3(0.5f + (float)rng.NextDouble() * 0.9f, 1, 0.06f));
                }
            }
            ripples.AddComponent<RippleDrift>();
            simple = Part(root, "WaterSimple", surface, theme.WaterDeep, new Vec3(0, 0, mid), new Vec3(80, 1, length));
            simple.SetActive(false);
        }

        var random = new Random(data.ScenerySeed);
        if (data.Ground == GroundKind.Land) LandProps(root, data, theme, random, z0, z1);
        else Shores(root, data, theme, random, z0, z1);
        foreach (var p in data.Props) Prop(root, p.Kind, p.Position, p.Yaw, p.Scale, theme);
        return simple;
    }

    private static void LandProps(GameObject root, LevelData data, Theme theme, Random r, float z0, float z1)
    {
        bool planeLevel = data.Family == Numbering.VehicleFamily.Plane;
        // Fields and a road give the ground its grain.
        for (float z = z0; z < z1; z += 6f + (float)r.NextDouble() * 6f)
        {
            float x = (float)(r.NextDouble() * 16 - 8);
            var col = r.NextDouble() < 0.5 ? theme.Patch : theme.GroundDark;
            Part(root, "Field", Quad, col, new Vec3(x, 0.03f, z), new Vec3(3 + (float)r.NextDouble() * 5, 1, 2 + (float)r.NextDouble() * 5), new Vec3(0, (float)r.NextDouble() * 30 - 15, 0));
        }
        float riverPhase = (float)r.NextDouble() * 6.28f;
        if (planeLevel) River(root, theme, riverPhase, z0, z1);
        float roadX = planeLevel ? 3.5f : -3.6f;
        Part(root, "Road", Quad, Rgba.FromBytes(92, 90, 88), new Vec3(roadX, 0.06f, (z0 + z1) / 2f), new Vec3(1.2f, 1, z1 - z0));
        for (float z = z0; z < z1; z += 3f)
        {
            Part(root, "RoadMark", Quad, Rgba.FromBytes(220, 216, 190), new Vec3(roadX, 0.09f, z), new Vec3(0.1f, 1, 1.2f));
        }
        float step = 1.5f / MathF.Max(0.1f, data.SceneryDensity);
        string[] kinds = data.Theme switch
        {
            "desert" => new[] { "palm", "rock", "rock", "house", "crate" },
            "snow" => new[] { "pine", "pine", "rock", "house" },
            _ => new[] { "tree", "tree", "pine", "rock", "house" },
        };
        for (float z = z0; z < z1; z += step * (0.6f + (float)r.NextDouble() * 0.8f))
        {
            // Mostly along the sides, now and then in the open middle.
            float side = r.NextDouble() < 0.5 ? -1f : 1f;
            float x = r.NextDouble() < 0.8 ? side * (3.4f + (float)r.NextDouble() * 5f) : (float)(r.NextDouble() * 6 - 3);
            if (MathF.Abs(x - roadX) < 1f) x += 1.6f * side;
            // Nothing stands in the river.
            if (planeLevel && MathF.Abs(x - RiverX(z, riverPhase)) < 1.4f) x = RiverX(z, riverPhase) + 1.8f * side;
            string kind = kinds[r.Next(kinds.Length)];
            Prop(root, kind, new Vec3(x, 0, z), (float)r.NextDouble() * 360f, 0.8f + (float)r.NextDouble() * 0.5f, theme);
        }
    }

    // A river that winds along the level under the planes, with sandy banks.
    private static float RiverX(float z, float phase) => -2.2f + 1.6f * MathF.Sin(z * 0.045f + phase);

    private static void River(GameObject root, Theme theme, float phase, float z0, float z1)
    {
        const float step = 2f;
        for (float z = z0; z < z1; z += step)
        {
            float x = RiverX(z, phase);
            float xNext = RiverX(z + step, phase);
            float yaw = MathF.Atan2(xNext - x, step) * MathX.Rad2Deg;
            // Above the fields, below the road.
            Part(root, "Bank", Quad, Rgba.FromBytes(206, 190, 140), new Vec3(x, 0.04f, z + step / 2), new Vec3(2.3f, 1, step + 0.3f), new Vec3(0, yaw, 0));
            Part(root, "River", Quad, theme.Water, new Vec3(x, 0.05f, z + step / 2), new Vec3(1.6f, 1, step + 0.3f), new Vec3(0, yaw, 0));
        }
    }

    private static void Shores(GameObject root, LevelData data, Theme theme, Random r, float z0, float z1)
    {
        for (float z = z0; z < z1; z += 7f + (float)r.NextDouble() * 5f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (6.2f + (float)r.NextDouble() * 1.8f);
                Prop(root, "island", new Vec3(x, 0, z), (float)r.NextDouble() * 360f, 1.3f + (float)r.NextDouble() * 0.8f, theme);
                if (r.NextDouble() < 0.6) Prop(root, "palm", new Vec3(x - side * 0.4f, 0.3f, z + 0.5f), (float)r.NextDouble() * 360, 0.9f, theme);
            }
        }
        float step = 5f / MathF.Max(0.1f, data.SceneryDensity);
        for (float z = z0; z < z1; z += step * (0.6f + (float)r.NextDouble() * 0.8f))
        {
            float x = (float)(r.NextDouble() * 9 - 4.5);
            Prop(root, r.NextDouble() < 0.6 ? "buoy" : "reef", new Vec3(x, 0, z), (float)r.NextDouble() * 360f, 0.8f + (float)r.NextDouble() * 0.4f, theme);
        }
    }

    private static void Prop(GameObject root, string kind, Vec3 at, float yaw, float scale, Theme theme)
    {
        var p = Node(root, kind, at, new Vec3(0, yaw, 0));
        p.Transform.LocalScale = new Vec3(scale);
        switch (kind)
        {
            case "tree":
                Tube(p, "Trunk", Palette.Wood, new Vec3(0, 0.25f, 0), 0.12f, 0.5f, alongZ: false);
                Part(p, "Crown", Ball, theme.Foliage, new Vec3(0, 0.75f, 0), new Vec3(0.8f, 0.7f, 0.8f));
                break;
            case "pine":
                Tube(p, "Trunk", Palette.Wood, new Vec3(0, 0.15f, 0), 0.1f, 0.3f, alongZ: false);
                Part(p, "Cone", ConeMesh, Sprite.Shade(theme.Foliage, 0.85f), new Vec3(0, 0.7f, 0), new Vec3(0.7f, 1.0f, 0.7f));
                break;
            case "palm":
                Tube(p, "Trunk", Palette.Wood, new Vec3(0, 0.45f, 0), 0.08f, 0.9f, alongZ: false, extraEuler: new Vec3(0, 0, 8));
                for (int i = 0; i < 4; i++) Box(p, "Leaf", theme.Foliage, new Vec3(0.06f, 0.92f, 0), new Vec3(0.7f, 0.04f, 0.16f), new Vec3(0, i * 90 + 20, -15));
                break;
            case "rock":
                Part(p, "Rock", Ball, theme.Rock, new Vec3(0, 0.15f, 0), new Vec3(0.7f, 0.4f, 0.55f), new Vec3(10, 0, 5));
                break;
            case "house":
                Box(p, "Walls", Rgba.FromBytes(226, 214, 190), new Vec3(0, 0.35f, 0), new Vec3(1.2f, 0.7f, 0.9f));
                Part(p, "Roof", Wedge, Rgba.FromBytes(176, 72, 56), new Vec3(0, 0.85f, 0.22f), new Vec3(1.26f, 0.3f, 0.46f));
                Part(p, "Roof2", Wedge, Rgba.FromBytes(176, 72, 56), new Vec3(0, 0.85f, -0.22f), new Vec3(1.26f, 0.3f, 0.46f), new Vec3(0, 180, 0));
                break;
            case "hangar":
                Box(p, "Hall", Rgba.FromBytes(150, 156, 150), new Vec3(0, 0.45f, 0), new Vec3(2.2f, 0.9f, 1.6f));
                Part(p, "Roof", Cyl, Rgba.FromBytes(120, 126, 120), new Vec3(0, 0.9f, 0), new Vec3(1.6f, 2.2f, 0.5f), new Vec3(0, 0, 90));
                break;
            case "tank_trap":
                for (int i = 0; i < 3; i++) Box(p, "Beam", Palette.Metal, new Vec3(0, 0.2f, 0), new Vec3(0.08f, 0.5f, 0.08f), new Vec3(45, i * 60, 0));
                break;
            case "crate":
                Box(p, "Crate", Rgba.FromBytes(170, 130, 80), new Vec3(0, 0.2f, 0), new Vec3(0.4f, 0.4f, 0.4f));
                break;
            case "road":
                Part(p, "Asphalt", Quad, Rgba.FromBytes(92, 90, 88), new Vec3(0, 0.02f, 0), new Vec3(1.2f, 1, 10));
                break;
            case "runway":
                Part(p, "Strip", Quad, Rgba.FromBytes(80, 80, 84), new Vec3(0, 0.02f, 0), new Vec3(2.2f, 1, 16));
                for (int i = -7; i <= 7; i += 2) Part(p, "Mark", Quad, Palette.White, new Vec3(0, 0.03f, i), new Vec3(0.14f, 1, 0.9f));
                break;
            case "island":
                Part(p, "Sand", Ball, theme.Ground, new Vec3(0, -0.05f, 0), new Vec3(2.6f, 0.4f, 2.2f));
                Part(p, "Grass", Ball, theme.Patch, new Vec3(0, 0.05f, 0), new Vec3(1.8f, 0.4f, 1.5f));
                break;
            case "reef":
                Part(p, "Reef", Ball, Sprite.Shade(theme.Water, 1.35f), new Vec3(0, -0.05f, 0), new Vec3(1.1f, 0.15f, 0.8f));
                break;
            case "buoy":
                Tube(p, "Float", Palette.Red, new Vec3(0, 0.1f, 0), 0.2f, 0.2f, alongZ: false);
                Part(p, "Top", ConeMesh, Palette.White, new Vec3(0, 0.28f, 0), new Vec3(0.16f, 0.18f, 0.16f));
                break;
            case "pier":
                Box(p, "Deck", Palette.Wood, new Vec3(0, 0.15f, 0), new Vec3(0.8f, 0.06f, 3f));
                for (int i = -1; i <= 1; i++) Tube(p, "Post", Sprite.Shade(Palette.Wood, 0.7f), new Vec3(0.35f, 0.05f, i * 1.2f), 0.08f, 0.3f, alongZ: false);
                break;
            case "cloud":
                for (int i = 0; i < 3; i++)
                {
                    var puff = Part(p, "Puff", Ball, Rgba.FromBytes(250, 252, 255), new Vec3((i - 1) * 0.5f, 0, (i % 2) * 0.2f), new Vec3(0.9f, 0.35f, 0.7f));
                    puff.GetComponent<MeshRenderer>()!.Unlit = true;
                }
                break;
        }
    }
}

/// <summary>Lets the water surface breathe: a slow shimmer of its colour.</summary>
public sealed class WaterSurface : Behaviour, IUpdatable
{
    private MeshRenderer? _renderer;
    private Rgba _base;

    public override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer != null) _base = _renderer.Color;
    }

    public void Update()
    {
        if (_renderer == null) return;
        float k = 1f + 0.04f * MathF.Sin((float)Time.GameTime * 0.9f);
        _renderer.Color = new Rgba(MathX.Clamp01(_base.R * k), MathX.Clamp01(_base.G * k), MathX.Clamp01(_base.B * k), _base.A);
    }
}

/// <summary>Drifts the ripple streaks sideways and back, so the water seems to move.</summary>
public sealed class RippleDrift : Behaviour, IUpdatable
{
    private Vec3 _origin;

    public override void Start() => _origin = Transform.LocalPosition;

    public void Update()
    {
        float t = (float)Time.GameTime;
        Transform.LocalPosition = _origin + new Vec3(MathF.Sin(t * 0.35f) * 0.4f, 0, MathF.Sin(t * 0.21f) * 0.25f);
    }
}
