namespace Sortie.Game;

/// <summary>
/// The game's layers: their numbers and names, the collision rule of the camera's walls and the mask rays use when
/// they name none. <see cref="Install"/> puts them into a run's layer table at start-up.
/// </summary>
public static class GameLayers
{
    public const int TransparentFX = 1, IgnoreRaycast = 2, Water = 4, UI = 5;
    public const int Player = 8, Enemy = 9, Bound = 10, Controls = 11, Bonus = 12;

    /// <summary>Everything but "Ignore Raycast", where level triggers live so they never block a line of sight.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static void Install(LayerTable table)
    {
        table.SetName(TransparentFX, "TransparentFX");
        table.SetName(IgnoreRaycast, "Ignore Raycast");
        table.SetName(Water, "Water");
        table.SetName(UI, "UI");
        table.SetName(Player, "Player");
        table.SetName(Enemy, "Enemy");
        table.SetName(Bound, "Bound");
        table.SetName(Controls, "Controls");
        table.SetName(Bonus, "Bonus");
        // The camera's walls box in only the player's vehicle.
        for (int l = 0; l < Layers.Count; l++) table.IgnoreLayerCollision(Bound, l, ignore: l != Player);
        table.DefaultRaycastMask = DefaultRaycastLayers;
    }
}
