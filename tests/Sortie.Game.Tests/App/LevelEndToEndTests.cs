/*
 * Plays level 1 in this process through GameApp.Run and checks what the run wrote to its data
 * folder. Play writes the touch script, runs the game and returns the JSON summary; the tests then
 * read the progress through Prefs and the analytics through Events. All of them work on the one
 * folder in _dir, so a second Play in the same test goes on from the progress the first one left.
 */
using System.Text.Json;
using Sortie.App;

namespace Sortie.Game.Tests.App;

/// <summary>Level 1 played from the command line, headless, to its results: what the player's files hold after it.</summary>
[Collection("Statics")]
public sealed class LevelEndToEndTests : IDisposable
{
    // Where the offer dialog's Yes button is on the 480×800 screen.
    private const string YesButton = "328 468";

    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-e2e-").FullName;

    /// <summary>
    /// Resets the static state here as well, because Play's own reset after the run is skipped when
    /// GameApp.Run throws.
    /// </summary>
    public void Dispose()
    {
        StaticState.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    private JsonElement Play(string script, params string[] options)
    {
        string input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, script);
        string summary = Path.Combine(_dir, "summary.json");
        StaticState.ResetAll();
        var err = new StringWriter();
        var args = new List<string> { "--headless", "--scene", "1", "--data-dir", _dir, "--input", input, "--summary", summary };
        args.AddRange(options);
        int rc = GameApp.Run(args.ToArray(), new StringWriter(), err);
        StaticState.ResetAll();
        Assert.True(rc == 0, err.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        // The element reads from the document's memory, which is given up when doc is disposed on
        // return; the clone stays usable after that.
        return doc.RootElement.Clone();
    }

    private JsonElement Prefs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Turns each analytics line into one comparable string: the event's name, a colon, then its
    /// other properties except "t" in the order they were written. A level_end event with level 2
    /// and win "no" becomes "level_end:level=2,win=no", so a change in the order of the properties
    /// fails the tests too.
    /// </summary>
    private string[] Events() => File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"))
        .Select(l => JsonDocument.Parse(l).RootElement).Select(e => e.GetProperty("event").GetString() + ":" +
            string.Join(",", e.EnumerateObject().Where(p => p.Name is not "event" and not "t").Select(p => $"{p.Name}={p.Value}"))).ToArray();

    [Fact]
    public void Level_1_with_one_click_and_no_steering_is_lost_and_says_why()
    {
        var summary = Play("0.5 0 began 240 400\n0.55 0 ended 240 400\n", "--seconds", "130", "--until-end", "--ads", "never");
        Assert.Equal("GameOver", summary.GetProperty("gameState").GetString());
        Assert.True(summary.GetProperty("resultsShown").GetBoolean());
        // Either cause will do: the test asks that the loss is explained, not which of the two
        // came first.
        Assert.Contains(summary.GetProperty("lossCause").GetString(), new[] { "shotDown", "collision" });
        Assert.Equal(new[] { "level_start:level=2", "level_end:level=2,win=no" }, Events());
        Assert.Equal(1, Prefs().GetProperty("lose_streak").GetInt32());
        Assert.Equal(0, Prefs().GetProperty("win_streak").GetInt32());
    }

    [Fact]
    public void With_ads_always_a_yes_and_a_watched_video_revive_the_vehicle_and_the_next_destruction_ends_the_level()
    {
        // The unsteered plane of the pinned seed is destroyed at about 91 s; the offer follows 3 s later.
        var summary = Play($"0.5 0 began 240 400\n0.55 0 ended 240 400\n95.5 0 began {YesButton}\n95.55 0 ended {YesButton}\n",
            "--seconds", "240", "--until-end", "--ads", "always", "--seed", "1");
        Assert.Equal("GameOver", summary.GetProperty("gameState").GetString());
        Assert.True(summary.GetProperty("resultsShown").GetBoolean());
        // The list is compared whole and in order: one offer shown, one yes, one level end. A
        // second offer logged after the second destruction would be an extra entry and fail here.
        Assert.Equal(new[]
        {
            "level_start:level=2", "RV:revive_rv=shown", "RV:revive_rv_choise=1", "level_end:level=2,win=no",
        }, Events());
        string log = File.ReadAllText(Path.Combine(_dir, "sortie.log"));
        Assert.Contains("ads: rewarded video closed after the reward", log);
        Assert.Equal(1, Prefs().GetProperty("lose_streak").GetInt32());
    }

    [Fact]
    public void Two_wins_of_level_1_by_the_autopilot_add_their_stars_twice_and_leave_completed_at_1()
    {
        // Sums what the summaries report, to be compared with the stored totals. Were the runs to
        // earn 30 and 25 stars, prefs.json would have to hold 30 and then 55, while completed
        // stays at 1 because the same level was won again.
        int total = 0;
        for (int run = 1; run <= 2; run++)
        {
            var summary = Play("", "--seconds", "200", "--autopilot", "--ads", "never");
            Assert.True(summary.GetProperty("resultsShown").GetBoolean());
            Assert.Equal(JsonValueKind.Null, summary.GetProperty("lossCause").ValueKind);
            int earned = summary.GetProperty("earnedStars").GetInt32();
            Assert.True(earned > 0);
            total += earned;
            var prefs = Prefs();
            Assert.Equal(1, prefs.GetProperty("completed").GetInt32());
            Assert.Equal(total, prefs.GetProperty("Stars").GetInt32());
            Assert.Equal(total, prefs.GetProperty("stars_earned").GetInt32());
            // The streak equals the run's number only because both runs share one data folder and
            // neither is lost.
            Assert.Equal(run, prefs.GetProperty("win_streak").GetInt32());
        }
    }
}
