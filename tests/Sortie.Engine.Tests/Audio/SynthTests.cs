/*
 * Tests the synthesizer from note text to finished samples. TwoBars builds one song with a lead, a
 * bass and a drum, and the loop, repeatability and block playback tests render it afresh and
 * compare samples, in places without tolerance. Smaller songs, clips and arrays isolate the echo,
 * the start and end of a voice, and the limiter. The last tests cover the notation: pitches,
 * chords, and the errors for text that cannot be read.
 */
namespace Sortie.Engine.Tests.Audio;

public class SynthTests
{
    private static readonly Instrument Lead = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f, Envelope = new Adsr(0.01f, 0.2f, 0.6f, 0.3f),
        Filter = FilterMode.LowPass, Cutoff = 3000f, Resonance = 0.5f, VibratoDepth = 0.3f, Unison = 2,
    };

    private static readonly Instrument Drum = new()
    {
        Wave = Waveform.Noise, Frequency = 22050f, Hold = 0.1f, Envelope = Adsr.Pluck(0.1f),
        Filter = FilterMode.HighPass, Cutoff = 5000f, Layer = new Instrument { Wave = Waveform.Sine, Frequency = 60f, PitchDrop = 24f, Envelope = Adsr.Pluck(0.2f) },
    };

    /// <summary>Two bars whose last note rings on past the end of the loop.</summary>
    private static Song TwoBars()
    {
        var song = new Song("test", 140f) { Swing = 0.2f };
        // The echo delay is in beats of four steps, so 0.75 is three steps. The last note starts
        // at step 30 of 32, and its first repeat at step 33 wraps to step 1 of the loop.
        var lead = song.AddTrack("lead", Lead, 0.5f).Echo(0.75f, 0.4f);
        var bass = song.AddTrack("bass", new Instrument { Wave = Waveform.Saw, Drive = 1f, Envelope = Adsr.Organ }, 0.4f);
        var drum = song.AddTrack("drum", Drum, 0.8f);
        var a = song.AddSection(2, "Am - - - F - G7 -")
            .Notes(lead, ". . . . A4 - C5 - E5+G5 - - . . . B4 - | . . . . . . . . . . . . . . A5! -")
            .Tones(bass, "1 - 3 - 5, - 1' -", "E2")
            .Hits(drum, "X . o . x . . .");
        song.Arrange(a);
        return song;
    }

    [Fact]
    public void A_loop_wraps_its_tails_into_its_start_and_joins_without_a_jump()
    {
        var song = TwoBars();
        var s = song.Render();
        Assert.Equal(song.SampleCount, s.Length);
        // Compared after rounding to whole samples, because a step need not be a whole number of
        // samples long.
        Assert.Equal(2 * 16 * song.SamplesPerStep, s.Length, 0);
        // The lead starts on step 4, yet the echo and release of the last note are heard from the first sample on.
        Assert.True(s.Take(100).Max(MathF.Abs) > 0.005f);
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // The seam from last sample to first may be no steeper than the steepest step inside the
        // loop, so it stands out no more than the music itself.
        Assert.True(MathF.Abs(s[^1] - s[0]) <= largestStep);
        Assert.All(s, v => Assert.InRange(v, -0.95f, 0.95f));
    }

    [Fact]
    public void Rendering_is_the_same_every_time_whichever_thread_does_it()
    {
        var first = TwoBars().Render();
        // The callback builds its own song, so the two renders share no song object. The
        // comparison below is exact, which means the drum's noise must also come out the same each
        // time.
        var clip = AudioClip.Deferred("test", () => TwoBars().Render());
        Assert.Equal(first.Length / (float)AudioClip.SampleRate, clip.Length, 4);
        Assert.Equal(first, clip.Samples);
        Assert.True(clip.IsReady);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(97)]
    [InlineData(SongPlayer.BlockSize)]
    [InlineData(5000)]
    public void A_song_played_a_block_at_a_time_gives_the_samples_of_its_whole_loop_pass_after_pass(int block)
    {
        var whole = TwoBars().Render();
        var player = new SongPlayer(TwoBars());
        // Two full passes and 333 samples of a third, so playback crosses the loop's seam twice.
        var played = new float[2 * whole.Length + 333];
        // The last request is cut to what is left of the array, as the block sizes need not divide
        // its length.
        for (int at = 0; at < played.Length; at += block) player.Render(played.AsSpan(at, Math.Min(block, played.Length - at)));
        Assert.Equal(whole.Length, player.Length);
        for (int i = 0; i < played.Length; i++)
        {
            // Exact equality is required, tails over the seam included, and the first sample that
            // differs is reported with its index.
            if (played[i] != whole[i % whole.Length]) Assert.Fail($"sample {i}: {played[i]} played, {whole[i % whole.Length]} in the loop");
        }
    }

    [Fact]
    public void An_echo_repeats_a_note_a_delay_apart_at_its_feedback_and_wraps_round_the_loop()
    {
        var song = new Song("echo", 120f);
        var ping = new Instrument { Wave = Waveform.Sine, Envelope = new Adsr(0.002f, 0.05f, 1f, 0.02f) };
        var track = song.AddTrack("ping", ping, 1f).Echo(1f, 0.5f, 3);
        song.Arrange(song.AddSection(1, "C").Notes(track, ". . . . . . . . . . . . A4 . . ."));
        var s = song.RenderStems()[0].Samples;
        // The note is on step 12 of a 16-step loop and one beat of delay is 4 steps, so the three
        // repeats fall on steps 16, 20 and 24, which wrap to 0, 4 and 8. None of them reaches the
        // note itself.
        int start = (int)Math.Round(12 * song.SamplesPerStep), delay = (int)Math.Round(4 * song.SamplesPerStep);
        float gain = 1f;
        for (int k = 1; k <= 3; k++)
        {
            // The expected levels are 0.5, 0.25 and 0.125 of the note.
            gain *= 0.5f;
            // Each repeat is the note alone at its level: no repeat of a repeat is added on top.
            int at = (start + k * delay) % s.Length;
            for (int m = 0; m < 2000; m += 97) Assert.Equal(s[start + m] * gain, s[at + m]);
        }
        // A silent stem would satisfy every comparison above, so the note must be shown to sound.
        Assert.True(s[start + 500] != 0f);
    }

    [Fact]
    public void A_voice_starts_and_ends_on_silence()
    {
        var clip = AudioClip.FromNotes("blip", new ClipNote(Lead, 0f, 0.15f, 880f), new ClipNote(Drum, 0.05f, 0f, 0f));
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.44f, 0.47f); // the lead's hold and release are the longest
        Assert.True(MathF.Abs(s[0]) < 0.01f);
        Assert.True(MathF.Abs(s[^1]) < 1e-4f && MathF.Abs(s[^3]) < 1e-3f);
        // Rules out an all-silent clip, which would pass the checks on its start and end.
        Assert.True(s.Max(MathF.Abs) > 0.2f);
    }

    [Fact]
    public void The_limiter_leaves_quiet_samples_alone_and_bends_loud_ones_under_the_ceiling()
    {
        var s = new[] { 0.3f, -0.6f, 0.7f, 1.2f, -5f, 40f };
        // Works on the array in place. 0.3 and -0.6 must come back exactly, 0.7 is bent only
        // slightly, and 1.2 must still end up above it, so louder input stays louder. Even 40 has
        // to stay within 0.95.
        Song.Limit(s);
        Assert.Equal(0.3f, s[0]);
        Assert.Equal(-0.6f, s[1]);
        Assert.InRange(s[2], 0.65f, 0.7f);
        Assert.True(s[3] > s[2] && s[3] < 0.95f);
        Assert.InRange(s[4], -0.95f, -0.9f);
        Assert.InRange(s[5], 0.9f, 0.95f);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("Bb3", 58)]
    [InlineData("F#2", 42)]
    public void Pitches_are_read_with_A4_at_440(string text, int midi)
    {
        // Numbers count semitones, with 12 to an octave and C4 at 60. F#2 is two octaves below C4
        // plus six semitones: 60 - 24 + 6 = 42.
        Assert.Equal(midi, SongNotation.ParsePitch(text));
        Assert.Equal(440f, SongNotation.Frequency(69));
    }

    [Fact]
    public void Chord_tones_sit_above_the_lowest_note_and_climb_by_octaves()
    {
        var chords = SongNotation.ParseChords("Am - G7 .");
        Assert.Equal(4, chords.Length);
        var am = chords[0]!.Value;
        // A dash holds the chord before it, while a dot leaves the step without one.
        Assert.Equal(chords[0], chords[1]);
        Assert.Null(chords[3]);
        int e2 = SongNotation.ParsePitch("E2");
        // E2 is 40, and the lowest A from there up is 45. The tones of Am are then 45, 48 and 52;
        // a fourth tone goes round to the root an octave up, 57, the same as tone 1 raised by one
        // octave.
        Assert.Equal(new[] { 45, 48, 52, 57, 57 }, new[] { am.ToneAbove(e2, 1, 0), am.ToneAbove(e2, 2, 0), am.ToneAbove(e2, 3, 0), am.ToneAbove(e2, 4, 0), am.ToneAbove(e2, 1, 1) });
        Assert.Equal(43 + 10, chords[2]!.Value.ToneAbove(e2, 4, 0)); // G7's seventh over G2
    }

    [Theory]
    [InlineData("C4 - H4", "\"H4\"")]
    [InlineData("C4 C9", "\"C9\"")]
    [InlineData("1x", "\"1x\"")]
    [InlineData("   ", "no steps")]
    public void A_malformed_pattern_names_the_token(string pattern, string expected)
    {
        // The message must quote the faulty token itself, even after valid ones, as with H4
        // following C4. The blank pattern has no token to quote, so its message speaks of missing
        // steps.
        var e = Assert.Throws<FormatException>(() => SongNotation.ParseSteps(pattern));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_unknown_chord_is_named()
    {
        var e = Assert.Throws<FormatException>(() => SongNotation.ParseChords("C - Xm"));
        Assert.Contains("\"Xm\"", e.Message);
    }
}
