/*
 * Checks how a homing missile chooses its target, steers towards it and ends its flight. Launch
 * spawns a missile, gives it power and calls Move, after which ChosenTarget can be read at once;
 * enemies and obstacles must therefore be in place before the launch. The selection tests stop
 * there, while the flight tests go on frame by frame and watch rotation, speed and the fading
 * trail. Distances matter throughout, because the camera sees about ten units around the origin.
 */
using W = Sortie.Game.Weapons;

namespace Sortie.Game.Tests.Weapons;

[Collection("Statics")]
public sealed class HomingMissileTests
{
    // The missile starts at the origin heading +z; the fixture's camera sees about ten units around the origin.
    private static HomingMissile Launch(WeaponFixture f, Vec3 at = default)
    {
        var go = f.Scene.Instantiate(W.Missile, at, System.Numerics.Quaternion.Identity);
        var m = go.GetComponent<HomingMissile>()!;
        m.SetPower(1);
        m.Move();
        return m;
    }

    [Fact]
    public void The_nearest_enemy_ahead_wins_over_a_nearer_one_behind()
    {
        // The enemy behind is only 5 away against 10 for the chosen one, so distance decides only
        // among those ahead.
        using var f = new WeaponFixture();
        f.Enemy(new Vec3(0, 0, 20), name: "far");
        var near = f.Enemy(new Vec3(0, 0, 10), name: "near");
        f.Enemy(new Vec3(0, 0, -5), name: "behind");
        f.Frames(2);
        Assert.Same(near.GameObject, Launch(f).ChosenTarget);
    }

    [Theory]
    [InlineData(31.5f, true)]    // 992 < 1000
    [InlineData(31.7f, false)]   // 1004.9: out of range
    public void Targets_are_found_up_to_the_root_of_the_search_limit(float distance, bool found)
    {
        // The limit of 1000 applies to the squared distance, which puts the reach at about 31.6
        // units.
        using var f = new WeaponFixture();
        var e = f.Enemy(new Vec3(0, 0, distance));
        f.Frames(2);
        Assert.Equal(found ? e.GameObject : null, Launch(f).ChosenTarget);
    }

    [Fact]
    public void An_enemy_ahead_needs_neither_the_screen_nor_a_clear_line()
    {
        using var f = new WeaponFixture();
        var e = f.Enemy(new Vec3(20, 0, 8));
        // The rock stands halfway on the straight line to the enemy. At x = 20 the enemy is off
        // screen, yet its squared distance of 464 is within range.
        f.Block(new Vec3(10, 0, 4), new Vec3(3, 3, 3), Layers.Default, "rock");
        f.Frames(2);
        Assert.False(e.mainRenderer!.IsVisible);
        Assert.Same(e.GameObject, Launch(f).ChosenTarget);
    }

    [Fact]
    public void Of_two_enemies_at_the_same_distance_the_first_in_scene_order_is_chosen()
    {
        using var f = new WeaponFixture();
        // Both lie at 36 + 64 = 100 squared, an exact tie, so creation order is the only
        // difference left.
        var first = f.Enemy(new Vec3(-6, 0, 8), name: "first");
        f.Enemy(new Vec3(6, 0, 8), name: "second");
        f.Frames(2);
        Assert.Same(first.GameObject, Launch(f).ChosenTarget);
    }

    [Fact]
    public void Dead_or_dormant_enemies_ahead_are_passed_over()
    {
        using var f = new WeaponFixture();
        // The dormant enemy is nearer, 5 against 12, and would win by distance alone.
        f.Enemy(new Vec3(0, 0, 5), activated: false, name: "dormant");
        var awake = f.Enemy(new Vec3(0, 0, 12), name: "awake");
        f.Frames(2);
        Assert.Same(awake.GameObject, Launch(f).ChosenTarget);
    }

    [Theory]
    [InlineData(-8f, 0f, false, true)]    // behind, on screen, clear line: chosen
    [InlineData(-8f, 0f, true, false)]    // behind, hidden behind an obstacle: not chosen
    [InlineData(-40f, 0f, false, false)]  // behind but off screen (and out of range)
    [InlineData(-8f, 20f, false, false)]  // behind and in range, but off screen
    public void An_enemy_behind_is_chosen_only_on_screen_and_in_sight(float z, float x, bool obstacle, bool chosen)
    {
        using var f = new WeaponFixture();
        var e = f.Enemy(new Vec3(x, 0, z));
        f.Frames(2);
        // Confirms the premise of each case before the obstacle is added: of the positions used,
        // only the one straight behind at -8 is on screen.
        Assert.Equal(x == 0 && z > -10, e.mainRenderer!.IsVisible);
        if (obstacle) f.Block(new Vec3(x, 0, z / 2), new Vec3(2, 2, 0.5f), Layers.Default, "rock");
        f.Frames(2);
        Assert.Equal(chosen ? e.GameObject : null, Launch(f).ChosenTarget);
    }

    [Fact]
    public void The_missile_turns_at_most_five_degrees_per_physics_step()
    {
        using var f = new WeaponFixture();
        // The target is directly behind, so the full turn of 180 degrees takes 36 steps at 5
        // degrees. The 20 frames below stay inside it.
        var e = f.Enemy(new Vec3(0, 0, -8));
        f.Frames(2);
        var m = Launch(f);
        Assert.Same(e.GameObject, m.ChosenTarget);
        var last = m.Transform.Rotation;
        var turns = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            f.Frames(1);
            var now = m.Transform.Rotation;
            turns.Add(MathX.Angle(last, now));
            last = now;
        }
        Assert.All(turns, t => Assert.True(t <= 5.01f, $"turned {t}°"));
        // The first frame is left out of the check for full rate; the ten after it cover about 50
        // degrees, far from the end of the turn.
        Assert.True(turns.Skip(1).Take(10).All(t => t > 4.9f), "it turns at full rate while the target is far off its heading");
        var speed = m.GetComponent<Rigidbody>()!.Velocity.Length();
        Assert.Equal(m.speed * 0.02f, speed, 2);
    }

    [Fact]
    public void A_missile_that_hits_stops_hides_its_model_and_lets_its_trail_fade_for_two_seconds()
    {
        using var f = new WeaponFixture();
        var e = f.Enemy(new Vec3(0, 0, 3));
        f.Frames(2);
        var m = Launch(f);
        Assert.True(f.RunUntil(() => !m.IsFlying, 2));
        Assert.Equal(9f, e.life);
        f.Frames(2);
        var body = m.GetComponent<Rigidbody>()!;
        Assert.Equal(Vec3.Zero, body.Velocity);
        Assert.False(m.GetComponentInChildren<MeshRenderer>(true)!.Enabled);
        Assert.Equal(0f, m.GetComponentInChildren<ParticleSystem>(true)!.EmissionRate);
        // With the two frames above this makes 1.84 s since the hit, and the next wait brings it
        // to 2.14 s, so the two checks enclose the two-second fade.
        f.Seconds(1.8);
        Assert.True(m.GameObject.ActiveInHierarchy);
        f.Seconds(0.3);
        Assert.False(m.GameObject.ActiveInHierarchy);

        // Reused, it shows its model and smoke again.
        var again = Launch(f, new Vec3(0, 0, -20));
        // Getting the same object back is what gives the next checks their meaning: its model was
        // hidden and its emission set to zero in the first life.
        Assert.Same(m, again);
        Assert.True(again.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.True(again.GetComponentInChildren<ParticleSystem>()!.EmissionRate > 0);
    }
}
