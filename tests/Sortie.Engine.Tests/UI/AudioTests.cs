/*
 * Checks how an AudioSource keeps its play state and position over stepped frames, using silent
 * clips whose length follows from their sample count. At 1/60 s a frame, frame counts on either
 * side of a clip's end show when it stops.
 */
using Sortie.Engine.Tests.Rendering;

namespace Sortie.Engine.Tests.UI;

public class AudioTests
{
    [Fact]
    public void A_source_plays_for_its_clip_length_in_real_time_even_when_the_game_is_paused()
    {
        AudioSource src = null!;
        using var w = new TestWorld(s => src = s.CreateObject("Sfx").AddComponent<AudioSource>());
        // Half a second of samples: still playing after 20 frames (0.33 s), finished after 32
        // (0.53 s).
        src.Clip = new AudioClip("beep", new float[AudioClip.SampleRate / 2]);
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
            src.Clip = new AudioClip("tune", new float[AudioClip.SampleRate]);
            src.Loop = true;
            src.PlayOnAwake = true;
        });
        Assert.Equal(1f, src.Clip!.Length, 2);
        Assert.True(src.IsPlaying);
        // 150 frames are 2.5 s, so the one-second clip has to wrap around to be still playing.
        w.Frame(150);
        Assert.True(src.IsPlaying);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        src.UnPause();
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying || src.IsPaused);
        // Stop discards the paused state, so UnPause has nothing to resume.
        src.UnPause();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_source_whose_clip_is_still_being_made_waits_at_the_start()
    {
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("slow", () =>
        {
            // Holds the sample maker back until the test opens the gate, making the unfinished
            // state certain.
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
        // Only the ten frames since the samples arrived count, about 0.17 s; counting the waiting
        // frames too would give 0.33 s.
        Assert.InRange(src.PlaybackTime, 0.1f, 0.2f);
    }
}
