/*
 * Plays clips on a full-canvas panel and checks alpha, scale and position after a counted number
 * of frames. Each test builds its world through Panel, starts a clip, then steps the world with
 * Frame. The frame counts rest on steps of 1/60 s, so 20 frames cover 0.33 s and outlast a 0.3 s
 * panel clip.
 */
using System.Numerics;
using Sortie.Engine.Tests.Rendering;

namespace Sortie.Engine.Tests.UI;

public class AnimationTests
{
    /// <summary>
    /// The setup callback fills in the component variables while the world is being built, so they
    /// are set by the time the tuple is returned. The caller must dispose the world.
    /// </summary>
    private static (TestWorld, UiAnimation, PanelGroup) Panel()
    {
        UiAnimation anim = null!;
        PanelGroup group = null!;
        var w = new TestWorld(s =>
        {
            var canvas = LayoutTests.AddCanvas(s);
            var panel = LayoutTests.AddElement(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            group = panel.GameObject.AddComponent<PanelGroup>();
            anim = panel.GameObject.AddComponent<UiAnimation>();
            anim.AddPanelClips();
        });
        return (w, anim, group);
    }

    [Fact]
    public void Show_and_hide_clips_know_their_length_and_end_fully_shown_and_fully_hidden()
    {
        var (w, anim, group) = Panel();
        using (w)
        {
            Assert.Equal(0.3f, anim.GetClipLength("show_panel"), 4);
            Assert.Equal(0.3f, anim.GetClipLength("hide_panel"), 4);
            Assert.Equal(0f, anim.GetClipLength("no_such_clip"));
            Assert.False(anim.Play("no_such_clip"));

            Assert.True(anim.Play("show_panel"));
            // No frame has run yet: Play itself must put the panel in the clip's first pose, or it
            // would flash at its old pose for a frame.
            Assert.Equal(0f, group.Alpha);
            Assert.Equal(0.8f, group.Transform.LocalScale.X, 4);
            // Nine frames are 0.15 s, half of the clip; the twelve after them reach 0.35 s, past
            // its end.
            w.Frame(9);
            Assert.True(anim.IsPlaying);
            Assert.InRange(group.Alpha, 0.1f, 0.99f);
            w.Frame(12);
            Assert.False(anim.IsPlaying);
            Assert.Equal("show_panel", anim.CurrentClip);
            Assert.Equal(1f, group.Alpha);
            Assert.Equal(Vector3.One, group.Transform.LocalScale);

            anim.Play("hide_panel");
            w.Frame(20);
            Assert.Equal(0f, group.Alpha);
            Assert.Equal(0.8f, group.Transform.LocalScale.X, 4);
        }
    }

    [Fact]
    public void Clips_run_in_real_time_while_the_game_is_paused()
    {
        var (w, anim, group) = Panel();
        using (w)
        {
            // A scale of zero stops game time, so the clip can finish only by following real time.
            w.Runtime.Time.TimeScale = 0;
            anim.Play("show_panel");
            w.Frame(20);
            Assert.Equal(1f, group.Alpha);
            Assert.False(anim.IsPlaying);
        }
    }

    [Fact]
    public void A_position_curve_moves_the_anchored_position()
    {
        var (w, anim, group) = Panel();
        using (w)
        {
            var clip = new UiClip("slide") { EaseOut = false }.AddPosition(0, new Vector2(-300, 0)).AddPosition(0.5f, Vector2.Zero);
            anim.AddClip(clip);
            Assert.Equal(0.5f, anim.GetClipLength("slide"), 4);
            anim.Play("slide");
            w.Frame(15);
            var rt = group.GetComponent<RectTransform>()!;
            // With easing off the motion is linear: 15 frames are 0.25 s of 0.5 s, so X is about
            // -150.
            Assert.InRange(rt.AnchoredPosition.X, -160f, -140f);
            w.Frame(20);
            Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        }
    }
}
