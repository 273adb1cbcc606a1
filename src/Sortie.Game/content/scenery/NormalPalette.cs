using System.Numerics;

namespace Sortie.Game;

/// <summary>
/// The normals of a merged mesh, each corner given the number of one the same to the bit. A merged mesh's faces are
/// flat, so a model placed into it repeats a few directions over its corners, and runs of hand-drawn ground repeat
/// one: a normal is looked for among the last few numbered, which finds nearly every repeat without a table.
/// </summary>
internal sealed class NormalPalette
{
    private const int Window = 8;
    private readonly List<Vector3> _numbered = new();

    /// <summary>The number of <paramref name="normal"/>, given it if none of the last few numbered is the same.</summary>
    public ushort Number(Vector3 normal)
    {
        int end = _numbered.Count;
        for (int n = end - 1; n >= Math.Max(0, end - Window); n--)
        {
            if (MathX.SameBits(_numbered[n], normal)) return (ushort)n;
        }
        if (end > ushort.MaxValue) throw new InvalidOperationException("A merged mesh has more normals than a corner can number.");
        _numbered.Add(normal);
        return (ushort)end;
    }

    public Vector3[] ToArray() => _numbered.ToArray();
}
