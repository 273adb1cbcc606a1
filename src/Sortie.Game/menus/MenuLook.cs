namespace Sortie.Game;

/// <summary>
/// A button's image and its sprite swap, as the menus think of them: the image is the look at rest (the button's
/// normal sprite), the swap set holds the pressed, hovered and disabled looks.
/// </summary>
public static class MenuLook
{
    /// <summary>The sprite the button shows at rest.</summary>
    public static Sprite? ImageOf(Button button) => button.Normal ?? button.TargetImage?.Sprite;

    /// <summary>Sets the look at rest.</summary>
    public static void SetImage(Button button, Sprite? sprite)
    {
        button.Normal = sprite;
        if (button.TargetImage != null) button.TargetImage.Sprite = sprite;
    }

    /// <summary>Replaces the swap set; a look left empty shows the look at rest.</summary>
    public static void SetSwap(Button button, Sprite? pressed, Sprite? highlighted = null, Sprite? disabled = null)
    {
        button.Pressed = pressed;
        button.Highlighted = highlighted;
        button.Disabled = disabled;
    }

    /// <summary>The first text label among the element's children (or on it).</summary>
    public static Text? LabelOf(Component element) => LabelOf(element.GameObject);

    public static Text? LabelOf(GameObject element) => element.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>A descendant by name, active or not; null when there is none.</summary>
    public static GameObject? Child(GameObject parent, string name)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (c.Name == name) return c;
            if (Child(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
