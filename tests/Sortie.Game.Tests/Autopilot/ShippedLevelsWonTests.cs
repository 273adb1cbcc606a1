using System.Text.Json;
using Xunit.Abstractions;

namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// Every shipped level is won by the autopilot with the group's first vehicle (from level 16 on at the upgrade the
/// first set's stars buy, see <see cref="AutopilotRun.SecondSetUpgrade"/>), played headless in a process of
/// its own so that the levels run side by side. The runs also give the difficulty table: it goes to the test's
/// output, and to the file named by SORTIE_DIFFICULTY_TABLE when that is set (docs/difficulty.md is written so).
/// </summary>
public sealed class ShippedLevelsWonTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-levels-").FullName;
    private readonly ITestOutputHelper _output;

    public ShippedLevelsWonTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_autopilot_wins_every_shipped_level_with_the_vehicle_a_player_has_by_then()
    {
        var levels = ShippedLevels.Numbers().ToList();
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var runs = levels.Select(async level =>
        {
            await slots.WaitAsync();
            try { return await AutopilotRun.Play(level, _dir); }
            finally { slots.Release(); }
        });
        var results = await Task.WhenAll(runs);
        string table = DifficultyTable.Write(results);
        _output.WriteLine(table);
        if (Environment.GetEnvironmentVariable("SORTIE_DIFFICULTY_TABLE") is { Length: > 0 } file) await File.WriteAllTextAsync(file, table);
        var lost = results.Where(r => !r.Won).Select(r => r.ToString()).ToList();
        Assert.True(lost.Count == 0, "not won:\n" + string.Join("\n", lost));
        Assert.All(results, r => Assert.InRange(r.PlaySeconds, 100, 260));
    }
}

/// <summary>One headless autopilot run of a level in the game's executable, and what its summary says.</summary>
public sealed record AutopilotRun(int Level, bool Won, float Life, float PlaySeconds, int Destroyed, int EarnedStars, string Detail)
{
    public static async Task<AutopilotRun> Play(int level, string folder)
    {
        var data = LevelLibrary.Shipped.Load(level);
        // The whole scroll at the slower time scale, with room for the intro and a boss; the run stops at the end.
        double scroll = (data.EndZ - data.StartZ) / (data.CameraSpeed / 50.0) / 1.05;
        double seconds = Math.Ceiling(scroll + 70);
        string dataDir = Path.Combine(folder, $"level{level:00}");
        string summary = dataDir + ".json";
        if (Numbering.LevelSet(level) == 2) GiveUpgrade(dataDir, Numbering.VehicleNumber(level, 1), SecondSetUpgrade);
        var (exitCode, error) = await AppProcess.Run(new[] { "--headless", "--autopilot", "--until-end", "--scene", $"{level}", "--seconds", $"{seconds}", "--data-dir", dataDir, "--summary", summary }, TimeSpan.FromMinutes(4));
        if (exitCode != 0) return new AutopilotRun(level, false, 0, 0, 0, 0, $"exit {exitCode}: {error}");
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(summary));
        var s = doc.RootElement;
        // Stopped before the limit: the level ended.
        bool ended = s.GetProperty("seconds").GetDouble() < seconds - 0.5;
        bool won = ended && File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")).Any(l => l.Contains("\"level_end\"") && l.Contains("\"win\":\"yes\""));
        return new AutopilotRun(level, won, s.GetProperty("life").GetSingle(), s.GetProperty("playSeconds").GetSingle(),
            s.GetProperty("destroyedEnemies").GetInt32(), s.GetProperty("earnedStars").GetInt32(), $"state {s.GetProperty("gameState").GetString()}, camera at {s.GetProperty("cameraZ").GetSingle():0}");
    }

    /// <summary>The upgrade of the group's first vehicle the second set is played with: good runs of the first set,
    /// each replayed up to three times, pay for upgrades 1 and 2 of all three first vehicles.</summary>
    public const int SecondSetUpgrade = 2;

    private static void GiveUpgrade(string dataDir, int vehicle, int upgrade)
    {
        Directory.CreateDirectory(dataDir);
        var flags = Enumerable.Range(1, upgrade).Select(u => $"\"{PrefKeys.VehicleUpgrade(vehicle, u)}\": 1");
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{ " + string.Join(", ", flags) + " }");
    }

    public override string ToString() => $"level {Level}: {(Won ? "won" : "not won")}, life {Life}, {PlaySeconds:0} s of play, {Destroyed} destroyed; {Detail}";
}
