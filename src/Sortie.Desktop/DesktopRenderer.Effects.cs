using System.Numerics;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;
using RlCamera = Raylib_cs.Camera3D;

namespace Sortie.Desktop;

// The glows: particles as camera-facing billboards inside the 3D pass, lens flares over it in the playfield's pixels.
internal sealed unsafe partial class DesktopRenderer
{
    private void DrawParticles(SceneRenderView view, RlCamera rlCam)
    {
        var list = view.Particles;
        if (list.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The x-mirror between raylib's camera and ours flips billboards; a negative source width flips them back.
        var src = new Rectangle(0, 0, -_glow.Width, _glow.Height);
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool begun = false;
            foreach (var ps in list)
            {
                if (ps.Additive != additive || ps.AliveCount == 0) continue;
                if (!begun)
                {
                    BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    begun = true;
                }
                var parts = ps.Particles;
                for (int k = 0; k < parts.Length; k++)
                {
                    ref readonly var p = ref parts[k];
                    float life = p.Age / p.Lifetime;
                    float size = ps.SizeAt(life);
                    DrawBillboardRec(rlCam, _glow, src, p.Position, new Vector2(size, size), ToColor(ps.ColorAt(life)));
                }
            }
            if (begun) EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawFlares(SceneRenderView view, Engine.Camera cam)
    {
        var list = view.Flares;
        if (list.Length == 0) return;
        BeginBlendMode(BlendMode.Additive);
        float w = cam.PixelWidth, h = cam.PixelHeight;
        float scale = MathF.Min(w / ScreenInfo.ReferenceWidth, h / ScreenInfo.ReferenceHeight);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        foreach (var f in list)
        {
            if (!f.IsActiveAndEnabled || f.Brightness <= 0) continue;
            // A shaken view moves the flares with the world: a camera moved by the offset sees the world moved back by it.
            var sp = cam.WorldToScreenPoint(f.Transform.Position - cam.DrawOffset);
            if (sp.Z <= cam.NearClip) continue;
            var p = new Vector2(sp.X, sp.Y);
            float size = f.Size * scale * MathF.Min(f.Brightness, 3f);
            if (p.X < -size || p.Y < -size || p.X > w + size || p.Y > h + size) continue;
            var c = f.Color;
            float k = MathX.Clamp01(f.Brightness);
            DrawGlow(p, size, new Rgba(c.R, c.G, c.B, 0.85f * k));
            DrawGlow(p, size * 0.3f, new Rgba(1, 1, 1, 0.9f * k));
            // Two faint ghosts on the line through the screen centre.
            var d = centre - p;
            DrawGlow(p + d * 0.7f, size * 0.22f, new Rgba(c.R * 0.6f, c.G * 0.8f, c.B, 0.25f * k));
            DrawGlow(p + d * 1.4f, size * 0.35f, new Rgba(c.R * 0.5f, c.G * 0.7f, c.B, 0.18f * k));
        }
        EndBlendMode();
    }

    private void DrawGlow(Vector2 centre, float size, Rgba color) =>
        DrawTexturePro(_glow, new Rectangle(0, 0, _glow.Width, _glow.Height), new Rectangle(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size), Vector2.Zero, 0, ToColor(color));
}
