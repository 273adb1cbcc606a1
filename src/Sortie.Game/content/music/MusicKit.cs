namespace Sortie.Game;

/// <summary>The instruments the game's pieces share, and small helpers for writing their parts.</summary>
internal static class MusicKit
{
    // ---- leads ----

    /// <summary>The bright, singing quarter-pulse of the flying levels.</summary>
    public static readonly Instrument PulseLead = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f, PulseWidthSwing = 0.08f, PulseWidthRate = 0.7f,
        Envelope = new Adsr(0.006f, 0.3f, 0.7f, 0.09f),
        Filter = FilterMode.LowPass, Cutoff = 5200f,
        VibratoDepth = 0.22f, VibratoRate = 5.6f, VibratoDelay = 0.16f,
    };

    /// <summary>A brassy, filtered saw for the armour levels.</summary>
    public static readonly Instrument BrassLead = new()
    {
        Wave = Waveform.Saw, Unison = 2, Detune = 9f,
        Envelope = new Adsr(0.02f, 0.35f, 0.75f, 0.1f),
        Filter = FilterMode.LowPass, Cutoff = 2100f, Resonance = 0.15f, FilterSweep = 1.2f, FilterSweepTime = 0.25f,
        VibratoDepth = 0.18f, VibratoRate = 5f, VibratoDelay = 0.25f,
    };

    /// <summary>A reedy, gently beating pulse pair, like a squeezebox, for the sea levels.</summary>
    public static readonly Instrument ReedLead = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.38f, Unison = 2, Detune = 7f,
        Envelope = new Adsr(0.015f, 0.3f, 0.8f, 0.12f),
        Filter = FilterMode.LowPass, Cutoff = 2600f,
        VibratoDepth = 0.15f, VibratoRate = 5f, VibratoDelay = 0.22f,
    };

    /// <summary>A soft bell: a sine with a faint triangle shimmer, dying slowly.</summary>
    public static readonly Instrument Bell = new()
    {
        Wave = Waveform.Sine,
        Envelope = new Adsr(0.004f, 1.4f, 0.25f, 0.5f),
        VibratoDepth = 0.08f, VibratoRate = 4.5f, VibratoDelay = 0.3f,
        Layer = new Instrument { Wave = Waveform.Triangle, Volume = 0.25f, Envelope = Adsr.Pluck(0.25f, 0.2f), Filter = FilterMode.LowPass, Cutoff = 3000f },
    };

    /// <summary>A plain square for harmony lines under a lead.</summary>
    public static readonly Instrument SoftSquare = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.5f,
        Envelope = new Adsr(0.03f, 0.4f, 0.6f, 0.15f),
        Filter = FilterMode.LowPass, Cutoff = 1800f,
    };

    // ---- accompaniment ----

    /// <summary>Thin plucked pulse for sixteenth-note arpeggios.</summary>
    public static readonly Instrument ArpPluck = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.125f,
        Envelope = Adsr.Pluck(0.14f, 0.03f),
        Filter = FilterMode.LowPass, Cutoff = 3800f,
    };

    /// <summary>A harp-like triangle pluck.</summary>
    public static readonly Instrument Harp = new()
    {
        Wave = Waveform.Triangle,
        Envelope = Adsr.Pluck(0.5f, 0.1f),
        Filter = FilterMode.LowPass, Cutoff = 4000f,
    };

    /// <summary>A wide, slow string pad of three detuned saws behind a dark filter.</summary>
    public static readonly Instrument Pad = new()
    {
        Wave = Waveform.Saw, Unison = 3, Detune = 11f,
        Envelope = new Adsr(0.35f, 0.8f, 0.75f, 0.45f),
        Filter = FilterMode.LowPass, Cutoff = 1300f,
    };

    /// <summary>Driven saw power chords for the heavier arrangements.</summary>
    public static readonly Instrument PowerChord = new()
    {
        Wave = Waveform.Saw, Unison = 2, Detune = 12f, Drive = 1.5f,
        Envelope = new Adsr(0.004f, 0.25f, 0.55f, 0.06f),
        Filter = FilterMode.LowPass, Cutoff = 2000f, FilterSweep = 0.8f, FilterSweepTime = 0.12f,
    };

    /// <summary>A round electric-piano-like pluck (menu chords).</summary>
    public static readonly Instrument KeysPluck = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Adsr(0.005f, 0.9f, 0.2f, 0.3f),
        Filter = FilterMode.LowPass, Cutoff = 2200f,
        Layer = new Instrument { Wave = Waveform.Square, PulseWidth = 0.3f, Volume = 0.18f, Envelope = Adsr.Pluck(0.12f, 0.05f), Filter = FilterMode.LowPass, Cutoff = 2500f },
    };

    // ---- bass ----

    /// <summary>A punchy square bass whose filter snaps shut on every note.</summary>
    public static readonly Instrument SnapBass = new()
    {
        Wave = Waveform.Square,
        Envelope = new Adsr(0.003f, 0.18f, 0.55f, 0.04f),
        Filter = FilterMode.LowPass, Cutoff = 520f, Resonance = 0.35f, FilterSweep = 3f, FilterSweepTime = 0.12f,
    };

    /// <summary>A growling, driven saw bass.</summary>
    public static readonly Instrument GrowlBass = new()
    {
        Wave = Waveform.Saw, Unison = 2, Detune = 10f, Drive = 1.2f,
        Envelope = new Adsr(0.003f, 0.2f, 0.6f, 0.04f),
        Filter = FilterMode.LowPass, Cutoff = 420f, Resonance = 0.45f, FilterSweep = 3.5f, FilterSweepTime = 0.1f,
    };

    /// <summary>A soft round triangle bass.</summary>
    public static readonly Instrument RoundBass = new()
    {
        Wave = Waveform.Triangle,
        Envelope = new Adsr(0.004f, 0.4f, 0.6f, 0.07f),
        Filter = FilterMode.LowPass, Cutoff = 900f,
    };

    // ---- drums ----

    public static readonly Instrument Kick = new()
    {
        Wave = Waveform.Sine, Frequency = 50f, Hold = 0.32f, PitchDrop = 26f, PitchDropTime = 0.07f,
        Envelope = new Adsr(0.001f, 0.36f, 0f, 0.04f),
        Layer = new Instrument
        {
            Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.006f, Volume = 0.25f, Seed = 3,
            Envelope = new Adsr(0.0005f, 0.006f, 0f, 0.006f), Filter = FilterMode.LowPass, Cutoff = 5000f,
        },
    };

    public static readonly Instrument SoftKick = new()
    {
        Wave = Waveform.Sine, Frequency = 55f, Hold = 0.28f, PitchDrop = 14f, PitchDropTime = 0.05f,
        Envelope = new Adsr(0.002f, 0.3f, 0f, 0.04f),
    };

    public static readonly Instrument Snare = new()
    {
        Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.2f, Seed = 5,
        Envelope = new Adsr(0.001f, 0.19f, 0f, 0.03f),
        Filter = FilterMode.BandPass, Cutoff = 3200f, Resonance = 0.1f,
        Layer = new Instrument
        {
            Wave = Waveform.Triangle, Frequency = 190f, Hold = 0.09f, Volume = 0.7f, PitchDrop = 6f, PitchDropTime = 0.03f,
            Envelope = new Adsr(0.001f, 0.08f, 0f, 0.02f),
        },
    };

    /// <summary>A dry rim click (the calm pieces' back beat).</summary>
    public static readonly Instrument Rim = new()
    {
        Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.05f, Seed = 9,
        Envelope = new Adsr(0.0005f, 0.04f, 0f, 0.02f),
        Filter = FilterMode.BandPass, Cutoff = 1800f, Resonance = 0.5f,
    };

    public static readonly Instrument ClosedHat = new()
    {
        Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.045f, Seed = 7,
        Envelope = new Adsr(0.0005f, 0.04f, 0f, 0.015f),
        Filter = FilterMode.HighPass, Cutoff = 7000f,
    };

    public static readonly Instrument OpenHat = new()
    {
        Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.28f, Seed = 8,
        Envelope = new Adsr(0.001f, 0.28f, 0f, 0.05f),
        Filter = FilterMode.HighPass, Cutoff = 6500f,
    };

    public static readonly Instrument Shaker = new()
    {
        Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.07f, Seed = 11,
        Envelope = new Adsr(0.012f, 0.05f, 0f, 0.02f),
        Filter = FilterMode.BandPass, Cutoff = 6500f, Resonance = 0.2f,
    };

    public static readonly Instrument Crash = new()
    {
        Wave = Waveform.Noise, Frequency = 22050f, Hold = 1.4f, Seed = 13,
        Envelope = new Adsr(0.002f, 1.4f, 0f, 0.2f),
        Filter = FilterMode.HighPass, Cutoff = 3500f,
    };

    public static readonly Instrument LowTom = Tom(98f);
    public static readonly Instrument HighTom = Tom(147f);

    private static Instrument Tom(float hz) => new()
    {
        Wave = Waveform.Sine, Frequency = hz, Hold = 0.3f, PitchDrop = 7f, PitchDropTime = 0.12f,
        Envelope = new Adsr(0.001f, 0.3f, 0f, 0.05f),
        Layer = new Instrument
        {
            Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.03f, Volume = 0.15f, Seed = 17,
            Envelope = new Adsr(0.001f, 0.03f, 0f, 0.01f), Filter = FilterMode.BandPass, Cutoff = 2500f,
        },
    };

    // ---- writing helpers ----

    /// <summary>A pattern written once and played <paramref name="times"/> times in a row.</summary>
    public static string Bars(string pattern, int times) => string.Join(" | ", Enumerable.Repeat(pattern, times));

    /// <summary>A hit on the first step of a section of <paramref name="bars"/> bars, then silence.</summary>
    public static string Once(int bars, int stepsPerBar = 16) => "X" + string.Concat(Enumerable.Repeat(" .", bars * stepsPerBar - 1));

    /// <summary>Silence for a number of steps.</summary>
    public static string Rests(int steps) => string.Join(" ", Enumerable.Repeat(".", steps));
}
