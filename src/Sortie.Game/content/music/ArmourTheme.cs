/*
 * Composes one song in two versions from the same melodies and chords, with the heavy flag
 * choosing tempo, transposition, some instruments and levels, and denser rhythm patterns. Build
 * creates the tracks, writes the shared bar patterns, fills three sections of eight bars and
 * derives a fourth from the first, then arranges them. Melody and rhythm strings use sixteen steps
 * to a bar and chord strings four, so an edit must keep those counts for the parts to stay
 * aligned.
 */
namespace Sortie.Game;

using static MusicKit;

/// <summary>
/// The driving levels' piece: a march in E minor at 116 beats a minute, a brassy dotted motif over a chugging bass
/// and rolling snare, a wider second theme, and a slower bridge that hangs on the dominant before the march returns.
/// The second set takes it up a tone and to 132, with a growling bass, palm-muted power chords and a double kick.
/// </summary>
internal static class ArmourTheme
{
    /// <summary>
    /// One string is one bar, and the bars must fit the chords of the first section. The last
    /// outlines B7 with F#, D# and B, which pulls back to E minor.
    /// </summary>
    private static readonly string[] Motif =
    {
        "E4 - - E4 G4 - - - B4 - - - A4 - G4 -", "F#4 - - - E4 - - - B3 - - - - - - -",
        "E4 - - E4 G4 - - - C5 - - - B4 - A4 -", "B4 - - - A4 - - - F#4 - - - D4 - - -",
        "E4 - - E4 G4 - - - B4 - - - E5 - D5 -", "B4 - - - G4 - - - E4 - - - G4 - B4 -",
        "C5 - - - B4 - A4 - G4 - - - E4 - G4 -", "F#4 - - - - - - - D#4 - - - F#4 - B4 -",
    };

    private static readonly string[] Theme =
    {
        "E5 - - - - - D5 - B4 - - - G4 - B4 -", "C5 - - - - - B4 - G4 - - - E4 - G4 -",
        "D5 - - - B4 - D5 - G5 - - - F#5 - D5 -", "F#5 - - - E5 - D5 - A4 - - - - - . .",
        "C5 - - - - - B4 - A4 - - - E4 - A4 -", "B4 - - - - - A4 - G4 - - - E4 - G4 -",
        "F#4 - - - A4 - - - D#5 - - - C5 - B4 -", "B4 - - - - - - - - - - - . . . .",
    };

    /// <summary>
    /// In the seventh bar the long E is the suspended fourth of B7sus4; it resolves to D# when the
    /// chord becomes B7 in the eighth.
    /// </summary>
    private static readonly string[] Bridge =
    {
        "G5 - - - - - - - E5 - - - - - - -", "F#5 - - - - - - - D5 - - - A4 - - -",
        "B4 - - - D5 - - - F#5 - - - - - - -", "E5 - - - - - - - B4 - - - - - - -",
        "C5 - - - E5 - - - A5 - - - G5 - E5 -", "F#5 - - - - - D5 - A4 - - - D5 - F#5 -",
        "E5 - - - - - - - F#5 - - - E5 - - -", "D#5 - - - - - - - F#4 - - - B4 - - -",
    };

    public static Song Build(bool heavy)
    {
        // Notes and chords stay written in E minor for both versions; the transposition by 2 makes
        // the heavy one sound in F sharp minor.
        var song = new Song(heavy ? "armour_heavy" : "armour", heavy ? 132f : 116f) { Transpose = heavy ? 2 : 0, Gain = 0.9f };
        var lead = song.AddTrack("lead", BrassLead, heavy ? 0.28f : 0.3f).Echo(0.5f, 0.2f, 2);
        var counter = song.AddTrack("counter", SoftSquare, 0.1f);
        var power = song.AddTrack("power", PowerChord, heavy ? 0.1f : 0.08f);
        var arp = song.AddTrack("arp", ArpPluck, 0.08f);
        var pad = song.AddTrack("pad", Pad, 0.11f);
        var bass = song.AddTrack("bass", heavy ? GrowlBass : SnapBass, heavy ? 0.2f : 0.21f);
        var kick = song.AddTrack("kick", Kick, 0.45f);
        var snare = song.AddTrack("snare", Snare, 0.3f);
        var hat = song.AddTrack("hat", ClosedHat, 0.2f);
        var highTom = song.AddTrack("tom_high", HighTom, 0.3f);
        var lowTom = song.AddTrack("tom_low", LowTom, 0.34f);
        var crash = song.AddTrack("crash", Crash, 0.12f);

        // The X strokes fall on steps 5 and 13, the second and fourth beats, where the lighter
        // version's power chords also strike.
        string march = ". . . . X . . o . . o . X . o o";
        string fill = "X . o o X . o o X . . . . . X X";
        // Seven silent bars put the toms in the eighth, beside the snare fill. High toms on steps
        // 9 and 11 and low ones on 13 and 15 run downwards while the snare rests on steps 10 to
        // 14.
        string tomsHigh = Rests(16 * 7) + " | . . . . . . . . X . X . . . . .";
        string tomsLow = Rests(16 * 7) + " | . . . . . . . . . . . . X . X .";
        string kickGroove = heavy ? "X . x . X . x . X . x . X . x x" : "X . . . . . . . X . . x . . . .";
        string bassChug = heavy ? "1 . 1 . 1 . 1 1 1 . 1 . 1 . 3 1" : "1 - . 1 1 - . 1 1 - . 1 3 - 1 .";
        string powerPart = heavy ? "1+3+5 . 1+3+5 . 1+3+5 . 1+3+5 . 1+3+5 . 1+3+5 . 1+3+5 . 1+3+5 ." : ". . . . 1+3+5 - . . . . . . 1+3+5 - . .";

        // Parts that change within the section are spelled out for all eight bars, such as seven
        // of march and one of fill; steady ones are given as a single bar.
        var a = song.AddSection(8, "Em - - - Em - - - C - - - D - - - Em - - - Em - - - C - - - B7 - - -")
            .Notes(lead, string.Join(" | ", Motif))
            .Tones(power, powerPart, "E3")
            .Tones(bass, bassChug, "E2")
            .Hits(kick, kickGroove)
            .Hits(snare, Bars(march, 7) + " | " + fill)
            .Hits(hat, "x . x . x . x . x . x . x . x .")
            .Hits(highTom, tomsHigh)
            .Hits(lowTom, tomsLow)
            .Hits(crash, Once(8));

        // The heavy version keeps the first section's bass and kick here, while the lighter one
        // switches to busier patterns of its own.
        var b = song.AddSection(8, "Em - - - C - - - G - - - D - - - Am - - - Em - - - B7 - - - B7 - - -")
            .Notes(lead, string.Join(" | ", Theme))
            .Tones(power, powerPart, "E3")
            .Tones(arp, "1 3 5 3 2 3 5 3 1 3 5 3 2 3 5 3", "E4")
            .Tones(bass, heavy ? bassChug : "1 - . 1 1 - . 1 3 - . 3 5 - 3 .", "E2")
            .Hits(kick, heavy ? kickGroove : "X . . x . . x . X . . x . . x .")
            .Hits(snare, Bars(march, 7) + " | " + fill)
            .Hits(hat, "x o x o x o x o x o x o x o x o")
            .Hits(highTom, tomsHigh)
            .Hits(lowTom, tomsLow)
            .Hits(crash, Once(8));

        // Power chords and toms drop out, and the snare strikes once a bar, on step 9, which makes
        // the bridge feel slower at an unchanged tempo. Six such bars, one with a pickup and one
        // full roll make up the eight.
        var c = song.AddSection(8, "C - - - D - - - Bm - - - Em - - - Am - - - D - - - B7sus4 - - - B7 - - -")
            .Notes(lead, string.Join(" | ", Bridge))
            .Tones(pad, "1+2+3 - - - - - - - - - - - - - - -", "E3")
            .Tones(arp, "1 . 2 . 3 . 5 . 3 . 2 . 1 . 2 .", "E4")
            .Tones(bass, heavy ? "1 . 1 1 1 . 1 1 1 . 1 1 1 . 1 1" : "1 - - - - - 1 - 3 - - - 1 - - -", "E2")
            .Hits(kick, heavy ? "X . . . X . . . X . . . X . x x" : "X . . . . . . . . . x . . . . .")
            .Hits(snare, Bars(". . . . . . . . X . . . . . . .", 6) + " | . . . . . . . . X . . . . . o o | X o o X o o X o X o X o X X X X")
            .Hits(hat, ". . x . . . x . . . x . . . x .")
            .Hits(crash, Once(8));

        // Starts from the first section and adds the counter track, which plays only here, in two
        // held notes a bar. The snare bar gains a stroke on step 3, and the fill is joined on
        // again because the pattern must span all eight bars.
        var a2 = song.AddSection(a)
            .Tones(counter, "3 - - - - - - - 2 - - - - - - -", "G3")
            .Hits(snare, Bars(". . o . X . . o . . o . X . o o", 7) + " | " + fill);

        // The four sections make 32 bars, about 66 seconds at 116 beats a minute and 58 at 132.
        // The last one ends on B7, so a repeat leads naturally into the opening E minor.
        song.Arrange(a, b, c, a2);
        return song;
    }
}
