namespace Sortie.Game;

/// <summary>What one play of a level has counted so far: the numbers its results screen shows.</summary>
public sealed class LevelCounters
{
    /// <summary>Stars collected in this level.</summary>
    public int EarnedStars { get; set; }

    /// <summary>Stars missed in this level.</summary>
    public int LostStars { get; set; }

    /// <summary>Enemies destroyed in this level.</summary>
    public int DestroyedEnemies { get; set; }

    /// <summary>Life pickups collected.</summary>
    public int LifeBonus { get; set; }

    /// <summary>Speed pickups collected.</summary>
    public int SpeedBonus { get; set; }
}
