using System.Numerics;

namespace Sortie.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 Origin;
    public Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction;
    }

    public readonly Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override readonly string ToString() => $"Ray({Origin}, {Direction})";
}

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>Grows the box to take in a point.</summary>
    public void Encapsulate(Vector3 point)
    {
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(Center - other.Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>The box that holds this box after a transform (row-vector convention).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public override readonly string ToString() => $"Bounds(center {Center}, extents {Extents})";
}

/// <summary>A normalised rectangle of the screen: x, y from the lower left, w, h as fractions.</summary>
public struct ViewportRect
{
    public float X;
    public float Y;
    public float W;
    public float H;

    public ViewportRect(float x, float y, float w, float h)
    {
        X = x;
        Y = y;
        W = w;
        H = h;
    }

    public static ViewportRect Full => new(0, 0, 1, 1);

    public override readonly string ToString() => $"({X}, {Y}, {W}, {H})";
}

/// <summary>A pixel rectangle with a top-left origin (interface layout, playfield pixels).</summary>
public struct Rect
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);

    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public override readonly string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}

/// <summary>The six planes of a view volume, for box tests.</summary>
public struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>Planes of a view-projection matrix in the row-vector convention with a GL clip volume.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _p0 = c4 + c1,
            _p1 = c4 - c1,
            _p2 = c4 + c2,
            _p3 = c4 - c2,
            _p4 = c4 + c3,
            _p5 = c4 - c3,
        };
    }

    /// <summary>False only when the box lies wholly outside one plane; a box on the edge counts as inside.</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(_p0, b) && Inside(_p1, b) && Inside(_p2, b) && Inside(_p3, b) && Inside(_p4, b) && Inside(_p5, b);

    /// <summary>
    /// True when the box from <paramref name="min"/> to <paramref name="max"/> lies wholly outside one plane by more
    /// than rounding could account for: then so does every box inside it, as <see cref="Intersects"/> finds.
    /// </summary>
    public readonly bool SurelyMisses(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        return Misses(_p0, c, e) || Misses(_p1, c, e) || Misses(_p2, c, e) || Misses(_p3, c, e) || Misses(_p4, c, e) || Misses(_p5, c, e);
    }

    private static bool Misses(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = Vector3.Abs(new Vector3(p.X, p.Y, p.Z));
        float s = Vector3.Dot(new Vector3(p.X, p.Y, p.Z), c) + p.W;
        float r = Vector3.Dot(n, e);
        float scale = Vector3.Dot(n, Vector3.Abs(c)) + r + MathF.Abs(p.W);
        return s + r < -1e-4f * scale;
    }

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float s = Vector3.Dot(n, b.Center) + p.W;
        float r = Vector3.Dot(Vector3.Abs(n), b.Extents);
        return s + r >= 0f;
    }
}
