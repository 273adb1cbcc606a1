/*
 * Covers turrets and vehicles on the ground: when they wake, fire, fall silent and count as
 * missed. The tests mostly move an enemy by hand to a place measured from the player or from the
 * camera's lower bound, run a few frames and read its state. Where the distance matters,
 * EnemyLevel.Freeze comes first, as a moving camera or vehicle would change it. In these checks
 * isInited tells whether an enemy is awake, the cannon holder whether it may fire, and IsDead
 * whether it was destroyed or missed.
 */
namespace Sortie.Game.Tests.Enemies;

[Collection("Statics")]
public sealed class GroundEnemyTests
{
    [Fact]
    public void A_turret_fights_while_on_screen_sleeps_off_screen_and_wakes_again_when_back()
    {
        using var h = EnemyLevel.Play(1, "enemy kind=turret x=3 z=14");
        var turret = h.Enemy<StaticEnemy>("turret_1");
        h.Frames(3);
        Assert.True(turret.isInited);
        Assert.True(turret.cannonHolder!.isActivated());

        // The camera moves on until the turret drops out of view. It then sleeps but is not dead,
        // which is what lets it wake again below.
        Assert.True(h.RunUntil(() => !turret.isInited, 20));
        Assert.False(turret.mainRenderer!.IsVisible);
        Assert.False(turret.cannonHolder.isActivated());
        Assert.False(turret.IsDead);

        var cam = h.Camera;
        turret.Transform.Position = new Vec3(3, 0, cam.getLowerBound() + 12);
        h.Frames(3);
        Assert.True(turret.isInited);
        Assert.True(turret.cannonHolder.isActivated());
    }

    /// <summary>
    /// Spans x from -7 to 7, y from -1.5 to 4.5 and z from 6.7 to 7.3, which puts it between a
    /// turret at z=11 and a vehicle that has just started from z=0.
    /// </summary>
    private static void Wall(Scene scene)
    {
        var wall = scene.CreateObject("Wall", new Vec3(0, 1.5f, 7));
        wall.AddComponent<BoxCollider>().Size = new Vec3(14, 6, 0.6f);
    }

    [Theory]
    [InlineData(3, true, true)]   // early levels fire through anything
    [InlineData(7, true, false)]  // later ones need a clear line to the vehicle
    [InlineData(7, false, true)]
    public void Line_of_sight_counts_from_level_6_on(int level, bool wall, bool fires)
    {
        // Below the camera's top wall, which blocks the line too.
        using var h = EnemyLevel.Play(level, "enemy kind=turret x=0 z=11", wall ? Wall : null);
        // The three cases belong together: level 3 shows that the wall alone does not silence a
        // turret, and level 7 without it shows that the level alone does not either.
        var turret = h.Enemy<StaticEnemy>("turret_1");
        h.Frames(5);
        Assert.True(turret.isInited);
        Assert.Equal(fires, turret.cannonHolder!.isActivated());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(11, 1)]
    [InlineData(11, 2)]
    public void The_sight_ray_reaches_past_every_collider_of_each_vehicle(int level, int slot)
    {
        // The ray stops SightMargin past the vehicle's centre; a collider reaching farther could be missed.
        using var h = EnemyLevel.Play(level, "", slot: slot);
        var root = h.Player.Transform.Position;
        var colliders = h.Player.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        // Without this check a vehicle with no colliders would pass, as the loop below would have
        // nothing to test.
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            var t = c.Transform;
            // Distance to the box centre plus half the scaled diagonal, an upper bound for the
            // farthest corner however the box is turned. A box of 2 x 1 x 2 centred 0.5 from the
            // root reaches 0.5 + 1.5 = 2.
            float reach = Vec3.Distance(root, t.TransformPoint(c.Center)) + (c.Size * t.LossyScale * 0.5f).Length();
            Assert.True(reach < StaticEnemy.SightMargin, $"{c.GameObject.Name} of vehicle {slot} in level {level} reaches {reach:0.00}");
        }
    }

    [Theory]
    [InlineData(1.5f, 0f, false)]
    [InlineData(1.5f, -10f, false)] // height is ignored: 10 units below is still too close
    [InlineData(2.5f, -10f, true)]
    [InlineData(2.5f, 0f, true)]
    public void A_turret_holds_fire_inside_its_minimum_distance_measured_across_the_ground(float across, float below, bool fires)
    {
        using var h = EnemyLevel.Play(1, "enemy kind=turret x=3 z=14 min_distance=2");
        EnemyLevel.Freeze(h);
        var turret = h.Enemy<StaticEnemy>("turret_1");
        var p = h.Player.Transform.Position;
        // With 0.5 along z, 1.5 across makes 1.58 on the ground, inside the minimum of 2, and 2.5
        // makes 2.55, outside it. At 10 below, the straight distance is over 10, so counting
        // height would wrongly let the turret fire.
        turret.Transform.Position = new Vec3(p.X + across, p.Y + below, p.Z + 0.5f);
        h.Frames(4);
        // Shows the turret is awake, so that its silence comes from the distance and not from
        // sleep.
        Assert.True(turret.isInited);
        Assert.Equal(fires, turret.cannonHolder!.isActivated());
    }

    [Fact]
    public void A_turret_turns_towards_the_player_without_overshooting_and_a_fixed_one_only_pitches()
    {
        using var h = EnemyLevel.Play(1, """
            enemy kind=turret x=3 z=12
            enemy kind=turret x=-3 z=12 rotate=no
            """);
        var turning = h.Enemy<StaticEnemy>("turret_1");
        var fixedOne = h.Enemy<StaticEnemy>("turret_2");
        var yaw0 = fixedOne.cannonObject!.Transform.Rotation;
        float last = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            h.Frames(1);
            var toPlayer = h.Player.Transform.Position - turning.cannonObject!.Transform.Position;
            // Atan2 takes X before Z because yaw is measured from the z axis: a player straight
            // ahead along z gives 0, one along x gives 90.
            float bearing = MathF.Atan2(toPlayer.X, toPlayer.Z) * 180 / MathF.PI;
            float yaw = MathX.ToEuler(turning.cannonObject.Transform.Rotation).Y;
            // Shortest angle between the two, whichever side of 360 they lie on: yaw 350 and
            // bearing 10 give 340 + 180 = 520, wrapped to 160, so 20 degrees off.
            float off = MathF.Abs(MathX.Wrap360(yaw - bearing + 180) - 180);
            // The error may grow by up to half a degree per frame, since the vehicle keeps moving
            // and shifts the bearing. Swinging past the player would show as a larger rise.
            Assert.True(off <= last + 0.5f, $"turret swung away: {off} after {last}");
            last = off;
        }
        Assert.True(last < 5, $"turret still {last} degrees off");
        // The whole rotation is compared, so a tilt of cannonObject would fail as well as a turn.
        Assert.Equal(yaw0, fixedOne.cannonObject.Transform.Rotation);
        Assert.True(fixedOne.cannonHolder!.isActivated());
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.3f, true)]
    public void A_land_enemy_is_missed_once_more_than_1_2_behind_the_view(float behind, bool missed)
    {
        using var h = EnemyLevel.Play(1, "enemy kind=tank x=3 z=12 stars=15");
        h.Frames(3);
        var tank = h.Enemy<LandEnemy>("tank_1");
        Assert.True(tank.isAlive);
        EnemyLevel.Freeze(h);
        // The two cases lie on either side of the limit of 1.2. The enemy is placed after the
        // freeze, so the lower bound stays where it was read.
        tank.Transform.Position = new Vec3(3, 0, h.Camera.getLowerBound() - behind);
        h.Frames(3);
        Assert.Equal(missed, tank.IsDead);
        Assert.Equal(missed ? 15 : 0, h.Int("lostStars"));
        // Being missed sets IsDead too, but must not count as a kill.
        Assert.Equal(0, BaseEnemy.totalKilled);
    }

    [Fact]
    public void A_two_turret_vehicle_behind_the_view_is_silenced_but_neither_hidden_nor_counted()
    {
        using var h = EnemyLevel.Play(6, "enemy kind=armoured_car x=3 z=13 stars=20");
        h.Frames(3);
        var car = h.Enemy<MultiCannonLandEnemy>("armoured_car_1");
        Assert.True(car.isAlive);
        Assert.True(car.cannonHolder!.isActivated());
        EnemyLevel.Freeze(h);
        // At this distance a tank is already missed, as the test above shows. This vehicle only
        // goes to sleep.
        car.Transform.Position = new Vec3(3, 0, h.Camera.getLowerBound() - 1.3f);
        h.Frames(3);
        Assert.False(car.isInited);
        Assert.False(car.IsDead);
        Assert.False(car.cannonHolder.isActivated());
        Assert.True(car.mainRenderer!.Enabled);
        Assert.Equal(0, h.Int("lostStars"));
    }

    [Fact]
    public void A_land_enemy_drives_its_path_from_the_moment_it_wakes()
    {
        using var h = EnemyLevel.Play(6, """
            path name=road points=3,13;3,9
            enemy kind=tank x=3 z=13 path=road speed=2
            """);
        var tank = h.Enemy<LandEnemy>("tank_1");
        var path = h.Scene.FindIncludingInactive("Path_road_1")!;
        h.Frames(3);
        Assert.True(path.ActiveSelf);
        h.Seconds(1);
        // It started at z=13 and the path ends at z=9, so it must have driven at least half a unit
        // without running past the end.
        Assert.InRange(tank.Transform.Position.Z, 9f, 12.5f);
        EnemyLevel.Kill(tank);
        // Killing the enemy switches its path object off within the same call.
        Assert.False(path.ActiveSelf);
    }
}
