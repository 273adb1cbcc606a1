using System.Numerics;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;

namespace Sortie.Desktop;

// The model views of the interface: each is drawn straight into the frame when the painter reaches its element,
// over what lies under it and under what comes after, in a viewport of the element's box whose depth is cleared
// for it. No texture of its own: a software rasteriser kept megabytes for a view's target and for the states it
// drew them with, well into the level that followed the menu that showed them.
internal sealed unsafe partial class DesktopRenderer
{
    private readonly List<MeshRenderer> _viewRenderers = new();

    /// <summary>
    /// Draws a model view in <paramref name="box"/> (the playfield's pixels, clipped to it), its colours faded by
    /// <paramref name="alpha"/>. Leaves the painter's matrices, viewport and clip as it found them.
    /// </summary>
    public void DrawModelView(ModelView view, Engine.Rect box, float alpha)
    {
        var pf = Playfield;
        int x = pf.X + (int)MathF.Round(box.X), y = pf.Y + (int)MathF.Round(box.Y);
        int w = (int)MathF.Round(box.Width), h = (int)MathF.Round(box.Height);
        int left = Math.Max(x, pf.X), top = Math.Max(y, pf.Y);
        int right = Math.Min(x + w, pf.X + pf.Width), bottom = Math.Min(y + h, pf.Y + pf.Height);
        if (w < 1 || h < 1 || right <= left || bottom <= top) return;

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        BeginScissorMode(left, top, right - left, bottom - top);
        GraphicsDevice.ClearDepth();
        Rlgl.Viewport(x, GetRenderHeight() - y - h, w, h);
        var frame = view.Frame(box.Width / box.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        // A studio light and no haze: the view is close and has no sky of its own.
        SetShaderLights(frame.LightDirection, new Vector3(view.LightIntensity), new Vector3(view.AmbientIntensity * 0.75f),
            new Vector3(view.AmbientIntensity * 0.25f), Vector3.Zero, new Vector2(1e6f, 2e6f), frame.Eye);
        var tint = view.Tint;
        tint = tint.WithAlpha(tint.A * MathX.Clamp01(alpha));
        view.GetRenderers(_viewRenderers);
        for (int i = 0; i < _viewRenderers.Count; i++) _ = AddInstance(_viewRenderers[i], tint);
        // Kept filled, the list would hold the last view's model, and so its scene, after that scene is left.
        _viewRenderers.Clear();
        DrawOpaque();
        DrawTransparent();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        BeginScissorMode(pf.X, pf.Y, pf.Width, pf.Height);
    }
}
