using Sortie.Engine.Tests.Rendering;

namespace Sortie.Engine.Tests.UI;

public class AudioTests
{
    [Fact]
    public void A_source_plays_for_its_clip_length_in_real_time_even_when_the_game_is_paused()
    {
        AudioSource src = null!;
        using var w = new TestWorld(s => src = s.CreateObject("Sfx").AddComponent<AudioSource>());
        src.Clip = AudioClip.Tone("beep", 880, 0.5f);
        Assert.Equal(0.5f, src.Clip.Length, 3);
        w.Runtime.Time.TimeScale = 0;
        src.Play();
        w.Frame(20);
        Assert.True(src.IsPlaying);
        w.Frame(12);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Loop_pause_unpause_and_stop()
    {
        AudioSource src = null!;
        using var w = new TestWorld(s =>
        {
            src = s.CreateObject("Music").AddComponent<AudioSource>();
            src.Clip = AudioClip.Sequence("tune", 240, Waveform.Triangle, 0.3f, new Note(0, 1), new Note(4, 1), Note.Pause(1), new Note(7, 1));
            src.Loop = true;
            src.PlayOnAwake = true;
        });
        Assert.Equal(1f, src.Clip!.Length, 2);
        Assert.True(src.IsPlaying);
        w.Frame(150);
        Assert.True(src.IsPlaying);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        src.UnPause();
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying || src.IsPaused);
        src.UnPause();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_source_whose_clip_is_still_being_made_waits_at_the_start()
    {
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("slow", () =>
        {
            gate.Wait();
            return new float[AudioClip.SampleRate];
        });
        AudioSource src = null!;
        using var w = new TestWorld(s => src = s.CreateObject("Music").AddComponent<AudioSource>());
        src.Clip = clip;
        src.Play();
        w.Frame(10);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);
        gate.Set();
        Assert.Equal(1f, clip.Length);
        w.Frame(10);
        Assert.InRange(src.PlaybackTime, 0.1f, 0.2f);
    }

    [Fact]
    public void Synthesised_clips_stay_within_range_and_mix_softly()
    {
        var boom = AudioClip.Noise("boom", 0.8f, volume: 0.9f, brightness: 0.3f);
        var zap = AudioClip.Tone("zap", 1200, 0.2f, Waveform.Saw, 0.8f, endFrequency: 200);
        var mix = AudioClip.Mix("hit", boom, zap, zap);
        Assert.Equal(boom.Samples.Length, mix.Samples.Length);
        Assert.All(mix.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.Contains(zap.Samples, v => MathF.Abs(v) > 0.3f);
        Assert.Equal(mix.Samples.Length, mix.ToPcm16().Length);
    }
}
