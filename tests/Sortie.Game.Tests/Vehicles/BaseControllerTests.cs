/*
 * Pins down the rules of the vehicle's life: shield before life, destruction, the single revive,
 * pickups, bomb blasts, boss warnings and the end of the level. Most tests start from
 * LevelHarness.Playing, which begins play after the protection window, and then either call the
 * vehicle directly or place a fixture trigger or enemy on it and let frames run. Full life is 12
 * and a full shield 6, which the expected numbers below rest on. Without a ready video a
 * destruction ends the game at once; with one, the revive offer comes first.
 */
namespace Sortie.Game.Tests.Vehicles;

[Collection("Statics")]
public sealed class BaseControllerTests
{
    private static string LifeText(LevelHarness h) => h.Scene.Find("LifeText")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_shield_takes_whole_hits_first_and_may_go_below_zero()
    {
        using var h = LevelHarness.Playing();
        var v = h.Vehicle;
        v.setUserShiled();
        v.afterRVWatced();
        v.Hurt(1);
        v.Hurt(1);
        // The shield goes 6, 5, 4 and then -1, and life stays at 12. With the shield below zero,
        // the next hit is taken from life.
        v.Hurt(5, v.Transform.Position);
        Assert.Equal(-1f, v.shiled);
        Assert.Equal(12f, v.life);
        v.Hurt(1);
        Assert.Equal(-1f, v.shiled);
        Assert.Equal(11f, v.life);
        // The label is a percentage cut to a whole number: 11 / 12 is 91.67, shown as 91.
        Assert.Equal("91", LifeText(h));
        // Hits that the shield took are counted too.
        Assert.Equal(4, v.HitsTaken);
    }

    [Fact]
    public void A_hit_larger_than_the_shield_does_not_spill_into_life()
    {
        using var h = LevelHarness.Playing();
        var v = h.Vehicle;
        v.setUserShiled();
        v.Hurt(5);
        // One of 6 shield points is left, 16.67 percent, shown as 16.
        Assert.Equal("16", h.Scene.Find("ShieldText")!.GetComponent<Text>()!.Value);
        v.Hurt(5);
        Assert.Equal(-4f, v.shiled);
        Assert.Equal(12f, v.life);
        // -4 / 6 is -66.67 percent, cut towards zero.
        Assert.Equal("-66", h.Scene.Find("ShieldText")!.GetComponent<Text>()!.Value);
        Assert.True(h.Scene.Find("ShieldImage")!.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void A_hit_above_full_life_sets_life_to_zero_and_destroys()
    {
        using var h = LevelHarness.Playing();
        h.Vehicle.Hurt(13, h.Player.Transform.Position);
        // 12 - 13 would be -1, but life stops at zero, unlike the shield.
        Assert.Equal(0f, h.Vehicle.life);
        Assert.Equal("0", LifeText(h));
        Assert.False(h.Vehicle.IsAlive);
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
    }

    [Fact]
    public void Twelve_hits_of_one_destroy_on_the_twelfth()
    {
        using var h = LevelHarness.Playing();
        // Eleven hits leave 1 of 12 life, so only the next one destroys.
        for (int i = 1; i <= 11; i++)
        {
            h.Vehicle.Hurt(1);
            h.Frames(1);
            Assert.True(h.Vehicle.IsAlive, $"destroyed after hit {i}");
        }
        h.Vehicle.Hurt(1);
        Assert.False(h.Vehicle.IsAlive);
        Assert.Equal("0", LifeText(h));
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(6, true)]
    public void Enemy_contact_after_a_revive_destroys_only_after_the_protection_window(double secondsAfterRevive, bool destroyed)
    {
        using var h = LevelHarness.Playing();
        // The revive gives back half of the full life and starts the protection window anew; 2 s
        // lies inside it and 6 s outside.
        h.Vehicle.revivePlayer();
        Assert.Equal(6f, h.Vehicle.life);
        double revivedAt = h.Now;
        h.RunUntil(() => h.Now - revivedAt >= secondsAfterRevive, 10);
        Fixtures.Enemy<LandEnemy>(h.Scene, h.Player.Transform.Position);
        h.Seconds(0.2);
        Assert.Equal(!destroyed, h.Vehicle.IsAlive);
        Assert.Equal(destroyed ? GamePlay.GameState.GameOver : GamePlay.GameState.Playing, h.GamePlay.State);
    }

    [Fact]
    public void Destruction_with_a_video_ready_offers_the_revive_and_a_second_destruction_is_final()
    {
        using var h = LevelHarness.Playing();
        h.VideosAlwaysReady();
        h.Vehicle.Hurt(13);
        Assert.False(h.Vehicle.IsAlive);
        // A destroyed vehicle is shrunk to nothing rather than removed, so the same object can be
        // revived. The state stays Playing until the offer opens about 3 s later.
        Assert.Equal(Vec3.Zero, h.Player.Transform.LocalScale);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        h.Seconds(3.2);
        Assert.Equal(GamePlay.GameState.reviveDialog, h.GamePlay.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);

        // Sets the flag that a fully watched video would set; the open dialog acts on it in the
        // next frame.
        RewardedAdManager.isVideoWatched = true;
        h.Frames(1);
        Assert.True(h.Vehicle.IsAlive);
        Assert.Equal(6f, h.Vehicle.life);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        // The harness advances real time, which passes even at time scale 0. The game therefore
        // stays frozen after the revive and runs again, at 1.05, within these 4.2 s.
        h.Seconds(4.2);
        Assert.Equal(1.05f, h.Runtime.Time.TimeScale);
        Assert.Equal(Vec3.One, h.Player.Transform.LocalScale);

        // Brings the time since the revive to about 5.7 s, more than the 5.5 s that Playing waits
        // out for the protection window.
        h.Seconds(1.5);
        h.Vehicle.Hurt(13);
        // Videos still always fill, so it is the revive already used that makes this destruction
        // final.
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
    }

    /// <summary>
    /// Adds nothing to BaseBullet, so the test sees the base behaviour alone.
    /// </summary>
    private sealed class FixtureBullet : BaseBullet
    {
    }

    [Fact]
    public void The_revive_offer_hides_the_vehicle_and_disarms_the_projectiles_in_flight()
    {
        using var h = LevelHarness.Playing();
        h.VideosAlwaysReady();
        var shell = h.Scene.CreateObject("Shell", h.Player.Transform.Position + new Vec3(0, 0, 4));
        var bullet = shell.AddComponent<FixtureBullet>();
        h.Frames(1);
        h.Vehicle.Hurt(13);
        h.Frames(1);
        // Only the bullet component goes; its object stays in the scene without it.
        Assert.True(bullet.IsDestroyed);
        Assert.False(shell.IsDestroyed);
        Assert.Equal(Vec3.Zero, h.Player.Transform.LocalScale);
        Assert.False(h.Vehicle.getCannonHolder()!.isActivated());
    }

    [Fact]
    public void Only_the_holder_of_the_upgrade_level_stays()
    {
        // This stored value selects the holder at index 3; the others are switched off when play
        // starts.
        using var h = LevelHarness.Load(6, setup: prefs => prefs.SetInt("Vehicle3Upgrade3", 1));
        h.StartPlay();
        var holders = h.Vehicle.cannonHolders;
        for (int i = 0; i < holders.Length; i++) Assert.Equal(i == 3, holders[i].GameObject.ActiveSelf);
        Assert.Same(holders[3], h.Vehicle.getCannonHolder());
        Assert.True(holders[3].isActivated());
        Assert.Equal(h.Camera.speed, h.Vehicle.FreeSpeed);
    }

    [Fact]
    public void The_boss_warning_shows_once_between_two_starts_of_play()
    {
        using var h = LevelHarness.Playing();
        var title = h.Scene.Find("flashingTextTitle")!;
        var body = h.Scene.Find("flashingTextBody")!;
        Fixtures.Trigger(h.Scene, "danger", h.Player.Transform.Position);
        h.Seconds(3);
        Fixtures.Trigger(h.Scene, "boss_heli", h.Player.Transform.Position);
        // One warning lasts 6 s; a second one, 3 s later, would keep the labels on until 9 s.
        h.Seconds(3.5);
        Assert.False(title.ActiveSelf);

        // The labels are back on so that another warning would show.
        title.SetActive(true);
        body.SetActive(true);
        // An empty text serves as a marker: a warning would overwrite it.
        title.GetComponent<Text>()!.Value = "";
        Fixtures.Trigger(h.Scene, "danger", h.Player.Transform.Position + new Vec3(0, 0, 3));
        h.Seconds(2.5);
        Assert.Equal("", title.GetComponent<Text>()!.Value);

        // Initialising the vehicle again allows the next warning, as a new start of play does.
        h.Vehicle.InitVehicle(h.Vehicle.upgrade);
        Fixtures.Trigger(h.Scene, "boss_heli", h.Player.Transform.Position + new Vec3(0, 0, 3));
        Assert.True(h.RunUntil(() => title.GetComponent<Text>()!.Value == "DANGER!", 3));
    }

    [Fact]
    public void Two_blasts_hurt_twice()
    {
        using var h = LevelHarness.Playing();
        var p = h.Player.Transform.Position;
        // The two blasts are separate objects on either side of the vehicle, so each one counts.
        Fixtures.Trigger(h.Scene, "Bomb", p + new Vec3(0.3f, 0, 0));
        Fixtures.Trigger(h.Scene, "Bomb", p - new Vec3(0.3f, 0, 0));
        h.Seconds(0.5);
        Assert.Equal(12f - 2 * Bomb.power, h.Vehicle.life);
    }

    [Fact]
    public void One_blast_entered_by_two_colliders_of_the_vehicle_hurts_once()
    {
        using var h = LevelHarness.Playing();
        var extra = h.Player.CreateChild("ExtraCollider");
        // On the player's layer the child collider counts as part of the vehicle, giving the blast
        // two colliders to meet.
        extra.Layer = GameLayers.Player;
        extra.Transform.LocalPosition = new Vec3(0, 0.3f, 0.4f);
        extra.AddComponent<BoxCollider>().Size = new Vec3(0.4f, 0.4f, 0.4f);
        h.Frames(1);
        var blast = Fixtures.Trigger(h.Scene, "Bomb", h.Player.Transform.Position, radius: 2.5f);
        h.Seconds(0.5);
        Assert.Equal(12f - Bomb.power, h.Vehicle.life);
        // The blast's collider is switched off by the hit, so it cannot hurt a second time.
        Assert.False(blast.GetComponent<SphereCollider>()!.Enabled);
    }

    /// <summary>
    /// The gain is 30 percent of the maximum, not of the current life: 0.3 * 12 = 3.6. So 3 becomes
    /// 6.6, while 10 would reach 13.6 and is held at 12.
    /// </summary>
    [Theory]
    [InlineData(10f, 12f)]
    [InlineData(3f, 6.6f)]
    [InlineData(12f, 12f)]
    public void A_life_pickup_adds_thirty_percent_up_to_the_maximum(float before, float after)
    {
        using var h = LevelHarness.Playing();
        h.Vehicle.life = before;
        h.Vehicle.IncreaseLife();
        Assert.Equal(after, h.Vehicle.life, 4);
    }

    [Fact]
    public void The_end_trigger_wins_the_level_and_silences_the_vehicle()
    {
        using var h = LevelHarness.Playing();
        var holder = h.Vehicle.getCannonHolder()!;
        Assert.True(holder.isActivated());
        Fixtures.Trigger(h.Scene, "LevelEnd", h.Player.Transform.Position);
        h.Seconds(0.2);
        Assert.Equal(GamePlay.GameState.GameOver, h.GamePlay.State);
        Assert.False(holder.isActivated());
        // The harness starts with an empty store, so this win is the first of the streak.
        Assert.Equal(1, h.Prefs.GetInt("win_streak", 0));
    }
}
