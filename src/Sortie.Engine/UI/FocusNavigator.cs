using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// Keyboard and pad navigation of an interface: one button or slider has the focus; the move actions carry it to the
/// nearest usable element in that direction, Confirm presses a button through the pointer path, and on a focused
/// slider left and right step its value. Only elements a click could reach right now take the focus (so a pop-up
/// that dims its menu takes it), and the mouse and the focus agree: the hovered button gets the focus, and a button
/// given the focus by keys lights as if hovered. The ring (an element on a canvas of its own, drawn in the game's
/// style) is placed around the focus while the keyboard or a pad was used last.
/// </summary>
public sealed class FocusNavigator : Behaviour, IUpdatable
{
    // Off-axis distance counts double against a candidate, so "down" prefers what lies straight below.
    private const float SideWeight = 2f;
    private const int ConfirmFinger = UiSystem.VirtualFingerBase + 7;

    private readonly List<RectTransform> _candidates = new();
    private readonly List<Component> _receivers = new();
    private bool _ringWasShown;
    // The focus fell to the first element in reading order (no preferred one, nothing hovered): a press of
    // Confirm right after mouse play shows the ring there rather than pressing a button the player cannot see.
    private bool _focusByReadingOrder;
    private Vector2? _lastCursor;

    /// <summary>The ring drawn around the focus; it lives on a canvas that covers the screen.</summary>
    public RectTransform? Ring { get; set; }

    /// <summary>Extra canvas units the ring stands out from the focused element on each side.</summary>
    public float RingMargin { get; set; } = 5f;

    /// <summary>
    /// The elements that should take the focus when none has it, in order (the selected level, then a page's main
    /// button, say): the first of them that can be used takes it; with none, the first in reading order.
    /// </summary>
    public IReadOnlyList<Func<GameObject?>> Preferred { get; set; } = [];

    /// <summary>
    /// Where the focus may go: only buttons inside the element it returns (the panel in front). When it returns
    /// null, nothing has the focus, the ring hides and the keys are left to the rest of the scene. Unset: the whole scene.
    /// </summary>
    public Func<GameObject?>? Scope { get; set; }

    /// <summary>While set, the navigator leaves the keys alone (a page waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>The focused element, or null.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>True while the ring shows (keyboard or pad used last).</summary>
    public bool RingShown => Ring != null && Ring.GameObject.ActiveSelf;

    public void Update()
    {
        var scene = GameObject.Scene;
        var controls = Runtime.Controls;
        GameObject? scope = null;
        if (Scope != null && (scope = Scope()) == null)
        {
            SetFocus(null);
            _ringWasShown = false;
            PlaceRing(false);
            return;
        }
        Collect(scene, scope);
        if (Focused != null && !IsCandidate(Focused)) SetFocus(null);
        FollowHover(scene);
        if (Focused == null)
        {
            var preferred = PreferredCandidate();
            Focused = preferred ?? FirstInReadingOrder();
            _focusByReadingOrder = preferred == null;
        }
        bool showRing = controls.LastDevice != InputDevice.Mouse && Focused != null;
        // The first key press after mouse play only shows where the focus is; Confirm at once presses the preferred
        // or hovered element.
        if (!Suspended && showRing && _ringWasShown) Navigate(controls);
        else if (!Suspended && showRing && !_focusByReadingOrder && controls.WasPressed(InputAction.Confirm)) Activate();
        _ringWasShown = showRing;
        PlaceRing(showRing);
    }

    /// <summary>Gives the focus to an element (or takes it away); it lights as if hovered.</summary>
    public void SetFocus(GameObject? element)
    {
        _focusByReadingOrder = false;
        if (element == Focused) return;
        if (Focused != null && !Focused.IsDestroyed) Highlight(Focused, false);
        Focused = element;
        if (element != null) Highlight(element, true);
    }

    private void Navigate(PlayerControls controls)
    {
        if (controls.WasPressed(InputAction.Confirm))
        {
            Activate();
            return;
        }
        if (Focused?.GetComponent<Slider>() is { } slider)
        {
            if (controls.WasPressed(InputAction.MoveLeft) && slider.Step(-1)) return;
            if (controls.WasPressed(InputAction.MoveRight) && slider.Step(1)) return;
        }
        if (controls.WasPressed(InputAction.MoveUp)) Move(new Vector2(0, -1));
        else if (controls.WasPressed(InputAction.MoveDown)) Move(new Vector2(0, 1));
        else if (controls.WasPressed(InputAction.MoveLeft)) Move(new Vector2(-1, 0));
        else if (controls.WasPressed(InputAction.MoveRight)) Move(new Vector2(1, 0));
    }

    /// <summary>Moves the focus to the nearest candidate in a screen direction (y down); stays put at the edge.</summary>
    public void Move(Vector2 direction)
    {
        var from = RectOf(Focused);
        if (from == null) return;
        var c = from.Value.Center;
        RectTransform? best = null;
        float bestScore = float.MaxValue;
        foreach (var rt in _candidates)
        {
            if (rt.GameObject == Focused) continue;
            var v = rt.ScreenRect.Center - c;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + SideWeight * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = rt;
            }
        }
        if (best != null) SetFocus(best.GameObject);
    }

    /// <summary>Presses and releases the focused button at its middle, as a click would (a slider is stepped, not pressed).</summary>
    public void Activate()
    {
        var rt = RectOf(Focused);
        if (rt == null || Focused?.GetComponent<Button>() == null) return;
        var scene = GameObject.Scene;
        UiSystem.FeedPointer(scene, ConfirmFinger, TouchPhase.Began, rt.Value.Center);
        UiSystem.FeedPointer(scene, ConfirmFinger, TouchPhase.Ended, rt.Value.Center);
        if (Focused != null) Highlight(Focused, true);
    }

    // The usable elements: buttons and sliders that are interactable, visible and not covered at their middle.
    private void Collect(Scene scene, GameObject? scope)
    {
        _candidates.Clear();
        var list = scene.Graphics.UiDrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rt = list[i];
            if (rt.IsDestroyed || rt == Ring || !rt.ChainBlocksInput || !rt.ChainInteractable || rt.EffectiveAlpha < 0.05f) continue;
            var go = rt.GameObject;
            if (!go.ActiveInHierarchy || rt.ScreenRect.Width <= 0 || rt.ScreenRect.Height <= 0) continue;
            if (scope != null && !IsWithin(go, scope)) continue;
            bool usable = go.GetComponent<Button>() is { Interactable: true, IsActiveAndEnabled: true }
                || go.GetComponent<Slider>() is { Interactable: true, IsActiveAndEnabled: true };
            if (!usable) continue;
            var hit = UiSystem.HitTest(scene, rt.ScreenRect.Center);
            if (hit != null && IsWithin(hit.GameObject, go)) _candidates.Add(rt);
        }
    }

    private bool IsCandidate(GameObject go)
    {
        foreach (var rt in _candidates)
        {
            if (rt.GameObject == go) return true;
        }
        return false;
    }

    private static bool IsWithin(GameObject hit, GameObject element)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == element) return true;
        }
        return false;
    }

    // A hovered element takes the focus when the mouse moves (its first known place is not a move: a window
    // reports its middle before the pointer has been seen).
    private void FollowHover(Scene scene)
    {
        var cursor = Runtime.Input.Cursor;
        bool moved = _lastCursor != null && cursor != null && cursor != _lastCursor;
        _lastCursor = cursor;
        if (!moved) return;
        var hovered = UiSystem.Hovered(scene);
        for (var t = hovered?.Transform; t != null; t = t.Parent)
        {
            if (!IsCandidate(t.GameObject)) continue;
            SetFocus(t.GameObject);
            return;
        }
    }

    private GameObject? PreferredCandidate()
    {
        foreach (var pick in Preferred)
        {
            if (pick() is { } preferred && IsCandidate(preferred)) return preferred;
        }
        return null;
    }

    private GameObject? FirstInReadingOrder()
    {
        RectTransform? first = null;
        foreach (var rt in _candidates)
        {
            if (first == null || ReadsBefore(rt.ScreenRect, first.ScreenRect)) first = rt;
        }
        return first?.GameObject;
    }

    private static bool ReadsBefore(Rect a, Rect b) =>
        MathF.Abs(a.Y - b.Y) > 4f ? a.Y < b.Y : a.X < b.X;

    private static Rect? RectOf(GameObject? go) => go?.GetComponent<RectTransform>()?.ScreenRect;

    private void Highlight(GameObject go, bool on)
    {
        var e = new PointerEvent(UiSystem.HoverPointerId, RectOf(go)?.Center ?? Vector2.Zero, go);
        if (on) Events.Send<IPointerEnterHandler, PointerEnterCall>(_receivers, go, e);
        else Events.Send<IPointerExitHandler, PointerExitCall>(_receivers, go, e);
    }

    private void PlaceRing(bool show)
    {
        if (Ring == null) return;
        if (Ring.GameObject.ActiveSelf != show) Ring.GameObject.SetActive(show);
        if (!show || RectOf(Focused) is not { } r) return;
        float w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        float scale = MathF.Max(1e-3f, MathF.Min(w / ScreenInfo.ReferenceWidth, h / ScreenInfo.ReferenceHeight));
        Ring.AnchorMin = Ring.AnchorMax = Ring.Pivot = Vector2.Zero;
        Ring.AnchoredPosition = new Vector2(r.X / scale - RingMargin, (h - r.Y - r.Height) / scale - RingMargin);
        Ring.SizeDelta = new Vector2(r.Width / scale + 2 * RingMargin, r.Height / scale + 2 * RingMargin);
    }
}
