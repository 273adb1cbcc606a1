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
