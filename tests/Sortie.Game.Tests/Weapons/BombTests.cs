/*
 * Follows bombs dropped into a headless scene: resting on an enemy, exploding on the ground, the
 * blast's growth, its damage and the return to the pool. Drop spawns the bomb, Ground supplies the
 * surface that sets it off, and Blast finds the explosion by its tag and yields null while there
 * is none. The tests advance the fixture in steps of 0.02 s and read the state in between. The
 * shared "Statics" collection keeps them from running in parallel with other tests that reset the
 * same static state.
 */
using W = Sortie.Game.Weapons;

namespace Sortie.Game.Tests.Weapons;

[Collection("Statics")]
public sealed class BombTests
{
    /// <summary>
    /// The bomb comes through the scene's pool, so it may be one that has already exploded; a test
    /// must not take it for a new object.
    /// </summary>
    private static Bomb Drop(WeaponFixture f, Vec3 at) =>
        f.Scene.Instantiate(W.BombTemplate, at, System.Numerics.Quaternion.Identity).GetComponent<Bomb>()!;

    /// <summary>
    /// The slab is 1 thick around y = -2, so its upper face is at -1.5. An enemy box at the origin
    /// reaches up to 0.5 and so holds a bomb two units above it.
    /// </summary>
    private static void Ground(WeaponFixture f) => f.Block(new Vec3(0, -2, 0), new Vec3(20, 1, 20), Layers.Default, "ground");

    private static GameObject? Blast(WeaponFixture f) => f.Scene.FindWithTag("Bomb");

    [Fact]
    public void A_bomb_resting_on_an_enemy_does_not_explode_and_goes_off_on_the_ground_after()
    {
        using var f = new WeaponFixture();
        Ground(f);
        var enemy = f.Enemy(new Vec3(0, 0, 0));
        f.Frames(2);
        var bomb = Drop(f, new Vec3(0, 2, 0));
        f.Seconds(1.0);
        Assert.Null(Blast(f));
        Assert.True(bomb.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.InRange(bomb.Transform.Position.Y, 0.4f, 1f);   // lying on the enemy
        Assert.Equal(10f, enemy.life);

        f.Scene.Destroy(enemy.GameObject);
        Assert.True(f.RunUntil(() => Blast(f) != null, 2));
        var blast = Blast(f)!;
        Assert.Equal(GameLayers.IgnoreRaycast, blast.Layer);
        var sphere = blast.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(0.5f, sphere.Radius);
        Assert.False(bomb.GetComponentInChildren<MeshRenderer>(true)!.Enabled);
        Assert.False(bomb.GetComponent<Collider>()!.Enabled);
        Assert.True(bomb.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.NotNull(f.Scene.Find("Explosion"));
        Assert.Equal(1, f.SoundPlays);
    }

    [Fact]
    public void The_blast_grows_to_the_radius_in_half_a_second_and_is_gone_after_one()
    {
        using var f = new WeaponFixture();
        Ground(f);
        f.Frames(2);
        var bomb = Drop(f, new Vec3(0, 1, 0));
        Assert.True(f.RunUntil(() => Blast(f) != null, 2));
        var centre = Blast(f)!.Transform.Position;
        var probe = new List<Collider>();
        int Touching(float distance)
        {
            var p = centre + new Vec3(distance, 0, 0);
            // Both ends of the capsule are the same point, which makes the query a tiny ball.
            // Counting by tag leaves out the ground and anything else it meets.
            f.Scene.Physics.OverlapCapsule(p, p, 0.01f, probe);
            return probe.Count(c => c.GameObject.CompareTag("Bomb"));
        }
        Assert.Equal(0, Touching(1.4f));
        f.Seconds(0.6);
        Assert.Equal(1, Touching(1.4f));   // radius 0.5 × 3
        Assert.Equal(0, Touching(1.6f));
        // 0.6 + 0.42 = 1.02 s since the blast appeared, one frame past its second. The 3 s waited
        // further down bring the total to 4.02 s, again just past the bomb's limit.
        f.Seconds(0.42);
        Assert.Null(Blast(f));
        Assert.Equal(0, Touching(0.2f));
        // The bomb itself goes 4 s after its explosion.
        Assert.True(bomb.GameObject.ActiveInHierarchy);
        f.Seconds(3.0);
        Assert.False(bomb.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_vehicle_inside_a_blast_for_its_whole_second_is_hurt_once_by_the_shared_power()
    {
        using var f = new WeaponFixture();
        Ground(f);
        // The hull spans x from 1 to 2 and stands on the slab. A blast near x = 0 misses it at
        // radius 0.5 and reaches it while growing to 1.5.
        var vehicle = f.Scene.CreateObject("vehicle", new Vec3(1.5f, -1.3f, 0));
        vehicle.Tag = "Player";
        vehicle.Layer = GameLayers.Player;
        var body = vehicle.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var hull = vehicle.CreateChild("hull");
        hull.Layer = GameLayers.Player;
        hull.AddComponent<BoxCollider>().Size = new Vec3(1, 0.4f, 1);
        var controller = vehicle.AddComponent<BaseController>();
        f.Frames(2);
        Drop(f, new Vec3(0, 1, 0));
        Assert.True(f.RunUntil(() => Blast(f) != null, 2));
        f.Seconds(1.5);
        Assert.Equal(controller.MAX_LIFE - Bomb.power, controller.life);
    }

    [Fact]
    public void A_bomb_and_its_blast_from_the_pools_fall_explode_and_grow_as_new_ones()
    {
        using var f = new WeaponFixture();
        Ground(f);
        f.Frames(2);
        (float y, float scale) FirstLife(Bomb bomb, out GameObject blast)
        {
            // Both samples are taken in mid-motion, during the fall and during the growth, so a
            // velocity or scale left from an earlier life would change them.
            f.Seconds(0.2);
            float y = bomb.Transform.Position.Y;
            Assert.True(f.RunUntil(() => Blast(f) != null, 2));
            blast = Blast(f)!;
            f.Seconds(0.25);
            return (y, blast.Transform.LocalScale.X);
        }
        var first = Drop(f, new Vec3(0, 1, 0));
        var fresh = FirstLife(first, out var firstBlast);
        f.Seconds(4.0);
        Assert.False(first.GameObject.ActiveInHierarchy);

        var again = Drop(f, new Vec3(0, 1, 0));
        Assert.Same(first, again);
        Assert.True(again.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.True(again.GetComponent<Collider>()!.Enabled);
        var reused = FirstLife(again, out var secondBlast);
        Assert.Same(firstBlast, secondBlast);
        // Exact equality of the floats works because both lives run through the same fixed steps
        // from the same height.
        Assert.Equal(fresh, reused);
        Assert.True(secondBlast.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(GameLayers.IgnoreRaycast, secondBlast.Layer);
        Assert.Equal(2, f.SoundPlays);
    }
}
