/*
 * Checks when and how a cannon fires, using bullets that record their launch instead of flying.
 * Build assembles a gun inside the fixture's scene and returns its pieces in a Rig; a test then
 * sets the timings, arms the gun through its CannonHolder, advances the frames and reads
 * RecordingBullet.Launches. That list is static, so Build empties it first, and the "Statics"
 * collection keeps these tests from running in parallel with others that share static state.
 * Timings have to be set before the holder is activated for the first countdown to use them.
 */
namespace Sortie.Game.Tests.Weapons;

[Collection("Statics")]
public sealed class CannonTests
{
    /// <summary>
    /// Bullets from this template log position in time, direction and power on Move and stay where
    /// they were spawned, so no hit or flight can disturb a count.
    /// </summary>
    private static readonly Template Recorded = new("Recorded", root => root.AddComponent<RecordingBullet>());

    private sealed class Rig
    {
        public required WeaponFixture F;
        public required Cannon Cannon;
        public required CannonHolder Holder;
        public required GameObject[] Positions;
        public required GameObject[] Barrels;
        public required ParticleSystem[] Flashes;
    }

    /// <summary>
    /// Without barrels the barrel array is empty, and the number of flashes is independent of the
    /// number of positions, so a test can give the cannon arrays of unequal length.
    /// </summary>
    private static Rig Build(int positions = 1, int flashes = 0, bool barrels = false, bool enemy = false, bool sound = true)
    {
        RecordingBullet.Launches.Clear();
        Cannon? cannon = null;
        CannonHolder? holder = null;
        var pos = new GameObject[positions];
        var bar = new GameObject[barrels ? positions : 0];
        var fl = new ParticleSystem[flashes];
        // The callback runs while the fixture's constructor loads the scene. The captured
        // variables are therefore filled before the constructor returns, which is what permits the
        // null-forgiving use of cannon and holder below.
        var f = new WeaponFixture(scene =>
        {
            var root = scene.CreateObject("gun");
            holder = root.AddComponent<CannonHolder>();
            var weapon = root.CreateChild("weapon");
            cannon = weapon.AddComponent<Cannon>();
            if (sound) weapon.AddComponent<AudioSource>().Clip = Sounds.PlayerCannon;
            for (int i = 0; i < positions; i++)
            {
                // The shot position hangs under a turret of its own because an enemy cannon takes
                // its direction from the parent of the position, not from the position itself.
                var turret = root.CreateChild($"turret{i}");
                pos[i] = turret.CreateChild($"shot{i}");
                if (barrels) bar[i] = root.CreateChild($"barrel{i}");
            }
            for (int i = 0; i < flashes; i++)
            {
                fl[i] = root.CreateChild($"flash{i}").AddComponent<ParticleSystem>();
                // A flash that started by itself would make IsPlaying true without a shot.
                fl[i].PlayOnAwake = false;
                fl[i].Looping = false;
            }
            cannon.bulletPositions = pos;
            cannon.cannons = bar;
            cannon.flashes = fl;
            cannon.bulletTemplate = Recorded;
            cannon.isEnemyCannon = enemy;
            holder.cannons = new[] { cannon };
        });
        return new Rig { F = f, Cannon = cannon!, Holder = holder!, Positions = pos, Barrels = bar, Flashes = fl };
    }

    /// <summary>
    /// Shots of one row carry the same game time, so Distinct leaves one entry for each row. With
    /// one bullet in a row and no overlap that is one for each burst.
    /// </summary>
    private static List<double> BurstTimes() =>
        RecordingBullet.Launches.Select(l => l.time).Distinct().ToList();

    [Fact]
    public void The_first_burst_comes_after_the_start_delay_plus_the_interval_then_one_every_interval()
    {
        var r = Build();
        using var _ = r.F;
        r.Cannon.startFireDelay = 0.5f;
        r.Cannon.fireRate = 1f;
        r.Holder.ActivateCannons();
        double t0 = r.F.Runtime.Time.GameTime;
        // Bursts are due at 1.5, 2.5 and 3.5 s. The wait ends well before the fourth at 4.5 s, so
        // an error of a frame or two cannot change the count.
        r.F.Seconds(4.05);
        var times = BurstTimes().Select(t => t - t0).ToList();
        Assert.Equal(3, times.Count);
        Tolerance.OnTime(1.5, times[0]);
        Tolerance.Interval(1.0, times[1] - times[0]);
        Tolerance.Interval(1.0, times[2] - times[1]);
    }

    [Fact]
    public void The_overshoot_of_a_long_frame_is_dropped_not_carried_over()
    {
        var r = Build();
        using var _ = r.F;
        r.Cannon.fireRate = 1f;
        r.Holder.ActivateCannons();
        double t0 = r.F.Runtime.Time.GameTime;
        // 0.3 s frames: the countdown runs out in the fourth frame (1.2 s) and restarts at a full second.
        r.F.Frames(12, 0.3);
        var times = BurstTimes().Select(t => Math.Round(t - t0, 3)).ToList();
        Assert.Equal(new[] { 1.2, 2.4, 3.6 }, times);
    }

    [Fact]
    public void Two_positions_and_three_rows_give_six_shots_three_sounds_and_barrels_and_flashes_on_the_first_row_only()
    {
        var r = Build(positions: 2, flashes: 1, barrels: true);
        using var _ = r.F;
        r.Cannon.fireRate = 1f;
        r.Cannon.bulletsInRow = 3;
        r.Cannon.rowFireDelay = 0.1f;
        int sounds0 = r.F.SoundPlays;
        int tweens0 = r.F.Runtime.Tweens.Count;
        r.Holder.ActivateCannons();
        // This stops between the first row at about 1.0 s and the second about 0.1 s later, while
        // the barrels are still turning.
        r.F.Seconds(1.03);
        Assert.Equal(2, RecordingBullet.Launches.Count);
        Assert.True(r.Flashes[0].IsPlaying);
        Assert.True(r.F.Runtime.Tweens.IsTweening(r.Barrels[0]));
        Assert.True(r.F.Runtime.Tweens.IsTweening(r.Barrels[1]));
        r.F.Seconds(0.32);

        Assert.Equal(6, RecordingBullet.Launches.Count);
        var rows = RecordingBullet.Launches.GroupBy(l => l.time).Select(g => g.Count()).ToList();
        Assert.Equal(new[] { 2, 2, 2 }, rows);
        var times = BurstTimes();
        // A delay of 0.1 s can end after five or six frames of 0.02 s. The middle value 0.11 with
        // a tolerance of 0.011 accepts both 0.10 and 0.12.
        Tolerance.Near(0.11, times[1] - times[0], 0.011);
        Tolerance.Near(0.11, times[2] - times[1], 0.011);
        // Sound goes with the row, not the bullet: three rows of two bullets make three plays.
        Assert.Equal(3, r.F.SoundPlays - sounds0);
        // Only the first row turns the barrels: half a turn about their own forward axis in 0.3 s.
        Assert.False(r.F.Runtime.Tweens.IsTweening(r.Barrels[0]));
        // Half a turn about the forward axis carries the x axis onto its opposite, so X has to
        // read -1.
        var spun = Vec3.Transform(Vec3.UnitX, r.Barrels[1].Transform.LocalRotation);
        Assert.Equal(-1f, spun.X, 3);
        // Two barrels account for two tweens at most; a turn started by rows two or three would
        // push the count higher.
        Assert.True(r.F.Runtime.Tweens.Count - tweens0 <= 2);
    }

    [Fact]
    public void Only_flash_zero_plays_when_there_is_one_flash_for_three_positions()
    {
        var r = Build(positions: 3, flashes: 1);
        using var _ = r.F;
        r.Holder.ActivateCannons();
        r.F.Seconds(1.05);
        // The second and third positions have no flash of their own, and they still have to fire.
        Assert.Equal(3, RecordingBullet.Launches.Count);
        Assert.True(r.Flashes[0].IsPlaying);
    }

    [Fact]
    public void Deactivating_mid_burst_lets_the_burst_finish_and_starts_no_other()
    {
        var r = Build();
        using var _ = r.F;
        r.Cannon.fireRate = 1f;
        r.Cannon.bulletsInRow = 4;
        r.Cannon.rowFireDelay = 0.2f;
        r.Holder.ActivateCannons();
        // The first row is out at about 1.0 s and the second is due at 1.2 s, so the cannon is
        // switched off with three rows pending.
        r.F.Seconds(1.1);
        Assert.Single(RecordingBullet.Launches);
        r.Holder.DeactivateCannons();
        Assert.False(r.Holder.isActivated());
        // The pending rows end at about 1.6 s. A further burst, due at 2.0 s, would fall inside
        // this wait and lift the count above four.
        r.F.Seconds(3);
        Assert.Equal(4, RecordingBullet.Launches.Count);
    }

    [Fact]
    public void Deactivating_the_weapon_object_ends_its_running_bursts()
    {
        var r = Build();
        using var _ = r.F;
        r.Cannon.bulletsInRow = 4;
        r.Cannon.rowFireDelay = 0.2f;
        r.Holder.ActivateCannons();
        r.F.Seconds(1.1);
        // Unlike DeactivateCannons, which lets a burst run out, switching off the object that
        // carries the cannon cuts the remaining three rows.
        r.Cannon.GameObject.SetActive(false);
        r.F.Seconds(1);
        Assert.Single(RecordingBullet.Launches);
    }

    [Fact]
    public void Activating_an_armed_cannon_restarts_both_timers()
    {
        var r = Build();
        using var _ = r.F;
        r.Cannon.startFireDelay = 0.5f;
        r.Cannon.fireRate = 1f;
        r.Holder.ActivateCannons();
        r.F.Seconds(1.4);   // 0.9 s into the first interval
        Assert.Empty(RecordingBullet.Launches);
        r.Holder.ActivateCannons();
        double t0 = r.F.Runtime.Time.GameTime;
        // The old countdown had 0.1 s left and would fire early in this wait. Restarting the
        // interval alone would fire at 1.0 s; both timers together give 0.5 + 1 = 1.5 s.
        r.F.Seconds(1.45);
        Assert.Empty(RecordingBullet.Launches);
        r.F.Seconds(0.1);
        Assert.Single(RecordingBullet.Launches);
        Tolerance.OnTime(1.5, RecordingBullet.Launches[0].time - t0);
    }

    [Fact]
    public void Overlapping_bursts_fire_two_rows_in_one_frame()
    {
        var r = Build();
        using var _ = r.F;
        r.Cannon.fireRate = 1f;
        r.Cannon.bulletsInRow = 3;
        r.Cannon.rowFireDelay = 0.5f;
        r.Holder.ActivateCannons();
        // Quarter-second frames keep the timers exact: bursts at 1, 2 and 3 s, rows half a second apart.
        r.F.Frames(12, 0.25);
        // The first burst fires at 1, 1.5 and 2 s, the second at 2, 2.5 and 3 s, and the third
        // begins at 3 s. The frames at 2 and 3 s therefore hold two rows.
        var perFrame = RecordingBullet.Launches.GroupBy(l => l.time).Select(g => g.Count()).ToList();
        Assert.Contains(2, perFrame);
        Assert.Equal(3 + 3 + 1, RecordingBullet.Launches.Count); // bursts at 1, 2 and 3 s
    }

    [Fact]
    public void Increasing_the_fire_rate_shortens_the_interval_by_a_tenth_each_time_and_arms_an_idle_cannon()
    {
        var r = Build();
        using var _ = r.F;
        // fireRate is the number of seconds between bursts, so a faster gun has a smaller value:
        // 1, then 0.9, then 0.81.
        r.Cannon.fireRate = 1f;
        r.Holder.IncreaseFireRate();
        Assert.Equal(0.9f, r.Cannon.fireRate, 5);
        Assert.False(r.Holder.isActivated()); // the holder's own flag is left alone
        r.Holder.IncreaseFireRate();
        Assert.Equal(0.81f, r.Cannon.fireRate, 5);
        double t0 = r.F.Runtime.Time.GameTime;
        // ActivateCannons is not called here; the increase itself arms the cannon. Bursts fall at
        // 0.81 and 1.62 s, and the third, at 2.43 s, lies outside the wait.
        r.F.Seconds(1.7);
        var times = BurstTimes().Select(t => t - t0).ToList();
        Assert.Equal(2, times.Count);
        Tolerance.OnTime(0.81, times[0]);
        Tolerance.Interval(0.81, times[1] - times[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_shot_leaves_level_along_its_parent_while_a_player_shot_keeps_the_full_orientation(bool enemy)
    {
        var r = Build(enemy: enemy);
        using var _ = r.F;
        r.Cannon.power = 3;
        var turret = r.Positions[0].Transform.Parent!;
        turret.Rotation = MathX.Euler(0, 30, 0);
        // The pitch of -20 degrees is what an enemy shot has to lose. Its yaw stays: 30 from the
        // turret and 15 from the position give 45.
        r.Positions[0].Transform.LocalRotation = MathX.Euler(-20, 15, 0);
        r.Holder.ActivateCannons();
        r.F.Seconds(1.05);
        var (bullet, direction, power, _) = Assert.Single(RecordingBullet.Launches);
        Assert.Equal(3, power);
        var shotRot = r.Positions[0].Transform.Rotation;
        if (enemy)
        {
            Assert.NotNull(direction);
            Assert.True(Vec3.Distance(turret.Forward, direction!.Value) < 1e-4f);
            var e = bullet.Transform.EulerAngles;
            // Euler angles may come back just under 360. Adding 180, wrapping and subtracting 180
            // turns 359.999 into -0.001, which then compares as near zero.
            Assert.Equal(0f, MathX.Wrap360(e.X + 180) - 180, 3);
            Assert.Equal(0f, MathX.Wrap360(e.Z + 180) - 180, 3);
            Assert.Equal(45f, e.Y, 2);
        }
        else
        {
            Assert.Null(direction);
            Assert.True(MathX.Angle(shotRot, bullet.Transform.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void Fire_does_nothing_on_demand()
    {
        var r = Build();
        using var _ = r.F;
        r.Holder.FireAll();
        r.Holder.FireRandom();
        r.F.Frames(3);
        Assert.Empty(RecordingBullet.Launches);
    }
}
