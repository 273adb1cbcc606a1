using System.Numerics;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;
using RlCamera = Raylib_cs.Camera3D;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Sortie.Engine.Mesh;

namespace Sortie.Desktop;

/// <summary>
/// Draws a scene with raylib: the main camera's view of every visible mesh renderer (instanced per mesh, lit by the
/// scene's lights), particles as camera-facing glows, lens flares, then the interface, all inside the playfield.
/// Visibility, layout and particle simulation are the engine's; this class only draws their results.
/// </summary>
internal sealed unsafe partial class DesktopRenderer : IRenderBackend, IResourceCounts, IDisposable
{
    // Instance arrays start large enough for a busy view, so scrolling new objects into view does not reallocate them.
    // Opaque meshes go front to back, so the depth test spares the shading of what nearer things hide
    // (the ground under the vehicles and enemies).
    private static readonly Comparison<GpuMesh> FrontToBack = (a, b) => a.NearestDepth.CompareTo(b.NearestDepth);

    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuMesh> _frameMeshes = new();
    private readonly SharedCorners _corners = new();
    private readonly Shader _shader;
    // The first of the four attribute locations of an instance's matrix, one a column.
    private readonly uint _locInstanceColumns;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locSky, _locFog, _locFogRange, _locViewPos;
    private readonly Texture2D _glow;
    private readonly UiPainter _ui;
    private readonly SidePanelPainter _panels;
    private SidePanelContent? _lastPanels;
    private string? _capturePath;
    private bool _captureFrame;
    private bool _disposed;
    // Frames drawn so far: when each mesh was last drawn, to take idle ones off the card.
    private long _frameNumber;

    public DesktopRenderer(FontSet fonts)
    {
        _shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _locInstanceColumns = (uint)GetShaderLocationAttrib(_shader, "instanceTransform");
        _locLightDir = GetShaderLocation(_shader, "lightDir");
        _locLightColor = GetShaderLocation(_shader, "lightColor");
        _locAmbient = GetShaderLocation(_shader, "ambient");
        _locSky = GetShaderLocation(_shader, "skyColor");
        _locFog = GetShaderLocation(_shader, "fogColor");
        _locFogRange = GetShaderLocation(_shader, "fogRange");
        _locViewPos = GetShaderLocation(_shader, "viewPos");
        var img = GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _glow = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(_glow, TextureFilter.Bilinear);
        _ui = new UiPainter(fonts, _glow, this);
        _panels = new SidePanelPainter(fonts);
    }

    /// <summary>Where the playfield sits in the window this frame.</summary>
    public Playfield Playfield { get; set; } = Playfield.Fit(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);

    /// <summary>Keeps the next frame's pixels; a path also saves them as PNG.</summary>
    public void CaptureNextFrame(string? path)
    {
        _captureFrame = true;
        _capturePath = path;
    }

    public FrameCapture? LastCapture { get; private set; }

    public void RenderFrame(Runtime runtime)
    {
        if (_disposed) return;
        BeginDrawing();
        var pf = Playfield;
        var view = runtime.Scene?.RenderView;
        _frameNumber++;
        ReleaseIdleMeshes(runtime.Scene);
        Rlgl.ClearColor(12, 16, 26, 255);
        GraphicsDevice.ClearAll();
        DrawSurround(pf, view?.SidePanels);
        var cam = view?.Camera;
        if (view != null && cam != null) Draw3D(view, cam, pf);
        else DrawRectangle(pf.X, pf.Y, pf.Width, pf.Height, new Color(20, 26, 40, 255));
        if (view != null)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(pf.X, pf.Y, 0);
            BeginScissorMode(pf.X, pf.Y, pf.Width, pf.Height);
            if (cam != null) DrawFlares(view, cam);
            _ui.Draw(view);
            if (runtime.Notice is { } notice) _ui.DrawNotice(notice, runtime.Screen);
            EndScissorMode();
            Rlgl.PopMatrix();
        }
        if (_captureFrame)
        {
            Rlgl.DrawRenderBatchActive();
            var shot = LoadImageFromScreen();
            ImageFormat(ref shot, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[shot.Width * shot.Height * 4];
            fixed (byte* dst = bytes) Buffer.MemoryCopy(shot.Data, dst, bytes.Length, bytes.Length);
            LastCapture = new FrameCapture(shot.Width, shot.Height, bytes);
            if (_capturePath != null)
            {
                string full = Path.GetFullPath(_capturePath);
                string? dir = Path.GetDirectoryName(full);
                if (dir != null) Directory.CreateDirectory(dir);
                ExportImage(shot, full);
            }
            UnloadImage(shot);
            _captureFrame = false;
            _capturePath = null;
        }
        EndDrawing();
    }

    private static readonly byte[] TitleText = "S O R T I E\0"u8.ToArray();

    // Side panels and bars around the playfield: a dark gradient with the scene's panel content where there is
    // room for it, else the game's name.
    private void DrawSurround(Playfield pf, SidePanelContent? content)
    {
        if (pf.HasSidePanels)
        {
            int w = pf.X;
            var top = new Color(28, 36, 58, 255);
            var bottom = new Color(8, 10, 18, 255);
            DrawRectangleGradientV(0, 0, w, pf.WindowHeight, top, bottom);
            DrawRectangleGradientV(pf.X + pf.Width, 0, pf.WindowWidth - pf.X - pf.Width, pf.WindowHeight, top, bottom);
            DrawRectangleGradientH(w - 18, 0, 18, pf.WindowHeight, new Color(0, 0, 0, 0), new Color(0, 0, 0, 120));
            DrawRectangleGradientH(pf.X + pf.Width, 0, 18, pf.WindowHeight, new Color(0, 0, 0, 120), new Color(0, 0, 0, 0));
            int rw = pf.WindowWidth - pf.X - pf.Width;
            if (content != _lastPanels)
            {
                _lastPanels = content;
                _panels.Forget();
            }
            if (content != null && Math.Min(w, rw) >= SidePanelPainter.MinWidth)
            {
                _panels.Draw(content.Left, 0, w, pf.WindowHeight);
                _panels.Draw(content.Right, pf.X + pf.Width, rw, pf.WindowHeight);
                return;
            }
            float size = Math.Clamp(w * 0.22f, 14f, 48f);
            if (w > 40) _ui.DrawTitle(TitleText, new Vector2(w * 0.5f, pf.WindowHeight * 0.5f), size, -90f, new Color(140, 170, 220, 90));
            if (rw > 40) _ui.DrawTitle(TitleText, new Vector2(pf.X + pf.Width + rw * 0.5f, pf.WindowHeight * 0.5f), size, 90f, new Color(140, 170, 220, 90));
        }
        if (pf.HasBars)
        {
            DrawRectangle(0, 0, pf.WindowWidth, pf.Y, new Color(6, 8, 14, 255));
            DrawRectangle(0, pf.Y + pf.Height, pf.WindowWidth, pf.WindowHeight - pf.Y - pf.Height, new Color(6, 8, 14, 255));
        }
    }

    private void Draw3D(SceneRenderView view, Engine.Camera cam, Playfield pf)
    {
        var r = cam.Rect;
        int vx = pf.X + (int)MathF.Round(r.X * pf.Width);
        int vw = (int)MathF.Round(r.W * pf.Width);
        int vh = (int)MathF.Round(r.H * pf.Height);
        int vyTop = pf.Y + pf.Height - (int)MathF.Round((r.Y + r.H) * pf.Height);
        var pos = cam.Transform.Position + cam.DrawOffset;
        var fwd = cam.Transform.Forward;
        var rlCam = new RlCamera(pos, pos + fwd, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        BeginMode3D(rlCam);
        Rlgl.DrawRenderBatchActive();
        int fbH = GetRenderHeight();
        Rlgl.Viewport(vx, fbH - vyTop - vh, vw, vh);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.DrawViewMatrix));
        Rlgl.SetCullFace(0);

        SetLights(view, cam, pos);
        CollectMeshes(view, pos, fwd);
        _frameMeshes.Sort(FrontToBack);
        DrawOpaque();
        DrawBackdrop(ToColor(cam.BackgroundColor), ToColor(Sprite.Shade(cam.BackgroundColor, 0.82f)));
        DrawTransparent();

        DrawParticles(view, rlCam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    private void SetLights(SceneRenderView view, Engine.Camera cam, Vector3 camPos)
    {
        var sun = view.FirstLight(LightType.Directional);
        var amb = view.FirstLight(LightType.Ambient);
        var dir = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var sunColor = sun == null ? new Vector3(0.75f) : Rgb(sun.Color) * sun.Intensity;
        var ambColor = amb == null ? new Vector3(0.22f, 0.24f, 0.28f) : Rgb(amb.Color) * amb.Intensity * 0.75f;
        // The sky light follows the ambient level, so dimming the lights dims it too.
        var sky = amb == null ? new Vector3(0.08f, 0.09f, 0.12f) : Rgb(amb.Color) * amb.Intensity * 0.25f;
        var fog = Rgb(cam.BackgroundColor);
        var range = new Vector2(cam.FarClip * 0.35f, cam.FarClip);
        SetShaderLights(dir, sunColor, ambColor, sky, fog, range, camPos);
    }

    private void SetShaderLights(Vector3 dir, Vector3 sunColor, Vector3 ambColor, Vector3 sky, Vector3 fog, Vector2 range, Vector3 camPos)
    {
        SetShaderValue(_shader, _locLightDir, &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locLightColor, &sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locAmbient, &ambColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locSky, &sky, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFog, &fog, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFogRange, &range, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _locViewPos, &camPos, ShaderUniformDataType.Vec3);
    }

    private void CollectMeshes(SceneRenderView view, Vector3 eye, Vector3 forward)
    {
        foreach (var r in view.Renderers)
        {
            if (r.IsVisible && r.Mesh != null && AddInstance(r, Rgba.White) is { } opaqueIn)
                opaqueIn.NearestDepth = MathF.Min(opaqueIn.NearestDepth, NearestDepth(r, eye, forward));
        }
    }

    // One instance of a renderer's mesh: its world matrix with the colour (times a tint) in the fourth column.
    // Returns the mesh when the instance went to its opaque list, null when it is transparent.
    private GpuMesh? AddInstance(MeshRenderer r, Rgba tint)
    {
        var gm = Upload(r.Mesh!);
        gm.LastDrawn = _frameNumber;
        if (!gm.Listed)
        {
            gm.Listed = true;
            gm.NearestDepth = float.MaxValue;
            _frameMeshes.Add(gm);
        }
        var c = r.FinalColor * tint;
        var m = r.Transform.LocalToWorld;
        m.M14 = c.R;
        m.M24 = c.G;
        m.M34 = c.B;
        bool transparent = c.A < 0.995f;
        m.M44 = (transparent ? c.A : 1f) + (r.Unlit ? 2f : 0f);
        if (transparent)
        {
            if (gm.TransparentCount == gm.Transparent.Length) Array.Resize(ref gm.Transparent, gm.Transparent.Length * 2);
            gm.Transparent[gm.TransparentCount++] = m;
            return null;
        }
        if (gm.OpaqueCount == gm.Opaque.Length) Array.Resize(ref gm.Opaque, gm.Opaque.Length * 2);
        gm.Opaque[gm.OpaqueCount++] = m;
        return gm;
    }

    // The depth of the centre of the renderer's world bounds along the view direction. The centre, not the nearest
    // corner: the ground reaches from under the camera to the end of the level, so by its nearest corner it would
    // be drawn first and then painted over by everything lying on it; by its centre it comes last, and the depth
    // test skips it under the fields, roads and rivers drawn before.
    private static float NearestDepth(MeshRenderer r, Vector3 eye, Vector3 forward) => Vector3.Dot(r.WorldBounds.Center - eye, forward);

    // Draws the collected opaque instances, mesh by mesh in the order of the list. Blending is off for them: it
    // would give the same pixels, and a software rasteriser would read and mix every covered pixel to get there.
    private void DrawOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        UploadInstances();
        Rlgl.DisableColorBlend();
        BeginInstancedPass();
        for (int i = 0; i < _frameMeshes.Count; i++)
        {
            var m = _frameMeshes[i];
            if (m.OpaqueCount > 0) DrawInstances(m.Mesh, m.OpaqueFirst, m.OpaqueCount);
        }
        EndInstancedPass();
        Rlgl.EnableColorBlend();
    }

    // Draws the collected transparent instances without depth writes, then empties the lists for the next draw.
    private void DrawTransparent()
    {
        bool anyTransparent = false;
        for (int i = 0; i < _frameMeshes.Count; i++) anyTransparent |= _frameMeshes[i].TransparentCount > 0;
        if (anyTransparent)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            BeginInstancedPass();
            for (int i = 0; i < _frameMeshes.Count; i++)
            {
                var m = _frameMeshes[i];
                if (m.TransparentCount > 0) DrawInstances(m.Mesh, m.TransparentFirst, m.TransparentCount);
            }
            EndInstancedPass();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        ReleaseInstances();
        for (int i = 0; i < _frameMeshes.Count; i++)
        {
            _frameMeshes[i].Listed = false;
            _frameMeshes[i].OpaqueCount = 0;
            _frameMeshes[i].TransparentCount = 0;
        }
        _frameMeshes.Clear();
    }

    // The sky behind the scene, a gradient from top to bottom of the view, drawn after the opaque meshes on the far
    // plane: the depth test leaves it only where nothing stands, so the ground that fills most views is not
    // painted over a full-view gradient first.
    private static void DrawBackdrop(Color top, Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public static Color ToColor(Rgba c) => new(
        (byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    /// <summary>Frees every GPU resource; must run before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes)
        {
            UnloadMesh(m.Mesh);
            if (m.Source != null) m.Source.BackendData = null;
        }
        _meshes.Clear();
        _ui.Dispose();
        UnloadTexture(_glow);
        UnloadShader(_shader);
    }
}
