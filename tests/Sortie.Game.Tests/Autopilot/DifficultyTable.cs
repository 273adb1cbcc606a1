/*
 * Builds a Markdown report from autopilot runs and a computed star economy. Write prints a heading
 * and legend, then a row per run that joins what the run achieved with figures read afresh from
 * the shipped level data, and hands the same StringBuilder to WriteEconomy for the second table.
 * Nothing is saved here: the caller gets the text. The legend and the column headings are plain
 * strings, so a changed column means changing heading, separator and row together.
 */
using System.Globalization;
using System.Text;

namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// The difficulty table of the shipped levels (what each asks of the player, and how the autopilot fares) and the
/// economy beside it: what the stars of good runs buy, level by level.
/// </summary>
public static class DifficultyTable
{
    /// <summary>
    /// The runs may come in any order, as they are sorted by level before printing; a level run
    /// twice gets two rows.
    /// </summary>
    public static string Write(IReadOnlyList<AutopilotRun> runs, StarEconomy.Outcome economy)
    {
        // The invariant culture keeps the number format the same whatever machine prints the
        // table.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Difficulty table");
        sb.AppendLine();
        sb.AppendLine("Printed by the autopilot test over every shipped level (`SORTIE_DIFFICULTY_TABLE=docs/difficulty.md dotnet test --filter ShippedLevelsWon`).");
        sb.AppendLine("Star reward: the stars of every enemy of the level. Upgrade: the weapon upgrade the autopilot played with: none in");
        sb.AppendLine("the first set, in the second the one the economy below has bought for the group's first vehicle by the end of the");
        sb.AppendLine("first set. Good run: the stars it earned while winning. Destroyed: the share of the level's enemies it destroyed.");
        sb.AppendLine("Hits: the enemy shells, missiles, bombs and rams that reached it. Life: what it had left of 12. Play: seconds of");
        sb.AppendLine("play, the boss fight included.");
        sb.AppendLine();
        sb.AppendLine("| level | vehicle | world | enemies | star reward | boss | upgrade | autopilot | good run | destroyed | hits | life left | play (s) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var run in runs.OrderBy(r => r.Level))
        {
            var data = LevelLibrary.Shipped.Load(run.Level);
            // Made a list because it is gone through for the reward and the boss and counted for
            // the row.
            var placements = data.Enemies.Select(e => LevelEnemies.Read(data, e)).ToList();
            int reward = placements.Sum(p => p.Setup.Stars);
            // The first placement that stops the camera counts as the boss; without one the column
            // shows a dash. The tag of the level's first trigger is added in quotes only when
            // there is a boss and the level has triggers.
            var boss = placements.FirstOrDefault(p => p.Info.CamStopper);
            string bossText = boss == null ? "—" : boss.Info.Name + (data.Triggers.Count > 0 ? $" (\"{data.Triggers[0].Tag}\")" : "");
            string family = data.Family.ToString().ToLowerInvariant();
            string upgrade = run.Upgrade == 0 ? "—" : run.Upgrade.ToString(inv);
            // Destroyed is a count, turned into a percentage of the placements here; life and
            // seconds are rounded to whole numbers.
            sb.AppendLine(inv, $"| {run.Level} | {family} | {data.Theme} | {placements.Count} | {reward} | {bossText} | {upgrade} | {(run.Won ? "won" : "lost")} | {run.EarnedStars} | {Share(run.Destroyed, placements.Count)} % | {run.HitsTaken} | {run.Life:0} | {run.PlaySeconds:0} |");
        }
        WriteEconomy(sb, economy);
        return sb.ToString();
    }

    /// <summary>
    /// Multiplying by 100.0 avoids integer division: 7 of 9 gives 77.8, printed as 78. Exact halves
    /// go to the even number, so 1 of 8 (12.5) prints 12. A level without enemies gives 0 instead
    /// of dividing by zero.
    /// </summary>
    private static int Share(int part, int whole) => whole == 0 ? 0 : (int)Math.Round(part * 100.0 / whole);

    private static void WriteEconomy(StringBuilder sb, StarEconomy.Outcome economy)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine();
        sb.AppendLine("## Economy");
        sb.AppendLine();
        sb.AppendLine(inv, $"A player who wins each level once and replays it up to three times ({StarEconomy.PlaysPerLevel} good runs), buying in this");
        sb.AppendLine("order as soon as the balance covers it: " + string.Join(", ", StarEconomy.Path.Select(p => $"{p.What} ({p.Price}, wanted by level {p.WantedBy})")) + ".");
        sb.AppendLine("Earned: all stars so far; balance: what is left after the purchases made after that level.");
        sb.AppendLine();
        sb.AppendLine("| level | good run | earned | balance | bought after it |");
        sb.AppendLine("|---|---|---|---|---|");
        // Steps are printed in the order the economy holds them, without sorting.
        foreach (var step in economy.Steps)
        {
            string bought = step.Bought.Count == 0 ? "—" : string.Join(", ", step.Bought.Select(p => $"{p.What} ({p.Price})"));
            sb.AppendLine(inv, $"| {step.Level} | {step.GoodRun} | {step.Earned} | {step.Balance} | {bought} |");
        }
        sb.AppendLine();
        string after = string.Join(", ", StarEconomy.AfterPath.Select(p => $"{p.What} {p.Price}"));
        sb.AppendLine(inv, $"Left after level 30: {economy.FinalBalance} stars, against {after} (each on its own).");
        // An empty fault list is what yields the all-clear sentence; otherwise the faults are
        // joined into one line.
        sb.AppendLine(economy.Faults.Count == 0 ? "Every purchase is affordable in time." : "Not affordable in time: " + string.Join("; ", economy.Faults) + ".");
    }
}
