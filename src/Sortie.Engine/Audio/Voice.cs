namespace Sortie.Engine;

/// <summary>
/// Renders one note of an <see cref="Instrument"/> into a sample buffer, adding to what is there. Writing past the
/// end of the buffer carries on at its start, so the tails of a loop's last notes sound under its first ones and
/// the loop joins without a seam.
/// </summary>
public static class Voice
{
    private const float Fs = AudioClip.SampleRate;
    // Filter coefficients follow the sweep in small blocks: the tangent per sample would cost more than the rest.
    private const int FilterBlock = 16;

    /// <summary>Adds one note: its start sample, held seconds, pitch in Hz, loudness (0 to 1) and noise seed.</summary>
    public static void Render(Instrument ins, float[] dst, int start, float hold, float frequency, float velocity, int seed)
    {
        if (ins.Layer != null) Render(ins.Layer, dst, start, hold, frequency, velocity, seed * 31 + 17);
        if (dst.Length == 0 || velocity <= 0f) return;
        var note = new Note(ins, hold, frequency, velocity, seed);
        int idx = start % dst.Length;
        if (idx < 0) idx += dst.Length;
        while (note.Remaining > 0)
        {
            note.Render(dst.AsSpan(idx, Math.Min(note.Remaining, dst.Length - idx)));
            idx = 0;
        }
    }

    /// <summary>
    /// One sounding voice of one instrument (its layer is a note of its own), rendered a stretch at a time: the
    /// stretches give the same samples as one pass.
    /// </summary>
    internal struct Note
    {
        private readonly int _total, _vibStart;
        private readonly float _f0, _vol, _drive, _drop, _dropK, _glideK, _vk, _vibDepth, _vibFadeStep;
        private readonly bool _driven;
        private EnvelopeState _env;
        private OscillatorState _osc;
        private FilterState _filter;
        private float _dropEnv, _glide, _vs, _vc, _vibFade;
        private int _i;

        public Note(Instrument ins, float hold, float frequency, float velocity, int seed)
        {
            float h = ins.Hold > 0 ? ins.Hold : hold;
            _f0 = ins.Frequency > 0 ? ins.Frequency : frequency;
            int holdN = Math.Max(1, (int)(h * Fs));
            int relN = Math.Max(1, (int)(ins.Envelope.Release * Fs));
            _total = holdN + relN;
            _env = new EnvelopeState(ins.Envelope, holdN, relN);
            _osc = new OscillatorState(ins, seed);
            _filter = new FilterState(ins);
            _vol = ins.Volume * velocity;
            _drive = 1f + 2f * MathF.Max(0f, ins.Drive);
            _driven = ins.Drive > 0f;
            _drop = MathF.Pow(2f, ins.PitchDrop / 12f) - 1f;
            _dropEnv = 1f;
            _dropK = Coefficient(ins.PitchDropTime);
            _glide = 1f;
            _glideK = MathF.Pow(2f, ins.Glide / 12f / _total);
            // Vibrato: a sine from a rotating pair (no trigonometry per sample), eased in after its delay.
            _vs = 0f;
            _vc = 1f;
            _vk = 2f * MathF.PI * ins.VibratoRate / Fs;
            _vibDepth = ins.VibratoDepth * 0.0578f; // semitones to a frequency factor, near enough for small depths
            _vibStart = (int)(ins.VibratoDelay * Fs);
            _vibFadeStep = 1f / (0.15f * Fs);
            _vibFade = 0f;
            _i = 0;
        }

        /// <summary>Samples still to sound.</summary>
        public readonly int Remaining => _total - _i;

        /// <summary>Adds the next <c>dst.Length</c> samples (at most <see cref="Remaining"/>) into <paramref name="dst"/>.</summary>
        public void Render(Span<float> dst)
        {
            // The state in locals while the loop runs, back into the fields after it.
            var env = _env;
            var osc = _osc;
            var filter = _filter;
            float dropEnv = _dropEnv, glide = _glide, vs = _vs, vc = _vc, vibFade = _vibFade;
            int i = _i;
            for (int k = 0; k < dst.Length; k++, i++)
            {
                float level = env.Next(i);
                float f = _f0 * glide * (1f + _drop * dropEnv);
                glide *= _glideK;
                dropEnv *= _dropK;
                if (_vibDepth > 0f && i >= _vibStart)
                {
                    vs += _vk * vc;
                    vc -= _vk * vs;
                    if (vibFade < 1f) vibFade += _vibFadeStep;
                    f *= 1f + _vibDepth * vibFade * vs;
                }
                float x = osc.Next(f / Fs);
                if (_driven) x = SoftClip(x * _drive);
                if ((i & (FilterBlock - 1)) == 0) filter.Tune();
                x = filter.Next(x);
                dst[k] += x * level * _vol;
            }
            _env = env;
            _osc = osc;
            _filter = filter;
            (_dropEnv, _glide, _vs, _vc, _vibFade, _i) = (dropEnv, glide, vs, vc, vibFade, i);
        }
    }

    /// <summary>The per-sample factor that brings a value down to about 1 % in the given time.</summary>
    internal static float Coefficient(float seconds) => seconds <= 0f ? 0f : MathF.Exp(-4.6f / (seconds * Fs));

    /// <summary>A smooth saturation, close to the hyperbolic tangent and exactly ±1 beyond ±3.</summary>
    public static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    private struct EnvelopeState
    {
        private readonly int _attackN, _holdN, _relN;
        private readonly float _sustain, _decayK, _relK;
        private float _level, _relFrom, _relCurve;

        public EnvelopeState(Adsr a, int holdN, int relN)
        {
            _attackN = Math.Max(1, (int)(a.Attack * Fs));
            _holdN = holdN;
            _relN = relN;
            _sustain = Math.Clamp(a.Sustain, 0f, 1f);
            _decayK = Coefficient(a.Decay);
            _relK = Coefficient(a.Release);
            _level = _relFrom = 0f;
            _relCurve = 1f;
        }

        public float Next(int i)
        {
            if (i < _holdN)
            {
                if (i < _attackN) _level = (i + 1) / (float)_attackN;
                else _level = _sustain + (_level - _sustain) * _decayK;
                return _level;
            }
            if (i == _holdN) _relFrom = _level;
            int j = i - _holdN;
            _relCurve *= _relK;
            // The exponential fall sounds natural; the straight line under it makes the end exact silence.
            return _relFrom * _relCurve * (1f - j / (float)_relN);
        }
    }

    private struct OscillatorState
    {
        private readonly Waveform _wave;
        private readonly int _unison;
        private readonly float _width, _pwmSwing, _pwmStep, _gain;
        private readonly float _r1, _r2;
        private float _p0, _p1, _p2, _pwm, _noise;
        private uint _rng;

        public OscillatorState(Instrument ins, int seed)
        {
            _wave = ins.Wave;
            _unison = Math.Clamp(ins.Unison, 1, 3);
            _width = Math.Clamp(ins.PulseWidth, 0.02f, 0.98f);
            _pwmSwing = Math.Clamp(ins.PulseWidthSwing, 0f, 0.45f);
            _pwmStep = ins.PulseWidthRate / Fs;
            _gain = 1f / MathF.Sqrt(_unison);
            float cents = ins.Detune;
            _r1 = MathF.Pow(2f, (_unison == 2 ? cents * 0.5f : cents) / 1200f);
            _r2 = MathF.Pow(2f, -(_unison == 2 ? cents * 0.5f : cents) / 1200f);
            _p0 = 0f;
            _p1 = 0.31f;
            _p2 = 0.67f;
            _pwm = 0f;
            _rng = (uint)(ins.Seed * 2654435761L + seed * 40503L) | 1u;
            _noise = 0f;
        }

        public float Next(float dt)
        {
            dt = MathF.Min(dt, 0.5f);
            float w = _width;
            if (_pwmSwing > 0f)
            {
                _pwm += _pwmStep;
                if (_pwm >= 1f) _pwm -= 1f;
                w = Math.Clamp(w + _pwmSwing * (4f * MathF.Abs(_pwm - 0.5f) - 1f), 0.05f, 0.95f);
            }
            if (_unison == 1) return One(ref _p0, dt, w);
            float r1 = dt * _r1, r2 = dt * _r2;
            float s = _unison == 2
                ? One(ref _p1, r1, w) + One(ref _p2, r2, w)
                : One(ref _p0, dt, w) + One(ref _p1, r1, w) + One(ref _p2, r2, w);
            return s * _gain;
        }

        private float One(ref float p, float dt, float w)
        {
            p += dt;
            bool wrapped = p >= 1f;
            if (wrapped) p -= 1f;
            switch (_wave)
            {
                case Waveform.Sine:
                    return MathF.Sin(p * (2f * MathF.PI));
                case Waveform.Triangle:
                    return 4f * MathF.Abs(p - 0.5f) - 1f;
                case Waveform.Saw:
                    return 2f * p - 1f - Blep(p, dt);
                case Waveform.Square:
                    float q = p - w;
                    if (q < 0f) q += 1f;
                    // Centred so that thin pulses carry no offset.
                    return (p < w ? 1f : -1f) + Blep(p, dt) - Blep(q, dt) - (2f * w - 1f);
                default:
                    // Noise holds each value for one cycle: at high pitches it is white, at low ones it growls.
                    if (wrapped || dt >= 0.5f)
                    {
                        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
                        _noise = (_rng >> 8) * (2f / 16777216f) - 1f;
                    }
                    return _noise;
            }
        }

        // The band-limiting correction at a jump of the wave, which keeps high notes free of aliasing whine.
        private static float Blep(float t, float dt)
        {
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1f;
            }
            if (t > 1f - dt)
            {
                t = (t - 1f) / dt;
                return t * t + t + t + 1f;
            }
            return 0f;
        }
    }

    // A state-variable filter in the trapezoidal form: stable at any corner, with low, band and high outputs.
    private struct FilterState
    {
        private readonly FilterMode _mode;
        private readonly float _cutoff, _sweep, _sweepK, _k;
        private float _sweepEnv, _a1, _a2, _a3, _ic1, _ic2;

        public FilterState(Instrument ins)
        {
            _mode = ins.Filter;
            _cutoff = MathF.Max(20f, ins.Cutoff);
            _sweep = ins.FilterSweep;
            _sweepK = MathF.Pow(Coefficient(ins.FilterSweepTime), FilterBlock);
            _k = 2f - 2f * Math.Clamp(ins.Resonance, 0f, 0.95f);
            _sweepEnv = 1f;
            _a1 = _a2 = _a3 = _ic1 = _ic2 = 0f;
        }

        public void Tune()
        {
            if (_mode == FilterMode.None) return;
            float fc = MathF.Min(_cutoff * (1f + _sweep * _sweepEnv), 0.45f * Fs);
            _sweepEnv *= _sweepK;
            float g = MathF.Tan(MathF.PI * fc / Fs);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }

        public float Next(float x)
        {
            if (_mode == FilterMode.None) return x;
            float v3 = x - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2f * v1 - _ic1;
            _ic2 = 2f * v2 - _ic2;
            return _mode switch
            {
                FilterMode.LowPass => v2,
                FilterMode.HighPass => x - _k * v1 - v2,
                _ => v1 * _k,
            };
        }
    }
}
