namespace Sortie.Game;

/// <summary>
/// The graphics quality the player picks in the settings (stored as "quality": 0, 1 or 2) and the engine's
/// numbered quality levels the choices stand for.
/// </summary>
public static class QualityChoice
{
    /// <summary>The engine level of a choice: 0, 1, 2 give 6, 7, 8; any other value stands for none and changes nothing.</summary>
    public static int? EngineLevel(int choice) => choice is >= 0 and <= 2 ? 6 + choice : null;

    /// <summary>The two lower choices show the simple water.</summary>
    public static bool UsesSimpleWater(int choice) => choice is 0 or 1;

    /// <summary>The player's stored choice.</summary>
    public static int Stored() => PrefKeys.GetQuality();
}
