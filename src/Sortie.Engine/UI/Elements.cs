using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// The root of an interface tree. Its tree is laid out in reference units of a 480×800 screen, scaled to fit the
/// playfield (the smaller of the width and height ratios), so the whole reference area stays on screen.
/// Canvases draw over the 3D view in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Playfield pixels per reference unit, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in reference units, from the last layout.</summary>
    public Vector2 Size { get; internal set; } = new(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);

    public override void OnEnable() => Scene.Graphics.Canvases.Add(this);

    public override void OnDisable() => Scene.Graphics.Canvases.Remove(this);
}

/// <summary>
/// The rectangle of an interface element, placed in its parent's rectangle in the usual way: the anchors are
/// fractions of the parent (0,0 lower left, 1,1 upper right), the pivot a fraction of the element, the anchored
/// position the offset of the pivot from the anchor point and the size delta what is added to the anchored size.
/// Units are reference units with y up; the object's local scale scales the element about its pivot.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTweenTarget
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Where the element is drawn, in playfield pixels from the top-left corner (from the last layout).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The element's own size in reference units, from the last layout.</summary>
    public Vector2 RectSize { get; internal set; }

    /// <summary>Playfield pixels per reference unit for this element, its scale and its canvas's included.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>Product of the panel-group alphas above and on this element.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>Every panel group above and on it blocks input.</summary>
    public bool ChainBlocksInput { get; internal set; } = true;

    /// <summary>Every panel group above and on it is interactable.</summary>
    public bool ChainInteractable { get; internal set; } = true;

    /// <summary>Set by each layout pass on the elements it reached.</summary>
    internal int LayoutFrame { get; set; } = -1;

    /// <summary>The image on the element, as the last layout found it: what the renderer draws and hit tests see.</summary>
    public Image? Image { get; internal set; }

    /// <summary>The text on the element, as the last layout found it.</summary>
    public Text? Text { get; internal set; }

    /// <summary>The model view on the element, as the last layout found it.</summary>
    public ModelView? ModelView { get; internal set; }

    // The parts the layout works with, looked up again only after the object's components changed.
    private int _partsVersion = -1;
    private PanelGroup? _group;
    private Slider? _slider;
    private Button? _button;
    private GridLayout? _grid;
    private Image? _image;
    private Text? _text;
    private ModelView? _modelView;

    internal PanelGroup? Group => FindParts()._group;
    internal Slider? Slider => FindParts()._slider;
    internal Button? Button => FindParts()._button;
    internal GridLayout? Grid => FindParts()._grid;

    /// <summary>Takes the image, text and model view on the object as they are now, for drawing and hit tests.</summary>
    internal void TakeParts()
    {
        FindParts();
        Image = _image;
        Text = _text;
        ModelView = _modelView;
    }

    private RectTransform FindParts()
    {
        var go = GameObject;
        if (_partsVersion == go.ComponentsVersion) return this;
        _group = go.GetComponent<PanelGroup>();
        _slider = go.GetComponent<Slider>();
        _button = go.GetComponent<Button>();
        _grid = go.GetComponent<GridLayout>();
        _image = go.GetComponent<Image>();
        _text = go.GetComponent<Text>();
        _modelView = go.GetComponent<ModelView>();
        _partsVersion = go.ComponentsVersion;
        return this;
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivots at one point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
    }

    Vector2 IAnchoredTweenTarget.TweenAnchoredPosition
    {
        get => AnchoredPosition;
        set => AnchoredPosition = value;
    }

    public override void Awake()
    {
        Image = GetComponent<Image>();
        Text = GetComponent<Text>();
        ModelView = GetComponent<ModelView>();
    }
}

/// <summary>
/// Groups a panel: its alpha multiplies down the tree; an element receives pointer events only when every group
/// above it is interactable and blocks input. A group that ignores its parents starts the chain afresh (a pop-up
/// that stays bright and touchable over a dimmed panel).
/// </summary>
public sealed class PanelGroup : Component, IAlphaTweenTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathX.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    float IAlphaTweenTarget.TweenAlpha
    {
        get => Alpha;
        set => Alpha = value;
    }
}

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label drawn in its element's rectangle. The font size is in reference units. The backend encodes the
/// string again only when <see cref="Value"/> changes.
/// </summary>
public sealed class Text : Component, IColorTweenTarget, IAlphaTweenTarget
{
    private string _value = "";

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _value) || value == _value) return;
            _value = value;
            Version++;
        }
    }

    /// <summary>Bumped whenever the string changes.</summary>
    public int Version { get; private set; }

    public int FontSize { get; set; } = 24;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>A soft dark shadow under the glyphs, for labels over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Breaks lines at spaces so the text fits the element's width (line breaks in the string always break).</summary>
    public bool WordWrap { get; set; }

    public bool RaycastTarget { get; set; }

    /// <summary>Kept by the render backend for its own use (its encoded copy of the string); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    Rgba IColorTweenTarget.TweenColor
    {
        get => Color;
        set => Color = value;
    }

    float IAlphaTweenTarget.TweenAlpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(MathX.Clamp01(value));
    }
}

/// <summary>An image: a procedural sprite (or a plain rectangle without one) tinted by a colour.</summary>
public sealed class Image : Component, IColorTweenTarget, IAlphaTweenTarget
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Share of the image drawn from the left (bars); 1 draws all of it.</summary>
    public float FillAmount { get; set; } = 1f;

    Rgba IColorTweenTarget.TweenColor
    {
        get => Color;
        set => Color = value;
    }

    float IAlphaTweenTarget.TweenAlpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(MathX.Clamp01(value));
    }
}
