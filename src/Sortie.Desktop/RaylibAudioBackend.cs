using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// Plays sources through raylib's audio device. Each clip is loaded once as a sound; each source gets its own
/// alias of it, so several sources can play one clip at once. Without a device every call is a no-op and the
/// game runs silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipData
    {
        public Sound Sound;
        public AudioClip? Clip;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public AudioSource? Source;
    }

    private readonly List<ClipData> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly bool _ready;
    private bool _disposed;

    public RaylibAudioBackend()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
    }

    public bool IsAudible => _ready && !_disposed;

    public void Play(AudioSource source)
    {
        if (!IsAudible || source.Clip == null) return;
        var v = VoiceFor(source);
        if (v == null) return;
        SetSoundVolume(v.Alias, source.Volume);
        SetSoundPitch(v.Alias, Math.Clamp(source.Pitch, 0.1f, 4f));
        PlaySound(v.Alias);
    }

    public void Pause(AudioSource source)
    {
        if (IsAudible && source.BackendData is Voice v) PauseSound(v.Alias);
    }

    public void Resume(AudioSource source)
    {
        if (IsAudible && source.BackendData is Voice v) ResumeSound(v.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (IsAudible && source.BackendData is Voice v) StopSound(v.Alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (IsAudible && source.BackendData is Voice v) SetSoundVolume(v.Alias, volume);
    }

    public void Update()
    {
        if (!IsAudible) return;
        // raylib sounds do not loop by themselves: restart a looping source whose sound ran out.
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            var s = v.Source;
            if (s == null || s.IsDestroyed || !s.Loop || !s.IsPlaying || s.Clip != v.Clip) continue;
            if (!IsSoundPlaying(v.Alias)) PlaySound(v.Alias);
        }
    }

    public void SetApplicationPaused(bool paused)
    {
        if (!IsAudible) return;
        foreach (var v in _voices)
        {
            if (v.Source == null || !v.Source.IsPlaying) continue;
            if (paused) PauseSound(v.Alias);
            else ResumeSound(v.Alias);
        }
    }

    private Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip!;
        if (source.BackendData is Voice v && v.Clip == clip) return v;
        var data = ClipFor(clip);
        if (data == null) return null;
        if (source.BackendData is Voice old)
        {
            StopSound(old.Alias);
            UnloadSoundAlias(old.Alias);
            old.Alias = LoadSoundAlias(data.Sound);
            old.Clip = clip;
            return old;
        }
        var nv = new Voice { Clip = clip, Alias = LoadSoundAlias(data.Sound), Source = source };
        _voices.Add(nv);
        source.BackendData = nv;
        return nv;
    }

    private unsafe ClipData? ClipFor(AudioClip clip)
    {
        if (clip.BackendData is ClipData d) return d;
        var pcm = clip.ToPcm16();
        var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = 1 };
        uint bytes = (uint)(pcm.Length * 2);
        wave.Data = MemAlloc(bytes);
        fixed (short* p = pcm) Buffer.MemoryCopy(p, wave.Data, bytes, bytes);
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return null;
        d = new ClipData { Sound = sound, Clip = clip };
        _clips.Add(d);
        clip.BackendData = d;
        return d;
    }

    /// <summary>Releases every voice and sound, then the device; must run before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_ready)
        {
            foreach (var v in _voices)
            {
                StopSound(v.Alias);
                UnloadSoundAlias(v.Alias);
                if (v.Source != null) v.Source.BackendData = null;
            }
            foreach (var c in _clips)
            {
                UnloadSound(c.Sound);
                if (c.Clip != null) c.Clip.BackendData = null;
            }
            CloseAudioDevice();
        }
        _voices.Clear();
        _clips.Clear();
    }
}
