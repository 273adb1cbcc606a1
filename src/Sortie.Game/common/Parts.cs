using System.Runtime.CompilerServices;

namespace Sortie.Game;

/// <summary>
/// Sweeps over an object's parts: its components of a kind and those of its descendants, switched on or not, depth
/// first (the order of <see cref="GameObject.GetComponentsInChildren{T}(List{T}, bool)"/>). No list is made or
/// kept: a sweep that runs on a kill or a pickup would otherwise grow one on that frame.
/// </summary>
public static class Parts
{
    public static void ForEach<T>(GameObject go, Action<T> act) where T : class =>
        ForEach(go, act, static (T part, Action<T> a) => a(part));

    /// <summary>As <see cref="ForEach{T}(GameObject, Action{T})"/>, handing each part <paramref name="state"/> too (a static lambda then needs no capture).</summary>
    public static void ForEach<T, TState>(GameObject go, TState state, Action<T, TState> act) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].Is<T>() && !comps[i].IsDestroyed) act(Unsafe.As<T>(comps[i]), state);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForEach(children[i].GameObject, state, act);
    }
}
