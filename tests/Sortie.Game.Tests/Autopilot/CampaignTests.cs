using System.Text.Json;

namespace Sortie.Game.Tests.Autopilot;

/// <summary>
/// The campaign as a player meets it: the pilot, in the game's executable and headless, goes from the level
/// selection through the shop to the next level, plays it to its results, and so on through every level in order.
/// A lost level is played again, at most twice. At the end every level is won and the star balance is what the
/// results screens gave minus what the shop took. The two level sets run side by side: the second starts from the
/// progress a player has after the first (its fifteen levels won and the upgrades good runs of them pay for).
/// </summary>
public sealed class CampaignTests : IDisposable
{
    private const int MaxReplays = 2;

    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-campaign-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The upgrades of the groups' first vehicles that the star economy has bought by the end of the first set.
    private const int UpgradesAfterFirstSet = 2;

    [Fact]
    public async Task The_pilot_wins_every_level_in_order_from_the_menus_buying_as_it_goes()
    {
        string first = Path.Combine(_dir, "set1"), second = Path.Combine(_dir, "set2");
        Directory.CreateDirectory(second);
        var afterFirstSet = new Dictionary<string, int> { [PrefKeys.Completed] = Numbering.LevelsPerSet };
        foreach (int vehicle in new[] { 1, 3, 5 })
        {
            for (int u = 1; u <= UpgradesAfterFirstSet; u++) afterFirstSet[PrefKeys.VehicleUpgrade(vehicle, u)] = 1;
        }
        await File.WriteAllTextAsync(Path.Combine(second, "prefs.json"), JsonSerializer.Serialize(afterFirstSet));

        var sets = await Task.WhenAll(PlaySet(first, 1), PlaySet(second, Numbering.LevelsPerSet + 1));
        foreach (var set in sets)
        {
            Assert.True(set.Failure == null, set.Failure);
            Assert.Equal(set.LastLevel, set.Completed);
            Assert.True(set.Balance == set.Shown - set.Spent,
                $"levels {set.FirstLevel}-{set.LastLevel}: balance {set.Balance}, the results showed {set.Shown} and the shop took {set.Spent}");
        }
        Assert.Equal(Numbering.LevelCount, sets[1].Completed);
    }

    private sealed record SetResult(int FirstLevel, int LastLevel, int Completed, long Balance, long Shown, long Spent, string? Failure);

    private static async Task<SetResult> PlaySet(string data, int firstLevel)
    {
        int last = firstLevel + Numbering.LevelsPerSet - 1;
        long shown = 0, spent = 0;
        var start = Stored(data);
        long startBalance = start.GetValueOrDefault(PrefKeys.Stars);
        for (int level = firstLevel; level <= last; level++)
        {
            bool won = false;
            for (int play = 0; play <= MaxReplays && !won; play++)
            {
                var before = Stored(data);
                string summaryFile = Path.Combine(data, $"level{level:00}-{play}.json");
                var run = await AppProcess.RunCapturing(["--headless", "--autopilot", "--exit-on-level-end", "--seconds", "600", "--seed", $"{level * 10 + play}",
                    "--data-dir", data, "--summary", summaryFile], TimeSpan.FromMinutes(4));
                if (run.ExitCode is not (0 or 3)) return Failed($"level {level}: status {run.ExitCode}: {run.Error}");
                using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(summaryFile));
                var s = doc.RootElement;
                if (s.GetProperty("level").GetInt32() != level) return Failed($"the pilot started level {s.GetProperty("level").GetInt32()}, not {level}");
                spent += ShopTook(before, Stored(data));
                won = run.ExitCode == 0;
                if (won) shown += s.GetProperty("earnedStars").GetInt32();
            }
            if (!won) return Failed($"level {level} was lost {MaxReplays + 1} times");
        }
        var end = Stored(data);
        return new SetResult(firstLevel, last, end.GetValueOrDefault(PrefKeys.Completed), end.GetValueOrDefault(PrefKeys.Stars) - startBalance, shown, spent, null);

        SetResult Failed(string why) => new(firstLevel, last, 0, 0, 0, 0, why);
    }

    // The prices of what was bought between two looks at the store: second vehicles and upgrades.
    private static long ShopTook(Dictionary<string, int> before, Dictionary<string, int> after)
    {
        long took = 0;
        for (int vehicle = 1; vehicle <= 6; vehicle++)
        {
            string owned = PrefKeys.Vehicle(vehicle);
            if (vehicle % 2 == 0 && after.GetValueOrDefault(owned) != 0 && before.GetValueOrDefault(owned) == 0) took += new[] { 15000, 21000, 27000 }[vehicle / 2 - 1];
            for (int u = 1; u <= 4; u++)
            {
                string key = PrefKeys.VehicleUpgrade(vehicle, u);
                if (after.GetValueOrDefault(key) != 0 && before.GetValueOrDefault(key) == 0) took += UpgradeMenu.getUpgradePrice(u);
            }
        }
        return took;
    }

    private static Dictionary<string, int> Stored(string data)
    {
        string file = Path.Combine(data, "prefs.json");
        if (!File.Exists(file)) return new();
        return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file)) ?? new();
    }
}
