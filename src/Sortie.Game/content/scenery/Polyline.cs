using System.Runtime.InteropServices;

namespace Sortie.Game;

/// <summary>Measures along a line of points in the ground plane (x, z as a 2D vector).</summary>
public static class Polyline
{
    // How far a segment's box may lie beyond a distance before the segment is measured all the same: far more than
    // the rounding of a measured distance, so that leaving out the segments beyond never changes an answer.
    internal const float Slack = 0.01f;

    public static float Distance(IReadOnlyList<Vec2> line, Vec2 p) => Distance(line, p, out _);

    /// <summary>The distance from <paramref name="p"/> to the line, and how far along the line its nearest point lies.</summary>
    public static float Distance(IReadOnlyList<Vec2> line, Vec2 p, out float along)
    {
        var points = Points(line);
        float best = float.MaxValue;
        along = 0;
        float run = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float len = MathF.Sqrt(len2);
            if (BoxGap(a, points[i + 1], p) <= best + Slack)
            {
                float d = SegmentDistance(a, ab, len2, p, out float t);
                if (d < best)
                {
                    best = d;
                    along = run + len * t;
                }
            }
            run += len;
        }
        return best;
    }

    /// <summary>Whether the line passes nearer than <paramref name="distance"/> to the point: <see cref="Distance(IReadOnlyList{Vec2}, Vec2)"/> below it.</summary>
    public static bool Within(IReadOnlyList<Vec2> line, Vec2 p, float distance)
    {
        var points = Points(line);
        return Within(points, 0, points.Length - 1, p, distance);
    }

    /// <summary>As <see cref="Within(IReadOnlyList{Vec2}, Vec2, float)"/>, over the segments from <paramref name="first"/> up to <paramref name="end"/> only.</summary>
    internal static bool Within(ReadOnlySpan<Vec2> points, int first, int end, Vec2 p, float distance)
    {
        for (int i = first; i < end; i++)
        {
            var a = points[i];
            if (BoxGap(a, points[i + 1], p) > distance + Slack) continue;
            var ab = points[i + 1] - a;
            if (SegmentDistance(a, ab, ab.LengthSquared(), p, out _) < distance) return true;
        }
        return false;
    }

    // The one measure of a point's distance to a segment both searches use, so they agree to the last bit.
    private static float SegmentDistance(Vec2 a, Vec2 ab, float len2, Vec2 p, out float t)
    {
        t = len2 > 1e-9f ? Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vec2.Distance(p, a + ab * t);
    }

    // How far the point lies outside the box from a to b along x or z: no point of the box is nearer.
    internal static float BoxGap(Vec2 a, Vec2 b, Vec2 p)
    {
        float gx = MathF.Max(MathF.Min(a.X, b.X) - p.X, p.X - MathF.Max(a.X, b.X));
        float gz = MathF.Max(MathF.Min(a.Y, b.Y) - p.Y, p.Y - MathF.Max(a.Y, b.Y));
        return MathF.Max(gx, gz);
    }

    public static float Length(IReadOnlyList<Vec2> line)
    {
        var points = Points(line);
        float run = 0;
        for (int i = 0; i + 1 < points.Length; i++) run += Vec2.Distance(points[i], points[i + 1]);
        return run;
    }

    /// <summary>The point <paramref name="distance"/> along the line, and the line's direction there.</summary>
    public static Vec2 At(IReadOnlyList<Vec2> line, float distance, out Vec2 direction)
    {
        var points = Points(line);
        direction = new Vec2(0, 1);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var ab = points[i + 1] - points[i];
            float len = ab.Length();
            if (len < 1e-6f) continue;
            direction = ab / len;
            if (distance <= len || i + 2 == points.Length) return points[i] + direction * MathF.Min(distance, len);
            distance -= len;
        }
        return points[^1];
    }

    /// <summary>The x of the line where it passes <paramref name="z"/> (lines that run along the level).</summary>
    public static float XAt(IReadOnlyList<Vec2> line, float z)
    {
        var points = Points(line);
        if (z <= points[0].Y) return points[0].X;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            if (z <= b.Y)
            {
                float t = b.Y - a.Y > 1e-6f ? (z - a.Y) / (b.Y - a.Y) : 0f;
                return a.X + (b.X - a.X) * t;
            }
        }
        return points[^1].X;
    }

    /// <summary>Where two lines cross, if they do: the first crossing of segment pairs in order.</summary>
    public static bool Crossing(IReadOnlyList<Vec2> a, IReadOnlyList<Vec2> b, List<Vec2> results)
    {
        int before = results.Count;
        for (int i = 0; i + 1 < a.Count; i++)
        {
            for (int j = 0; j + 1 < b.Count; j++)
            {
                if (SegmentsCross(a[i], a[i + 1], b[j], b[j + 1], out var p)) results.Add(p);
            }
        }
        return results.Count > before;
    }

    // The lines of a plan are lists; read them in place rather than item by item through the interface.
    internal static ReadOnlySpan<Vec2> Points(IReadOnlyList<Vec2> line) => line switch
    {
        List<Vec2> list => CollectionsMarshal.AsSpan(list),
        Vec2[] array => array,
        _ => line.ToArray(),
    };

    private static bool SegmentsCross(Vec2 p, Vec2 p2, Vec2 q, Vec2 q2, out Vec2 at)
    {
        var r = p2 - p;
        var s = q2 - q;
        float den = r.X * s.Y - r.Y * s.X;
        at = default;
        if (MathF.Abs(den) < 1e-9f) return false;
        var qp = q - p;
        float t = (qp.X * s.Y - qp.Y * s.X) / den;
        float u = (qp.X * r.Y - qp.Y * r.X) / den;
        if (t < 0 || t > 1 || u < 0 || u > 1) return false;
        at = p + r * t;
        return true;
    }
}
