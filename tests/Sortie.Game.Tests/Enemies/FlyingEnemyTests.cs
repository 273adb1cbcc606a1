/*
 * Covers flying enemies in small levels written for each case: when a flyer counts as missed, how
 * a boss uses the siren and the camera, and when a bomber drops. Each test starts play through
 * EnemyLevel.Play, fetches its enemies by name and then steps the harness, so the timing depends
 * on the frames already run. Enemy names join the kind with the enemy's place in the level,
 * counted across kinds. The camera stop is a static flag, which the tests read directly.
 */
namespace Sortie.Game.Tests.Enemies;

/// <summary>
/// GameCamera.stopCamera is shared by the whole process, so these tests must not run beside others
/// that play a level.
/// </summary>
[Collection("Statics")]
public sealed class FlyingEnemyTests
{
    [Fact]
    public void A_flyer_out_of_view_is_missed_only_once_its_path_has_ended()
    {
        // Points are x,z pairs. The path runs 64 units from z=14 to z=-50, about 6.4 s at speed
        // 10, so the fighter leaves the view long before its path ends.
        using var h = EnemyLevel.Play(1, """
            path name=dive y=2.2 points=3,14;3,-50
            enemy kind=fighter x=3 z=14 path=dive speed=10 stars=10
            """);
        var f = h.Enemy<FlyEnemy>("fighter_1");
        h.Frames(3);
        Assert.True(f.isAlive);
        Assert.True(f.cannonHolder!.isActivated());
        Assert.True(h.RunUntil(() => !f.mainRenderer!.IsVisible, 5));
        h.Seconds(1);
        Assert.False(f.IsDead); // out of view, but still flying its path
        Assert.True(h.RunUntil(() => f.IsDead, 10));
        // A missed flyer gives up its stars: the 10 from its statement show up as lost.
        Assert.Equal(10, h.Int("lostStars"));
        Assert.False(f.cannonHolder.isActivated());
        Assert.False(h.Scene.FindIncludingInactive("Path_dive_1")!.ActiveSelf);
    }

    [Fact]
    public void A_flyer_whose_path_ends_on_screen_hovers_until_the_view_leaves_it()
    {
        // The path is a single unit long, so it is over within the 2 s below while the helicopter
        // is still on screen.
        using var h = EnemyLevel.Play(1, """
            path name=short y=2.2 points=3,14;3,13
            enemy kind=helicopter x=3 z=14 path=short stars=15
            """);
        var heli = h.Enemy<FlyEnemy>("helicopter_1");
        h.Seconds(2);
        Assert.False(heli.GetComponent<SplineFollower>()!.IsStarted);
        Assert.True(heli.isAlive);
        Assert.True(heli.GetComponent<RotateAnimation>()!.Enabled);
        Assert.True(h.RunUntil(() => heli.IsDead, 20));
        Assert.Equal(15, h.Int("lostStars"));
    }

    [Fact]
    public void A_boss_sounds_the_level_s_siren_when_it_wakes_and_cuts_it_short_when_it_explodes()
    {
        // The life of 9000 keeps the boss from falling to the player's own shots, while Kill deals
        // 100000. The fighter is the second enemy and so is named fighter_2, although it is the
        // only fighter.
        using var h = EnemyLevel.Play(1, """
            path name=hover y=2.2 points=0,15;0,14
            enemy kind=boss_plane x=0 z=15 path=hover life=9000
            enemy kind=fighter x=3 z=60 path=hover
            """);
        var boss = h.Enemy<FlyEnemy>("boss_plane_1");
        var siren = h.Scene.Find(ObjectNames.UnitSound)!.GetComponent<AudioSource>()!;
        Assert.Same(siren, boss.UnitSound);
        Assert.True(boss.playUniqeSound);
        Assert.False(h.Enemy<FlyEnemy>("fighter_2").playUniqeSound);
        h.Frames(2);
        Assert.True(boss.isAlive);
        Assert.True(siren.IsPlaying);
        EnemyLevel.Kill(boss);
        // No frame runs between the kill and this check, so the siren has to stop within the hit
        // itself.
        Assert.False(siren.IsPlaying);
    }

    [Fact]
    public void A_level_without_a_boss_has_no_unit_sound()
    {
        using var h = EnemyLevel.Play(1, """
            path name=dive y=2.2 points=3,14;3,-50
            enemy kind=fighter x=3 z=14 path=dive
            """);
        Assert.Null(h.Scene.FindIncludingInactive(ObjectNames.UnitSound));
    }

    [Fact]
    public void A_camera_stopper_halts_camera_and_vehicle_2_s_after_it_appears_and_releases_them_when_destroyed()
    {
        using var h = EnemyLevel.Play(1, """
            path name=hover y=2.2 points=0,15;0,14
            enemy kind=boss_plane x=0 z=15 path=hover life=9000
            """);
        var boss = h.Enemy<FlyEnemy>("boss_plane_1");
        h.Frames(2);
        Assert.True(boss.isAlive);
        float cruise = h.Vehicle.FreeSpeed;
        Assert.True(cruise > 0);
        // The clock starts a few frames after the boss woke, so the measured wait comes out a
        // little short of StopDelay. The tolerance of 0.15 covers that.
        double seen = h.Runtime.Time.GameTime;
        Assert.True(h.RunUntil(() => GameCamera.stopCamera, 5));
        double waited = h.Runtime.Time.GameTime - seen;
        Tolerance.Near(FlyEnemy.StopDelay, waited, 0.15);
        h.Frames(2);
        Assert.Equal(0, h.Vehicle.FreeSpeed);
        float z = h.Camera.Transform.Position.Z;
        h.Seconds(6);
        Assert.Equal(z, h.Camera.Transform.Position.Z, 3);

        EnemyLevel.Kill(boss);
        // The flag drops inside the kill, but the vehicle gets two frames to take up its former
        // speed.
        Assert.False(GameCamera.stopCamera);
        h.Frames(2);
        Assert.Equal(cruise, h.Vehicle.FreeSpeed);
        // Three more seconds are longer than the stop delay, so a stop triggered a second time
        // would show here.
        h.Seconds(3);
        Assert.False(GameCamera.stopCamera);
        Assert.True(h.Camera.Transform.Position.Z > z + 1);
    }

    [Fact]
    public void A_camera_stopper_destroyed_within_2_s_cannot_halt_the_camera_afterwards()
    {
        using var h = EnemyLevel.Play(1, """
            path name=hover y=2.2 points=0,15;0,14
            enemy kind=boss_plane x=0 z=15 path=hover life=9000
            """);
        var boss = h.Enemy<FlyEnemy>("boss_plane_1");
        // One second is half the stop delay, so the boss dies with its stop still pending. The 3 s
        // after the kill run well past the moment it would have come due.
        h.Seconds(1);
        Assert.False(GameCamera.stopCamera);
        EnemyLevel.Kill(boss);
        h.Seconds(3);
        Assert.False(GameCamera.stopCamera);
        Assert.True(h.Vehicle.FreeSpeed > 0);
    }

    [Fact]
    public void A_bomber_drops_when_within_reach_across_the_ground_then_waits_its_drop_rate()
    {
        // The path is only 0.1 long, so the bomber has next to no flight of its own while the test
        // places it by hand.
        using var h = EnemyLevel.Play(1, """
            path name=over y=3.5 points=3,13;3,12.9
            enemy kind=bomber x=3 y=3.5 z=13 path=over drop_distance=2.5 drop_rate=5
            """);
        var bomber = h.Enemy<FlyEnemyBomb>("bomber_1");
        int drops = 0;
        // Each drop spawns a copy of the bomb template: a recipe that counts is enough here.
        bomber.bombTemplate = new Template("CountedBomb", _ => drops++);
        h.Frames(3);
        // The player's position is read once below and the bomber placed relative to it, so the
        // vehicle must stand still or the distances would drift.
        EnemyLevel.Freeze(h);
        Assert.True(bomber.isAlive);
        Assert.Equal(0, drops);
        var p = h.Player.Transform.Position;
        // 2.4 across is just inside the reach of 2.5. Height must not count: a gap of 1 would
        // already make the straight distance 2.6.
        bomber.Transform.Position = new Vec3(p.X + 2.4f, 3.5f, p.Z);
        h.Frames(2);
        Assert.Equal(1, drops);
        h.Seconds(4.3); // 4.7 s of game time: still reloading, though it stays close
        Assert.Equal(1, drops);
        // At the same ratio of game time this adds about 0.5 s, bringing the wait to some 5.2 s,
        // past the drop rate of 5.
        h.Seconds(0.5);
        Assert.Equal(2, drops);
        bomber.Transform.Position = new Vec3(p.X + 2.6f, 3.5f, p.Z);
        // Waiting out a full reload leaves distance as the only thing that can hold the bomb back.
        h.Seconds(5);
        Assert.Equal(2, drops); // out of reach
    }
}
