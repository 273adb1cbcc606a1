namespace Sortie.Engine;

/// <summary>
/// The written form of a song's parts, one token a step, separated by spaces (a <c>|</c> is only a bar line for the
/// eye). A step is <c>.</c> (silence), <c>-</c> (the sounding notes go on), or the notes that start on it:
/// <list type="bullet">
/// <item>a pitch such as <c>C4</c>, <c>F#3</c> or <c>Bb5</c> (A4 is 440 Hz);</item>
/// <item>a chord tone of the current chord: <c>1</c> the root, <c>2</c> the third, <c>3</c> the fifth,
/// <c>4</c> the seventh or sixth (the octave for plain triads), <c>5</c> to <c>8</c> the same an octave higher;
/// each <c>'</c> after it raises it an octave, each <c>,</c> lowers it;</item>
/// <item>a drum hit: <c>x</c>, <c>X</c> (accented) or <c>o</c> (a ghost).</item>
/// </list>
/// Notes joined by <c>+</c> sound together (<c>1+3+5</c>); a trailing <c>!</c> accents them and <c>?</c> softens them.
/// Chords are written one token a beat: a root, an optional sharp or flat, and a kind (none for major, <c>m</c>,
/// <c>7</c>, <c>m7</c>, <c>maj7</c>, <c>6</c>, <c>m6</c>, <c>sus2</c>, <c>sus4</c>, <c>7sus4</c>, <c>add9</c>,
/// <c>madd9</c>, <c>dim</c>, <c>aug</c>, <c>5</c>), or <c>-</c> for the chord going on.
/// </summary>
public static class SongNotation
{
    public const float NormalVelocity = 0.8f;
    public const float AccentVelocity = 1f;
    public const float GhostVelocity = 0.45f;

    public enum StepKind
    {
        Rest,
        Hold,
        Start,
    }

    /// <summary>One note of a step: a MIDI pitch, or a chord tone number with its octave shift.</summary>
    public readonly record struct Pitch(bool ChordTone, int Value, int Octaves);

    public readonly record struct Step(StepKind Kind, Pitch[] Pitches, float Velocity);

    /// <summary>A chord: the pitch class of its root (0 = C) and four tones in semitones above it.</summary>
    public readonly record struct Chord(int Root, int[] Tones)
    {
        /// <summary>The MIDI pitch of a chord tone number (1 based), the root placed at or above <paramref name="lowest"/>.</summary>
        public int ToneAbove(int lowest, int number, int octaves)
        {
            int root = lowest + ((Root - lowest) % 12 + 12) % 12;
            int i = number - 1;
            return root + Tones[i % 4] + 12 * (i / 4 + octaves);
        }
    }

    private static readonly Dictionary<string, int[]> ChordKinds = new()
    {
        [""] = new[] { 0, 4, 7, 12 },
        ["m"] = new[] { 0, 3, 7, 12 },
        ["7"] = new[] { 0, 4, 7, 10 },
        ["m7"] = new[] { 0, 3, 7, 10 },
        ["maj7"] = new[] { 0, 4, 7, 11 },
        ["6"] = new[] { 0, 4, 7, 9 },
        ["m6"] = new[] { 0, 3, 7, 9 },
        ["sus2"] = new[] { 0, 2, 7, 12 },
        ["sus4"] = new[] { 0, 5, 7, 12 },
        ["7sus4"] = new[] { 0, 5, 7, 10 },
        ["add9"] = new[] { 0, 4, 7, 14 },
        ["madd9"] = new[] { 0, 3, 7, 14 },
        ["dim"] = new[] { 0, 3, 6, 12 },
        ["aug"] = new[] { 0, 4, 8, 12 },
        ["5"] = new[] { 0, 7, 12, 19 },
    };

    private static readonly int[] LetterClass = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>The steps of a pattern; a malformed token names itself and its place.</summary>
    public static Step[] ParseSteps(string pattern)
    {
        var steps = new List<Step>();
        foreach (var token in Tokens(pattern))
        {
            steps.Add(token switch
            {
                "." => new Step(StepKind.Rest, Array.Empty<Pitch>(), 0f),
                "-" => new Step(StepKind.Hold, Array.Empty<Pitch>(), 0f),
                "x" => Hit(NormalVelocity),
                "X" => Hit(AccentVelocity),
                "o" => Hit(GhostVelocity),
                _ => Notes(token, pattern, steps.Count),
            });
        }
        if (steps.Count == 0) throw new FormatException($"The pattern \"{pattern}\" has no steps.");
        return steps.ToArray();
    }

    /// <summary>The chords of a progression, one a beat (null where no chord sounds).</summary>
    public static Chord?[] ParseChords(string progression)
    {
        var beats = new List<Chord?>();
        Chord? last = null;
        foreach (var token in Tokens(progression))
        {
            if (token == "-")
            {
                beats.Add(last);
                continue;
            }
            last = token == "." ? null : ParseChord(token, progression);
            beats.Add(last);
        }
        if (beats.Count == 0) throw new FormatException($"The progression \"{progression}\" has no chords.");
        return beats.ToArray();
    }

    /// <summary>The MIDI pitch of a written pitch such as <c>C4</c> (60) or <c>A4</c> (69).</summary>
    public static int ParsePitch(string text)
    {
        if (!TryAbsolute(text, out int midi)) throw new FormatException($"\"{text}\" is not a pitch such as C4, F#3 or Bb5.");
        return midi;
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static IEnumerable<string> Tokens(string text)
    {
        foreach (var t in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (t != "|") yield return t;
        }
    }

    private static Step Hit(float velocity) => new(StepKind.Start, Array.Empty<Pitch>(), velocity);

    private static Step Notes(string token, string pattern, int index)
    {
        float velocity = NormalVelocity;
        string body = token;
        if (body.EndsWith('!')) { velocity = AccentVelocity; body = body[..^1]; }
        else if (body.EndsWith('?')) { velocity = GhostVelocity; body = body[..^1]; }
        var parts = body.Split('+');
        var pitches = new Pitch[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (TryAbsolute(parts[i], out int midi)) pitches[i] = new Pitch(false, midi, 0);
            else if (TryChordTone(parts[i], out var tone)) pitches[i] = tone;
            else throw new FormatException($"Step {index + 1} of the pattern \"{pattern}\": \"{token}\" is not a rest, hold, hit, pitch or chord tone.");
        }
        return new Step(StepKind.Start, pitches, velocity);
    }

    private static bool TryAbsolute(string s, out int midi)
    {
        midi = 0;
        if (s.Length < 2 || s[0] < 'A' || s[0] > 'G') return false;
        int pc = LetterClass[s[0] - 'A'];
        int i = 1;
        if (s[i] == '#') { pc++; i++; }
        else if (s[i] == 'b') { pc--; i++; }
        if (i != s.Length - 1 || s[i] < '0' || s[i] > '8') return false;
        midi = 12 * (s[i] - '0' + 1) + pc;
        return true;
    }

    private static bool TryChordTone(string s, out Pitch pitch)
    {
        pitch = default;
        if (s.Length == 0 || s[0] < '1' || s[0] > '9') return false;
        int octaves = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i] == '\'') octaves++;
            else if (s[i] == ',') octaves--;
            else return false;
        }
        pitch = new Pitch(true, s[0] - '0', octaves);
        return true;
    }

    private static Chord ParseChord(string token, string progression)
    {
        int root = -1, i = 0;
        if (token.Length > 0 && token[0] >= 'A' && token[0] <= 'G')
        {
            root = LetterClass[token[0] - 'A'];
            i = 1;
            if (i < token.Length && token[i] == '#') { root++; i++; }
            else if (i < token.Length && token[i] == 'b') { root--; i++; }
        }
        if (root < 0 || !ChordKinds.TryGetValue(token[i..], out var tones))
            throw new FormatException($"The progression \"{progression}\": \"{token}\" is not a chord such as C, Am, G7, Fmaj7 or Dsus4.");
        return new Chord((root + 12) % 12, tones);
    }
}
