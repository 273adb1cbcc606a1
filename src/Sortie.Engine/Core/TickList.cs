using System.Runtime.CompilerServices;

namespace Sortie.Engine;

/// <summary>The kinds of per-frame handler a component may opt into; the scene keeps one list of each.</summary>
internal enum FrameHandler
{
    Update,
    FixedUpdate,
    LateUpdate,
}

/// <summary>
/// Components with one kind of per-frame handler, in registration order (the order they run in). Removal leaves a
/// hole that is compacted once no iteration is running, so handlers may add and remove components while the list
/// runs; each component keeps its place in the list of each kind. Each entry keeps the handler beside its
/// component, so a tick is one interface call without a cast.
/// </summary>
internal sealed class TickList<THandler> where THandler : class
{
    private struct Entry
    {
        public Component? Owner;
        public THandler? Handler;
    }

    private Entry[] _items = new Entry[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly FrameHandler _kind;

    public TickList(FrameHandler kind) => _kind = kind;

    public int Count => _count - _holes;

    /// <summary>Makes room for at least <paramref name="capacity"/> entries, so that registering that many grows nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, capacity);
    }

    /// <summary>Registers the component if it has this kind of handler; others are left out.</summary>
    public void Add(Component c)
    {
        ref int slot = ref c.HandlerSlot(_kind);
        if (!c.Is<THandler>() || slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = new Entry { Owner = c, Handler = Unsafe.As<THandler>(c) };
    }

    public void Remove(Component c)
    {
        ref int slot = ref c.HandlerSlot(_kind);
        if (slot < 0) return;
        _items[slot] = default;
        slot = -1;
        _holes++;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Owner is { } c) c.HandlerSlot(_kind) = -1;
            _items[i] = default;
        }
        _count = 0;
        _holes = 0;
    }

    /// <summary>
    /// Calls the handler of every started, live component registered before the run began; the struct argument
    /// picks the handler without a delegate call.
    /// </summary>
    public void Run<TTick>() where TTick : struct, ITick<THandler>
    {
        var tick = default(TTick);
        _iterating++;
        int count = _count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Read afresh each time: a handler may grow the array or empty a slot.
                var entry = _items[i];
                var c = entry.Owner;
                if (c == null || !c.Started || !c.Live) continue;
                tick.Run(entry.Handler!);
            }
        }
        finally
        {
            if (--_iterating == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var e = _items[r];
            if (e.Owner == null) continue;
            _items[w] = e;
            e.Owner.HandlerSlot(_kind) = w;
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = default;
        _count = w;
        _holes = 0;
    }
}

/// <summary>Calls one kind of per-frame handler.</summary>
internal interface ITick<in THandler>
{
    void Run(THandler handler);
}

internal readonly struct UpdateTick : ITick<IUpdatable>
{
    public void Run(IUpdatable handler) => handler.Update();
}

internal readonly struct FixedTick : ITick<IFixedUpdatable>
{
    public void Run(IFixedUpdatable handler) => handler.FixedUpdate();
}

internal readonly struct LateTick : ITick<ILateUpdatable>
{
    public void Run(ILateUpdatable handler) => handler.LateUpdate();
}
