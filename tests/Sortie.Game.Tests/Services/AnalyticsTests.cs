/*
 * Runs the static Analytics writer against a temporary directory and compares the lines it leaves
 * in analytics.jsonl with exact text. The directory setting outlives a test, so Dispose unsets it
 * before deleting the directory.
 */
namespace Sortie.Game.Tests.Services;

[Collection("Statics")]
public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-analytics-").FullName;

    public void Dispose()
    {
        Analytics.Configure(null);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Each_event_is_one_json_line_of_the_event_its_parameters_in_order_and_the_time()
    {
        var rt = new Runtime();
        Analytics.Configure(_dir);
        rt.Frame(1.25);
        // Level 6 goes in and 7 is written: the event carries the argument plus one.
        Analytics.LevelEnd(rt, 6, "yes");
        Analytics.Custom(rt, "RV", "revive_rv_choise", 0);
        Analytics.Custom(rt, "note", "text", "a \"quoted\" <b>é</b>");
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"event\":\"level_end\",\"level\":7,\"win\":\"yes\",\"t\":1.25}", lines[0]);
        Assert.Equal("{\"event\":\"RV\",\"revive_rv_choise\":0,\"t\":1.25}", lines[1]);
        // Escaped as any JSON reader takes it, and read back the same.
        using var doc = System.Text.Json.JsonDocument.Parse(lines[2]);
        Assert.Equal("a \"quoted\" <b>é</b>", doc.RootElement.GetProperty("text").GetString());
        // LastEvent keeps the same event without its time, so this text ends after the parameters.
        Assert.Equal("{\"event\":\"note\",\"text\":\"a \\u0022quoted\\u0022 \\u003Cb\\u003E\\u00E9\\u003C/b\\u003E\"}", Analytics.LastEvent);
    }
}
