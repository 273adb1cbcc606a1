using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// Draws a mesh with its object's transform in a flat colour (albedo × tint), lit by the scene's lights.
/// <see cref="IsVisible"/> is the result of this frame's frustum test against the main camera, taken after the
/// frame's logic; handlers in the next frame read it, as they would read "was it drawn".
/// </summary>
public sealed class MeshRenderer : Component, IColorTweenTarget
{
    internal int RegistryIndex = -1;
    // Where the visibility pass keeps it (see CullingSlices): the chain it is in (the renderers tested on their own,
    // or the slice it rests in) and its neighbours there; and what it last saw of the pose and mesh.
    internal CullingSlices.Chain? CullingChain;
    internal MeshRenderer? CullingPrev;
    internal MeshRenderer? CullingNext;
    internal int TestedPose = -1;
    internal Mesh? TestedMesh;
    internal int FramesStill;
    internal MeshRenderer? NextWatcher;
    private Mesh? _mesh;
    private bool _visible;
    // The world bounds as last computed, for this mesh and this world pose of the transform.
    private Bounds _worldBounds;
    private Mesh? _boundsMesh;
    private int _boundsPose = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (CullingChain is CullingSlices.Slice) PoseChanged();
        }
    }

    /// <summary>The albedo of the mesh.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Multiplied into the albedo; what colour tweens drive. White leaves the albedo as it is.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Drawn in its flat colour, without lighting (glows, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Kept for scene data that asks for it; the renderer has no shadows.</summary>
    public bool CastsNoLight { get; set; }

    public Rgba FinalColor => Color * Tint;

    /// <summary>Seen by the main camera in the last visibility pass.</summary>
    public bool IsVisible => _visible && IsActiveAndEnabled;

    /// <summary>The mesh's bounds moved into the world by the object's transform; recomputed only after either changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            int pose = Transform.WorldVersion;
            if (pose != _boundsPose || !ReferenceEquals(Mesh, _boundsMesh))
            {
                _worldBounds = Mesh.LocalBounds.Transformed(Transform.LocalToWorld);
                _boundsMesh = Mesh;
                _boundsPose = pose;
            }
            return _worldBounds;
        }
    }

    Rgba IColorTweenTarget.TweenColor
    {
        get => Tint;
        set => Tint = value;
    }

    internal void SetVisible(bool v) => _visible = v;

    internal void PoseChanged() => Scene.Graphics.Culling.Moved(this);

    public override void OnEnable()
    {
        Scene.Graphics.Renderers.Add(this);
        Scene.Graphics.Culling.Add(this);
    }

    public override void OnDisable()
    {
        _visible = false;
        Scene.Graphics.Renderers.Remove(this);
        CullingSlices.Remove(this);
    }
}

public enum LightType
{
    Directional,
    Ambient,
}

/// <summary>
/// A scene light. A directional light shines along its object's forward axis; an ambient light lights every
/// face evenly. The renderer uses the first enabled light of each type; their colours are scaled by intensity.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public float Intensity { get; set; } = 1f;
    public Rgba Color { get; set; } = Rgba.White;

    public Vector3 Direction => Transform.Forward;

    public override void OnEnable() => Scene.Graphics.Lights.Add(this);

    public override void OnDisable() => Scene.Graphics.Lights.Remove(this);

    /// <summary>The first enabled light of a type in a scene, or null.</summary>
    public static Light? Find(Scene scene, LightType type)
    {
        var list = scene.Graphics.Lights;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Type == type) return list[i];
        }
        return null;
    }
}

/// <summary>A glow drawn over the scene where its object appears on screen (sun glints, muzzle glare).</summary>
public sealed class LensFlare : Component
{
    public float Brightness { get; set; } = 1f;
    public Rgba Color { get; set; } = Rgba.FromBytes(255, 236, 190);

    /// <summary>Size of the glow on a 480×800 screen, in pixels, at brightness 1.</summary>
    public float Size { get; set; } = 160f;

    public override void OnEnable() => Scene.Graphics.Flares.Add(this);

    public override void OnDisable() => Scene.Graphics.Flares.Remove(this);
}

/// <summary>What each numbered quality level turns on: 6 and below the least, 8 and above everything.</summary>
public static class Quality
{
    /// <summary>Multisample count to ask the window for: none below 8.</summary>
    public static int AntiAliasing(int level) => level >= 8 ? 4 : 0;

    /// <summary>The share of each particle system's emission that is emitted.</summary>
    public static float ParticleDensity(int level) => level switch
    {
        <= 6 => 0.5f,
        7 => 0.75f,
        _ => 1f,
    };
}
