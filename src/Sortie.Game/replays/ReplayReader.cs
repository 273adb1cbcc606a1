/*
 * Turns the lines of a replay, already split into words, into the fields and entries of a Replay.
 * The caller passes each line's words to Statement, which picks a case by the first word, checks
 * the word count, converts the other words through the helpers and stores the result, until the
 * end line returns true. Lines have to come in the order they were written, because the reader
 * remembers the last frame seen and measures each later frame and the end frame against it. A word
 * that does not fit stops the reading with a ReplayException that names the source and line.
 */
using System.Globalization;

namespace Sortie.Game;

/// <summary>Reads the statements of a replay after its header, one at a time, checking each word.</summary>
internal sealed class ReplayReader
{
    private readonly string _source;
    /// <summary>
    /// Starts at 0, below the lowest frame accepted, so the first entry may have any frame from 1
    /// up.
    /// </summary>
    private int _lastFrame;

    public ReplayReader(string source) => _source = source;

    /// <summary>
    /// Set by the caller before each statement; the reader does not advance it and uses it only in
    /// error messages.
    /// </summary>
    public int Line { get; set; }

    /// <summary>Adds one statement to <paramref name="r"/>; true for the end line.</summary>
    public bool Statement(Replay r, string[] w)
    {
        // Needs at least one word, so blank lines must be dropped before this call.
        switch (w[0])
        {
            // A minimum of int.MinValue means no lower bound, so negative seeds and stored values
            // are accepted.
            case "seed": Count(w, 2, "seed N"); r.Seed = Int(w[1], "the seed", int.MinValue); return false;
            case "start": Count(w, 2, "start SCENE"); r.StartScene = Scene(w[1]); return false;
            case "level": Count(w, 2, "level SCENE"); r.Level = Scene(w[1]); return false;
            // The indexer lets a repeated key replace the earlier value instead of failing.
            case "stored": Count(w, 3, "stored KEY VALUE"); r.StoredValues[w[1]] = Int(w[2], "the value", int.MinValue); return false;
            case "held": Count(w, 3, "held KEY VALUE"); r.HeldValues[w[1]] = Int(w[2], "the value", int.MinValue); return false;
            case "frame-time":
                Count(w, 3, "frame-time FRAME SECONDS");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.FrameTime, Seconds: Seconds(w[2])));
                return false;
            case "screen":
                Count(w, 4, "screen FRAME WIDTH HEIGHT");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Screen, Width: Int(w[2], "the width", 1), Height: Int(w[3], "the height", 1)));
                return false;
            case "touch":
                Count(w, 6, "touch FRAME FINGER PHASE X Y");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Touch, Finger: Int(w[2], "the finger", 0), Phase: Phase(w[3]),
                    Position: new Vec2(Float(w[4], "X"), Float(w[5], "Y"))));
                return false;
            case "key":
                Count(w, 4, "key FRAME NAME down|up");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Key, Key: KeyOf(w[2]), On: Choice(w[3], "down", "up")));
                return false;
            case "pause":
                Count(w, 3, "pause FRAME on|off");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Pause, On: Choice(w[2], "on", "off")));
                return false;
            case "ads":
                Count(w, 6, "ads REWARDED% INTERSTITIAL% SEED rewarded|- interstitial|-");
                r.Ads = new ReplayAds(Percent(w[1]), Percent(w[2]), Int(w[3], "the seed", int.MinValue), Choice(w[4], "rewarded", "-"), Choice(w[5], "interstitial", "-"));
                return false;
            case "reminder":
                Count(w, 6, "reminder ID due|later DATA TITLE MESSAGE");
                r.Reminders.Add(new ReplayReminder(Int(w[1], "the reminder", int.MinValue), Choice(w[2], "due", "later"), Optional(w[3]), Optional(w[4]), Optional(w[5])));
                return false;
            case "opened":
                Count(w, 5, "opened ID DATA TITLE MESSAGE");
                // The line has no due word, so the reminder the game was opened from is entered as
                // due.
                r.OpenedFrom = new ReplayReminder(Int(w[1], "the reminder", int.MinValue), true, Optional(w[2]), Optional(w[3]), Optional(w[4]));
                return false;
            // Without this line SettingsJson stays null, which stands for the default settings. A
            // "-" is refused here, unlike in the optional texts.
            case "settings": Count(w, 2, "settings BASE64"); r.SettingsJson = Text(w[1], "the settings"); return false;
            case "cursor":
                // The short form leaves On false, which playback turns into a null cursor. Any
                // other three-word line falls through to the count check and fails there.
                if (w.Length == 3 && w[2] == "none")
                {
                    r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Cursor));
                    return false;
                }
                Count(w, 4, "cursor FRAME X Y|none");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Cursor, Position: new Vec2(Float(w[2], "X"), Float(w[3], "Y")), On: true));
                return false;
            case "pad":
                Count(w, 4, "pad FRAME on|off NAME");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Pad, On: Choice(w[2], "on", "off"), Name: Optional(w[3], "the pad's name")));
                return false;
            case "pad-button":
                Count(w, 4, "pad-button FRAME NAME down|up");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.PadButton, Button: ButtonOf(w[2]), On: Choice(w[3], "down", "up")));
                return false;
            case "sticks":
                Count(w, 6, "sticks FRAME LX LY RX RY");
                r.Entries.Add(new ReplayEntry(Frame(w[1]), ReplayEntryKind.Sticks, Position: new Vec2(Float(w[2], "LX"), Float(w[3], "LY")),
                    Position2: new Vec2(Float(w[4], "RX"), Float(w[5], "RY"))));
                return false;
            case "end":
                Count(w, 3, "end FRAME HASH");
                // Only the game going to the background may come after the last frame.
                r.EndFrame = Int(w[1], "the frame", 1);
                // The recorder may put a closing pause one frame past the end frame, hence the -
                // 1: after an entry at frame 101, an end at 100 passes and one at 99 fails.
                if (r.EndFrame < _lastFrame - 1) throw Fault($"the end frame {r.EndFrame} comes before frame {_lastFrame}");
                // The length test is needed because TryParse also takes fewer digits. The hash is
                // kept as text, since playback compares it as a string, letter case included.
                if (w[2].Length != 16 || !ulong.TryParse(w[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) throw Fault($"\"{w[2]}\" is not a state hash");
                r.EndHash = w[2];
                return true;
            default:
                throw Fault($"unknown statement \"{w[0]}\"");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw, also inside a
    /// switch expression.
    /// </summary>
    private ReplayException Fault(string message) => new($"{_source}:{Line}: {message}");

    private void Count(string[] w, int n, string form)
    {
        // Runs before the other words are read, so a short line gives this message and not an
        // index error.
        if (w.Length != n) throw Fault($"a \"{w[0]}\" line reads \"{form}\"");
    }

    private int Int(string text, string what, int min)
    {
        // A number too large for an int fails to parse and gets the same message.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw Fault($"{what} \"{text}\" is not a whole number{(min > int.MinValue ? $" of at least {min}" : "")}");
        return v;
    }

    private int Percent(string text)
    {
        int v = Int(text, "the fill", 0);
        if (v > 100) throw Fault($"the fill {v} is not a percentage");
        return v;
    }

    private int Scene(string text)
    {
        int v = Int(text, "the scene", 0);
        if (v >= SceneManager.SceneCount) throw Fault($"there is no scene {v}");
        return v;
    }

    // Frames run from 1 and never go back.
    private int Frame(string text)
    {
        // Equal frames are allowed, as one frame can hold several events. Playback walks the list
        // once and stops at the first later frame, so it relies on this order.
        int f = Int(text, "the frame", 1);
        if (f < _lastFrame) throw Fault($"frame {f} comes after frame {_lastFrame}");
        _lastFrame = f;
        return f;
    }

    private double Seconds(string text)
    {
        // NaN parses and passes both range comparisons, so only the IsFinite test catches it. Both
        // 0 and 60 are accepted.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0 || s > 60)
            throw Fault($"\"{text}\" is not a frame time in seconds");
        return s;
    }

    private float Float(string text, string what)
    {
        // A value beyond the float range, such as 1e39, parses to infinity and is refused here.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Fault($"{what} \"{text}\" is not a number");
        return v;
    }

    /// <summary>
    /// Reverses Replay.PhaseName, so a word changed in one must change in the other.
    /// </summary>
    private TouchPhase Phase(string text) => text switch
    {
        "began" => TouchPhase.Began,
        "moved" => TouchPhase.Moved,
        "stationary" => TouchPhase.Stationary,
        "ended" => TouchPhase.Ended,
        "cancelled" => TouchPhase.Canceled,
        _ => throw Fault($"unknown phase \"{text}\""),
    };

    private Key KeyOf(string text)
    {
        // Comparing names, where Enum.TryParse would also take digits, refuses a word like "5";
        // None is refused too.
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None && string.Equals(k.ToString(), text, StringComparison.OrdinalIgnoreCase)) return k;
        }
        throw Fault($"unknown key \"{text}\"");
    }

    private PadButton ButtonOf(string text)
    {
        foreach (var b in Enum.GetValues<PadButton>())
        {
            if (b != PadButton.None && string.Equals(b.ToString(), text, StringComparison.OrdinalIgnoreCase)) return b;
        }
        throw Fault($"unknown pad button \"{text}\"");
    }

    private string Text(string base64, string what)
    {
        try
        {
            // Bytes that are not valid UTF-8 become replacement characters; only malformed Base64
            // raises the fault.
            return System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(base64));
        }
        catch (FormatException)
        {
            throw Fault($"{what} \"{base64}\" are not Base64 text");
        }
    }

    // A text in Base64, "-" for an empty one.
    private string Optional(string word, string what = "the reminder's texts") => word == "-" ? "" : Text(word, what);

    /// <summary>
    /// The order of the two words matters: the first gives true, so "down" and "on" set On. Case
    /// must match exactly.
    /// </summary>
    private bool Choice(string text, string yes, string no)
    {
        if (text == yes) return true;
        if (text == no) return false;
        throw Fault($"\"{text}\" should be \"{yes}\" or \"{no}\"");
    }
}
