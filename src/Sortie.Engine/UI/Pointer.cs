using System.Numerics;

namespace Sortie.Engine;

/// <summary>A pointer event of the interface: which finger, where (playfield pixels, top-left origin), on what.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(int fingerId, Vector2 position, GameObject? target)
    {
        FingerId = fingerId;
        Position = position;
        Target = target;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }

    /// <summary>The element the pointer hit.</summary>
    public GameObject? Target { get; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>A press and release on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Pointer moves while pressed on this element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
