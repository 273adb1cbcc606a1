using System.Numerics;

namespace Sortie.Engine;

/// <summary>The click handlers of a button, called in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action action) => _listeners.Add(action);

    public void RemoveListener(Action action) => _listeners.Remove(action);

    public void Invoke()
    {
        // Handlers may add or remove handlers; run the ones present when the click happened.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }

    public static ClickEvent operator +(ClickEvent e, Action a)
    {
        e.AddListener(a);
        return e;
    }

    public static ClickEvent operator -(ClickEvent e, Action a)
    {
        e.RemoveListener(a);
        return e;
    }
}

/// <summary>
/// A button: a press and release on it calls its click handlers while it and every panel group above it are
/// interactable. With sprites set it swaps its image's sprite for the pressed, highlighted and disabled looks.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public ClickEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    public Sprite? Normal { get; set; }
    public Sprite? Pressed { get; set; }
    public Sprite? Highlighted { get; set; }
    public Sprite? Disabled { get; set; }

    /// <summary>The image whose sprite the button swaps; the image on its own object unless set.</summary>
    public Image? TargetImage { get; set; }

    public bool IsPressed { get; private set; }
    public bool IsHighlighted { get; private set; }

    /// <summary>Sets all four looks from a set.</summary>
    public void SetSprites(ButtonSprites set)
    {
        Normal = set.Normal;
        Pressed = set.Pressed;
        Highlighted = set.Highlighted;
        Disabled = set.Disabled;
    }

    public override void Awake() => TargetImage ??= GetComponent<Image>();

    public void OnPointerDown(PointerEvent e) => IsPressed = true;

    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnPointerEnter(PointerEvent e) => IsHighlighted = true;

    public void OnPointerExit(PointerEvent e) => IsHighlighted = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>The look the button shows now.</summary>
    public ButtonLook CurrentLook
    {
        get
        {
            var rt = GetComponent<RectTransform>();
            bool usable = Interactable && (rt == null || rt.ChainInteractable);
            if (!usable) return ButtonLook.Disabled;
            if (IsPressed && IsHighlighted) return ButtonLook.Pressed;
            if (IsHighlighted) return ButtonLook.Highlighted;
            return ButtonLook.Normal;
        }
    }

    /// <summary>Puts the sprite of the current look on the target image; called by each interface layout.</summary>
    internal void ApplyLook()
    {
        if (TargetImage == null || Normal == null) return;
        var look = CurrentLook;
        TargetImage.Sprite = look switch
        {
            ButtonLook.Pressed => Pressed ?? Normal,
            ButtonLook.Highlighted => Highlighted ?? Normal,
            ButtonLook.Disabled => Disabled ?? Normal,
            _ => Normal,
        };
    }
}

/// <summary>
/// A horizontal slider: the fill image's rectangle runs from the left edge to the value's share of the track;
/// pressing or dragging on the slider sets the value while it is interactable, and with the keyboard or pad focus
/// on it each step left or right moves the value by <see cref="KeyStep"/>.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the filled part; its rectangle is anchored to the slider's.</summary>
    public Image? Fill { get; set; }

    /// <summary>An optional knob placed at the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far one key or pad step moves the value; a tenth of the range unless set.</summary>
    public float? KeyStep { get; set; }

    public event Action<float>? OnValueChanged;

    /// <summary>Raised when the pointer that set the value lets go, and after each key step: the value has settled.</summary>
    public event Action<float>? OnValueSettled;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    public void OnPointerUp(PointerEvent e)
    {
        if (Interactable) OnValueSettled?.Invoke(Value);
    }

    /// <summary>Moves the value one key step up (+1) or down (-1); false when the slider cannot be used.</summary>
    public bool Step(int direction)
    {
        var rt = GetComponent<RectTransform>();
        if (!Interactable || (rt != null && !rt.ChainInteractable)) return false;
        float step = KeyStep ?? (MaxValue - MinValue) * 0.1f;
        Value += MathF.Sign(direction) * step;
        OnValueSettled?.Invoke(Value);
        return true;
    }

    private void SetFromPointer(Vector2 p)
    {
        var rt = GetComponent<RectTransform>();
        if (!Interactable || rt == null || !rt.ChainInteractable || rt.ScreenRect.Width <= 0) return;
        float k = MathX.Clamp01((p.X - rt.ScreenRect.X) / rt.ScreenRect.Width);
        Value = MinValue + (MaxValue - MinValue) * k;
    }

    /// <summary>Places the fill and the handle for the current value; called by each interface layout.</summary>
    internal void ApplyValue()
    {
        float k = NormalizedValue;
        if (Fill != null && Fill.GetComponent<RectTransform>() is { } fr)
        {
            fr.AnchorMin = new Vector2(0, fr.AnchorMin.Y);
            fr.AnchorMax = new Vector2(k, fr.AnchorMax.Y);
            fr.Pivot = new Vector2(0, fr.Pivot.Y);
            fr.AnchoredPosition = new Vector2(0, fr.AnchoredPosition.Y);
            fr.SizeDelta = new Vector2(0, fr.SizeDelta.Y);
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(k, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(k, Handle.AnchorMax.Y);
        }
    }
}

/// <summary>
/// A little life for a pressable element: it grows slightly while hovered and dips while pressed, easing in real
/// time, so it also moves while the game is paused.
/// </summary>
public sealed class HoverScale : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IUpdatable
{
    private bool _hovered, _pressed;

    public float HoverSize { get; set; } = 1.05f;
    public float PressSize { get; set; } = 0.96f;

    /// <summary>How quickly the scale follows, per second.</summary>
    public float Speed { get; set; } = 18f;

    /// <summary>The scale the element is heading for now.</summary>
    public float TargetSize => _pressed ? PressSize : _hovered ? HoverSize : 1f;

    public void OnPointerEnter(PointerEvent e) => _hovered = true;

    public void OnPointerExit(PointerEvent e) => _hovered = false;

    public void OnPointerDown(PointerEvent e) => _pressed = true;

    public void OnPointerUp(PointerEvent e) => _pressed = false;

    public override void OnDisable()
    {
        _hovered = _pressed = false;
        Transform.LocalScale = Vector3.One;
    }

    public void Update()
    {
        float target = TargetSize;
        float s = Transform.LocalScale.X;
        if (MathF.Abs(s - target) < 1e-4f) return;
        float k = 1f - MathF.Exp(-Speed * Time.UnscaledDeltaTime);
        s += (target - s) * k;
        if (MathF.Abs(s - target) < 1e-3f) s = target;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
