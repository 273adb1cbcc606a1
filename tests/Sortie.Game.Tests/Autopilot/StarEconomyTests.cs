/*
 * Checks StarEconomy.Walk on a path of two purchases, small enough to add up by hand. Runs numbers
 * the star counts as levels from 1, and the tests read the outcome's steps, upgrades and faults.
 */
namespace Sortie.Game.Tests.Autopilot;

public class StarEconomyTests
{
    private static readonly Purchase[] SmallPath = { Purchase.UpgradeOf(1, 1, 3), Purchase.UpgradeOf(1, 2, 4) };

    private static List<(int, int)> Runs(params int[] stars) => stars.Select((s, i) => (i + 1, s)).ToList();

    [Fact]
    public void Purchases_are_bought_in_order_as_soon_as_four_plays_of_each_level_cover_them()
    {
        // 4 x 500 = 2000 after level 1 buys upgrade 1; upgrade 2 waits for 6000: 4 x (1000 + 500) = 6000 after level 3.
        var outcome = StarEconomy.Walk(Runs(500, 1000, 500, 100), SmallPath, Array.Empty<Purchase>());
        Assert.Empty(outcome.Faults);
        Assert.Equal(new[] { 1, 3 }, outcome.Steps.Where(s => s.Bought.Count > 0).Select(s => s.Level));
        // Walk buys at an equal balance too, so 6000 against 6000 leaves nothing.
        Assert.Equal(0, outcome.Steps[2].Balance);
        Assert.Equal(2, outcome.UpgradeBefore(4, 1));
        // Upgrade 2 is bought after level 3 is played, too late to count for level 3 itself.
        Assert.Equal(1, outcome.UpgradeBefore(3, 1));
        Assert.Equal(0, outcome.UpgradeBefore(1, 1));
    }

    [Theory]
    [InlineData(new[] { 100, 100, 100, 100 }, "vehicle 1 upgrade 1 (2000) is not affordable before level 3")]
    [InlineData(new[] { 500, 200, 100, 100 }, "vehicle 1 upgrade 2 (6000) is not affordable before level 4")]
    [InlineData(new[] { 500, 1000, 500, 100 }, "vehicle 6 (27000) is beyond the 400 stars left after the last level")]
    public void A_purchase_out_of_reach_is_named(int[] stars, string fault)
    {
        // In the first case 2 x 400 = 800 stars are in hand when level 3 calls for 2000.
        var outcome = StarEconomy.Walk(Runs(stars), SmallPath, new[] { Purchase.SecondVehicle(6, 31) });
        Assert.Contains(fault, outcome.Faults);
    }
}
