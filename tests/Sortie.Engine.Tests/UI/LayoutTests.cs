/*
 * Checks how RectTransform turns anchors, pivot, position and size into screen rectangles, and how
 * scale and panel group settings pass down the tree. Each test builds elements in the world's
 * setup callback, steps a frame so that layout runs, then reads the results. Anchors and positions
 * count y upwards from the bottom, while ScreenRect counts it downwards from the top, so expected
 * y values are flipped. AddCanvas and AddElement also build the scenes of other UI tests.
 */
using System.Numerics;
using Sortie.Engine.Tests.Rendering;

namespace Sortie.Engine.Tests.UI;

public class LayoutTests
{
    internal static GameObject AddCanvas(Scene s, int sortOrder = 0)
    {
        var go = s.CreateObject("Canvas");
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// The size is a SizeDelta, added to the span between the anchors: with equal anchors it is the
    /// element's size, with stretched anchors a difference from the parent's. Full-stretch anchors
    /// with a zero size therefore fill the parent.
    /// </summary>
    internal static RectTransform AddElement(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = parent.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Compares each of the four values within 0.001, as scaling leaves float rounding errors.
    /// </summary>
    private static void Rect(Rect r, float x, float y, float w, float h)
    {
        Assert.True(MathF.Abs(r.X - x) < 1e-3f && MathF.Abs(r.Y - y) < 1e-3f && MathF.Abs(r.Width - w) < 1e-3f && MathF.Abs(r.Height - h) < 1e-3f,
            $"expected ({x}, {y}, {w}, {h}), got {r}");
    }

    /// <summary>
    /// The factor k is the smaller of width / 480 and height / 800. For 450 × 800 that is
    /// min(0.9375, 1) = 0.9375, which leaves a canvas 480 units wide and about 853 tall.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 1f)]
    [InlineData(960, 1600, 2f)]
    [InlineData(450, 800, 0.9375f)]   // a 9:16 playfield is narrower: the width decides
    public void Anchors_pivot_position_and_size_place_an_element_in_playfield_pixels(int width, int height, float k)
    {
        RectTransform corner = null!, stretched = null!, centred = null!;
        using var w = new TestWorld(s =>
        {
            var canvas = AddCanvas(s);
            // Top-right corner, pivot at its own top-right, 10 units in from both edges.
            corner = AddElement(canvas, "Corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
            // A bar over the bottom with 20-unit margins, 60 units tall.
            stretched = AddElement(canvas, "Bar", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(-40, 60));
            centred = AddElement(stretched.GameObject, "Inner", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(40, 20));
        }, width, height);
        w.Frame();
        // Canvas size in units, so the expectations below are written in units and multiplied by
        // k. At 960 × 1600 the corner element starts at x (480 - 110) × 2 = 740.
        float cw = width / k, ch = height / k;
        Rect(corner.ScreenRect, (cw - 110) * k, 10 * k, 100 * k, 50 * k);
        // The width delta of -40 on a full-width stretch leaves 20 units at either side.
        Rect(stretched.ScreenRect, 20 * k, (ch - 60) * k, (cw - 40) * k, 60 * k);
        // The bar's centre is 30 units above the bottom and the element's centre 10 above that;
        // half its height of 20 puts its top edge at ch - 50.
        Rect(centred.ScreenRect, (cw / 2 - 20) * k, (ch - 30 - 10 - 10) * k, 40 * k, 20 * k);
        Assert.Equal(k, corner.PixelScale, 4);
    }

    [Fact]
    public void The_layout_sees_parts_added_to_and_removed_from_an_element_after_its_first_pass()
    {
        RectTransform panel = null!;
        using var w = new TestWorld(s => panel = AddElement(AddCanvas(s), "Panel", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero));
        w.Frame();
        // This first pass sees the panel without an image, so a lookup remembered from it would go
        // stale once the parts below are added.
        Assert.Null(panel.Image);
        var image = panel.GameObject.AddComponent<Image>();
        var group = panel.GameObject.AddComponent<PanelGroup>();
        group.Alpha = 0.5f;
        w.Frame();
        Assert.Same(image, panel.Image);
        Assert.Equal(0.5f, panel.EffectiveAlpha, 4);
        w.Scene.Destroy(image);
        w.Scene.Destroy(group);
        // The removals are checked only after another frame, when a new layout pass has run.
        w.Frame();
        Assert.Null(panel.Image);
        Assert.Equal(1f, panel.EffectiveAlpha, 4);
    }

    [Fact]
    public void Scale_works_about_the_pivot_and_carries_to_children()
    {
        RectTransform panel = null!, child = null!;
        using var w = new TestWorld(s =>
        {
            var canvas = AddCanvas(s);
            panel = AddElement(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            child = AddElement(panel.GameObject, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20));
        });
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        w.Frame();
        // Half of 200 × 100 is 100 × 50 about the canvas centre (240, 400), so the corner is at
        // 240 - 50 = 190 and 400 - 25 = 375.
        Rect(panel.ScreenRect, 190, 375, 100, 50);
        // The child sits at the panel's lower-left corner, at half size.
        Rect(child.ScreenRect, 190, 415, 10, 10);
        Assert.Equal(0.5f, child.PixelScale, 4);
    }

    [Fact]
    public void Panel_group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        RectTransform inner = null!, popup = null!;
        PanelGroup outer = null!, middle = null!;
        using var w = new TestWorld(s =>
        {
            var canvas = AddCanvas(s);
            var a = AddElement(canvas, "A", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            outer = a.GameObject.AddComponent<PanelGroup>();
            var b = AddElement(a.GameObject, "B", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            middle = b.GameObject.AddComponent<PanelGroup>();
            inner = AddElement(b.GameObject, "C", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            popup = AddElement(b.GameObject, "Popup", Vector2.Zero, Vector2.One, Vector2.One * 0.5f, Vector2.Zero, Vector2.Zero);
            var pg = popup.GameObject.AddComponent<PanelGroup>();
            pg.IgnoreParentGroups = true;
        });
        outer.Alpha = 0.5f;
        middle.Alpha = 0.3f;
        // Only the outermost group lets input through, so the result for C must come from an
        // ancestor beyond its nearest group.
        outer.BlocksInput = false;
        w.Frame();
        // 0.5 × 0.3 = 0.15, though C has no group of its own.
        Assert.Equal(0.15f, inner.EffectiveAlpha, 4);
        Assert.False(inner.ChainBlocksInput);
        // The popup's own group cuts the chain, so neither the faded alpha nor the input setting
        // above it gets through.
        Assert.Equal(1f, popup.EffectiveAlpha, 4);
        Assert.True(popup.ChainBlocksInput);
    }
}
