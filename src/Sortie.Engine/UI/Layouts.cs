using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// Arranges the children of an interface element in a grid of equal cells, row by row from the top-left: a fixed
/// number of columns, cells of one size with spacing between them, the block of cells centred across the element
/// and placed <see cref="Top"/> units below its top edge. Inactive children and children that carry a
/// <see cref="LayoutIgnore"/> keep their own places. The arrangement is applied at every interface layout, so
/// children added, removed or shown later fall into place.
/// </summary>
public sealed class GridLayout : Component
{
    private int _columns = 1;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Distance from the element's top edge to the first row.</summary>
    public float Top { get; set; }

    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    /// <summary>Where cell <paramref name="index"/> goes: its centre, relative to the element's top-left corner (y up).</summary>
    public Vector2 CellCentre(int index, float elementWidth)
    {
        int col = index % _columns, row = index / _columns;
        float width = _columns * CellSize.X + (_columns - 1) * Spacing.X;
        float left = (elementWidth - width) * 0.5f;
        return new Vector2(left + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f, -(Top + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
    }

    /// <summary>Places the children for an element of the given size (reference units).</summary>
    internal void Arrange(Vector2 elementSize)
    {
        var children = Transform.Children;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<LayoutIgnore>() != null) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = CellCentre(index, elementSize.X);
            index++;
        }
    }
}

/// <summary>Keeps an element out of its parent's layout (an effect laid over the laid-out cells).</summary>
public sealed class LayoutIgnore : Component
{
}
