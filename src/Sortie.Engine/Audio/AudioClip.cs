namespace Sortie.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>One note of a sequence: a pitch in semitones from A4 (or a rest), a length in beats, a loudness.</summary>
public readonly record struct Note(float Semitone, float Beats, float Volume = 1f, bool Rest = false)
{
    public static Note Pause(float beats) => new(0, beats, 0, true);

    public float Frequency => 440f * MathF.Pow(2f, Semitone / 12f);
}

/// <summary>
/// A sound made in code: mono 16-bit-range samples at <see cref="SampleRate"/>. Effects are built from tones,
/// sweeps and noise bursts with attack and release envelopes; music from a small step sequencer.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 22050;

    public AudioClip(string name, float[] samples)
    {
        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples from -1 to 1.</summary>
    public float[] Samples { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Kept by the audio backend for its own use (its loaded copy of the clip); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";

    /// <summary>A tone, optionally sliding to <paramref name="endFrequency"/>, with a linear attack and release.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Square, float volume = 0.5f,
        float attack = 0.005f, float release = 0.05f, float? endFrequency = null)
    {
        var s = new float[Count(seconds)];
        Render(s, 0, s.Length, frequency, endFrequency ?? frequency, wave, volume, attack, release, seed: 1);
        return new AudioClip(name, s);
    }

    /// <summary>A noise burst (explosions, hits) with an exponential decay and a one-pole low-pass (0 = dull, 1 = bright).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float attack = 0.002f, float decay = 6f, float brightness = 0.5f, int seed = 7)
    {
        var s = new float[Count(seconds)];
        uint x = (uint)seed | 1u;
        float lp = 0, k = Math.Clamp(brightness, 0.01f, 1f);
        int a = Math.Max(1, (int)(attack * SampleRate));
        for (int i = 0; i < s.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float n = (x >> 8) * (2f / 16777216f) - 1f;
            lp += (n - lp) * k;
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, i / (float)a) * MathF.Exp(-decay * t);
            s[i] = lp * env * volume;
        }
        FadeTail(s);
        return new AudioClip(name, s);
    }

    /// <summary>Adds clips sample by sample (layers of one effect), clipping softly.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int n = 0;
        foreach (var c in clips) n = Math.Max(n, c.Samples.Length);
        var s = new float[n];
        foreach (var c in clips)
        {
            for (int i = 0; i < c.Samples.Length; i++) s[i] += c.Samples[i];
        }
        for (int i = 0; i < n; i++) s[i] = MathF.Tanh(s[i]);
        return new AudioClip(name, s);
    }

    /// <summary>Plays notes one after another at a tempo; tracks of one loop are mixed with <see cref="Mix"/>.</summary>
    public static AudioClip Sequence(string name, float bpm, Waveform wave, float volume, params Note[] notes)
    {
        float beat = 60f / MathF.Max(1f, bpm);
        float total = 0;
        foreach (var n in notes) total += n.Beats * beat;
        var s = new float[Count(total)];
        float t = 0;
        int seed = 3;
        foreach (var n in notes)
        {
            int start = (int)(t * SampleRate);
            int len = Math.Min(s.Length - start, (int)(n.Beats * beat * SampleRate));
            if (!n.Rest && len > 0)
            {
                float f = n.Frequency;
                Render(s, start, len, f, f, wave, volume * n.Volume, 0.004f, MathF.Min(0.08f, n.Beats * beat * 0.5f), seed++);
            }
            t += n.Beats * beat;
        }
        return new AudioClip(name, s);
    }

    private static int Count(float seconds) => Math.Max(1, (int)(MathF.Max(0f, seconds) * SampleRate));

    private static void Render(float[] s, int start, int len, float f0, float f1, Waveform wave, float volume, float attack, float release, int seed)
    {
        double phase = 0;
        int a = Math.Max(1, (int)(attack * SampleRate));
        int r = Math.Max(1, (int)(release * SampleRate));
        uint x = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < len; i++)
        {
            float k = len <= 1 ? 0 : i / (float)(len - 1);
            float f = f0 + (f1 - f0) * k;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.PI * 2f),
                Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => (2f * p - 1f) * 0.8f,
                _ => NextNoise(ref x),
            };
            float env = MathF.Min(1f, i / (float)a) * MathF.Min(1f, (len - i) / (float)r);
            s[start + i] += v * env * volume;
        }
    }

    private static float NextNoise(ref uint x)
    {
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    private static void FadeTail(float[] s)
    {
        int n = Math.Min(s.Length, 64);
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>The samples as 16-bit integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(Samples[i], -1f, 1f) * 32767f);
        return pcm;
    }
}
