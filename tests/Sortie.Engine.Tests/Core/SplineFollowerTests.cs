/*
 * Checks that a SplineFollower travels along a SplinePath at its set speed, faces the way it goes,
 * pauses while the path object is inactive and stops at the end. Setup builds one scene with a
 * path and a follower that is not yet started; a test then sets IsStarted and steps frames of 1/60
 * second. Movement happens in physics steps of 1/50 second, so frames and steps do not line up one
 * to one, and the frame counts and tolerances allow for that.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Core;

public class SplineFollowerTests
{
    /// <summary>
    /// The points are local to the path object. The builder has run by the time Run.WithScene
    /// returns, which is why both captured variables can be returned as non-null.
    /// </summary>
    private static (Runtime rt, SplinePath path, SplineFollower follower) Setup(float yaw, params Vector3[] points)
    {
        SplinePath? path = null;
        SplineFollower? follower = null;
        var rt = Run.WithScene(s =>
        {
            var p = s.CreateObject("path");
            // Away from the origin and turned by yaw, so a follower that took local points for
            // world positions would end up in the wrong place.
            p.Transform.Position = new Vector3(100, 0, 0);
            p.Transform.Rotation = MathX.Euler(0, yaw, 0);
            path = p.AddComponent<SplinePath>();
            path.SetPoints(points);
            follower = s.CreateObject("plane").AddComponent<SplineFollower>();
            follower.Path = path;
            follower.Speed = 5;
        });
        return (rt, path!, follower!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void It_moves_along_the_path_at_its_speed_facing_along_it_and_clears_IsStarted_at_the_end(float yaw)
    {
        var (rt, path, f) = Setup(yaw, new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        // The points run along local +Z, so the path's own rotation gives the world direction: +Z
        // at yaw 0, +X at yaw 90.
        var along = MathX.Rotate(MathX.Euler(0, yaw, 0), MathX.Forward);
        var start = path.Transform.Position;
        rt.Frames(30);
        Approx.Equal(Vector3.Zero, f.Transform.Position); // not started: stays put

        f.IsStarted = true;
        rt.Frames(60); // one second: 50 physics steps
        // 50 steps of 0.02 s at speed 5 make 5 units, half of the 10-unit path.
        Assert.Equal(5f, f.Distance, 3);
        Approx.Equal(start + along * 5f, f.Transform.Position);
        Approx.Equal(along, f.Transform.Forward);
        Assert.True(f.IsStarted);

        // Sixty frames would just reach the end; the extra one makes sure the last physics step
        // has run.
        rt.Frames(61);
        Approx.Equal(start + along * 10f, f.Transform.Position);
        Assert.False(f.IsStarted);
        // Further frames must neither overshoot the end nor start the path again.
        rt.Frames(30);
        Approx.Equal(start + along * 10f, f.Transform.Position);
    }

    [Fact]
    public void It_does_not_move_while_the_path_object_is_off()
    {
        var (rt, path, f) = Setup(0, new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        f.IsStarted = true;
        rt.Frames(30);
        var at = f.Transform.Position;
        path.GameObject.SetActive(false);
        rt.Frames(60);
        Approx.Equal(at, f.Transform.Position);
        // Switching the path off only pauses the follower. IsStarted stays set, so it goes on
        // without a restart once the path is back.
        Assert.True(f.IsStarted);
        path.GameObject.SetActive(true);
        rt.Frames(30);
        // Half a second at speed 5 is about 2.5 units; the limit of 2 leaves room for a step more
        // or less.
        Assert.True(f.Transform.Position.Z > at.Z + 2f);
    }

    [Fact]
    public void On_a_curve_it_passes_the_waypoints_and_faces_the_way_it_moves()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(5, 0, 5), new Vector3(0, 0, 10), new Vector3(-5, 0, 15) };
        var (rt, path, f) = Setup(0, pts);
        f.Speed = 4;
        f.IsStarted = true;
        while (f.Distance == 0) rt.Frame(Run.Frame60); // the first step puts it on the path
        var prev = f.Transform.Position;
        float closestToSecond = float.MaxValue;
        int frames = 0;
        // The cap of 2000 frames keeps a follower that never arrives from hanging the test; the
        // assertion after the loop then fails instead.
        while (f.IsStarted && frames++ < 2000)
        {
            rt.Frame(Run.Frame60);
            var now = f.Transform.Position;
            var moved = now - prev;
            // Some frames contain no physics step and so no movement. Normalizing a zero vector
            // gives NaN, so those frames are skipped.
            if (moved.Length() > 1e-3f)
                Assert.True(Vector3.Dot(Vector3.Normalize(moved), f.Transform.Forward) > 0.95f, $"facing {f.Transform.Forward} while moving {moved}");
            // One step covers 4 × 0.02 = 0.08 units, so a curve through the waypoint puts some
            // sample well within the 0.1 checked below.
            closestToSecond = MathF.Min(closestToSecond, Vector3.Distance(now, path.Transform.TransformPoint(pts[1])));
            prev = now;
        }
        Assert.False(f.IsStarted);
        Approx.Equal(path.Transform.TransformPoint(pts[^1]), f.Transform.Position);
        Assert.True(closestToSecond < 0.1f, $"passed {closestToSecond} from a waypoint");
        // Travel time matches the curve length at the speed (within a physics step or two).
        float expectedSeconds = path.Length / f.Speed;
        Assert.InRange(frames / 60f, expectedSeconds - 0.05f, expectedSeconds + 0.05f);
    }
}
