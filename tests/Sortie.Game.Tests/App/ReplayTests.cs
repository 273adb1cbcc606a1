/*
 * Checks replays from recording to playback, and the text format and folder they are kept in. Runs
 * that play a level go through AppProcess in processes of their own: one run records, its file is
 * found in the data folder's replays, and a second process plays it with --replay, after which the
 * state hashes of the two summaries are compared. Refusals, the round trip through ReplayText, the
 * recorder's limit and the folder's pruning are checked in this process. A playback's status is 0
 * when it ends in the recorded state, 1 when it ends in another and 2 when the file is refused.
 */
using System.Text.Json;
using Sortie.App;

namespace Sortie.Game.Tests.App;

/// <summary>
/// Every level run leaves a replay in the data folder; <c>--replay</c> plays it back in another process and ends in
/// the recorded state; files of another version or damaged ones are refused with a message naming them.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_piloted_run_of_level_1_replayed_in_a_second_process_ends_in_the_state_it_recorded()
    {
        string data = Path.Combine(_dir, "data");
        string summary = Path.Combine(_dir, "run.json");
        // --slot 2 picks the vehicle for this run, and the check of HeldValues below expects that
        // 2 in the replay: without it the playback, which isn't given the option, would have no
        // way to know the plane.
        var run = await AppProcess.RunCapturing(["--headless", "--scene", "1", "--seed", "11", "--seconds", "25", "--autopilot",
            "--slot", "2", "--data-dir", data, "--summary", summary], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Error);
        string recordedHash = Hash(summary);

        var replays = Directory.GetFiles(Path.Combine(data, "replays"));
        string file = Assert.Single(replays);
        // The name holds the level in two digits and the folder's running number in six.
        Assert.Equal("level01-000001.replay", Path.GetFileName(file));
        var replay = ReplayText.Load(file);
        Assert.Equal(recordedHash, replay.EndHash);
        Assert.Equal(2, replay.HeldValues[PrefKeys.SelectedVehicle]);
        // The autopilot's steering has to be in the file as moves of finger 0, because the
        // playback below is started without --autopilot and has only these entries to steer by.
        Assert.Contains(replay.Entries, e => e.Kind == ReplayEntryKind.Touch && e.Finger == 0 && e.Phase == TouchPhase.Moved);

        string replayed = Path.Combine(_dir, "replayed.json");
        // The playback gets no data folder and no seed: what it needs must come from the replay
        // file itself.
        var back = await AppProcess.RunCapturing(["--replay", file, "--summary", replayed], TimeSpan.FromMinutes(2));
        Assert.True(back.ExitCode == 0, back.Error);
        Assert.Equal(recordedHash, Hash(replayed));
        Assert.Contains("ended in the recorded state", back.Output);
        // Playing it back leaves the player's files alone: no second replay, no change of progress.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
    }

    [Fact]
    public async Task A_run_from_the_level_selection_through_the_shop_to_a_won_level_replays_from_the_progress_it_began_with()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        await File.WriteAllTextAsync(Path.Combine(data, "prefs.json"), "{\"Stars\": 20500}");
        string summary = Path.Combine(_dir, "run.json");
        // No scene is given, so the run begins in the level selection and the autopilot finds its
        // own way through the shop into level 1.
        var run = await AppProcess.RunCapturing(["--headless", "--autopilot", "--exit-on-level-end", "--seconds", "400", "--data-dir", data, "--summary", summary],
            TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Error);
        string file = Directory.GetFiles(Path.Combine(data, "replays")).Single();
        var replay = ReplayText.Load(file);
        // The stored stars must be the 20500 the run began with, not what was left after shopping;
        // starting from the lower figure, the playback could not make the same purchase.
        Assert.Equal((0, 1, 20500), (replay.StartScene, replay.Level, replay.StoredValues[PrefKeys.Stars]));

        string progress = await File.ReadAllTextAsync(Path.Combine(data, "prefs.json"));
        // Proves that the autopilot did buy a plane, without which the test would pass and say
        // nothing about the shop.
        Assert.Contains("\"Vehicle2\"", progress);
        // The replay shopped on a copy: the player's progress is as the run left it.
        await ReplaysToTheSameStateLeavingTheProgress(file, summary, data, progress);
    }

    [Fact]
    public async Task A_run_opened_from_a_reminder_replays_its_grant_and_its_card()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // 14600 stars do not buy the second plane (15000); with the reminder's 500 they do, so a replay without the
        // grant would shop otherwise and fly another plane.
        await File.WriteAllTextAsync(Path.Combine(data, "prefs.json"), "{\"Stars\": 14600}");
        // The service writes to the same data folder before the game starts, and its first two
        // identifiers are 1 and 2, which the --open-notification option and the expected reminders
        // below rely on.
        var reminders = new ReminderService(data);
        // A delay of minus one day makes the reminder due already when the run starts.
        reminders.Schedule(new ReminderRequest(reminders.NextIdentifier(), "Get 500 stars!", "Get 500 stars now", TimeSpan.FromDays(-1), "500"));
        // A second one is due as well: its card shows over the level selection, and the pilot puts it away.
        reminders.Schedule(new ReminderRequest(reminders.NextIdentifier(), "Get 150 stars!", "Get 150 stars now", TimeSpan.FromDays(-1), "150"));
        string summary = Path.Combine(_dir, "run.json");
        var run = await AppProcess.RunCapturing(["--headless", "--autopilot", "--exit-on-level-end", "--seconds", "400", "--open-notification", "1",
            "--data-dir", data, "--summary", summary], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Error);
        string progress = await File.ReadAllTextAsync(Path.Combine(data, "prefs.json"));
        // The plane is only within reach with the grant: 14600 + 500 = 15100, just over its price
        // of 15000.
        Assert.Contains("\"Vehicle2\"", progress);

        string file = Directory.GetFiles(Path.Combine(data, "replays")).Single();
        var replay = ReplayText.Load(file);
        // The reminder the game was opened from is kept apart from the others, so that the
        // playback can repeat its grant; the second one is listed under Reminders and brings back
        // the card.
        Assert.Equal(new ReplayReminder(1, true, "500", "Get 500 stars!", "Get 500 stars now"), replay.OpenedFrom);
        Assert.Equal([new ReplayReminder(2, true, "150", "Get 150 stars!", "Get 150 stars now")], replay.Reminders);
        await ReplaysToTheSameStateLeavingTheProgress(file, summary, data, progress);
    }

    // The replay in a second process ends in the state the run's summary gave, and the progress stays as the run left it.
    private async Task ReplaysToTheSameStateLeavingTheProgress(string file, string summary, string data, string progress)
    {
        // The caller reads the progress before this playback and passes it in as text. The whole
        // of prefs.json is compared, so even a rewrite with the same values in another order would
        // fail.
        string replayed = Path.Combine(_dir, "replayed.json");
        var back = await AppProcess.RunCapturing(["--replay", file, "--summary", replayed], TimeSpan.FromMinutes(3));
        Assert.True(back.ExitCode == 0, back.Error);
        Assert.Equal(Hash(summary), Hash(replayed));
        Assert.Equal(progress, await File.ReadAllTextAsync(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public async Task A_run_whose_revive_offer_came_replays_the_offer_from_the_ad_fills_it_recorded()
    {
        string data = Path.Combine(_dir, "data");
        string input = Path.Combine(_dir, "start.txt");
        // Play starts and the car is left standing: the view leaves it behind, and with a video ready the revive offer opens.
        await File.WriteAllTextAsync(input, "0.5 0 began 240 400\n0.55 0 ended 240 400\n");
        string summary = Path.Combine(_dir, "run.json");
        var run = await AppProcess.RunCapturing(["--headless", "--scene", "6", "--seconds", "75", "--input", input, "--data-dir", data, "--summary", summary],
            TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Error);
        // The run's 75 seconds end while the offer is still open. This makes sure the offer came
        // at all before its playback is judged.
        using (var doc = JsonDocument.Parse(File.ReadAllText(summary))) Assert.Equal("reviveDialog", doc.RootElement.GetProperty("gameState").GetString());
        string file = Directory.GetFiles(Path.Combine(data, "replays")).Single();
        // The recorded ad settings are what the playback decides the offer by. They stand on the
        // file's line beginning with "ads ", which the last part of the test takes out.
        Assert.Equal(new ReplayAds(100, 0, 1, true, true), ReplayText.Load(file).Ads);

        string replayed = Path.Combine(_dir, "replayed.json");
        var back = await AppProcess.RunCapturing(["--replay", file, "--summary", replayed], TimeSpan.FromMinutes(2));
        Assert.True(back.ExitCode == 0, back.Error);
        Assert.Equal(Hash(summary), Hash(replayed));
        // Played back without any videos, the car's loss ends the level at once instead.
        File.WriteAllLines(file, File.ReadAllLines(file).Where(l => !l.StartsWith("ads ", StringComparison.Ordinal)));
        var noVideos = await AppProcess.RunCapturing(["--replay", file], TimeSpan.FromMinutes(2));
        // Status 1 and not 2: the file without its ads line is still accepted and played, but it
        // ends in another state than the recorded one.
        Assert.Equal(1, noVideos.ExitCode);
    }

    [Fact]
    public async Task A_replay_whose_input_was_tampered_with_ends_elsewhere_and_says_so()
    {
        string data = Path.Combine(_dir, "data");
        // No summary is asked for, since the state to compare with is the one on the replay's own
        // end line.
        var run = await AppProcess.RunCapturing(["--headless", "--scene", "1", "--seconds", "20", "--autopilot", "--data-dir", data], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Error);
        string file = Directory.GetFiles(Path.Combine(data, "replays")).Single();
        // The pilot's steering finger stays where it first went down.
        var lines = File.ReadAllLines(file).Where(l => !l.StartsWith("touch ", StringComparison.Ordinal) || !l.Contains(" 0 moved ", StringComparison.Ordinal));
        // The file can be written over while lines is still being filtered, because ReadAllLines
        // had already read all of it into memory.
        File.WriteAllLines(file, lines);
        var back = await AppProcess.RunCapturing(["--replay", file], TimeSpan.FromMinutes(2));
        // The changed file is still well formed, so it is played to its end and only the
        // comparison of the states fails, which gives 1 instead of the 2 of a refused file.
        Assert.Equal(1, back.ExitCode);
        Assert.Contains("not in the recorded", back.Error);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", ":1: not a replay file" },
        { "sortie-replay 1\n", ":1: the second line should read \"game VERSION\"" },
        { Header + "seed seven\nend 5 0123456789abcdef\n", ":3: the seed \"seven\" is not a whole number" },
        { Header + "touch 4 0 began 240\nend 5 0123456789abcdef\n", ":3: a \"touch\" line reads \"touch FRAME FINGER PHASE X Y\"" },
        { Header + "touch 4 0 pressed 240 400\nend 5 0123456789abcdef\n", ":3: unknown phase \"pressed\"" },
        { Header + "key 9 escape down\nkey 4 escape up\nend 9 0123456789abcdef\n", ":4: frame 4 comes after frame 9" },
        { Header + "start 40\nend 5 0123456789abcdef\n", ":3: there is no scene 40" },
        { Header + "end 5 nothash\n", ":3: \"nothash\" is not a state hash" },
        { Header + "touch 4 0 began 240 400\n", ":3: the replay stops here without its end line" },
        { Header + "end 5 0123456789abcdef\nkey 6 escape down\n", ":4: nothing may follow the end line" },
        { Header + "jump 4\nend 5 0123456789abcdef\n", ":3: unknown statement \"jump\"" },
        { Header + "ads 150 0 1 rewarded -\nend 5 0123456789abcdef\n", ":3: the fill 150 is not a percentage" },
        { Header + "reminder 1 soon - - -\nend 5 0123456789abcdef\n", ":3: \"soon\" should be \"due\" or \"later\"" },
    };

    /// <summary>
    /// Built from the current format and game version, so that these files get past the version
    /// check and are refused for the damage after it.
    /// </summary>
    private static string Header => $"sortie-replay {Replay.Format}\ngame {Replay.CurrentGameVersion}\n";

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_replay_is_refused_naming_the_file_and_line(string text, string message)
    {
        string file = Path.Combine(_dir, "damaged.replay");
        File.WriteAllText(file, text);
        var (rc, err) = RunInProcess("--replay", file);
        Assert.Equal(2, rc);
        // The path and the message are joined without a space, giving "damaged.replay:3: ..." at
        // the end of the folder's path.
        Assert.Contains($"{file}{message}", err);
    }

    /// <summary>
    /// The first case has another game version. The second, with null, takes the current one, so
    /// format 1 alone must be enough for a refusal; this holds as long as Replay.Format is not 1.
    /// </summary>
    [Theory]
    [InlineData("1", "0.9.0+0000000")]
    [InlineData("1", null)]
    public void A_replay_of_another_version_of_the_game_is_refused_with_one_message(string format, string? game)
    {
        string file = Path.Combine(_dir, "old.replay");
        File.WriteAllText(file, $"sortie-replay {format}\ngame {game ?? Replay.CurrentGameVersion}\nseed 1\nend 5 0123456789abcdef\n");
        var (rc, err) = RunInProcess("--replay", file);
        Assert.Equal(2, rc);
        // Split into its non-empty lines, the error text must leave exactly one, so the refusal
        // brings no second message with it.
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{file}: recorded by another version of the game", line);
    }

    [Fact]
    public void A_written_replay_reads_back_entry_for_entry()
    {
        // The values are picked to be awkward for a text format: a negative seed, a hash with
        // leading zeros, fractions without an exact decimal form, an empty message. Each has to
        // come back exactly, since a rounded number could make a playback drift from its
        // recording.
        var replay = new Replay { Seed = -3, StartScene = 0, Level = 17, EndFrame = 90, EndHash = "00ff00ff00ff00ff" };
        replay.StoredValues["Stars"] = 4200;
        replay.HeldValues[PrefKeys.SelectedVehicle] = 2;
        // 1/144 has no finite decimal form, so the written text needs enough digits to give back
        // the very same double; the comparison below allows no tolerance.
        replay.Entries.Add(new ReplayEntry(1, ReplayEntryKind.FrameTime, Seconds: 1.0 / 144.0));
        replay.Entries.Add(new ReplayEntry(1, ReplayEntryKind.Screen, Width: 450, Height: 777));
        replay.Entries.Add(new ReplayEntry(3, ReplayEntryKind.Touch, Finger: 1, Phase: TouchPhase.Canceled, Position: new Vec2(0.1f, 799.3f)));
        replay.Entries.Add(new ReplayEntry(4, ReplayEntryKind.Key, Key: Key.Escape, On: true));
        // Frame 91 lies one past EndFrame 90: an entry after the last frame played must be kept
        // too.
        replay.Entries.Add(new ReplayEntry(91, ReplayEntryKind.Pause, On: true));
        // An empty message must come back as empty text and must not shift the fields around it.
        replay.Reminders.Add(new ReplayReminder(4, true, "150", "Get 150 stars!", ""));
        replay.Reminders.Add(new ReplayReminder(6, false, "500", "Get 500 stars!", "Get 500 stars to improve your vehicles"));
        replay.OpenedFrom = new ReplayReminder(3, true, "500", "Get 500 stars!", "m");
        replay.Ads = new ReplayAds(35, 0, -9, true, false);
        var back = ReplayText.Parse(ReplayText.Write(replay), "memory");
        Assert.Equal((replay.Seed, replay.StartScene, replay.Level, replay.EndFrame, replay.EndHash), (back.Seed, back.StartScene, back.Level, back.EndFrame, back.EndHash));
        // The dictionaries and lists are compared by content, and for the entries and reminders
        // the order counts as well.
        Assert.Equal(replay.StoredValues, back.StoredValues);
        Assert.Equal(replay.HeldValues, back.HeldValues);
        Assert.Equal(replay.Entries, back.Entries);
        Assert.Equal(replay.Reminders, back.Reminders);
        Assert.Equal(replay.OpenedFrom, back.OpenedFrom);
        Assert.Equal(replay.Ads, back.Ads);
    }

    [Fact]
    public void A_run_too_long_to_be_replayed_stops_being_recorded_with_one_log_line_and_lets_its_events_go()
    {
        using var runtime = new Runtime(new RuntimeOptions());
        var run = new Replay();
        // A limit of 50 stands in for a very long run, so the test can go past it with a few
        // touches.
        var recorder = new ReplayRecorder(runtime, new ReplayFolder(_dir), run) { MaxEntries = 50 };
        for (int i = 0; i < 50; i++) recorder.TouchSet(0, TouchPhase.Moved, new Vec2(i, 10));
        // Reaching the limit exactly is still allowed: all 50 entries are there.
        Assert.Equal(50, run.Entries.Count);
        for (int i = 0; i < 200; i++) recorder.TouchSet(0, TouchPhase.Moved, new Vec2(i, 20));
        // The first touch over the limit empties the list and the other 199 must not begin to fill
        // it again, or the replay would hold only the run's tail.
        Assert.Empty(run.Entries);
        // The log line must come once, not again for each touch that follows.
        Assert.Single(runtime.Log.Lines, l => l.Contains("too long to be played again", StringComparison.Ordinal));
    }

    [Fact]
    public void The_replays_folder_keeps_the_last_twenty_numbered_on()
    {
        var folder = new ReplayFolder(_dir);
        var log = new DebugLog(null, verbose: false);
        // Saves two more than the folder keeps, so numbers 1 and 2 have to go. The level is i % 30
        // + 1, which stays within 1 to 30; for i = 3 it is 4, hence the name level04-000003
        // expected below.
        for (int i = 1; i <= ReplayFolder.Kept + 2; i++) folder.Save(new Replay { Level = i % 30 + 1, EndHash = "0123456789abcdef" }, log);
        var kept = folder.Existing();
        Assert.Equal(ReplayFolder.Kept, kept.Count);
        // Checks the order too: the replays are listed from the oldest number, 3, to the newest,
        // without gaps.
        Assert.Equal(Enumerable.Range(3, ReplayFolder.Kept).Select(i => (long)i), kept.Select(k => k.Sequence));
        Assert.Equal("level04-000003.replay", Path.GetFileName(kept[0].Path));
        // A save must not leave its temporary file in the folder.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>
    /// Reads the state hash from a run's summary. Two runs count as ending in the same state when
    /// these strings are equal.
    /// </summary>
    private static string Hash(string summary)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        return doc.RootElement.GetProperty("stateHash").GetString()!;
    }

    /// <summary>
    /// Used for files that are refused before play, where the status and the error text are all
    /// that matters; the normal output is thrown away.
    /// </summary>
    private static (int rc, string err) RunInProcess(params string[] args)
    {
        var err = new StringWriter();
        int rc = GameApp.Run(args, new StringWriter(), err);
        return (rc, err.ToString());
    }
}
