/*
 * Runs the whole game headless through GameApp.Run and judges it by what it leaves in the data
 * folder. A test first writes the prefs with Store if it needs any, turns clicks on named elements
 * into a file of timed touches with Input, and then calls Run, which gives back the summary, the
 * saved prefs and the error text. These share one temporary folder per test, so the store must be
 * written before the run that reads it. Static state is reset around a run because the game lives
 * in the same process as the tests.
 */
using System.Globalization;
using System.Text.Json;
using Sortie.App;

namespace Sortie.Game.Tests.Menus;

/// <summary>The menus driven from the command line: a player's store in the data folder, clicks from an input file.</summary>
[Collection("Statics")]
public sealed class MenuEndToEndTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new object for each test, so no test sees the store or reminders
    /// of another; Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-menu-e2e-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Where an element of scene 0 sits on the 480×800 screen, from the scene's own layout.
    private static Vec2 Centre(string path)
    {
        // A menu is opened only to measure and is closed before the game runs. Elements of panels
        // that are not in front can be measured too, so a whole series of clicks is planned in
        // advance.
        using var m = MenuFixture.Open();
        // The rectangles are worked out by the layout, so it has to run before ScreenRect is read.
        UiSystem.Layout(m.Runtime, m.Scene);
        return m.Find(path).GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    // Clicks at the given times (seconds), each held for a twentieth of a second.
    private string Input(params (double at, string path)[] clicks)
    {
        var lines = new List<string>();
        foreach (var (at, path) in clicks)
        {
            var c = Centre(path);
            // The invariant culture keeps the decimal point a point on any machine; a comma would
            // change the format of the line.
            string x = c.X.ToString("0.#", CultureInfo.InvariantCulture), y = c.Y.ToString("0.#", CultureInfo.InvariantCulture);
            lines.Add(FormattableString.Invariant($"{at} 0 began {x} {y}"));
            // A click at 0.5 gives two lines with the same place, one beginning at 0.5 and one
            // ending at 0.55.
            lines.Add(FormattableString.Invariant($"{at + 0.05} 0 ended {x} {y}"));
        }
        // The name is fixed, so a second call in the same test would replace the first list of
        // clicks.
        string file = Path.Combine(_dir, "clicks.txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    /// <summary>
    /// Takes the text as it is, without checking it. Run reads the same file after the game, so a
    /// key the game leaves alone comes back unchanged.
    /// </summary>
    private void Store(string json) => File.WriteAllText(Path.Combine(_dir, "prefs.json"), json);

    private (JsonElement summary, JsonElement prefs, string err) Run(double seconds, params string[] extra)
    {
        // Clears what an earlier fixture left, including the one that measured the clicks; the
        // second reset below keeps this run from reaching the next test.
        StaticState.ResetAll();
        string summaryFile = Path.Combine(_dir, "summary.json");
        var err = new StringWriter();
        int rc = GameApp.Run(["--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", _dir, "--summary", summaryFile, .. extra], new StringWriter(), err);
        StaticState.ResetAll();
        // The error text is the failure message, so a run that stops early says why.
        Assert.True(rc == 0, err.ToString());
        using var s = JsonDocument.Parse(File.ReadAllText(summaryFile));
        using var p = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        // The documents are disposed on return, and the elements would go with them; Clone makes
        // copies that can outlive them.
        return (s.RootElement.Clone(), p.RootElement.Clone(), err.ToString());
    }

    [Fact]
    public void Clicking_level_1_and_start_loads_the_level_with_level_1_and_slot_1_stored()
    {
        // The second click comes 0.7 seconds later, to give the vehicle selection time to open and
        // take input.
        string input = Input((0.5, "LevelsPanel/Level1"), (1.2, "VehiclesPanel/StartButton"));
        var (summary, prefs, _) = Run(4, "--scene", "0", "--input", input);
        Assert.Equal(1, summary.GetProperty("scene").GetInt32());
        Assert.Equal("level", summary.GetProperty("sceneKind").GetString());
        Assert.Equal(1, prefs.GetProperty("selected_level").GetInt32());
        Assert.Equal(1, prefs.GetProperty("selected_vehicle").GetInt32());
    }

    [Fact]
    public void Buying_vehicle_2_and_its_first_upgrade_lowers_the_balance_by_exactly_their_prices()
    {
        Store("{\"Stars\": 20500}");
        // The same button is clicked twice on purpose: the first click buys vehicle 2 for 15000,
        // the second opens its upgrades. The last click then buys the first upgrade for 2000,
        // which leaves 3500.
        string input = Input(
            (0.5, "LevelsPanel/Level1"),
            (1.2, $"VehiclesPanel/{ObjectNames.UpgradeButtonV2}"),
            (1.9, $"VehiclesPanel/{ObjectNames.UpgradeButtonV2}"),
            (2.6, "UpgradePanel/Upgrade1"));
        var (summary, prefs, _) = Run(3.5, "--scene", "0", "--input", input);
        Assert.Equal(20500 - 15000 - 2000, prefs.GetProperty("Stars").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Vehicle2").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Vehicle2Upgrade1").GetInt32());
        Assert.Equal(("UpgradePanel", 3500), (summary.GetProperty("panel").GetString(), summary.GetProperty("stars").GetInt32()));
    }

    // The level flow that saves a won level is not built yet; the store here is what winning level 1 leaves.
    [Fact]
    public void After_winning_level_1_the_level_selection_opens_level_2_and_shows_the_raised_balance()
    {
        Store("{\"Stars\": 135, \"stars_earned\": 35, \"completed\": 1, \"lose_streak\": 0, \"win_streak\": 1, \"selected_level\": 1, \"selected_vehicle\": 1, \"tsk_lf0\": 1}");
        string input = Input((0.5, "LevelsPanel/Level2"));
        var (summary, _, _) = Run(1.5, "--scene", "0", "--input", input);
        Assert.Equal(135, summary.GetProperty("stars").GetInt32());
        Assert.Equal(1, summary.GetProperty("completed").GetInt32());
        Assert.Equal(2, summary.GetProperty("selectedLevel").GetInt32());
        Assert.Equal("VehiclesPanel", summary.GetProperty("panel").GetString());
        // No pop-up and the vehicle selection in front together show that level 2 was open, since
        // a locked level would have given the opposite.
        Assert.Equal(JsonValueKind.Null, summary.GetProperty("popup").ValueKind);
    }

    [Fact]
    public void The_slot_option_plays_the_chosen_vehicle_for_one_run_and_keeps_the_stored_choice()
    {
        Store("{\"selected_vehicle\": 1}");
        string? spawned = null;
        StaticState.ResetAll();
        int rc = GameApp.Run(["--headless", "--scene", "1", "--slot", "2", "--seconds", "0.2", "--data-dir", _dir], new StringWriter(), new StringWriter(),
            beforeRun: rt => rt.Scenes.SceneLoaded += s => spawned ??= s.FindObjectOfType<GamePlay>()?.Player?.Name);
        StaticState.ResetAll();
        Assert.Equal(0, rc);
        Assert.Equal("PlayerPlane2", spawned);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        // The run used slot 2, but the stored choice has to stay 1 for the next start.
        Assert.Equal(1, prefs.RootElement.GetProperty("selected_vehicle").GetInt32());
    }

    [Fact]
    public void Opening_a_due_reminder_from_the_command_line_grants_its_stars_and_the_exit_button_schedules_the_next()
    {
        Store("{\"Stars\": 10}");
        var service = new ReminderService(_dir);
        // A time of minus one day makes the reminder due already, and its last value, 500, is the
        // number of stars it grants.
        service.Schedule(new ReminderRequest(service.NextIdentifier(), "Get 500 stars!", "Get 500 stars to improve your vehicles and get back to the battle field!", TimeSpan.FromDays(-1), "500"));
        string input = Input((0.6, "LevelsPanel/ExitButton"));
        var (summary, prefs, err) = Run(3, "--scene", "0", "--open-notification", "1", "--input", input);
        Assert.Equal("", err);
        Assert.Equal(510, prefs.GetProperty("Stars").GetInt32());
        // The raised counter goes with the next reminder, which offers 150 stars instead of 500.
        Assert.Equal(1, prefs.GetProperty("not_num").GetInt32());
        // The run was allowed 3 seconds but the click comes at 0.6, so a time below 1 can only
        // mean that the button ended it.
        Assert.True(summary.GetProperty("seconds").GetDouble() < 1, "the exit button ends the run");
        // A new service reads the folder again. Exactly one reminder may be left: the opened one,
        // number 1, is gone and the new one has number 2.
        var next = Assert.Single(new ReminderService(_dir).Scheduled);
        Assert.Equal(("Get 150 stars!", 2), (next.Title, next.Id));
    }

    [Fact]
    public void A_damaged_reminder_file_and_an_unknown_reminder_grant_nothing_and_the_game_runs_on()
    {
        Store("{\"Stars\": 10}");
        // The braces are not closed, so the file cannot be parsed, although the text still shows a
        // reminder 1 worth 500 stars.
        File.WriteAllText(Path.Combine(_dir, ReminderService.FileName), "{\"nextId\": 3, \"reminders\": [ {\"id\": 1, \"data\": \"500\" ]");
        var (summary, prefs, err) = Run(1, "--scene", "0", "--open-notification", "1");
        // The failure is reported as error text only; Run has already checked that the game ended
        // with code 0.
        Assert.Contains("--open-notification: reminder 1", err);
        Assert.Equal(10, prefs.GetProperty("Stars").GetInt32());
        Assert.Equal("LevelsPanel", summary.GetProperty("panel").GetString());
        // The damaged file is kept under a longer name beside the others, so its contents are not
        // lost.
        Assert.Contains(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith(ReminderService.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Contains("is damaged", File.ReadAllText(Path.Combine(_dir, "sortie.log")));
    }
}
