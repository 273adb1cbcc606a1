using System.Text.Json;
using Sortie.App;

namespace Sortie.Game.Tests.App;

/// <summary><c>--exit-on-level-end</c>: the run stops once a level's results are on screen, its status telling how it ended.</summary>
[Collection("Statics")]
public sealed class ExitOnLevelEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-level-end-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("pilot", 300, 0, "won")]
    [InlineData("tap", 300, 3, "lost")]
    [InlineData("tap", 5, 1, "playing")]
    public void The_status_says_how_level_1_ended_and_the_summary_holds_its_results(string how, double seconds, int status, string outcome)
    {
        string summary = Path.Combine(_dir, "summary.json");
        var args = new List<string> { "--headless", "--scene", "1", "--exit-on-level-end", "--seconds", $"{seconds}", "--data-dir", _dir, "--summary", summary };
        if (how == "pilot") args.Add("--autopilot");
        else
        {
            // Started and left alone (the rating prompt of a fresh install already answered, no video to offer a
            // revive with): the plane flies on until it is shot down.
            File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"rate_showed\": 1}");
            string input = Path.Combine(_dir, "tap.txt");
            File.WriteAllText(input, "0.5 0 began 240 400\n0.55 0 ended 240 400\n");
            args.AddRange(["--input", input, "--ads", "never"]);
        }
        StaticState.ResetAll();
        var err = new StringWriter();
        int rc = GameApp.Run([.. args], new StringWriter(), err);
        StaticState.ResetAll();
        Assert.True(rc == status, $"status {rc}: {err}");
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        var s = doc.RootElement;
        Assert.Equal(outcome, s.GetProperty("outcome").GetString());
        if (outcome == "playing")
        {
            Assert.Contains("before a level had ended", err.ToString());
            return;
        }
        // It stopped as soon as the results were up, long before the time ran out.
        Assert.True(s.GetProperty("frames").GetInt32() < seconds * 60);
        Assert.Equal("GameOver", s.GetProperty("gameState").GetString());
    }
}
