/*
 * Checks how a Rigidbody answers forces, drag, gravity, sleep and teleports, and how colliders
 * follow a body that is added, removed or switched off, by stepping small scenes and comparing
 * with hand-computed numbers. The single-body tests take their scene from Free, which can run one
 * action inside the first physics step; the two collider tests build their own rig. Time advances
 * only through rig.Steps at 0.02 seconds a step, so 50 steps make one second. The rig is disposed
 * by the test that asked for it.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Builds a rig holding one sphere body. The setup action runs while the scene is built,
    /// firstStep from a step driver inside the first step, where game code would push a body. The
    /// caller owns the returned rig and must dispose it.
    /// </summary>
    private static (PhysicsRig, Rigidbody) Free(Action<Rigidbody> setup, Action<Rigidbody>? firstStep = null)
    {
        // Filled by the scene callback, which has to run inside the rig's constructor: the tuple
        // below copies the reference, so a later assignment would not reach the caller.
        Rigidbody rb = null!;
        bool done = false;
        var rig = new PhysicsRig(s =>
        {
            var go = s.CreateObject("Body");
            go.AddComponent<SphereCollider>();
            rb = go.AddComponent<Rigidbody>();
            setup(rb);
            go.AddComponent<StepDriver>().Step = _ =>
            {
                // The driver fires on every step; without this latch the force would be added
                // again and again and the velocity would keep growing.
                if (done) return;
                done = true;
                firstStep?.Invoke(rb);
            };
        });
        return (rig, rb);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]          // 100 × 0.02 / 2
    [InlineData(ForceMode.Acceleration, 2f)]   // 100 × 0.02
    [InlineData(ForceMode.Impulse, 50f)]       // 100 / 2
    [InlineData(ForceMode.VelocityChange, 100f)]
    public void Force_modes_change_velocity_in_the_same_step(ForceMode mode, float expected)
    {
        var (rig, rb) = Free(r => { r.Mass = 2f; r.UseGravity = false; }, r => r.AddForce(new Vector3(100, 0, 0), mode));
        using (rig)
        {
            rig.Steps(1);
            Assert.Equal(expected, rb.Velocity.X, 4);
            // The position already moves with the new velocity in the step that applied the force:
            // an impulse of 100 on mass 2 gives 50, and 50 × 0.02 = 1 unit.
            Assert.Equal(expected * Clock.FixedDeltaTime, rb.Transform.Position.X, 4);
            rig.Steps(10);
            Assert.Equal(expected, rb.Velocity.X, 4); // once only
        }
    }

    [Fact]
    public void Drag_divides_velocity_each_step()
    {
        // A star pickup: no gravity, drag 1, rotation frozen, one force in the default mode.
        var (rig, rb) = Free(r => { r.UseGravity = false; r.Drag = 1f; r.FreezeRotation = true; },
            r => r.AddForce(new Vector3(-60, 0, 80)));
        using (rig)
        {
            rig.Steps(1);
            // One step of drag 1 divides the velocity by 1.02. The force adds 80 × 0.02 = 1.6 on
            // the default mass, and drag acts in that same step, leaving about 1.569.
            float k = 1f / (1f + 1f * Clock.FixedDeltaTime);
            Assert.Equal(80 * 0.02f * k, rb.Velocity.Z, 4);
            rig.Steps(49);
            // Fifty steps compound to 1 / 1.02^50, about 0.371, so z ends near 0.594 and x near
            // -0.446.
            Assert.Equal(80 * 0.02f * MathF.Pow(k, 50), rb.Velocity.Z, 4);
            Assert.Equal(-60 * 0.02f * MathF.Pow(k, 50), rb.Velocity.X, 4);
        }
    }

    [Fact]
    public void Gravity_only_when_used()
    {
        var (rig, rb) = Free(_ => { });
        using (rig)
        {
            rig.Steps(50);
            // One second of gravity may not exceed 9.81; the upper limit leaves a little room for
            // losses on the way.
            Assert.InRange(rb.Velocity.Y, -9.81f, -9.5f);
            rb.UseGravity = false;
            // A step passes before the reference velocity is read, so the comparison covers only
            // steps taken with gravity off.
            rig.Steps(1);
            var v = rb.Velocity;
            rig.Steps(10);
            Assert.Equal(v.Y, rb.Velocity.Y, 3);
        }
    }

    [Fact]
    public void Sleep_stops_a_body_until_it_is_woken()
    {
        var (rig, rb) = Free(r => r.UseGravity = true);
        using (rig)
        {
            rig.Steps(5);
            rb.Sleep();
            Assert.True(rb.IsSleeping);
            float y = rb.Transform.Position.Y;
            rig.Steps(20);
            // Compared without tolerance, because a sleeping body must not creep at all, even
            // under gravity.
            Assert.Equal(y, rb.Transform.Position.Y);
            rb.WakeUp();
            rig.Steps(5);
            Assert.False(rb.IsSleeping);
            Assert.True(rb.Transform.Position.Y < y);
        }
    }

    [Fact]
    public void Transform_set_by_game_code_teleports_and_MoveRotation_turns()
    {
        var (rig, rb) = Free(r => { r.UseGravity = false; r.Interpolate = true; r.Velocity = new Vector3(1, 0, 0); });
        using (rig)
        {
            rig.Steps(2);
            rb.Transform.Position = new Vector3(0, 0, 50);
            rig.Steps(1);
            // The teleport replaces the position but not the velocity: the step after it adds 1 ×
            // 0.02 to x, starting from the new place.
            Assert.Equal(new Vector3(0.02f, 0, 50), rb.Transform.Position);
            Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
            var q = MathX.Euler(0, 0, -30);
            rb.MoveRotation(q);
            rig.Steps(1);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(q, rb.Transform.Rotation)) > 0.9999f);
            // Drawing sits between the last two steps.
            var p = rb.InterpolatedPosition;
            // The last two steps left x at 0.02 and 0.04, so a drawn position from before the
            // teleport or far ahead of the body would fall outside.
            Assert.InRange(p.X, 0.02f, 0.06f);
        }
    }

    [Fact]
    public void Body_added_and_removed_at_run_time_takes_its_colliders_along()
    {
        GameObject root = null!, child = null!;
        using var rig = new PhysicsRig(s =>
        {
            root = s.CreateObject("Camera");
            child = PhysicsRig.Box(s, "TopBound", new Vector3(0, 0, 3), Vector3.One, Layers.Default, root.Transform);
        });
        rig.Steps(2);
        var box = child.GetComponent<BoxCollider>()!;
        Assert.Null(box.AttachedRigidbody);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 5);
        // Attachment is expected as soon as the component is added, with no step in between.
        Assert.Same(rb, box.AttachedRigidbody);
        rig.Steps(50);
        // The box started at z 3 and its parent's body moved 5 units in one second. Its near face
        // is half a unit closer, which is where the ray must hit at 7.5.
        Assert.Equal(8f, child.Transform.Position.Z, 2);
        Assert.True(rig.World.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var h));
        Assert.Equal(7.5f, h.Point.Z, 2);
        rig.Scene.DestroyImmediate(rb);
        // With the body gone the box has to stay solid where it was left, so the same ray is cast
        // again after more steps.
        Assert.Null(box.AttachedRigidbody);
        rig.Steps(10);
        Assert.Equal(8f, child.Transform.Position.Z, 2);
        Assert.True(rig.World.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out h));
        Assert.Equal(7.5f, h.Point.Z, 2);
        // A body with no colliders at all is fine (projectiles).
        var bullet = rig.Scene.CreateObject("Bullet");
        var brb = bullet.AddComponent<Rigidbody>();
        brb.UseGravity = false;
        // Added between steps, the force has to wait for the next one: 500 × 0.02 gives a speed of
        // 10, hence 10 units after a second.
        brb.AddForce(new Vector3(0, 0, 500));
        rig.Steps(50);
        Assert.Equal(10f, bullet.Transform.Position.Z, 2);
    }

    // Sits between a body and a collider on one object, so its disable handler runs after the body's and before the collider's.
    private sealed class OwnBodyWatch : Behaviour
    {
        public BoxCollider? Box;
        public bool StoodAlone;

        /// <summary>
        /// Accumulates with |=, so a later disable cannot erase an earlier sighting. Box must be
        /// assigned before the object is first disabled.
        /// </summary>
        public override void OnDisable() => StoodAlone |= Box!.OwnBody != null;
    }

    [Fact]
    public void A_collider_switched_off_with_its_body_does_not_stand_on_a_body_of_its_own_in_between()
    {
        GameObject crate = null!;
        using var rig = new PhysicsRig(s =>
        {
            crate = s.CreateObject("Crate");
            crate.AddComponent<Rigidbody>().UseGravity = false;
            // The order of these three additions is the test itself: moving the watch before the
            // body or after the box would make it look at the wrong moment.
            var watch = crate.AddComponent<OwnBodyWatch>();
            watch.Box = crate.AddComponent<BoxCollider>();
        });
        rig.Steps(2);
        var box = crate.GetComponent<BoxCollider>()!;
        var watch = crate.GetComponent<OwnBodyWatch>()!;
        crate.SetActive(false);
        Assert.False(watch.StoodAlone);
        Assert.Null(box.OwnBody);
        crate.SetActive(true);
        Assert.Same(crate.GetComponent<Rigidbody>(), box.AttachedRigidbody);
        // Cast without a step after reactivation, so the box must be back in the world's queries
        // immediately.
        Assert.True(rig.World.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
    }
}
