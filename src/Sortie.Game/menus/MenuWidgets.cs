namespace Sortie.Game;

using static UiBuild;

/// <summary>The pieces the menu panels are made of, in the shared style: panels, headers, buttons, the star balance, pop-ups.</summary>
public static class MenuWidgets
{
    /// <summary>A full-screen menu panel with its panel group and show and hide clips; shown or hidden at first.</summary>
    public static PanelGroup Panel(GameObject canvas, string name, bool shown)
    {
        var go = Stretched(canvas, name);
        var group = UiBuild.Panel(go, shown ? 1f : 0f, shown);
        // Every panel catches the clicks that miss its buttons, so nothing behind it reacts.
        go.AddComponent<Image>().Color = new Rgba(0, 0, 0, 0);
        return group;
    }

    /// <summary>A panel's title bar: the title centred between the back button on the left and the balance on the right.</summary>
    public static Text Title(GameObject panel, string title, float y = -44)
    {
        return Label(panel, "Title", title, TopCenter, new Vec2(-34, y), new Vec2(260, 50), UiStyle.Heading + 4, UiStyle.Ink, bold: true);
    }

    /// <summary>The star balance: a dark pill with a star and the number, at the top right.</summary>
    public static Text StarsPill(GameObject parent, string name = "StarsPill")
    {
        var pill = Element(parent, name, TopRight, new Vec2(-74, -44), new Vec2(128, 44));
        var img = pill.AddComponent<Image>();
        img.Sprite = MenuSprites.Plate(Rgba.FromBytes(10, 16, 28, 220), Rgba.FromBytes(90, 110, 150));
        img.RaycastTarget = false;
        Picture(pill, "Star", Sprite.Icon(IconKind.Star, UiStyle.Gold), new Vec2(0, 0.5f), new Vec2(26, 1), new Vec2(28, 28));
        return Label(pill, "StarsLabel", "0", new Vec2(0, 0.5f), new Vec2(92, 0), new Vec2(84, 36), UiStyle.Body, UiStyle.Gold, TextAlign.MiddleLeft, bold: true);
    }

    /// <summary>A live star balance for panels the menus do not refresh themselves.</summary>
    public static void LiveStarsPill(GameObject parent)
    {
        var label = StarsPill(parent);
        label.GameObject.AddComponent<StarsBalance>().label = label;
    }

    /// <summary>A text button whose label lights on hover and press, and which grows a little under the pointer.</summary>
    public static Button Button(GameObject parent, string name, string label, Vec2 anchor, Vec2 position, Vec2 size, Rgba color, Action onClick, int fontSize = UiStyle.Body)
    {
        var b = TextButton(parent, name, label, anchor, position, size, color, onClick, fontSize);
        var highlight = b.GameObject.AddComponent<ChangeButtonTextColor>();
        highlight.normalTextColor = UiStyle.Ink;
        highlight.highlightTextColor = UiStyle.Gold;
        b.GameObject.AddComponent<HoverScale>();
        return b;
    }

    /// <summary>A round icon button (back, settings, help, exit).</summary>
    public static Button Round(GameObject parent, string name, IconKind icon, Vec2 anchor, Vec2 position, Rgba color, Action onClick, float size = 52)
    {
        var b = IconButton(parent, name, icon, anchor, position, new Vec2(size, size), color, onClick);
        Rounden(b, color);
        return b;
    }

    /// <summary>A round "?" button: the help has no icon of its own, the question mark says it best.</summary>
    public static Button Question(GameObject parent, string name, Vec2 anchor, Vec2 position, Rgba color, Action onClick, float size = 52)
    {
        var b = TextButton(parent, name, "?", anchor, position, new Vec2(size, size), color, onClick, UiStyle.Heading);
        Rounden(b, color);
        return b;
    }

    // A round face in the button's colour, and the hover growth.
    private static void Rounden(Button b, Rgba color)
    {
        b.SetSprites(MenuSprites.RoundButton(color));
        if (b.GetComponent<Image>() is { } img) img.Sprite = b.Normal;
        b.GameObject.AddComponent<HoverScale>();
    }

    /// <summary>A back arrow at the top left of a panel.</summary>
    public static Button Back(GameObject panel, Action onClick) =>
        Round(panel, "BackButton", IconKind.ArrowLeft, TopLeft, new Vec2(42, -44), UiStyle.ButtonSlate, onClick, 48);

    /// <summary>
    /// A horizontal slider from 0 to 1: a slim dark track with a blue fill up to the value and a gold knob on it.
    /// The whole element catches the pointer (a press anywhere on it sets the value), the parts inside do not.
    /// </summary>
    public static Slider Slider(GameObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var go = Element(parent, name, anchor, position, size);
        go.AddComponent<Image>().Color = new Rgba(0, 0, 0, 0);
        var track = Picture(go, "Track", MenuSprites.Plate(Rgba.FromBytes(10, 16, 28), Rgba.FromBytes(90, 110, 150)), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(size.X, 10));
        var fill = Picture(track.GameObject, "Fill", MenuSprites.Plate(UiStyle.ButtonBlue), new Vec2(0, 0.5f), Vec2.Zero, new Vec2(0, 10));
        var knob = Picture(go, "Knob", SliderKnob, new Vec2(0, 0.5f), Vec2.Zero, new Vec2(24, 24));
        var slider = go.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = knob.GetComponent<RectTransform>();
        return slider;
    }

    private static Sprite SliderKnob => new("slider-knob",
        new SpriteLayer { Shape = SpriteShape.Ellipse, Color = UiStyle.GoldDeep },
        new SpriteLayer { Shape = SpriteShape.Ellipse, Area = new Rect(0.12f, 0.12f, 0.76f, 0.76f), Color = UiStyle.Gold });

    /// <summary>A box with a rim, for dialogs and sections.</summary>
    public static GameObject Box(GameObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size, Rgba? fill = null)
    {
        var go = Element(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite.RoundedPanel(fill ?? UiStyle.PanelFill, UiStyle.PanelBorder, 0.08f);
        return go;
    }

    /// <summary>
    /// A notification pop-up over a menu panel: it keeps its own alpha and input when the menu behind it is dimmed,
    /// and starts hidden. The OK button calls <paramref name="onOk"/>.
    /// </summary>
    public static PanelGroup Popup(GameObject menuPanel, string name, string title, string message, Action<PanelGroup> onOk, IconKind icon = IconKind.Lock)
    {
        var go = Stretched(menuPanel, name);
        var group = go.AddComponent<PanelGroup>();
        group.IgnoreParentGroups = true;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksInput = false;
        var scrim = go.AddComponent<Image>();
        scrim.Color = new Rgba(0, 0, 0, 0.01f);
        var box = Box(go, "Box", Center, new Vec2(0, 20), new Vec2(380, 270), UiStyle.PanelDeep);
        Picture(box, "Icon", Sprite.Icon(icon, UiStyle.Gold), TopCenter, new Vec2(0, -44), new Vec2(48, 48));
        Label(box, "Title", title, TopCenter, new Vec2(0, -98), new Vec2(350, 40), UiStyle.Heading, UiStyle.Ink, bold: true);
        Label(box, "Message", message, Center, new Vec2(0, -8), new Vec2(330, 64), UiStyle.Label, UiStyle.Muted).WordWrap = true;
        Button(box, "OkButton", "OK", BottomCenter, new Vec2(0, 48), new Vec2(160, 56), UiStyle.ButtonGreen, () => onOk(group));
        return group;
    }
}
