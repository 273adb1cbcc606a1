using System.Text.Json;
using Xunit.Abstractions;

namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// Every shipped level is won by the autopilot with the group's first vehicle: without upgrades in the first set,
/// and in the second at the upgrade the star economy has bought by then (see <see cref="StarEconomy"/>). The first
/// set is played first, since its good runs decide that upgrade; each level in a process of its own, side by side.
/// The runs also give the difficulty table and the economy: it goes to the test's output, and to the file named by
/// SORTIE_DIFFICULTY_TABLE when that is set (docs/difficulty.md is written so).
/// </summary>
public sealed class ShippedLevelsWonTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-levels-").FullName;
    private readonly ITestOutputHelper _output;

    public ShippedLevelsWonTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_autopilot_wins_every_shipped_level_and_its_stars_pay_for_the_purchases_in_time()
    {
        var levels = ShippedLevels.Numbers().ToList();
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var firstSet = await PlayAll(levels.Where(l => Numbering.LevelSet(l) == 1), _ => 0, slots);
        var bought = Economy(firstSet);
        var secondSet = await PlayAll(levels.Where(l => Numbering.LevelSet(l) == 2),
            level => bought.UpgradeBefore(Numbering.LevelsPerSet + 1, Numbering.VehicleNumber(level, 1)), slots);
        var results = firstSet.Concat(secondSet).ToList();
        var economy = Economy(results);
        string table = DifficultyTable.Write(results, economy);
        _output.WriteLine(table);
        if (Environment.GetEnvironmentVariable("SORTIE_DIFFICULTY_TABLE") is { Length: > 0 } file) await File.WriteAllTextAsync(file, table);
        var lost = results.Where(r => !r.Won).Select(r => r.ToString()).ToList();
        Assert.True(lost.Count == 0, "not won:\n" + string.Join("\n", lost));
        Assert.All(results, r => Assert.InRange(r.PlaySeconds, 100, 260));
        if (results.Count == Numbering.LevelCount) Assert.True(economy.Faults.Count == 0, string.Join("\n", economy.Faults));
    }

    private async Task<AutopilotRun[]> PlayAll(IEnumerable<int> levels, Func<int, int> upgrade, SemaphoreSlim slots) =>
        await Task.WhenAll(levels.Select(async level =>
        {
            await slots.WaitAsync();
            try { return await AutopilotRun.Play(level, upgrade(level), _dir); }
            finally { slots.Release(); }
        }));

    private static StarEconomy.Outcome Economy(IEnumerable<AutopilotRun> runs) =>
        StarEconomy.Walk(runs.Select(r => (r.Level, r.Won ? r.EarnedStars : 0)).ToList(), StarEconomy.Path, StarEconomy.AfterPath);
}

/// <summary>One headless autopilot run of a level in the game's executable, and what its summary says.</summary>
public sealed record AutopilotRun(int Level, int Upgrade, bool Won, float Life, float PlaySeconds, int Destroyed, int HitsTaken, int EarnedStars, string Detail)
{
    public static async Task<AutopilotRun> Play(int level, int upgrade, string folder)
    {
        var data = LevelLibrary.Shipped.Load(level);
        // The whole scroll at the slower time scale, with room for the intro and a boss; the run stops at the end.
        double scroll = (data.EndZ - data.StartZ) / (data.CameraSpeed / 50.0) / 1.05;
        double seconds = Math.Ceiling(scroll + 70);
        string dataDir = Path.Combine(folder, $"level{level:00}");
        string summary = dataDir + ".json";
        if (upgrade > 0) GiveUpgrade(dataDir, Numbering.VehicleNumber(level, 1), upgrade);
        var (exitCode, error) = await AppProcess.Run(new[] { "--headless", "--autopilot", "--until-end", "--scene", $"{level}", "--seconds", $"{seconds}", "--data-dir", dataDir, "--summary", summary }, TimeSpan.FromMinutes(4));
        if (exitCode != 0) return new AutopilotRun(level, upgrade, false, 0, 0, 0, 0, 0, $"exit {exitCode}: {error}");
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(summary));
        var s = doc.RootElement;
        // Stopped before the limit: the level ended.
        bool ended = s.GetProperty("seconds").GetDouble() < seconds - 0.5;
        bool won = ended && File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")).Any(l => l.Contains("\"level_end\"") && l.Contains("\"win\":\"yes\""));
        return new AutopilotRun(level, upgrade, won, s.GetProperty("life").GetSingle(), s.GetProperty("playSeconds").GetSingle(),
            s.GetProperty("destroyedEnemies").GetInt32(), s.GetProperty("hitsTaken").GetInt32(),
            s.GetProperty("earnedStars").GetInt32(), $"state {s.GetProperty("gameState").GetString()}, camera at {s.GetProperty("cameraZ").GetSingle():0}");
    }

    private static void GiveUpgrade(string dataDir, int vehicle, int upgrade)
    {
        Directory.CreateDirectory(dataDir);
        var flags = Enumerable.Range(1, upgrade).Select(u => $"\"{PrefKeys.VehicleUpgrade(vehicle, u)}\": 1");
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{ " + string.Join(", ", flags) + " }");
    }

    public override string ToString() => $"level {Level}: {(Won ? "won" : "not won")}, life {Life}, {PlaySeconds:0} s of play, {Destroyed} destroyed; {Detail}";
}
