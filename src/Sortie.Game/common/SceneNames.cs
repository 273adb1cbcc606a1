namespace Sortie.Game;

/// <summary>The tags that the game's code gives and tests. Saved scenes and peers rely on the exact texts.</summary>
public static class Tags
{
    /// <summary>The player's vehicle root.</summary>
    public const string Player = "Player";

    /// <summary>Every enemy root.</summary>
    public const string Enemy = "Enemy";

    /// <summary>The blast volume of an exploded bomb.</summary>
    public const string Bomb = "Bomb";

    /// <summary>The end trigger of a level.</summary>
    public const string LevelEnd = "LevelEnd";

    /// <summary>A boss warning trigger.</summary>
    public const string Danger = "danger";

    /// <summary>The other boss warning trigger.</summary>
    public const string BossHeli = "boss_heli";

    /// <summary>The vehicle's touch handle.</summary>
    public const string Controls = "Controls";

    /// <summary>Pickups.</summary>
    public const string Bonus = "Bonus";
}

/// <summary>The names of the scene objects that the game's code looks up, tests or wires by name.</summary>
public static class ObjectNames
{
    // The level's interface.
    public const string StartText = "startText";
    public const string IntroPanel = "spPanel";
    public const string ProgressBar = "LevelProgress_1";
    public const string WarningTitle = "flashingTextTitle";
    public const string WarningBody = "flashingTextBody";
    public const string RespawnText = "respawnText";
    public const string RespawnTitle = "respawnTitle";
    public const string LifeText = "LifeText";
    public const string ShieldText = "ShieldText";
    public const string ShieldImage = "ShieldImage";
    public const string DestroyedText = "DestroyedText";
    public const string PauseButton = "PauseButton";
    public const string SpeedUpButton = "SpeedUpButton";
    public const string SpeedDownButton = "SpeedDownButton";
    public const string ResumeButton = "ResumeButton";
    public const string ExitButton = "ExitButton";
    public const string OfferTitle = "titleText";

    // The two closing panels and their children.
    public const string GameOverPanel = "GameOverPanel";
    public const string LevelCompletedPanel = "LevelCompletedPanel";
    public const string PanelBackground = "Background";
    public const string PanelHeader = "GOHeader";
    public const string RestartButton = "RestartButton";
    public const string NextButton = "NextButton";
    public const string Back2MenuButton = "Back2MenuButton";
    public const string TryAgainButton = "TryAgainButton";
    public const string ResultNote = "GONote";
    public const string WatchButton = "WatchButton";
    public const string EnemiesShare = "GOEnemiesShare";
    public const string BackgroundEnd = "BackgroundEnd";
    public const string LoadingPanel = "LoadingPanel";
    public const string BackgroundLoading = "BackgroundLoading";

    // Sounds and scenery.
    public const string Horn = "horn_s";
    public const string UnitSound = "aSound";
    public const string Water = "Water";
    public const string RippleWater = "Ripple_water";

    // The menu panels and what the menus look up in them.
    public const string LevelsPanel = "LevelsPanel";
    public const string VehiclesPanel = "VehiclesPanel";
    public const string UpgradePanel = "UpgradePanel";
    public const string LevelLockedNotificationPanel = "LevelLockedNotificationPanel";
    public const string NoStarsNotificationPanel = "NoStarsNotificationPanel";
    public const string NoPreviousUpgradeNotificationPanel = "NoPreviousUpgradeNotificationPanel";
    public const string UpgradeButtonV1 = "UpgradeButtonV1";
    public const string UpgradeButtonV2 = "UpgradeButtonV2";
    public const string CostImage = "CostImage";

    // The camera's four walls.
    public const string TopBound = "TopBound";
    public const string BottomBound = "BottomBound";
    public const string LeftBound = "LeftBound";
    public const string RightBound = "RightBound";
}
