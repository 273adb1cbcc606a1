/*
 * Steers land vehicles and boats by touch and checks how LandController reads the fingers, turns
 * hull, wheels and turrets, and loses the vehicle. A finger put on the vehicle's handle becomes
 * PlayerTouchId and steers; one put on open ground becomes WorldTouchId and aims; -1 means that no
 * finger has the role. Tests that need an exact distance first stop the camera and the vehicle,
 * since both otherwise move on with every frame.
 */
namespace Sortie.Game.Tests.Vehicles;

[Collection("Statics")]
public sealed class LandControllerTests
{
    /// <summary>
    /// The cast throws on a level whose vehicle is not a LandController, so use it only with levels
    /// of land vehicles or boats.
    /// </summary>
    private static LandController Land(LevelHarness h) => (LandController)h.Vehicle;

    /// <summary>
    /// The point to touch lies 0.3 above the vehicle's origin. It follows the vehicle, so work it
    /// out again after frames have run.
    /// </summary>
    private static Vec2 Handle(LevelHarness h) => h.ScreenOf(h.Player.Transform.Position + new Vec3(0, 0.3f, 0));

    /// <summary>
    /// The threshold itself counts as moved: 14 pixels do not steer, 15 do.
    /// </summary>
    [Theory]
    [InlineData(14f, false)]
    [InlineData(15f, true)]
    public void Steering_starts_only_after_the_finger_moved_fifteen_pixels(float pixels, bool steers)
    {
        using var h = LevelHarness.Playing();
        var land = Land(h);
        var start = Handle(h);
        h.Press(start);
        // The finger is taken at the press, before any steering; IsMoving only follows once the
        // threshold is passed.
        Assert.Equal(0, land.PlayerTouchId);
        h.Move(start + new Vec2(pixels, 0));
        h.Frames(3);
        Assert.Equal(steers, land.IsMoving);
        h.Release(start + new Vec2(pixels, 0));
        Assert.False(land.IsMoving);
        Assert.Equal(-1, land.PlayerTouchId);
    }

    [Fact]
    public void Steering_sideways_turns_the_hull_and_the_wheels_and_letting_go_turns_them_back()
    {
        using var h = LevelHarness.Playing();
        var land = Land(h);
        var start = Handle(h);
        h.Press(start);
        // Screen y runs down, so this offset pulls the vehicle to the right and forward.
        h.Move(start + new Vec2(120, -40));
        h.Frames(2);
        Assert.True(land.IsMoving);
        // The wheels steer right while the hull still turns towards the finger.
        Assert.True(land.frontLeftWheel!.LocalRotation.Y > 0.01f);
        Assert.True(land.frontRightWheel!.LocalRotation.Y > 0.01f);
        h.Seconds(0.3);
        var forward = h.Player.Transform.Forward;
        // A forward X above 0.3 is a turn of more than 17 degrees.
        Assert.True(forward.X > 0.3f, $"hull faces {forward}");
        h.Release(start + new Vec2(120, -40));
        h.Seconds(1.5);
        Assert.True(Vec3.Dot(h.Player.Transform.Forward, Vec3.UnitZ) > 0.999f);
        Assert.True(land.frontLeftWheel.LocalRotation.Y < 0.01f);
        var v = h.Player.GetComponent<Rigidbody>()!.Velocity;
        // Once released, the vehicle drives at the camera's own speed, so it keeps its place in
        // the view.
        Assert.Equal(h.Camera.speed * 0.02f, v.Z, 3);
        Assert.Equal(0f, v.X, 3);
    }

    [Fact]
    public void A_second_finger_on_the_handle_is_ignored_until_it_is_placed_again()
    {
        using var h = LevelHarness.Playing();
        var land = Land(h);
        h.Press(Handle(h), finger: 0);
        h.Press(Handle(h), finger: 1);
        Assert.Equal(0, land.PlayerTouchId);
        // The second finger gets neither role, although it is down: the handle is taken, and it is
        // not on open ground.
        Assert.Equal(-1, land.WorldTouchId);
        h.Release(Handle(h), finger: 0);
        Assert.Equal(-1, land.PlayerTouchId);
        // 40 pixels are well past the steering threshold, so the vehicle stays put only because a
        // finger that was already down does not inherit the free role.
        h.Move(Handle(h) + new Vec2(40, 0), finger: 1);
        Assert.False(land.IsMoving);
        h.Release(Handle(h), finger: 1);
        h.Press(Handle(h), finger: 1);
        Assert.Equal(1, land.PlayerTouchId);
    }

    [Fact]
    public void A_second_finger_on_open_ground_aims_the_turrets_and_they_keep_the_aim()
    {
        using var h = LevelHarness.Playing(6, slot: 2);
        var land = Land(h);
        Assert.Equal(2, land.cannonObjects.Length);
        h.Press(Handle(h), finger: 0);
        // 3 to the right and 4 ahead make a point 5 units away, about 37 degrees off straight
        // ahead, so a turret that never turned would fail.
        var target = h.Player.Transform.Position + new Vec3(3f, 0, 4f);
        h.Press(h.ScreenOf(target), finger: 1);
        Assert.Equal(1, land.WorldTouchId);
        void AssertAimed()
        {
            foreach (var turret in land.cannonObjects)
            {
                var to = target - turret.Position;
                // The height is dropped from the heading, because the turrets are to turn towards
                // the target and not tilt down to it.
                var heading = Vec3.Normalize(new Vec3(to.X, 0, to.Z));
                var forward = turret.Forward;
                Assert.True(Vec3.Dot(heading, forward) > 0.99f, $"turret {turret.GameObject.Name} faces {forward}, not {heading}");
            }
        }
        AssertAimed();
        h.Release(h.ScreenOf(target), finger: 1);
        Assert.Equal(-1, land.WorldTouchId);
        // Lifting the finger frees its role but must leave the turrets on the target.
        AssertAimed();
    }

    /// <summary>
    /// The first turret turns in each case, even for a type value outside the enum. More upgrade
    /// does not always free more turrets: Water4Cannons turns three at 2, four at 4, and three
    /// again at 5.
    /// </summary>
    [Theory]
    [InlineData(LandController.VehicleType.Land, 0, new[] { true, true, true, true, true })]
    [InlineData(LandController.VehicleType.Water2Cannons, 2, new[] { true, false, false, false, false })]
    [InlineData(LandController.VehicleType.Water2Cannons, 4, new[] { true, true, true, true, true })]
    [InlineData(LandController.VehicleType.Water2Cannons, 5, new[] { true, true, true, true, true })]
    [InlineData(LandController.VehicleType.Water4Cannons, 2, new[] { true, true, true, false, false })]
    [InlineData(LandController.VehicleType.Water4Cannons, 4, new[] { true, true, true, true, false })]
    [InlineData(LandController.VehicleType.Water4Cannons, 5, new[] { true, true, true, false, false })]
    [InlineData((LandController.VehicleType)7, 4, new[] { true, false, false, false, false })]
    public void Which_turrets_turn_depends_on_the_type_and_upgrade(LandController.VehicleType type, int upgrade, bool[] movable)
    {
        using var h = LevelHarness.Load(11);
        var land = Land(h);
        land.vehicleType = type;
        land.upgrade = upgrade;
        for (int i = 0; i < movable.Length; i++) Assert.Equal(movable[i], land.isCannonMovable(i));
    }

    [Fact]
    public void Close_to_the_finger_the_steering_speed_is_proportional_to_the_distance()
    {
        using var h = LevelHarness.Playing();
        var land = Land(h);
        // With the camera stopped and both speeds at zero, the vehicle cannot close the distance
        // while the finger is being placed. The old moveSpeed is kept to be put back before the
        // measurement.
        GameCamera.stopCamera = true;
        land.setSpeed(0);
        float moveSpeed = land.moveSpeed;
        land.moveSpeed = 0;
        h.Frames(3);
        var start = Handle(h);
        h.Press(start);
        // Steering has to begin with a move past the threshold. Only then can the finger come back
        // to a point as near as 0.2 units and still steer.
        h.Move(start + new Vec2(30, 0));
        Assert.True(land.IsMoving);
        var ahead = h.Player.Transform.Position + new Vec3(0, 0, 0.2f);
        h.Move(h.ScreenOf(ahead));
        // MoveDirection keeps its length instead of being normalised, and this is what makes the
        // speed depend on the distance.
        Assert.Equal(0.2f, land.MoveDirection.Length(), 2);
        land.moveSpeed = moveSpeed;
        h.Frames(2);
        var v = h.Player.GetComponent<Rigidbody>()!.Velocity;
        // 0.2 × 500 × 0.02 = 2, less what the first step already covered; the far speed would be 5.5.
        Assert.InRange(v.Z, 1.5f, 2.05f);
        Tolerance.Near(0, v.X, 0.1);
    }

    [Theory]
    [InlineData(5.1f, true)]
    [InlineData(4.9f, false)]
    public void Falling_more_than_five_units_behind_the_view_destroys_the_vehicle(float behind, bool destroyed)
    {
        using var h = LevelHarness.Playing();
        // Nothing may move by itself here, or the gap of 4.9 or 5.1 units could cross the limit of
        // 5 during the frame.
        GameCamera.stopCamera = true;
        h.Vehicle.setSpeed(0);
        h.Frames(2);
        var p = h.Player.Transform.Position;
        h.Player.Transform.Position = new Vec3(p.X, p.Y, h.Camera.getLowerBound() - behind);
        h.Frames(1);
        Assert.Equal(!destroyed, h.Vehicle.IsAlive);
    }

    [Fact]
    public void Contact_with_an_enemy_destroys_whatever_the_life()
    {
        using var h = LevelHarness.Playing();
        // A full life of 12 shows that the contact does not merely subtract damage.
        Assert.Equal(12f, h.Vehicle.life);
        Fixtures.Enemy<StaticEnemy>(h.Scene, h.Player.Transform.Position);
        h.Seconds(0.2);
        Assert.False(h.Vehicle.IsAlive);
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
    }

    [Fact]
    public void A_tap_on_a_pickup_collects_it()
    {
        using var h = LevelHarness.Playing();
        // The star lies out of the vehicle's own reach, so only the tap can collect it.
        var at = h.Player.Transform.Position + new Vec3(2.5f, 0, 5f);
        var star = h.Scene.Instantiate(Pickups.Star, at, System.Numerics.Quaternion.Identity);
        h.Frames(1);
        h.Tap(h.ScreenOf(star.Transform.Position));
        Assert.Equal(5, h.GamePlay.Counters.EarnedStars);
        Assert.False(star.GetComponent<Bonus>()!.IsActive);
        // The tap must not leave an aiming finger behind.
        Assert.Equal(-1, Land(h).WorldTouchId);
    }
}
