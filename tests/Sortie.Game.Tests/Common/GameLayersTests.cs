/*
 * Installs the game's layers into a fresh LayerTable in each test and reads them back. Names and
 * numbers must map both ways, and the collision pairs and ray masks must be the ones the game
 * counts on.
 */
namespace Sortie.Game.Tests.Common;

public class GameLayersTests
{
    [Theory]
    [InlineData("Default", Layers.Default)]
    [InlineData("Ignore Raycast", GameLayers.IgnoreRaycast)]
    [InlineData("UI", GameLayers.UI)]
    [InlineData("Player", GameLayers.Player)]
    [InlineData("Enemy", GameLayers.Enemy)]
    [InlineData("Bound", GameLayers.Bound)]
    [InlineData("Controls", GameLayers.Controls)]
    [InlineData("Bonus", GameLayers.Bonus)]
    public void The_installed_table_names_the_layers_the_content_uses(string name, int layer)
    {
        var table = new LayerTable();
        GameLayers.Install(table);
        Assert.Equal(layer, table.NameToLayer(name));
        Assert.Equal(name, table.LayerToName(layer));
    }

    [Fact]
    public void The_camera_walls_stop_only_the_player_and_rays_pass_the_level_triggers()
    {
        var table = new LayerTable();
        GameLayers.Install(table);
        for (int l = 0; l < Layers.Count; l++)
        {
            // True means the pair is ignored, so the walls must ignore every layer, their own
            // included, except the player's.
            Assert.Equal(l != GameLayers.Player, table.GetIgnoreLayerCollision(GameLayers.Bound, l));
        }
        Assert.False(table.GetIgnoreLayerCollision(GameLayers.Player, GameLayers.Enemy));
        Assert.Equal(GameLayers.DefaultRaycastLayers, table.DefaultRaycastMask);
        // A mask holds one bit per layer; a clear bit lets rays through that layer.
        Assert.Equal(0, table.DefaultRaycastMask & (1 << GameLayers.IgnoreRaycast));
        Assert.Equal((1 << GameLayers.Controls) | (1 << GameLayers.Bonus), table.Mask("Controls", "Bonus"));
    }
}
