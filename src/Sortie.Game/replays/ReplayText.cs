using System.Globalization;
using System.Text;

namespace Sortie.Game;

/// <summary>Raised for a replay that cannot be played back; the message names the file (and the line, when one is at fault).</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message, bool otherVersion = false) : base(message) => OtherVersion = otherVersion;

    /// <summary>True when the file is sound but was recorded by another version of the game.</summary>
    public bool OtherVersion { get; }
}

/// <summary>
/// The text of a replay file: one statement a line, a header (<c>sortie-replay FORMAT</c>, <c>game VERSION</c>,
/// <c>seed</c>, <c>start</c>, <c>level</c>, <c>stored KEY VALUE</c>, <c>held KEY VALUE</c>, <c>settings JSON</c>,
/// <c>ads REWARDED% INTERSTITIAL% SEED rewarded|- interstitial|-</c>, <c>reminder ID due|later DATA TITLE MESSAGE</c>, <c>opened ID DATA TITLE MESSAGE</c>), then the frames' entries
/// (<c>frame-time F SECONDS</c>, <c>screen F W H</c>, <c>touch F FINGER PHASE X Y</c>, <c>key F NAME down|up</c>,
/// <c>pause F on|off</c>, <c>cursor F X Y|none</c>, <c>pad F on|off NAME</c>, <c>pad-button F NAME down|up</c>,
/// <c>sticks F LX LY RX RY</c>), and last <c>end FRAME HASH</c>; the settings, pad names and reminders' texts are in Base64 ("-" for none).
/// </summary>
public static class ReplayText
{
    private const string Magic = "sortie-replay";

    public static string Write(Replay r)
    {
        var b = new StringBuilder();
        b.Append(Magic).Append(' ').Append(Replay.Format).Append('\n');
        b.Append("game ").Append(r.GameVersion).Append('\n');
        b.Append("seed ").Append(r.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("start ").Append(r.StartScene.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("level ").Append(r.Level.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in r.StoredValues.OrderBy(p => p.Key, StringComparer.Ordinal)) b.Append("stored ").Append(k).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in r.HeldValues.OrderBy(p => p.Key, StringComparer.Ordinal)) b.Append("held ").Append(k).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (r.SettingsJson != null) b.Append("settings ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(r.SettingsJson))).Append('\n');
        if (r.Ads is { } ads)
        {
            b.Append(CultureInfo.InvariantCulture,
                $"ads {ads.RewardedPercent} {ads.InterstitialPercent} {ads.Seed} {(ads.RewardedUnit ? "rewarded" : "-")} {(ads.InterstitialUnit ? "interstitial" : "-")}\n");
        }
        foreach (var m in r.Reminders) b.Append(CultureInfo.InvariantCulture, $"reminder {m.Id} {(m.Due ? "due" : "later")} {Texts(m)}\n");
        if (r.OpenedFrom is { } opened) b.Append(CultureInfo.InvariantCulture, $"opened {opened.Id} {Texts(opened)}\n");
        foreach (var e in r.Entries) WriteEntry(b, e);
        b.Append("end ").Append(r.EndFrame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(r.EndHash).Append('\n');
        return b.ToString();
    }

    private static string Texts(ReplayReminder m) => $"{Base64(m.CallbackData)} {Base64(m.Title)} {Base64(m.Message)}";

    private static string Base64(string text) => text.Length == 0 ? "-" : Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    private static void WriteEntry(StringBuilder b, ReplayEntry e)
    {
        string f = e.Frame.ToString(CultureInfo.InvariantCulture);
        switch (e.Kind)
        {
            case ReplayEntryKind.FrameTime: b.Append($"frame-time {f} {Replay.Number(e.Seconds)}\n"); break;
            case ReplayEntryKind.Screen: b.Append(CultureInfo.InvariantCulture, $"screen {f} {e.Width} {e.Height}\n"); break;
            case ReplayEntryKind.Touch:
                b.Append(CultureInfo.InvariantCulture, $"touch {f} {e.Finger} {Replay.PhaseName(e.Phase)} {Replay.Number(e.Position.X)} {Replay.Number(e.Position.Y)}\n");
                break;
            case ReplayEntryKind.Key: b.Append($"key {f} {e.Key.ToString().ToLowerInvariant()} {(e.On ? "down" : "up")}\n"); break;
            case ReplayEntryKind.Cursor:
                b.Append(e.On ? $"cursor {f} {Replay.Number(e.Position.X)} {Replay.Number(e.Position.Y)}\n" : $"cursor {f} none\n");
                break;
            case ReplayEntryKind.Pad: b.Append($"pad {f} {(e.On ? "on" : "off")} {Base64(e.Name ?? "")}\n"); break;
            case ReplayEntryKind.PadButton: b.Append($"pad-button {f} {e.Button.ToString().ToLowerInvariant()} {(e.On ? "down" : "up")}\n"); break;
            case ReplayEntryKind.Sticks:
                b.Append($"sticks {f} {Replay.Number(e.Position.X)} {Replay.Number(e.Position.Y)} {Replay.Number(e.Position2.X)} {Replay.Number(e.Position2.Y)}\n");
                break;
            default: b.Append($"pause {f} {(e.On ? "on" : "off")}\n"); break;
        }
    }

    public static Replay Load(string path) =>
        Parse(TextLines.Read(path, reason => new ReplayException($"{path}: cannot be read: {reason}")), path);

    public static Replay Parse(string text, string source)
    {
        using var lines = TextLines.Words(text).GetEnumerator();
        if (!lines.MoveNext() || lines.Current.Words[0] != Magic || lines.Current.Words.Length != 2)
            throw new ReplayException($"{source}:1: not a replay file (it should begin with \"{Magic} {Replay.Format}\")");
        string format = lines.Current.Words[1];
        if (!lines.MoveNext() || lines.Current.Words[0] != "game" || lines.Current.Words.Length != 2)
            throw new ReplayException($"{source}:{LineOf(lines)}: the second line should read \"game VERSION\"");
        string game = lines.Current.Words[1];
        if (format != Replay.Format.ToString(CultureInfo.InvariantCulture) || game != Replay.CurrentGameVersion)
        {
            throw new ReplayException($"{source}: recorded by another version of the game ({game}, replay format {format}); " +
                $"this is {Replay.CurrentGameVersion} (format {Replay.Format}), which cannot play it back the same", otherVersion: true);
        }
        var reader = new ReplayReader(source);
        var replay = new Replay { GameVersion = game };
        bool ended = false;
        int lastLine = 2;
        while (lines.MoveNext())
        {
            var (line, words) = lines.Current;
            lastLine = line;
            if (ended) throw new ReplayException($"{source}:{line}: nothing may follow the end line");
            reader.Line = line;
            ended = reader.Statement(replay, words);
        }
        if (!ended) throw new ReplayException($"{source}:{lastLine}: the replay stops here without its end line (the file is cut short)");
        return replay;
    }

    private static int LineOf(IEnumerator<(int Line, string[] Words)> lines) => lines.Current.Words == null ? 1 : lines.Current.Line;
}
