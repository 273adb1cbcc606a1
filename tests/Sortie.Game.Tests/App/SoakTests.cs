using Sortie.Battery;

namespace Sortie.Game.Tests.App;

/// <summary>
/// The battery's soak in short (tools/battery soak plays for eight hours): one process played as a player plays it,
/// through the menus and the shop, a level's results and NEXT, the next level's pause and EXIT, for a few levels.
/// </summary>
[Collection("Statics")]
public sealed class SoakTests
{
    [Fact]
    public void Levels_played_through_the_menus_and_the_shop_keep_their_progress_on_disk_and_leave_nothing_behind()
    {
        var output = new StringWriter();
        var figures = Soak.Run(new SoakOptions { Hours = 1, MaxLevels = 2, StartProgress = "{\"Stars\": 2500}" }, output);

        Assert.NotNull(figures);
        figures.WriteReport(output, 1);
        string report = output.ToString();
        Assert.True(figures.Passed, report);
        Assert.Equal((2, 2), (figures.Played, figures.Won));
        // The way a player takes from a won level to the shop: NEXT, then the pause panel's EXIT of the level it opens.
        Assert.Equal((2, 2), (figures.Nexts, figures.Exits));
        // At the level selection on arriving: at the start, and after each level.
        Assert.Equal(3, figures.Samples.Count);
        Assert.Equal(2, figures.Samples[^1].Played);
        // A level left is let go of: none is still reachable after a collection at the level selection (finished
        // tweens once held theirs until reused, the pilot what it saw last, the fades' lists of targets and the
        // soak's own list of enemies the last level they were filled in).
        Assert.True(figures.MostScenesAlive == 0, report);
        Assert.Empty(figures.LogProblems);
    }
}
