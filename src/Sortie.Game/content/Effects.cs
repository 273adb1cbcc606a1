namespace Sortie.Game;

/// <summary>Particle effects: explosions, hit sparks, engine flames, dust and wakes.</summary>
public static class Effects
{
    public static readonly Template Explosion = new("Explosion", root =>
    {
        var fire = root.AddComponent<ParticleSystem>();
        fire.Looping = false;
        fire.Duration = 0.3f;
        fire.EmissionRate = 0;
        fire.BurstCount = 40;
        fire.StartLifetime = 0.7f;
        fire.StartSpeed = 3.2f;
        fire.StartSize = 0.55f;
        fire.EndSize = 1.2f;
        fire.StartColor = Rgba.FromBytes(255, 220, 120);
        fire.EndColor = Rgba.FromBytes(230, 70, 20, 0);
        fire.ConeAngle = 180;
        fire.Drag = 3f;
        fire.MaxParticles = 60;
        var smoke = root.CreateChild("Smoke").AddComponent<ParticleSystem>();
        smoke.Looping = false;
        smoke.Duration = 0.5f;
        smoke.EmissionRate = 0;
        smoke.BurstCount = 14;
        smoke.StartLifetime = 1.4f;
        smoke.StartSpeed = 1.0f;
        smoke.StartSize = 0.6f;
        smoke.EndSize = 1.6f;
        smoke.StartColor = Rgba.FromBytes(70, 66, 62, 200);
        smoke.EndColor = Rgba.FromBytes(120, 116, 110, 0);
        smoke.Additive = false;
        smoke.ConeAngle = 60;
        smoke.Gravity = new Vec3(0, 0.6f, 0);
        smoke.MaxParticles = 20;
    }) { Pooled = true };

    public static readonly Template Sparks = new("Sparks", root =>
    {
        var p = root.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0;
        p.BurstCount = 12;
        p.StartLifetime = 0.35f;
        p.StartSpeed = 4f;
        p.StartSize = 0.12f;
        p.EndSize = 0.02f;
        p.StartColor = Rgba.FromBytes(255, 240, 160);
        p.EndColor = Rgba.FromBytes(255, 120, 30, 0);
        p.ConeAngle = 180;
        p.MaxParticles = 16;
    }) { Pooled = true };

    public static void AddEngineFlame(GameObject at)
    {
        at.Transform.LocalRotation = MathX.Euler(0, 180, 0);
        var p = at.AddComponent<ParticleSystem>();
        p.EmissionRate = 40;
        p.StartLifetime = 0.18f;
        p.StartSpeed = 2.5f;
        p.StartSize = 0.16f;
        p.EndSize = 0.04f;
        p.StartColor = Rgba.FromBytes(255, 210, 110);
        p.EndColor = Rgba.FromBytes(255, 80, 20, 0);
        p.ConeAngle = 8;
        p.MaxParticles = 16;
    }

    public static void AddDust(GameObject at)
    {
        at.Transform.LocalRotation = MathX.Euler(-20, 180, 0);
        var p = at.AddComponent<ParticleSystem>();
        p.EmissionRate = 10;
        p.StartLifetime = 0.9f;
        p.StartSpeed = 0.6f;
        p.StartSize = 0.2f;
        p.EndSize = 0.5f;
        p.StartColor = Rgba.FromBytes(170, 150, 120, 120);
        p.EndColor = Rgba.FromBytes(170, 150, 120, 0);
        p.Additive = false;
        p.ConeAngle = 30;
        p.MaxParticles = 16;
    }

    public static void AddWake(GameObject at)
    {
        at.Transform.LocalRotation = MathX.Euler(0, 180, 0);
        var p = at.AddComponent<ParticleSystem>();
        p.EmissionRate = 24;
        p.StartLifetime = 1.2f;
        p.StartSpeed = 0.5f;
        p.StartSize = 0.18f;
        p.EndSize = 0.6f;
        p.StartColor = Rgba.FromBytes(255, 255, 255, 200);
        p.EndColor = Rgba.FromBytes(220, 240, 255, 0);
        p.Additive = false;
        p.ConeAngle = 25;
        p.MaxParticles = 32;
    }
}
