using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A perspective camera. It looks along its object's forward axis (+z) with its up axis; +x shows on the right.
/// Viewport points run from (0, 0) at the lower left to (1, 1) at the upper right of the camera's rectangle;
/// screen points are playfield pixels from the top-left corner. All conversions are the engine's own math,
/// so they give the same answers with or without a window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The part of the screen the camera draws into, normalised.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>The clear colour of the view: the sky behind the scene.</summary>
    public Rgba BackgroundColor { get; set; } = Rgba.FromBytes(92, 160, 214);

    /// <summary>Bits of the layers whose renderers this camera sees; all of them by default.</summary>
    public int CullingMask { get; set; } = Layers.AllLayers;

    /// <summary>The main camera is the first enabled camera with this flag.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>
    /// A displacement of the drawn picture only (a screen shake), in world units: the renderer draws the view from
    /// the camera's position plus this offset, while every conversion below, and so everything that plays, keeps
    /// to the camera's own position.
    /// </summary>
    public Vector3 DrawOffset { get; set; }

    /// <summary>The view the renderer draws: <see cref="ViewMatrix"/> moved by <see cref="DrawOffset"/>.</summary>
    public Matrix4x4 DrawViewMatrix => Matrix4x4.CreateTranslation(-DrawOffset) * ViewMatrix;

    public int PixelWidth => Runtime.Screen.Width;
    public int PixelHeight => Runtime.Screen.Height;

    /// <summary>Width over height of the camera's rectangle in pixels.</summary>
    public float Aspect
    {
        get
        {
            float h = PixelHeight * Rect.H;
            return h <= 0 ? 1f : PixelWidth * Rect.W / h;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Vector3.Transform(MathX.Forward, rot), Vector3.Transform(MathX.Up, rot));
        }
    }

    /// <summary>Left-handed view space to GL clip space (depth -1..1), in the row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>The world point on the view ray through viewport point (x, y) whose depth along the view axis is z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var t = Transform;
        var rot = t.Rotation;
        float ty = TanHalfFov;
        float x = (v.X * 2f - 1f) * ty * Aspect * v.Z;
        float y = (v.Y * 2f - 1f) * ty * v.Z;
        return t.Position + Vector3.Transform(new Vector3(x, y, v.Z), rot);
    }

    /// <summary>Viewport coordinates of a world point; z is its depth along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var t = Transform;
        var local = Vector3.Transform(p - t.Position, Quaternion.Conjugate(t.Rotation));
        float ty = TanHalfFov;
        float z = local.Z;
        return new Vector3((local.X / (z * ty * Aspect) + 1f) * 0.5f, (local.Y / (z * ty) + 1f) * 0.5f, z);
    }

    /// <summary>Playfield pixels from the top-left corner; z is the depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = WorldToViewportPoint(p);
        var r = Rect;
        float sx = (r.X + v.X * r.W) * PixelWidth;
        float sy = PixelHeight - (r.Y + v.Y * r.H) * PixelHeight;
        return new Vector3(sx, sy, v.Z);
    }

    /// <summary>Viewport coordinates of a playfield pixel (top-left origin).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = Rect;
        float w = PixelWidth, h = PixelHeight;
        float vx = (screen.X / w - r.X) / r.W;
        float vy = ((h - screen.Y) / h - r.Y) / r.H;
        return new Vector2(vx, vy);
    }

    /// <summary>The ray from the near plane through a playfield pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPixelsTopLeft) => ViewportPointToRay(ScreenToViewportPoint(screenPixelsTopLeft));

    public Ray ViewportPointToRay(Vector2 v)
    {
        var origin = ViewportToWorldPoint(new Vector3(v.X, v.Y, NearClip));
        var dir = Vector3.Normalize(origin - Transform.Position);
        return new Ray(origin, dir);
    }

    public override void OnEnable() => Scene.Graphics.Cameras.Add(this);

    public override void OnDisable() => Scene.Graphics.Cameras.Remove(this);
}

/// <summary>Finds a scene's main camera.</summary>
public static class SceneCameras
{
    /// <summary>The first enabled camera flagged as main, in the order they were enabled; null when there is none.</summary>
    public static Camera? Main(Scene scene)
    {
        var list = scene.Graphics.Cameras;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsMain) return list[i];
        }
        return null;
    }
}
