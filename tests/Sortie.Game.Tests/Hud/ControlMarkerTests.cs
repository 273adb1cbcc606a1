/*
 * Checks the markers drawn over play and the start prompt, all of which follow the input: the
 * handle ring, the aim marker, the first-time hint and the cursor. Each test loads a skeleton
 * level, drives it with fingers or keys and then looks at which objects are active. Level 6 is a
 * land level with a handle to grab, level 1 a plane level without one.
 */
namespace Sortie.Game.Tests.Hud;

[Collection("Statics")]
public sealed class ControlMarkerTests
{
    /// <summary>
    /// Finds hidden objects too, which the tests need to see a marker switched off. Destroyed ones
    /// are skipped, so after a reload the old scene's marker is not taken for the new one, and
    /// First throws when nothing matches.
    /// </summary>
    private static GameObject Named(LevelHarness h, string name) =>
        h.Scene.Objects.First(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// Screen point of a spot 0.3 above the vehicle's position, where a press takes hold of it.
    /// </summary>
    private static Vec2 Handle(LevelHarness h) => h.ScreenOf(h.Player.Transform.Position + new Vec3(0, 0.3f, 0));

    [Fact]
    public void The_handle_ring_shows_around_the_vehicle_until_it_is_grabbed_and_the_cursor_hides_only_during_play()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.Frames(2);
        var ring = Named(h, "HandleRing");
        Assert.False(ring.ActiveSelf);
        Assert.False(h.Runtime.Screen.CursorHidden);
        h.StartPlay();
        Assert.True(ring.ActiveSelf);
        Assert.True(h.Runtime.Screen.CursorHidden);
        Assert.True(Vec3.Distance(ring.Transform.Position, h.Player.Transform.Position) < 0.1f);

        h.Press(Handle(h));
        h.Frames(1);
        Assert.False(ring.ActiveSelf);
        h.Release(Handle(h));
        h.Frames(1);
        Assert.True(ring.ActiveSelf);

        // Escape interrupts play, so the cursor must come back and the ring go, although nobody is
        // holding the vehicle.
        h.PressKey(Key.Escape);
        Assert.False(h.Runtime.Screen.CursorHidden);
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void The_aim_marker_shows_where_a_second_finger_aims_and_goes_when_it_lifts()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.StartPlay();
        var marker = Named(h, "AimMarker");
        Assert.False(marker.ActiveSelf);
        var target = h.Player.Transform.Position + new Vec3(-2.5f, 0, 4f);
        h.Press(h.ScreenOf(target), finger: 1);
        h.Frames(1);
        Assert.True(marker.ActiveSelf);
        // Only X and Z are compared, as the aim is a point on the ground and the marker's height
        // may differ.
        Assert.True(MathF.Abs(marker.Transform.Position.X - target.X) < 0.2f && MathF.Abs(marker.Transform.Position.Z - target.Z) < 0.2f,
            $"marker at {marker.Transform.Position}, aimed at {target}");
        h.Release(h.ScreenOf(target), finger: 1);
        // The marker outlasts the finger by PointerAimShownFor, so the check waits a tenth of a
        // second longer.
        h.Seconds(LandController.PointerAimShownFor + 0.1);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void The_handle_hint_shows_on_the_first_play_of_a_run_only()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.StartPlay();
        Assert.True(Named(h, "HandleHint").ActiveSelf);
        h.Seconds(ControlMarkers.HintSeconds + 0.5);
        Assert.False(Named(h, "HandleHint").ActiveSelf);

        // Loading the level again in the same runtime keeps the run going, so the hint already
        // shown must stay away.
        h.Runtime.Scenes.LoadScene(6);
        h.Frames(2);
        h.StartPlay();
        h.Frames(2);
        Assert.False(Named(h, "HandleHint").ActiveSelf);
    }

    [Fact]
    public void Planes_have_no_handle_ring_but_still_hide_the_cursor_during_play()
    {
        using var h = LevelHarness.LoadSkeleton(1);
        h.StartPlay();
        // The ring must not exist at all here, not merely be hidden, so the object list is
        // searched directly.
        Assert.DoesNotContain(h.Scene.Objects, o => o.Name == "HandleRing");
        Assert.True(h.Runtime.Screen.CursorHidden);
    }

    [Fact]
    public void The_start_prompt_speaks_of_the_device_used_last()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.Frames(2);
        var prompt = h.Scene.Find(ObjectNames.StartText)!.GetComponent<Text>()!;
        Assert.Equal("CLICK TO START", prompt.Value);
        // An arrow key switches the prompt to the keyboard without starting play, which the last
        // check confirms.
        h.PressKey(Key.Left);
        Assert.Equal("PRESS SPACE TO START", prompt.Value);
        Assert.Equal(GamePlay.GameState.Intro, h.GamePlay.State);
    }
}
