using System.Numerics;
using System.Runtime.InteropServices;
using Sortie.Engine;

namespace Sortie.Desktop;

/// <summary>
/// A mesh's vertices with the corners that faces share merged: corners with the same position and normal become
/// one vertex, and the indices point at it. Flat faces keep their own normals, so only corners within one face (the
/// two triangles of a quad) or of coplanar neighbours merge. The software rasteriser runs its vertex stage once a
/// distinct index, on the game's thread, so each merged corner is work it no longer does. One instance is reused
/// for every mesh, so meshes uploaded during play leave no garbage behind but their own.
/// </summary>
internal sealed class SharedCorners
{
    private readonly Dictionary<(Vector3, Vector3), int> _first = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();
    private readonly List<int> _remap = new();

    /// <summary>The last merged mesh's distinct corners (positions and normals alike) and its indices into them.</summary>
    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public void Merge(MeshPositions positions, MeshNormals normals, ushort[] indices)
    {
        _first.Clear();
        _positions.Clear();
        _normals.Clear();
        _indices.Clear();
        _remap.Clear();
        for (int i = 0; i < positions.Length; i++)
        {
            var position = positions[i];
            var normal = normals[i];
            var key = (position, normal);
            if (!_first.TryGetValue(key, out int at))
            {
                at = _positions.Count;
                _first.Add(key, at);
                _positions.Add(position);
                _normals.Add(normal);
            }
            _remap.Add(at);
        }
        foreach (int i in indices) _indices.Add(_remap[i]);
    }
}
