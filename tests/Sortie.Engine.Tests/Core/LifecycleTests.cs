/*
 * Checks the order in which a component's handlers run from creation to removal: Awake, OnEnable,
 * Start, the frame phases, OnDisable and OnDestroy. Probes write their calls to a journal list,
 * and each test changes the scene between or during frames and compares the journal with the exact
 * sequence expected. Clearing the journal between stages keeps a comparison to one stage. Frames
 * of 0.001 s are used where no physics step should occur.
 */
namespace Sortie.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The handlers wait until the whole build callback has returned. That is why off, whose probe
    /// is added before it is switched off, gets no Awake.
    /// </summary>
    [Fact]
    public void A_scene_batch_gets_every_creation_handler_before_any_enable_handler_then_start_before_the_first_step()
    {
        var j = new List<string>();
        var rt = Run.WithScene(s =>
        {
            var a = s.CreateObject("a");
            a.AddProbe(j, "a");
            var b = s.CreateObject("b", a.Transform);
            b.AddProbe(j, "b");
            var off = s.CreateObject("off");
            off.AddProbe(j, "off");
            off.SetActive(false);
        });
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable" }, j);
        j.Clear();
        rt.Frame(Run.Frame60 * 2); // 1/30 s: one physics step
        Assert.Equal(new[] { "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j);
    }

    /// <summary>
    /// A frame of 0.001 s is shorter than the 0.02 s physics step, so Start cannot depend on a
    /// physics phase taking place.
    /// </summary>
    [Fact]
    public void A_frame_without_a_physics_step_still_starts_before_update()
    {
        var j = new List<string>();
        var rt = Run.WithScene(s => s.CreateObject("a").AddProbe(j, "a"));
        j.Clear();
        rt.Frame(0.001);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, j);
    }

    /// <summary>
    /// Instantiate itself runs Awake and OnEnable, once root and child are both built. No frame is
    /// run here, so Start is still to come.
    /// </summary>
    [Fact]
    public void A_spawned_template_is_a_batch_too()
    {
        var j = new List<string>();
        var template = new Template("t", root =>
        {
            root.AddProbe(j, "root");
            root.CreateChild("child").AddProbe(j, "child");
        });
        var rt = Run.WithScene(_ => { });
        rt.Scene!.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable" }, j);
    }

    [Fact]
    public void Deactivation_and_removal_run_disable_and_destroy_handlers_and_stop_the_ticks()
    {
        var j = new List<string>();
        Probe? p = null;
        GameObject? go = null;
        var rt = Run.WithScene(s =>
        {
            go = s.CreateObject("a");
            p = go.AddProbe(j, "a");
        });
        rt.Frame(Run.Frame60);
        j.Clear();

        // OnDisable runs inside SetActive, and the three frames that follow must add nothing to
        // it.
        go!.SetActive(false);
        Assert.Equal(new[] { "a.OnDisable" }, j);
        rt.Frames(3);
        Assert.Equal(new[] { "a.OnDisable" }, j);

        go.SetActive(true);
        // Short enough to bring no physics step: the four frames of 1/60 s so far leave about
        // 0.0067 s over, and 0.001 s more stays below 0.02 s.
        rt.Frame(0.001);
        // Start runs once only.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, j);
        j.Clear();

        rt.Scene!.Destroy(go);
        Assert.Empty(j); // at the end of the frame, not at once
        // The object still takes part in the frame that removes it, and its OnDisable and
        // OnDestroy follow after LateUpdate.
        rt.Frame(0.001);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, j);
        Assert.True(go.IsDestroyed);
        Assert.True(p!.IsDestroyed);
        j.Clear();
        rt.Frames(2);
        Assert.Empty(j);
    }

    /// <summary>
    /// An object switched off since it was built has had no Awake, so its removal runs neither
    /// OnDisable nor OnDestroy. It is marked as destroyed all the same.
    /// </summary>
    [Fact]
    public void Removing_an_object_that_was_never_active_runs_no_handler()
    {
        var j = new List<string>();
        GameObject? go = null;
        var rt = Run.WithScene(s =>
        {
            go = s.CreateObject("off");
            go.AddProbe(j, "off");
            go.SetActive(false);
        });
        rt.Scene!.Destroy(go);
        rt.Frame(Run.Frame60);
        Assert.Empty(j);
        Assert.True(go!.IsDestroyed);
    }

    /// <summary>
    /// The frames in this test add up to 1/60 + 3 * 0.001, about 0.0197 s, which is just under the
    /// 0.02 s physics step. That keeps FixedUpdate out of the expected lists, so longer frames
    /// would change them.
    /// </summary>
    [Fact]
    public void Components_added_and_removed_at_run_time()
    {
        var j = new List<string>();
        GameObject? go = null;
        var rt = Run.WithScene(s => go = s.CreateObject("a"));
        rt.Frame(Run.Frame60);

        // Added on a live object: creation and enable at once, start before its first update.
        var p = go!.AddProbe(j, "p");
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, j);
        j.Clear();
        rt.Frame(0.001);
        Assert.Equal(new[] { "p.Start", "p.Update", "p.LateUpdate" }, j);
        j.Clear();

        // Removing one component leaves the object and its other components.
        var quiet = go!.AddComponent(new Quiet { Journal = j });
        rt.Scene!.Destroy(p);
        rt.Frame(0.001);
        // p is ticked once more because Destroy waits for the end of the frame. Quiet writes its
        // Awake but nothing during the frame, which is why the last journal check can expect an
        // empty list.
        Assert.Equal(new[] { "quiet.Awake", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, j);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Same(quiet, go.GetComponent<Quiet>());
        Assert.False(go.IsDestroyed);
        j.Clear();
        rt.Frame(0.001);
        Assert.Empty(j);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_and_is_not_ticked_before_its_start()
    {
        var j = new List<string>();
        var rt = Run.WithScene(s =>
        {
            var go = s.CreateObject("a");
            var spawner = go.AddProbe(j, "a");
            spawner.OnUpdate = self =>
            {
                // The condition limits this to one extra probe; without it each later update would
                // add another.
                if (self.Updates == 1) self.GameObject.AddProbe(j, "late");
            };
        });
        rt.Frame(0.001);
        // late is created and enabled inside a's Update but gets no LateUpdate in this frame, as
        // its Start has not run yet. In the next frame its Start comes before any Update, that of
        // a included.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "late.Awake", "late.OnEnable", "a.LateUpdate" }, j);
        j.Clear();
        rt.Frame(0.001);
        Assert.Equal(new[] { "late.Start", "a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate" }, j);
    }

    /// <summary>
    /// The flag holds back OnEnable, Start and the ticks but not Awake, which depends on the object
    /// being active. Start is postponed and not lost: two frames pass while the probe is disabled,
    /// and it still runs in the first frame after enabling.
    /// </summary>
    [Fact]
    public void The_enabled_flag_switches_handlers_but_a_disabled_component_still_gets_created()
    {
        var j = new List<string>();
        Probe? p = null;
        var rt = Run.WithScene(s =>
        {
            p = s.CreateObject("a").AddProbe(j, "a");
            p.Enabled = false;
        });
        Assert.Equal(new[] { "a.Awake" }, j);
        rt.Frames(2);
        Assert.Equal(new[] { "a.Awake" }, j);
        Assert.False(p!.IsActiveAndEnabled);

        p.Enabled = true;
        rt.Frame(0.001);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, j);
        j.Clear();

        p.Enabled = false;
        p.Enabled = false; // no second disable
        rt.Frame(0.001);
        Assert.Equal(new[] { "a.OnDisable" }, j);
    }

    /// <summary>
    /// Switching the parent changes ActiveInHierarchy for its children but leaves their ActiveSelf
    /// alone. That flag is what lets reactivation bring back on and leave off as it was.
    /// </summary>
    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivation_brings_back_only_active_ones()
    {
        var j = new List<string>();
        GameObject? parent = null, on = null, off = null;
        var rt = Run.WithScene(s =>
        {
            parent = s.CreateObject("parent");
            on = s.CreateObject("on", parent.Transform);
            on.AddProbe(j, "on");
            off = s.CreateObject("off", parent.Transform);
            off.AddProbe(j, "off");
            off.SetActive(false);
        });
        rt.Frame(Run.Frame60);
        j.Clear();
        parent!.SetActive(false);
        Assert.Equal(new[] { "on.OnDisable" }, j);
        Assert.False(on!.ActiveInHierarchy);
        Assert.True(on.ActiveSelf);
        j.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "on.OnEnable" }, j);
        j.Clear();
        // The child that was off gets its creation handler only when it first becomes active.
        off!.SetActive(true);
        Assert.Equal(new[] { "off.Awake", "off.OnEnable" }, j);
    }

    /// <summary>
    /// DestroyImmediate runs OnDisable and OnDestroy while Update is still in progress, so
    /// LateUpdate has to pass over a component that was alive when the frame began. With Destroy,
    /// the same frame would still have included LateUpdate.
    /// </summary>
    [Fact]
    public void A_component_that_removes_itself_in_update_gets_no_later_handlers_of_that_frame_but_its_own_removal_ones()
    {
        var j = new List<string>();
        var rt = Run.WithScene(s =>
        {
            var p = s.CreateObject("a").AddProbe(j, "a");
            p.OnUpdate = self => self.Scene.DestroyImmediate(self.GameObject);
        });
        j.Clear();
        rt.Frame(0.001);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.OnDisable", "a.OnDestroy" }, j);
    }
}
