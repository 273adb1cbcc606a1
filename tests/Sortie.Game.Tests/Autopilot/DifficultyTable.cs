using System.Globalization;
using System.Text;

namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// The difficulty table of the shipped levels (what each asks of the player, and how the autopilot fares) and the
/// economy beside it: when the stars of good runs cover each price of the vehicle and upgrade menus.
/// </summary>
public static class DifficultyTable
{
    // The prices of the upgrade menu (upgrades 1 to 4 of any vehicle) and of the second vehicles of the three groups.
    private static readonly (string What, int Price)[] Prices =
    {
        ("upgrade 1", 2000), ("upgrade 2", 6000), ("upgrade 3", 12000), ("upgrade 4", 20000),
        ("vehicle 2", 15000), ("vehicle 4", 21000), ("vehicle 6", 27000),
    };

    public static string Write(IReadOnlyList<AutopilotRun> runs)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Difficulty table");
        sb.AppendLine();
        sb.AppendLine("Printed by the autopilot test over every shipped level (`SORTIE_DIFFICULTY_TABLE=docs/difficulty.md dotnet test --filter ShippedLevelsWon`).");
        sb.AppendLine("Star reward: the stars of every enemy of the level. Good run: the stars the autopilot earned while winning with the");
        sb.AppendLine(inv, $"group's first vehicle, with no upgrades in the first set and upgrade {AutopilotRun.SecondSetUpgrade} in the second. Life: what it had left of 12.");
        sb.AppendLine("Play: seconds of play, the boss fight included.");
        sb.AppendLine();
        sb.AppendLine("| level | vehicle | world | enemies | star reward | good run | boss | autopilot | life left | play (s) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        var good = new List<(int Level, int Stars)>();
        foreach (var run in runs.OrderBy(r => r.Level))
        {
            var data = LevelLibrary.Shipped.Load(run.Level);
            var placements = data.Enemies.Select(e => LevelEnemies.Read(data, e)).ToList();
            int reward = placements.Sum(p => p.Setup.Stars);
            var boss = placements.FirstOrDefault(p => p.Info.CamStopper);
            string bossText = boss == null ? "—" : boss.Info.Name + (data.Triggers.Count > 0 ? $" (\"{data.Triggers[0].Tag}\")" : "");
            string family = data.Family.ToString().ToLowerInvariant();
            sb.AppendLine(inv, $"| {run.Level} | {family} | {data.Theme} | {placements.Count} | {reward} | {run.EarnedStars} | {bossText} | {(run.Won ? "won" : "lost")} | {run.Life:0} | {run.PlaySeconds:0} |");
            good.Add((run.Level, run.Won ? run.EarnedStars : 0));
        }
        sb.AppendLine();
        sb.AppendLine("## Economy");
        sb.AppendLine();
        sb.AppendLine("The star balance after good runs of the shipped levels in order, spending nothing: the first level after which it");
        sb.AppendLine("covers each price, with each level played once, and with each played four times (three replays).");
        sb.AppendLine();
        sb.AppendLine("| purchase | price | played once | three replays |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var (what, price) in Prices)
            sb.AppendLine(inv, $"| {what} | {price} | {FirstCovering(good, price, 1)} | {FirstCovering(good, price, 4)} |");
        return sb.ToString();
    }

    private static string FirstCovering(List<(int Level, int Stars)> good, int price, int plays)
    {
        int balance = 0;
        foreach (var (level, stars) in good)
        {
            balance += stars * plays;
            if (balance >= price) return $"after level {level}";
        }
        return $"not yet ({balance} by level {good[^1].Level})";
    }
}
