namespace Sortie.Engine;

/// <summary>The oscillator of a voice; noise holds a new random value each cycle of its pitch.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>The shape of a filter that a voice passes through.</summary>
public enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// A loudness envelope: a linear rise over <see cref="Attack"/>, a fall towards <see cref="Sustain"/> over
/// <see cref="Decay"/> while the note is held, and a fade to silence over <see cref="Release"/> once it is let go.
/// Times are in seconds; the decay and release reach their goal (to about 1 %) in the time given, and the release
/// ends on exact silence so that notes never click.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A held organ-like note: quick in, full while held, quick out.</summary>
    public static readonly Adsr Organ = new(0.004f, 0.05f, 1f, 0.04f);

    /// <summary>A struck sound: quick in, dying away by itself.</summary>
    public static Adsr Pluck(float decay, float release = 0.03f) => new(0.002f, decay, 0f, release);
}

/// <summary>
/// How one voice sounds: an oscillator (with pulse width, unison detune, vibrato and pitch sweeps), a loudness
/// envelope and a filter with its own envelope, an optional drive, and an optional layer played with it (a drum's
/// body and its rattle, for instance). Instruments are plain settings; <see cref="Voice"/> renders them.
/// </summary>
public sealed class Instrument
{
    public Waveform Wave { get; init; } = Waveform.Square;

    /// <summary>The high part of a square wave's cycle (0.5 square, 0.25 and 0.125 the thinner chiptune pulses).</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>How far the pulse width swings (0 to 0.45) and how fast (Hz): the moving, chorus-like pulse.</summary>
    public float PulseWidthSwing { get; init; }
    public float PulseWidthRate { get; init; } = 3f;

    public Adsr Envelope { get; init; } = Adsr.Organ;

    /// <summary>Loudness of the voice before the track's gain.</summary>
    public float Volume { get; init; } = 1f;

    public FilterMode Filter { get; init; }

    /// <summary>Filter corner in Hz.</summary>
    public float Cutoff { get; init; } = 4000f;

    /// <summary>0 (none) to about 0.9 (a strong peak at the corner).</summary>
    public float Resonance { get; init; }

    /// <summary>How far the corner opens at the start of a note, as a multiple of <see cref="Cutoff"/>, and how fast it closes.</summary>
    public float FilterSweep { get; init; }
    public float FilterSweepTime { get; init; } = 0.15f;

    /// <summary>Vibrato depth in semitones, its rate in Hz and the time held notes take before it sets in.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoDelay { get; init; } = 0.2f;

    /// <summary>Semitones the pitch starts above the note (below when negative), falling to it over <see cref="PitchDropTime"/>: drums, zaps.</summary>
    public float PitchDrop { get; init; }
    public float PitchDropTime { get; init; } = 0.05f;

    /// <summary>Semitones the pitch glides over the whole note (sirens, falling bombs, rising pickups).</summary>
    public float Glide { get; init; }

    /// <summary>Oscillators per voice (1 to 3), spread by <see cref="Detune"/> cents: a fuller, chorused sound.</summary>
    public int Unison { get; init; } = 1;
    public float Detune { get; init; } = 8f;

    /// <summary>Saturation before the filter: 0 clean, 1 and more warmer and grittier.</summary>
    public float Drive { get; init; }

    /// <summary>Fixed pitch in Hz (drums), used in place of the note's pitch when above 0.</summary>
    public float Frequency { get; init; }

    /// <summary>Fixed hold in seconds (drums), used in place of the note's length when above 0.</summary>
    public float Hold { get; init; }

    /// <summary>Seed of the noise waveform, so that every render is the same.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Another instrument sounding with this one for every note (at the same pitch unless it has its own).</summary>
    public Instrument? Layer { get; init; }

    /// <summary>Seconds a note of the given hold lasts, release included (layers too).</summary>
    public float Duration(float hold)
    {
        float own = (Hold > 0 ? Hold : hold) + Envelope.Release;
        return Layer == null ? own : MathF.Max(own, Layer.Duration(hold));
    }
}
