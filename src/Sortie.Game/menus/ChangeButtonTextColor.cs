/*
 * Recolours the first Text that Start finds on the button or its children, as pointer events
 * arrive. No pressed or hovered state is kept, so the latest event alone decides the colour.
 */
namespace Sortie.Game;

/// <summary>Lights a button's label while the button is pressed or hovered.</summary>
public sealed class ChangeButtonTextColor : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Rgba normalTextColor = UiStyle.Ink;
    public Rgba highlightTextColor = UiStyle.Gold;
    private Text? buttonText;

    public override void Start() => buttonText = GetComponentInChildren<Text>();

    public void OnPointerDown(PointerEvent e) => SetColor(highlightTextColor);

    public void OnPointerEnter(PointerEvent e) => SetColor(highlightTextColor);

    public void OnPointerUp(PointerEvent e) => SetColor(normalTextColor);

    public void OnPointerExit(PointerEvent e) => SetColor(normalTextColor);

    private void SetColor(Rgba color)
    {
        // Without a label, or before Start has run, events do nothing.
        if (buttonText != null) buttonText.Color = color;
    }
}
