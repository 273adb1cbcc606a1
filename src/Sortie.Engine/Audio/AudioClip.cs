namespace Sortie.Engine;

/// <summary>One note of a synthesised effect: an instrument sounding at a time (seconds), held for a while, at a pitch in Hz.</summary>
public readonly record struct ClipNote(Instrument Instrument, float At, float Hold, float Frequency, float Velocity = 1f);

/// <summary>Which volume setting a clip follows.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>
/// A sound made in code: mono samples at <see cref="SampleRate"/>. Effects are built from <see cref="Instrument"/>
/// voices, music from a <see cref="Song"/>, whose samples may be made on a worker thread while the game goes on
/// (<see cref="Deferred"/>), or rendered only as it plays (<see cref="Streamed"/>).
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 22050;

    private float[]? _samples;
    private readonly Task<float[]>? _pending;
    private readonly Task<Song>? _composing;
    private int _sampleCount = -1;

    public AudioClip(string name, float[] samples)
    {
        Name = name;
        _samples = samples;
    }

    private AudioClip(string name, Task<float[]> pending)
    {
        Name = name;
        _pending = pending;
    }

    private AudioClip(string name, Task<Song> composing)
    {
        Name = name;
        _composing = composing;
    }

    /// <summary>
    /// A clip whose samples <paramref name="render"/> makes on a worker thread, so that asking for it costs nothing;
    /// the first read of <see cref="Samples"/> or <see cref="Length"/> waits for them (see <see cref="IsReady"/>).
    /// </summary>
    public static AudioClip Deferred(string name, Func<float[]> render, AudioChannel channel = AudioChannel.Effects) =>
        new(name, Task.Run(render)) { Channel = channel };

    /// <summary>
    /// A clip of a song written on a worker thread and rendered only as it plays (see <see cref="SongPlayer"/>):
    /// no buffer of the whole piece is made unless <see cref="Samples"/> is read.
    /// </summary>
    public static AudioClip Streamed(string name, Func<Song> compose, AudioChannel channel = AudioChannel.Music) =>
        new(name, Task.Run(compose)) { Channel = channel };

    public string Name { get; }

    /// <summary>The song a streamed clip plays (waiting for it to be written), or null for a clip of samples.</summary>
    public Song? Song => _composing?.GetAwaiter().GetResult();

    /// <summary>The volume setting the clip follows (effects unless said otherwise).</summary>
    public AudioChannel Channel { get; init; }

    /// <summary>Samples from -1 to 1 (a streamed clip's whole loop, rendered on the first read).</summary>
    public float[] Samples => _samples ??= _pending?.GetAwaiter().GetResult() ?? Song!.Render();

    /// <summary>True once the samples exist (a deferred clip's worker has finished) or a streamed clip's song is written.</summary>
    public bool IsReady => _samples != null || (_pending?.IsCompleted ?? _composing!.IsCompleted);

    public float Length => SampleCount / (float)SampleRate;

    private int SampleCount
    {
        get
        {
            if (_sampleCount < 0) _sampleCount = _composing != null ? Song!.SampleCount : Samples.Length;
            return _sampleCount;
        }
    }

    /// <summary>Kept by the audio backend for its own use (its loaded copy of the clip); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => IsReady ? $"AudioClip {Name} ({Length:0.###} s)" : $"AudioClip {Name} (rendering)";

    /// <summary>An effect of instrument voices, as long as its last note lasts, through the same soft limiter as music.</summary>
    public static AudioClip FromNotes(string name, params ClipNote[] notes)
    {
        float end = 0f;
        foreach (var n in notes) end = MathF.Max(end, MathF.Max(0f, n.At) + n.Instrument.Duration(n.Hold));
        var s = new float[Count(end) + 2];
        for (int i = 0; i < notes.Length; i++)
        {
            var n = notes[i];
            Voice.Render(n.Instrument, s, (int)(MathF.Max(0f, n.At) * SampleRate), n.Hold, n.Frequency, n.Velocity, i + 1);
        }
        Song.Limit(s);
        return new AudioClip(name, s);
    }

    private static int Count(float seconds) => Math.Max(1, (int)(MathF.Max(0f, seconds) * SampleRate));

    /// <summary>The samples as 16-bit integers.</summary>
    public short[] ToPcm16()
    {
        var samples = Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return pcm;
    }
}
