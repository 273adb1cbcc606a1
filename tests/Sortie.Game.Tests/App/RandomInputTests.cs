using Sortie.Battery;

namespace Sortie.Game.Tests.App;

/// <summary>
/// The battery's random input in short (tools/battery random gives every scene its full share and holds every frame
/// under a second, a figure for a machine left to it rather than for a shared test run).
/// </summary>
[Collection("Statics")]
public sealed class RandomInputTests
{
    [Fact]
    public void Random_input_of_every_kind_in_the_selections_and_the_built_levels_never_crashes_nor_is_refused()
    {
        var output = new StringWriter();
        var figures = RandomInputBattery.Run([0, 1, 2, 6, 11, 31], inputsPerScene: 800, seed: 5, output);
        Assert.True(figures.Failures == 0, output.ToString());
        Assert.Equal(6 * 800, figures.Inputs);
        Assert.True(figures.Resizes > 0 && figures.FocusChanges > 0 && figures.Keys > 0, output.ToString());
    }
}
