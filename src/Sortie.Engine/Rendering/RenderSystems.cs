namespace Sortie.Engine;

/// <summary>
/// The per-frame work that every render backend shares: the visibility test of each renderer against the main
/// camera and the particle simulation. It runs after the frame's logic, before drawing.
/// </summary>
public static class RenderSystems
{
    public static void Prepare(Runtime runtime, Scene scene)
    {
        UpdateVisibility(scene);
        var g = scene.Graphics;
        float dt = runtime.Time.FrameDeltaTime;
        float density = Quality.ParticleDensity(runtime.QualityLevel);
        for (int i = 0; i < g.Particles.Count; i++) g.Particles[i].Simulate(dt, density);
    }

    /// <summary>
    /// Marks each enabled renderer on an active object visible when its layer is in the main camera's culling mask
    /// and its bounds meet the camera's view.
    /// </summary>
    public static void UpdateVisibility(Scene scene)
    {
        var g = scene.Graphics;
        var cam = SceneCameras.Main(scene);
        if (cam == null)
        {
            g.Culling.HideAll();
            g.VisibleCount = 0;
            return;
        }
        var frustum = Frustum.FromViewProjection(cam.ViewProjectionMatrix);
        g.VisibleCount = g.Culling.Update(frustum, cam.CullingMask);
    }

    /// <summary>Renderers found visible in the last pass.</summary>
    public static int VisibleCount(Scene scene) => scene.Graphics.VisibleCount;
}

/// <summary>
/// The render backend without a window: the shared per-frame systems (visibility, interface layout, particles)
/// run in the runtime's pre-render hook, so there is nothing left to draw.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public void RenderFrame(Runtime runtime)
    {
    }
}
