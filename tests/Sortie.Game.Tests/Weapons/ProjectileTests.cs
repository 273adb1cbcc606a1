/*
 * Checks straight shells against enemies and walls, their single push, their lifetime and their
 * reuse from the pool. Shell spawns one facing the given direction, sets its power and calls Move;
 * the tests then run the fixture and look at the enemy's life and at whether the shell still
 * flies. Hits are found along a vertical segment through the shell, so several tests place bodies
 * well above or below its path. The fixture resets static state, which is why the class belongs to
 * the "Statics" collection.
 */
using W = Sortie.Game.Weapons;

namespace Sortie.Game.Tests.Weapons;

[Collection("Statics")]
public sealed class ProjectileTests
{
    /// <summary>
    /// Move is called without a direction here, so the rotation given at the spawn is what aims the
    /// shell.
    /// </summary>
    private static StraightBullet Shell(WeaponFixture f, Template template, Vec3 at, Vec3 direction, int power = 2)
    {
        var go = f.Scene.Instantiate(template, at, MathX.LookRotation(direction));
        var b = go.GetComponent<StraightBullet>()!;
        b.SetPower(power);
        b.Move();
        return b;
    }

    [Theory]
    [InlineData(true, true, 8f)]     // awake and on screen: takes the damage
    [InlineData(false, true, 10f)]   // not activated yet: absorbs the shot
    [InlineData(true, false, 10f)]   // off screen: absorbs the shot
    public void A_player_shell_ten_units_above_an_enemy_is_used_up_by_it(bool activated, bool onScreen, float lifeAfter)
    {
        using var f = new WeaponFixture();
        var at = onScreen ? new Vec3(0, 0, 2) : new Vec3(60, 0, 2);
        var enemy = f.Enemy(at, activated);
        f.Frames(2);
        // The shell starts 3 units short of the enemy and passes about 10 above it, so the two
        // bodies do not touch. Power 2 takes a life of 10 down to 8.
        var shell = Shell(f, W.PlayerShell, at + new Vec3(0, 10, -3), Vec3.UnitZ);
        f.Seconds(0.5);
        Assert.Equal(lifeAfter, enemy.life);
        Assert.False(shell.IsFlying);
        Assert.False(shell.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_wall_on_the_segment_takes_the_shot_even_with_an_enemy_on_it_too()
    {
        using var f = new WeaponFixture();
        var enemy = f.Enemy(new Vec3(0, 0, 2));
        // A wall high above the enemy, exactly over it: the segment meets both in the same frame.
        f.Block(new Vec3(0, 6, 2), new Vec3(4, 1, 1), GameLayers.Bound, "wall");
        f.Frames(2);
        // At y = 1 the shell flies between the enemy's top at 0.5 and the wall's underside at 5.5
        // and touches neither; both are met by the segment alone.
        var shell = Shell(f, W.PlayerShell, new Vec3(0, 1, -1), Vec3.UnitZ);
        f.Seconds(0.5);
        Assert.Equal(10f, enemy.life);
        Assert.False(shell.IsFlying);
    }

    [Fact]
    public void A_shell_passes_over_bodies_of_the_side_it_does_not_hurt()
    {
        using var f = new WeaponFixture();
        var enemy = f.Enemy(new Vec3(0, 0, 2));
        f.Frames(2);
        var shot = Shell(f, W.EnemyShell, new Vec3(0, 2, -2), Vec3.UnitZ);
        f.Seconds(1.2);
        Assert.Equal(10f, enemy.life);
        Assert.True(shot.IsFlying);
        // The enemy's far face is at z = 2.5, so a shell beyond 3 has passed all of it.
        Assert.True(shot.Transform.Position.Z > 3);
    }

    [Fact]
    public void A_straight_shell_gets_one_push_in_the_plain_force_mode_and_is_gone_after_ten_seconds()
    {
        using var f = new WeaponFixture();
        var go = f.Scene.Instantiate(W.EnemyShell, Vec3.Zero, System.Numerics.Quaternion.Identity);
        var b = go.GetComponent<StraightBullet>()!;
        b.speed = 250;
        // The direction is 3 long on purpose: used without normalizing, it would give 15 units/s
        // instead of 5.
        b.Move(new Vec3(3, 0, 0));
        f.Frames(5);
        var body = go.GetComponent<Rigidbody>()!;
        // dv = F · 0.02 / m, once: 5 units/s along the normalized direction.
        Assert.Equal(5f, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);
        // The five frames above and this wait make 9.9 s, and the next wait makes 10.2 s, one
        // check on either side of the limit.
        f.Seconds(9.8);
        Assert.True(go.ActiveInHierarchy);
        f.Seconds(0.3);
        Assert.False(go.ActiveInHierarchy);
    }

    [Fact]
    public void A_pooled_shell_whose_component_was_removed_is_not_handed_out_again()
    {
        using var f = new WeaponFixture();
        var first = Shell(f, W.PlayerShell, new Vec3(0, 0, -50), Vec3.UnitZ);
        var go = first.GameObject;
        // What the vehicle does to every projectile when it offers a revive.
        f.Scene.Destroy(first);
        // The lifetime still runs out with the component gone, and the object is then destroyed
        // instead of kept for reuse.
        f.Seconds(10.2);
        Assert.True(go.IsDestroyed);
        var next = Shell(f, W.PlayerShell, new Vec3(0, 0, -50), Vec3.UnitZ);
        Assert.NotSame(go, next.GameObject);
        Assert.True(next.IsFlying);
    }

    [Fact]
    public void A_reused_shell_flies_again_from_its_new_launch()
    {
        using var f = new WeaponFixture();
        var enemy = f.Enemy(new Vec3(0, 0, 2));
        f.Frames(2);
        var first = Shell(f, W.PlayerShell, new Vec3(0, 1, 0), Vec3.UnitZ, power: 1);
        f.Seconds(0.4);
        Assert.Equal(9f, enemy.life);
        var second = Shell(f, W.PlayerShell, new Vec3(0, 1, 0), Vec3.UnitZ, power: 1);
        // The hit has already returned the shell to the pool, so the second launch reuses it long
        // before its ten seconds are over.
        Assert.Same(first, second);
        Assert.True(second.IsFlying);
        f.Seconds(0.4);
        Assert.Equal(8f, enemy.life);
    }
}
