/*
 * Checks the two level selection scenes, 0 and 31, through LevelHarness directly: a click on a
 * level button must store and open that level, and the second set must offer only levels that
 * exist.
 */
namespace Sortie.Game.Tests.Menus;

[Collection("Statics")]
public sealed class StartScreenTests
{
    [Fact]
    public void A_level_button_stores_the_level_and_opens_it()
    {
        using var h = LevelHarness.Load(0);
        h.Frames(2);
        var button = h.Scene.Find("Level6")!.GetComponent<Button>()!;
        Ui.Click(h.Runtime, button.GameObject.GetComponent<RectTransform>()!);
        // The scene change needs frames to take effect after the click.
        h.Frames(2);
        Assert.Equal(6, h.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(6, h.Prefs.GetInt("selected_level", 0));
    }

    [Fact]
    public void The_second_set_offers_only_built_levels()
    {
        using var h = LevelHarness.Load(31);
        h.Frames(2);
        Assert.NotNull(h.Scene.Find("Level16"));
        for (int level = 16; level <= 30; level++)
        {
            // Checked both ways: a built level must have its button, and an unbuilt one must have
            // none.
            Assert.Equal(LevelLibrary.Shipped.Exists(level), h.Scene.Find($"Level{level}") != null);
        }
        Assert.Null(h.Scene.Find("None"));
    }
}
