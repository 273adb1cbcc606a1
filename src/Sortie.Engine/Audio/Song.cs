namespace Sortie.Engine;

/// <summary>
/// A looping piece of music written as sections of bars (a progression and a pattern per track, see
/// <see cref="SongNotation"/>) played in an arranged order. It renders to one loop whose last notes ring on into its
/// start, so it repeats without a seam; the tracks are rendered and mixed one after another in a fixed order, so
/// every render gives the same samples.
/// </summary>
public sealed class Song
{
    private readonly List<SongTrack> _tracks = new();
    private readonly List<SongSection> _order = new();

    public Song(string name, float bpm, int beatsPerBar = 4, int stepsPerBeat = 4)
    {
        if (bpm < 20f || bpm > 400f) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "A tempo is 20 to 400 beats a minute.");
        Name = name;
        Bpm = bpm;
        BeatsPerBar = Math.Clamp(beatsPerBar, 1, 16);
        StepsPerBeat = Math.Clamp(stepsPerBeat, 1, 8);
    }

    public string Name { get; }
    public float Bpm { get; }
    public int BeatsPerBar { get; }
    public int StepsPerBeat { get; }

    /// <summary>How late every second step comes, as a share of a step (0 straight, 0.33 a lilting shuffle).</summary>
    public float Swing { get; set; }

    /// <summary>Semitones every written pitch moves by (drums keep their own pitch).</summary>
    public int Transpose { get; set; }

    /// <summary>The mix's level into the limiter.</summary>
    public float Gain { get; set; } = 1f;

    public int StepsPerBar => BeatsPerBar * StepsPerBeat;
    public double SamplesPerStep => 60.0 / Bpm / StepsPerBeat * AudioClip.SampleRate;
    public int Bars => _order.Sum(s => s.Bars);
    public int SampleCount => (int)Math.Round(Bars * StepsPerBar * SamplesPerStep);

    public SongTrack AddTrack(string name, Instrument instrument, float gain)
    {
        var t = new SongTrack(name, instrument, gain, _tracks.Count);
        _tracks.Add(t);
        return t;
    }

    /// <summary>A section of <paramref name="bars"/> bars over a progression (repeated when shorter than the section).</summary>
    public SongSection AddSection(int bars, string chords) => new(this, bars, SongNotation.ParseChords(chords), null);

    /// <summary>A section that starts as a copy of <paramref name="basis"/>; parts set on it replace the copied ones.</summary>
    public SongSection AddSection(SongSection basis, string? chords = null) =>
        new(this, basis.Bars, chords == null ? basis.Chords : SongNotation.ParseChords(chords), basis);

    /// <summary>Appends sections to the order they play in.</summary>
    public void Arrange(params SongSection[] sections)
    {
        foreach (var s in sections)
        {
            if (s.Song != this) throw new ArgumentException("A section plays only in the song that made it.", nameof(sections));
            _order.Add(s);
        }
    }

    public AudioClip ToClip() => new(Name, Render());

    /// <summary>
    /// Renders the whole loop: each track in turn into one buffer that is then added to the mix, then the mix through
    /// a soft limiter. Tracks are mixed as they are rendered, so a piece needs room for its mix and one track rather
    /// than a buffer for every track.
    /// </summary>
    public float[] Render()
    {
        var notes = CollectNotes();
        var mix = new float[SampleCount];
        var track = new float[mix.Length];
        for (int t = 0; t < _tracks.Count; t++)
        {
            if (t > 0) Array.Clear(track);
            RenderTrack(t, notes[t], track);
            for (int i = 0; i < mix.Length; i++) mix[i] += track[i];
        }
        Limit(mix);
        return mix;
    }

    /// <summary>Each track of the loop at its level in the mix, before the limiter (for listening to one part alone).</summary>
    public IReadOnlyList<(string Track, float[] Samples)> RenderStems()
    {
        var notes = CollectNotes();
        var stems = new (string, float[])[_tracks.Count];
        for (int t = 0; t < _tracks.Count; t++)
        {
            var b = new float[SampleCount];
            RenderTrack(t, notes[t], b);
            stems[t] = (_tracks[t].Name, b);
        }
        return stems;
    }

    internal IReadOnlyList<SongTrack> Tracks => _tracks;

    internal List<SongNote>[] CollectNotes()
    {
        if (_order.Count == 0) throw new InvalidOperationException($"The song \"{Name}\" has no sections arranged.");
        var notes = new List<SongNote>[_tracks.Count];
        for (int t = 0; t < notes.Length; t++) notes[t] = new List<SongNote>();
        int bar = 0;
        foreach (var section in _order)
        {
            section.Collect(bar * StepsPerBar, notes);
            bar += section.Bars;
        }
        return notes;
    }

    private void RenderTrack(int t, List<SongNote> notes, float[] buffer)
    {
        _tracks[t].Render(notes, buffer, this);
        float g = _tracks[t].Gain * Gain;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>The sample at which a step starts, swing included.</summary>
    internal int SampleAt(double step)
    {
        double s = step;
        if (Swing != 0f && ((long)Math.Floor(step) & 1) == 1) s += Swing;
        return (int)Math.Round(s * SamplesPerStep);
    }

    internal float SecondsOf(double steps) => (float)(steps * SamplesPerStep / AudioClip.SampleRate);

    /// <summary>
    /// A soft knee above 0.6 that bends the loudest peaks below 0.95, sample by sample (a limiter with memory would
    /// make the loop's join audible).
    /// </summary>
    public static void Limit(Span<float> samples, float knee = 0.6f, float ceiling = 0.95f)
    {
        float room = ceiling - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float a = MathF.Abs(x);
            if (a <= knee) continue;
            float y = knee + room * Voice.SoftClip((a - knee) / room);
            samples[i] = x < 0 ? -y : y;
        }
    }
}

/// <summary>One note of a track, in steps from the loop's start.</summary>
internal readonly record struct SongNote(double Step, double Length, int Midi, float Velocity);

/// <summary>One instrument's line through a song, with its level and an optional echo.</summary>
public sealed class SongTrack
{
    private float _echoBeats, _echoFeedback;
    private int _echoTaps;

    internal SongTrack(string name, Instrument instrument, float gain, int index)
    {
        Name = name;
        Instrument = instrument;
        Gain = gain;
        Index = index;
    }

    public string Name { get; }
    public Instrument Instrument { get; }
    public float Gain { get; }
    internal int Index { get; }

    /// <summary>Repeats of the track <paramref name="beats"/> apart, each <paramref name="feedback"/> times the one before.</summary>
    public SongTrack Echo(float beats, float feedback, int taps = 3)
    {
        _echoBeats = MathF.Max(0f, beats);
        _echoFeedback = Math.Clamp(feedback, 0f, 0.9f);
        _echoTaps = Math.Clamp(taps, 0, 8);
        return this;
    }

    /// <summary>Adds the track's notes and their echo into a silent <paramref name="buffer"/>.</summary>
    internal void Render(List<SongNote> notes, float[] buffer, Song song)
    {
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            int start = song.SampleAt(n.Step);
            int end = song.SampleAt(n.Step + n.Length);
            float hold = (end - start) / (float)AudioClip.SampleRate;
            Voice.Render(Instrument, buffer, start, hold, SongNotation.Frequency(n.Midi + song.Transpose), n.Velocity, i + 1);
        }
        int delay = EchoDelay(song);
        if (EchoTaps > 0 && delay < buffer.Length) AddEcho(buffer, delay);
    }

    /// <summary>How many repeats the echo has (0 without one).</summary>
    internal int EchoTaps => _echoFeedback > 0f && _echoBeats > 0f ? _echoTaps : 0;

    /// <summary>Samples between one repeat and the next.</summary>
    internal int EchoDelay(Song song) => (int)Math.Round(_echoBeats * song.StepsPerBeat * song.SamplesPerStep);

    /// <summary>
    /// Each repeat's distance back round a loop of <paramref name="n"/> samples and its level; returns the furthest
    /// distance.
    /// </summary>
    internal int EchoTapsOf(int delay, int n, Span<int> offsets, Span<float> gains)
    {
        float g = 1f;
        int reach = 0;
        for (int k = 0; k < offsets.Length; k++)
        {
            g *= _echoFeedback;
            gains[k] = g;
            offsets[k] = (int)((long)delay * (k + 1) % n);
            reach = Math.Max(reach, offsets[k]);
        }
        return reach;
    }

    // Taps read the dry loop around its end, so the echo of the last bar sounds over the first. The loop is walked
    // from its end back, so a sample's taps read samples not yet echoed; the taps that reach back past the start
    // read the end's dry samples, kept aside first.
    private void AddEcho(float[] buffer, int delay)
    {
        int n = buffer.Length;
        if (delay <= 0) return;
        Span<int> offsets = stackalloc int[EchoTaps];
        Span<float> gains = stackalloc float[EchoTaps];
        int reach = EchoTapsOf(delay, n, offsets, gains);
        var end = buffer.AsSpan(n - reach).ToArray();
        for (int i = n - 1; i >= 0; i--)
        {
            float x = buffer[i];
            for (int k = 0; k < offsets.Length; k++)
            {
                int j = i - offsets[k];
                x += (j >= 0 ? buffer[j] : end[j + reach]) * gains[k];
            }
            buffer[i] = x;
        }
    }
}
