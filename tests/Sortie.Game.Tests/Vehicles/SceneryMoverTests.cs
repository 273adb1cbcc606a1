/*
 * Runs the small components that keep scenery moving, RotateAnimation, RotateSelf and MoveForward,
 * and compares how far they get with the game time that passed. Time is measured around each run
 * instead of assumed, so the expected values hold for whatever the frames add up to.
 */
using Quat = System.Numerics.Quaternion;

namespace Sortie.Game.Tests.Vehicles;

[Collection("Statics")]
public sealed class SceneryMoverTests
{
    /// <summary>
    /// Valid only for a rotation about the Y axis: Y = W = 0.7071 gives 2 × 45 = 90 degrees.
    /// </summary>
    private static float Yaw(Quat q) => 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;

    private static float GameSeconds(LevelHarness h, Action run)
    {
        double t0 = h.Runtime.Time.GameTime;
        run();
        return (float)(h.Runtime.Time.GameTime - t0);
    }

    [Theory]
    [InlineData(RotateAnimation.Direction.Left, -100f)]
    [InlineData(RotateAnimation.Direction.Right, 100f)]
    public void RotateAnimation_turns_each_part_at_its_rate(RotateAnimation.Direction direction, float degreesPerSecond)
    {
        using var h = LevelHarness.Load(1);
        var a = h.Scene.CreateObject("BladeA");
        var b = h.Scene.CreateObject("BladeB");
        var spinner = h.Scene.CreateObject("Rotor").AddComponent<RotateAnimation>();
        spinner.objects = new[] { a, b };
        spinner.direction = direction;
        // One frame passes first, so that the measurement begins with the component already
        // running.
        h.Frames(1);
        float before = Yaw(a.Transform.Rotation);
        float t = GameSeconds(h, () => h.Seconds(0.5));
        // Wrapping brings the difference into the range from -180 to 180. From 170 to -140 it is
        // -310, then -130 with 180 added, 230 wrapped, and 50 in the end.
        float turned = MathX.Wrap360(Yaw(a.Transform.Rotation) - before + 180f) - 180f;
        Assert.Equal(degreesPerSecond * t, turned, 1);
        Assert.Equal(Yaw(a.Transform.Rotation), Yaw(b.Transform.Rotation), 3);

        spinner.Enabled = false;
        var stopped = a.Transform.Rotation;
        h.Seconds(0.5);
        Assert.Equal(stopped, a.Transform.Rotation);
        spinner.Enabled = true;
        t = GameSeconds(h, () => h.Seconds(0.2));
        // Measured from the angle where it stopped: a spinner that made up for the lost half
        // second would be some 50 degrees too far.
        turned = MathX.Wrap360(Yaw(a.Transform.Rotation) - Yaw(stopped) + 180f) - 180f;
        Assert.Equal(degreesPerSecond * t, turned, 1);
    }

    [Fact]
    public void The_movers_stand_still_while_time_is_stopped_and_an_empty_list_does_nothing()
    {
        using var h = LevelHarness.Load(1);
        var mover = h.Scene.CreateObject("Mover", new Vec3(0, 0, 10));
        mover.AddComponent<MoveForward>().speed = 4;
        var self = h.Scene.CreateObject("Self");
        self.AddComponent<RotateSelf>();
        // Its list of objects is left unset, and the frames below must run without an exception.
        h.Scene.CreateObject("Empty").AddComponent<RotateAnimation>();
        h.Frames(1);
        float z0 = mover.Transform.Position.Z;
        float t = GameSeconds(h, () => h.Seconds(0.5));
        Assert.Equal(z0 + 4f * t, mover.Transform.Position.Z, 3);
        h.Runtime.Time.TimeScale = 0;
        var rot = self.Transform.Rotation;
        // Frames still run here, but with a time scale of zero no game time passes.
        h.Seconds(0.5);
        Assert.Equal(z0 + 4f * t, mover.Transform.Position.Z, 3);
        Assert.Equal(rot, self.Transform.Rotation);
    }
}
