using System.Numerics;
using Raylib_cs;
using Sortie.Engine;
using static Raylib_cs.Raylib;
using Mesh = Sortie.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Sortie.Desktop;

// The meshes on the graphics card. A mesh goes up the first time it is drawn and comes down once it has not been
// drawn for a while, or when its scene is left (every mesh then comes down, before the next scene is built): so the
// meshes a level builds for itself (its merged scenery) leave with the level instead of piling up level after level,
// and scenery scrolled out of view leaves during the level. One drawn again later simply goes up again.
internal sealed unsafe partial class DesktopRenderer
{
    // A mesh on the card and its instances of this frame, in arrays that grow as a frame needs. Most meshes are
    // drawn once or a few times a frame, so the arrays start small. A mesh taken down is kept, arrays and all, for
    // the next one to go up: scenery coming into view and leaving it as the level scrolls allocates nothing.
    private sealed class GpuMesh
    {
        private const int FirstInstances = 4;
        public RlMesh Mesh;
        public Mesh? Source;
        public Matrix4x4[] Opaque = new Matrix4x4[FirstInstances];
        public int OpaqueCount;
        public Matrix4x4[] Transparent = new Matrix4x4[FirstInstances];
        public int TransparentCount;
        // Where this frame's instances start in the draw's instance buffer.
        public int OpaqueFirst, TransparentFirst;
        public bool Listed;
        // The frame it was last drawn in.
        public long LastDrawn;
        // The depth along the view of the centre of this frame's nearest opaque instance.
        public float NearestDepth;
    }

    private readonly Stack<GpuMesh> _spareMeshes = new();
    private readonly Dictionary<Mesh, GpuMesh> _reserved = new();
    // Two seconds out of view: the scenery the level has scrolled past leaves soon after, and a model that is only
    // now and then on screen (an enemy's) costs no more than an upload when it comes back.
    private const long IdleFramesBeforeRelease = 120;
    private const long ReleaseCheckFrames = 120;

    private Scene? _drawnScene;

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh g) return g;
        _corners.Merge(mesh.Positions, mesh.Normals, mesh.Indices);
        var positions = _corners.Positions;
        var normals = _corners.Normals;
        var indices = _corners.Indices;
        var rm = new RlMesh { VertexCount = positions.Length, TriangleCount = mesh.TriangleCount };
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var idx = rm.IndicesAs<ushort>();
        positions.CopyTo(v);
        normals.CopyTo(n);
        for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        UploadMesh(ref rm, false);
        FreeCorners(ref rm);
        if (!_reserved.Remove(mesh, out var reserved)) reserved = _spareMeshes.Count > 0 ? _spareMeshes.Pop() : new GpuMesh();
        g = reserved;
        g.Mesh = rm;
        g.Source = mesh;
        mesh.BackendData = g;
        _meshes.Add(g);
        return g;
    }

    // Once the buffers are on the card, drawing reads raylib's copy of the corners no more, and a mesh that comes down
    // and goes up again is made anew from the engine's mesh. The indices stay: raylib draws a mesh without them as a
    // list of unshared triangles.
    private static void FreeCorners(ref RlMesh rm)
    {
        MemFree(rm.Vertices);
        MemFree(rm.Normals);
        rm.Vertices = null;
        rm.Normals = null;
    }

    /// <summary>
    /// Takes down every mesh when a scene is left: the next scene's build and first uploads then
    /// reuse the room instead of standing beside the old scene's buffers until it has settled.
    /// </summary>
    public void ReleaseScene(Scene scene)
    {
        for (int i = _meshes.Count - 1; i >= 0; i--) Release(_meshes[i], i);
        _reserved.Clear();
        _drawnScene = null;
        NativeHeap.Trim();
    }

    private void ReleaseIdleMeshes(Scene? scene)
    {
        if (scene != _drawnScene)
        {
            _drawnScene = scene;
            if (scene != null) MakeRecords(scene);
        }
        if (_frameNumber % ReleaseCheckFrames != 0) return;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_frameNumber - _meshes[i].LastDrawn > IdleFramesBeforeRelease) Release(_meshes[i], i);
        }
        // What the meshes just taken down and a software rasteriser's blocks of the last frames leave free in the C
        // heap goes back to the system: about 2 MB over a level, for about a millisecond every two seconds.
        NativeHeap.Trim();
    }

    private void Release(GpuMesh m, int index)
    {
        UnloadMesh(m.Mesh);
        if (m.Source != null && m.Source.BackendData == m) m.Source.BackendData = null;
        _meshes.RemoveAt(index);
        m.Source = null;
        m.OpaqueCount = m.TransparentCount = 0;
        m.Listed = false;
        _spareMeshes.Push(m);
    }

    // A scene's meshes go up as they first come into view, all through a level. The records they take are made when
    // the scene is first drawn, one for each mesh of its renderers (a pooled copy's and a waiting enemy's too) that
    // is not up yet, with room for as many instances as the scene has renderers of it, so that play makes none.
    private void MakeRecords(Scene scene)
    {
        _reserved.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is MeshRenderer { Mesh: { BackendData: not GpuMesh } mesh }) Reserve(mesh);
            }
        }
        foreach (var g in _reserved.Values) g.OpaqueCount = 0;
        _meshes.EnsureCapacity(_meshes.Count + _reserved.Count);
    }

    // Counts one more instance of a mesh into its reserved record.
    private void Reserve(Mesh mesh)
    {
        if (!_reserved.TryGetValue(mesh, out var g))
        {
            g = _spareMeshes.Count > 0 ? _spareMeshes.Pop() : new GpuMesh();
            g.OpaqueCount = 0;
            _reserved.Add(mesh, g);
        }
        if (g.OpaqueCount++ == g.Opaque.Length) Array.Resize(ref g.Opaque, g.Opaque.Length * 2);
    }

    public void CountResources(IDictionary<string, int> counts)
    {
        counts["GPU meshes"] = _meshes.Count;
    }
}
