namespace Sortie.Engine;

/// <summary>
/// Where the sound of one source goes. The engine tracks each source's play state itself (so
/// <see cref="AudioSource.IsPlaying"/> means the same with or without a device); a backend only makes it audible.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound actually comes out.</summary>
    bool IsAudible { get; }

    void Play(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);

    /// <summary>Called once per frame after the frame's logic.</summary>
    void Update();

    /// <summary>The application went to the background (true) or came back.</summary>
    void SetApplicationPaused(bool paused);
}

/// <summary>The backend without a device: nothing is heard; play state is still kept by the sources.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;
    public int PlayCount { get; private set; }

    public void Play(AudioSource source) => PlayCount++;
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
    public void SetApplicationPaused(bool paused) { }
    public void Dispose() { }
}

/// <summary>
/// Plays an audio clip. A clip plays in real time, whatever the game's time scale: a source that does not loop
/// stops playing once the clip's length has passed.
/// </summary>
public sealed class AudioSource : Component
{
    internal int RegistryIndex = -1;
    private float _volume = 1f;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public float Pitch { get; set; } = 1f;

    /// <summary>True from <see cref="Play"/> until the clip ends or the source is stopped; false while paused.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            float v = MathX.Clamp01(value);
            if (v == _volume) return;
            _volume = v;
            if (IsPlaying || _paused) Backend?.SetVolume(this, v);
        }
    }

    /// <summary>Kept by the audio backend for its own use (its voice for this source); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    private IAudioBackend? Backend => IsDestroyed ? null : GameObject.Scene.Runtime.Audio;

    public void Play()
    {
        if (Clip == null) return;
        PlaybackTime = 0;
        IsPlaying = true;
        _paused = false;
        Backend?.Play(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _paused = true;
        Backend?.Pause(this);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        IsPlaying = true;
        Backend?.Resume(this);
    }

    public void Stop()
    {
        bool was = IsPlaying || _paused;
        IsPlaying = false;
        _paused = false;
        PlaybackTime = 0;
        if (was) Backend?.Stop(this);
    }

    public override void OnEnable()
    {
        Scene.Graphics.AudioSources.Add(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public override void OnDisable()
    {
        Stop();
        Scene.Graphics.AudioSources.Remove(this);
    }

    internal void Advance(float realDelta)
    {
        // A clip still being made holds its source at the start, as the backend does until it can play it.
        if (!IsPlaying || Clip == null || !Clip.IsReady) return;
        PlaybackTime += realDelta * MathF.Max(0f, Pitch);
        float len = Clip.Length;
        if (PlaybackTime < len) return;
        if (Loop && len > 0)
        {
            PlaybackTime %= len;
            return;
        }
        IsPlaying = false;
        PlaybackTime = 0;
        Runtime.Audio.Stop(this);
    }
}

/// <summary>Advances every playing source by the frame's real time and lets the backend refill its streams.</summary>
public static class AudioSystem
{
    public static void Update(Runtime runtime, Scene scene)
    {
        var list = scene.Graphics.AudioSources;
        float dt = runtime.Time.UnscaledDeltaTime;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Advance(dt);
        runtime.Audio.Update();
    }
}
