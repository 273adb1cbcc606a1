using System.Collections;
using System.Numerics;

namespace Sortie.Engine;

/// <summary>A mesh's values one a corner (positions, normals), read by corner number.</summary>
public interface ICornerValues
{
    /// <summary>How many corners have a value.</summary>
    int Length { get; }

    Vector3 this[int corner] { get; }
}

/// <summary>Walks a mesh's values corner by corner without allocating.</summary>
public struct CornerEnumerator<TValues> : IEnumerator<Vector3> where TValues : struct, ICornerValues
{
    private readonly TValues _values;
    private int _at;

    internal CornerEnumerator(TValues values)
    {
        _values = values;
        _at = -1;
    }

    public readonly Vector3 Current => _values[_at];

    readonly object IEnumerator.Current => Current;

    public bool MoveNext() => ++_at < _values.Length;

    public void Reset() => _at = -1;

    public readonly void Dispose()
    {
    }
}
