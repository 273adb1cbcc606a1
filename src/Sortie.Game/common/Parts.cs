using System.Runtime.CompilerServices;

namespace Sortie.Game;

/// <summary>
/// Sweeps over an object's parts: its components of a kind and those of its descendants, switched on or not, depth
/// first (the order of <see cref="GameObject.GetComponentsInChildren{T}(List{T}, bool)"/>). No list or delegate is
/// made or kept: a sweep that runs on a kill or a pickup would otherwise make one on that frame (a lambda's delegate
/// is made at its first call, mid-level).
/// </summary>
public static class Parts
{
    /// <summary>Switches every part of kind <typeparamref name="T"/> on or off.</summary>
    public static void SetEnabled<T>(GameObject go, bool on) where T : Component
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].Is<T>() && !comps[i].IsDestroyed) comps[i].Enabled = on;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetEnabled<T>(children[i].GameObject, on);
    }

    /// <summary>Stops every particle effect among the parts (engine flames, smoke, wakes).</summary>
    public static void StopEffects(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].Is<ParticleSystem>() && !comps[i].IsDestroyed) Unsafe.As<ParticleSystem>(comps[i]).Stop();
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) StopEffects(children[i].GameObject);
    }
}
