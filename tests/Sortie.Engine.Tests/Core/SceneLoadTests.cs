/*
 * Checks when a scene load takes effect and what happens to the scene being left. The tests
 * register builder callbacks under an index on a Runtime, call LoadScene, step frames by hand and
 * mostly compare a string journal with the exact order of events expected. A load requested
 * outside a frame or build runs inside the LoadScene call itself; one requested from a handler
 * waits for the end of the frame, and one requested during a build waits for that build. Journals
 * are therefore cleared between phases, so that a comparison covers one phase only.
 */
namespace Sortie.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void A_load_asked_for_in_a_handler_happens_at_the_end_of_the_frame_and_runs_the_old_scenes_handlers()
    {
        var j = new List<string>();
        var rt = new Runtime();
        GameObject? old = null;
        rt.Scenes.Register(0, s =>
        {
            old = s.CreateObject("old");
            var p = old.AddProbe(j, "old");
            // The first frame brings Updates to 1, so the load is requested during the second
            // frame, the one whose journal is checked.
            p.OnUpdate = self => { if (self.Updates == 2) self.Runtime.Scenes.LoadScene(1); };
        });
        rt.Scenes.Register(1, s => s.CreateObject("new").AddProbe(j, "new"));
        rt.Scenes.LoadScene(0);
        Assert.Equal(0, rt.Scenes.ActiveSceneIndex);
        // Kept because rt.Scene will point to the new scene after the load, and the old one must
        // still be asked whether it was unloaded.
        var oldScene = rt.Scene!;
        // This frame uses up the old object's Start and first Update, so neither shows in the list
        // below.
        rt.Frame(0.001);
        j.Clear();

        rt.Frame(0.001);
        // LateUpdate still follows the Update that requested the load, which proves the swap
        // waited. The new object only wakes and is enabled here; its Start belongs to the next
        // frame.
        Assert.Equal(new[] { "old.Update", "old.LateUpdate", "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable" }, j);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        Assert.True(oldScene.IsUnloaded);
        Assert.True(old!.IsDestroyed);
        Assert.Null(rt.Scene!.Find("old"));
        Assert.NotNull(rt.Scene.Find("new"));
        Assert.False(rt.Scenes.HasPendingLoad);
        j.Clear();
        rt.Frame(0.001);
        Assert.Equal(new[] { "new.Start", "new.Update", "new.LateUpdate" }, j);
    }

    [Fact]
    public void Loading_again_replaces_the_scene_and_ends_its_routines_and_tweens()
    {
        var rt = new Runtime();
        int steps = 0;
        int built = 0;
        rt.Scenes.Register(3, s =>
        {
            built++;
            var p = s.CreateObject("a").AddComponent<Probe>();
            p.StartCoroutine(Forever());
            // Ten seconds far outlasts the few frames run here, so the tween cannot finish by
            // itself and the final count shows whether the old one was ended.
            s.Runtime.Tweens.Move(p.GameObject, new System.Numerics.Vector3(1, 1, 1), 10f);
        });
        System.Collections.IEnumerator Forever()
        {
            // The routine has no end of its own, so only unloading its scene can stop it.
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        rt.Scenes.LoadScene(3);
        rt.Frames(3);
        var first = rt.Scene!;
        rt.Scenes.LoadScene(3); // outside a frame: at once
        Assert.Equal(2, built);
        Assert.NotSame(first, rt.Scene);
        Assert.Single(rt.Scene!.Objects);
        Assert.True(first.IsUnloaded);
        // Read after the reload, so steps taken earlier do not count. Three frames must then add
        // 3; a surviving old routine would make it 6.
        int before = steps;
        rt.Frames(3);
        Assert.Equal(before + 3, steps); // only the new scene's routine
        Assert.Equal(1, rt.Tweens.Count);
        Assert.Equal(0f, rt.Time.TimeSinceLevelLoad, 0.1f);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_being_built_happens_after_that_build()
    {
        var j = new List<string>();
        var rt = new Runtime();
        rt.Scenes.Register(0, s =>
        {
            // Journal is set in the initializer, before the component is handed over, so it is in
            // place when Awake writes to it.
            var p = s.CreateObject("loader").AddComponent(new LoaderOnAwake { Journal = j });
            _ = p;
            s.CreateObject("second").AddProbe(j, "second");
        });
        rt.Scenes.Register(1, s => s.CreateObject("menu").AddProbe(j, "menu"));
        rt.Scenes.LoadScene(0);
        // No frame has been stepped: the waiting load was carried out before LoadScene(0)
        // returned.
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        // Scene 0 is still built to its end, "second" included, and only then torn down. The
        // loader has no disable or destroy entries because it overrides Awake alone.
        Assert.Equal(new[] { "loader.Awake", "second.Awake", "second.OnEnable", "second.OnDisable", "second.OnDestroy", "menu.Awake", "menu.OnEnable" }, j);
        Assert.Single(rt.Scene!.Objects);
    }

    private sealed class LoaderOnAwake : Behaviour
    {
        public List<string>? Journal;

        public override void Awake()
        {
            Journal?.Add("loader.Awake");
            Runtime.Scenes.LoadScene(1);
        }
    }

    [Fact]
    public void Work_handed_to_the_end_of_the_build_runs_after_the_creation_and_enable_handlers_in_order_and_later_work_at_once()
    {
        var j = new List<string>();
        var rt = new Runtime();
        rt.Scenes.Register(0, s =>
        {
            // Handed over before "a" exists, yet it must run after a.OnEnable, so the work is
            // queued and not run on the spot.
            s.WhenBuilt(() => j.Add("first"));
            s.CreateObject("a").AddProbe(j, "a");
            s.WhenBuilt(() => j.Add("second"));
        });
        rt.Scenes.LoadScene(0);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "first", "second" }, j);
        j.Clear();
        // The build is over, so the callback runs inside this call and no frame is needed.
        rt.Scene!.WhenBuilt(() => j.Add("later"));
        Assert.Equal(new[] { "later" }, j);
        j.Clear();
        // A new build runs its own work once, none of the last build's again.
        rt.Scenes.LoadScene(0);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "a.Awake", "a.OnEnable", "first", "second" }, j);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        var rt = new Runtime();
        rt.Scenes.Register(0, s => s.CreateObject("a"));
        rt.Scenes.LoadScene(0);
        // Nothing is registered under 7. The call must return normally, leave scene 0 active and
        // name the refused index in the log.
        rt.Scenes.LoadScene(7);
        Assert.Equal(0, rt.Scenes.ActiveSceneIndex);
        Assert.Contains(rt.Log.Lines, l => l.Contains("LoadScene(7)"));
        // SceneCount itself is already out of range, so a registered index must stay below it.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Scenes.Register(SceneManager.SceneCount, _ => { }));
    }

    [Fact]
    public void A_scene_left_is_announced_unloaded_and_let_go_before_the_next_is_built()
    {
        var j = new List<string>();
        var rt = new Runtime();
        rt.Scenes.Register(0, s => j.Add("build 0"));
        rt.Scenes.Register(1, s => j.Add("build 1"));
        rt.Scenes.SceneUnloading += s => j.Add($"unloading {s.BuildIndex}");
        // Reads rt.Scene inside the handler, to show that the runtime has dropped its reference by
        // the time SceneLeft is raised.
        rt.Scenes.SceneLeft += () => j.Add($"left, unloaded {rt.Scene == null}");
        rt.Scenes.SceneLoaded += s => j.Add($"loaded {s.BuildIndex}");

        rt.Scenes.LoadScene(0);
        var first = rt.Scene!;
        rt.Scenes.LoadScene(1);

        // The first load has no unloading entry because there was no scene to leave. SceneLoaded
        // comes after the builder has run.
        Assert.Equal(new[] { "build 0", "loaded 0", "unloading 0", "left, unloaded True", "build 1", "loaded 1" }, j);
        Assert.True(first.IsUnloaded);
    }
}
