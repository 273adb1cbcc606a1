using System.Collections;
using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A mesh's normals, one a corner: as given, or, for the big merged meshes of a level's scenery whose flat faces
/// repeat a few directions over many corners, as each corner's number in a list of the distinct ones (two bytes a
/// corner instead of twelve). Either way a corner reads back the very normal it was given.
/// </summary>
public readonly struct MeshNormals : IEnumerable<Vector3>, ICornerValues
{
    private readonly Vector3[] _values;
    private readonly ushort[]? _numbers;

    /// <summary>One normal a corner, kept as given.</summary>
    public MeshNormals(Vector3[] values) => _values = values ?? throw new ArgumentNullException(nameof(values));

    /// <summary>Corner i has the normal <paramref name="distinct"/>[<paramref name="numbers"/>[i]].</summary>
    public MeshNormals(Vector3[] distinct, ushort[] numbers)
    {
        _values = distinct ?? throw new ArgumentNullException(nameof(distinct));
        _numbers = numbers ?? throw new ArgumentNullException(nameof(numbers));
        foreach (ushort n in numbers)
        {
            if (n >= distinct.Length) throw new ArgumentException($"Normal {n} is outside the {distinct.Length} given.", nameof(numbers));
        }
    }

    /// <summary>How many corners have a normal.</summary>
    public int Length => _numbers?.Length ?? _values?.Length ?? 0;

    public Vector3 this[int corner] => _numbers == null ? _values[corner] : _values[_numbers[corner]];

    public CornerEnumerator<MeshNormals> GetEnumerator() => new(this);

    IEnumerator<Vector3> IEnumerable<Vector3>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
