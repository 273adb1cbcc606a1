namespace Sortie.Game.Tests.Autopilot;

/// <summary>One thing the menus sell: an upgrade of a vehicle or a second vehicle, and the level it is wanted by.</summary>
public sealed record Purchase(string What, int Price, int Vehicle, int Upgrade, int WantedBy)
{
    public static Purchase UpgradeOf(int vehicle, int upgrade, int wantedBy) =>
        new($"vehicle {vehicle} upgrade {upgrade}", UpgradePrices[upgrade - 1], vehicle, upgrade, wantedBy);

    public static Purchase SecondVehicle(int vehicle, int wantedBy) =>
        new($"vehicle {vehicle}", VehiclePrices[vehicle / 2 - 1], vehicle, 0, wantedBy);

    // The prices of the upgrade menu (upgrades 1 to 4 of any vehicle) and of the second vehicles 2, 4 and 6.
    public static readonly int[] UpgradePrices = { 2000, 6000, 12000, 20000 };
    public static readonly int[] VehiclePrices = { 15000, 21000, 27000 };
}

/// <summary>
/// A player's way through the star economy: the levels in order, each won once and replayed up to three times
/// with the stars of a good run each time, buying the purchases of <see cref="Path"/> in order as soon as the
/// balance covers them. The economy works when every purchase of the path is bought before the level that wants
/// it, and every other price (upgrades 3 and 4, the last vehicle) is covered by what is left after level 30.
/// </summary>
public static class StarEconomy
{
    public const int PlaysPerLevel = 4;

    /// <summary>The base vehicles' first two upgrades before each group comes round in the second set, and the
    /// second plane and land vehicle during it.</summary>
    public static readonly Purchase[] Path =
    {
        Purchase.UpgradeOf(1, 1, 6), Purchase.UpgradeOf(3, 1, 11), Purchase.UpgradeOf(5, 1, 16),
        Purchase.UpgradeOf(1, 2, 16), Purchase.UpgradeOf(3, 2, 21), Purchase.UpgradeOf(5, 2, 26),
        Purchase.SecondVehicle(2, 21), Purchase.SecondVehicle(4, 26),
    };

    /// <summary>The prices past the path, each of which the balance after the last level should cover on its own.</summary>
    public static readonly Purchase[] AfterPath =
    {
        Purchase.SecondVehicle(6, 31), Purchase.UpgradeOf(1, 3, 31), Purchase.UpgradeOf(1, 4, 31),
    };

    public sealed record LevelStep(int Level, int GoodRun, int Earned, int Balance, IReadOnlyList<Purchase> Bought);

    public sealed record Outcome(IReadOnlyList<LevelStep> Steps, IReadOnlyList<string> Faults)
    {
        public int FinalBalance => Steps.Count == 0 ? 0 : Steps[^1].Balance;

        /// <summary>The highest upgrade of the vehicle the path has bought before the level starts.</summary>
        public int UpgradeBefore(int level, int vehicle) => Steps.Where(s => s.Level < level)
            .SelectMany(s => s.Bought).Where(p => p.Vehicle == vehicle).Select(p => p.Upgrade).DefaultIfEmpty(0).Max();
    }

    public static Outcome Walk(IReadOnlyList<(int Level, int GoodRun)> goodRuns, IReadOnlyList<Purchase> path, IReadOnlyList<Purchase> afterPath)
    {
        var steps = new List<LevelStep>();
        var faults = new List<string>();
        int balance = 0, earned = 0, next = 0;
        foreach (var (level, goodRun) in goodRuns.OrderBy(g => g.Level))
        {
            while (next < path.Count && path[next].WantedBy <= level)
                faults.Add($"{path[next++].What} ({path[next - 1].Price}) is not affordable before level {level}");
            balance += goodRun * PlaysPerLevel;
            earned += goodRun * PlaysPerLevel;
            var bought = new List<Purchase>();
            while (next < path.Count && balance >= path[next].Price)
            {
                balance -= path[next].Price;
                bought.Add(path[next++]);
            }
            steps.Add(new LevelStep(level, goodRun, earned, balance, bought));
        }
        for (; next < path.Count; next++) faults.Add($"{path[next].What} ({path[next].Price}) is never affordable");
        int left = steps.Count == 0 ? 0 : steps[^1].Balance;
        foreach (var p in afterPath.Where(p => p.Price > left))
            faults.Add($"{p.What} ({p.Price}) is beyond the {left} stars left after the last level");
        return new Outcome(steps, faults);
    }
}
