/*
 * Checks that a scene hands a removed copy of a template out again when the template is marked
 * Pooled, and that the copy then behaves like a newly built one. The usual path is Instantiate,
 * some frames that alter the copy, Destroy, at least one more frame, and Instantiate again; that
 * frame matters because Destroy only schedules the removal. Assert.Same and Assert.NotSame tell
 * reuse from rebuilding, and PooledCount shows how many copies wait. The physics tests also count
 * bodies in the physics world and let crates fall. Each test builds its own template and runtime,
 * so no state is shared between them.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Core;

public class PoolingTests
{
    /// <summary>
    /// The Quiet on the child gets no journal and so records nothing, which leaves the root's probe
    /// as the one source of entries. The optional body has gravity off, so it moves only when a
    /// test gives it a velocity.
    /// </summary>
    private static Template PooledProbe(List<string> journal, bool withBody = false) => new("shot", root =>
    {
        root.AddProbe(journal, "shot");
        root.CreateChild("model").AddComponent<Quiet>();
        if (withBody) root.AddComponent<Rigidbody>().UseGravity = false;
    }) { Pooled = true };

    [Fact]
    public void A_removed_copy_comes_back_on_the_next_spawn_through_its_enable_handler_only()
    {
        var j = new List<string>();
        var t = PooledProbe(j);
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var first = scene.Instantiate(t, new Vector3(1, 0, 0), Quaternion.Identity);
        rt.Frames(2);
        // Changed from the template's scale so that the reset on reuse becomes visible further
        // down.
        first.Transform.LocalScale = new Vector3(3);
        scene.Destroy(first);
        rt.Frames(1);

        // A pooled copy is switched off but not destroyed, and a lookup by name no longer finds it
        // although the object still exists.
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, scene.PooledCount(t));
        Assert.Null(scene.Find("shot"));
        // Drops the entries of the first life, from Awake to OnDisable, so that what follows comes
        // from the second spawn alone.
        j.Clear();

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var second = scene.Instantiate(t, new Vector3(0, 2, 5), rot);
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 2, 5), second.Transform.Position);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        // No frame runs between the spawn and this check, so the entry was written during
        // Instantiate itself. A copy built anew would have logged "shot.Awake" as well.
        Assert.Equal(new[] { "shot.OnEnable" }, j);
        Assert.Equal(0, scene.PooledCount(t));
    }

    [Fact]
    public void A_removal_scheduled_in_an_earlier_life_does_not_take_the_copy_back_early()
    {
        var t = PooledProbe(new List<string>());
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var go = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // Two removals are now pending for one object. The immediate one ends the first life in
        // the next frame, while the 10 s one stays behind and falls due when the same object is in
        // its second life.
        scene.Destroy(go, 10f);
        scene.Destroy(go);          // a hit: gone at once
        rt.Frames(1);
        var again = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Same(go, again);
        scene.Destroy(again, 20f);
        rt.Frames(11 * 60);         // past the first life's 10 s
        Assert.True(again.ActiveInHierarchy);
        // 660 and 600 frames make 21 s since the second spawn, past that life's own 20 s removal,
        // which must still work.
        rt.Frames(10 * 60);
        Assert.False(again.ActiveSelf);
        Assert.Equal(1, scene.PooledCount(t));
    }

    [Fact]
    public void A_copy_that_lost_a_component_is_removed_for_real_instead_of_pooled()
    {
        var j = new List<string>();
        var t = PooledProbe(j);
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var go = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // The probe goes at the end of the first frame and the object a second later, so the copy
        // is already incomplete when its own removal comes up. The 70 frames are about 1.17 s,
        // enough to pass the 1 s delay.
        scene.Destroy(go.GetComponent<Probe>());
        scene.Destroy(go, 1f);
        rt.Frames(70);
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, scene.PooledCount(t));
        var fresh = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(go, fresh);
        // The replacement is built from the template again and so has the probe that the removed
        // copy had lost.
        Assert.NotNull(fresh.GetComponent<Probe>());
    }

    [Fact]
    public void A_component_removed_while_the_copy_waits_in_the_pool_keeps_it_from_coming_back()
    {
        var t = PooledProbe(new List<string>());
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var go = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        scene.Destroy(go);
        scene.Destroy(go.GetComponent<Probe>());   // processed after the copy went back
        rt.Frames(1);
        var next = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // The copy was complete when it entered the pool, so a check made at that moment alone
        // would not catch this. IsDestroyed is read after the second spawn, so the test leaves
        // open whether the copy is destroyed during the frame or when the spawn turns it down.
        Assert.NotSame(go, next);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_reused_body_starts_at_rest_where_it_is_spawned()
    {
        var t = PooledProbe(new List<string>(), withBody: true);
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var go = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // At 10 units a second, 30 frames cover about 5 units, so the bound of 3 below proves real
        // movement with room to spare.
        go.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        rt.Frames(30);
        Assert.True(go.Transform.Position.Z > 3);
        scene.Destroy(go);
        rt.Frames(1);
        var again = scene.Instantiate(t, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(go, again);
        // These frames give a leftover velocity or an old body position time to show. With gravity
        // off a resting body must not move, hence the exact comparisons.
        rt.Frames(30);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
    }

    [Fact]
    public void A_reused_copy_has_its_parts_where_the_template_put_them()
    {
        // The three levels are a root, a hub with its own offset and rotation, and a blade with
        // its own offset and scale. Restoring the root alone would therefore not pass.
        var t = new Template("rotor", root =>
        {
            var hub = root.CreateChild("hub", new Vector3(0, 1, 0));
            hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            hub.CreateChild("blade", new Vector3(2, 0, 0)).Transform.LocalScale = new Vector3(1, 0.1f, 0.2f);
        }) { Pooled = true };
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var go = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // The transforms are taken once and checked again after the reuse. That works because the
        // same objects come back, as Assert.Same confirms first.
        var hub = go.Transform.Children[0];
        var blade = hub.Children[0];
        // A life of spinning, bobbing and squashing.
        hub.Rotate(Vector3.UnitY, 75f);
        hub.LocalPosition += new Vector3(0, 0.3f, 0);
        blade.LocalScale = Vector3.One;
        blade.LocalPosition = new Vector3(-1, 0, 0);
        scene.Destroy(go);
        rt.Frames(1);

        var again = scene.Instantiate(t, new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.Same(go, again);
        Assert.Equal(new Vector3(0, 1, 0), hub.LocalPosition);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), hub.LocalRotation);
        Assert.Equal(new Vector3(2, 0, 0), blade.LocalPosition);
        Assert.Equal(new Vector3(1, 0.1f, 0.2f), blade.LocalScale);
        // The root at (4, 0, 0) plus the hub's (0, 1, 0) plus the blade's (2, 0, 0) gives (6, 1,
        // 0). The hub's turn about X leaves an offset along X unchanged, but the result passes
        // through a rotation, so it is compared approximately.
        Approx.Equal(new Vector3(6, 1, 0), blade.Position);
    }

    [Fact]
    public void Templates_without_the_flag_are_built_anew_and_removed_for_real()
    {
        var t = new Template("plain", root => root.AddComponent<Quiet>());
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var go = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        scene.Destroy(go);
        rt.Frames(1);
        Assert.True(go.IsDestroyed);
        Assert.NotSame(go, scene.Instantiate(t, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Prewarmed_copies_are_handed_out_without_building()
    {
        // Counts runs of the build callback, which shows directly whether a spawn built something
        // or took a waiting copy.
        int builds = 0;
        var t = new Template("warm", root => { builds++; root.AddComponent<Quiet>(); }) { Pooled = true };
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        scene.Prewarm(t, 3);
        Assert.Equal(3, scene.PooledCount(t));
        // Three spawns empty the pool and leave the count at 3. The fourth finds nothing waiting
        // and builds, which makes it 4.
        for (int i = 0; i < 3; i++) scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, builds);
        scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, builds);
    }

    [Fact]
    public void Copies_prewarmed_with_the_scene_switch_on_without_making_physics_bodies_and_land_like_new_ones()
    {
        // Both templates come from the same recipe and differ in name and flag, so a difference in
        // landing height must come from pooling.
        static Template Crate(string name, bool pooled) => new(name, root =>
        {
            root.AddComponent<Rigidbody>().FreezeRotation = true;
            root.AddComponent<BoxCollider>();
        }) { Pooled = pooled };
        var crate = Crate("crate", pooled: true);
        var rt = Run.WithScene(s =>
        {
            // The centre at -0.5 and a height of 1 put the top of the ground at 0, so a crate at
            // rest has its centre near 0.5.
            s.CreateObject("ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            s.Prewarm(crate, 2);
        });
        var scene = rt.Scene!;
        var fresh = scene.Instantiate(Crate("fresh", pooled: false), new Vector3(-4, 3, 0), Quaternion.Identity);
        var jitter = scene.Physics.JitterWorld;
        // Counted after the fresh crate is spawned, so its body is included. An unchanged count
        // after the warm spawn then means that crate brought its body along from the prewarming.
        int bodies = jitter.RigidBodies.Count;
        var warm = scene.Instantiate(crate, new Vector3(4, 3, 0), Quaternion.Identity);
        Assert.Equal(bodies, jitter.RigidBodies.Count);
        rt.Frames(120);
        Assert.Equal(fresh.Transform.Position.Y, warm.Transform.Position.Y, 4);
        Assert.InRange(warm.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_pooled_collider_without_a_rigid_body_gets_a_kept_body_where_it_comes_back()
    {
        // The pad has a collider but no Rigidbody. It is 1 high and spawned at height 0, so its
        // top is at 0.5 and a crate resting on it has its centre near 1.
        var pad = new Template("pad", root => root.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2)) { Pooled = true };
        static Template Crate() => new("crate", root =>
        {
            root.AddComponent<Rigidbody>().FreezeRotation = true;
            root.AddComponent<BoxCollider>();
        });
        var rt = Run.WithScene(s => s.Prewarm(pad, 1));
        var scene = rt.Scene!;
        var jitter = scene.Physics.JitterWorld;
        // The prewarmed pad already exists here, so the first spawn must not raise this number.
        int bodies = jitter.RigidBodies.Count;

        var first = scene.Instantiate(pad, new Vector3(0, 0, 0), Quaternion.Identity);
        Assert.Equal(bodies, jitter.RigidBodies.Count);
        var crate = scene.Instantiate(Crate(), new Vector3(0, 3, 0), Quaternion.Identity);
        rt.Frames(120);
        Assert.InRange(crate.Transform.Position.Y, 0.9f, 1.1f);
        // The crate's template is not pooled, so it is removed for real while the pad is parked.
        // The count taken after the next frame is the baseline for the pad's return.
        scene.Destroy(crate);
        scene.Destroy(first);
        rt.Frames(1);

        // Back somewhere else with the body it left: a crate dropped there lands on it, one dropped at the old place falls by.
        int afterFirst = jitter.RigidBodies.Count;
        var again = scene.Instantiate(pad, new Vector3(6, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(afterFirst, jitter.RigidBodies.Count);
        var onIt = scene.Instantiate(Crate(), new Vector3(6, 3, 0), Quaternion.Identity);
        // This scene has no ground, so the crate at the pad's old place either rests on a body
        // left behind or falls far below -5.
        var byIt = scene.Instantiate(Crate(), new Vector3(0, 3, 0), Quaternion.Identity);
        rt.Frames(120);
        Assert.InRange(onIt.Transform.Position.Y, 0.9f, 1.1f);
        Assert.True(byIt.Transform.Position.Y < -5f);
    }

    [Fact]
    public void A_reused_body_falls_and_lands_again_like_a_new_one()
    {
        var crate = new Template("crate", root =>
        {
            root.AddComponent<Rigidbody>().FreezeRotation = true;
            root.AddComponent<BoxCollider>();
        }) { Pooled = true };
        var rt = Run.WithScene(s => s.CreateObject("ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20));
        var scene = rt.Scene!;
        // Runs the whole scene for two seconds, not just the given object, and returns the height
        // that object has then.
        float Land(GameObject go)
        {
            rt.Frames(120);
            return go.Transform.Position.Y;
        }
        var first = scene.Instantiate(crate, new Vector3(0, 3, 0), Quaternion.Identity);
        float restFirst = Land(first);
        Assert.InRange(restFirst, 0.4f, 0.6f);
        scene.Destroy(first);
        rt.Frames(1);
        // A new crate dropped where the pooled one lay falls through to the ground: the parked body holds nothing.
        var other = scene.Instantiate(new Template("other", root => { root.AddComponent<Rigidbody>(); root.AddComponent<BoxCollider>(); }),
            new Vector3(0, 3, 0), Quaternion.Identity);
        Assert.InRange(Land(other), 0.4f, 0.6f);
        scene.Destroy(other);
        // The other crate is still in the scene at this point, as its removal waits for the next
        // frame. Spawning 3 units to the side keeps the two apart.
        var again = scene.Instantiate(crate, new Vector3(3, 3, 0), Quaternion.Identity);
        Assert.Same(first, again);
        // Tighter than the 0.4 to 0.6 range above: the second landing has to match the height at
        // which this same crate rested before.
        Assert.InRange(Land(again), restFirst - 0.02f, restFirst + 0.02f);
        Assert.Equal(3f, again.Transform.Position.X, 2);
    }

    [Fact]
    public void Reused_bodies_pushed_in_the_frame_they_come_back_all_fly()
    {
        // With gravity off and no collider, the push is the one thing that can move a copy along
        // Z.
        var shot = new Template("shot", root => root.AddComponent<Rigidbody>().UseGravity = false) { Pooled = true };
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var live = new List<GameObject>();
        for (int frame = 0; frame < 120; frame++)
        {
            // A life of 0.1 s is about 6 frames, so roughly 30 copies are out at a time. From then
            // on spawns can draw on returned copies, which are pushed in the very frame they come
            // back.
            for (int i = 0; i < 5; i++)
            {
                var go = scene.Instantiate(shot, new Vector3(i, 0, 0), Quaternion.Identity);
                go.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 500));
                scene.Destroy(go, 0.1f);
            }
            // Some frames have no physics step, as at 60 frames a second.
            rt.Frame(Run.Frame60);
        }
        live.Clear();
        // Waiting copies are inactive and stay where they are, so they are left out of the
        // comparison.
        foreach (var go in scene.Objects)
        {
            if (go.Name == "shot" && go.ActiveInHierarchy) live.Add(go);
        }
        var before = live.Select(g => g.Transform.Position.Z).ToList();
        rt.Frame(0.04);
        Assert.NotEmpty(live);
        // The newest copies count too: one whose push was lost in the frame of its return would
        // stay at its old Z and be named by its index.
        for (int i = 0; i < live.Count; i++) Assert.True(live[i].Transform.Position.Z > before[i] + 0.1f, $"copy {i} stands still");
    }
}
