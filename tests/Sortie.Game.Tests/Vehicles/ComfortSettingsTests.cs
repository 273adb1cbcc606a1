namespace Sortie.Game.Tests.Vehicles;

/// <summary>The comfort and accessibility settings as play shows them.</summary>
[Collection("Statics")]
public sealed class ComfortSettingsTests
{
    private static Rgba TintAfterHit(float flashStrength)
    {
        using var h = LevelHarness.LoadSkeleton(6, configure: rt => rt.PlayerSettings.FlashStrength = flashStrength);
        h.StartPlay();
        h.Vehicle.Hurt(1);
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
        Assert.Equal(highContrast, color.B > 0.8f && color.G < 0.2f);
    }
}
