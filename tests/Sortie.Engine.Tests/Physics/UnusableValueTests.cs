/*
 * Feeds NaN, infinite and enormous values into a running scene and into world queries, and checks
 * that the physics goes on as if they had not been given. Build makes the scene and injects a
 * fault, chosen by Apply, twice from inside the steps while two movers advance. The theory then
 * runs 120 steps and looks at final poses, contacts and the log. The query test needs no fault: it
 * passes bad points and a bad radius straight to the world.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Physics;

// Values Jitter2 cannot take (a touch at the float maximum once turned the plane's position into NaN and the step
// threw): the facade refuses them, everything keeps its last valid pose, and the first refusal is logged.
public class UnusableValueTests
{
    /// <summary>
    /// Every value needs its own InlineData row on the theory to be run, and a culprit name there
    /// if the crate is not the one at fault.
    /// </summary>
    public enum Fault
    {
        HugePosition,
        NaNPosition,
        NaNRotation,
        InfiniteVelocity,
        NaNAngularVelocity,
        /// <summary>
        /// The Huge cases are finite numbers close to the float maximum, so a check for NaN and
        /// infinity alone would let them through.
        /// </summary>
        HugeImpulse,
        NaNMovePosition,
        HugeKinematicPosition,
        InfiniteFollowerPosition,
        NaNChildScale,
    }

    /// <summary>
    /// Holds the objects that the fault actions and the assertions share; Build fills the fields
    /// while the scene is created, before any step runs.
    /// </summary>
    private sealed class Scenery
    {
        public GameObject Crate = null!, Kinematic = null!, Follower = null!, Child = null!;
        public Rigidbody CrateBody => Crate.GetComponent<Rigidbody>()!;
        public IEnumerable<GameObject> All => new[] { Crate, Kinematic, Follower, Child };
    }

    /// <summary>
    /// The step counter and the scenery are captured by the driver, so each call gives an
    /// independent scene. The caller disposes the rig.
    /// </summary>
    private static (PhysicsRig rig, Scenery s) Build(Action<Scenery> fault)
    {
        var sc = new Scenery();
        int steps = 0;
        var rig = new PhysicsRig(s =>
        {
            PhysicsRig.Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            sc.Crate = PhysicsRig.Box(s, "Crate", new Vector3(0, 3, 0), Vector3.One);
            sc.Crate.AddComponent<Rigidbody>().ContinuousCollision = true;
            sc.Crate.AddComponent<EventLog>();
            sc.Kinematic = PhysicsRig.Box(s, "Kinematic", new Vector3(6, 0.5f, 0), Vector3.One);
            sc.Kinematic.AddComponent<Rigidbody>().IsKinematic = true;
            // Has a collider but no body of its own, so moving its transform covers the path of a
            // collider that game code pushes about directly.
            sc.Follower = PhysicsRig.Box(s, "Follower", new Vector3(-6, 0.5f, 0), Vector3.One);
            sc.Child = PhysicsRig.Box(s, "Child", new Vector3(6, 2f, 0), Vector3.One, parent: sc.Kinematic.Transform);
            // The driver sits on the crate but moves the other two objects, by 0.02 on each step.
            sc.Crate.AddComponent<StepDriver>().Step = _ =>
            {
                sc.Kinematic.Transform.Position += new Vector3(0, 0, 0.02f);
                sc.Follower.Transform.Position += new Vector3(0, 0, 0.02f);
                // Both faults hit while the crate is still in the air: falling 2.5 units from y 3
                // to its rest at 0.5 takes about 0.71 seconds, or some 36 steps. The second shows
                // that a repeated fault is refused too, without a new log line.
                if (++steps is 20 or 30) fault(sc);
            };
        });
        return (rig, sc);
    }

    /// <summary>
    /// Turns a fault into the assignment or call that causes it. The default arm is the child's NaN
    /// scale, so a new enum value without an arm would silently run that case.
    /// </summary>
    private static Action<Scenery> Apply(Fault f) => f switch
    {
        Fault.HugePosition => s => s.Crate.Transform.Position = new Vector3(3.4e38f, 0, 600),
        Fault.NaNPosition => s => s.Crate.Transform.Position = new Vector3(float.NaN, 1, 0),
        Fault.NaNRotation => s => s.Crate.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1),
        Fault.InfiniteVelocity => s => s.CrateBody.Velocity = new Vector3(float.PositiveInfinity, 0, 0),
        Fault.NaNAngularVelocity => s => s.CrateBody.AngularVelocity = new Vector3(0, float.NaN, 0),
        Fault.HugeImpulse => s => s.CrateBody.AddForce(new Vector3(0, float.MaxValue, 0), ForceMode.Impulse),
        Fault.NaNMovePosition => s => s.CrateBody.MovePosition(new Vector3(0, float.NaN, 0)),
        Fault.HugeKinematicPosition => s => s.Kinematic.Transform.Position = new Vector3(0, 0, 3.4e38f),
        Fault.InfiniteFollowerPosition => s => s.Follower.Transform.Position = new Vector3(float.NegativeInfinity, 0, 0),
        _ => s => s.Child.Transform.LocalScale = new Vector3(float.NaN),
    };

    [Theory]
    [InlineData(Fault.HugePosition)]
    [InlineData(Fault.NaNPosition)]
    [InlineData(Fault.NaNRotation)]
    [InlineData(Fault.InfiniteVelocity)]
    [InlineData(Fault.NaNAngularVelocity)]
    [InlineData(Fault.HugeImpulse)]
    [InlineData(Fault.NaNMovePosition)]
    [InlineData(Fault.HugeKinematicPosition)]
    [InlineData(Fault.InfiniteFollowerPosition)]
    [InlineData(Fault.NaNChildScale)]
    public void An_unusable_value_is_refused_and_everything_keeps_its_last_valid_pose(Fault fault)
    {
        var (rig, s) = Build(Apply(fault));
        using (rig)
        {
            // 2.4 seconds, enough for the crate to land and settle after both faults.
            rig.Steps(120);
            // The crate fell and rests on the ground where it was; the movers went on from where they were.
            Approx.Equal(new Vector3(0, 0.5f, 0), s.Crate.Transform.Position, 0.05f);
            // (With continuous collision a landing may be reported more than once.)
            Assert.InRange(s.Crate.GetComponent<EventLog>()!.ContactsWith(rig.Scene.Find("Ground")!), 1, 3);
            Assert.All(s.All, go => Assert.True(PhysicsWorld.Usable(go.Transform.Position), $"{go.Name} at {go.Transform.Position}"));
            bool moverFault = fault is Fault.HugeKinematicPosition or Fault.InfiniteFollowerPosition;
            // 120 moves of 0.02 bring the kinematic box from z 0 to 2.4. The check is left out
            // when either mover was the target of the fault.
            if (!moverFault) Approx.Equal(new Vector3(6, 0.5f, 2.4f), s.Kinematic.Transform.Position, 0.05f);
            // Two faults, one line.
            var refusals = rig.Runtime.Log.Lines.Where(l => l.Contains("refused", StringComparison.Ordinal)).ToList();
            Assert.Single(refusals);
            // The log must name the object that was given the bad value: for the scale it is the
            // child, not the kinematic parent whose body carries it.
            string culprit = fault switch
            {
                Fault.HugeKinematicPosition => "Kinematic",
                Fault.InfiniteFollowerPosition => "Follower",
                Fault.NaNChildScale => "Child",
                _ => "Crate",
            };
            Assert.Contains($"\"{culprit}\"", refusals[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Queries_from_unusable_points_find_nothing()
    {
        using var rig = new PhysicsRig(s => PhysicsRig.Box(s, "Wall", Vector3.Zero, new Vector3(10, 10, 1)));
        rig.Steps(1);
        // The control case: this ray does hit the wall, so the misses below come from the bad
        // values and not from an empty scene.
        Assert.True(rig.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        Assert.False(rig.World.Raycast(new Vector3(float.NaN, 0, -5), Vector3.UnitZ, out _));
        Assert.False(rig.World.Linecast(new Vector3(0, 0, -5), new Vector3(0, 0, float.PositiveInfinity)));
        // The other end of the capsule lies at the wall's centre, so one unusable end is enough to
        // make the whole query return zero.
        Assert.Equal(0, rig.World.OverlapCapsule(new Vector3(0, 3.4e38f, 0), Vector3.Zero, 1f, new List<Collider>()));
        // Both ends are valid here and touch the wall; only the radius is unusable.
        Assert.Equal(0, rig.World.OverlapCapsule(Vector3.Zero, Vector3.UnitY, float.NaN, new List<Collider>()));
    }
}
