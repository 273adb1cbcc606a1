/*
 * Plays skeleton levels from the first tap to the loading of the next level, without steering. A
 * tap leaves the intro, the vehicle travels until the game is over, and then the saved preferences
 * and the results panel are checked. The waits at the end matter, as the button and the scene
 * change each come only after a delay.
 */
namespace Sortie.Game.Tests.LevelPlay;

[Collection("Statics")]
public sealed class FirstLevelsEndToEndTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(6, 1)]
    [InlineData(11, 2)]
    public void A_tap_starts_play_and_the_vehicle_reaches_the_end_trigger(int level, int slot)
    {
        using var h = LevelHarness.LoadSkeleton(level, slot);
        h.Frames(10);
        Assert.Equal(GamePlay.GameState.Intro, h.GamePlay.State);
        h.Tap(new Vec2(240, 300));
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        int stops = 0;
        bool wasEnd = false;
        bool ended = h.RunUntil(() =>
        {
            // Counts the moments when HasReachedEnd turns true, not the checks during which it is
            // true, so an end reached, left and reached again would count as 2.
            if (h.Camera.HasReachedEnd && !wasEnd) stops++;
            wasEnd = h.Camera.HasReachedEnd;
            return h.GamePlay.State == GamePlay.GameState.GameOver;
        }, 200);
        Assert.True(ended, $"level {level} did not end; vehicle at z={h.Player.Transform.Position.Z}, camera at z={h.Camera.Transform.Position.Z}");
        Assert.Equal(1, stops);
        Assert.True(h.Camera.HasReachedEnd);
        // The default of 0 makes a key that was not written fail.
        Assert.Equal(1, h.Prefs.GetInt("TL", 0));
        Assert.Equal(1, h.Prefs.GetInt("levelStart", 0));
        Assert.Equal(1, h.Prefs.GetInt("win_streak", 0));
        // The results panel follows; once its buttons are in, the right one leads to the next level behind the
        // loading panel.
        h.Seconds(3.2);
        Assert.NotNull(h.Scene.Find("LevelCompletedPanel"));
        Ui.Click(h.Runtime, h.Scene.Find("NextButton")!.GetComponent<RectTransform>()!);
        h.Frames(2);
        Assert.NotNull(h.Scene.Find("LoadingPanel"));
        // The old level stays active behind the loading panel. The index moves on only after the
        // further 1.6 s, for example from 6 to 7.
        Assert.Equal(level, h.Runtime.Scenes.ActiveSceneIndex);
        h.Seconds(1.6);
        Assert.Equal(level + 1, h.Runtime.Scenes.ActiveSceneIndex);
    }
}
