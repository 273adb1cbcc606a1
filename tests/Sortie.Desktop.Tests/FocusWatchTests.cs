/*
 * Checks when FocusWatch counts the player as away, by feeding it window states in sequence and
 * comparing what Update returns with the Away property.
 */
using Sortie.Desktop;

namespace Sortie.Desktop.Tests;

public class FocusWatchTests
{
    [Theory]
    // minimised, focused, hidden, pause on focus loss → away
    [InlineData(false, false, false, true, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, false, true, true, false)]
    [InlineData(false, true, false, true, false)]
    public void After_having_had_the_focus_the_game_is_away_when_minimised_or_unfocused_as_the_setting_says(bool minimized, bool focused, bool hidden, bool pauseOnFocusLoss, bool away)
    {
        var watch = new FocusWatch();
        // The watch must see the focus once before losing it can count, so this call comes first
        // in each case.
        Assert.False(watch.Update(false, true, hidden, pauseOnFocusLoss));
        Assert.Equal(away, watch.Update(minimized, focused, hidden, pauseOnFocusLoss));
        Assert.Equal(away, watch.Away);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_is_not_away_and_coming_back_is_reported_once()
    {
        var watch = new FocusWatch();
        Assert.False(watch.Update(false, false, false, true));
        Assert.False(watch.Away);
        watch.Update(false, true, false, true);
        // Update returns true only when the state changes: leaving gives true, staying away gives
        // false, and returning gives true again while Away drops to false.
        Assert.True(watch.Update(false, false, false, true));
        Assert.False(watch.Update(false, false, false, true));
        Assert.True(watch.Update(false, true, false, true));
        Assert.False(watch.Away);
    }
}
