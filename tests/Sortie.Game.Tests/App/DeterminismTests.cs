using System.Text.Json;

namespace Sortie.Game.Tests.App;

/// <summary>
/// The whole game repeats exactly: level 1 played headless from the same seed and the same touches, in two
/// processes of the executable, ends in the same state, and in the state a pinned run of it ended in.
/// </summary>
public sealed class DeterminismTests : IDisposable
{
    // The state hash at the end of the run below (level 1 flown with PlayerScripts.Weave). A change that alters play (rules, tuning, level 1's data, its
    // scenery) moves it: then check that the change was meant to alter play, and write the new hash here.
    private const string PinnedHash = "ac7dbf01fd864129";

    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-determinism-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Level_1_from_the_same_seed_and_touches_ends_in_the_same_state_in_two_processes_and_in_the_pinned_one()
    {
        string input = Path.Combine(_dir, "touches.txt");
        await File.WriteAllTextAsync(input, PlayerScripts.Weave);
        var hashes = await Task.WhenAll(RunLevel1(input, "a"), RunLevel1(input, "b"));
        string first = hashes[0], second = hashes[1];
        Assert.Equal(first, second);
        Assert.True(first == PinnedHash, $"the pinned run of level 1 now ends in state {first} (pinned: {PinnedHash})");
    }

    private async Task<string> RunLevel1(string input, string name)
    {
        string data = Path.Combine(_dir, name);
        string summary = Path.Combine(_dir, name + ".json");
        var (exitCode, error) = await AppProcess.Run(new[] { "--headless", "--scene", "1", "--seed", "7", "--seconds", "45", "--input", input, "--data-dir", data, "--summary", summary }, TimeSpan.FromMinutes(2));
        Assert.True(exitCode == 0, error);
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(summary));
        Assert.Equal("level", doc.RootElement.GetProperty("sceneKind").GetString());
        return doc.RootElement.GetProperty("stateHash").GetString()!;
    }
}
