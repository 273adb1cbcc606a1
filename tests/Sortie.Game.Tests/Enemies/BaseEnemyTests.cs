/*
 * Follows an enemy from dormant to removed: when hits count, what its death switches off, what it
 * drops and how it enters the kill totals. Levels are written as text, and damage goes through
 * Hurt or the Kill helper while the harness advances time. The totals are static fields on
 * BaseEnemy, and xUnit runs the classes of one collection one after another, so these tests must
 * stay in theirs.
 */
namespace Sortie.Game.Tests.Enemies;

[Collection("Statics")]
public sealed class BaseEnemyTests
{
    [Fact]
    public void Hits_count_only_while_active_and_on_screen_and_the_tenth_explodes()
    {
        var h = LevelHarness.LoadLevelText(1, EnemyLevel.Text(1, "enemy kind=tank x=3 z=12 life=10"));
        using var _ = h;
        h.Frames(5);
        var tank = h.Enemy<LandEnemy>("tank_1");
        tank.Hurt(1, tank.Transform.Position);
        Assert.Equal(10, tank.life); // dormant: the level is not in play yet
        // The tap puts the level in play; until then the hit above leaves life at 10.
        h.Tap(new Vec2(240, 300));
        h.Frames(3);
        Assert.True(tank.isAlive);

        var home = tank.Transform.Position;
        tank.Transform.Position = new Vec3(40, 0, 12); // out of view, still active
        h.Frames(2);
        Assert.True(tank.isAlive);
        tank.Hurt(1, tank.Transform.Position);
        Assert.Equal(10, tank.life);
        tank.Transform.Position = home;
        h.Frames(2);

        // Nine hits take life from 10 to 1, so the tenth is the one that kills.
        for (int i = 1; i <= 9; i++) tank.Hurt(1, home);
        Assert.Equal(1, tank.life);
        Assert.False(tank.IsDead);
        Assert.True(h.Runtime.Tweens.IsTweening(tank.animateParts[0]));
        tank.Hurt(1, home);
        Assert.True(tank.IsDead);
        Assert.Equal(1, BaseEnemy.totalKilled);
        Assert.Equal(1, h.Int("destroyedEnemies"));

        tank.Hurt(1, home); // dead: ignored
        Assert.Equal(0, tank.life);
    }

    [Fact]
    public void An_overkill_explodes_and_the_enemy_goes_dark_loses_its_colliders_and_is_removed_3_s_later()
    {
        using var h = EnemyLevel.Play(1, "enemy kind=turret x=3 z=12 life=2");
        h.Frames(3);
        var turret = h.Enemy<StaticEnemy>("turret_1");
        turret.Hurt(3, turret.Transform.Position);
        // Life is not clamped at zero: 2 - 3 leaves -1, so death must be tested as zero or below.
        Assert.Equal(-1, turret.life);
        Assert.True(turret.IsDead);
        Assert.All(turret.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        Assert.All(turret.GameObject.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        Assert.False(turret.cannonHolder!.isActivated());
        Assert.True(turret.GetComponent<AudioSource>()!.IsPlaying);
        h.Seconds(2.6); // 2.86 s of game time at the level's time scale of 1.1
        Assert.False(turret.IsDestroyed);
        // Now 2.9 s have run, which is 3.19 s of game time and past the 3 s delay.
        h.Seconds(0.3);
        Assert.True(turret.IsDestroyed);
    }

    [Theory]
    [InlineData("give_stars=yes bonus=yes", 5)]
    [InlineData("give_stars=yes bonus=no", 5)]
    [InlineData("give_stars=no bonus=no", 0)]
    public void Stars_take_precedence_over_a_bonus_and_without_either_nothing_drops(string fields, int pickups)
    {
        using var h = EnemyLevel.Play(1, $"enemy kind=turret x=3 z=12 stars=25 {fields}");
        h.Frames(3);
        // Counted before the kill so that only the difference is judged, whatever else in the
        // scene carries the tag.
        int before = h.Scene.FindGameObjectsWithTag("Bonus").Count;
        EnemyLevel.Kill(h.Enemy<StaticEnemy>("turret_1"));
        Assert.Equal(pickups, h.Scene.FindGameObjectsWithTag("Bonus").Count - before);
        Assert.Equal(1, h.Int("destroyedEnemies"));
    }

    [Fact]
    public void Every_enemy_counts_at_the_start_whether_or_not_it_ever_wakes()
    {
        using var h = EnemyLevel.Play(1, """
            enemy kind=turret x=3 z=12
            enemy kind=turret x=-3 z=300
            path name=p y=2.2 points=3,14;3,13
            enemy kind=drone x=3 z=14 path=p
            """);
        // The turret at z=300 is far ahead and still counts, so the percentage is taken over the
        // whole level: 1 of 3 gives 33.
        Assert.Equal(3, BaseEnemy.totalEnemies);
        EnemyLevel.Kill(h.Enemy<StaticEnemy>("turret_1"));
        Assert.Equal(1, BaseEnemy.totalKilled);
        Assert.Equal(33, h.GamePlay.calculateDestroyedPercent());
    }
}
