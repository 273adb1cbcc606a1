namespace Sortie.Game;

/// <summary>Rocks a floating thing on the swell: a slow rise and fall with a little roll, in game time.</summary>
public sealed class Bobbing : Behaviour, IUpdatable
{
    public float amplitude = 0.035f;
    public float period = 2.8f;
    public float roll = 4f;
    private Vec3 _origin;
    private Rotation _rest;
    private float _phase;

    public override void Start()
    {
        _origin = Transform.LocalPosition;
        _rest = Transform.LocalRotation;
        // Neighbours should not bob in step.
        _phase = _origin.X * 1.7f + _origin.Z * 0.61f;
    }

    public void Update()
    {
        float t = (float)Time.GameTime * MathF.Tau / period + _phase;
        Transform.LocalPosition = _origin + new Vec3(0, MathF.Sin(t) * amplitude, 0);
        Transform.LocalRotation = _rest * MathX.Euler(MathF.Sin(t * 0.7f) * roll * 0.5f, 0, MathF.Cos(t) * roll);
    }
}

/// <summary>
/// Brings a travelling thing (a car on a road, a cloud, a ship far out) back to where it set off once it has gone
/// <see cref="length"/> units, so the same few keep the scenery alive for the whole level. It travels with a
/// <see cref="MoveForward"/>.
/// </summary>
public sealed class TravelLoop : Behaviour, IUpdatable
{
    public float length = 20f;
    private Vec3 _origin;

    public override void Start() => _origin = Transform.Position;

    public void Update()
    {
        if (Vec3.DistanceSquared(Transform.Position, _origin) > length * length) Transform.Position = _origin;
    }
}

/// <summary>
/// Leaps a swimmer (a dolphin) out of the water now and then: a short arc above the surface, nose up on the way
/// up and down on the way down, then a dive under it until the next leap, in game time.
/// </summary>
public sealed class Leaping : Behaviour, IUpdatable
{
    public float height = 0.45f;
    public float period = 3.2f;

    /// <summary>The part of each period spent in the air.</summary>
    public float airShare = 0.35f;

    /// <summary>Where the swimmer waits between leaps, under the surface.</summary>
    public float depth = -0.35f;

    /// <summary>Where in its period the swimmer starts, 0 to 1, so a pod does not leap as one.</summary>
    public float offset;

    private Vec3 _origin;

    public override void Start() => _origin = Transform.LocalPosition;

    /// <summary>How far through the current leap the swimmer is, 0 to 1, or −1 while it is under water.</summary>
    public float LeapProgress
    {
        get
        {
            float u = (float)(Time.GameTime / period + offset);
            u -= MathF.Floor(u);
            return u < airShare ? u / airShare : -1f;
        }
    }

    public void Update()
    {
        float u = LeapProgress;
        float y = u < 0 ? depth : depth + (height - depth) * MathF.Sin(MathF.PI * u);
        Transform.LocalPosition = _origin with { Y = _origin.Y + y };
        float pitch = u < 0 ? 0f : -40f + 80f * u;
        Transform.LocalRotation = MathX.Euler(pitch, 0, 0);
    }
}
