namespace Sortie.Engine;

/// <summary>
/// Components with one kind of per-frame handler, in registration order. Removal leaves a hole that is
/// compacted once no iteration is running, so handlers may add and remove components while the list runs.
/// </summary>
internal sealed class TickList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;

    public TickList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _setSlot(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } c) _setSlot(c, -1);
            _items[i] = null;
        }
        _count = 0;
        _holes = 0;
    }

    public void BeginIteration(out int count)
    {
        _iterating++;
        count = _count;
    }

    public Component? this[int index] => _items[index];

    public void EndIteration()
    {
        if (--_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _setSlot(c, w);
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
