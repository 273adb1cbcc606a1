using System.Numerics;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

// The level camera: a heavy body scrolling at constant velocity, carrying four walls that box in the vehicle.
public class BoxedInTests
{
    private const float HalfX = 5f, HalfZ = 8f, VehicleHalf = 0.5f, CameraSpeed = 5f;

    private static (PhysicsRig rig, GameObject camera, GameObject vehicle) Build(Action<StepDriver> steer, bool ccd = false)
    {
        GameObject camera = null!, vehicle = null!;
        var rig = new PhysicsRig(s =>
        {
            camera = s.CreateObject("Camera");
            var wall = new Vector3(1f, 2f, 2 * HalfZ + 2f);
            var cap = new Vector3(2 * HalfX + 2f, 2f, 1f);
            PhysicsRig.Box(s, "LeftBound", new Vector3(-HalfX - 0.5f, 0, 0), wall, TestLayers.Bound, camera.Transform);
            PhysicsRig.Box(s, "RightBound", new Vector3(HalfX + 0.5f, 0, 0), wall, TestLayers.Bound, camera.Transform);
            PhysicsRig.Box(s, "TopBound", new Vector3(0, 0, HalfZ + 0.5f), cap, TestLayers.Bound, camera.Transform);
            PhysicsRig.Box(s, "BottomBound", new Vector3(0, 0, -HalfZ - 0.5f), cap, TestLayers.Bound, camera.Transform);
            // The body arrives when play starts, as the camera's does; until then the walls are static.
            camera.AddComponent<StepDriver>().Step = d =>
            {
                var rb = d.GetComponent<Rigidbody>();
                if (rb == null)
                {
                    rb = d.GameObject.AddComponent<Rigidbody>();
                    rb.UseGravity = false;
                    rb.Interpolate = true;
                    rb.FreezeRotation = true;
                    rb.Mass = 1_000_000f;
                }
                rb.Velocity = new Vector3(0, 0, CameraSpeed);
            };

            vehicle = PhysicsRig.Box(s, "Vehicle", Vector3.Zero, new Vector3(2 * VehicleHalf), TestLayers.Player);
            var body = vehicle.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.FreezeRotation = true;
            body.ContinuousCollision = ccd;
            vehicle.AddComponent<StepDriver>().Step = steer;
        });
        return (rig, camera, vehicle);
    }

    [Theory]
    // Without continuous collision a fast vehicle sinks up to one step's travel into a wall before it is pushed
    // back, well short of the wall's middle; with it the walls hold to the millimetre or so.
    [InlineData(5f, false, 0.35f)]
    [InlineData(10f, false, 0.35f)]
    [InlineData(15f, false, 0.35f)]
    [InlineData(5f, true, 0.03f)]
    [InlineData(10f, true, 0.03f)]
    [InlineData(15f, true, 0.03f)]
    public void Steered_vehicle_never_leaves_the_moving_box(float speed, bool ccd, float slack)
    {
        GameObject camRef = null!;
        var targets = new[]
        {
            new Vector3(20, 0, 0), new Vector3(-20, 0, 30), new Vector3(0, 0, -40), new Vector3(25, 0, 25),
            new Vector3(-30, 0, -30), new Vector3(0, 0, 50), new Vector3(30, 0, -10), new Vector3(-15, 0, 60),
        };
        int step = 0;
        var (rig, camera, vehicle) = Build(d =>
        {
            // Aim at a point outside the box, relative to the camera, and switch often (corners included).
            var target = camRef.Transform.Position + targets[(step++ / 97) % targets.Length];
            var rb = d.GetComponent<Rigidbody>()!;
            var dir = target - rb.Position;
            dir.Y = 0;
            rb.Velocity = Vector3.Normalize(dir) * speed;
        }, ccd);
        camRef = camera;
        using (rig)
        {
            float worstX = 0, worstZ = 0;
            rig.Steps(1);
            long placements = rig.World.GeometryUpdates;
            for (int i = 0; i < 10_000; i++)
            {
                rig.Steps(1);
                var rel = vehicle.Transform.Position - camera.Transform.Position;
                worstX = MathF.Max(worstX, MathF.Abs(rel.X) - (HalfX - VehicleHalf));
                worstZ = MathF.Max(worstZ, MathF.Abs(rel.Z) - (HalfZ - VehicleHalf));
                Assert.True(worstX < slack && worstZ < slack,
                    $"step {i}: vehicle at {rel} relative to the camera (x over by {worstX}, z over by {worstZ})");
            }
            // The heavy camera kept its course despite the pushing.
            Assert.Equal(CameraSpeed * 10_001 * Clock.FixedDeltaTime, camera.Transform.Position.Z, 1f);
            // The walls ride on the body: their shapes were never re-placed, so no contact was dropped.
            Assert.Equal(placements, rig.World.GeometryUpdates);
        }
    }

    [Fact]
    public void Bottom_wall_pushes_a_lagging_vehicle_forward()
    {
        var (rig, camera, vehicle) = Build(d => d.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -3f));
        using (rig)
        {
            rig.Steps(300);
            var rel = vehicle.Transform.Position - camera.Transform.Position;
            Assert.InRange(rel.Z, -HalfZ + VehicleHalf - 0.15f, -HalfZ + VehicleHalf + 0.05f);
            float z0 = vehicle.Transform.Position.Z;
            rig.Steps(50);
            // Carried along at the camera's pace (one second of travel).
            Assert.Equal(CameraSpeed, vehicle.Transform.Position.Z - z0, 0.3f);
        }
    }

    [Fact]
    public void Walls_let_other_layers_through()
    {
        GameObject camera = null!, enemy = null!;
        using var rig = new PhysicsRig(s =>
        {
            camera = s.CreateObject("Camera");
            PhysicsRig.Box(s, "TopBound", new Vector3(0, 0, 3), new Vector3(10, 2, 1), TestLayers.Bound, camera.Transform);
            enemy = PhysicsRig.Box(s, "Enemy", Vector3.Zero, Vector3.One, TestLayers.Enemy);
            var rb = enemy.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 10);
            enemy.AddComponent<EventLog>();
        });
        rig.Steps(50);
        Assert.True(enemy.Transform.Position.Z > 8f);
        Assert.Empty(enemy.GetComponent<EventLog>()!.Contacts);
    }
}
