/*
 * Places stars, speed and life pickups in a running level and checks when they are collected,
 * lost, removed and reused. Pickups come from the scene's Instantiate, which hands out a waiting
 * object from the pool of the template before it builds a new one. The results are read from the
 * counters of GamePlay and the state of the Bonus component, after a few frames in which contacts
 * and limits are noticed. A collected pickup is hidden at once but goes back to the pool only
 * later, so tests of removal wait 1.6 seconds.
 */
using Quat = System.Numerics.Quaternion;

namespace Sortie.Game.Tests.Vehicles;

[Collection("Statics")]
public sealed class PickupTests
{
    private static GameObject Spawn(LevelHarness h, Template template, Vec3 at) => h.Scene.Instantiate(template, at, Quat.Identity);

    /// <summary>A point <paramref name="behind"/> units behind the lower edge of the view, at the depth of the point.</summary>
    private static Vec3 Behind(LevelHarness h, float x, float y, float behind)
    {
        // The lower bound depends on the depth of the point, and the depth on the z being sought.
        // Starting from the camera's z, each round puts the last result back in, and three rounds
        // bring it close enough.
        var p = new Vec3(x, y, h.Camera.Transform.Position.Z);
        for (int i = 0; i < 3; i++) p.Z = h.Camera.getLowerBound(p) - behind;
        return p;
    }

    /// <summary>
    /// The limit lies between 1.5 and 2.5 units behind the view. A pickup past it goes inactive
    /// whatever its type, but only a star adds to the lost count, with 5.
    /// </summary>
    [Theory]
    [InlineData(Bonus.BonusType.Star, 2.5f, 5)]
    [InlineData(Bonus.BonusType.Star, 1.5f, 0)]
    [InlineData(Bonus.BonusType.Speed, 2.5f, 0)]
    [InlineData(Bonus.BonusType.Life, 2.5f, 0)]
    public void A_star_left_behind_the_view_counts_as_lost(Bonus.BonusType type, float behind, int lost)
    {
        using var h = LevelHarness.Load(6);
        h.Frames(2);
        var template = type switch { Bonus.BonusType.Star => Pickups.Star, Bonus.BonusType.Speed => Pickups.Speed, _ => Pickups.Life };
        var pickup = Spawn(h, template, Behind(h, 3.5f, 0f, behind));
        h.Frames(3);
        Assert.Equal(lost, h.GamePlay.Counters.LostStars);
        Assert.Equal(behind < 2f, pickup.GetComponent<Bonus>()!.IsActive);
        // Zero here rules out that the pickup went inactive by being collected.
        Assert.Equal(0, h.GamePlay.Counters.EarnedStars);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(9f, true)]
    public void A_pickup_is_collected_through_ten_units_of_height(float above, bool collected)
    {
        using var h = LevelHarness.Load(6);
        h.Frames(2);
        var p = h.Player.Transform.Position;
        var star = Spawn(h, Pickups.Star, p + new Vec3(0, above, 0));
        h.Frames(3);
        Assert.Equal(collected ? 5 : 0, h.GamePlay.Counters.EarnedStars);
        // The looks go as soon as the star is collected, while the object itself still exists.
        if (collected) Assert.False(star.GetComponentInChildren<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_pickup_beside_the_vehicle_is_not_collected()
    {
        using var h = LevelHarness.Load(6);
        h.Frames(2);
        // Compare the height test: 9 units above is within reach, but 2.5 to the side is not, so
        // the reach is tall and narrow.
        Spawn(h, Pickups.Star, h.Player.Transform.Position + new Vec3(2.5f, 0, 0));
        h.Frames(3);
        Assert.Equal(0, h.GamePlay.Counters.EarnedStars);
    }

    [Fact]
    public void Two_speed_pickups_shorten_the_firing_interval_to_081()
    {
        using var h = LevelHarness.Load(6);
        h.StartPlay();
        var holder = h.Vehicle.getCannonHolder()!;
        // The holder gets two cannons of the test's own with a rate of 1, so the result does not
        // depend on the vehicle's equipment and shows that the bonus reaches each cannon.
        var cannons = new[] { holder.GameObject.CreateChild("TestCannonA").AddComponent<Cannon>(), holder.GameObject.CreateChild("TestCannonB").AddComponent<Cannon>() };
        holder.cannons = cannons;
        foreach (var c in cannons) c.fireRate = 1f;
        Spawn(h, Pickups.Speed, h.Player.Transform.Position);
        // The first pickup takes effect before the second appears. Each multiplies the rate by
        // 0.9, so it goes 1, 0.9, 0.81.
        h.Frames(2);
        Spawn(h, Pickups.Speed, h.Player.Transform.Position);
        h.Frames(2);
        foreach (var c in cannons) Assert.Equal(0.81f, c.fireRate, 4);
        Assert.Equal(2, h.GamePlay.Counters.SpeedBonus);
    }

    [Fact]
    public void A_life_pickup_at_full_life_still_counts()
    {
        using var h = LevelHarness.Load(6);
        h.StartPlay();
        Spawn(h, Pickups.Life, h.Player.Transform.Position);
        h.Frames(2);
        // Life stays at its full value of 12, but the pickup is used up and counted all the same.
        Assert.Equal(12f, h.Vehicle.life);
        Assert.Equal(1, h.GamePlay.Counters.LifeBonus);
    }

    [Fact]
    public void A_pickup_is_collected_once_and_then_removed()
    {
        using var h = LevelHarness.Load(6);
        h.Frames(2);
        var star = Spawn(h, Pickups.Star, h.Player.Transform.Position);
        h.Frames(2);
        var bonus = star.GetComponent<Bonus>()!;
        // The contact has already collected the star, so this second call must change nothing.
        bonus.GetBonus();
        Assert.Equal(5, h.GamePlay.Counters.EarnedStars);
        h.Seconds(1.6);
        // Removed: destroyed, or back in its pool, out of play.
        Assert.True(star.IsDestroyed || !star.ActiveInHierarchy);
        Assert.DoesNotContain(star, h.Scene.FindGameObjectsWithTag("Bonus"));
    }

    private static void Near(Vec3 expected, Vec3 actual, float tolerance) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"{actual} is not within {tolerance} of {expected}");

    [Fact]
    public void A_star_taken_back_from_the_pool_spins_flies_and_is_collected_as_a_new_one()
    {
        using var h = LevelHarness.Load(6);
        h.Frames(2);
        var p = h.Player.Transform.Position;
        var left = p + new Vec3(-3f, 0, 3f);
        var right = p + new Vec3(3f, 0, 3f);
        var force = new Vec3(40f, 0f, 70f);

        // A first life: thrown, spun, pulsing, collected (its looks hidden), back in the pool.
        var used = Spawn(h, Pickups.Star, left);
        // Counted after the star has left the pool, so its return must raise the number by exactly
        // one.
        int waiting = h.Scene.PooledCount(Pickups.Star);
        used.GetComponent<Rigidbody>()!.AddForce(force);
        // Fifty frames carry spin, size and speed well away from their starting values, so that
        // anything not reset on reuse will show.
        h.Frames(50);
        used.GetComponent<Bonus>()!.GetBonus();
        h.Seconds(1.6);
        Assert.Equal(waiting + 1, h.Scene.PooledCount(Pickups.Star));

        // Two stars of the same frame: the reused one (the last back in), and one that never lived.
        var reused = Spawn(h, Pickups.Star, left);
        var fresh = Spawn(h, Pickups.Star, right);
        // The pool gives back the object that was returned last.
        Assert.Same(used, reused);
        Assert.NotSame(reused, fresh);
        // Both get the same push in the same frame, so from here on any difference comes from the
        // first life of the reused star.
        foreach (var star in new[] { reused, fresh }) star.GetComponent<Rigidbody>()!.AddForce(force);
        h.Frames(25);

        // A higher count would mean that a component added during the first life was still
        // attached.
        Assert.Equal(fresh.Components.Count, reused.Components.Count);
        Assert.True(reused.GetComponent<Bonus>()!.IsActive);
        Assert.All(reused.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        Assert.All(reused.GetComponentsInChildren<LensFlare>(), f => Assert.True(f.Enabled));
        // The stars start at different points, so the paths are compared as offsets from each
        // start.
        Near(fresh.Transform.Position - right, reused.Transform.Position - left, 1e-4f);
        Near(fresh.Transform.LocalScale, reused.Transform.LocalScale, 1e-5f);
        var freshParts = fresh.GetComponentsInChildren<MeshRenderer>();
        var reusedParts = reused.GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < freshParts.Count; i++)
        {
            var a = freshParts[i].Transform.Rotation;
            var b = reusedParts[i].Transform.Rotation;
            // A quaternion and its negative are the same rotation, hence the absolute value.
            // 0.99999 allows an angle of about half a degree.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(a, b)) > 0.99999f, $"part {i} spins from another angle: {b} against {a}");
        }

        // And it still counts once when collected.
        int earned = h.GamePlay.Counters.EarnedStars;
        // The star is moved onto the vehicle, so that it is collected by contact and not by a
        // direct call.
        reused.Transform.Position = h.Player.Transform.Position;
        h.Frames(2);
        Assert.Equal(earned + GamePlay.STARS_DIVIDER, h.GamePlay.Counters.EarnedStars);
    }

    [Fact]
    public void A_level_starts_with_its_pools_filled_so_the_first_kills_build_no_stars()
    {
        using var h = LevelHarness.Load(6);
        h.Frames(2);
        int waiting = h.Scene.PooledCount(Pickups.Star);
        Assert.True(waiting >= 10, $"{waiting} stars wait in the pool");
        // Waiting objects are part of this list too, so taking them out of the pool leaves the
        // count as it is, while a newly built star would raise it.
        int objects = h.Scene.Objects.Count;
        var p = h.Player.Transform.Position + new Vec3(3f, 0, 4f);
        for (int i = 0; i < waiting; i++) Spawn(h, Pickups.Star, p);
        Assert.Equal(objects, h.Scene.Objects.Count);
        // The pool was emptied exactly, so the stars above were all taken from it.
        Assert.Equal(0, h.Scene.PooledCount(Pickups.Star));
        Assert.True(h.Scene.PooledCount(Sortie.Game.Weapons.EnemyShell) > 0);
    }
}
