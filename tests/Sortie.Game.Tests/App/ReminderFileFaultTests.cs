/*
 * Starts the game on a data folder whose reminders.json is damaged or can't be saved, and checks
 * the log, the stored stars and the files left behind. Damage prepares one kind of broken file,
 * Run starts the level selection for two seconds between two resets of the static state, and
 * ReadLog and PrefsStore show the outcome. The progress is written before the first start, so 40
 * stars means nothing was granted and 540 means the 500 were granted once.
 */
using Sortie.App;

namespace Sortie.Game.Tests.App;

/// <summary>The game started on a damaged reminder file: it plays, says so once, grants nothing and keeps the progress.</summary>
[Collection("Statics")]
public sealed class ReminderFileFaultTests : IDisposable
{
    private const string Progress = "{\"Stars\": 40, \"completed\": 5, \"not_num\": 1}";

    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-reminder-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, ReminderService.FileName);

    private int Run(params string[] extra)
    {
        StaticState.ResetAll();
        int rc = GameApp.Run(["--headless", "--scene", "0", "--seconds", "2", "--data-dir", _dir, .. extra], new StringWriter(), new StringWriter());
        StaticState.ResetAll();
        return rc;
    }

    private string[] ReadLog() => File.ReadAllLines(Path.Combine(_dir, "sortie.log"));

    /// <summary>
    /// A reminder already due and worth 500 stars, cut off before its closing brackets. It serves
    /// as the truncated file as it stands, and as the beginning of the huge one.
    /// </summary>
    private static readonly string Due = "{\"nextId\": 2, \"reminders\": [{\"id\": 1, \"title\": \"Get 500 stars!\", \"message\": \"m\", \"due\": \"2020-01-01T00:00:00Z\", \"data\": \"500\"";

    /// <summary>
    /// Each name must have a case in Damage; one without would leave no file at all, and the test
    /// would then miss its log line.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated", "not JSON", "wrong types", "huge", "a folder" };

    private void Damage(string how)
    {
        switch (how)
        {
            case "truncated": File.WriteAllText(FilePath, Due); break;
            case "not JSON": File.WriteAllBytes(FilePath, [0xff, 0xfe, 0x00, 0x7b, 0x0a]); break;
            // This parses as JSON, but nextId is a string and reminders is an object instead of a
            // list.
            case "wrong types": File.WriteAllText(FilePath, "{\"nextId\": \"2\", \"reminders\": {\"id\": 1, \"data\": 500}}"); break;
            // The brackets are closed here, so this is well-formed JSON with a due reminder in it;
            // its size of over 200,000 characters is what sets it apart.
            case "huge": File.WriteAllText(FilePath, Due + ", \"x\": \"" + new string('x', 200_000) + "\"}]}"); break;
            case "a folder": Directory.CreateDirectory(Path.Combine(FilePath, "inside")); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_logs_the_damage_once_grants_nothing_and_keeps_the_progress(string how)
    {
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), Progress);
        Damage(how);

        // Asks to open reminder 1, the one in Due, so a reader that salvaged it from the damaged
        // text would raise the stars from 40 to 540.
        Assert.Equal(0, Run("--open-notification", "1"));
        Assert.Single(ReadLog(), l => l.Contains("reminders.json is damaged", StringComparison.Ordinal));
        // The next start finds a clean folder and says nothing more.
        Assert.Equal(0, Run());
        // Counts on sortie.log not carrying over the lines of the start before, or the first
        // start's message would be found again.
        Assert.DoesNotContain(ReadLog(), l => l.Contains("is damaged", StringComparison.Ordinal));

        // Looks for folders as well as files, since in the "a folder" case the thing set aside is
        // a folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, ReminderService.FileName + ".damaged-*"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        using var prefs = PrefsStore.Open(_dir, new DebugLog(null, verbose: false, keepInMemory: true));
        Assert.Equal((40, 5, 1), (prefs.GetInt("Stars", 0), prefs.GetInt("completed", 0), prefs.GetInt("not_num", 0)));
    }

    [Fact]
    public void A_reminder_file_that_cannot_be_written_beside_a_prefs_file_that_can_grants_the_stars_once_over_several_starts()
    {
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), Progress);
        var reminders = new ReminderService(_dir);
        reminders.Schedule(new ReminderRequest(reminders.NextIdentifier(), "Get 500 stars!", "m", TimeSpan.FromMinutes(-1), "500"));
        // A folder where the reminders' temporary file goes: every save of reminders.json fails, prefs.json's work.
        string blocker = FilePath + SafeFile.TempSuffix;
        // The folder has something inside, so it can't be removed as an empty one to make way for
        // the file.
        Directory.CreateDirectory(Path.Combine(blocker, "x"));

        int Stars()
        {
            using var prefs = PrefsStore.Open(_dir, new DebugLog(null, verbose: false, keepInMemory: true));
            return prefs.GetInt("Stars", 0);
        }

        // While the reminder can't be saved as used, its stars must not be given: otherwise each
        // start would add another 500.
        for (int start = 0; start < 2; start++)
        {
            Assert.Equal(0, Run("--open-notification", "1"));
            Assert.Equal(40, Stars());
        }
        // With saving possible again the same reminder pays once, 40 + 500 = 540, and the start
        // after that finds it used up.
        Directory.Delete(blocker, recursive: true);
        Assert.Equal(0, Run("--open-notification", "1"));
        Assert.Equal(540, Stars());
        Assert.Equal(0, Run("--open-notification", "1"));
        Assert.Equal(540, Stars());
    }
}
