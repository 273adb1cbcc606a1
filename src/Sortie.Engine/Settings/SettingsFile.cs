/*
 * Turns a PlayerSettings into indented JSON and back, keeping no state between calls. Write emits
 * the plain fields and then the two binding tables. TryRead parses the whole input first and hands
 * it to Apply only when the root is an object; Apply takes the plain fields through Fields and the
 * tables through ReadSlots, both adding to the caller's problem list. Ranges are not checked here:
 * values go in through the setters of PlayerSettings, which clamp them. SettingsStore saves with
 * Write and loads with TryRead into a fresh PlayerSettings, which it copies over its own only on
 * success.
 */
using System.Text.Json;

namespace Sortie.Engine;

/// <summary>
/// <c>settings.json</c>: the player's settings as one JSON object. Reading is forgiving field by field (a missing
/// or unreadable field keeps its default and is listed as a problem); a file that is not a JSON object at all is
/// damaged. Names of fields and of actions are the ones below and <see cref="InputBindings.NameOf"/>; keys and pad
/// buttons are written by their names in <see cref="Key"/> and <see cref="PadButton"/>.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>
    /// These names are the file format, shared by Write and Apply. After renaming one, the value in
    /// an existing file is no longer found: it counts as absent, without a problem being listed.
    /// </summary>
    private const string WindowModeField = "window_mode";
    private const string WindowWidthField = "window_width";
    private const string WindowHeightField = "window_height";
    private const string WindowXField = "window_x";
    private const string WindowYField = "window_y";
    private const string PauseOnFocusLossField = "pause_on_focus_loss";
    private const string MasterVolumeField = "master_volume";
    private const string MusicVolumeField = "music_volume";
    private const string EffectsVolumeField = "effects_volume";
    private const string ScreenShakeField = "screen_shake";
    private const string FlashStrengthField = "flash_strength";
    private const string HighContrastShellsField = "high_contrast_shells";
    private const string GameSpeedField = "game_speed";
    private const string StickDeadZoneField = "stick_dead_zone";
    private const string StickSensitivityField = "stick_sensitivity";
    private const string KeysField = "keys";
    private const string PadButtonsField = "pad_buttons";
    private const string Windowed = "windowed";
    private const string BorderlessFullscreen = "borderless_fullscreen";

    public static void Write(Stream stream, PlayerSettings s)
    {
        // Disposing the writer at the end of the method flushes the buffered JSON into the stream;
        // the stream itself stays open for the caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString(WindowModeField, s.WindowMode == WindowMode.BorderlessFullscreen ? BorderlessFullscreen : Windowed);
        WriteOptional(w, WindowWidthField, s.WindowWidth);
        WriteOptional(w, WindowHeightField, s.WindowHeight);
        WriteOptional(w, WindowXField, s.WindowX);
        WriteOptional(w, WindowYField, s.WindowY);
        w.WriteBoolean(PauseOnFocusLossField, s.PauseOnFocusLoss);
        w.WriteNumber(MasterVolumeField, s.MasterVolume);
        w.WriteNumber(MusicVolumeField, s.MusicVolume);
        w.WriteNumber(EffectsVolumeField, s.EffectsVolume);
        w.WriteNumber(ScreenShakeField, s.ScreenShake);
        w.WriteNumber(FlashStrengthField, s.FlashStrength);
        w.WriteBoolean(HighContrastShellsField, s.HighContrastShells);
        w.WriteNumber(GameSpeedField, s.GameSpeed);
        w.WriteNumber(StickDeadZoneField, s.StickDeadZone);
        w.WriteNumber(StickSensitivityField, s.StickSensitivity);
        // Index 0 and 1 of each array are the slot numbers, and ReadSlots counts them the same way
        // when reading.
        WriteSlots(w, KeysField, a => s.Bindings.GetKey(a, 0).ToString(), a => s.Bindings.GetKey(a, 1).ToString());
        WriteSlots(w, PadButtonsField, a => s.Bindings.GetButton(a, 0).ToString(), a => s.Bindings.GetButton(a, 1).ToString());
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads settings from JSON bytes into <paramref name="s"/>. False with the reason when the text is not a JSON
    /// object; otherwise true, with the fields that could not be used in <paramref name="problems"/>.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> json, PlayerSettings s, List<string> problems, out string? error)
    {
        // On a false return neither the settings nor the problem list has been touched, because
        // Apply runs only after the parse and the root check.
        error = null;
        try
        {
            // Comments and trailing commas are let through, so an edit by hand that leaves them
            // does not make the file count as damaged.
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The elements read in Apply point into this document, so they must not be kept beyond
            // this method.
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"not a JSON object but {doc.RootElement.ValueKind}";
                return false;
            }
            Apply(doc.RootElement, s, problems);
            return true;
        }
        catch (JsonException e)
        {
            error = "bad JSON: " + e.Message;
            return false;
        }
    }

    private static void Apply(JsonElement root, PlayerSettings s, List<string> problems)
    {
        var fields = new Fields(root, problems);
        if (fields.String(WindowModeField) is string mode)
        {
            // The match is exact, case included: "Windowed" is listed as a problem and the mode
            // stays as it was, whereas key and button names are read in any case.
            if (mode == Windowed) s.WindowMode = WindowMode.Windowed;
            else if (mode == BorderlessFullscreen) s.WindowMode = WindowMode.BorderlessFullscreen;
            else problems.Add($"\"{WindowModeField}\": \"{mode}\" is neither \"{Windowed}\" nor \"{BorderlessFullscreen}\"");
        }
        // An absent or unusable field is null here, so the setter gets its own current value back
        // and changes nothing. A number outside the range is clamped by the setter without a
        // problem: a width of 100 becomes 240.
        s.WindowWidth = fields.Int(WindowWidthField) ?? s.WindowWidth;
        s.WindowHeight = fields.Int(WindowHeightField) ?? s.WindowHeight;
        s.WindowX = fields.Int(WindowXField) ?? s.WindowX;
        s.WindowY = fields.Int(WindowYField) ?? s.WindowY;
        s.PauseOnFocusLoss = fields.Bool(PauseOnFocusLossField) ?? s.PauseOnFocusLoss;
        s.MasterVolume = fields.Number(MasterVolumeField) ?? s.MasterVolume;
        s.MusicVolume = fields.Number(MusicVolumeField) ?? s.MusicVolume;
        s.EffectsVolume = fields.Number(EffectsVolumeField) ?? s.EffectsVolume;
        s.ScreenShake = fields.Number(ScreenShakeField) ?? s.ScreenShake;
        s.FlashStrength = fields.Number(FlashStrengthField) ?? s.FlashStrength;
        s.HighContrastShells = fields.Bool(HighContrastShellsField) ?? s.HighContrastShells;
        s.GameSpeed = fields.Number(GameSpeedField) ?? s.GameSpeed;
        s.StickDeadZone = fields.Number(StickDeadZoneField) ?? s.StickDeadZone;
        s.StickSensitivity = fields.Number(StickSensitivityField) ?? s.StickSensitivity;
        ReadSlots<Key>(root, KeysField, problems, (a, slot, k) => s.Bindings.BindKey(a, slot, k));
        ReadSlots<PadButton>(root, PadButtonsField, problems, (a, slot, b) => s.Bindings.BindButton(a, slot, b));
        // The setters do not see changes of the bindings, so the revision is raised here, even
        // when the object held no known field.
        s.NoteChange();
    }

    private static void WriteOptional(Utf8JsonWriter w, string name, int? value)
    {
        // An unknown value is left out instead of written as null, since Get would report a JSON
        // null as a problem at the next load.
        if (value is int v) w.WriteNumber(name, v);
    }

    private static void WriteSlots(Utf8JsonWriter w, string name, Func<InputAction, string> first, Func<InputAction, string> second)
    {
        w.WriteStartObject(name);
        // The cast relies on the actions being numbered from 0 to ActionCount - 1 without gaps.
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            w.WriteStartArray(InputBindings.NameOf(action));
            w.WriteStringValue(first(action));
            w.WriteStringValue(second(action));
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    // Each slot is bound in turn, so a file that names one key twice ends with the key in its last place only.
    private static void ReadSlots<T>(JsonElement root, string name, List<string> problems, Action<InputAction, int, T> bind) where T : struct, Enum
    {
        // Without the table, or for an action it does not list, the bindings stay as they are.
        if (!root.TryGetProperty(name, out var table)) return;
        if (table.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is not an object of actions");
            return;
        }
        foreach (var p in table.EnumerateObject())
        {
            if (!InputBindings.TryParseAction(p.Name, out var action))
            {
                problems.Add($"\"{name}\": \"{p.Name}\" is not an action");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"\"{name}\".\"{p.Name}\" is not a list");
                continue;
            }
            int slot = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                // Surplus entries are ignored without a problem.
                if (slot == InputBindings.Slots) break;
                // Enum.TryParse also accepts digits and can yield a value no member has; IsDefined
                // turns those away.
                if (item.ValueKind == JsonValueKind.String && Enum.TryParse<T>(item.GetString(), ignoreCase: true, out var value) && Enum.IsDefined(value))
                    bind(action, slot, value);
                else problems.Add($"\"{name}\".\"{p.Name}\": {item.GetRawText()} is not a name of a {typeof(T).Name}");
                // A bad entry still uses up its slot, so the next one keeps its place: with an
                // unknown name first and a valid one second, only slot 1 is bound.
                slot++;
            }
        }
    }

    /// <summary>Typed reads of the root's fields; a field of the wrong type is a problem and reads as absent.</summary>
    private readonly struct Fields
    {
        private readonly JsonElement _root;
        private readonly List<string> _problems;

        public Fields(JsonElement root, List<string> problems)
        {
            _root = root;
            _problems = problems;
        }

        public string? String(string name) => Get(name, JsonValueKind.String, "a text") is { } e ? e.GetString() : null;

        /// <summary>
        /// JSON has separate kinds for true and false, so the single-kind check of Get does not fit
        /// here.
        /// </summary>
        public bool? Bool(string name)
        {
            if (!_root.TryGetProperty(name, out var e)) return null;
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            _problems.Add($"\"{name}\" is not true or false");
            return null;
        }

        /// <summary>
        /// A number too large for a float, such as 1e999, reads as infinity, for which the setters
        /// take their default.
        /// </summary>
        public float? Number(string name) => Get(name, JsonValueKind.Number, "a number") is { } e ? e.GetSingle() : null;

        public int? Int(string name)
        {
            if (Get(name, JsonValueKind.Number, "a whole number") is not { } e) return null;
            // The kind check lets every JSON number through; 1280.5 or 3000000000 fails only here,
            // as it does not fit an int.
            if (e.TryGetInt32(out int v)) return v;
            _problems.Add($"\"{name}\" is not a whole number");
            return null;
        }

        /// <summary>
        /// Null has two causes: an absent field, which is silent, and one of the wrong kind, which
        /// is also added to the problems.
        /// </summary>
        private JsonElement? Get(string name, JsonValueKind kind, string what)
        {
            if (!_root.TryGetProperty(name, out var e)) return null;
            if (e.ValueKind == kind) return e;
            _problems.Add($"\"{name}\" is not {what}");
            return null;
        }
    }
}
