/*
 * Checks what happens when the application goes to the background. During play it pauses the game
 * and sets the time scale to 0, and returning does not resume it: the player does that with
 * Escape. Outside play the state must stay as it was.
 */
namespace Sortie.Game.Tests.LevelPlay;

[Collection("Statics")]
public sealed class BackgroundPauseTests
{
    [Fact]
    public void Going_to_the_background_pauses_play_and_coming_back_leaves_the_choice_to_the_player()
    {
        using var h = LevelHarness.LoadSkeleton(6);
        h.StartPlay();
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        h.Runtime.SetApplicationPaused(true);
        h.Frames(2);
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        h.Runtime.SetApplicationPaused(false);
        h.Frames(2);
        // Still paused two frames after the return, so nothing resumes with a delay either.
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
    }

    [Fact]
    public void In_the_intro_going_to_the_background_changes_nothing()
    {
        using var h = LevelHarness.LoadSkeleton(1);
        h.Frames(2);
        h.Runtime.SetApplicationPaused(true);
        h.Frames(1);
        Assert.Equal(GamePlay.GameState.Intro, h.GamePlay.State);
    }
}
