/*
 * Checks when a scene's Destroy takes effect and what lookups return before and after it. Destroy
 * schedules a removal; the object or component stays usable until the end of the frame in which it
 * falls due, so the tests run frames between the call and the checks. Delays are measured in game
 * time and so follow TimeScale. Objects are created in the callback given to Run.WithScene and
 * kept in captured variables, and a shared journal filled by Probe shows the order of handler
 * calls.
 */
namespace Sortie.Engine.Tests.Core;

public class RemovalAndLookupTests
{
    /// <summary>
    /// The expected frame is 0.5 s of game time at 60 frames a second divided by the scale: 30 at
    /// scale 1, 60 at 0.5 and 15 at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(2f, 15)]
    public void A_delayed_removal_happens_in_the_frame_in_which_game_time_passes_the_delay(float timeScale, int expectedFrame)
    {
        GameObject? go = null;
        var rt = Run.WithScene(s => go = s.CreateObject("a"));
        rt.Time.TimeScale = timeScale;
        rt.Scene!.Destroy(go, 0.5f);
        int removedAt = -1;
        // The bound of 200 ends the loop if the object is never removed. removedAt then stays -1
        // and fails the range check.
        for (int f = 1; f <= 200 && removedAt < 0; f++)
        {
            double before = rt.Time.GameTime;
            rt.Frame(Run.Frame60);
            if (go!.IsDestroyed)
            {
                removedAt = f;
                // The delay must be crossed within this very frame: game time was below 0.5 before
                // it and has reached 0.5 after it, give or take rounding.
                Assert.True(rt.Time.GameTime >= 0.5 - 1e-6 && before < 0.5, $"removed at game time {rt.Time.GameTime}, previous {before}");
            }
        }
        Assert.InRange(removedAt, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void A_delayed_removal_waits_while_the_time_scale_is_zero()
    {
        GameObject? go = null;
        var rt = Run.WithScene(s => go = s.CreateObject("a"));
        rt.Time.TimeScale = 0;
        rt.Scene!.Destroy(go, 0.1f);
        // Two seconds of real time pass, but no game time, so the 0.1 s delay does not run down.
        rt.Frames(120);
        Assert.False(go!.IsDestroyed);
        rt.Time.TimeScale = 1;
        // 7 frames are about 0.117 s. Six would land right on 0.1 s, where rounding could decide
        // the result.
        rt.Frames(7);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_removal_without_delay_happens_at_the_end_of_the_current_frame()
    {
        var j = new List<string>();
        GameObject? victim = null;
        GameObject? foundAfterDestroy = null;
        var rt = Run.WithScene(s =>
        {
            victim = s.CreateObject("victim");
            victim.AddProbe(j, "victim");
            var killer = s.CreateObject("killer").AddProbe(j, "killer");
            killer.OnUpdate = self =>
            {
                // Probe raises Updates before it calls OnUpdate, so the value 2 means the second
                // frame, after the journal was cleared.
                if (self.Updates != 2) return;
                self.Scene.Destroy(victim);
                foundAfterDestroy = self.Scene.Find("victim");
            };
        });
        // The first frame gets the Start calls out of the way. Both frames are so short that no
        // FixedUpdate appears in the expected list.
        rt.Frame(0.001);
        j.Clear();
        rt.Frame(0.001);
        Assert.Same(victim, foundAfterDestroy); // still there for the rest of the frame
        Assert.Equal(new[] { "victim.Update", "killer.Update", "victim.LateUpdate", "killer.LateUpdate", "victim.OnDisable", "victim.OnDestroy" }, j);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(rt.Scene!.Find("victim"));
        Assert.DoesNotContain(victim, rt.Scene.Objects);
    }

    [Fact]
    public void Removing_a_parent_removes_its_children_and_a_second_removal_is_harmless()
    {
        var j = new List<string>();
        GameObject? parent = null, child = null;
        var rt = Run.WithScene(s =>
        {
            parent = s.CreateObject("parent");
            child = s.CreateObject("child", parent.Transform);
            child.AddProbe(j, "child");
        });
        j.Clear();
        rt.Scene!.Destroy(parent);
        // This removal comes due after the parent is already gone, and the next one names a child
        // that goes with its parent anyway. Neither may run a handler twice.
        rt.Scene.Destroy(parent, 1f);
        rt.Scene.Destroy(child);
        rt.Frame(0.001);
        Assert.True(child!.IsDestroyed);
        Assert.Equal(new[] { "child.Start", "child.Update", "child.LateUpdate", "child.OnDisable", "child.OnDestroy" }, j);
        // Two seconds pass the 1 s deadline of the second removal, and the journal must still hold
        // its five entries.
        rt.Frames(120);
        Assert.Equal(5, j.Count);
    }

    [Fact]
    public void Lookups_find_active_objects_only_and_nothing_that_was_removed()
    {
        GameObject? active = null, inactive = null, underInactive = null, removed = null;
        var rt = Run.WithScene(s =>
        {
            active = s.CreateObject("active");
            active.Tag = "Player";
            active.AddComponent<Quiet>();

            inactive = s.CreateObject("inactive");
            inactive.Tag = "Enemy";
            inactive.AddComponent<Probe>();
            inactive.SetActive(false);

            var off = s.CreateObject("offParent");
            off.SetActive(false);
            // This object is never switched off itself. It counts as inactive because of its
            // parent, so lookups have to look at the whole chain above it.
            underInactive = s.CreateObject("underInactive", off.Transform);
            underInactive.Tag = "Finish";

            removed = s.CreateObject("removed");
            removed.Tag = "Respawn";
        });
        var scene = rt.Scene!;
        scene.Destroy(removed);
        rt.Frame(Run.Frame60);

        Assert.Same(active, scene.Find("active"));
        Assert.Same(active, scene.FindWithTag("Player"));
        Assert.NotNull(scene.FindObjectOfType<Quiet>());

        Assert.Null(scene.Find("inactive"));
        Assert.Null(scene.FindWithTag("Enemy"));
        // The scene's one Probe sits on the inactive object, so type lookups miss it until
        // includeInactive is passed.
        Assert.Null(scene.FindObjectOfType<Probe>());
        Assert.Empty(scene.FindGameObjectsWithTag("Enemy"));
        Assert.Empty(scene.FindObjectsOfType<Probe>());
        Assert.Null(scene.Find("underInactive"));
        Assert.Null(scene.FindWithTag("Finish"));

        Assert.Same(inactive, scene.FindIncludingInactive("inactive"));
        Assert.NotNull(scene.FindObjectOfType<Probe>(includeInactive: true));

        Assert.Null(scene.Find("removed"));
        Assert.Null(scene.FindWithTag("Respawn"));
        Assert.Null(scene.FindIncludingInactive("removed"));

        // A removed component is gone from its object and from type lookups.
        scene.Destroy(active!.GetComponent<Quiet>());
        rt.Frame(Run.Frame60);
        Assert.Null(active.GetComponent<Quiet>());
        Assert.Null(scene.FindObjectOfType<Quiet>());
    }

    [Fact]
    public void Removing_every_component_of_a_type_takes_those_on_active_objects_at_the_end_of_the_frame()
    {
        GameObject? a = null, b = null, off = null;
        var rt = Run.WithScene(s =>
        {
            a = s.CreateObject("a");
            a.AddComponent<Quiet>();
            b = s.CreateObject("b");
            b.AddComponent<Quiet>();
            b.AddComponent<Probe>();
            off = s.CreateObject("off");
            off.AddComponent<Quiet>();
            off.SetActive(false);
        });
        var scene = rt.Scene!;
        scene.DestroyObjectsOfType<Quiet>();
        // Nothing is gone before the frame ends. The count is 2 because the Quiet on the inactive
        // object is not found, and for the same reason that one survives below.
        Assert.Equal(2, scene.FindObjectsOfType<Quiet>().Count);
        rt.Frame(Run.Frame60);
        Assert.Null(a!.GetComponent<Quiet>());
        Assert.Null(b!.GetComponent<Quiet>());
        Assert.NotNull(b.GetComponent<Probe>());
        Assert.NotNull(off!.GetComponent<Quiet>());
        Assert.False(a.IsDestroyed);
    }
}
