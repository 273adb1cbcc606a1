using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// The interface's per-frame work, shared by every backend: layout of each canvas tree into playfield pixels
/// (with the alpha, interactable and blocks-input chains of the panel groups), hit tests and pointer events.
/// </summary>
public static class UiSystem
{
    private const int MaxFingers = 16;

    /// <summary>Lays out every canvas of the scene; fills the drawing order the renderer walks.</summary>
    public static void Layout(Runtime runtime, Scene scene)
    {
        var g = scene.Graphics;
        SortCanvases(g.Canvases);
        g.UiDrawList.Clear();
        float w = runtime.Screen.Width, h = runtime.Screen.Height;
        float scale = MathF.Max(1e-3f, MathF.Min(w / ScreenInfo.ReferenceWidth, h / ScreenInfo.ReferenceHeight));
        int frame = runtime.Time.FrameCount;
        for (int i = 0; i < g.Canvases.Count; i++)
        {
            var canvas = g.Canvases[i];
            canvas.ScaleFactor = scale;
            var size = new Vector2(w / scale, h / scale);
            canvas.Size = size;
            // Canvas units have y up; the map sends them to playfield pixels with y down.
            var state = new Node(Vector2.Zero, size, new Vector2(scale, -scale), new Vector2(0, h), 1f, true, true);
            var root = canvas.GameObject;
            var rootRt = root.GetComponent<RectTransform>();
            if (rootRt != null)
            {
                rootRt.ScreenRect = new Rect(0, 0, w, h);
                rootRt.RectSize = size;
                rootRt.PixelScale = scale;
                Visit(root, rootRt, state, g.UiDrawList, frame, isRoot: true);
            }
            else
            {
                Visit(root, null, state, g.UiDrawList, frame, isRoot: true);
            }
        }
    }

    private readonly record struct Node(Vector2 Min, Vector2 Size, Vector2 MapScale, Vector2 MapOffset, float Alpha, bool Blocks, bool Interactable);

    private static void Visit(GameObject go, RectTransform? rt, Node parent, List<RectTransform> drawList, int frame, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var node = parent;
        var group = rt != null ? rt.Group : go.GetComponent<PanelGroup>();
        if (group != null && group.Enabled)
        {
            if (group.IgnoreParentGroups) node = node with { Alpha = group.Alpha, Blocks = group.BlocksInput, Interactable = group.Interactable };
            else node = node with { Alpha = node.Alpha * group.Alpha, Blocks = node.Blocks && group.BlocksInput, Interactable = node.Interactable && group.Interactable };
        }
        if (rt != null)
        {
            if (!isRoot)
            {
                var aMin = parent.Min + parent.Size * rt.AnchorMin;
                var aMax = parent.Min + parent.Size * rt.AnchorMax;
                var size = aMax - aMin + rt.SizeDelta;
                var pivot = Vector2.Lerp(aMin, aMax, rt.Pivot) + rt.AnchoredPosition;
                var min = pivot - size * rt.Pivot;
                var ls = go.Transform.LocalScale;
                var s = new Vector2(ls.X, ls.Y);
                var ms = parent.MapScale * s;
                var mo = parent.MapOffset + parent.MapScale * pivot * (Vector2.One - s);
                node = node with { Min = min, Size = size, MapScale = ms, MapOffset = mo };
                var p0 = min * ms + mo;
                var p1 = (min + size) * ms + mo;
                rt.ScreenRect = new Rect(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
                rt.RectSize = size;
                rt.PixelScale = MathF.Abs(ms.Y);
            }
            rt.EffectiveAlpha = node.Alpha;
            rt.ChainBlocksInput = node.Blocks;
            rt.ChainInteractable = node.Interactable;
            rt.LayoutFrame = frame;
            rt.TakeParts();
            if (rt.Slider is { } slider) slider.ApplyValue();
            if (rt.Button is { } button) button.ApplyLook();
            if (rt.Grid is { Enabled: true } grid) grid.Arrange(node.Size);
            drawList.Add(rt);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            Visit(child, child.GetComponent<RectTransform>(), node, drawList, frame, isRoot: false);
        }
    }

    private static void SortCanvases(List<Canvas> list)
    {
        // Insertion sort: stable, allocation-free and the list is nearly always sorted already.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>
    /// The topmost element under a point that takes pointer input (an enabled image or text marked as a raycast
    /// target whose panel groups all block input), or null.
    /// </summary>
    public static RectTransform? HitTest(Scene scene, Vector2 point)
    {
        var list = scene.Graphics.UiDrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var rt = list[i];
            if (!rt.ChainBlocksInput || rt.IsDestroyed || !rt.GameObject.ActiveInHierarchy) continue;
            bool target = (rt.Image is { } img && img.Enabled && img.RaycastTarget) || (rt.Text is { } txt && txt.Enabled && txt.RaycastTarget);
            if (target && rt.ScreenRect.Contains(point)) return rt;
        }
        return null;
    }

    /// <summary>
    /// Turns the frame's touches into pointer events on the interface, and follows the hovering pointer (the mouse
    /// with no button down) with enter and exit events. The touch list itself is left as it is.
    /// </summary>
    public static void ProcessPointers(Runtime runtime, Scene scene)
    {
        var touches = runtime.Input.Touches;
        var hover = runtime.Input.HoverPosition;
        var state = PointerState.For(scene);
        bool fingers = touches.Length > 0 || state.AnyActive;
        if (!fingers && hover == null && state.Hover.Hovered == null) return;
        // Hovering alone goes by the last layout; a press lays the interface out afresh first.
        if (fingers) Layout(runtime, scene);
        // A finger takes over from the hovering pointer: the hovered element is left before it is pressed.
        if (fingers) SetHover(state, ref state.Hover, null, new PointerEvent(HoverPointerId, hover ?? Vector2.Zero, null));
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            FeedPointer(scene, state, t.FingerId, t.Phase, t.Position);
        }
        state.ForgetMissing(scene, touches);
        if (state.AnyActive) return;
        FeedHover(scene, state, hover);
    }

    /// <summary>The element the hovering pointer is over, or null.</summary>
    public static GameObject? Hovered(Scene scene) => PointerState.For(scene).Hover.Hovered;

    /// <summary>Moves the hovering pointer to a playfield pixel, or takes it away (null).</summary>
    public static void FeedHover(Scene scene, Vector2? position) => FeedHover(scene, PointerState.For(scene), position);

    private static void FeedHover(Scene scene, PointerState state, Vector2? position)
    {
        GameObject? target = null;
        if (position is Vector2 p)
        {
            var hit = HitTest(scene, p);
            if (hit != null && hit.ChainInteractable) target = hit.GameObject;
        }
        SetHover(state, ref state.Hover, target, new PointerEvent(HoverPointerId, position ?? Vector2.Zero, target));
    }

    /// <summary>Feeds one pointer event through hit test and handlers (the path of real touches).</summary>
    public static void FeedPointer(Scene scene, int fingerId, TouchPhase phase, Vector2 position) =>
        FeedPointer(scene, PointerState.For(scene), fingerId, phase, position);

    private static void FeedPointer(Scene scene, PointerState state, int fingerId, TouchPhase phase, Vector2 position)
    {
        ref var f = ref state.Get(fingerId);
        var hit = HitTest(scene, position);
        GameObject? target = hit != null && hit.ChainInteractable ? hit.GameObject : null;
        var e = new PointerEvent(fingerId, position, hit?.GameObject);
        switch (phase)
        {
            case TouchPhase.Began:
                f.Active = true;
                SetHover(state, ref f, target, e);
                f.Pressed = Events.Find<IPointerDownHandler>(target);
                Events.Send<IPointerDownHandler, PointerDownCall>(state.Receivers, f.Pressed, e);
                f.ClickCandidate = Events.Find<IPointerClickHandler>(target);
                f.Dragged = Events.Find<IDragHandler>(target);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!f.Active) return;
                SetHover(state, ref f, target, e);
                if (phase == TouchPhase.Moved) Events.Send<IDragHandler, DragCall>(state.Receivers, f.Dragged, e);
                break;
            default:
                if (!f.Active) return;
                Events.Send<IPointerUpHandler, PointerUpCall>(state.Receivers, f.Pressed, e);
                if (phase == TouchPhase.Ended && f.ClickCandidate != null && Events.Find<IPointerClickHandler>(target) == f.ClickCandidate)
                    Events.Send<IPointerClickHandler, PointerClickCall>(state.Receivers, f.ClickCandidate, e);
                SetHover(state, ref f, null, e);
                f = default;
                break;
        }
    }

    private static void SetHover(PointerState state, ref PointerState.Finger f, GameObject? target, PointerEvent e)
    {
        if (f.Hovered == target) return;
        var old = f.Hovered;
        f.Hovered = target;
        if (old != null) Events.Send<IPointerExitHandler, PointerExitCall>(state.Receivers, Events.Find<IPointerExitHandler>(old), e);
        if (target != null) Events.Send<IPointerEnterHandler, PointerEnterCall>(state.Receivers, Events.Find<IPointerEnterHandler>(target), e);
    }

    /// <summary>Per-scene pointer bookkeeping: what each finger pressed, hovers and may click.</summary>
    internal sealed class PointerState
    {
        public struct Finger
        {
            public int Id;
            public bool Active;
            public GameObject? Pressed;
            public GameObject? ClickCandidate;
            public GameObject? Dragged;
            public GameObject? Hovered;
        }

        private readonly Finger[] _fingers = new Finger[MaxFingers];

        /// <summary>The hovering pointer; only its <see cref="Finger.Hovered"/> is used.</summary>
        public Finger Hover;

        // An object's components, and those of the objects its handlers send further events to.
        private const int ReceiverRoom = 32;

        /// <summary>The components an event goes to, copied first: a handler may add or remove components.</summary>
        public readonly List<Component> Receivers = new(ReceiverRoom);

        public bool AnyActive
        {
            get
            {
                foreach (var f in _fingers)
                {
                    if (f.Active) return true;
                }
                return false;
            }
        }

        public static PointerState For(Scene scene) => scene.Graphics.Pointers ??= new PointerState();

        public ref Finger Get(int id)
        {
            int free = -1;
            for (int i = 0; i < _fingers.Length; i++)
            {
                if (_fingers[i].Active && _fingers[i].Id == id) return ref _fingers[i];
                if (free < 0 && !_fingers[i].Active) free = i;
            }
            if (free < 0) free = 0;
            _fingers[free] = new Finger { Id = id };
            return ref _fingers[free];
        }

        // A finger that vanished from the touch list without an end (focus lost) is released quietly.
        public void ForgetMissing(Scene scene, ReadOnlySpan<Touch> touches)
        {
            for (int i = 0; i < _fingers.Length; i++)
            {
                if (!_fingers[i].Active || _fingers[i].Id >= VirtualFingerBase) continue;
                bool found = false;
                foreach (var t in touches)
                {
                    if (t.FingerId == _fingers[i].Id) { found = true; break; }
                }
                if (!found)
                {
                    var e = new PointerEvent(_fingers[i].Id, Vector2.Zero, null);
                    Events.Send<IPointerUpHandler, PointerUpCall>(Receivers, _fingers[i].Pressed, e);
                    if (_fingers[i].Hovered != null) Events.Send<IPointerExitHandler, PointerExitCall>(Receivers, Events.Find<IPointerExitHandler>(_fingers[i].Hovered), e);
                    _fingers[i] = default;
                }
            }
        }
    }

    /// <summary>The finger id of pointer events from the hovering pointer.</summary>
    public const int HoverPointerId = -1;

    /// <summary>Finger ids from here on are injected by code (tests, the autopilot) rather than read from the touch list.</summary>
    public const int VirtualFingerBase = 1000;
}

/// <summary>Helpers that drive the interface from code.</summary>
public static class Ui
{
    /// <summary>Presses and releases at a playfield pixel through the interface's pointer path (layout, hit test, handlers).</summary>
    public static void Click(Runtime rt, Vector2 playfieldPixel)
    {
        var scene = rt.Scene;
        if (scene == null) return;
        UiSystem.Layout(rt, scene);
        UiSystem.FeedPointer(scene, UiSystem.VirtualFingerBase, TouchPhase.Began, playfieldPixel);
        UiSystem.FeedPointer(scene, UiSystem.VirtualFingerBase, TouchPhase.Ended, playfieldPixel);
    }

    /// <summary>Clicks the middle of an element, as laid out now.</summary>
    public static void Click(Runtime rt, RectTransform element)
    {
        var scene = rt.Scene;
        if (scene == null) return;
        UiSystem.Layout(rt, scene);
        Click(rt, element.ScreenRect.Center);
    }

    /// <summary>The object a press at this pixel would reach, or null (hidden or non-blocking panels let it through).</summary>
    public static GameObject? ElementAt(Runtime rt, Vector2 playfieldPixel)
    {
        var scene = rt.Scene;
        if (scene == null) return null;
        UiSystem.Layout(rt, scene);
        return UiSystem.HitTest(scene, playfieldPixel)?.GameObject;
    }
}
