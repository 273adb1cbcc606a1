using System.Runtime.InteropServices;

namespace Sortie.Engine;

/// <summary>
/// Stores into lists of components through spans. A list's own stores into its array of a base class check the
/// element's type in the runtime's cast cache, one entry for each class stored; that cache grows (12–24 KB at
/// once) when play meets pairs it had pushed out, so the lists that change in play store this way.
/// </summary>
internal static class ComponentLists
{
    /// <summary>Adds <paramref name="item"/> at the end: the list's own store is of null, which needs no check.</summary>
    public static void Append<T>(List<T> list, T item) where T : class
    {
        list.Add(null!);
        CollectionsMarshal.AsSpan(list)[^1] = item;
    }

    /// <summary>Inserts <paramref name="item"/> at <paramref name="index"/>, the later ones moved up by one.</summary>
    public static void InsertAt<T>(List<T> list, int index, T item) where T : class
    {
        list.Add(null!);
        var span = CollectionsMarshal.AsSpan(list);
        span[index..^1].CopyTo(span[(index + 1)..]);
        span[index] = item;
    }

    /// <summary>
    /// Drops the destroyed components or objects, the others kept in their order: a plain loop, as a predicate's
    /// delegate would be made at its first call, mid-level.
    /// </summary>
    public static void RemoveDestroyed<T>(List<T> list) where T : class, ISceneMember
    {
        var span = CollectionsMarshal.AsSpan(list);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (!span[i].IsDestroyed) span[kept++] = span[i];
        }
        span[kept..].Clear();
        CollectionsMarshal.SetCount(list, kept);
    }
}

/// <summary>What a scene holds and can remove: its objects and their components.</summary>
internal interface ISceneMember
{
    bool IsDestroyed { get; }
}
