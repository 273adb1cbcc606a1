/*
 * Configures particle systems in two ways. Explosion and Sparks are pooled templates whose
 * builders attach one-off bursts to a new root, while the Add methods attach steady emitters to an
 * object the caller already has. Both routes end in Look, which adds the component and sets its
 * appearance; Stream and Burst then decide how particles are emitted. The end colours have zero
 * alpha, so particles fade out instead of vanishing abruptly.
 */
namespace Sortie.Game;

/// <summary>Particle effects: explosions, hit sparks, engine flames, dust, wakes and missile trails.</summary>
public static class Effects
{
    public static readonly Template Explosion = new("Explosion", root =>
    {
        // The burst of 40 stays below the cap of 60; a count raised above max could not be shown
        // in full.
        var fire = Burst(root, count: 40, duration: 0.3f, lifetime: 0.7f, speed: 3.2f, size: 0.55f, endSize: 1.2f,
            color: Rgba.FromBytes(255, 220, 120), endColor: Rgba.FromBytes(230, 70, 20, 0), cone: 180, max: 60);
        fire.Drag = 3f;
        FlashTone.Add(fire, Rgba.FromBytes(170, 70, 30, 110));
        // Smoke gets a child object of its own, which keeps its settings apart from the fire's. It
        // blends normally because additive blending can only brighten, and dark grey would hardly
        // show.
        var smoke = Burst(root.CreateChild("Smoke"), count: 14, duration: 0.5f, lifetime: 1.4f, speed: 1.0f, size: 0.6f, endSize: 1.6f,
            color: Rgba.FromBytes(70, 66, 62, 200), endColor: Rgba.FromBytes(120, 116, 110, 0), cone: 60, max: 20, additive: false);
        smoke.Gravity = new Vec3(0, 0.6f, 0);
    }) { Pooled = true };

    /// <summary>How long the sparks of a hit stay out before they go back to their pool.</summary>
    public const float SparksSeconds = 2f;

    /// <summary>
    /// The last spark is gone after about 0.1 + 0.35 = 0.45 seconds, well inside SparksSeconds;
    /// keep that margin when lengthening either value.
    /// </summary>
    public static readonly Template Sparks = new("Sparks", root =>
        FlashTone.Add(Burst(root, count: 12, duration: 0.1f, lifetime: 0.35f, speed: 4f, size: 0.12f, endSize: 0.02f,
            color: Rgba.FromBytes(255, 240, 160), endColor: Rgba.FromBytes(255, 120, 30, 0), cone: 180, max: 16), Rgba.FromBytes(190, 90, 40, 120))) { Pooled = true };

    public static void AddEngineFlame(GameObject at)
    {
        // Replaces whatever local rotation the caller set, turning the emitter to face backwards;
        // pass a node made for the flame, not one that carries other parts.
        at.Transform.LocalRotation = MathX.Euler(0, 180, 0);
        Stream(at, rate: 40, lifetime: 0.18f, speed: 2.5f, size: 0.16f, endSize: 0.04f,
            color: Rgba.FromBytes(255, 210, 110), endColor: Rgba.FromBytes(255, 80, 20, 0), cone: 8, max: 16);
    }

    public static void AddDust(GameObject at)
    {
        // Overwrites the local rotation as well, here with a 20 degree pitch added to the half
        // turn.
        at.Transform.LocalRotation = MathX.Euler(-20, 180, 0);
        Stream(at, rate: 10, lifetime: 0.9f, speed: 0.6f, size: 0.2f, endSize: 0.5f,
            color: Rgba.FromBytes(170, 150, 120, 120), endColor: Rgba.FromBytes(170, 150, 120, 0), cone: 30, max: 16, additive: false);
    }

    public static void AddWake(GameObject at)
    {
        at.Transform.LocalRotation = MathX.Euler(0, 180, 0);
        Stream(at, rate: 24, lifetime: 1.2f, speed: 0.5f, size: 0.18f, endSize: 0.6f,
            color: Rgba.FromBytes(255, 255, 255, 200), endColor: Rgba.FromBytes(220, 240, 255, 0), cone: 25, max: 32, additive: false);
    }

    /// <summary>The smoke a missile leaves behind it; <paramref name="at"/> faces backwards.</summary>
    public static void AddMissileTrail(GameObject at)
    {
        // Leaves the rotation alone, unlike the flame, dust and wake, so the caller has to orient
        // the object. Smoke and flame become two particle systems on that same object.
        var trail = Stream(at, rate: 45, lifetime: 0.6f, speed: 0.3f, size: 0.16f, endSize: 0.45f,
            color: Rgba.FromBytes(235, 235, 235, 190), endColor: Rgba.FromBytes(160, 160, 160, 0), cone: 10, max: 40, additive: false);
        trail.LifetimeRandomness = 0.3f;
        // The motor's flame, bright at the tail.
        Stream(at, rate: 60, lifetime: 0.12f, speed: 0.2f, size: 0.22f, endSize: 0.05f,
            color: Rgba.FromBytes(255, 190, 80, 230), endColor: Rgba.FromBytes(255, 90, 30, 0), cone: 5, max: 12);
    }

    /// <summary>The short glowing trail of a shell in flight, in the shell's colour.</summary>
    public static void AddShellGlow(GameObject at, Rgba color)
    {
        // Speed 0 gives the particles no motion of their own, and both colours share the shell's
        // hue, so only alpha and size change over a particle's life.
        Stream(at, rate: 80, lifetime: 0.14f, speed: 0f, size: 0.3f, endSize: 0.06f,
            color: color.WithAlpha(0.75f), endColor: color.WithAlpha(0f), cone: 0, max: 16);
    }

    /// <summary>A continuous emitter: particles at a steady rate for as long as it plays.</summary>
    private static ParticleSystem Stream(GameObject on, float rate, float lifetime, float speed, float size, float endSize,
        Rgba color, Rgba endColor, float cone, int max, bool additive = true)
    {
        // Keep max above rate times lifetime, the number alive at once: the wake needs 24 * 1.2 =
        // 28.8 of its 32.
        var p = Look(on, lifetime, speed, size, endSize, color, endColor, cone, max, additive);
        p.EmissionRate = rate;
        return p;
    }

    /// <summary>A one-off burst of <paramref name="count"/> particles.</summary>
    private static ParticleSystem Burst(GameObject on, int count, float duration, float lifetime, float speed, float size, float endSize,
        Rgba color, Rgba endColor, float cone, int max, bool additive = true)
    {
        var p = Look(on, lifetime, speed, size, endSize, color, endColor, cone, max, additive);
        p.Looping = false;
        p.Duration = duration;
        // Zero rate leaves the burst as the only source of particles; with Looping off it is not
        // repeated.
        p.EmissionRate = 0;
        p.BurstCount = count;
        return p;
    }

    private static ParticleSystem Look(GameObject on, float lifetime, float speed, float size, float endSize,
        Rgba color, Rgba endColor, float cone, int max, bool additive)
    {
        var p = on.AddComponent<ParticleSystem>();
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.EndSize = endSize;
        p.StartColor = color;
        p.EndColor = endColor;
        p.ConeAngle = cone;
        p.MaxParticles = max;
        p.Additive = additive;
        return p;
    }
}
