using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

/// <summary>
/// Plays sources through raylib's audio device. Each clip is loaded once as a sound; each source gets its own
/// alias of it, so several sources can play one clip at once. A looping source plays through a stream of its own
/// that is refilled from the clip every frame and carries on from its end into its start, so a loop has no gap; a
/// streamed clip's song is rendered for its stream as it plays (<see cref="SongFeed"/>), and its stream starts once
/// the first samples are there.
/// Without a device every call is a no-op and the game runs silent: that is said once, in the log and on the error
/// output, and the audio stack's own reports of the failure are kept out of the terminal. The master volume of the player's settings
/// is the device's, and each source's volume is scaled by its clip's channel (music or effects).
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IResourceCounts
{
    // Frames per stream buffer: about 0.19 s, which rides out a slow frame; raylib keeps two of them queued.
    private const int StreamFrames = 4096;

    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public AudioClip? Clip;
        public short[] Pcm = Array.Empty<short>();
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        public AudioStream Stream;
        public bool HasStream;
        public ClipData? Data;
        public Song? Song;
        public SongFeed? Feed;
        public bool Starting;
        public int Cursor;
        public AudioSource? Source;
    }

    private readonly List<ClipData> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly List<AudioSource> _waiting = new();
    private readonly short[] _streamBuffer = new short[StreamFrames];
    private readonly bool _ready;
    private readonly PlayerSettings _settings;
    private int _settingsRevision = -1;
    private bool _disposed, _applicationPaused;

    public RaylibAudioBackend(PlayerSettings settings, DebugLog log)
    {
        _settings = settings;
        SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = NativeOutput.Silenced(() =>
        {
            InitAudioDevice();
            return IsAudioDeviceReady();
        });
        if (!_ready) log.Notice("no sound device could be opened, so the game runs without sound.");
    }

    public bool IsAudible => _ready && !_disposed;

    public void Play(AudioSource source)
    {
        if (!IsAudible || source.Clip == null) return;
        if (!source.Clip.IsReady)
        {
            // Music still being written or rendered: it starts when it is ready instead of holding up the frame.
            if (!_waiting.Contains(source)) _waiting.Add(source);
            return;
        }
        var v = VoiceFor(source);
        if (v == null) return;
        if (v.HasStream)
        {
            StopAudioStream(v.Stream);
            v.Cursor = 0;
            if (v.Song != null)
            {
                // Rendered from the loop's start on its thread; Update starts the stream when there is enough.
                v.Feed?.Dispose();
                v.Feed = new SongFeed(v.Song);
                v.Starting = true;
            }
            else StartStream(v, source);
            return;
        }
        SetSoundVolume(v.Alias, Scaled(source, source.Volume));
        SetSoundPitch(v.Alias, Math.Clamp(source.Pitch, 0.1f, 4f));
        PlaySound(v.Alias);
    }

    public void Pause(AudioSource source)
    {
        if (!IsAudible || source.BackendData is not Voice v) return;
        if (v.HasStream) PauseAudioStream(v.Stream);
        else if (v.HasAlias) PauseSound(v.Alias);
    }

    public void Resume(AudioSource source)
    {
        if (!IsAudible) return;
        if (source.BackendData is not Voice v)
        {
            // Paused before it ever sounded.
            Play(source);
            return;
        }
        if (v.HasStream) ResumeAudioStream(v.Stream);
        else if (v.HasAlias) ResumeSound(v.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (!IsAudible || source.BackendData is not Voice v) return;
        if (v.HasStream)
        {
            StopAudioStream(v.Stream);
            StopFeed(v);
        }
        else if (v.HasAlias) StopSound(v.Alias);
    }

    private void StartStream(Voice v, AudioSource source)
    {
        Refill(v);
        SetAudioStreamVolume(v.Stream, Scaled(source, source.Volume));
        SetAudioStreamPitch(v.Stream, Math.Clamp(source.Pitch, 0.1f, 4f));
        PlayAudioStream(v.Stream);
    }

    private static void StopFeed(Voice v)
    {
        v.Feed?.Dispose();
        v.Feed = null;
        v.Starting = false;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!IsAudible || source.BackendData is not Voice v) return;
        if (v.HasStream) SetAudioStreamVolume(v.Stream, Scaled(source, volume));
        else if (v.HasAlias) SetSoundVolume(v.Alias, Scaled(source, volume));
    }

    private float Scaled(AudioSource source, float volume) =>
        volume * (source.Clip?.Channel == AudioChannel.Music ? _settings.MusicVolume : _settings.EffectsVolume);

    // A change of the settings reaches the device and every voice at once, playing or not.
    private void ApplyVolumes()
    {
        if (_settings.Revision == _settingsRevision) return;
        _settingsRevision = _settings.Revision;
        SetMasterVolume(_settings.MasterVolume);
        foreach (var v in _voices)
        {
            if (v.Source != null) SetVolume(v.Source, v.Source.Volume);
        }
    }

    public void Update()
    {
        if (!IsAudible) return;
        ApplyVolumes();
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var w = _waiting[i];
            if (w.IsDestroyed || !w.IsPlaying || w.Clip == null) _waiting.RemoveAt(i);
            else if (w.Clip.IsReady)
            {
                _waiting.RemoveAt(i);
                Play(w);
            }
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var s = v.Source;
            if (s == null || s.IsDestroyed)
            {
                // The scene that held the source is gone: its voice goes too, so voices do not pile up level by level.
                Release(v);
                if (s != null) s.BackendData = null;
                _voices.RemoveAt(i);
                continue;
            }
            if (!v.HasStream || !s.IsPlaying || s.Clip != v.Clip) continue;
            if (!v.Starting) Refill(v);
            else if (!_applicationPaused && v.Feed!.Available >= 2 * StreamFrames)
            {
                // Both of the stream's buffers are filled before it starts.
                v.Starting = false;
                StartStream(v, s);
            }
        }
    }

    public void SetApplicationPaused(bool paused)
    {
        _applicationPaused = paused;
        if (!IsAudible) return;
        foreach (var v in _voices)
        {
            if (v.Source == null || !v.Source.IsPlaying) continue;
            if (v.HasStream)
            {
                if (paused) PauseAudioStream(v.Stream);
                else ResumeAudioStream(v.Stream);
            }
            else if (v.HasAlias)
            {
                if (paused) PauseSound(v.Alias);
                else ResumeSound(v.Alias);
            }
        }
    }

    private Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip!;
        if (source.BackendData is Voice v && v.Clip == clip && v.HasStream == source.Loop) return v;
        if (source.BackendData is not Voice voice)
        {
            voice = new Voice { Source = source };
            _voices.Add(voice);
            source.BackendData = voice;
        }
        Release(voice);
        // A streamed song is rendered as it plays only when it loops; played once through it is a sound.
        var song = source.Loop ? clip.Song : null;
        var data = song == null ? ClipFor(clip) : null;
        if (song != null || (source.Loop && data!.Pcm.Length > 0))
        {
            SetAudioStreamBufferSizeDefault(StreamFrames);
            voice.Stream = LoadAudioStream(AudioClip.SampleRate, 16, 1);
            voice.HasStream = IsAudioStreamValid(voice.Stream);
        }
        if (!voice.HasStream && data != null && EnsureSound(data))
        {
            voice.Alias = LoadSoundAlias(data.Sound);
            voice.HasAlias = true;
        }
        if (!voice.HasStream && !voice.HasAlias) return null;
        voice.Clip = clip;
        voice.Data = data;
        voice.Song = song;
        return voice;
    }

    // Hands the stream every buffer it has used up, reading the clip round and round or taking the song's next
    // samples (when its thread has fallen behind, the stream plays silence until it catches up).
    private unsafe void Refill(Voice v)
    {
        if (v.Song != null)
        {
            while (v.Feed != null && v.Feed.Available >= StreamFrames && IsAudioStreamProcessed(v.Stream))
            {
                v.Feed.Read(_streamBuffer);
                fixed (short* p = _streamBuffer) UpdateAudioStream(v.Stream, p, StreamFrames);
            }
            return;
        }
        var pcm = v.Data!.Pcm;
        while (IsAudioStreamProcessed(v.Stream))
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                _streamBuffer[i] = pcm[v.Cursor];
                if (++v.Cursor == pcm.Length) v.Cursor = 0;
            }
            fixed (short* p = _streamBuffer) UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    private static void Release(Voice v)
    {
        if (v.HasAlias)
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
        if (v.HasStream)
        {
            StopAudioStream(v.Stream);
            UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
        StopFeed(v);
        v.Song = null;
        v.Clip = null;
    }

    private ClipData ClipFor(AudioClip clip)
    {
        if (clip.BackendData is ClipData d) return d;
        d = new ClipData { Clip = clip, Pcm = clip.ToPcm16() };
        _clips.Add(d);
        clip.BackendData = d;
        return d;
    }

    // A clip becomes a sound only when it plays once through: a looping clip is only ever streamed.
    private static unsafe bool EnsureSound(ClipData d)
    {
        if (d.HasSound) return true;
        var pcm = d.Pcm;
        if (pcm.Length == 0) return false;
        var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = 1 };
        uint bytes = (uint)(pcm.Length * 2);
        wave.Data = MemAlloc(bytes);
        fixed (short* p = pcm) Buffer.MemoryCopy(p, wave.Data, bytes, bytes);
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return false;
        d.Sound = sound;
        d.HasSound = true;
        return true;
    }

    public void CountResources(IDictionary<string, int> counts)
    {
        counts["sounds"] = _clips.Count(c => c.HasSound);
        counts["sound aliases"] = _voices.Count(v => v.HasAlias);
        counts["audio streams"] = _voices.Count(v => v.HasStream);
        counts["voices"] = _voices.Count;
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
                Release(v);
                if (v.Source != null) v.Source.BackendData = null;
            }
            foreach (var c in _clips)
            {
                if (c.HasSound) UnloadSound(c.Sound);
                if (c.Clip != null) c.Clip.BackendData = null;
            }
            CloseAudioDevice();
        }
        _voices.Clear();
        _clips.Clear();
    }
}
