namespace Sortie.Engine.Tests.Physics;

/// <summary>
/// The layers of the physics tests' scenes, installed into each rig's runtime as a game installs its own: triggers
/// that rays pass by default, walls that box in only the vehicle.
/// </summary>
internal static class TestLayers
{
    public const int IgnoreRaycast = 2, Water = 4, Player = 8, Enemy = 9, Bound = 10, Controls = 11, Bonus = 12;
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly (int Layer, string Name)[] Names =
    {
        (IgnoreRaycast, "Ignore Raycast"), (Water, "Water"), (Player, "Player"), (Enemy, "Enemy"),
        (Bound, "Bound"), (Controls, "Controls"), (Bonus, "Bonus"),
    };

    public static void Install(LayerTable table)
    {
        foreach (var (layer, name) in Names) table.SetName(layer, name);
        for (int l = 0; l < Layers.Count; l++)
        {
            if (l != Player) table.IgnoreLayerCollision(Bound, l);
        }
        table.DefaultRaycastMask = DefaultRaycastMask;
    }
}
