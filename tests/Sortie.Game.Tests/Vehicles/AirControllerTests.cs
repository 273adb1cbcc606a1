/*
 * Checks how the plane follows a finger, banks, and is destroyed by contact, by running level 1
 * headless through LevelHarness. Touch tests aim with ScreenOf, which turns a world point near the
 * plane into a finger position, while bank tests write the rigid body's velocity directly. Each
 * test loads its own harness, and with it fresh statics.
 */
using Quat = System.Numerics.Quaternion;

namespace Sortie.Game.Tests.Vehicles;

[Collection("Statics")]
public sealed class AirControllerTests
{
    /// <summary>
    /// Degrees between two rotations, from twice the arc cosine of their dot product. Abs is needed
    /// because q and -q are the same rotation, and Min because rounding above 1 would give NaN.
    /// Rolls of 10 and -20 have a dot of cos 15°, about 0.966, which gives 30.
    /// </summary>
    private static float Angle(Quat a, Quat b) => MathF.Acos(MathF.Min(1f, MathF.Abs(Quat.Dot(a, b)))) * 2f * 180f / MathF.PI;

    [Fact]
    public void A_finger_that_never_moves_keeps_pace_with_the_scroll()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        h.Seconds(1);
        var air = (AirController)h.Vehicle;
        var p0 = h.Player.Transform.Position;
        h.Press(h.ScreenOf(p0 + new Vec3(1.5f, 0, 2f)));
        Assert.True(air.IsMoving);
        // The plane settles a fixed lag behind its target, which travels with the camera.
        h.Seconds(1);
        float gap = h.Player.Transform.Position.Z - h.Camera.Transform.Position.Z;
        h.Seconds(2);
        var p1 = h.Player.Transform.Position;
        Assert.True(air.IsMoving);
        Assert.Equal(p0.X, p1.X, 2);
        Assert.Equal(gap, p1.Z - h.Camera.Transform.Position.Z, 2);
        // Rules out a pass in which neither plane nor camera moved.
        Assert.True(p1.Z > p0.Z + 1f);
    }

    [Fact]
    public void A_drag_moves_the_target_by_the_fingers_ground_displacement()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        var air = (AirController)h.Vehicle;
        var from = h.ScreenOf(h.Player.Transform.Position + new Vec3(0, 0, 3f));
        h.Press(from);
        float x0 = h.Player.Transform.Position.X;
        h.Move(from + new Vec2(60, 0));
        h.Seconds(1.5);
        Assert.True(h.Player.Transform.Position.X > x0 + 0.5f);
        h.Release(from + new Vec2(60, 0));
        Assert.False(air.IsMoving);
        h.Frames(2);
        // Nothing of the drag remains: the velocity has no sideways part, only FreeSpeed scaled by
        // 0.02 along z.
        Assert.Equal(new Vec3(0, 0, h.Vehicle.FreeSpeed * 0.02f), h.Player.GetComponent<Rigidbody>()!.Velocity);
    }

    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.2f, -20f)]
    [InlineData(-0.2f, 20f)]
    public void The_plane_banks_into_sideways_motion(float vx, float roll)
    {
        using var h = LevelHarness.Load(1);
        h.Frames(2);
        var body = h.Player.GetComponent<Rigidbody>()!;
        // Starting at 10 degrees makes the level case mean something, as the roll has to return to
        // 0.
        h.Player.Transform.Rotation = MathX.Euler(0f, 0f, 10f);
        for (int i = 0; i < 120; i++)
        {
            // Written again before each frame, so the bank sees this velocity even if the last
            // frame changed it.
            body.Velocity = new Vec3(vx, 0, 0);
            h.Frames(1);
        }
        Assert.True(Angle(MathX.Euler(0f, 0f, roll), h.Player.Transform.Rotation) < 0.5f, $"rotation {h.Player.Transform.EulerAngles}");
    }

    [Fact]
    public void The_bank_follows_the_velocity_after_the_level_ended()
    {
        using var h = LevelHarness.Load(1);
        h.StartPlay();
        h.GamePlay.ShowGameOver(false);
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
        var body = h.Player.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 120; i++)
        {
            // Faster than the 0.2 of the theory above, yet the expected roll is still 20 degrees.
            body.Velocity = new Vec3(-0.5f, 0, 1f);
            h.Frames(1);
        }
        Assert.True(Angle(MathX.Euler(0f, 0f, 20f), h.Player.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void Only_a_flying_enemys_body_destroys_the_plane()
    {
        using var h = LevelHarness.Load(1);
        // Gets past the protection window, in which the plane would survive any contact.
        h.Seconds(5.5);
        h.StartPlay();
        var ground = Fixtures.Enemy<StaticEnemy>(h.Scene, h.Player.Transform.Position, depth: 2);
        var shallow = Fixtures.Enemy<FlyEnemy>(h.Scene, h.Player.Transform.Position, depth: 1);
        h.Seconds(0.2);
        Assert.True(h.Vehicle.IsAlive);
        // The harmless enemies go first, so that only the last one can be the cause of the
        // destruction.
        h.Scene.Destroy(ground);
        h.Scene.Destroy(shallow);
        h.Frames(1);
        Fixtures.Enemy<FlyEnemyBomb>(h.Scene, h.Player.Transform.Position, depth: 2);
        h.Seconds(0.2);
        Assert.False(h.Vehicle.IsAlive);
    }
}
