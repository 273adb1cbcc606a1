using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Sortie.Desktop;

// The instances of a draw (the scene's view, or a model view) go to the card in one buffer, and every mesh is drawn
// from its stretch of it with the shader and its matrices set once. raylib's own instanced draw made, filled and
// deleted a buffer for every mesh, switched the shader on and off around it and bound the material's textures each
// time: on a software renderer that work, and the checks it sets off, run on the game's thread for each of the
// fifty-odd meshes of a view.
internal sealed unsafe partial class DesktopRenderer
{
    // Room for a busy view's instances, so that play does not grow it.
    private Matrix4x4[] _instances = new Matrix4x4[2048];
    private uint _instanceBuffer;

    // Copies every collected instance into one array, each mesh's opaque ones then its transparent ones, and sends it.
    private void UploadInstances()
    {
        int total = 0;
        for (int i = 0; i < _frameMeshes.Count; i++) total += _frameMeshes[i].OpaqueCount + _frameMeshes[i].TransparentCount;
        if (total == 0) return;
        if (_instances.Length < total) Array.Resize(ref _instances, Math.Max(total, 2 * _instances.Length));
        int at = 0;
        for (int i = 0; i < _frameMeshes.Count; i++)
        {
            var m = _frameMeshes[i];
            m.OpaqueFirst = at;
            Array.Copy(m.Opaque, 0, _instances, at, m.OpaqueCount);
            at += m.OpaqueCount;
            m.TransparentFirst = at;
            Array.Copy(m.Transparent, 0, _instances, at, m.TransparentCount);
            at += m.TransparentCount;
        }
        fixed (Matrix4x4* p = _instances) _instanceBuffer = Rlgl.LoadVertexBuffer(p, total * sizeof(Matrix4x4), false);
    }

    private void ReleaseInstances()
    {
        if (_instanceBuffer == 0) return;
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
    }

    private void BeginInstancedPass()
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
    }

    // The mesh's corners with its instances' matrices, colour in the fourth column, as the shader reads them.
    private void DrawInstances(RlMesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (uint k = 0; k < 4; k++)
        {
            uint column = _locInstanceColumns + k;
            Rlgl.EnableVertexAttribute(column);
            Rlgl.SetVertexAttribute(column, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)k * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(column, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
    }

    private static void EndInstancedPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }
}
