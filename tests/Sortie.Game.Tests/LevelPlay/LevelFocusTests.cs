namespace Sortie.Game.Tests.LevelPlay;

/// <summary>
/// The level scene's panels by keyboard and pad: the pause panel, the offer dialog and the results panels take the
/// focus while they are in front; during play nothing has it, so the keys are the vehicle's.
/// </summary>
[Collection("Statics")]
public sealed class LevelFocusTests
{
    private static FocusNavigator Focus(LevelHarness h) => h.Scene.FindObjectOfType<FocusNavigator>()!;

    private static string Focused(LevelHarness h) => Focus(h).Focused?.Name ?? "(none)";

    /// <summary>A window's watch that is always ready; it only counts the requests.</summary>
    private sealed class CountingWatch : IReplayWatch
    {
        public int Requests { get; private set; }
        public bool CanWatch => true;
        public bool IsWatching => false;
        public void Watch() => Requests++;
    }

    [Fact]
    public void The_pause_panel_takes_the_focus_by_keys_and_play_gives_the_keys_back()
    {
        using var h = LevelHarness.Playing(level: 1);
        // In play the arrows are the plane's: no focus, no ring.
        h.PressKey(Key.Down);
        Assert.Equal(("(none)", false), (Focused(h), Focus(h).RingShown));

        // The keyboard was used last: the ring is on RESUME as soon as the panel is in.
        h.PressKey(Key.Escape);
        Assert.Equal(GamePlay.GameState.Paused, h.GamePlay.State);
        Assert.True(Focus(h).RingShown);
        Assert.Equal(ObjectNames.ResumeButton, Focused(h));
        h.PressKey(Key.S);
        Assert.Equal(ObjectNames.ExitButton, Focused(h));
        h.PressKey(Key.Up);
        Assert.Equal(ObjectNames.ResumeButton, Focused(h));
        h.PressKey(Key.Enter);
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        Assert.Equal(("(none)", false), (Focused(h), Focus(h).RingShown));
    }

    [Fact]
    public void The_won_results_start_on_next_reach_watch_and_again_with_the_pad_and_a_presses()
    {
        using var h = LevelHarness.Playing(level: 1);
        var watch = new CountingWatch();
        AppManager.instance.ReplayWatch = watch;
        var pad = PadFeed.Attach(h);
        h.GamePlay.ShowGameOver(true);
        // Nothing takes the focus before the buttons have come in.
        h.Seconds(1);
        pad.Press(h, PadButton.DpadDown);
        Assert.Equal("(none)", Focused(h));
        h.Seconds(2);

        pad.Press(h, PadButton.DpadDown);
        Assert.Equal((ObjectNames.NextButton, true), (Focused(h), Focus(h).RingShown));
        pad.Press(h, PadButton.DpadUp);
        Assert.Equal(ObjectNames.WatchButton, Focused(h));
        pad.Press(h, PadButton.FaceDown);
        h.Seconds(0.3);
        Assert.True(h.GamePlay.loadingPanel!.BlocksInput);
        Assert.Equal("(none)", Focused(h));
        h.Seconds(0.4);
        Assert.Equal(1, watch.Requests);
        // The watch is over at once here: the loading panel goes and the focus is back on WATCH.
        h.Seconds(1);
        Assert.Equal((ObjectNames.WatchButton, true), (Focused(h), Focus(h).RingShown));
        pad.Press(h, PadButton.DpadRight);
        Assert.Equal(ObjectNames.NextButton, Focused(h));
        pad.Press(h, PadButton.DpadLeft);
        Assert.Equal(ObjectNames.RestartButton, Focused(h));
        pad.Press(h, PadButton.FaceDown);
        Assert.True(h.GamePlay.loadingPanel!.BlocksInput);
        Assert.Equal("(none)", Focused(h));
        h.Seconds(2);
        Assert.Equal(1, h.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Without_a_window_to_watch_in_the_greyed_watch_takes_no_focus_and_lost_results_start_on_try_again()
    {
        using var h = LevelHarness.Playing(level: 1);
        h.GamePlay.ShowGameOver(false);
        h.Seconds(3);
        h.PressKey(Key.Down);
        Assert.Equal(ObjectNames.TryAgainButton, Focused(h));
        h.PressKey(Key.Up);
        Assert.Equal(ObjectNames.TryAgainButton, Focused(h));
        h.PressKey(Key.Left);
        Assert.Equal(ObjectNames.Back2MenuButton, Focused(h));
    }

    [Fact]
    public void The_revive_offer_is_answered_by_keys()
    {
        using var h = LevelHarness.Playing(level: 1);
        h.ReachReviveOffer();
        h.PressKey(Key.Right);
        Assert.Equal("NoButton", Focused(h));
        h.PressKey(Key.Right);
        Assert.Equal("YesButton", Focused(h));
        h.PressKey(Key.Left);
        h.PressKey(Key.Space);
        // Declined: the level ends as lost and its results come in.
        Assert.False(h.GamePlay.RVPanel!.GameObject.ActiveSelf);
        h.Seconds(3);
        Assert.True(h.GamePlay.gameOverPanel!.BlocksInput);
    }
}
