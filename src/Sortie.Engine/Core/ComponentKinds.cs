using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Sortie.Engine;

/// <summary>
/// The classes and interfaces of each component type, read once a type, for the look-ups by type. A type test
/// against a type argument (<c>c is T</c> in shared generic code) goes through the runtime's cast cache, an entry for
/// each pair of types; the game's look-ups meet more pairs than that cache holds at first, and the runtime grew it
/// (about 48 KB at once) on a frame of play that changed from run to run with where the types lay in memory.
/// </summary>
internal static class ComponentKinds
{
    // Facts about types, which never change: shared by every scene, filled from any thread.
    private static readonly ConcurrentDictionary<Type, Type[]> Known = new();

    public static Type[] Of(Type type) => Known.GetOrAdd(type, static t => Read(t));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The types asked about are type arguments of look-ups, so trimming keeps them on every type that implements them.")]
    private static Type[] Read(Type type)
    {
        var all = new List<Type>(type.GetInterfaces());
        for (var t = type; t != null; t = t.BaseType) all.Add(t);
        return all.ToArray();
    }
}
