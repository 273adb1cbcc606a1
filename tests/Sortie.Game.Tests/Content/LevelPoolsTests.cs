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
        var richest = enemies.Where(e => e.giveStars || e.canGiveBonus).MaxBy(e => e.starsReward)!;
        int waiting = h.Scene.PooledCount(Pickups.Star);
        int count = PickupDrops.startToProduce(richest.starsReward);
        Assert.True(waiting >= count + 16, $"{waiting} stars waiting for a drop of {count}");

        h.GamePlay.ShowStars(richest.Transform.Position, richest.starsReward);
        Assert.Equal(waiting - count, h.Scene.PooledCount(Pickups.Star));
    }
}
