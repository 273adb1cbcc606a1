using System.Runtime.InteropServices;

namespace Sortie.Engine;

public sealed partial class Scene
{
    private SceneRenderView? _renderView;

    /// <summary>What a render backend reads of this scene each frame.</summary>
    public SceneRenderView RenderView => _renderView ??= new SceneRenderView(this);
}

/// <summary>
/// A render backend's read-only view of a scene, as the engine's per-frame systems leave it before drawing: the
/// main camera, the enabled mesh renderers (with this frame's visibility), the lights, particle systems and lens
/// flares, and the interface elements of every canvas in drawing order. The spans show the scene as it is when
/// they are taken; a backend takes them while it draws and keeps none.
/// </summary>
public sealed class SceneRenderView
{
    private readonly Scene _scene;

    internal SceneRenderView(Scene scene) => _scene = scene;

    private SceneGraphics Graphics => _scene.Graphics;

    /// <summary>The camera the scene is drawn from, or null.</summary>
    public Camera? Camera => SceneCameras.Main(_scene);

    /// <summary>Enabled mesh renderers on active objects, in no particular order.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => Graphics.Renderers.AsSpan();

    /// <summary>The light of a type the scene is lit by (the first enabled one), or null.</summary>
    public Light? FirstLight(LightType type) => Light.Find(_scene, type);

    /// <summary>Enabled particle systems, in no particular order.</summary>
    public ReadOnlySpan<ParticleSystem> Particles => Graphics.Particles.AsSpan();

    /// <summary>Enabled lens flares, in the order they were enabled.</summary>
    public ReadOnlySpan<LensFlare> Flares => CollectionsMarshal.AsSpan(Graphics.Flares);

    /// <summary>The interface: every element under the canvases, back to front, as the last layout placed it.</summary>
    public ReadOnlySpan<RectTransform> Interface => CollectionsMarshal.AsSpan(Graphics.UiDrawList);

    /// <summary>What the scene shows beside the playfield in a wide window; null for the plain surround.</summary>
    public SidePanelContent? SidePanels => _scene.SidePanels;
}
