namespace Sortie.Engine;

/// <summary>
/// An unordered set with O(1) add, remove and membership test: each member keeps its own slot, read and written
/// through the two accessors, and a removal moves the last member into the hole. The engine's registries (renderers,
/// particle systems, audio sources, bodies, colliders, triggers) are kept in it; walk it by index, and do not add or
/// remove while walking unless the walk runs from the end.
/// </summary>
internal sealed class IndexedSet<T> where T : class
{
    private T[] _items = new T[16];
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;

    public IndexedSet(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    /// <summary>The members as they stand, for a walk that changes nothing.</summary>
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, Count);

    public bool Contains(T item)
    {
        int i = _getSlot(item);
        return i >= 0 && i < Count && _items[i] == item;
    }

    /// <summary>Makes room for at least <paramref name="capacity"/> members, so that adding up to that many grows nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, capacity);
    }

    /// <summary>Adds the item at the end; a member is left where it is.</summary>
    public void Add(T item)
    {
        if (Contains(item)) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _setSlot(item, Count);
        // Stored through a span: an array store of a class with subclasses checks the item's class in the runtime's
        // cast cache, which grows when play meets pairs it had pushed out.
        _items.AsSpan()[Count++] = item;
    }

    /// <summary>Removes the item (the last member takes its slot); an item that is not a member is ignored.</summary>
    public void Remove(T item)
    {
        if (!Contains(item)) return;
        int i = _getSlot(item);
        int last = --Count;
        if (i != last)
        {
            var items = _items.AsSpan();
            items[i] = items[last];
            _setSlot(items[i], i);
        }
        _items[last] = null!;
        _setSlot(item, -1);
    }

    /// <summary>Empties the set; every member is told it has no slot.</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            _setSlot(_items[i], -1);
            _items[i] = null!;
        }
        Count = 0;
    }
}
