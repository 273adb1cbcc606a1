using System.Numerics;

namespace Sortie.Game;

using static Models;

/// <summary>Things that travel through the scenery: clouds drifting high above, cars and trucks on the roads.</summary>
public static class SkyProps
{
    /// <summary>How high the clouds float: well above the flyers and well below the camera.</summary>
    public const float CloudHeight = 6.2f;

    private static readonly Rgba CloudWhite = new(1f, 1f, 1f, 0.62f);
    private static readonly Rgba CloudShadow = new(0.05f, 0.1f, 0.12f, 0.12f);

    // A few cloud shapes, each one mesh, shared by every cloud of the run.
    private static readonly Mesh[] CloudShapes = { CloudShape(0), CloudShape(1), CloudShape(2) };

    private static Mesh CloudShape(int variant)
    {
        var rng = new Random(17 + variant * 101);
        int puffs = 4 + variant;
        var parts = new (Mesh, Matrix4x4)[puffs];
        for (int i = 0; i < puffs; i++)
        {
            float x = (i - (puffs - 1) * 0.5f) * 0.55f;
            float z = (float)(rng.NextDouble() - 0.5) * 0.7f;
            float s = 0.8f + (float)rng.NextDouble() * 0.6f - MathF.Abs(x) * 0.25f;
            parts[i] = (Ball, Matrix4x4.CreateScale(s, s * 0.5f, s * 0.85f) * Matrix4x4.CreateTranslation(x, s * 0.12f, z));
        }
        return StaticBatch.Merge("Cloud", parts);
    }

    /// <summary>A cloud drifting slowly across the level, its faint shadow on the ground beneath.</summary>
    public static void Cloud(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at with { Y = 0 }, yaw, scale);
        float height = at.Y > 0.5f ? at.Y : CloudHeight;
        var cloud = c.Live("Cloud", new Vec3(0, height, 0));
        var r = cloud.AddComponent<MeshRenderer>();
        r.Mesh = CloudShapes[c.Random.Next(CloudShapes.Length)];
        r.Color = CloudWhite;
        r.Unlit = true;
        var shadow = cloud.CreateChild("CloudShadow");
        // The sun stands high and to the side: the shadow falls a little off the cloud.
        shadow.Transform.LocalPosition = new Vec3(1.2f, (0.02f - height) / scale, -0.6f);
        shadow.Transform.LocalScale = new Vec3(1f, 0.02f, 1f);
        var sr = shadow.AddComponent<MeshRenderer>();
        sr.Mesh = r.Mesh;
        sr.Color = CloudShadow;
        sr.Unlit = true;
        cloud.AddComponent<MoveForward>().speed = 0.25f;
        cloud.AddComponent<TravelLoop>().length = 24f;
    }

    private static readonly Mesh GullShape = StaticBatch.Merge("Gull",
        (Models.Cube, Matrix4x4.CreateScale(0.05f, 0.04f, 0.16f)),
        (Models.Cube, Matrix4x4.CreateScale(0.2f, 0.01f, 0.06f) * Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.1f, 0.03f, 0)),
        (Models.Cube, Matrix4x4.CreateScale(0.2f, 0.01f, 0.06f) * Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(0.1f, 0.03f, 0)));

    /// <summary>Two or three gulls wheeling round a point low over the water.</summary>
    public static void Gulls(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale)
    {
        c.Place(at with { Y = 0 }, yaw, scale);
        var centre = c.Live("Gulls", new Vec3(0, at.Y, 0));
        var ring = centre.CreateChild("Ring");
        int count = c.Random.Next(2, 4);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            var gull = ring.CreateChild("Gull");
            gull.Transform.LocalPosition = new Vec3(MathF.Cos(a) * 1.1f, i * 0.12f, MathF.Sin(a) * 1.1f);
            // Each flies round the ring, its head along the way.
            gull.Transform.LocalRotation = MathX.Euler(0, -a * MathX.Rad2Deg, 0);
            var r = gull.AddComponent<MeshRenderer>();
            r.Mesh = GullShape;
            r.Color = Rgba.FromBytes(246, 246, 242);
        }
        var wheel = centre.AddComponent<RotateAnimation>();
        wheel.objects = new[] { ring };
        wheel.time = 45f;
        wheel.direction = RotateAnimation.Direction.Left;
    }

    public static void Car(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale) => Vehicle(c, at, yaw, scale, truck: false);

    public static void Truck(SceneryCanvas c, SceneryPlan plan, Vec3 at, float yaw, float scale) => Vehicle(c, at, yaw, scale, truck: true);

    // A car or a lorry driving along the road it is placed on, in the direction of its yaw, and round again.
    private static void Vehicle(SceneryCanvas c, Vec3 at, float yaw, float scale, bool truck)
    {
        c.Place(at, yaw, scale);
        var body = c.Random.Next(4) switch
        {
            0 => Rgba.FromBytes(200, 60, 50),
            1 => Rgba.FromBytes(60, 110, 170),
            2 => Rgba.FromBytes(230, 220, 190),
            _ => Rgba.FromBytes(90, 120, 80),
        };
        var car = c.Live(truck ? "Truck" : "Car", Vec3.Zero);
        if (truck)
        {
            Box(car, "Cab", body, new Vec3(0, 0.17f, 0.36f), new Vec3(0.34f, 0.26f, 0.24f));
            Box(car, "Load", Rgba.FromBytes(110, 116, 80), new Vec3(0, 0.2f, -0.12f), new Vec3(0.38f, 0.3f, 0.68f));
        }
        else
        {
            Box(car, "Body", body, new Vec3(0, 0.1f, 0), new Vec3(0.3f, 0.12f, 0.56f));
            Box(car, "Roof", Sprite.Shade(body, 0.9f), new Vec3(0, 0.2f, -0.04f), new Vec3(0.26f, 0.1f, 0.3f));
        }
        Box(car, "Wheels", Palette.Rubber, new Vec3(0, 0.05f, 0), new Vec3(truck ? 0.4f : 0.32f, 0.1f, truck ? 0.6f : 0.4f));
        var move = car.AddComponent<MoveForward>();
        move.speed = truck ? 0.9f : 1.3f;
        car.AddComponent<TravelLoop>().length = 14f;
    }
}
