using System.Runtime.CompilerServices;

namespace Sortie.Engine;

/// <summary>Finds the object that handles an event (the hit object or its nearest ancestor with a handler) and calls it.</summary>
internal static class Events
{
    public static GameObject? Find<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].Is<T>() && comps[i].IsActiveAndEnabled) return go;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the handlers of type <typeparamref name="T"/> on an object; <paramref name="list"/> holds the copy of its
    /// components for the call (handlers may send further events, which stack their copies after it). The struct
    /// argument picks the handler: a lambda's delegate would be made at its first call, mid-level.
    /// </summary>
    public static void Send<T, TCall>(List<Component> list, GameObject? go, PointerEvent e) where T : class where TCall : struct, IPointerCall<T>
    {
        if (go == null || go.IsDestroyed) return;
        var call = default(TCall);
        int start = list.Count;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) ComponentLists.Append(list, comps[i]);
        int end = list.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                if (list[i].Is<T>() && list[i].IsActiveAndEnabled) call.Run(Unsafe.As<T>(list[i]), e);
            }
        }
        finally
        {
            list.RemoveRange(start, end - start);
        }
    }
}

/// <summary>Calls one kind of pointer handler.</summary>
internal interface IPointerCall<in T>
{
    void Run(T handler, PointerEvent e);
}

internal readonly struct PointerDownCall : IPointerCall<IPointerDownHandler>
{
    public void Run(IPointerDownHandler handler, PointerEvent e) => handler.OnPointerDown(e);
}

internal readonly struct PointerUpCall : IPointerCall<IPointerUpHandler>
{
    public void Run(IPointerUpHandler handler, PointerEvent e) => handler.OnPointerUp(e);
}

internal readonly struct PointerClickCall : IPointerCall<IPointerClickHandler>
{
    public void Run(IPointerClickHandler handler, PointerEvent e) => handler.OnPointerClick(e);
}

internal readonly struct PointerEnterCall : IPointerCall<IPointerEnterHandler>
{
    public void Run(IPointerEnterHandler handler, PointerEvent e) => handler.OnPointerEnter(e);
}

internal readonly struct PointerExitCall : IPointerCall<IPointerExitHandler>
{
    public void Run(IPointerExitHandler handler, PointerEvent e) => handler.OnPointerExit(e);
}

internal readonly struct DragCall : IPointerCall<IDragHandler>
{
    public void Run(IDragHandler handler, PointerEvent e) => handler.OnDrag(e);
}
