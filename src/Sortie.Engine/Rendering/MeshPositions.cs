using System.Collections;
using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A mesh's corner positions: as given, or, for the big merged meshes of a level's scenery, each corner on a
/// <see cref="PositionGrid"/> in two bytes an axis (six bytes a corner instead of twelve). A packed corner reads back
/// the same grid point every time, to the bit, whatever mesh it is in: the grid's points are multiples of its step.
/// </summary>
public readonly struct MeshPositions : IEnumerable<Vector3>, ICornerValues
{
    private readonly Vector3[]? _values;
    private readonly ushort[]? _packed;
    private readonly PositionGrid _grid;

    /// <summary>One position a corner, kept as given.</summary>
    public MeshPositions(Vector3[] values) => _values = values ?? throw new ArgumentNullException(nameof(values));

    /// <summary>Corner i at the point of <paramref name="grid"/> numbered by <paramref name="packed"/>[3i…3i+2].</summary>
    public MeshPositions(PositionGrid grid, ushort[] packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        if (packed.Length % 3 != 0) throw new ArgumentException("Three numbers a corner are needed.", nameof(packed));
        _packed = packed;
        _grid = grid;
    }

    /// <summary>How many corners there are.</summary>
    public int Length => _packed != null ? _packed.Length / 3 : _values?.Length ?? 0;

    /// <summary>The distance between neighbouring points a packed corner can be at (zero for positions as given).</summary>
    public Vector3 Step => _packed != null ? _grid.Step : Vector3.Zero;

    public Vector3 this[int corner]
    {
        get
        {
            if (_packed == null) return _values![corner];
            int at = corner * 3;
            return _grid.Point(_packed[at], _packed[at + 1], _packed[at + 2]);
        }
    }

    public CornerEnumerator<MeshPositions> GetEnumerator() => new(this);

    IEnumerator<Vector3> IEnumerable<Vector3>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
