namespace Sortie.Game;

using static UiBuild;

/// <summary>
/// The keyboard and pad focus of a menu scene: the navigator over every panel and pop-up, and its ring in the
/// menus' gold, drawn above everything else. With no focus yet, the selected level takes it. A level scene's
/// panels use the same navigator and ring (<see cref="LevelFocus"/>).
/// </summary>
public static class MenuFocus
{
    public static FocusNavigator Build(Scene scene, LevelsMenu levels)
    {
        var navigator = Build(scene);
        navigator.Preferred = () => SelectedLevel(levels);
        return navigator;
    }

    /// <summary>The navigator and its ring, on a canvas above everything else.</summary>
    public static FocusNavigator Build(Scene scene)
    {
        var canvas = Canvas(scene, "FocusCanvas", 50);
        var ring = Element(canvas, "FocusRing", BottomLeft, Vec2.Zero, Vec2.One);
        var image = ring.AddComponent<Image>();
        image.Sprite = RingSprite;
        image.RaycastTarget = false;
        ring.SetActive(false);
        var navigator = canvas.AddComponent<FocusNavigator>();
        navigator.Ring = ring.GetComponent<RectTransform>();
        return navigator;
    }

    // The level button wearing the selected look (its pressed sprite at rest).
    private static GameObject? SelectedLevel(LevelsMenu levels)
    {
        foreach (var b in levels.levelButtons)
        {
            if (b.Normal != null && b.Normal == b.Pressed) return b.GameObject;
        }
        return null;
    }

    // A soft halo with a crisp gold line inside it.
    private static Sprite RingSprite => new("focus-ring",
        new SpriteLayer { Shape = SpriteShape.RoundedOutline, Color = UiStyle.Gold.WithAlpha(0.35f), Roundness = 0.3f, Thickness = 0.09f },
        new SpriteLayer { Shape = SpriteShape.RoundedOutline, Area = new Rect(0.03f, 0.03f, 0.94f, 0.94f), Color = UiStyle.Gold, Roundness = 0.3f, Thickness = 0.035f });
}
