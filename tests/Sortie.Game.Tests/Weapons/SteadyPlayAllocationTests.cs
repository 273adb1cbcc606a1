namespace Sortie.Game.Tests.Weapons;

[Collection("Statics")]
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(1, 1)]   // plane
    [InlineData(6, 1)]   // land vehicle with turrets
    [InlineData(11, 2)]  // boat with four turrets
    public void A_level_with_every_gun_firing_allocates_nothing_per_frame_once_warmed_up(int level, int slot)
    {
        // The level without its enemies: the guns fire into an empty sky. The fight itself is measured by the
        // combat benchmark, where kills and first-time pool growth are kept apart from steady frames.
        using var h = LevelHarness.LoadSkeleton(level, slot, rt =>
        {
            int vehicle = (level - 1) / 5 * 2 + slot;
            for (int u = 1; u <= 4; u++) rt.Prefs.SetInt(PrefKeys.VehicleUpgrade(vehicle, u), 1);
        });
        h.Frames(10);
        h.Tap(new Vec2(240, 300));
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.Equal(4, h.Vehicle.upgrade);
        // Long enough for the pools to fill: shells live about a second, missiles up to ten.
        h.Seconds(12);
        var shots = new List<BaseBullet>();
        h.Scene.FindObjectsOfType(shots);
        Assert.NotEmpty(shots);

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 300 frames of play");

        // Reused shells fly like new ones: none hangs where it was spawned.
        shots.Clear();
        h.Scene.FindObjectsOfType(shots);
        var flying = shots.Where(s => s.IsFlying && s is StraightBullet).ToList();
        var startAt = flying.Select(s => s.Transform.Position).ToList();
        h.Frames(3);
        for (int i = 0; i < flying.Count; i++)
        {
            if (!flying[i].IsFlying) continue;
            Assert.True(Vec3.Distance(startAt[i], flying[i].Transform.Position) > 0.3f, $"a shell stands still at {startAt[i]}");
        }
    }
}
