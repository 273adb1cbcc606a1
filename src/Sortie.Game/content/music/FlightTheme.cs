/*
 * Writes the music for tunes 0 and 3 as text patterns, which MusicPieces.Compose asks for through
 * Build with heavy false or true. Build makes a Song, adds its tracks, fills eight-bar sections
 * with parts for those tracks, and sets the playing order last. The melodies are stored once, in
 * the major; the local function Line joins their bars and, for the heavy version, passes them
 * through Darken. Chords are not converted that way but written out twice, so a change to the
 * harmony has to be made in both strings and checked against both forms of the tune.
 */
using System.Text.RegularExpressions;

namespace Sortie.Game;

using static MusicKit;

/// <summary>
/// The flying levels' piece: a bright, soaring theme in D major at 150 beats a minute over a bouncing octave bass,
/// with a question-and-answer second section and a broad bridge that turns back to the top. The second set plays it
/// darker and harder: D minor at 164, a growling gallop bass, power chords and a doubled lead.
/// </summary>
internal static partial class FlightTheme
{
    /// <summary>
    /// Eight strings of one bar each, sixteen steps to a bar: a note name starts a note, a dash
    /// holds it and a dot is silence. Keep to sixteen steps when editing, or the bars after the
    /// change slide against the chords and drums.
    /// </summary>
    private static readonly string[] Theme =
    {
        "A4 - - - D5 - - E5 F#5 - - - A5 - - -", "G5 - F#5 - E5 - C#5 - E5 - - - - - . .",
        "F#5 - - - D5 - B4 - D5 - F#5 - B5 - - -", "A5 - G5 - F#5 - G5 - D5 - - - - - . .",
        "A4 - - - D5 - - E5 F#5 - - - A5 - - -", "C#6 - - - B5 - A5 - E5 - - - A5 - - -",
        "B5 - A5 - G5 - F#5 - G5 - A5 - B5 - D6 -", "C#6 - - - - - - - A5 - - - E5 - G5 -",
    };

    private static readonly string[] Answer =
    {
        ". . F#5 - F#5 - D5 - . . F#5 - E5 - D5 -", ". . B4 - D5 - G5 - - - F#5 - E5 - D5 -",
        ". . F#5 - A5 - D6 - - - C#6 - A5 - F#5 -", "E5 - - - C#5 - E5 - A5 - - - - - . .",
        ". . F#5 - F#5 - D5 - . . F#5 - E5 - D5 -", ". . B4 - D5 - G5 - - - A5 - B5 - D6 -",
        "E6 - - - D6 - B5 - G5 - - - E5 - G5 -", "A5 - - - - - - - - - - - . . . .",
    };

    /// <summary>
    /// These notes must fit two sets of chords. Bar three, A5 F#5 C#5, spells the light version's
    /// F#m; darkened it reads A5 F5 C5, which is why the heavy chords have F there.
    /// </summary>
    private static readonly string[] Bridge =
    {
        "D6 - - - - - B5 - G5 - - - B5 - D6 -", "C#6 - - - - - A5 - E5 - - - A5 - C#6 -",
        "A5 - - - - - F#5 - C#5 - - - F#5 - A5 -", "B5 - - - - - - - - - - - F#5 - - -",
        "G5 - - - B5 - - - D6 - - - E6 - D6 -", "C#6 - - - A5 - - - E5 - - - A5 - - -",
        "G5 - - - F#5 - - - E5 - - - D5 - - -", "E5 - - - - - - - D5 - C#5 - B4 - G4 -",
    };

    /// <summary>
    /// Two long notes a bar, both taken from the chord of that bar in section a: F#4 and A4 over D,
    /// then E4 and C#4 over A. Darkened, the first pair becomes F4 and A4 and fits Dm.
    /// </summary>
    private static readonly string[] Counter =
    {
        "F#4 - - - - - - - A4 - - - - - - -", "E4 - - - - - - - C#4 - - - - - - -",
        "D4 - - - - - - - F#4 - - - - - - -", "D4 - - - - - - - B3 - - - - - - -",
        "F#4 - - - - - - - A4 - - - - - - -", "A4 - - - - - - - E4 - - - - - - -",
        "D4 - - - - - - - G4 - - - - - - -", "E4 - - - - - - - C#4 - - - - - - -",
    };

    public static Song Build(bool heavy)
    {
        // The name is also written in MusicPieces.Names, so rename it in both places.
        var song = new Song(heavy ? "flight_heavy" : "flight", heavy ? 164f : 150f) { Gain = 0.9f };
        var lead = song.AddTrack("lead", PulseLead, heavy ? 0.17f : 0.2f).Echo(0.75f, 0.28f, 2);
        // Exists only in the heavy version; the null checks below keep the light one from writing
        // to it.
        var low = heavy ? song.AddTrack("lead_low", BrassLead, 0.11f) : null;
        var counter = song.AddTrack("counter", SoftSquare, 0.1f);
        var stabs = song.AddTrack("stabs", heavy ? PowerChord : ArpPluck, heavy ? 0.08f : 0.1f);
        var arp = song.AddTrack("arp", ArpPluck, 0.085f);
        var pad = song.AddTrack("pad", Pad, 0.1f);
        var bass = song.AddTrack("bass", heavy ? GrowlBass : SnapBass, heavy ? 0.19f : 0.2f);
        var kick = song.AddTrack("kick", Kick, 0.45f);
        var snare = song.AddTrack("snare", Snare, 0.32f);
        var hat = song.AddTrack("hat", ClosedHat, 0.24f);
        var open = song.AddTrack("open_hat", OpenHat, 0.14f);
        var crash = song.AddTrack("crash", Crash, 0.12f);

        string Line(string[] bars) => heavy ? Darken(string.Join(" | ", bars)) : string.Join(" | ", bars);
        // Takes the place of the backbeat in a section's eighth bar, so it must have sixteen steps
        // like the bar it replaces.
        string fill = ". . . . X . . . X . X . X o X X";
        string backbeat = ". . . . X . . . . . . . X . . .";

        // Chords are written one step to a beat, four to a bar, so these 32 steps span the same
        // eight bars as the tune's 128. The Tones parts hold numbers instead of note names and
        // skip Line, leaving the chord string to carry the change to minor.
        var a = song.AddSection(8, heavy
            ? "Dm - - - Am - - - Bb - - - Gm - - - Dm - - - Am - - - Gm - - - Am - - -"
            : "D - - - A - - - Bm - - - G - - - D - - - A - - - G - - - A - - -")
            .Notes(lead, Line(Theme))
            .Tones(stabs, heavy ? "1+3+5 - - . 1+3+5 - . 1+3+5 - - . 1+3+5 - 1+3+5 -" : ". . 1+2+3 . . . 1+2+3 . . . 1+2+3 . . . 1+2+3 .", heavy ? "D3" : "D4")
            .Tones(bass, heavy ? "1 . 1 1 1 . 1 1 1 . 1 1 1 . 5 ." : "1 . 5 . 1 . 5 . 1 . 5 . 1 . 5 .", "D2")
            .Hits(kick, heavy ? "X . x . X . . x X . x . X . . x" : "X . . . . . x . X . . . . . x .")
            .Hits(snare, Bars(backbeat, 7) + " | " + fill)
            .Hits(hat, heavy ? "x . x . x . x . x . x . x . x ." : "x . o . x . o . x . o . x . o .")
            .Hits(open, Rests(30) + " x .")
            .Hits(crash, Once(8));
        // The same line as the lead, shifted by -12, so both must be given the same bars.
        if (low != null) a.Notes(low, Line(Theme), -12);

        var b = song.AddSection(8, heavy
            ? "Bb - - - Gm - - - Dm - - - Am - - - Bb - - - Gm - - - C - - - Am - - -"
            : "Bm - - - G - - - D - - - A - - - Bm - - - G - - - Em - - - A - - -")
            .Notes(lead, Line(Answer))
            .Tones(arp, "1 3 2 3 5 3 2 3 1 3 2 3 5 3 2 3", "D4")
            .Tones(bass, heavy ? "1 . 1 1 1 . 1 1 1 . 1 1 1 . 3 ." : "1 - 1 5 . 1 5 . 1 - 1 5 . 1 3 .", "D2")
            .Hits(kick, heavy ? "X . x . X . x x X . x . X . x x" : "X . . x . . x . X . . x . . x .")
            .Hits(snare, Bars(backbeat, 7) + " | " + fill)
            .Hits(hat, "x . x x x . x x x . x x x . x x")
            .Hits(crash, Once(8));
        // The light version leaves the stabs out of this section and lets the arpeggio fill the
        // space alone.
        if (heavy) b.Tones(stabs, ". . 1+3+5 . . . 1+3+5 . . . 1+3+5 . . . 1+3+5 .", "D3");
        if (low != null) b.Notes(low, Line(Answer), -12);

        // Built from section a, so only the counter line and the arpeggio are written here, and
        // both have to suit a's chords.
        var a2 = song.AddSection(a)
            .Notes(counter, Line(Counter))
            .Tones(arp, "1 2 3 5 1 2 3 5 1 2 3 5 1 2 3 5", "D4");

        var c = song.AddSection(8, heavy
            ? "Gm - - - Am - - - F - - - Bb - - - Gm - - - Am - - - C - - - A7sus4 - - -"
            : "G - - - A - - - F#m - - - Bm - - - G - - - A - - - Em7 - - - A7sus4 - A7 -")
            .Notes(lead, Line(Bridge))
            .Tones(pad, "1+2+3 - - - - - - - - - - - - - - -", "F#3")
            .Tones(arp, "1 . 2 . 3 . 5 . 3 . 2 . 1 . 2 .", "D4")
            .Tones(bass, heavy ? "1 . 1 1 1 . 1 1 3 . 3 3 3 . 5 ." : "1 - - - - - 1 - 3 - - - 5 - 3 -", "D2")
            .Hits(kick, Bars("X . . . . . . . . . x . . . . .", 7) + " | X . . . . . . . X . X . X X X X")
            .Hits(snare, Bars(". . . . . . . . X . . . . . . .", 7) + " | " + fill)
            .Hits(hat, "x o x o x o x o x o x o x o x o")
            .Hits(crash, Once(8));
        if (low != null) c.Notes(low, Line(Bridge), -12);

        // Four sections of eight bars make 32 bars or 128 beats: about 51 seconds at 150 beats a
        // minute and 47 at 164.
        song.Arrange(a, b, a2, c);
        return song;
    }

    // The same tune in the minor: the major scale's third, sixth and seventh come down a semitone.
    private static string Darken(string line) => MajorDegree().Replace(line, m => m.Groups[1].Value switch
    {
        "F#" => "F",
        "C#" => "C",
        _ => "Bb",
    } + m.Groups[2].Value);

    /// <summary>
    /// The digit is the octave and is captured apart so that Darken can put it back: B4 becomes Bb4
    /// and C#6 becomes C6. Nothing but F#, C# and B is matched, so another sharp added to a melody
    /// would reach the heavy version unchanged.
    /// </summary>
    [GeneratedRegex(@"(F#|C#|B)(?!b)(\d)")]
    private static partial Regex MajorDegree();
}
