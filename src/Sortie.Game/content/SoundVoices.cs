namespace Sortie.Game;

/// <summary>
/// The voices the sound effects are made of. Struck sounds release over as long as they decay, so a note's hold
/// only says how long it rings at full decay before fading out; every voice ends on silence.
/// </summary>
internal static class SoundVoices
{
    private const float White = AudioClip.SampleRate;

    /// <summary>A falling pulse blip: gunfire and ticks.</summary>
    public static Instrument Zap(float decay, float glide, float width, float cutoff = 6000f, Waveform wave = Waveform.Square) => new()
    {
        Wave = wave, PulseWidth = width, Glide = glide,
        Envelope = new Adsr(0.001f, decay, 0f, decay),
        Filter = FilterMode.LowPass, Cutoff = cutoff,
    };

    /// <summary>A sharp burst of bright noise: the crack of a muzzle or a strike.</summary>
    public static Instrument Crack(float decay, float highPass) => new()
    {
        Wave = Waveform.Noise, Frequency = White, Seed = 21,
        Envelope = new Adsr(0.0005f, decay, 0f, decay * 0.5f),
        Filter = FilterMode.HighPass, Cutoff = highPass,
    };

    /// <summary>Grainy noise whose grain rises in pitch: rocket exhaust, rushing air.</summary>
    public static Instrument Hiss(float decay, float band, float glide) => new()
    {
        Wave = Waveform.Noise, Glide = glide, Seed = 23,
        Envelope = new Adsr(0.03f, decay, 0.5f, decay * 0.5f),
        Filter = FilterMode.BandPass, Cutoff = band, Resonance = 0.2f,
    };

    /// <summary>A sine that drops in pitch: the body of a shot or a blast.</summary>
    public static Instrument Thump(float decay, float drop) => new()
    {
        Wave = Waveform.Sine, PitchDrop = drop, PitchDropTime = decay * 0.3f,
        Envelope = new Adsr(0.001f, decay, 0f, decay * 0.5f),
    };

    /// <summary>A band of noise: the knock of a gun emplacement.</summary>
    public static Instrument Rattle(float decay, float band) => new()
    {
        Wave = Waveform.Noise, Frequency = White, Seed = 25,
        Envelope = new Adsr(0.001f, decay, 0f, decay * 0.5f),
        Filter = FilterMode.BandPass, Cutoff = band, Resonance = 0.4f,
    };

    /// <summary>Noise behind a filter that closes from <paramref name="from"/> to <paramref name="to"/> Hz: the roar of a blast.</summary>
    public static Instrument Rumble(float decay, float from, float to) => new()
    {
        Wave = Waveform.Noise, Frequency = White, Seed = 27,
        Envelope = new Adsr(0.002f, decay, 0f, decay * 0.6f),
        Filter = FilterMode.LowPass, Cutoff = to, Resonance = 0.1f, FilterSweep = from / to - 1f, FilterSweepTime = decay * 0.5f,
    };

    /// <summary>Random pops at about <paramref name="rate"/> a second: burning debris.</summary>
    public static Instrument Crackle(float decay, float rate) => new()
    {
        Wave = Waveform.Noise, Frequency = rate, Seed = 29,
        Envelope = new Adsr(0.005f, decay, 0f, decay * 0.5f),
        Filter = FilterMode.HighPass, Cutoff = 2000f,
    };

    /// <summary>A saw sliding down by <paramref name="glide"/> semitones: a vehicle going down.</summary>
    public static Instrument Whine(float decay, float glide) => new()
    {
        Wave = Waveform.Saw, Glide = glide,
        Envelope = new Adsr(0.02f, decay, 0.4f, 0.5f),
        Filter = FilterMode.LowPass, Cutoff = 1800f,
    };

    /// <summary>A hollow pulse through a band: metal struck.</summary>
    public static Instrument Clank(float decay) => new()
    {
        Wave = Waveform.Square, PulseWidth = 0.3f,
        Envelope = new Adsr(0.001f, decay, 0f, decay * 0.5f),
        Filter = FilterMode.BandPass, Cutoff = 2000f, Resonance = 0.3f,
    };

    /// <summary>The whistle of a falling bomb: a sine sinking ten semitones with a slight waver.</summary>
    public static Instrument Whistle() => new()
    {
        Wave = Waveform.Sine, Glide = -10f,
        Envelope = new Adsr(0.15f, 1f, 1f, 0.12f),
        VibratoDepth = 0.15f, VibratoRate = 7f, VibratoDelay = 0.1f,
    };

    /// <summary>A bright struck pulse with a round body: pickups and menu sounds.</summary>
    public static Instrument Chime(float decay) => new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f,
        Envelope = new Adsr(0.002f, decay, 0f, decay * 0.6f),
        Filter = FilterMode.LowPass, Cutoff = 5000f,
        Layer = new Instrument { Wave = Waveform.Triangle, Volume = 0.6f, Envelope = new Adsr(0.002f, decay * 1.5f, 0f, decay) },
    };

    /// <summary>A soft, chorused triangle that rings on: the life pickup's chord.</summary>
    public static Instrument Warm() => new()
    {
        Wave = Waveform.Triangle, Unison = 2, Detune = 7f,
        Envelope = new Adsr(0.01f, 0.5f, 0.4f, 0.25f),
    };

    /// <summary>A fluttering pulse sweeping up more than an octave: a burst of speed.</summary>
    public static Instrument Zoom() => new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f, PulseWidthSwing = 0.2f, PulseWidthRate = 18f, Glide = 19f,
        Envelope = new Adsr(0.01f, 0.3f, 0.6f, 0.08f),
        Filter = FilterMode.LowPass, Cutoff = 4000f,
    };

    /// <summary>A klaxon tone that bends up into pitch and wavers.</summary>
    public static Instrument Klaxon() => new()
    {
        Wave = Waveform.Saw, Unison = 2, Detune = 8f, PitchDrop = -3f, PitchDropTime = 0.08f,
        Envelope = new Adsr(0.04f, 0.3f, 0.85f, 0.15f),
        Filter = FilterMode.LowPass, Cutoff = 1600f, Resonance = 0.3f,
        VibratoDepth = 0.3f, VibratoRate = 6f, VibratoDelay = 0f,
    };

    /// <summary>Two detuned saws rising an octave: an air-raid siren.</summary>
    public static Instrument Siren() => new()
    {
        Wave = Waveform.Saw, Unison = 2, Detune = 6f, Glide = 12f,
        Envelope = new Adsr(0.2f, 1.6f, 0.9f, 0.5f),
        Filter = FilterMode.LowPass, Cutoff = 2200f,
    };

    /// <summary>A tiny click of a pulse.</summary>
    public static Instrument Tick(float decay) => new()
    {
        Wave = Waveform.Square,
        Envelope = new Adsr(0.0005f, decay, 0f, decay * 0.5f),
        Filter = FilterMode.LowPass, Cutoff = 6000f,
    };

    /// <summary>A low, dull buzz: no.</summary>
    public static Instrument Buzz() => new()
    {
        Wave = Waveform.Square,
        Envelope = new Adsr(0.003f, 0.2f, 0.7f, 0.04f),
        Filter = FilterMode.LowPass, Cutoff = 1100f, Resonance = 0.2f,
    };
}
