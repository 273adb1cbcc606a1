namespace Sortie.Game;

/// <summary>The game's sounds, synthesised once on first use.</summary>
public static class Sounds
{
    private static AudioClip? _playerExplosion, _enemyExplosion, _shot, _click, _pickup, _horn, _siren, _counter, _counterEnd;
    private static readonly AudioClip?[] Tunes = new AudioClip?[8];

    public static AudioClip PlayerExplosion => _playerExplosion ??= AudioClip.Mix("player_explosion",
        AudioClip.Noise("boom", 1.2f, 0.9f, decay: 3.5f, brightness: 0.25f, seed: 11),
        AudioClip.Tone("thud", 90f, 0.6f, Waveform.Sine, 0.7f, release: 0.4f, endFrequency: 35f));

    public static AudioClip EnemyExplosion => _enemyExplosion ??= AudioClip.Mix("enemy_explosion",
        AudioClip.Noise("boom", 0.8f, 0.7f, decay: 5f, brightness: 0.35f, seed: 5),
        AudioClip.Tone("thud", 120f, 0.35f, Waveform.Sine, 0.5f, release: 0.25f, endFrequency: 50f));

    public static AudioClip Shot => _shot ??= AudioClip.Mix("shot",
        AudioClip.Noise("crack", 0.12f, 0.35f, decay: 30f, brightness: 0.8f, seed: 3),
        AudioClip.Tone("pew", 880f, 0.1f, Waveform.Square, 0.12f, release: 0.06f, endFrequency: 300f));

    public static AudioClip Click => _click ??= AudioClip.Tone("click", 1200f, 0.04f, Waveform.Triangle, 0.35f, release: 0.03f, endFrequency: 900f);

    public static AudioClip Pickup => _pickup ??= AudioClip.Sequence("pickup", 600f, Waveform.Square, 0.25f,
        new Note(12, 1), new Note(16, 1), new Note(19, 1), new Note(24, 2));

    public static AudioClip Horn => _horn ??= AudioClip.Mix("horn",
        AudioClip.Tone("low", 220f, 0.8f, Waveform.Saw, 0.25f, attack: 0.05f, release: 0.2f),
        AudioClip.Tone("high", 277f, 0.8f, Waveform.Saw, 0.2f, attack: 0.05f, release: 0.2f));

    /// <summary>The rising siren a boss sounds when it comes into view.</summary>
    public static AudioClip Siren => _siren ??= AudioClip.Mix("siren",
        AudioClip.Tone("rise", 420f, 1.8f, Waveform.Saw, 0.16f, attack: 0.2f, release: 0.5f, endFrequency: 820f),
        AudioClip.Tone("rise_detuned", 424f, 1.8f, Waveform.Saw, 0.12f, attack: 0.2f, release: 0.5f, endFrequency: 828f));

    public static AudioClip Counter => _counter ??= AudioClip.Tone("counter", 1500f, 0.03f, Waveform.Square, 0.15f, release: 0.02f);

    public static AudioClip CounterEnd => _counterEnd ??= AudioClip.Sequence("counter_end", 480f, Waveform.Triangle, 0.3f, new Note(7, 1), new Note(12, 2));

    /// <summary>A looping level tune: bass, chords and a lead line, different per tune number.</summary>
    public static AudioClip Music(int tune)
    {
        tune = Math.Clamp(tune, 0, Tunes.Length - 1);
        return Tunes[tune] ??= BuildTune(tune);
    }

    private static AudioClip BuildTune(int tune)
    {
        // Four bars in a minor key; each tune shifts the root and the lead's contour.
        int root = -21 + (tune * 5) % 12;
        int[] progression = tune % 2 == 0 ? new[] { 0, -4, 3, -2 } : new[] { 0, 3, -2, 5 };
        int[] lead = (tune % 3) switch
        {
            0 => new[] { 12, 15, 19, 17, 15, 12, 10, 12 },
            1 => new[] { 19, 17, 15, 12, 15, 17, 19, 22 },
            _ => new[] { 12, 12, 15, 17, 19, 17, 15, 14 },
        };
        float bpm = 132 + tune * 4;
        var bass = new List<Note>();
        var arp = new List<Note>();
        var melody = new List<Note>();
        for (int bar = 0; bar < 4; bar++)
        {
            int chord = root + progression[bar];
            for (int i = 0; i < 8; i++) bass.Add(new Note(chord + (i % 4 == 3 ? 7 : 0), 0.5f, i % 2 == 0 ? 1f : 0.7f));
            int[] arpeggio = { 12, 15, 19, 24 };
            for (int i = 0; i < 16; i++) arp.Add(new Note(chord + arpeggio[i % 4], 0.25f, 0.6f));
            for (int i = 0; i < 8; i++)
            {
                bool rest = (bar == 3 && i >= 6) || (i % 4 == 3 && bar % 2 == 1);
                melody.Add(rest ? Note.Pause(0.5f) : new Note(chord + lead[(i + bar * 2) % lead.Length], 0.5f, 0.9f));
            }
        }
        return AudioClip.Mix($"tune{tune}",
            AudioClip.Sequence("bass", bpm, Waveform.Triangle, 0.32f, bass.ToArray()),
            AudioClip.Sequence("arp", bpm, Waveform.Square, 0.06f, arp.ToArray()),
            AudioClip.Sequence("lead", bpm, Waveform.Square, 0.1f, melody.ToArray()));
    }
}
