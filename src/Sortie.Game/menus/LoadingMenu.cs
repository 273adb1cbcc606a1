namespace Sortie.Game;

/// <summary>
/// The loading panel: it shows the emblem of the level group being loaded. Any scene that builds the panel with
/// <see cref="LoadingPanel.Build"/> brings it in with <see cref="Show"/> before it loads another scene.
/// </summary>
public sealed class LoadingMenu : Behaviour
{
    public Image? logoImage;
    public Sprite?[] logoSprites = new Sprite?[3];

    /// <summary>Activates the panel, shows the emblem of the level's group (<see cref="InitLogo"/>) and plays its show clip.</summary>
    public void Show(int level)
    {
        GameObject.SetActive(true);
        InitLogo(level);
        if (GetComponent<PanelGroup>() is { } panel) PanelSwitch.Show(panel);
    }

    /// <summary>
    /// Shows the emblem of a level's group at its height; levels outside 1 to 30 leave the emblem as it is.
    /// Levels 1 to 5 and 6 to 10 sit their emblems differently from the rest.
    /// </summary>
    public void InitLogo(int level)
    {
        Runtime.Log.Write("InitLogo level: " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!VehiclesMenu.levelInRange(level, 1, Numbering.LevelCount) || logoImage == null) return;
        int emblem = Numbering.LevelGroup(level) % 3;
        float y = level switch
        {
            <= 5 => -60f,
            <= 10 => -20f,
            _ => -45f,
        };
        logoImage.Sprite = emblem < logoSprites.Length ? logoSprites[emblem] : logoImage.Sprite;
        if (logoImage.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vec2(rt.AnchoredPosition.X, y);
    }
}
