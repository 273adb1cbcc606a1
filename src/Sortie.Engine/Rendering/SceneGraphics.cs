namespace Sortie.Engine;

public sealed partial class Scene
{
    private SceneGraphics? _graphics;

    /// <summary>The scene's enabled cameras, renderers, lights, effects and interface roots.</summary>
    internal SceneGraphics Graphics => _graphics ??= new SceneGraphics();

    /// <summary>The main camera of the scene, or null.</summary>
    public Camera? MainCamera => SceneCameras.Main(this);

    /// <summary>What the scene shows beside the playfield in a window wider than it (null: the plain surround).</summary>
    public SidePanelContent? SidePanels { get; set; }
}

/// <summary>What the renderer and the engine's per-frame systems walk each frame; kept up to date by enable and disable.</summary>
internal sealed class SceneGraphics
{
    public readonly List<Camera> Cameras = new();
    public readonly IndexedSet<MeshRenderer> Renderers = new(static r => r.RegistryIndex, static (r, i) => r.RegistryIndex = i);

    /// <summary>The same renderers as the visibility pass keeps them: still ones grouped along the level.</summary>
    public readonly CullingSlices Culling = new();
    public readonly IndexedSet<ParticleSystem> Particles = new(static r => r.RegistryIndex, static (r, i) => r.RegistryIndex = i);
    public readonly List<Light> Lights = new();
    public readonly List<LensFlare> Flares = new();
    public readonly List<Canvas> Canvases = new();
    public readonly IndexedSet<AudioSource> AudioSources = new(static r => r.RegistryIndex, static (r, i) => r.RegistryIndex = i);

    /// <summary>Interface elements in drawing order, rebuilt by each layout pass.</summary>
    public readonly List<RectTransform> UiDrawList = new();

    /// <summary>What each finger pressed and hovers on the interface.</summary>
    public UiSystem.PointerState? Pointers;

    /// <summary>Number of renderers found visible in the last visibility pass.</summary>
    public int VisibleCount;

    /// <summary>Makes room for every renderer, particle system, sound and flare of a built scene.</summary>
    public void MakeRoom(in PartCount parts)
    {
        Renderers.EnsureCapacity(parts.Renderers);
        Particles.EnsureCapacity(parts.Particles);
        AudioSources.EnsureCapacity(parts.AudioSources);
        Flares.EnsureCapacity(parts.Flares);
    }
}
