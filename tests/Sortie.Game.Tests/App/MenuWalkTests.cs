using Sortie.Battery;

namespace Sortie.Game.Tests.App;

/// <summary>
/// The battery's random walk through the menus in short (tools/battery menus runs 10,000 inputs in each level
/// selection): no crash, and the level selection always within five inputs.
/// </summary>
[Collection("Statics")]
public sealed class MenuWalkTests
{
    [Fact]
    public void Random_clicks_through_every_menu_panel_never_crash_and_the_level_selection_is_always_five_inputs_away()
    {
        var output = new StringWriter();
        var figures = MenuWalkBattery.Run(inputsPerScene: 100, seed: 1, output);
        Assert.True(figures.Passed, output.ToString());
        Assert.True(figures.Checks > 10, output.ToString());
        string[] panels = ["LevelsPanel", "VehiclesPanel", "UpgradePanel", "SettingsPanel", "HelpPanel", "LevelsPanel/QuitPanel", "LevelsPanel/ReminderCard", "level Paused"];
        Assert.All(panels, p => Assert.Contains(figures.Seen, s => s.EndsWith(p, StringComparison.Ordinal)));
        Assert.Contains(figures.Seen, s => s.EndsWith("NotificationPanel", StringComparison.Ordinal));
    }
}
