/*
 * Compares a built level's pools before and after they are drawn on. PooledCount gives the copies
 * waiting, and Copies those that exist in the scene, waiting or out. A total that stays the same
 * while shells fly therefore shows that the pool was large enough.
 */
using W = Sortie.Game.Weapons;

namespace Sortie.Game.Tests.Content;

/// <summary>What a level has waiting in its pools once it is built, so that its fights take copies instead of making them.</summary>
[Collection("Statics")]
public sealed class LevelPoolsTests
{
    [Theory]
    [InlineData(1, 3, 2)]
    [InlineData(6, 0, 0)]
    public void A_level_with_bombers_has_bombs_and_blasts_waiting(int level, int bombs, int blasts)
    {
        using var h = LevelHarness.Load(level);
        Assert.Equal(bombs, h.Scene.PooledCount(W.BombTemplate));
        Assert.Equal(blasts, h.Scene.PooledCount(W.BombBlast));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(24)]
    public void The_richest_enemys_stars_come_from_the_pool_with_room_to_spare(int level)
    {
        using var h = LevelHarness.Load(level);
        var enemies = h.Scene.FindObjectsOfType<BaseEnemy>(includeInactive: true);
        // Only enemies that can drop stars are compared. The level needs at least one, since MaxBy
        // gives null for an empty list.
        var richest = enemies.Where(e => e.giveStars || e.canGiveBonus).MaxBy(e => e.starsReward)!;
        int waiting = h.Scene.PooledCount(Pickups.Star);
        int count = PickupDrops.startToProduce(richest.starsReward);
        Assert.True(waiting >= count + 16, $"{waiting} stars waiting for a drop of {count}");

        h.GamePlay.ShowStars(richest.Transform.Position, richest.starsReward);
        Assert.Equal(waiting - count, h.Scene.PooledCount(Pickups.Star));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    public void The_strongest_guns_firing_take_their_shells_and_sparks_from_the_pools(int level)
    {
        using var h = LevelHarness.Load(level);
        h.StartPlay();
        int shells = Copies(h, W.PlayerShell.Name), sparks = Copies(h, Effects.Sparks.Name);
        Assert.Equal(W.PlayerShellsInFlight, shells);
        var holders = h.Vehicle.cannonHolders;
        // All holders go off first, so that of these only the last one fires.
        foreach (var other in holders) other.GameObject.SetActive(false);
        var strongest = holders[^1];
        strongest.GameObject.SetActive(true);
        strongest.ActivateCannons();
        int mostOut = 0;
        for (int i = 0; i < 240; i++)
        {
            h.Frames(1);
            // The total less those waiting is the number of shells out. The peak proves that the
            // guns really drew on the pool, without which the equal totals below would mean
            // little.
            mostOut = Math.Max(mostOut, shells - h.Scene.PooledCount(W.PlayerShell));
        }
        Assert.True(mostOut >= 20, $"only {mostOut} shells out at once");
        // Had the pool run dry, new copies would have raised the total.
        Assert.Equal(shells, Copies(h, W.PlayerShell.Name));
        Assert.Equal(sparks, Copies(h, Effects.Sparks.Name));
    }

    private static int Copies(LevelHarness h, string name) => h.Scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);
}
