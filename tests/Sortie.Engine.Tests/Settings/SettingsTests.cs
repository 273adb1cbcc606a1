/*
 * Checks the player settings first as an object in memory and then as a file on disk. The
 * in-memory tests assign properties and read back what was kept, and one runs a frame to see the
 * game speed take effect. The store tests work in a fresh TempDir. Several plant a settings.json
 * or a backup there before SettingsStore.Open, because that call does the reading, and then
 * compare the loaded values, the Notice, the log lines and the file names left behind. The folder
 * choice is tested with made-up environment variables and touches no disk.
 */
using System.Text.Json;
using Sortie.Engine.Tests.Storage;

namespace Sortie.Engine.Tests.Settings;

public class PlayerSettingsTests
{
    /// <summary>
    /// A finite value outside the range moves to the nearest limit: speed 0.1 becomes 0.5 and
    /// deadzone 0.95 becomes 0.9. NaN has no nearest limit, so music falls back to 0.8, and an
    /// infinite speed ends at 1.
    /// </summary>
    [Theory]
    [InlineData("master", 1.5f, 1f)]
    [InlineData("master", -0.2f, 0f)]
    [InlineData("music", float.NaN, 0.8f)]
    [InlineData("shake", 0f, 0f)]
    [InlineData("flash", 7f, 1f)]
    [InlineData("speed", 0.1f, 0.5f)]
    [InlineData("speed", float.PositiveInfinity, 1f)]
    [InlineData("deadzone", 0.95f, 0.9f)]
    [InlineData("sensitivity", 10f, 3f)]
    [InlineData("sensitivity", 0f, 0.25f)]
    public void Values_are_kept_inside_their_ranges_and_non_numbers_give_the_default(string which, float value, float expected)
    {
        var s = new PlayerSettings();
        switch (which)
        {
            case "master": s.MasterVolume = value; Assert.Equal(expected, s.MasterVolume); break;
            case "music": s.MusicVolume = value; Assert.Equal(expected, s.MusicVolume); break;
            case "shake": s.ScreenShake = value; Assert.Equal(expected, s.ScreenShake); break;
            case "flash": s.FlashStrength = value; Assert.Equal(expected, s.FlashStrength); break;
            case "speed": s.GameSpeed = value; Assert.Equal(expected, s.GameSpeed); break;
            case "deadzone": s.StickDeadZone = value; Assert.Equal(expected, s.StickDeadZone); break;
            // The last branch serves the "sensitivity" rows, but it would also take a misspelt
            // name. A row for a new setting needs its own case, or it would test the stick
            // sensitivity instead.
            default: s.StickSensitivity = value; Assert.Equal(expected, s.StickSensitivity); break;
        }
    }

    [Fact]
    public void The_defaults_pause_on_focus_loss_in_a_window_at_full_speed_and_a_window_is_never_made_too_small()
    {
        var s = new PlayerSettings();
        Assert.True(s.PauseOnFocusLoss);
        Assert.Equal(WindowMode.Windowed, s.WindowMode);
        Assert.Equal(1f, s.GameSpeed);
        Assert.Null(s.WindowWidth);
        // One side is far too small and the other far too large, so both limits are tried at once.
        // The pair below reads back the limits, not 10 and 100000.
        s.WindowWidth = 10;
        s.WindowHeight = 100_000;
        Assert.Equal((PlayerSettings.MinWindowWidth, PlayerSettings.MaxWindowSide), (s.WindowWidth!.Value, s.WindowHeight!.Value));
        // The width already holds the minimum after the clamping above, so assigning it again is
        // no change and Revision must stand still. A real change, like the switch below, adds
        // exactly one.
        int before = s.Revision;
        s.WindowWidth = PlayerSettings.MinWindowWidth;
        Assert.Equal(before, s.Revision);
        s.HighContrastShells = true;
        Assert.Equal(before + 1, s.Revision);
    }

    [Fact]
    public void The_game_speed_assist_slows_game_time_on_top_of_the_time_scale_and_leaves_real_time_alone()
    {
        using var runtime = new Runtime(new RuntimeOptions { PlayerSettings = new PlayerSettings { GameSpeed = 0.75f } });
        runtime.Time.TimeScale = 2f;
        // A frame of 0.1 s at time scale 2 and game speed 0.75 gives 0.1 * 2 * 0.75 = 0.15 s of
        // game time.
        runtime.Frame(0.1);
        Assert.Equal(0.15f, runtime.Time.FrameDeltaTime, 5);
        // The scale still reads 2, so the assist is multiplied in separately and does not
        // overwrite what the game set. Real time moves by the plain 0.1 s.
        Assert.Equal(2f, runtime.Time.TimeScale);
        Assert.Equal(0.1, runtime.Time.RealTime, 9);
    }
}

public class SettingsStoreTests
{
    /// <summary>
    /// There is no log file here; the lines stay in memory so that a test can search log.Lines.
    /// </summary>
    private static DebugLog Log() => new(null, verbose: false, keepInMemory: true);

    [Fact]
    public void Settings_and_bindings_survive_a_save_and_a_new_start()
    {
        using var dir = new TempDir();
        var first = SettingsStore.Open(dir.Path, Log());
        var s = first.Settings;
        // The values lie inside their ranges, so clamping cannot alter them on the way, and the
        // negative window position has to survive as well.
        s.WindowMode = WindowMode.BorderlessFullscreen;
        (s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY) = (900, 1000, -20, 40);
        s.PauseOnFocusLoss = false;
        (s.MasterVolume, s.MusicVolume, s.EffectsVolume) = (0.5f, 0.25f, 0.75f);
        (s.ScreenShake, s.FlashStrength, s.HighContrastShells, s.GameSpeed) = (0f, 0.5f, true, 0.7f);
        (s.StickDeadZone, s.StickSensitivity) = (0.3f, 1.5f);
        s.Bindings.BindKey(InputAction.Confirm, 0, Key.W);
        s.Bindings.BindButton(InputAction.Back, 1, PadButton.FaceUp);
        // SaveIfChanged writes when a change has been noted, so NoteChange belongs after the
        // binding edits and before the save.
        s.NoteChange();
        first.SaveIfChanged();

        // A second Open builds new settings from the folder, so the values compared below can have
        // come only from the file or the defaults.
        var again = SettingsStore.Open(dir.Path, Log()).Settings;
        Assert.Equal(WindowMode.BorderlessFullscreen, again.WindowMode);
        Assert.Equal((900, 1000, -20, 40), (again.WindowWidth, again.WindowHeight, again.WindowX, again.WindowY));
        Assert.False(again.PauseOnFocusLoss);
        Assert.Equal((0.5f, 0.25f, 0.75f), (again.MasterVolume, again.MusicVolume, again.EffectsVolume));
        Assert.Equal((0f, 0.5f, true, 0.7f), (again.ScreenShake, again.FlashStrength, again.HighContrastShells, again.GameSpeed));
        Assert.Equal((0.3f, 1.5f), (again.StickDeadZone, again.StickSensitivity));
        Assert.Equal(Key.W, again.Bindings.GetKey(InputAction.Confirm, 0));
        // MoveUp was not rebound, so its default key must still be there beside the changed
        // bindings.
        Assert.Equal(Key.Space, again.Bindings.GetKey(InputAction.MoveUp, 0));
        Assert.Equal(PadButton.FaceUp, again.Bindings.GetButton(InputAction.Back, 1));

        // The text in the file is pinned too. Renaming an enum value or a property consistently in
        // reader and writer would pass the checks above, yet files saved earlier would no longer
        // be understood.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File(SettingsFile.FileName)));
        Assert.Equal("borderless_fullscreen", doc.RootElement.GetProperty("window_mode").GetString());
        Assert.Equal("W", doc.RootElement.GetProperty("keys").GetProperty("confirm")[0].GetString());
    }

    [Fact]
    public void Nothing_is_written_until_something_changes_and_a_second_save_keeps_the_first_as_backup()
    {
        using var dir = new TempDir();
        var store = SettingsStore.Open(dir.Path, Log());
        store.SaveIfChanged();
        // Opening and saving untouched settings must not even create the file.
        Assert.Empty(dir.Names());
        store.Settings.MasterVolume = 0.3f;
        store.SaveIfChanged();
        store.Settings.MasterVolume = 0.4f;
        store.SaveIfChanged();
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, dir.Names());
        // The first save had nothing to back up. The second, with 0.4, turned the file holding 0.3
        // into the backup.
        Assert.Contains("0.3", File.ReadAllText(dir.File("settings.json.bak")));
    }

    /// <summary>
    /// Three kinds of damage: no content at all, JSON cut off in the middle, and valid JSON whose
    /// root is not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"master_volume\": ")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_is_moved_aside_with_a_plain_notice_and_the_defaults_are_used(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), text);
        var log = Log();
        var store = SettingsStore.Open(dir.Path, log);
        Assert.Equal(1f, store.Settings.MasterVolume);
        Assert.Single(dir.Names(), n => n.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        // The damaged file was renamed, not copied, so its old name is free again.
        Assert.False(File.Exists(dir.File("settings.json")));
        Assert.NotNull(store.Notice);
        Assert.EndsWith("the default settings are used.", store.Notice);
        // The notice has to stay readable without exception names; the log line is checked
        // separately.
        Assert.DoesNotContain("Exception", store.Notice);
        Assert.Contains(log.Lines, l => l.Contains("is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_file_with_a_good_backup_takes_the_backup()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), "not json");
        File.WriteAllText(dir.File("settings.json.bak"), "{ \"music_volume\": 0.1 }");
        var store = SettingsStore.Open(dir.Path, Log());
        // 0.1 differs from the default music volume, so it can only have come from the backup.
        Assert.Equal(0.1f, store.Settings.MusicVolume);
        Assert.EndsWith("its backup is used.", store.Notice);
    }

    [Fact]
    public void Unusable_fields_keep_their_defaults_and_are_logged_while_the_rest_is_read()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("settings.json"), """
            { "master_volume": "loud", "music_volume": 0.5, "window_mode": "huge", "pause_on_focus_loss": 0,
              "keys": { "confirm": ["Nope", "K"], "jump": ["J"] }, "stick_sensitivity": 9 }
            """);
        var log = Log();
        var s = SettingsStore.Open(dir.Path, log).Settings;
        Assert.Equal((1f, 0.5f, 3f), (s.MasterVolume, s.MusicVolume, s.StickSensitivity));
        Assert.Equal(WindowMode.Windowed, s.WindowMode);
        Assert.True(s.PauseOnFocusLoss);
        // Each key slot falls back by itself: the unknown "Nope" leaves Space in slot 0, while K
        // is still taken into slot 1.
        Assert.Equal((Key.Space, Key.K), (s.Bindings.GetKey(InputAction.Confirm, 0), s.Bindings.GetKey(InputAction.Confirm, 1)));
        // The five unusable entries are the text volume, the window mode "huge", the 0 given for a
        // yes or no, the key "Nope" and the action "jump". A sensitivity of 9 is a usable number
        // and is just moved to the limit 3.
        Assert.Equal(5, log.Lines.Count(l => l.StartsWith("Settings:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An override is taken as it stands, with no "sortie" added. A relative or empty XDG value
    /// counts as unset, so the choice falls through to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/cfg/here", "/xdg", "/home/p", "/cfg/here")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/sortie")]
    [InlineData(null, "relative", "/home/p", "/home/p/.config/sortie")]
    [InlineData(null, "", "/home/p", "/home/p/.config/sortie")]
    public void The_configuration_folder_follows_the_option_then_xdg_then_home(string? overrideDir, string xdg, string home, string expected)
    {
        string? Env(string name) => name == "XDG_CONFIG_HOME" ? xdg : name == "HOME" ? home : null;
        // The platform is passed in, so the result does not depend on the machine that runs the
        // test.
        Assert.Equal(expected, SettingsStore.ChooseFolder(overrideDir, Env, windows: false));
    }
}
