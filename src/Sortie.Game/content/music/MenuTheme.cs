/*
 * Writes the menu music, tune 6, which MusicPieces.Compose also returns for higher numbers because
 * it clamps them. Build sets up the tracks, writes an eight-bar section around Call, derives a
 * second one from it around Answer, and plays the two in turn. Both melodies run over the same
 * chords, so changing a chord means checking two tunes.
 */
namespace Sortie.Game;

using static MusicKit;

/// <summary>
/// The menus' piece: calm and unhurried, 84 beats a minute with a light swing, a soft bell melody with its echo over
/// warm seventh chords in C, a round bass, brushed drums; the second half answers the first an octave up with a harp.
/// </summary>
internal static class MenuTheme
{
    private static readonly string[] Call =
    {
        ". . . . E5 - G5 - B5 - - - - - A5 -", "G5 - - - E5 - - - C5 - - - - - - -",
        ". . . . A4 - C5 - E5 - - - - - D5 -", "D5 - - - - - - - B4 - - - - - - -",
        ". . . . G4 - B4 - D5 - - - - - E5 -", "C5 - - - - - B4 - A4 - - - - - - -",
        ". . . . F5 - E5 - D5 - - - C5 - - -", "D5 - - - - - - - - - - - . . . .",
    };

    private static readonly string[] Answer =
    {
        ". . . . G5 - B5 - D6 - - - - - C6 -", "B5 - - - A5 - - - E5 - - - - - - -",
        ". . . . F5 - A5 - C6 - - - - - B5 -", "B5 - - - - - A5 - G5 - - - - - - -",
        ". . . . E5 - G5 - B5 - - - A5 - G5 -", "A5 - - - - - E5 - C5 - - - - - - -",
        ". . . . D5 - F5 - A5 - - - G5 - F5 -", "D5 - - - - - - - B4 - - - . . . .",
    };

    public static Song Build()
    {
        var song = new Song("menu", 84f) { Swing = 0.18f, Gain = 0.9f };
        var bell = song.AddTrack("bell", Bell, 0.3f).Echo(0.75f, 0.35f, 3);
        var keys = song.AddTrack("keys", KeysPluck, 0.1f);
        var pad = song.AddTrack("pad", Pad, 0.08f);
        var harp = song.AddTrack("harp", Harp, 0.09f).Echo(0.5f, 0.3f, 2);
        var bass = song.AddTrack("bass", RoundBass, 0.26f);
        var kick = song.AddTrack("kick", SoftKick, 0.34f);
        var rim = song.AddTrack("rim", Rim, 0.3f);
        var hat = song.AddTrack("hat", ClosedHat, 0.15f);

        // One step is one beat, so the last bar changes chord halfway, at the ninth of its sixteen
        // melody steps. Answer puts its B4 exactly there: G7 contains a B, while G7sus4 has a C in
        // its place.
        const string chords = "Cmaj7 - - - Am7 - - - Fmaj7 - - - G6 - - - Em7 - - - Am7 - - - Dm7 - - - G7sus4 - G7 -";
        var a = song.AddSection(8, chords)
            .Notes(bell, string.Join(" | ", Call))
            .Tones(keys, "1+2+3+4 - - - - - - . . . 1+2+3+4 - - - - .", "E3")
            .Tones(pad, "1+2+3 - - - - - - - - - - - - - - -", "C3")
            .Tones(bass, "1 - - - - - - 3 - - 1 - - - - -", "E2")
            .Hits(kick, "X . . . . . . . . . x . . . . .")
            .Hits(rim, ". . . . x . . . . . . . x . . .")
            .Hits(hat, "x . o . x . o . x . o . x . o .");
        // Starting from a saves writing the chords, keys and drums again; the bell gets its new
        // line and the harp enters.
        var b = song.AddSection(a)
            .Notes(bell, string.Join(" | ", Answer))
            .Tones(harp, "1 . 2 . 3 . 5 . 2 . 3 . 5 . 6 .", "C4");
        // Sixteen bars are 64 beats, about 46 seconds at this tempo.
        song.Arrange(a, b);
        return song;
    }
}
