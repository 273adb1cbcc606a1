using System.Numerics;

namespace Sortie.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Seed;
}

/// <summary>
/// A particle effect simulated by the engine (so counts are the same with or without a window): particles are
/// emitted at the object's position at a rate per second and in bursts, fly in a cone about its forward axis,
/// fade from the start to the end colour and grow from the start to the end size over their lifetime.
/// Simulation runs in game time after the frame's logic; the quality level thins the emission.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal int RegistryIndex = -1;
    private Particle[] _particles = Array.Empty<Particle>();
    private float _emitCarry;
    private float _time;
    private uint _rng;
    private bool _emitting;

    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds; a system that does not loop stops emitting after it.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once each time the system starts playing (explosions, muzzle flashes).</summary>
    public int BurstCount { get; set; }

    public float StartLifetime { get; set; } = 1f;

    /// <summary>Lifetime varies by up to this share either way.</summary>
    public float LifetimeRandomness { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 2f;
    public float SpeedRandomness { get; set; } = 0.3f;
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at the end of a particle's life; negative keeps the start size.</summary>
    public float EndSize { get; set; } = -1f;

    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = new(1, 1, 1, 0);
    public int MaxParticles { get; set; } = 200;

    /// <summary>Particles start within a sphere of this radius.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle in degrees of the cone of directions about the forward axis; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Acceleration in world units per second squared (smoke rises, sparks fall).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Glow-style additive blending; otherwise alpha blending (smoke).</summary>
    public bool Additive { get; set; } = true;

    public bool IsPlaying { get; private set; }
    public int AliveCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, AliveCount);

    public override void Awake()
    {
        _rng = (uint)(GameObject.Id * 2654435761L) | 1u;
        EnsureCapacity();
    }

    public override void OnEnable()
    {
        Scene.Graphics.Particles.Add(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public override void OnDisable()
    {
        Scene.Graphics.Particles.Remove(this);
        IsPlaying = false;
        AliveCount = 0;
    }

    public void Play()
    {
        EnsureCapacity();
        IsPlaying = true;
        _emitting = true;
        _time = 0;
        _emitCarry = 0;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _emitting = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => AliveCount = 0;

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count && AliveCount < _particles.Length; i++) Spawn(origin, rot);
    }

    /// <summary>The colour of a particle at a share of its life.</summary>
    public Rgba ColorAt(float life01) => Rgba.Lerp(StartColor, EndColor, life01);

    public float SizeAt(float life01) => EndSize < 0 ? StartSize : StartSize + (EndSize - StartSize) * MathX.Clamp01(life01);

    /// <summary>Makes room for <see cref="MaxParticles"/> now, as its creation handler would.</summary>
    internal void Reserve() => EnsureCapacity();

    private void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        int n = Math.Min(AliveCount, max);
        Array.Copy(_particles, next, n);
        _particles = next;
        AliveCount = n;
    }

    /// <summary>Advances emission and every particle by a step of game time.</summary>
    internal void Simulate(float dt, float density)
    {
        if (dt <= 0) return;
        if (_particles.Length != Math.Max(1, MaxParticles)) EnsureCapacity();
        float drag = MathF.Max(0f, 1f - Drag * dt);
        var g = Gravity * dt;
        int n = AliveCount;
        for (int i = 0; i < n;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--n];
                continue;
            }
            p.Velocity = p.Velocity * drag + g;
            p.Position += p.Velocity * dt;
            i++;
        }
        AliveCount = n;
        if (!IsPlaying || !_emitting) return;
        _time += dt;
        if (!Looping && _time >= Duration)
        {
            _emitting = false;
            IsPlaying = false;
            return;
        }
        _emitCarry += EmissionRate * density * dt;
        if (_emitCarry >= 1f)
        {
            int count = (int)_emitCarry;
            _emitCarry -= count;
            var origin = Transform.Position;
            var rot = Transform.Rotation;
            for (int i = 0; i < count && AliveCount < _particles.Length; i++) Spawn(origin, rot);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rot)
    {
        ref var p = ref _particles[AliveCount++];
        var dir = ConeDirection();
        p.Position = origin + (ShapeRadius > 0 ? InsideSphere() * ShapeRadius : Vector3.Zero);
        p.Velocity = Vector3.Transform(dir, rot) * StartSpeed * (1f + SpeedRandomness * (Next() * 2f - 1f));
        p.Age = 0;
        p.Lifetime = MathF.Max(0.01f, StartLifetime * (1f + LifetimeRandomness * (Next() * 2f - 1f)));
        p.Seed = Next();
    }

    private Vector3 ConeDirection()
    {
        float maxAngle = Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad;
        // Uniform over the spherical cap: cos θ uniform between cos(max) and 1.
        float cosT = 1f - Next() * (1f - MathF.Cos(maxAngle));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next() * MathF.PI * 2f;
        return new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
    }

    private Vector3 InsideSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    // xorshift32: each system has its own stream, so effects never disturb the game's random sequence.
    private float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
