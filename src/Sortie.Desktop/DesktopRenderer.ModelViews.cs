using System.Numerics;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;
using RlCamera = Raylib_cs.Camera3D;

namespace Sortie.Desktop;

/// <summary>The render texture a model view is drawn into, and the last frame it was drawn.</summary>
internal sealed class ModelViewTarget
{
    public RenderTexture2D Texture;
    public int Width, Height;
    public ModelView? Owner;
    public long Frame = -1;
}

// The model views of the interface: each is drawn into a render texture of its own before the frame, at twice
// the element's pixel size (the painter's bilinear scaling smooths the edges), and the painter draws the texture
// in the element's place among the others.
internal sealed unsafe partial class DesktopRenderer
{
    private const float ModelViewSupersample = 2f;
    private const int MaxModelViewSide = 2048;

    private readonly List<ModelViewTarget> _viewTargets = new();
    private readonly List<MeshRenderer> _viewRenderers = new();
    private long _frameNumber;

    /// <summary>The frame being drawn, to tell this frame's model view textures from stale ones.</summary>
    public long FrameNumber => _frameNumber;

    private void RenderModelViews(SceneRenderView scene)
    {
        _frameNumber++;
        foreach (var rt in scene.Interface)
        {
            if (rt.ModelView is not { } view || !view.IsActiveAndEnabled || rt.EffectiveAlpha <= 0.001f) continue;
            var r = rt.ScreenRect;
            if (r.Width < 1 || r.Height < 1) continue;
            RenderModelView(view, r);
        }
        // Views gone from the scene (or from the interface for a while) give their textures back.
        for (int i = _viewTargets.Count - 1; i >= 0; i--)
        {
            var t = _viewTargets[i];
            if (t.Owner == null || t.Owner.IsDestroyed || _frameNumber - t.Frame > 120) Release(i);
        }
    }

    private void RenderModelView(ModelView view, Engine.Rect rect)
    {
        int w = Math.Clamp((int)MathF.Ceiling(rect.Width * ModelViewSupersample), 1, MaxModelViewSide);
        int h = Math.Clamp((int)MathF.Ceiling(rect.Height * ModelViewSupersample), 1, MaxModelViewSide);
        var target = view.BackendData as ModelViewTarget;
        if (target == null || target.Width != w || target.Height != h)
        {
            if (target != null) Release(_viewTargets.IndexOf(target));
            target = new ModelViewTarget { Texture = LoadRenderTexture(w, h), Width = w, Height = h, Owner = view };
            SetTextureFilter(target.Texture.Texture, TextureFilter.Bilinear);
            view.BackendData = target;
            _viewTargets.Add(target);
        }
        target.Frame = _frameNumber;

        var frame = view.Frame(rect.Width / rect.Height);
        BeginTextureMode(target.Texture);
        ClearBackground(new Color(0, 0, 0, 0));
        BeginMode3D(new RlCamera(frame.Eye, frame.Eye + Vector3.UnitZ, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Rlgl.SetCullFace(0);
        // A studio light and no haze: the view is close and has no sky of its own.
        SetShaderLights(frame.LightDirection, new Vector3(view.LightIntensity), new Vector3(view.AmbientIntensity * 0.75f),
            new Vector3(view.AmbientIntensity * 0.25f), Vector3.Zero, new Vector2(1e6f, 2e6f), frame.Eye);
        view.GetRenderers(_viewRenderers);
        for (int i = 0; i < _viewRenderers.Count; i++) _ = AddInstance(_viewRenderers[i], view.Tint);
        // Kept filled, the list would hold the last view's model, and so its scene, after that scene is left.
        _viewRenderers.Clear();
        DrawOpaque();
        DrawTransparent();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
    }

    private void Release(int index)
    {
        if (index < 0) return;
        var t = _viewTargets[index];
        UnloadRenderTexture(t.Texture);
        if (t.Owner != null && t.Owner.BackendData == t) t.Owner.BackendData = null;
        _viewTargets.RemoveAt(index);
    }

    private void ReleaseModelViews()
    {
        for (int i = _viewTargets.Count - 1; i >= 0; i--) Release(i);
    }
}
