namespace Sortie.Game;

using static SoundVoices;

/// <summary>
/// The game's sound effects, each synthesised on first use and kept, and the level and menu music
/// (<see cref="MusicPieces"/>). Levels are set so that shots sit under the music, hits and pickups on it, and
/// explosions and the warning horn above it.
/// </summary>
public static class Sounds
{
    private static AudioClip? _playerCannon, _twinGuns, _missileLaunch, _enemyCannon, _turretGun, _bossGun;
    private static AudioClip? _smallExplosion, _largeExplosion, _bossExplosion, _playerExplosion;
    private static AudioClip? _playerHit, _enemyHit, _bombFall, _bombBlast;
    private static AudioClip? _starPickup, _lifePickup, _speedPickup;
    private static AudioClip? _horn, _siren, _counter, _counterEnd, _click, _locked, _activation, _unlock;

    // ---- weapons ----

    /// <summary>The player's single cannon: a crisp, short "pew".</summary>
    public static AudioClip PlayerCannon => _playerCannon ??= AudioClip.FromNotes("player_cannon",
        new ClipNote(Zap(0.07f, -14f, 0.25f), 0f, 0.03f, 1500f, 0.2f),
        new ClipNote(Crack(0.025f, 6000f), 0f, 0.01f, 0f, 0.14f));

    /// <summary>The twin guns: two quick, lower taps with a rattle.</summary>
    public static AudioClip TwinGuns => _twinGuns ??= AudioClip.FromNotes("twin_guns",
        new ClipNote(Zap(0.05f, -12f, 0.5f), 0f, 0.02f, 1050f, 0.18f),
        new ClipNote(Zap(0.05f, -12f, 0.5f), 0.035f, 0.02f, 990f, 0.17f),
        new ClipNote(Crack(0.05f, 4500f), 0f, 0.03f, 0f, 0.14f));

    /// <summary>A homing missile leaving its rail: a rising hiss over a soft thump.</summary>
    public static AudioClip MissileLaunch => _missileLaunch ??= AudioClip.FromNotes("missile_launch",
        new ClipNote(Hiss(0.4f, 1800f, 9f), 0f, 0.3f, 2600f, 0.26f),
        new ClipNote(Thump(0.14f, 12f), 0f, 0.06f, 130f, 0.3f));

    /// <summary>An enemy cannon: a deeper, duller shot than the player's.</summary>
    public static AudioClip EnemyCannon => _enemyCannon ??= AudioClip.FromNotes("enemy_cannon",
        new ClipNote(Zap(0.1f, -12f, 0.5f, 2200f), 0f, 0.04f, 560f, 0.2f),
        new ClipNote(Crack(0.08f, 2200f), 0f, 0.03f, 0f, 0.17f));

    /// <summary>A gun emplacement: a dry, knocking report.</summary>
    public static AudioClip TurretGun => _turretGun ??= AudioClip.FromNotes("turret_gun",
        new ClipNote(Thump(0.12f, 12f), 0f, 0.05f, 170f, 0.3f),
        new ClipNote(Rattle(0.1f, 1300f), 0f, 0.04f, 0f, 0.2f));

    /// <summary>A boss's heavy gun: a deep boom with a falling growl.</summary>
    public static AudioClip BossGun => _bossGun ??= AudioClip.FromNotes("boss_gun",
        new ClipNote(Thump(0.35f, 24f), 0f, 0.12f, 65f, 0.6f),
        new ClipNote(Zap(0.25f, -12f, 0.5f, 1200f, Waveform.Saw), 0f, 0.1f, 240f, 0.26f),
        new ClipNote(Rumble(0.3f, 1500f, 900f), 0f, 0.1f, 0f, 0.32f));

    // ---- explosions, hits, bombs ----

    /// <summary>A drone or fighter going up: a short, bright burst.</summary>
    public static AudioClip SmallExplosion => _smallExplosion ??= AudioClip.FromNotes("explosion_small",
        new ClipNote(Rumble(0.4f, 2400f, 1200f), 0f, 0.1f, 0f, 0.55f),
        new ClipNote(Thump(0.22f, 18f), 0f, 0.08f, 100f, 0.55f),
        new ClipNote(Crackle(0.3f, 700f), 0.02f, 0.1f, 0f, 0.22f));

    /// <summary>A tank, boat, turret or bomber: a heavy blast with a long rumble.</summary>
    public static AudioClip LargeExplosion => _largeExplosion ??= AudioClip.FromNotes("explosion_large",
        new ClipNote(Rumble(0.9f, 1100f, 280f), 0f, 0.2f, 0f, 0.7f),
        new ClipNote(Thump(0.6f, 20f), 0f, 0.15f, 55f, 0.75f),
        new ClipNote(Crackle(0.8f, 320f), 0.03f, 0.2f, 0f, 0.3f));

    /// <summary>A boss destroyed: a blast, a second one on top, and a long fall of debris.</summary>
    public static AudioClip BossExplosion => _bossExplosion ??= AudioClip.FromNotes("explosion_boss",
        new ClipNote(Rumble(1.0f, 1300f, 300f), 0f, 0.2f, 0f, 0.65f),
        new ClipNote(Thump(0.7f, 22f), 0f, 0.15f, 50f, 0.7f),
        new ClipNote(Rumble(1.4f, 900f, 220f), 0.28f, 0.3f, 0f, 0.6f),
        new ClipNote(Thump(0.8f, 18f), 0.28f, 0.2f, 42f, 0.65f),
        new ClipNote(Crackle(1.3f, 260f), 0.35f, 0.4f, 0f, 0.3f));

    /// <summary>The player's vehicle destroyed: a heavy blast with a falling whine under it.</summary>
    public static AudioClip PlayerExplosion => _playerExplosion ??= AudioClip.FromNotes("player_explosion",
        new ClipNote(Rumble(1.1f, 1200f, 260f), 0f, 0.25f, 0f, 0.7f),
        new ClipNote(Thump(0.7f, 20f), 0f, 0.15f, 52f, 0.75f),
        new ClipNote(Whine(1.1f, -24f), 0f, 0.6f, 520f, 0.16f),
        new ClipNote(Crackle(1.0f, 300f), 0.05f, 0.3f, 0f, 0.28f));

    /// <summary>A shell striking the player: a metallic clank.</summary>
    public static AudioClip PlayerHit => _playerHit ??= AudioClip.FromNotes("player_hit",
        new ClipNote(Clank(0.14f), 0f, 0.02f, 880f, 0.22f),
        new ClipNote(Clank(0.11f), 0f, 0.02f, 1310f, 0.16f),
        new ClipNote(Crack(0.06f, 3000f), 0f, 0.02f, 0f, 0.2f));

    /// <summary>A shell striking an enemy: a light, high tick that stays out of the way of the guns.</summary>
    public static AudioClip EnemyHit => _enemyHit ??= AudioClip.FromNotes("enemy_hit",
        new ClipNote(Zap(0.04f, -7f, 0.5f, 5000f, Waveform.Triangle), 0f, 0.01f, 2100f, 0.22f),
        new ClipNote(Crack(0.03f, 7000f), 0f, 0.01f, 0f, 0.14f));

    /// <summary>A falling bomb's whistle, sinking as it drops.</summary>
    public static AudioClip BombFall => _bombFall ??= AudioClip.FromNotes("bomb_fall",
        new ClipNote(Whistle(), 0f, 1.15f, 1900f, 0.2f));

    /// <summary>A bomb hitting the ground: a punchy, dry blast.</summary>
    public static AudioClip BombBlast => _bombBlast ??= AudioClip.FromNotes("bomb_blast",
        new ClipNote(Rumble(0.7f, 1500f, 400f), 0f, 0.15f, 0f, 0.68f),
        new ClipNote(Thump(0.45f, 24f), 0f, 0.12f, 60f, 0.75f),
        new ClipNote(Crackle(0.5f, 450f), 0.02f, 0.15f, 0f, 0.25f));

    // ---- pickups ----

    /// <summary>A star: a quick sparkle up an E major chord.</summary>
    public static AudioClip StarPickup => _starPickup ??= Arpeggio("star_pickup", Chime(0.16f), 0.045f, 0.24f, 76, 80, 83, 88);

    /// <summary>A life: a warm, rising C major chord.</summary>
    public static AudioClip LifePickup => _lifePickup ??= Arpeggio("life_pickup", Warm(), 0.075f, 0.3f, 60, 64, 67, 72);

    /// <summary>A speed boost: a fast rising zoom.</summary>
    public static AudioClip SpeedPickup => _speedPickup ??= AudioClip.FromNotes("speed_pickup",
        new ClipNote(Zoom(), 0f, 0.26f, 330f, 0.24f),
        new ClipNote(Hiss(0.3f, 2500f, 12f), 0f, 0.2f, 3000f, 0.14f));

    // ---- level presentation and menus ----

    /// <summary>The boss warning: a two-tone klaxon that swells in and dies away.</summary>
    public static AudioClip Horn => _horn ??= AudioClip.FromNotes("horn",
        new ClipNote(Klaxon(), 0f, 0.72f, 311f, 0.3f),
        new ClipNote(Klaxon(), 0f, 0.72f, 392f, 0.24f));

    /// <summary>The rising siren a boss sounds when it comes into view.</summary>
    public static AudioClip Siren => _siren ??= AudioClip.FromNotes("siren",
        new ClipNote(SoundVoices.Siren(), 0f, 1.8f, 420f, 0.28f));

    /// <summary>The results counter: a loop of soft ticks, played for as long as a line counts.</summary>
    public static AudioClip Counter => _counter ??= Ticks("counter", 8, 0.05f);

    /// <summary>A results line done: a bright two-note ding.</summary>
    public static AudioClip CounterEnd => _counterEnd ??= Arpeggio("counter_end", Chime(0.45f), 0.07f, 0.22f, 79, 84);

    /// <summary>A button click.</summary>
    public static AudioClip Click => _click ??= AudioClip.FromNotes("click",
        new ClipNote(Tick(0.03f), 0f, 0.005f, 1500f, 0.3f),
        new ClipNote(Crack(0.012f, 5000f), 0f, 0.004f, 0f, 0.12f));

    /// <summary>A refused action: a low double buzz.</summary>
    public static AudioClip Locked => _locked ??= AudioClip.FromNotes("locked",
        new ClipNote(Buzz(), 0f, 0.07f, 185f, 0.2f),
        new ClipNote(Buzz(), 0.11f, 0.09f, 156f, 0.2f));

    /// <summary>A setting changed or a vehicle bought: a bright step up.</summary>
    public static AudioClip Activation => _activation ??= Arpeggio("activation", Chime(0.14f), 0.06f, 0.26f, 81, 88);

    /// <summary>A weapon upgrade bought: a fanfare run up a C major chord.</summary>
    public static AudioClip Unlock => _unlock ??= Arpeggio("unlock", Chime(0.35f), 0.055f, 0.24f, 72, 76, 79, 84, 88);

    /// <summary>A level's music: the piece of the given tune number (see <see cref="MusicPieces"/>).</summary>
    public static AudioClip Music(int tune) => MusicPieces.Clip(tune);

    /// <summary>
    /// The effects of what enemies leave in play: their pickups and their bombs, whose copies are first built when an
    /// enemy drops one. A level asks for them when it is built, which synthesises any not yet made.
    /// </summary>
    public static AudioClip[] DropEffects() => new[] { StarPickup, SpeedPickup, LifePickup, BombBlast };

    /// <summary>Every effect, synthesising any not yet made (for measuring and checking them).</summary>
    public static IEnumerable<AudioClip> AllEffects() => new[]
    {
        PlayerCannon, TwinGuns, MissileLaunch, EnemyCannon, TurretGun, BossGun,
        SmallExplosion, LargeExplosion, BossExplosion, PlayerExplosion,
        PlayerHit, EnemyHit, BombFall, BombBlast,
        StarPickup, LifePickup, SpeedPickup,
        Horn, Siren, Counter, CounterEnd, Click, Locked, Activation, Unlock,
    };

    private static AudioClip Arpeggio(string name, Instrument voice, float step, float velocity, params int[] midi)
    {
        var notes = new ClipNote[midi.Length];
        for (int i = 0; i < midi.Length; i++) notes[i] = new ClipNote(voice, i * step, step, SongNotation.Frequency(midi[i]), velocity);
        return AudioClip.FromNotes(name, notes);
    }

    // Evenly spaced ticks that end where the next round begins, so the clip loops in time.
    private static AudioClip Ticks(string name, int count, float spacing)
    {
        var clip = new float[(int)(count * spacing * AudioClip.SampleRate)];
        var tick = Tick(0.018f);
        for (int i = 0; i < count; i++) Voice.Render(tick, clip, (int)(i * spacing * AudioClip.SampleRate), 0.004f, i % 2 == 0 ? 2300f : 2000f, 0.2f, i + 1);
        return new AudioClip(name, clip);
    }
}
