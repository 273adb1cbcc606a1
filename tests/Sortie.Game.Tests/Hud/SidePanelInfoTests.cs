/*
 * Checks the text columns beside the playfield: what they show when a level starts, how they
 * follow stars, damage and the input device, and that they go away with the level. Lines are read
 * straight from the scene's SidePanels, and where wording matters a column is joined into one
 * string for substring checks.
 */
namespace Sortie.Game.Tests.Hud;

[Collection("Statics")]
public sealed class SidePanelInfoTests
{
    private static string Texts(List<PanelLine> column) => string.Join(" | ", column.Select(l => l.Text));

    [Fact]
    public void A_level_fills_both_panels_and_keeps_them_up_to_date()
    {
        // The stars are stored through configure, before the level loads, so that the panel finds
        // 40 in the bank when play starts.
        using var h = LevelHarness.LoadSkeleton(6, configure: rt => rt.Prefs.SetInt(PrefKeys.Stars, 40));
        h.StartPlay();
        var panels = h.Scene.SidePanels!;
        Assert.Contains("40 in the bank", Texts(panels.Left));
        Assert.Contains("+0 this play", Texts(panels.Left));
        Assert.Contains("MEDALS OF LEVEL 6", Texts(panels.Left));
        Assert.Contains("Standard guns", Texts(panels.Right));
        Assert.Contains("Drag the ring: steer", Texts(panels.Right));

        h.GamePlay.AddEarnedStars(15);
        h.Vehicle.Hurt(6);
        // Switches the help text to the keyboard. No other step runs before the checks, so the
        // stars and the damage must have reached the panel by its end too.
        h.PressKey(Key.D);
        Assert.Contains("+15 this play", Texts(panels.Left));
        var life = panels.Left.First(l => l.Kind == PanelLineKind.Bar);
        Assert.StartsWith("Life left 50 %", life.Text);
        // The bar measures 50 against 55, not against 100, so it stands at 0.91 while the text
        // says 50 %.
        Assert.Equal(50f / 55f, life.Value, 3);
        Assert.Contains("W A S D or arrows: steer", Texts(panels.Right));
    }

    [Fact]
    public void A_medal_line_back_at_a_percentage_it_showed_before_says_the_same_again()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.StartPlay();
        var life = h.Scene.SidePanels!.Left.First(l => l.Kind == PanelLineKind.Bar);
        string full = life.Text;
        Assert.StartsWith("Life left 100 %", full);
        h.Vehicle.Hurt(6);
        h.Frames(1);
        Assert.StartsWith("Life left 50 %", life.Text);
        h.Vehicle.life = h.Vehicle.MAX_LIFE;
        h.Frames(1);
        // Asks for the same string object, not just equal text: a percentage seen before must not
        // build a new string. The line object itself is also kept and updated in place.
        Assert.Same(full, life.Text);
        // The bar stops at full: 100 against 55 would be 1.82.
        Assert.Equal(1f, life.Value);
    }

    [Fact]
    public void Planes_are_explained_as_planes_and_leaving_the_level_clears_the_panels()
    {
        using var h = LevelHarness.LoadSkeleton(1);
        h.StartPlay();
        Assert.Contains("Drag anywhere: fly", Texts(h.Scene.SidePanels!.Right));
        h.Runtime.Scenes.LoadScene(0);
        h.Frames(2);
        Assert.Null(h.Scene.SidePanels);
    }
}
