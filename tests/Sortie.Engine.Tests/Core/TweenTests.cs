/*
 * Checks the tweens a Runtime runs: their timing, delay, looping, easing, cancelling and what they
 * hold on to once finished. A tween is started through rt.Tweens, adjusted by chained calls and
 * advanced by stepping frames of 1/60 second, so expected values follow from frame counts. Halfway
 * values are compared with a tolerance, while end values are mostly exact because a finished tween
 * must land on its target. Two tests look at memory instead: finished tweens are reused, so a
 * reference left in one would outlive its scene.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sortie.Engine.Tests.Core;

public class TweenTests
{
    private static (Runtime rt, GameObject go) Setup()
    {
        GameObject? go = null;
        var rt = Run.WithScene(s => go = s.CreateObject("t"));
        return (rt, go!);
    }

    [Fact]
    public void A_finished_tween_kept_for_reuse_holds_neither_its_object_nor_its_callbacks()
    {
        var (rt, go) = Setup();
        // The callback captures the object too, so it would keep it alive just as Target would.
        // The new name proves the tween really finished before Target is checked.
        var tween = rt.Tweens.Move(go, new Vector3(0, 0, 10), 0.2f).SetOnComplete(() => go.Name = "done");
        rt.Frames(30);
        Assert.Equal("done", go.Name);
        // It is kept for the next tween: an object it still pointed to would keep its whole scene alive.
        Assert.Null(tween.Target);
    }

    [Theory]
    [InlineData(TweenKind.Alpha)]
    [InlineData(TweenKind.Color)]
    public void A_scene_whose_images_were_faded_is_let_go_of_once_another_is_loaded(TweenKind kind)
    {
        var rt = new Runtime();
        // The builder captures rt and kind but no scene, so its registration does not itself keep
        // scene 0 alive.
        rt.Scenes.Register(0, s => Fade(rt, s.CreateObject("panel").AddComponent<Image>().GameObject, kind));
        rt.Scenes.Register(1, s => s.CreateObject("menu"));
        var left = LoadAndLeave(rt);
        rt.Frames(10);

        // The first pass may leave objects waiting for their finalizers; the second collects what
        // those finalizers have released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The targets a fade sets are gathered in a list the tweens keep: left filled, it held the last scene faded.
        Assert.False(left.TryGetTarget(out _));
    }

    [Fact]
    public void A_move_runs_over_its_duration_reports_running_and_completes_once()
    {
        var (rt, go) = Setup();
        int completed = 0;
        rt.Tweens.Move(go, new Vector3(0, 0, 10), 1f).SetOnComplete(() => completed++);
        Assert.True(rt.Tweens.IsTweening(go));
        rt.Frames(30);
        Approx.Equal(5f, go.Transform.Position.Z, 0.01f);
        Assert.True(rt.Tweens.IsTweening(go));
        // One frame more than the remaining half second, so rounding in the summed time cannot
        // leave the tween just short of its end.
        rt.Frames(31);
        Assert.Equal(new Vector3(0, 0, 10), go.Transform.Position);
        Assert.False(rt.Tweens.IsTweening(go));
        rt.Frames(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void A_delayed_tween_waits_and_takes_its_start_value_when_the_delay_ends()
    {
        var (rt, go) = Setup();
        // The delay is 30 frames, so the first 15 must leave the object untouched.
        rt.Tweens.MoveLocal(go, new Vector3(10, 0, 0), 1f).SetDelay(0.5f);
        rt.Frames(15);
        Assert.True(rt.Tweens.IsTweening(go)); // waiting counts as running
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        go.Transform.LocalPosition = new Vector3(4, 0, 0); // moved by someone else during the delay
        // 15 frames finish the delay and 30 run half the tween: 4 + (10 - 4) × 0.5 = 7. A start
        // value taken when the tween was created would give 5.
        rt.Frames(15 + 30);
        Approx.Equal(7f, go.Transform.LocalPosition.X, 0.05f); // halfway from 4 to 10
        rt.Frames(31);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void Ping_pong_goes_forth_and_back_for_the_given_legs()
    {
        var (rt, go) = Setup();
        // Two legs mean once out and once back, 30 frames each: scale 1 to 3, then 3 to 1. The
        // tween therefore ends at its start value and not at its target.
        rt.Tweens.Scale(go, new Vector3(3, 3, 3), 0.5f).SetLoopPingPong(2);
        rt.Frames(15);
        Approx.Equal(2f, go.Transform.LocalScale.X, 0.01f);
        rt.Frames(15);
        Approx.Equal(3f, go.Transform.LocalScale.X, 0.01f);
        rt.Frames(15);
        Approx.Equal(2f, go.Transform.LocalScale.X, 0.02f);
        rt.Frames(16);
        Assert.Equal(1f, go.Transform.LocalScale.X);
        Assert.False(rt.Tweens.IsTweening(go));
    }

    [Fact]
    public void Endless_ping_pong_keeps_running_until_cancelled()
    {
        var (rt, go) = Setup();
        rt.Tweens.MoveLocal(go, new Vector3(0, 2, 0), 0.25f).SetLoopPingPong();
        float lo = float.MaxValue, hi = float.MinValue;
        // 600 frames are ten seconds, or 40 legs of 15 frames.
        for (int i = 0; i < 600; i++)
        {
            rt.Frame(Run.Frame60);
            lo = MathF.Min(lo, go.Transform.LocalPosition.Y);
            hi = MathF.Max(hi, go.Transform.LocalPosition.Y);
        }
        Assert.True(rt.Tweens.IsTweening(go));
        // The value moves about 2 / 15 = 0.13 a frame, so a sample can miss the turning point
        // slightly; 0.2 allows for that.
        Assert.InRange(lo, 0f, 0.2f);
        Assert.InRange(hi, 1.8f, 2f);
        rt.Tweens.Cancel(go);
        Assert.False(rt.Tweens.IsTweening(go));
        var at = go.Transform.LocalPosition;
        rt.Frames(10);
        // Cancelling leaves the object where it was, neither at the target nor back at the start.
        Assert.Equal(at, go.Transform.LocalPosition);
    }

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_zero_and_real_time_tweens_do_not()
    {
        var (rt, go) = Setup();
        var other = rt.Scene!.CreateObject("other");
        rt.Tweens.MoveLocal(go, new Vector3(1, 0, 0), 1f);
        rt.Tweens.MoveLocal(other, new Vector3(1, 0, 0), 1f).SetUseRealTime();
        // Set after both tweens have started, so the time scale must be applied as frames run and
        // not fixed at creation.
        rt.Time.TimeScale = 0;
        rt.Frames(30);
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        Approx.Equal(0.5f, other.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void A_tween_of_a_removed_object_ends_quietly()
    {
        var (rt, go) = Setup();
        int completed = 0;
        rt.Tweens.Move(go, new Vector3(0, 0, 10), 1f).SetOnComplete(() => completed++);
        rt.Tweens.Value(go, 0, 1, 1f, _ => { });
        // Stops partway through both tweens, so the object disappears while they are still
        // running.
        rt.Frames(10);
        rt.Scene!.Destroy(go);
        rt.Frames(100);
        // 100 frames go well past the one-second duration, so a tween still counting time would
        // have called back by now.
        Assert.Equal(0, completed);
        Assert.False(rt.Tweens.IsTweening(go));
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void A_value_tween_calls_back_with_the_eased_value()
    {
        var (rt, go) = Setup();
        var seen = new List<float>();
        rt.Tweens.Value(go, 10, 20, 0.5f, seen.Add).SetEase(Ease.InQuad);
        rt.Frames(40);
        // Half a second is 30 frames with one call each; the other ten frames of the 40 must add
        // none.
        Assert.Equal(30, seen.Count);
        // Index 14 is the 15th call, halfway in time. InQuad squares that: 0.5 × 0.5 = 0.25, so
        // the value is 12.5 and not the linear 15.
        Approx.Equal(10f + 10f * 0.25f, seen[14], 0.05f);
        Assert.Equal(20f, seen[^1]);
    }

    private static void Fade(Runtime rt, GameObject go, TweenKind kind)
    {
        if (kind == TweenKind.Alpha) rt.Tweens.Alpha(go, 0f, 0.1f);
        else rt.Tweens.Color(go, Rgba.Black, 0.1f);
    }

    // Plays scene 0 until its fade is done, then loads scene 1; the reference to scene 0 is made here, so that no
    // local of the test holds it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Scene> LoadAndLeave(Runtime rt)
    {
        rt.Scenes.LoadScene(0);
        var left = new WeakReference<Scene>(rt.Scene!);
        // Half a second outlasts the 0.1-second fade, so the tween ends by finishing and not by
        // its scene being unloaded.
        rt.Frames(30);
        rt.Scenes.LoadScene(1);
        return left;
    }
}
