namespace Sortie.Engine.Tests.Physics;

/// <summary>
/// The layers of the physics tests' scenes, installed into each rig's runtime as a game installs its own: triggers
/// that rays pass by default, walls that box in only the vehicle.
/// </summary>
internal static class TestLayers
{
    public const int IgnoreRaycast = 2, Water = 4, Player = 8, Enemy = 9, Bound = 10, Controls = 11, Bonus = 12;
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static void Install(LayerTable table)
    {
        table.SetName(IgnoreRaycast, "Ignore Raycast");
        table.SetName(Water, "Water");
        table.SetName(Player, "Player");
        table.SetName(Enemy, "Enemy");
        table.SetName(Bound, "Bound");
        table.SetName(Controls, "Controls");
        table.SetName(Bonus, "Bonus");
        for (int l = 0; l < Layers.Count; l++)
        {
            if (l != Player) table.IgnoreLayerCollision(Bound, l);
        }
        table.DefaultRaycastMask = DefaultRaycastMask;
    }
}
