/*
 * Plays short scenes at different comfort settings and compares what is drawn: tints, particle
 * colours, shell colours and the camera's draw offset. Each helper builds a fresh harness for one
 * setting and returns plain values after disposing it, so a test can set runs side by side. The
 * last two tests also check that screen shake stays out of the game state, by comparing camera
 * positions and state hashes.
 */
using Sortie.Game.Tests.Enemies;

namespace Sortie.Game.Tests.Vehicles;

/// <summary>The comfort and accessibility settings as play shows them: the flashes, the screen shake, the shells.</summary>
[Collection("Statics")]
public sealed class ComfortSettingsTests
{
    private static Rgba TintAfterHit(float flashStrength)
    {
        using var h = LevelHarness.LoadSkeleton(6, configure: rt => rt.PlayerSettings.FlashStrength = flashStrength);
        h.StartPlay();
        h.Vehicle.Hurt(1);
        // The tint is read 0.2 s after the hit, while the flash still shows.
        h.Seconds(0.2);
        return h.Player.GetComponentInChildren<MeshRenderer>()!.Tint;
    }

    [Fact]
    public void A_hit_flashes_the_vehicle_as_strongly_as_the_flash_setting_says()
    {
        var full = TintAfterHit(1f);
        var half = TintAfterHit(0.5f);
        var none = TintAfterHit(0f);
        Assert.True(full.G < 0.1f, $"full flash tint {full}");
        // Green drops from 1 by the flash strength: near 0 at full, about 0.5 at half, and
        // untouched white at none.
        Assert.InRange(half.G, 0.4f, 0.6f);
        Assert.Equal(Rgba.White, none);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enemy_shells_take_the_high_contrast_colour_when_asked(bool highContrast)
    {
        using var h = LevelHarness.LoadSkeleton(6, configure: rt => rt.PlayerSettings.HighContrastShells = highContrast);
        var shell = h.Scene.Instantiate(Sortie.Game.Weapons.EnemyShell, Vec3.Zero, System.Numerics.Quaternion.Identity);
        var color = shell.GetComponentInChildren<MeshRenderer>()!.Color;
        // Strong blue with little green marks the high-contrast colour. Comparing with the flag
        // checks both ways, so the ordinary colour must not match.
        Assert.Equal(highContrast, color.B > 0.8f && color.G < 0.2f);
    }

    [Fact]
    public void An_enemy_hit_its_sparks_and_an_explosion_flash_as_strongly_as_the_flash_setting_says()
    {
        (Rgba Tint, Rgba Fire, Rgba Sparks) Flash(float strength)
        {
            // The tank has 10 life, so a hit of 1 leaves it alive to show its flash.
            using var h = LevelHarness.LoadLevelText(1, EnemyLevel.Text(1, "enemy kind=tank x=3 z=12 life=10"));
            h.Runtime.PlayerSettings.FlashStrength = strength;
            h.Frames(5);
            h.Tap(new Vec2(240, 300));
            h.Frames(3);
            var tank = h.Enemy<LandEnemy>("tank_1");
            tank.Hurt(1, tank.Transform.Position);
            h.Frames(12);
            var tint = tank.animateParts[0].GetComponent<MeshRenderer>()!.Tint;
            // The effects are created directly and read at once, as the strength is already in
            // their start colour.
            var boom = h.Scene.Instantiate(Sortie.Game.Effects.Explosion, Vec3.Zero, System.Numerics.Quaternion.Identity);
            var sparks = h.Scene.Instantiate(Sortie.Game.Effects.Sparks, Vec3.Zero, System.Numerics.Quaternion.Identity);
            return (tint, boom.GetComponent<ParticleSystem>()!.StartColor, sparks.GetComponent<ParticleSystem>()!.StartColor);
        }

        var full = Flash(1f);
        var none = Flash(0f);
        Assert.True(full.Tint.G < 0.1f, $"full flash tint {full.Tint}");
        Assert.Equal(Rgba.White, none.Tint);
        // The explosion's fire bursts out bright at full strength and only glows dully at none.
        Assert.True(full.Fire.G > 0.8f && full.Fire.A > 0.9f, $"full fire {full.Fire}");
        Assert.True(none.Fire.G < 0.3f && none.Fire.A < 0.5f, $"dull fire {none.Fire}");
        Assert.True(full.Sparks.G > 0.9f && none.Sparks.G < 0.4f && none.Sparks.A < 0.5f, $"sparks {full.Sparks} and {none.Sparks}");
    }

    // The drawn view's offset frame by frame after a hit on the vehicle, at a screen-shake setting.
    private static (Vec3[] Offsets, Vec3 CameraAtEnd) ShakeAfterHit(float shake)
    {
        using var h = LevelHarness.LoadSkeleton(6, configure: rt => rt.PlayerSettings.ScreenShake = shake);
        h.StartPlay();
        var cam = SceneCameras.Main(h.Scene)!;
        h.Vehicle.Hurt(1);
        // Sixty frames make one second, the time by which the shake must be over.
        var offsets = new Vec3[60];
        for (int i = 0; i < offsets.Length; i++)
        {
            h.Frames(1);
            // The shake is held in DrawOffset, apart from the camera's transform.
            offsets[i] = cam.DrawOffset;
        }
        return (offsets, cam.Transform.Position);
    }

    [Fact]
    public void A_hit_shakes_only_the_drawn_view_as_strongly_as_the_setting_says_and_the_shake_dies_away_within_a_second()
    {
        var full = ShakeAfterHit(1f);
        var half = ShakeAfterHit(0.5f);
        var none = ShakeAfterHit(0f);

        Assert.All(none.Offsets, o => Assert.Equal(Vec3.Zero, o));
        // Frames can be compared one by one because the runs share the harness's default seed and
        // the same steps, so the setting only scales the offset.
        for (int i = 0; i < full.Offsets.Length; i++) Assert.True(Vec3.Distance(half.Offsets[i], full.Offsets[i] * 0.5f) < 1e-5f, $"frame {i}: {half.Offsets[i]} is not half of {full.Offsets[i]}");
        // Dying away: the largest swing of each tenth of a second is smaller than the one before, and nothing is left after a second.
        float Swing(int from) => full.Offsets[from..(from + 6)].Max(o => o.Length());
        Assert.True(Swing(0) > 0.05f, $"the view hardly moved: {Swing(0)}");
        // Each swing is the largest offset in a window of six frames: 0 to 5, 6 to 11, 12 to 17
        // and 18 to 23.
        Assert.True(Swing(0) > Swing(6) && Swing(6) > Swing(12) && Swing(12) > Swing(18), $"swings {Swing(0)} {Swing(6)} {Swing(12)} {Swing(18)}");
        Assert.Equal(Vec3.Zero, full.Offsets[^1]);
        // The camera itself is where it would be without any shake.
        Assert.Equal(none.CameraAtEnd, full.CameraAtEnd);
    }

    [Fact]
    public void Level_1_played_with_the_shake_on_ends_in_the_same_state_as_with_it_off()
    {
        (string Hash, float Largest) Play(float shake)
        {
            // Both runs use the same seed and the same touches, so the shake setting is the only
            // difference between them.
            using var h = LevelHarness.Load(1, seed: 7, configure: rt => rt.PlayerSettings.ScreenShake = shake);
            foreach (var e in InputScript.Parse(PlayerScripts.Weave, "weave")) h.Input.Add(e);
            var cam = SceneCameras.Main(h.Scene)!;
            float largest = 0f;
            // The condition serves as a probe before each frame. It returns false every time, so
            // the run lasts the full 40 s, or 2400 frames.
            h.RunUntil(() =>
            {
                largest = MathF.Max(largest, cam.DrawOffset.Length());
                return false;
            }, 40);
            return (StateHash.Of(h.GamePlay), largest);
        }

        var on = Play(1f);
        var off = Play(0f);
        // Without a visible shake in the first run, equal hashes would prove nothing.
        Assert.True(on.Largest > 0.05f, $"the run never shook the view (largest offset {on.Largest})");
        Assert.Equal(0f, off.Largest);
        Assert.Equal(off.Hash, on.Hash);
    }
}
