/*
 * Checks how routines started on a component are stepped, made to wait, and ended. StartCoroutine
 * runs the body up to its first yield at once; after that each frame resumes it when its wait is
 * over. Setup supplies a runtime with one owner, Steps logs its progress frame by frame, and
 * WaitThenMark reports the frame in which a wait ended. Most tests compare the log or frame number
 * with an exact expectation, so the number of frames run is part of each test.
 * Scene.Routines.Count shows whether ended routines have left the list.
 */
using System.Collections;

namespace Sortie.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Relies on the build callback having run by the time WithScene returns, which is why p can be
    /// treated as set. The probe gets no journal, so it records nothing.
    /// </summary>
    private static (Runtime rt, Probe owner) Setup()
    {
        Probe? p = null;
        var rt = Run.WithScene(s => p = s.CreateObject("owner").AddComponent<Probe>());
        return (rt, p!);
    }

    /// <summary>
    /// Logs one entry per step and the "-end" entry on the resume after the last yield. With name
    /// "r" and 2 frames that gives r0 at the start, r1 after one frame and r-end after two.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add(name + i);
            yield return null;
        }
        log.Add(name + "-end");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        p.StartCoroutine(Steps(log, "r", 2));
        Assert.Equal(new[] { "r0" }, log);
        rt.Frame(Run.Frame60);
        Assert.Equal(new[] { "r0", "r1" }, log);
        rt.Frame(Run.Frame60);
        Assert.Equal(new[] { "r0", "r1", "r-end" }, log);
        Assert.Equal(0, rt.Scene!.Routines.Count);
    }

    [Fact]
    public void A_routine_started_in_update_does_not_step_twice_in_that_frame()
    {
        var log = new List<string>();
        var rt = Run.WithScene(s =>
        {
            var p = s.CreateObject("a").AddComponent<Probe>();
            // The guard starts the routine once, in the first update. An "r1" in that same frame
            // would mean the routine was stepped both by its start and by the frame's own pass.
            p.OnUpdate = self => { if (self.Updates == 1) self.StartCoroutine(Steps(log, "r", 3)); };
        });
        rt.Frame(Run.Frame60);
        Assert.Equal(new[] { "r0" }, log);
        rt.Frame(Run.Frame60);
        Assert.Equal(new[] { "r0", "r1" }, log);
    }

    /// <summary>
    /// The wait is typed as object so that one helper serves different kinds of wait. The callback
    /// runs in the frame of the resume, so a FrameCount read inside it is the frame in which the
    /// wait ended.
    /// </summary>
    private static IEnumerator WaitThenMark(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// A game time wait of 1 s takes 60 frames divided by the scale, so 120 at 0.5 and 30 at 2, and
    /// at scale 0 it never ends, written as -1. The real time rows stay at 60 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(2.0f, false, 30)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 60)]
    [InlineData(0.5f, true, 60)]
    [InlineData(3f, true, 60)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float timeScale, bool realTime, int expectedFrame)
    {
        var (rt, p) = Setup();
        rt.Time.TimeScale = timeScale;
        int doneAt = -1;
        object wait = realTime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
        p.StartCoroutine(WaitThenMark(wait, () => doneAt = rt.Time.FrameCount));
        // Covers the longest expected wait of 120 frames, and gives the row at scale 0 five
        // seconds in which to resume wrongly.
        rt.Frames(300);
        if (expectedFrame < 0)
        {
            Assert.Equal(-1, doneAt);
        }
        else
        {
            // Float frame times may land the deadline one frame later, never earlier.
            Assert.InRange(doneAt, expectedFrame, expectedFrame + 1);
        }
    }

    // A countdown started where a routine starts its wait is over in the frame the routine resumes, at any frame length.
    [Theory]
    [InlineData(1.0 / 60, 0.5f)]
    [InlineData(0.05, 1f)]
    [InlineData(1.0 / 7, 2f)]
    public void A_countdown_is_over_in_the_frame_a_wait_of_its_length_resumes(double frame, float seconds)
    {
        var (rt, p) = Setup();
        int waitDone = -1, countdownDone = -1;
        Countdown countdown = default;
        p.OnUpdate = self =>
        {
            // Both begin in the same update and so from the same game time. Waiting until the
            // third update makes that a time other than zero, where rounding can matter.
            if (self.Updates == 3)
            {
                self.StartCoroutine(WaitThenMark(new WaitForSeconds(seconds), () => waitDone = rt.Time.FrameCount));
                countdown = Countdown.Start(rt.Time, seconds);
            }
            else if (self.Updates > 3 && countdownDone < 0 && countdown.IsOver(rt.Time)) countdownDone = rt.Time.FrameCount;
        };
        rt.Frames(200, frame);
        // Without this check, two waits that never ended would both be -1 and compare as equal.
        Assert.True(waitDone > 0);
        Assert.Equal(waitDone, countdownDone);
    }

    [Fact]
    public void A_game_time_wait_stopped_at_scale_zero_resumes_where_it_was()
    {
        var (rt, p) = Setup();
        int doneAt = -1;
        p.StartCoroutine(WaitThenMark(new WaitForSeconds(0.5f), () => doneAt = rt.Time.FrameCount));
        rt.Frames(15); // 0.25 s
        rt.Time.TimeScale = 0;
        rt.Frames(100);
        Assert.Equal(-1, doneAt);
        rt.Time.TimeScale = 1;
        rt.Frames(16);
        // 15 frames before the stop, 100 during it and the remaining 15 after it make 130, with
        // one more allowed for rounding.
        Assert.InRange(doneAt, 130, 131);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_for_another_routine_resumes_in_the_frame_in_which_it_ends(bool waiterFirst)
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        Routine? inner = null;
        IEnumerator Outer()
        {
            log.Add("outer-start");
            // The inner routine either starts from here (after the outer in the list) or was there before it.
            yield return inner ??= p.StartCoroutine(Steps(log, "inner", 3));
            log.Add("outer-after@" + rt.Time.FrameCount);
        }
        // Decides which routine comes first in the list: here the inner one is already running
        // when the outer one starts to wait for it.
        if (!waiterFirst) inner = p.StartCoroutine(Steps(log, "inner", 3));
        p.StartCoroutine(Outer());
        rt.Frames(5);
        // The inner routine ends on frame 3 in both orders. When the waiter is ahead of it in the
        // list, the waiter must still resume in that frame and not one later.
        Assert.Equal(waiterFirst
                ? new[] { "outer-start", "inner0", "inner1", "inner2", "inner-end", "outer-after@3" }
                : new[] { "inner0", "outer-start", "inner1", "inner2", "inner-end", "outer-after@3" },
            log);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_wait_until_waits_for_its_condition()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        bool open = false;
        IEnumerator Body()
        {
            yield return Steps(log, "n", 1);
            yield return new WaitUntil(() => open);
            log.Add("opened");
        }
        p.StartCoroutine(Body());
        rt.Frames(5);
        // The nested steps finish within the first frames, and the rest of the five pass with the
        // condition still false.
        Assert.Equal(new[] { "n0", "n-end" }, log);
        open = true;
        rt.Frame(Run.Frame60);
        Assert.Equal(new[] { "n0", "n-end", "opened" }, log);
    }

    [Fact]
    public void Routines_start_and_stop_by_name()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        p.StartCoroutine("blink", Steps(log, "b", 100));
        p.StartCoroutine("move", Steps(log, "m", 100));
        rt.Frame(Run.Frame60);
        p.StopCoroutine("blink");
        // One frame after the start both routines have logged steps 0 and 1, so the next two
        // frames can add only m2 and m3.
        log.Clear();
        rt.Frames(2);
        Assert.Equal(new[] { "m2", "m3" }, log);
        // Stopping an unknown name must do nothing, neither throw nor touch the running "move"
        // routine.
        p.StopCoroutine("no such name");
        p.StopAllCoroutines();
        log.Clear();
        rt.Frames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Routines_end_with_their_component_and_do_not_survive_a_deactivation()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        p.StartCoroutine(Steps(log, "r", 100));
        rt.Frame(Run.Frame60);
        p.GameObject.SetActive(false);
        rt.Frames(2);
        // Switching the object back on must not revive the routine, so the log stays at the two
        // steps taken before.
        p.GameObject.SetActive(true);
        rt.Frames(2);
        Assert.Equal(new[] { "r0", "r1" }, log);

        log.Clear();
        p.StartCoroutine(Steps(log, "s", 100));
        // A second component on the same object shows that removing one component ends its own
        // routines and leaves its neighbour's running.
        var other = p.GameObject.AddComponent<Probe>();
        other.StartCoroutine(Steps(log, "o", 100));
        rt.Scene!.Destroy(p);
        rt.Frame(Run.Frame60); // still steps in the frame of the removal, which comes at its end
        rt.Frames(2);
        Assert.Equal(new[] { "s0", "o0", "s1", "o1", "o2", "o3" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_switches_off_its_own_object_ends_there(bool nested)
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        // The body is not cut off by SetActive: it runs on to its end and logs "off". In the
        // nested case the outer body would continue after that, and its "never" must not appear.
        IEnumerator Close()
        {
            log.Add("hide");
            yield return null;
            p.GameObject.SetActive(false);
            log.Add("off");
        }
        IEnumerator Outer()
        {
            yield return Close();
            log.Add("never");
        }
        p.StartCoroutine(nested ? Outer() : Close());
        rt.Frames(3);
        Assert.Equal(new[] { "hide", "off" }, log);
        Assert.Equal(0, rt.Scene!.Routines.Count);
    }

    [Fact]
    public void Switching_off_a_parent_ends_the_routines_of_its_children()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        var child = p.GameObject.CreateChild("child").AddComponent<Probe>();
        child.StartCoroutine(Steps(log, "c", 100));
        p.StartCoroutine(Steps(log, "p", 100));
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true); // back on before the routines would resume: they stay ended
        rt.Frames(3);
        Assert.Equal(new[] { "c0", "p0" }, log);
        Assert.Equal(0, rt.Scene!.Routines.Count);
    }

    [Fact]
    public void A_routine_whose_object_went_inactive_under_a_new_parent_ends_when_anything_is_switched_off()
    {
        var (rt, p) = Setup();
        var routine = p.StartCoroutine(Steps(new List<string>(), "r", 100));
        var hidden = rt.Scene!.CreateObject("hidden");
        hidden.SetActive(false);
        var bystander = rt.Scene.CreateObject("bystander");
        // Moving the object under an inactive parent makes it inactive without a SetActive call of
        // its own, and the routine is still alive afterwards.
        p.Transform.SetParent(hidden.Transform);
        Assert.False(routine.IsDone);
        // No frame is run here, so it is this call on an unrelated object that ends the routine.
        bystander.SetActive(false);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        p.GameObject.SetActive(false);
        // The start returns a routine that is already done, not null, so callers can test IsDone.
        // The body does not take even its first step, and the reason goes to the runtime's log.
        var r = p.StartCoroutine(Steps(log, "r", 3));
        Assert.True(r.IsDone);
        Assert.Empty(log);
        Assert.Contains(rt.Log.Lines, l => l.Contains("inactive"));
    }

    [Fact]
    public void A_disabled_component_on_an_active_object_keeps_its_routines()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        p.StartCoroutine(Steps(log, "r", 3));
        // Disabling the component differs from deactivating its object: the routine goes on
        // stepping as before.
        p.Enabled = false;
        rt.Frames(2);
        Assert.Equal(new[] { "r0", "r1", "r2" }, log);
    }

    // A kept routine started again with a rewound body runs as a new routine of an iterator would, frame for frame,
    // and starting it makes nothing once it is made.
    [Theory]
    [InlineData(1.0 / 60, 3f, 200)]
    [InlineData(1.0 / 7, 0.5f, 10)]
    public void A_kept_routine_restarted_with_a_rewound_body_resumes_as_a_new_one_would(double frame, float seconds, int every)
    {
        var (rt, p) = Setup();
        var iteratorDone = new List<int>();
        var keptDone = new List<int>();
        var body = new WaitThenCall(seconds, () => keptDone.Add(rt.Time.FrameCount));
        var kept = p.CreateCoroutine();
        Assert.True(kept.IsDone);
        long made = -1;
        p.OnUpdate = self =>
        {
            // Starts both routines at updates 3, every + 3, and so on. The interval is longer than
            // the wait, 200 frames against about 180 and 10 against 4, so the kept routine has
            // ended before it is restarted.
            if (self.Updates % every != 3) return;
            self.StartCoroutine(WaitThenMark(new WaitForSeconds(seconds), () => iteratorDone.Add(rt.Time.FrameCount)));
            // Measured around Rewind and Restart alone, since the iterator routine above does
            // allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            kept = kept.Restart(body.Rewind());
            // The first start is left out, as it may still have to allocate. Since made begins at
            // -1, the final check also fails if nothing was ever measured.
            if (self.Updates > every) made = GC.GetAllocatedBytesForCurrentThread() - before;
        };
        rt.Frames(every * 3 + 10, frame);
        Assert.True(keptDone.Count >= 3);
        Assert.Equal(iteratorDone, keptDone);
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_routine_restarted_while_still_listed_is_stopped_and_a_new_one_takes_its_place()
    {
        var (rt, p) = Setup();
        var log = new List<string>();
        // Running: stopped, and a new routine runs the new body.
        var running = p.StartCoroutine(Steps(log, "a", 5));
        rt.Frame(Run.Frame60);
        // A running routine is not reused. Restart ends it and returns another, so callers must
        // keep the returned routine. The new body takes its first step during the call, which puts
        // b0 right after a1 in the log.
        var next = running.Restart(Steps(log, "b", 1));
        Assert.NotSame(running, next);
        Assert.True(running.IsDone);
        rt.Frames(3);
        Assert.Equal(new[] { "a0", "a1", "b0", "b-end" }, log);
        Assert.Equal(0, rt.Scene!.Routines.Count);

        // Ended and swept out of the list: the same routine runs again.
        log.Clear();
        // The three frames above let this routine end and leave the list, so here Restart can
        // return the same object.
        Assert.Same(next, next.Restart(Steps(log, "c", 1)));
        rt.Frames(2);
        Assert.Equal(new[] { "c0", "c-end" }, log);
        Assert.Equal(0, rt.Scene.Routines.Count);
    }
}
