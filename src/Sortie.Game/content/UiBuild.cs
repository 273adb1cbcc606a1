/*
 * Creates interface objects in code, each on the UI layer with a RectTransform that either fills
 * its parent or sits at an anchor. Canvas makes the root, and Element and Stretched make the
 * children below it. Label, Picture and the two button builders start from Element, add their
 * components and return the one a caller is likely to change later. Panel is the exception: it
 * creates no object but equips an existing one for showing and hiding.
 */
namespace Sortie.Game;

/// <summary>Small helpers that put interface elements together in reference units (480×800, y up).</summary>
public static class UiBuild
{
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. Center in a 480×800 parent is the point (240, 400), so a position of (-100, -195)
    /// from it lands at (140, 205).
    /// </summary>
    public static readonly Vec2 TopLeft = new(0, 1);
    public static readonly Vec2 TopCenter = new(0.5f, 1);
    public static readonly Vec2 TopRight = new(1, 1);
    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 BottomCenter = new(0.5f, 0);
    public static readonly Vec2 BottomLeft = new(0, 0);
    public static readonly Vec2 BottomRight = new(1, 0);

    // The shared palette (UiStyle), under the names the builders use.
    public static readonly Rgba PanelFill = UiStyle.PanelFill;
    public static readonly Rgba PanelBorder = UiStyle.PanelBorder;
    public static readonly Rgba Gold = UiStyle.Gold;
    public static readonly Rgba ButtonGreen = UiStyle.ButtonGreen;
    public static readonly Rgba ButtonBlue = UiStyle.ButtonBlue;
    public static readonly Rgba ButtonRed = UiStyle.ButtonRed;

    public static GameObject Canvas(Scene scene, string name, int sortOrder)
    {
        var go = scene.CreateObject(name);
        go.Layer = GameLayers.UI;
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// The position is an offset from the anchor, so an element anchored to the top needs a
    /// negative y to move down into its parent.
    /// </summary>
    public static GameObject Element(GameObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var go = parent.CreateChild(name);
        go.Layer = GameLayers.UI;
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    public static GameObject Stretched(GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        go.Layer = GameLayers.UI;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant; null
    /// becomes white here.
    /// </summary>
    public static Text Label(GameObject parent, string name, string text, Vec2 anchor, Vec2 position, Vec2 size, int fontSize,
        Rgba? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var go = Element(parent, name, anchor, position, size);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Rgba.White;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    public static Image Picture(GameObject parent, string name, Sprite sprite, Vec2 anchor, Vec2 position, Vec2 size, Rgba? color = null)
    {
        var go = Element(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Rgba.White;
        // Pictures are decoration: with this off, a touch on one can reach a button underneath.
        img.RaycastTarget = false;
        return img;
    }

    public static Button TextButton(GameObject parent, string name, string label, Vec2 anchor, Vec2 position, Vec2 size, Rgba color, Action onClick, int fontSize = 26)
    {
        var go = Element(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // The sprites must be set before Normal is read for the image's first look.
        b.SetSprites(Sprite.ButtonSet(color));
        img.Sprite = b.Normal;
        b.OnClick.AddListener(onClick);
        // The label is a child that fills the button, so it follows the button's size and needs no
        // placement of its own.
        var text = Stretched(go, "Text").AddComponent<Text>();
        text.Value = label;
        text.FontSize = fontSize;
        text.Bold = true;
        return b;
    }

    public static Button IconButton(GameObject parent, string name, IconKind icon, Vec2 anchor, Vec2 position, Vec2 size, Rgba color, Action onClick)
    {
        var go = Element(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.SetSprites(Sprite.ButtonSet(color, 0.5f));
        img.Sprite = b.Normal;
        b.OnClick.AddListener(onClick);
        // The icon takes 55% of the button in both directions, about 35 units on a 64-unit button,
        // and keeps the button's proportions.
        var iconGo = Element(go, "Icon", Center, Vec2.Zero, size * 0.55f);
        var iconImg = iconGo.AddComponent<Image>();
        iconImg.Sprite = Sprite.Icon(icon, Rgba.White);
        // The icon covers the middle of the button, so it must not catch the touches meant for the
        // button's own image.
        iconImg.RaycastTarget = false;
        return b;
    }

    /// <summary>A panel group with the standard show and hide clips.</summary>
    public static PanelGroup Panel(GameObject go, float alpha, bool blocksInput)
    {
        // Each call adds new components, so call this once per object. Alpha and blocksInput only
        // set the starting state: 0 and false give a panel that begins invisible and lets touches
        // through.
        var g = go.AddComponent<PanelGroup>();
        g.Alpha = alpha;
        g.BlocksInput = blocksInput;
        var anim = go.AddComponent<UiAnimation>();
        anim.AddClip(UiClip.ShowPanel());
        anim.AddClip(UiClip.HidePanel());
        return g;
    }
}
