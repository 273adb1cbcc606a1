/*
 * Plays whole shipped levels with the autopilot and watches them from outside. The boss is looked
 * up before the run, and the condition passed to RunUntil doubles as an observer: at each check it
 * latches what it sees into local flags until the game is over. The assertions then read those
 * flags together with the final state, the end of the level coming first so that a stuck run
 * reports where it stopped.
 */
namespace Sortie.Game.Tests.Enemies;

/// <summary>
/// The first level of each group played headless by the built-in pilot: the enemies fight back, the destroyed
/// share grows, and the boss holds the camera until it is shot down.
/// </summary>
[Collection("Statics")]
public sealed class EnemyLevelsEndToEndTests
{
    private const float ExtraLife = 400;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(11, 1)]
    [InlineData(1, 2)]
    [InlineData(6, 2)]
    [InlineData(11, 2)]
    public void The_enemies_fight_back_and_the_boss_holds_the_camera_until_it_is_shot_down(int level, int slot)
    {
        using var h = LevelHarness.Load(level, slot);
        SortieGame.EnableAutopilot(h.Runtime);
        Assert.True(h.RunUntil(() => h.GamePlay.State == GamePlay.GameState.Playing, 5), "the pilot did not start play");
        // Enough life to reach the boss whatever hits it takes on the way.
        h.Vehicle.life = ExtraLife;
        var destroyedText = h.Scene.Find(ObjectNames.DestroyedText)!.GetComponent<Text>()!;
        var boss = FindBoss(h);
        var bullets = new List<BaseBullet>();
        bool shotAt = false, stopped = false, released = false;
        float stopZ = 0;
        bool ended = h.RunUntil(() =>
        {
            // The list is reused between checks and emptied first. Shots are in the air only for a
            // while, so the result is kept with |= rather than read at the end.
            bullets.Clear();
            h.Scene.FindObjectsOfType(bullets);
            shotAt |= bullets.Exists(b => b.target == BaseBullet.Target.Player && b.IsFlying);
            // Only the first stop is recorded, which keeps stopZ at the place where the boss took
            // hold.
            if (GameCamera.stopCamera && !stopped)
            {
                stopped = true;
                stopZ = h.Camera.Transform.Position.Z;
            }
            // A cleared flag alone is not enough: the camera must also have moved on. Stopped at
            // z=300, it has to pass z=301 after the boss is dead.
            if (stopped && boss.IsDead && !GameCamera.stopCamera && h.Camera.Transform.Position.Z > stopZ + 1) released = true;
            return h.GamePlay.State == GamePlay.GameState.GameOver;
        }, 240);

        Assert.True(ended, $"level {level} did not end; boss dead: {boss.IsDead}, camera at {h.Camera.Transform.Position.Z}");
        Assert.True(h.Vehicle.IsAlive, $"the vehicle was lost at z={h.Player.Transform.Position.Z}; destroyed {h.Int("destroyedEnemies")}");
        Assert.True(shotAt, "no enemy fired at the vehicle");
        Assert.NotEqual("0%", destroyedText.Value);
        Assert.True(h.Int("destroyedEnemies") >= 5, $"only {h.Int("destroyedEnemies")} enemies destroyed");
        Assert.True(stopped, "the boss never stopped the camera");
        Assert.True(boss.IsDead);
        Assert.True(released, "the camera did not move on after the boss");
        Assert.True(h.Camera.HasReachedEnd);
    }

    /// <summary>
    /// Returns the first flyer marked as a camera stopper, and throws when there is none so that a
    /// level without a boss fails here with a clear message.
    /// </summary>
    private static FlyEnemy FindBoss(LevelHarness h)
    {
        foreach (var e in h.Scene.FindObjectsOfType<FlyEnemy>())
        {
            if (e.isCamStopper) return e;
        }
        throw new InvalidOperationException("the level has no camera stopper");
    }
}
