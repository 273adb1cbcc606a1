namespace Sortie.Game;

using static Models;

/// <summary>The three pickup templates: star, speed and life.</summary>
public static class Pickups
{
    private static readonly Mesh StarMesh = BuildStar(0.42f, 0.18f, 0.12f);

    public static readonly Template Star = new("StarPickup", root => Build(root, Bonus.BonusType.Star)) { Pooled = true };
    public static readonly Template Speed = new("SpeedPickup", root => Build(root, Bonus.BonusType.Speed)) { Pooled = true };
    public static readonly Template Life = new("LifePickup", root => Build(root, Bonus.BonusType.Life)) { Pooled = true };

    private static void Build(GameObject root, Bonus.BonusType type)
    {
        root.Tag = Tags.Bonus;
        root.Layer = GameLayers.Bonus;
        var model = Node(root, "Model", Vec3.Zero, new Vec3(0, 0, 0));
        switch (type)
        {
            case Bonus.BonusType.Star:
                Part(model, "Star", StarMesh, Palette.Yellow, Vec3.Zero, Vec3.One, new Vec3(-60, 0, 0));
                break;
            case Bonus.BonusType.Speed:
                Part(model, "Disc", Cyl12, Rgba.FromBytes(40, 120, 230), Vec3.Zero, new Vec3(0.7f, 0.08f, 0.7f));
                Part(model, "Arrow", ConeMesh, Palette.White, new Vec3(0, 0.08f, 0.08f), new Vec3(0.3f, 0.3f, 0.05f), new Vec3(90, 0, 0));
                Box(model, "Shaft", Palette.White, new Vec3(0, 0.08f, -0.15f), new Vec3(0.1f, 0.05f, 0.25f));
                break;
            default:
                Part(model, "Disc", Cyl12, Palette.White, Vec3.Zero, new Vec3(0.7f, 0.08f, 0.7f));
                Box(model, "CrossA", Palette.Red, new Vec3(0, 0.07f, 0), new Vec3(0.42f, 0.06f, 0.13f));
                Box(model, "CrossB", Palette.Red, new Vec3(0, 0.07f, 0), new Vec3(0.13f, 0.06f, 0.42f));
                break;
        }
        // Stars are thrown out of the wreck (PickupDrops); the body is part of the recipe so that a star taken
        // back from the pool is what a new one would be. It comes before the collider, which then joins it when the
        // star is switched on rather than standing on a body of its own until the star's body is on.
        if (type == Bonus.BonusType.Star)
        {
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Drag = 1f;
            body.FreezeRotation = true;
        }
        var spin = root.AddComponent<RotateAnimation>();
        spin.objects = new[] { model };
        spin.time = 120;
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.5f;
        col.IsTrigger = true;
        var flare = root.AddComponent<LensFlare>();
        flare.Size = 70f;
        flare.Brightness = 0.6f;
        flare.Color = type switch
        {
            Bonus.BonusType.Star => Rgba.FromBytes(255, 230, 120),
            Bonus.BonusType.Speed => Rgba.FromBytes(140, 200, 255),
            _ => Rgba.FromBytes(255, 160, 160),
        };
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = type switch
        {
            Bonus.BonusType.Star => Sounds.StarPickup,
            Bonus.BonusType.Speed => Sounds.SpeedPickup,
            _ => Sounds.LifePickup,
        };
        root.AddComponent<Bonus>().type = type;
    }

    // A five-pointed star prism lying in the x-y plane, thickness along z.
    private static Mesh BuildStar(float outer, float inner, float thickness)
    {
        var verts = new List<Vec3>();
        var idx = new List<int>();
        float hz = thickness / 2f;
        var rim = new Vec3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vec3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        // Front (-z faces the camera after the tilt) and back faces as fans around the centre.
        foreach (float z in new[] { -hz, hz })
        {
            int c = verts.Count;
            verts.Add(new Vec3(0, 0, z));
            for (int i = 0; i < 10; i++) verts.Add(rim[i] with { Z = z });
            for (int i = 0; i < 10; i++)
            {
                int a = c + 1 + i, b = c + 1 + (i + 1) % 10;
                // The rim runs counter-clockwise seen from +z, so the back face (+z) winds a→b and the front b→a.
                if (z < 0) idx.AddRange(new[] { c, b, a });
                else idx.AddRange(new[] { c, a, b });
            }
        }
        for (int i = 0; i < 10; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % 10];
            int s = verts.Count;
            verts.Add(a with { Z = -hz });
            verts.Add(b with { Z = -hz });
            verts.Add(b with { Z = hz });
            verts.Add(a with { Z = hz });
            idx.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        }
        return Mesh.Custom(verts.ToArray(), idx.ToArray(), null, "Star");
    }
}
