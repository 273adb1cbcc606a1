using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A small 3D view inside an interface element: the mesh renderers under <see cref="Target"/>, seen from an orbit
/// around their bounds and fitted to the element, lit by a studio light that turns with the view. It is drawn in
/// its place among the interface elements (panels above it cover it, its panel's alpha fades it). The objects it
/// shows stay where they are in the scene; keep them out of the main camera's culling mask so they appear only
/// here. The view's matrices are the engine's own math, the same with or without a window.
/// </summary>
public sealed class ModelView : Component, IUpdatable
{
    private readonly List<MeshRenderer> _scratch = new();

    /// <summary>The root of the objects to show.</summary>
    public GameObject? Target { get; set; }

    /// <summary>Turn of the view about the vertical axis, in degrees; 0 looks along +z at the target's back.</summary>
    public float Yaw { get; set; }

    /// <summary>Height of the view above the target, in degrees of elevation.</summary>
    public float Pitch { get; set; } = 28f;

    /// <summary>Degrees of <see cref="Yaw"/> per second of real time (a turntable).</summary>
    public float SpinSpeed { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 30f;

    /// <summary>Room around the target, as a multiple of its bounding sphere (1 touches the edges).</summary>
    public float Margin { get; set; } = 1.05f;

    /// <summary>Multiplies every colour of the view (a darker, greyer look for something locked).</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Direction of the studio light in view space (x right, y up, z into the view).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.55f));

    public float LightIntensity { get; set; } = 0.95f;
    public float AmbientIntensity { get; set; } = 0.5f;

    public void Update() => Yaw = (Yaw + SpinSpeed * Time.UnscaledDeltaTime) % 360f;

    /// <summary>The enabled renderers on active objects under the target.</summary>
    public void GetRenderers(List<MeshRenderer> results)
    {
        results.Clear();
        if (Target == null || Target.IsDestroyed || !Target.ActiveInHierarchy) return;
        Target.GetComponentsInChildren(results);
        for (int i = results.Count - 1; i >= 0; i--)
        {
            if (!results[i].IsActiveAndEnabled || results[i].Mesh == null) results.RemoveAt(i);
        }
    }

    /// <summary>The world bounds of everything the view shows; empty at the target's position when nothing is shown.</summary>
    public Bounds TargetBounds()
    {
        GetRenderers(_scratch);
        if (_scratch.Count == 0) return new Bounds(Target?.Transform.Position ?? Vector3.Zero, Vector3.Zero);
        var b = _scratch[0].WorldBounds;
        for (int i = 1; i < _scratch.Count; i++) b.Encapsulate(_scratch[i].WorldBounds);
        return b;
    }

    /// <summary>Where the view looks from, the view's rotation and the matrices for an element of the given aspect.</summary>
    public ModelViewFrame Frame(float aspect)
    {
        var bounds = TargetBounds();
        float radius = MathF.Max(bounds.Extents.Length(), 0.01f);
        aspect = MathF.Max(aspect, 0.01f);
        float halfV = FieldOfView * 0.5f * MathX.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        float distance = radius * Margin / MathF.Sin(MathF.Min(halfV, halfH));
        var rotation = MathX.Euler(Pitch, Yaw, 0);
        var eye = bounds.Center - Vector3.Transform(MathX.Forward, rotation) * distance;
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, bounds.Center, Vector3.Transform(MathX.Up, rotation));
        float near = MathF.Max(0.01f, distance - radius * 1.5f);
        float far = distance + radius * 1.5f;
        var projection = Camera.Projection(FieldOfView, aspect, near, far);
        var light = Vector3.Normalize(Vector3.Transform(LightDirection, rotation));
        return new ModelViewFrame(eye, view, projection, light);
    }
}

/// <summary>One frame of a <see cref="ModelView"/>: eye, view and projection matrices, and the light in world space.</summary>
public readonly record struct ModelViewFrame(Vector3 Eye, Matrix4x4 View, Matrix4x4 Projection, Vector3 LightDirection)
{
    /// <summary>Viewport coordinates of a world point in this view: (0, 0) lower left, (1, 1) upper right.</summary>
    public Vector2 ToViewport(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f);
    }
}
