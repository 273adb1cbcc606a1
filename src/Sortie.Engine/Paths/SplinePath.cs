using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A path object: waypoints (in the path object's own frame) joined by a smooth curve that passes through
/// every one of them. Followers travel it only while the path object is active.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSegment = 16;
    private readonly List<Vector3> _points = new();
    private float[] _lengths = Array.Empty<float>();
    private Vector3[] _samples = Array.Empty<Vector3>();

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Sets the waypoints; the curve is sampled now (with the level), not when a follower first travels it.</summary>
    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        _points.Clear();
        _points.AddRange(localPoints);
        Sample();
    }

    /// <summary>True while followers may travel it.</summary>
    public bool IsOn => !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Curve length in the path's own frame.</summary>
    public float Length => _lengths.Length == 0 ? 0f : _lengths[^1];

    /// <summary>The world point at a distance along the curve, and the world direction of travel there.</summary>
    public Vector3 Evaluate(float distance, out Vector3 worldTangent)
    {
        if (_samples.Length == 0)
        {
            worldTangent = Transform.Forward;
            return Transform.Position;
        }
        if (_samples.Length == 1)
        {
            worldTangent = Transform.Forward;
            return Transform.TransformPoint(_samples[0]);
        }
        distance = Math.Clamp(distance, 0f, _lengths[^1]);
        int hi = Array.BinarySearch(_lengths, distance);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, _samples.Length - 1);
        int lo = hi - 1;
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 1e-6f ? (distance - _lengths[lo]) / span : 0f;
        Vector3 local = Vector3.Lerp(_samples[lo], _samples[hi], f);
        Vector3 dir = _samples[hi] - _samples[lo];
        worldTangent = MathX.SafeNormalize(Transform.TransformDirection(dir));
        if (worldTangent == Vector3.Zero) worldTangent = Transform.Forward;
        return Transform.TransformPoint(local);
    }

    private void Sample()
    {
        int n = _points.Count;
        if (n < 2)
        {
            _samples = _points.ToArray();
            _lengths = n == 1 ? new[] { 0f } : Array.Empty<float>();
            return;
        }
        var samples = new Vector3[(n - 1) * SamplesPerSegment + 1];
        int next = 0;
        for (int seg = 0; seg < n - 1; seg++)
        {
            Vector3 p0 = _points[Math.Max(seg - 1, 0)];
            Vector3 p1 = _points[seg];
            Vector3 p2 = _points[seg + 1];
            Vector3 p3 = _points[Math.Min(seg + 2, n - 1)];
            for (int s = 0; s < SamplesPerSegment; s++) samples[next++] = CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSegment);
        }
        samples[next] = _points[^1];
        _samples = samples;
        _lengths = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> once <see cref="IsStarted"/> is set, facing along the path,
/// and clears <see cref="IsStarted"/> when the end is reached. It does not move while the path object is off.
/// </summary>
public sealed class SplineFollower : Behaviour, IFixedUpdatable
{
    /// <summary>The path to travel.</summary>
    public SplinePath? Path { get; set; }

    /// <summary>Travel speed in units per second of game time.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Set to start the travel; cleared by the follower at the end of the path.</summary>
    public bool IsStarted { get; set; }

    /// <summary>Turn the object to face along the path.</summary>
    public bool FaceAlongPath { get; set; } = true;

    /// <summary>Offset from the curve in the frame of the direction of travel (formation places).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Distance covered along the curve.</summary>
    public float Distance { get; set; }

    private bool _placed;

    public void FixedUpdate()
    {
        if (!IsStarted || Path == null || !Path.IsOn) return;
        if (!_placed)
        {
            _placed = true;
            Place(Distance);
        }
        float length = Path.Length;
        Distance = Math.Min(length, Distance + Speed * Clock.FixedDeltaTime);
        Place(Distance);
        if (Distance >= length) IsStarted = false;
    }

    /// <summary>Puts the object back at the start of its path.</summary>
    public void Restart()
    {
        Distance = 0;
        _placed = false;
    }

    private void Place(float d)
    {
        var p = Path!.Evaluate(d, out var tangent);
        var rot = MathX.LookRotation(tangent, MathX.Up);
        Transform.Position = p + Vector3.Transform(Offset, rot);
        if (FaceAlongPath) Transform.Rotation = rot;
    }
}
