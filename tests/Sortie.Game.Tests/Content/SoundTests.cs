/*
 * Checks the sound effects and music as sample data, then checks that the game's objects carry the
 * right clips. The first tests read Sounds and MusicPieces directly, measuring length, level and
 * the join of each loop. The later ones load a level through the harness, create enemies, pickups
 * and bombs from their templates, and look at the clip on each AudioSource. Clips are mostly
 * compared with Assert.Same, so they must be the shared instance and not an equal copy.
 */
namespace Sortie.Game.Tests.Content;

[Collection("Statics")]
public sealed class SoundTests
{
    // Each effect's name and how long it may last: shots and clicks stay short so rapid repeats do not smear,
    // the horn fits its one-second showing, explosions grow with what blows up.
    public static readonly TheoryData<string, float, float> Lengths = new()
    {
        { "player_cannon", 0.05f, 0.2f }, { "twin_guns", 0.05f, 0.2f }, { "missile_launch", 0.2f, 0.7f },
        { "enemy_cannon", 0.05f, 0.25f }, { "turret_gun", 0.05f, 0.25f }, { "boss_gun", 0.2f, 0.6f },
        { "explosion_small", 0.2f, 0.6f }, { "explosion_large", 0.5f, 1.2f }, { "explosion_boss", 1f, 2f },
        { "player_explosion", 0.8f, 1.6f }, { "player_hit", 0.05f, 0.25f }, { "enemy_hit", 0.02f, 0.12f },
        { "bomb_fall", 0.8f, 1.6f }, { "bomb_blast", 0.4f, 1f }, { "star_pickup", 0.2f, 0.6f },
        { "life_pickup", 0.3f, 0.8f }, { "speed_pickup", 0.2f, 0.6f }, { "horn", 0.6f, 1f }, { "siren", 1.8f, 2.6f },
        { "counter", 0.2f, 1f }, { "counter_end", 0.2f, 0.8f }, { "click", 0.01f, 0.08f },
        { "locked", 0.15f, 0.4f }, { "activation", 0.1f, 0.4f }, { "unlock", 0.3f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_effect_is_short_clean_and_within_full_scale(string name, float min, float max)
    {
        // Assert.Single fails on no match and on two, so each name in the table must belong to
        // exactly one effect.
        var clip = Assert.Single(Sounds.AllEffects(), c => c.Name == name);
        var s = clip.Samples;
        Assert.InRange(clip.Length, min, max);
        // The peak has a floor as well as a ceiling: a silent clip would pass the start and end
        // checks below but fails here.
        Assert.InRange(s.Max(MathF.Abs), 0.1f, 0.95f);
        // No click: it rises from silence and ends on it.
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.005f, $"{name} ends at {s[^1]}");
    }

    [Fact]
    public void Every_event_has_its_own_sound()
    {
        var all = Sounds.AllEffects().ToList();
        // Together with the lookup by name in the test above, equal counts mean that a new effect
        // fails here until it gets a row in Lengths.
        Assert.Equal(Lengths.Count, all.Count);
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        // Distinct names alone would let two effects share one waveform; this compares the sample
        // values of the two pickups most easily confused.
        Assert.NotEqual(Sounds.StarPickup.Samples, Sounds.LifePickup.Samples);
        Assert.Same(Sounds.Horn, Sounds.Horn); // made once
    }

    [Theory]
    [InlineData(0, "flight")]
    [InlineData(1, "armour")]
    [InlineData(2, "tide")]
    [InlineData(3, "flight_heavy")]
    [InlineData(4, "armour_heavy")]
    [InlineData(5, "tide_heavy")]
    [InlineData(6, "menu")]
    public void Each_piece_is_a_seamless_loop_of_16_to_32_bars_with_headroom(int tune, string name)
    {
        // The tune number is an index into MusicPieces.Names as well as the argument to Compose,
        // so the order of the names must match the order of the pieces.
        var song = MusicPieces.Compose(tune);
        Assert.Equal(name, song.Name);
        Assert.Equal(name, MusicPieces.Names[tune]);
        Assert.InRange(song.Bars, 16, 32);
        var s = song.Render();
        Assert.InRange(s.Length / (float)AudioClip.SampleRate, 30f, 75f);
        Assert.True(s.Max(MathF.Abs) <= 0.95f);
        // Root mean square measures the average level, where the peak above sees only the loudest
        // sample. A piece may touch 0.95 for a moment yet must average between 0.08 and 0.25.
        double rms = Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);
        Assert.InRange(rms, 0.08, 0.25);
        // The join sounds like any other moment: its step is no larger than the steps around it.
        float around = 0;
        // Takes the largest step between neighbouring samples among the first 1,999 steps and the
        // last 1,999. At i = 1 it compares s[1] with s[0] and the last sample with the one before
        // it. The join itself is left out, or the check below could not fail.
        for (int i = 1; i < 2000; i++) around = MathF.Max(around, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        Assert.True(MathF.Abs(s[^1] - s[0]) <= around, $"join {s[^1] - s[0]}, around {around}");
    }

    [Fact]
    public void A_piece_renders_the_same_samples_in_the_background_as_in_the_foreground()
    {
        var clip = MusicPieces.Clip(MusicPieces.MenuTune);
        // Both routes must hand out the same clip object, so a piece is not rendered once for each
        // caller.
        Assert.Same(clip, Sounds.Music(MusicPieces.MenuTune));
        // Compares every sample with a fresh render, so composing and rendering must give the same
        // result each time; unseeded randomness would break this.
        Assert.Equal(MusicPieces.Compose(MusicPieces.MenuTune).Render(), clip.Samples);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_piece_played_as_it_is_rendered_sounds_as_its_whole_loop(int tune)
    {
        var whole = MusicPieces.Compose(tune).Render();
        var player = new SongPlayer(MusicPieces.Compose(tune));
        // One second longer than the piece, so the player has to pass the end and begin again
        // within this single call.
        var played = new float[whole.Length + AudioClip.SampleRate];
        player.Render(played);
        // The modulo carries the comparison over the join: sample whole.Length is held against
        // whole[0]. Equality is exact, with no tolerance, so the player's arithmetic must match
        // the full render to the last bit.
        int differ = Enumerable.Range(0, played.Length).Count(i => played[i] != whole[i % whole.Length]);
        Assert.Equal(0, differ);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_menu_plays_its_theme_only_while_music_is_on(int music, bool playing)
    {
        // The preference is written through the setup callback as part of loading. Only the value
        // 1 plays the theme; the rows for 0 and 2 both expect silence.
        using var h = LevelHarness.Load(Numbering.LEVEL_SET_ONE_SCENE, setup: p => p.SetInt(PrefKeys.Music, music));
        h.Frames(2);
        var theme = h.Scene.FindObjectOfType<MainMenu>()!.GetComponent<AudioSource>()!;
        // The clip and its looping are expected even with music off; only IsPlaying follows the
        // preference.
        Assert.Same(Sounds.Music(MusicPieces.MenuTune), theme.Clip);
        Assert.True(theme.Loop);
        Assert.Equal(playing, theme.IsPlaying);
    }

    [Fact]
    public void The_levels_of_a_group_share_their_groups_piece_and_the_files_name_it()
    {
        using var h = LevelHarness.Load(Numbering.LEVEL_SET_ONE_SCENE); // installs the enemy kinds the files name
        string[] expected = { "flight", "armour", "tide", "flight_heavy", "armour_heavy", "tide_heavy" };
        for (int level = 1; level <= Numbering.LevelCount; level++)
        {
            int tune = MusicPieces.TuneOfLevel(level);
            // Integer division puts five levels in a group: levels 1 to 5 give 0, level 6 gives 1
            // and level 30 gives 5. A level past 30 would index beyond the six names and throw.
            Assert.Equal(expected[(level - 1) / 5], MusicPieces.Compose(tune).Name);
            if (LevelLibrary.Shipped.Exists(level)) Assert.Equal(tune, LevelLibrary.Shipped.Load(level).Tune);
        }
        // This text names no tune, so the parser must derive it from the level number: (23 - 1) /
        // 5 = 4.
        var unnamed = LevelData.Parse("level number=23 family=land\ncamera speed=90\nground kind=land\nstart z=0\nend z=100", "level23.txt");
        Assert.Equal(4, unnamed.Tune);
    }

    [Fact]
    public void Enemies_explode_and_fire_with_the_sounds_of_their_kind()
    {
        using var h = LevelHarness.Load(1);
        void Check(Sortie.Game.Enemies.Kind kind, AudioClip explosion, AudioClip? guns)
        {
            var go = h.Scene.Instantiate(Sortie.Game.Enemies.Create(kind, new EnemySetup()), new Vec3(0, 0, 200), System.Numerics.Quaternion.Identity);
            Assert.Same(explosion, go.GetComponent<AudioSource>()!.Clip);
            // The null-conditional chain yields null when there is no holder, no audio source on
            // it or no clip, so a null expectation accepts each of these. Passing true lets the
            // search reach inactive holders too.
            Assert.Same(guns, go.GetComponentInChildren<CannonHolder>(true)?.GetComponent<AudioSource>()?.Clip);
        }
        Check(Sortie.Game.Enemies.Kind.Drone, Sounds.SmallExplosion, null);
        Check(Sortie.Game.Enemies.Kind.Fighter, Sounds.SmallExplosion, Sounds.EnemyCannon);
        Check(Sortie.Game.Enemies.Kind.Turret, Sounds.LargeExplosion, Sounds.TurretGun);
        Check(Sortie.Game.Enemies.Kind.Tank, Sounds.LargeExplosion, Sounds.EnemyCannon);
        Check(Sortie.Game.Enemies.Kind.TwinBoat, Sounds.LargeExplosion, Sounds.EnemyCannon);
        Check(Sortie.Game.Enemies.Kind.Bomber, Sounds.LargeExplosion, null);
        Check(Sortie.Game.Enemies.Kind.BossPlane, Sounds.BossExplosion, Sounds.BossGun);
        Check(Sortie.Game.Enemies.Kind.Gunship, Sounds.BossExplosion, Sounds.BossGun);
    }

    [Fact]
    public void The_players_guns_pickups_and_bombs_sound_their_part()
    {
        using var h = LevelHarness.Load(1);
        // The asserts below pick holders by position, so reordering the player's cannon holders
        // changes which weapon each one checks.
        var holders = h.Player.GetComponentsInChildren<CannonHolder>(true);
        AudioClip? Clip(CannonHolder holder, string weapon) => holder.Transform.Find(weapon)?.GameObject.GetComponent<AudioSource>()?.Clip;
        Assert.Same(Sounds.PlayerCannon, Clip(holders[0], "Guns"));
        Assert.Same(Sounds.TwinGuns, Clip(holders[1], "Guns"));
        // Passes for a missing Missiles child as well as for one without a sound, since the lookup
        // returns null in either case.
        Assert.Null(Clip(holders[2], "Missiles"));
        Assert.Same(Sounds.MissileLaunch, Clip(holders[3], "Missiles"));
        Assert.Same(Sounds.PlayerExplosion, h.Player.GetComponent<AudioSource>()!.Clip);

        AudioClip? Spawned(Template t) => h.Scene.Instantiate(t, new Vec3(0, 0, 200), System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()?.Clip;
        Assert.Same(Sounds.StarPickup, Spawned(Pickups.Star));
        Assert.Same(Sounds.LifePickup, Spawned(Pickups.Life));
        Assert.Same(Sounds.SpeedPickup, Spawned(Pickups.Speed));
        Assert.Same(Sounds.BombBlast, Spawned(Sortie.Game.Weapons.BombTemplate));
        Assert.Same(Sounds.Counter, h.GamePlay.scoreCounterSound!.Clip);
        Assert.True(h.GamePlay.scoreCounterSound.Loop);
        Assert.Same(Sounds.CounterEnd, h.GamePlay.scorecounterEndSound!.Clip);
    }

    [Fact]
    public void What_enemies_leave_in_play_sounds_effects_that_a_level_makes_when_it_is_built()
    {
        using var h = LevelHarness.Load(1);
        var made = Sounds.DropEffects();
        var gp = h.GamePlay;
        foreach (var template in new[] { gp.starTemplate!, gp.speedTemplate!, gp.lifeTemplate!, Sortie.Game.Weapons.BombTemplate })
        {
            var clip = h.Scene.Instantiate(template, new Vec3(0, 0, 200), System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()!.Clip;
            // A drop whose clip is missing from DropEffects fails here, so a new pickup sound must
            // be added to that set too.
            Assert.Contains(clip, made);
        }
    }
}
