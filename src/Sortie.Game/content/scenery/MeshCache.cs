using System.Numerics;

namespace Sortie.Game;

/// <summary>
/// Merged model meshes by their content: every copy of a model (each enemy of a kind, in every level) gets the very
/// same mesh, so there is one of each however many are built. Keyed by content, it never serves a stale mesh, so a
/// new run has no need to clear it. A level's scenery is not kept here: it is made with its scene and goes with it.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<(ulong hash, int count), Mesh> Meshes = new();

    /// <summary>The mesh of unshared triangles with these corners and normals, made once.</summary>
    public static Mesh Get(string name, List<Vector3> positions, List<Vector3> normals)
    {
        var key = (Hash(positions, normals), positions.Count);
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var known)) return known;
            var mesh = Mesh.Unshared(positions.ToArray(), normals.ToArray(), name);
            Meshes[key] = mesh;
            return mesh;
        }
    }

    private static ulong Hash(List<Vector3> positions, List<Vector3> normals)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float v)
        {
            h ^= BitConverter.SingleToUInt32Bits(v);
            h *= 1099511628211UL;
        }
        for (int i = 0; i < positions.Count; i++)
        {
            Mix(positions[i].X);
            Mix(positions[i].Y);
            Mix(positions[i].Z);
            Mix(normals[i].Y);
        }
        return h;
    }
}
