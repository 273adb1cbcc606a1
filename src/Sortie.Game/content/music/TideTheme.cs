/*
 * Writes the music for tunes 2 and 5, which MusicPieces.Compose gets from Build with heavy false
 * or true. Build creates the Song with three steps to a beat, picks instruments and rhythms by the
 * heavy flag, then writes three eight-bar sections and arranges them. Melodies and chords are the
 * same text for both versions, since the heavy one is raised by the song's Transpose and not by
 * rewriting notes. Section b is derived from a, while c is begun afresh with its own chords and
 * parts.
 */
namespace Sortie.Game;

using static MusicKit;

/// <summary>
/// The sailing levels' piece: a shanty in E minor, rolling in twelve-eight at 96 dotted beats a minute, a reedy
/// tune over a harp, a pumping off-beat chord and a shaker, a brighter answer in G, and a calm bridge that lets the
/// drums fall away. The second set is the storm: a tone higher at 112, with a full kit, a growling bass and power chords.
/// </summary>
internal static class TideTheme
{
    /// <summary>
    /// Four beats of three steps. It has to be passed to Once, whose default of 16 would write 128
    /// steps for eight bars where this piece has 96.
    /// </summary>
    private const int StepsPerBar = 12;

    /// <summary>
    /// Twelve steps to a bar. Bar seven is split between two chords, C and B7, six steps each: G5
    /// and E5 belong to the first, F#5 and D#5 to the second.
    /// </summary>
    private static readonly string[] Shanty =
    {
        "B4 - - E5 - F#5 G5 - - F#5 - E5", "F#5 - - D5 - - A4 - - D5 - -",
        "E5 - - C5 - D5 E5 - - G5 - -", "F#5 - - - - - D#5 - - B4 - -",
        "B4 - - E5 - F#5 G5 - - A5 - B5", "A5 - - F#5 - - D5 - - F#5 - A5",
        "G5 - - E5 - - F#5 - - D#5 - -", "E5 - - - - - - - - . . .",
    };

    private static readonly string[] Answer =
    {
        "D6 - - B5 - G5 D6 - - B5 - G5", "A5 - - F#5 - D5 A5 - - - - -",
        "G5 - - E5 - B4 G5 - - F#5 - E5", "E5 - - - - - C5 - - . . .",
        "D6 - - B5 - G5 D6 - - E6 - D6", "C6 - - A5 - F#5 D5 - - F#5 - A5",
        "G5 - - E5 - C5 E5 - - G5 - -", "F#5 - - - - - D#5 - - B4 - -",
    };

    private static readonly string[] Bridge =
    {
        "C5 - - - - - E5 - - A5 - -", "G5 - - - - - - - - E5 - -",
        "A5 - - - - - C6 - - B5 - A5", "B5 - - - - - - - - F#5 - -",
        "G5 - - - - - E5 - - C5 - -", "D5 - - - - - G5 - - B5 - -",
        "A5 - - - - - F#5 - - D#5 - -", "F#5 - - - - - D#5 - - . . .",
    };

    public static Song Build(bool heavy)
    {
        // With three steps to a beat, patterns in this piece need twelve steps a bar, so the
        // sixteen-step ones of the other pieces cannot be borrowed as they are.
        var song = new Song(heavy ? "tide_heavy" : "tide", heavy ? 112f : 96f, beatsPerBar: 4, stepsPerBeat: 3)
        {
            Transpose = heavy ? 2 : 0,
            Gain = 0.9f,
        };
        var lead = song.AddTrack("lead", heavy ? PulseLead : ReedLead, heavy ? 0.18f : 0.21f).Echo(1f, 0.25f, 2);
        var low = heavy ? song.AddTrack("lead_low", ReedLead, 0.1f) : null;
        var pump = song.AddTrack("pump", heavy ? PowerChord : SoftSquare, heavy ? 0.08f : 0.07f);
        var harp = song.AddTrack("harp", Harp, 0.12f);
        var pad = song.AddTrack("pad", Pad, 0.1f);
        var bass = song.AddTrack("bass", heavy ? GrowlBass : RoundBass, heavy ? 0.19f : 0.3f);
        var kick = song.AddTrack("kick", heavy ? Kick : SoftKick, heavy ? 0.45f : 0.42f);
        var back = song.AddTrack("back", heavy ? Snare : Rim, heavy ? 0.3f : 0.4f);
        var shaker = song.AddTrack("shaker", heavy ? ClosedHat : Shaker, heavy ? 0.22f : 0.16f);
        var crash = song.AddTrack("crash", Crash, 0.12f);

        string bassRoll = heavy ? "1 . 1 1 . 1 1 . 1 3 . 3" : "1 - - - - 3 1 - - - - 3";
        string kickGroove = heavy ? "X . . x . . X . . x . x" : "X . . . . . x . . . . .";
        string backbeat = heavy ? ". . . X . . . . o X . ." : ". . . x . . . . . x . .";
        // Stands in for the backbeat in the eighth bar and adds strokes at its end to lead into
        // the next section.
        string roll = heavy ? ". . . X . . . . . X o X" : ". . . x . . . . . x o o";

        var a = song.AddSection(8, "Em - - - D - - - C - - - B7 - - - Em - - - D - - - C - B7 - Em - - -")
            .Notes(lead, string.Join(" | ", Shanty))
            .Tones(pump, heavy ? "1+3+5 - . 1+3+5 - . 1+3+5 - . 1+3+5 - ." : ". . . 1+2+3 - - . . . 1+2+3 - -", heavy ? "E3" : "G3")
            .Tones(harp, "1 2 3 5 3 2 1 2 3 5 3 2", "E4")
            .Tones(bass, bassRoll, "E2")
            .Hits(kick, kickGroove)
            .Hits(back, Bars(backbeat, 7) + " | " + roll)
            .Hits(shaker, "x o o x o o x o o x o o")
            .Hits(crash, Once(8, StepsPerBar));
        if (low != null) a.Notes(low, string.Join(" | ", Shanty), -12);

        // Takes a as its base but gives it new chords, so the lead is replaced by a line that fits
        // them. The heavy kick keeps the groove it has in a.
        var b = song.AddSection(a, "G - - - D - - - Em - - - C - - - G - - - D7 - - - C - - - B7 - - -")
            .Notes(lead, string.Join(" | ", Answer))
            .Hits(kick, heavy ? kickGroove : "X . . . . x x . . . . .")
            .Hits(shaker, "x o x x o x x o x x o x");
        // The low track has to follow the new lead; with a's line it would play Shanty beneath
        // Answer.
        if (low != null) b.Notes(low, string.Join(" | ", Answer), -12);

        // Begun from a bar count and not from a, so a part that is not written here stays out.
        // That is how the light version loses its kick, back beat and pump. The two closing bars
        // of B7 pull back to the Em that opens a.
        var c = song.AddSection(8, "Am - - - Em - - - Am - - - B7 - - - C - - - G - - - Am - B7 - B7 - - -")
            .Notes(lead, string.Join(" | ", Bridge))
            .Tones(pad, "1+2+3 - - - - - - - - - - -", "E3")
            .Tones(harp, "1 . . 2 . . 3 . . 5 . .", "E4")
            .Tones(bass, heavy ? bassRoll : "1 - - - - - 3 - - - - -", "E2")
            .Hits(shaker, "x . . o . . x . . o . .")
            .Hits(crash, Once(8, StepsPerBar));
        // The storm keeps its drums through the bridge, at half the density of a strong beat and a
        // back beat per bar, with the last bar given over to a roll.
        if (heavy)
        {
            c.Hits(kick, "X . . . . . X . . . . .")
                .Hits(back, Bars(". . . . . . X . . . . .", 7) + " | X o o X o o X o X X X X");
        }
        if (low != null) c.Notes(low, string.Join(" | ", Bridge), -12);

        // Three sections make 24 bars or 96 beats: one minute at 96 beats a minute, about 51
        // seconds at 112.
        song.Arrange(a, b, c);
        return song;
    }
}
