/*
 * Plays single levels with the autopilot at the controls, in the second theory through keyboard
 * and mouse, until the level is over or the time limit passes. A level that is over may be won or
 * lost, so the win itself is proved by the stored win streak, which must read 1.
 */
namespace Sortie.Game.Tests.Autopilot;

[Collection("Statics")]
public sealed class AutopilotTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 2)]
    [InlineData(11, 1)]
    public void The_autopilot_fights_through_a_level_and_wins_it(int level, int slot)
    {
        using var h = LevelHarness.Load(level, slot);
        SortieGame.EnableAutopilot(h.Runtime);
        // While the scene holds no GamePlay the comparison with null is false, so the run simply
        // goes on.
        bool ended = h.RunUntil(() => h.Scene.FindObjectOfType<GamePlay>()?.State == GamePlay.GameState.GameOver, 240);
        Assert.True(ended, $"level {level} did not end");
        Assert.Equal(1, h.Prefs.GetInt("win_streak", 0));
        Assert.True(BaseEnemy.totalKilled > 0, "the autopilot destroyed nothing");
        Assert.True(h.Vehicle.life > 0);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(11, 2)]
    public void The_autopilot_wins_a_level_with_the_keyboard_and_mouse_alone(int level, int slot)
    {
        using var h = LevelHarness.Load(level, slot);
        SortieGame.EnableAutopilot(h.Runtime, useKeyboard: true);
        bool ended = h.RunUntil(() => h.Scene.FindObjectOfType<GamePlay>()?.State == GamePlay.GameState.GameOver, 240);
        Assert.True(ended, $"level {level} did not end");
        Assert.Equal(1, h.Prefs.GetInt("win_streak", 0));
        Assert.True(BaseEnemy.totalKilled > 0, "the autopilot destroyed nothing");
    }
}
