namespace Sortie.Engine;

/// <summary>
/// Bars of a song over one chord progression, with a part for each track that plays in them. A part shorter than
/// the section repeats; notes end with the section.
/// </summary>
public sealed class SongSection
{
    private sealed record Part(SongNotation.Step[] Steps, int Transpose, int Lowest);

    private readonly SortedDictionary<int, Part> _parts = new();

    internal SongSection(Song song, int bars, SongNotation.Chord?[] chords, SongSection? basis)
    {
        if (bars < 1) throw new ArgumentOutOfRangeException(nameof(bars), bars, "A section has at least one bar.");
        Song = song;
        Bars = bars;
        Chords = chords;
        if (basis == null) return;
        foreach (var (track, part) in basis._parts) _parts[track] = part;
    }

    public Song Song { get; }
    public int Bars { get; }
    internal SongNotation.Chord?[] Chords { get; }

    /// <summary>Written pitches (chord tones are placed from C4 up), moved by <paramref name="transpose"/> semitones.</summary>
    public SongSection Notes(SongTrack track, string pattern, int transpose = 0) => Set(track, pattern, transpose, 60);

    /// <summary>Chord tones of the progression, each chord's root placed at or above <paramref name="lowest"/> (a pitch such as E2).</summary>
    public SongSection Tones(SongTrack track, string pattern, string lowest) => Set(track, pattern, 0, SongNotation.ParsePitch(lowest));

    /// <summary>Drum hits (the instrument sets their pitch).</summary>
    public SongSection Hits(SongTrack track, string pattern) => Set(track, pattern, 0, 60);

    /// <summary>Leaves a track out of this section (one copied from another section, say).</summary>
    public SongSection Silence(SongTrack track)
    {
        _parts.Remove(track.Index);
        return this;
    }

    private SongSection Set(SongTrack track, string pattern, int transpose, int lowest)
    {
        _parts[track.Index] = new Part(SongNotation.ParseSteps(pattern), transpose, lowest);
        return this;
    }

    internal void Collect(int firstStep, List<SongNote>[] notes)
    {
        int steps = Bars * Song.StepsPerBar;
        var open = new List<(int Midi, int Start, float Velocity)>();
        foreach (var (track, part) in _parts)
        {
            var list = notes[track];
            for (int s = 0; s < steps; s++)
            {
                var step = part.Steps[s % part.Steps.Length];
                if (step.Kind == SongNotation.StepKind.Hold) continue;
                Close(open, s, firstStep, list);
                if (step.Kind == SongNotation.StepKind.Rest) continue;
                if (step.Pitches.Length == 0)
                {
                    open.Add((60, s, step.Velocity));
                    continue;
                }
                var chord = Chords[s / Song.StepsPerBeat % Chords.Length];
                foreach (var p in step.Pitches)
                {
                    int midi;
                    if (!p.ChordTone) midi = p.Value;
                    else if (chord is { } c) midi = c.ToneAbove(part.Lowest, p.Value, p.Octaves);
                    else continue;
                    open.Add((midi + part.Transpose, s, step.Velocity));
                }
            }
            Close(open, steps, firstStep, list);
        }
    }

    private static void Close(List<(int Midi, int Start, float Velocity)> open, int at, int firstStep, List<SongNote> list)
    {
        foreach (var (midi, start, velocity) in open) list.Add(new SongNote(firstStep + start, at - start, midi, velocity));
        open.Clear();
    }
}
