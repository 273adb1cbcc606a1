namespace Sortie.Game;

using static Models;

/// <summary>
/// The life of the open water between the fights: a pod of dolphins leaping as it swims, sea stacks standing in
/// their surf, and the float lines of fishing nets rocking on the swell.
/// </summary>
public static class SeaLife
{
    private static readonly Rgba DolphinGrey = Rgba.FromBytes(112, 128, 146);
    private static readonly Rgba DolphinBelly = Rgba.FromBytes(206, 212, 218);
    private static readonly Rgba FloatOrange = Rgba.FromBytes(244, 120, 36);
    private static readonly Rgba Foam = new(1f, 1f, 1f, 0.6f);
    private static readonly Rgba Guano = Rgba.FromBytes(232, 230, 220);

    /// <summary>Three dolphins swimming along the yaw, each leaping in its turn; the pod swims 30 units and starts again.</summary>
    public static void Dolphins(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        var pod = c.Live("Dolphins", Vec3.Zero);
        var places = new[] { new Vec3(0, 0, 0), new Vec3(-0.5f, 0, -0.7f), new Vec3(0.55f, 0, -0.9f) };
        for (int i = 0; i < places.Length; i++)
        {
            var dolphin = pod.CreateChild("Dolphin");
            dolphin.Transform.LocalPosition = places[i];
            Part(dolphin, "Body", Ball, DolphinGrey, new Vec3(0, 0, 0), new Vec3(0.2f, 0.18f, 0.62f));
            Part(dolphin, "Belly", Ball, DolphinBelly, new Vec3(0, -0.04f, 0.04f), new Vec3(0.15f, 0.1f, 0.46f));
            Part(dolphin, "Beak", ConeMesh, DolphinGrey, new Vec3(0, -0.01f, 0.36f), new Vec3(0.07f, 0.14f, 0.07f), new Vec3(90, 0, 0));
            Part(dolphin, "Fin", Wedge, DolphinGrey, new Vec3(0, 0.12f, -0.04f), new Vec3(0.03f, 0.12f, 0.14f));
            Box(dolphin, "Flukes", DolphinGrey, new Vec3(0, 0, -0.34f), new Vec3(0.26f, 0.03f, 0.09f));
            var leap = dolphin.AddComponent<Leaping>();
            leap.offset = i * 0.21f + c.Range(0f, 0.08f);
            leap.period = c.Range(2.9f, 3.5f);
        }
        pod.AddComponent<MoveForward>().speed = 1.1f;
        pod.AddComponent<TravelLoop>().length = 30f;
    }

    /// <summary>A sea stack: a craggy column of rock in its surf, white with the birds that rest on it; under 1.6 high.</summary>
    public static void Stack(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        SeaProps.Surf(c, c.Blob(8, 0.85f, 0.7f, 0.25f), 0.18f, 0.6f);
        var rock = c.Theme.Rock;
        c.Part(Cyl, Sprite.Shade(rock, 0.8f), new Vec3(0, 0.25f, 0), new Vec3(1.3f, 0.5f, 1.1f), new Vec3(0, c.Range(0, 45), 0));
        c.Part(Cyl, rock, new Vec3(0.05f, 0.75f, -0.05f), new Vec3(0.95f, 0.6f, 0.85f), new Vec3(4, c.Range(0, 45), -3));
        c.Part(Cyl, Sprite.Shade(rock, 1.1f), new Vec3(0.1f, 1.2f, 0), new Vec3(0.7f, 0.4f, 0.6f), new Vec3(-5, c.Range(0, 45), 6));
        c.Part(Cyl, Guano, new Vec3(0.1f, 1.41f, 0), new Vec3(0.62f, 0.03f, 0.52f));
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f + c.Range(0f, 1f);
            c.Part(Ball, Sprite.Shade(rock, 0.7f), new Vec3(MathF.Cos(a) * 0.8f, 0.05f, MathF.Sin(a) * 0.7f), new Vec3(0.35f, 0.2f, 0.3f));
        }
    }

    /// <summary>A fishing net's float line across the yaw: orange floats between two flag buoys, each rocking on its own.</summary>
    public static void Nets(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at, yaw, scale);
        const int floats = 7;
        for (int i = 0; i < floats; i++)
        {
            float x = -1.5f + 3f * i / (floats - 1) + c.Range(-0.05f, 0.05f);
            float z = 0.12f * MathF.Sin(i * 1.3f);
            var f = c.Live("NetFloat", new Vec3(x, 0, z));
            Part(f, "Float", Ball, FloatOrange, new Vec3(0, 0.03f, 0), new Vec3(0.14f, 0.1f, 0.14f));
            var bob = f.AddComponent<Bobbing>();
            bob.amplitude = 0.02f;
            bob.roll = 12f;
            c.Part(Cyl12, Foam, new Vec3(x, 0.015f, z), new Vec3(0.22f, 0.004f, 0.22f));
        }
        foreach (float x in new[] { -1.7f, 1.7f })
        {
            var flag = c.Live("NetFlag", new Vec3(x, 0, 0));
            Tube(flag, "Float", Palette.Yellow, new Vec3(0, 0.05f, 0), 0.16f, 0.12f, alongZ: false);
            Tube(flag, "Staff", Palette.Wood, new Vec3(0, 0.3f, 0), 0.025f, 0.5f, alongZ: false);
            Box(flag, "Flag", Palette.Red, new Vec3(0.08f, 0.48f, 0), new Vec3(0.16f, 0.1f, 0.01f));
            flag.AddComponent<Bobbing>().roll = 8f;
        }
    }
}
