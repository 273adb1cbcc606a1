/*
 * Lays out five fixed-size cells in a three-column GridLayout and compares their screen rectangles
 * with positions worked out by hand. An ignored and an inactive child sit among the cells to show
 * that neither takes a slot. Layout happens as the world steps, so Frame must run before each set
 * of checks.
 */
using System.Numerics;
using Sortie.Engine.Tests.Rendering;

namespace Sortie.Engine.Tests.UI;

public class GridLayoutTests
{
    [Fact]
    public void Children_fill_rows_from_the_top_left_centred_across_the_element_and_skip_ignored_and_inactive_ones()
    {
        var cells = new List<RectTransform>();
        RectTransform effect = null!, hidden = null!;
        using var w = new TestWorld(s =>
        {
            var canvas = LayoutTests.AddCanvas(s);
            var box = LayoutTests.AddElement(canvas, "Box", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 300));
            var grid = box.GameObject.AddComponent<GridLayout>();
            grid.Columns = 3;
            grid.CellSize = new Vector2(100, 80);
            grid.Spacing = new Vector2(20, 10);
            grid.Top = 15;
            for (int i = 0; i < 5; i++)
            {
                // Both extras go in between Cell0 and Cell1; if either took a slot, every later
                // cell would shift.
                if (i == 1)
                {
                    effect = LayoutTests.AddElement(box.GameObject, "Effect", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(7, 7), new Vector2(5, 5));
                    effect.GameObject.AddComponent<LayoutIgnore>();
                    hidden = LayoutTests.AddElement(box.GameObject, "Hidden", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(9, 9), new Vector2(5, 5));
                    hidden.GameObject.SetActive(false);
                }
                cells.Add(LayoutTests.AddElement(box.GameObject, $"Cell{i}", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero));
            }
        });
        w.Frame();
        // The box spans x 40..440, y 0..300 of the screen; three columns of 100 with 20 between are 340 wide.
        (float x, float y)[] expected = { (70, 15), (190, 15), (310, 15), (70, 105), (190, 105) };
        for (int i = 0; i < cells.Count; i++)
        {
            var r = cells[i].ScreenRect;
            Assert.True(MathF.Abs(r.X - expected[i].x) < 1e-3f && MathF.Abs(r.Y - expected[i].y) < 1e-3f && r.Width == 100 && r.Height == 80, $"cell {i}: {r}");
        }
        // Unchanged positions show that the grid did not write to the children it skipped.
        Assert.Equal(new Vector2(7, 7), effect.AnchoredPosition);
        Assert.Equal(new Vector2(9, 9), hidden.AnchoredPosition);

        // A cell taken away closes the gap at the next layout.
        cells[0].GameObject.SetActive(false);
        w.Frame();
        // Cell1 moves from x 190 into the first slot at 70.
        Assert.Equal(70f, cells[1].ScreenRect.X, 3);
    }
}
