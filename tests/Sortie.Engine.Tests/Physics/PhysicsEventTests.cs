/*
 * Drives small headless scenes through whole physics steps and checks which trigger and contact
 * events the objects receive, and where bodies end up. A test builds its scene in the PhysicsRig
 * callback, keeps the objects in locals that are set when the scene is built, steps the rig, then
 * reads the EventLog components, which copy what the handlers were told. Some handlers change the
 * world while its events are still being handed out. A step is 0.02 s (150 make three seconds),
 * and the expected distances rest on that.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

public class PhysicsEventTests
{
    // A vehicle: body on the root, two solid colliders on children, the handler on the root.
    private static GameObject Vehicle(Scene s, Vector3 pos, Vector3 velocity)
    {
        var root = s.CreateObject("Vehicle");
        root.Transform.Position = pos;
        root.Layer = TestLayers.Player;
        var rb = root.AddComponent<Rigidbody>();
        // With gravity off and rotation frozen the vehicle keeps a straight course, so its travel
        // is simply velocity times time.
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Velocity = velocity;
        // Box takes a world position even under a parent, hence the added pos. The hull spans x
        // -0.55 to -0.05 and the tower 0.05 to 0.55 about the root, so both fronts, 0.5 ahead in
        // z, meet a flat trigger face together.
        PhysicsRig.Box(s, "Hull", pos + new Vector3(-0.3f, 0, 0), new Vector3(0.5f, 0.5f, 1f), TestLayers.Player, root.Transform);
        PhysicsRig.Box(s, "Tower", pos + new Vector3(0.3f, 0, 0), new Vector3(0.5f, 0.5f, 1f), TestLayers.Player, root.Transform);
        // The log sits beside the Rigidbody and not on the boxes, so it fills only if events of
        // child colliders reach the body's object.
        root.AddComponent<EventLog>();
        return root;
    }

    [Fact]
    public void Trigger_entry_is_reported_once_per_collider_pair_to_both_sides()
    {
        GameObject vehicle = null!, zone = null!;
        using var rig = new PhysicsRig(s =>
        {
            zone = PhysicsRig.Box(s, "Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 4), TestLayers.IgnoreRaycast, trigger: true);
            zone.AddComponent<EventLog>();
            // The front starts at z = 0.5 and the zone's near face is at 5 - 2 = 3. Unhindered,
            // the centre travels 2 * 3 = 6, past the 5 checked at the end but short of the far
            // face at 7, so no second entry can add to the counts.
            vehicle = Vehicle(s, Vector3.Zero, new Vector3(0, 0, 2));
        });
        rig.Steps(150); // three seconds: in at about 1.5 s, then it stays inside
        var log = vehicle.GetComponent<EventLog>()!;
        var zoneLog = zone.GetComponent<EventLog>()!;
        // Two colliders of the vehicle entered: two pairs, each reported once, the root hearing of both.
        Assert.Equal(2, log.TriggersFrom(zone));
        // The zone has no Rigidbody and is still told; what it is given are the child colliders,
        // not the vehicle's root.
        Assert.Equal(2, zoneLog.Triggers.Count);
        // Sorted because the order in which the two pairs are reported is not part of the check.
        Assert.Equal(new[] { "Hull", "Tower" }, zoneLog.Triggers.Select(c => c.GameObject.Name).OrderBy(n => n));
        Assert.Empty(log.Contacts);
        // Triggers do not push.
        Assert.True(vehicle.Transform.Position.Z > 5f);
    }

    [Fact]
    public void Disabling_the_trigger_in_the_handler_stops_further_entries()
    {
        GameObject vehicle = null!, blast = null!;
        using var rig = new PhysicsRig(s =>
        {
            blast = s.CreateObject("Blast", new Vector3(0, 0, 3));
            blast.Tag = "Bomb";
            blast.Layer = TestLayers.IgnoreRaycast;
            var sphere = blast.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 1.5f;
            vehicle = Vehicle(s, Vector3.Zero, new Vector3(0, 0, 1));
            // Runs while the step's events are still being handed out: switching the collider off
            // on the first pair has to hold back the second pair of the same step.
            vehicle.GetComponent<EventLog>()!.OnTrigger = (_, other) =>
            {
                if (other.GameObject.Tag == "Bomb") other.Enabled = false;
            };
        });
        // The sphere reaches back to z = 3 - 1.5 = 1.5 and the vehicle's front starts at 0.5, so
        // the entry comes after about one of these two seconds, and the centre ends near z = 2.
        rig.Steps(100);
        var log = vehicle.GetComponent<EventLog>()!;
        // Both children touch the blast in the same step; it hurts once.
        Assert.Equal(1, log.TriggersFrom(blast));
        // Moving back out and in again does nothing: the trigger is off.
        vehicle.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -3);
        // Two seconds at -3 take the vehicle from about z = 2 to -4, clear of the blast; the same
        // time at 3 brings it back inside.
        rig.Steps(100);
        vehicle.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3);
        rig.Steps(100);
        Assert.Equal(1, log.TriggersFrom(blast));
        // Switched on again, a fresh entry counts.
        vehicle.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -3);
        // The vehicle must be clear of the blast before the collider is enabled, so that what
        // follows is an entry from outside.
        rig.Steps(100);
        blast.GetComponent<SphereCollider>()!.Enabled = true;
        // Without the handler nothing switches the trigger off after the first pair, so hull and
        // tower both count this time: 1 + 2 = 3.
        vehicle.GetComponent<EventLog>()!.OnTrigger = null;
        vehicle.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3);
        rig.Steps(100);
        Assert.Equal(3, log.TriggersFrom(blast));
    }

    /// <summary>
    /// The body's near face is at 1.2 - 0.1 = 1.1: a radius of 0.5 stops short of it, 1.5 goes
    /// past. Only the trigger changes, so the entry has to be found while the body itself lies
    /// asleep.
    /// </summary>
    [Theory]
    [InlineData(1f, false)] // radius 0.5
    [InlineData(3f, true)]  // radius 1.5
    public void Growing_sphere_trigger_reaches_a_sleeping_body(float finalScale, bool entered)
    {
        GameObject target = null!, blast = null!;
        using var rig = new PhysicsRig(s =>
        {
            // A resting body (it falls asleep) with its near face 1.1 from the blast's centre.
            target = PhysicsRig.Box(s, "Vehicle", new Vector3(1.2f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), TestLayers.Player);
            target.AddComponent<Rigidbody>().UseGravity = false;
            target.AddComponent<EventLog>();
            blast = s.CreateObject("Blast", Vector3.Zero);
            blast.AddComponent<SphereCollider>().IsTrigger = true;
        });
        rig.Steps(100);
        // Guards the premise: with a body still awake the test could pass without covering the
        // sleeping case.
        Assert.True(target.GetComponent<Rigidbody>()!.IsSleeping);
        rig.Runtime.Tweens.Scale(blast, Vector3.One * finalScale, 0.5f);
        // Sixty steps are 1.2 seconds, so the half-second tween has ended and the world has
        // stepped with the final size.
        rig.Steps(60);
        Assert.Equal(entered ? 1 : 0, target.GetComponent<EventLog>()!.TriggersFrom(blast));
    }

    /// <summary>
    /// The water lies between ball and ground, its top at 2 + 0.1 = 2.1. Ignored, it lets the ball
    /// through to rest on the ground at its radius, 0.5; otherwise the ball stops at 2.1 + 0.5 =
    /// 2.6 without reaching the ground.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Falling_body_reports_contacts_except_with_ignored_layers(bool ignoreWater)
    {
        GameObject ball = null!, ground = null!, water = null!;
        using var rig = new PhysicsRig(s =>
        {
            // The ball is made first here and the mover last in the pushing test: normals hold either way round.
            ball = s.CreateObject("Bomb", new Vector3(0, 5, 0));
            ball.Layer = TestLayers.Enemy;
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<EventLog>();
            ground = PhysicsRig.Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ground.AddComponent<EventLog>();
            water = PhysicsRig.Box(s, "Water", new Vector3(0, 2f, 0), new Vector3(20, 0.2f, 20), TestLayers.Water);
            // The rule is set while the scene is built, before any step, so the ball cannot have
            // met the water without it.
            if (ignoreWater) s.Physics.IgnoreLayerCollision(TestLayers.Water, TestLayers.Enemy);
        });
        rig.Steps(150);
        var log = ball.GetComponent<EventLog>()!;
        if (ignoreWater)
        {
            Assert.Equal(0, log.ContactsWith(water));
            // The ball goes on resting for the remaining steps; a contact that lasts is still
            // reported once.
            Assert.Equal(1, log.ContactsWith(ground));
            Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
            // A contact's normal points out of the collider it names, towards the object being
            // told. For this one touch the ball is therefore given a normal pointing up and the
            // ground one pointing down.
            var hit = log.Contacts[0];
            Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
            Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal} should point up, out of the ground");
            Assert.Equal(0f, hit.Point.Y, 0.1f);
            // The ground has no Rigidbody, yet its handler is called as well, with the ball's
            // collider and body as the other side.
            var groundHit = Assert.Single(ground.GetComponent<EventLog>()!.Contacts);
            Assert.Same(ball, groundHit.GameObject);
            Assert.Same(ball.GetComponent<Rigidbody>(), groundHit.Rigidbody);
            Assert.True(groundHit.Normal.Y < -0.9f);
        }
        else
        {
            Assert.Equal(1, log.ContactsWith(water));
            Assert.Equal(0, log.ContactsWith(ground));
            Assert.Equal(2.6f, ball.Transform.Position.Y, 0.05f);
        }
    }

    [Fact]
    public void Removing_objects_inside_handlers_is_safe()
    {
        var balls = new List<GameObject>();
        GameObject ground = null!;
        using var rig = new PhysicsRig(s =>
        {
            ground = PhysicsRig.Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            for (int i = 0; i < 10; i++)
            {
                // A spacing of 1.5 against a diameter of 1 keeps the balls off each other, so they
                // touch nothing but the ground. The small differences in height vary the moment of
                // landing.
                var b = s.CreateObject("Ball" + i, new Vector3(i * 1.5f - 7, 1 + 0.01f * i, 0));
                b.AddComponent<SphereCollider>();
                b.AddComponent<Rigidbody>();
                balls.Add(b);
            }
            // The ground removes whatever lands on it, at once for even balls and at the frame's end for odd ones.
            ground.AddComponent<EventLog>().OnContact = (log, c) =>
            {
                // Decided by the last character of the name: Ball0 and Ball2 are destroyed inside
                // the callback, in the middle of event delivery; the other balls, and Late further
                // down, take the queued way.
                if (c.GameObject.Name.EndsWith('0') || c.GameObject.Name.EndsWith('2')) log.Scene.DestroyImmediate(c.GameObject);
                else log.Scene.Destroy(c.GameObject);
            };
        });
        rig.Steps(100);
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
        // The log holds copies, so the contacts can still be counted after their balls are gone.
        // Ten for ten balls means that no removal lost or doubled another ball's event.
        var contacts = ground.GetComponent<EventLog>()!.Contacts;
        Assert.Equal(10, contacts.Count);
        // Ten contacts, one event object handed round.
        Assert.Single(contacts.Select(c => c.Event).Distinct());
        // The world keeps stepping cleanly afterwards, and a new ball lands as before.
        var late = rig.Scene.CreateObject("Late", new Vector3(0, 1, 0));
        late.AddComponent<SphereCollider>();
        late.AddComponent<Rigidbody>();
        rig.Steps(100);
        // Late is removed by the ground's handler, so its destruction shows that contacts are
        // still found and handed out.
        Assert.True(late.IsDestroyed);
    }

    /// <summary>
    /// Both cases move the object by writing its transform, once as a bare collider and once with a
    /// kinematic Rigidbody. The outcome must be the same except for AttachedRigidbody, which stays
    /// null for the bare collider.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Path_follower_moved_by_its_transform_pushes_and_is_reported(bool kinematicBody)
    {
        GameObject mover = null!, crate = null!;
        using var rig = new PhysicsRig(s =>
        {
            mover = PhysicsRig.Box(s, "Enemy", Vector3.Zero, new Vector3(1, 1, 1), TestLayers.Enemy);
            if (kinematicBody) mover.AddComponent<Rigidbody>().IsKinematic = true;
            mover.AddComponent<EventLog>();
            // Moves 4 * 0.02 = 0.08 units in each physics step. The facing sides start 2.5 - 0.5 =
            // 2 units apart, so they meet after about 25 steps and the rest of the run is pushing.
            mover.AddComponent<StepDriver>().Step = d => d.Transform.Position += new Vector3(0, 0, 4f * Clock.FixedDeltaTime);
            crate = PhysicsRig.Box(s, "Crate", new Vector3(0, 0, 3), new Vector3(1, 1, 1), TestLayers.Player);
            var rb = crate.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.FreezeRotation = true;
            crate.AddComponent<EventLog>();
        });
        rig.Steps(150); // 12 units of travel
        // Unit boxes face to face have their centres 1 apart; 0.9 allows a slight overlap but not
        // a crate left behind or passed through.
        Assert.True(crate.Transform.Position.Z > mover.Transform.Position.Z + 0.9f);
        Assert.True(crate.Transform.Position.Z > 9f, $"crate at {crate.Transform.Position}");
        Assert.Equal(1, crate.GetComponent<EventLog>()!.ContactsWith(mover));
        Assert.True(crate.GetComponent<EventLog>()!.Contacts[0].Normal.Z > 0.9f);
        Assert.True(mover.GetComponent<EventLog>()!.Contacts[0].Normal.Z < -0.9f);
        Assert.Equal(1, mover.GetComponent<EventLog>()!.ContactsWith(crate));
        Assert.Equal(kinematicBody, mover.GetComponent<BoxCollider>()!.AttachedRigidbody != null);
        // 150 * 0.08 = 12: the crate does not hold the mover back, whose place is decided by its
        // transform alone.
        Assert.Equal(12f, mover.Transform.Position.Z, 3);
    }
}

/// <summary>
/// Covers contacts that already stand when a collider is changed, and the repeatability of a whole
/// run. The first two tests let a ball settle, change one collider and then wake the body, because
/// a body at rest may be asleep and would not start to fall.
/// </summary>
public class PhysicsContactLifetimeTests
{
    [Fact]
    public void Disabled_collider_loses_its_contacts_at_once()
    {
        GameObject ball = null!, ground = null!;
        using var rig = new PhysicsRig(s =>
        {
            ground = PhysicsRig.Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ball = s.CreateObject("Bomb", new Vector3(0, 1, 0));
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<EventLog>();
        });
        rig.Steps(100);
        // Confirms that the ball lies on the ground at its radius, so the later fall can only come
        // from the disabled collider.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
        var rb = ball.GetComponent<Rigidbody>()!;
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        rb.WakeUp();
        rig.Steps(25);
        // Nothing holds it up any more, and a switched-off collider reports nothing.
        Assert.True(ball.Transform.Position.Y < -0.5f, $"ball at {ball.Transform.Position}");
        // The one entry is the landing from before the switch.
        Assert.Single(ball.GetComponent<EventLog>()!.Contacts);
    }

    [Fact]
    public void Ground_turned_trigger_lets_the_body_through_and_reports_the_entry()
    {
        GameObject ball = null!, ground = null!;
        using var rig = new PhysicsRig(s =>
        {
            ground = PhysicsRig.Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ball = s.CreateObject("Ball", new Vector3(0, 1, 0));
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<EventLog>();
        });
        rig.Steps(100);
        ground.GetComponent<BoxCollider>()!.IsTrigger = true;
        ball.GetComponent<Rigidbody>()!.WakeUp();
        rig.Steps(10);
        var log = ball.GetComponent<EventLog>()!;
        Assert.True(ball.Transform.Position.Y < 0.4f, $"ball at {ball.Transform.Position}");
        // The landing stays the only contact, while the trigger entry is new even though the two
        // were already touching when the flag changed.
        Assert.Single(log.Contacts);
        Assert.Equal(1, log.TriggersFrom(ground));
    }

    [Fact]
    public void Same_scene_gives_the_same_result_every_run()
    {
        // Builds, steps and disposes a runtime of its own and, being static, captures nothing from
        // the test, so two calls share no scene state.
        static (Vector3, Vector3) Run()
        {
            GameObject a = null!, b = null!;
            using var rig = new PhysicsRig(s =>
            {
                PhysicsRig.Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
                for (int i = 0; i < 12; i++)
                {
                    // The x and z offsets repeat every 3 and 2 crates, so the crates overhang one
                    // another and can tip, which makes the result sensitive to the order of the
                    // solver's work. Rising 1.1 for unit boxes leaves gaps of 0.1, so none start
                    // overlapped. Crate5, for example, starts at (1.4, 6.5, 0.4).
                    var go = PhysicsRig.Box(s, "Crate" + i, new Vector3((i % 3) * 0.7f, 1 + i * 1.1f, (i % 2) * 0.4f), Vector3.One);
                    go.AddComponent<Rigidbody>();
                    if (i == 0) a = go;
                    if (i == 11) b = go;
                }
            });
            rig.Steps(200);
            return (a.Transform.Position, b.Transform.Position);
        }
        // Compared without a tolerance, so even a tiny drift fails; the first and last crate stand
        // for the pile.
        Assert.Equal(Run(), Run());
    }
}
