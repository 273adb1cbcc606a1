namespace Sortie.Game.Tests.Enemies;

/// <summary>
/// The first level of each group played headless with scripted touches: a pilot steers the plane under the nearest
/// enemy, or aims the turrets of a land vehicle or boat at it, and the enemies fight back.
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
        h.Frames(5);
        h.Tap(new Vec2(240, 300));
        Assert.Equal(GamePlay.GameState.Playing, h.GamePlay.State);
        // Enough life to reach the boss whatever hits it takes on the way; the bars still follow every hit.
        h.Vehicle.life = ExtraLife;
        bool plane = h.Vehicle is AirController;
        var lifeText = h.Scene.Find("LifeText")!.GetComponent<Text>()!;
        var destroyedText = h.Scene.Find("DestroyedText")!.GetComponent<Text>()!;
        var boss = FindBoss(h);
        var seenLife = new HashSet<string>();

        var finger = plane ? new Vec2(240, 600) : h.ScreenOf(h.Player.Transform.Position);
        h.Touch(0, TouchPhase.Began, finger);
        if (!plane) h.Touch(1, TouchPhase.Began, new Vec2(240, 200));
        h.Frames(1);
        bool stopped = false, released = false;
        float stopZ = 0;
        var enemies = new List<BaseEnemy>();
        int frame = 0;
        string? lostNear = null;
        bool letGo = false;
        var last = new Dictionary<BaseEnemy, Vec3>();
        bool ended = h.RunUntil(() =>
        {
            frame++;
            if (!h.Vehicle.IsAlive && lostNear == null)
            {
                var me0 = h.Player.Transform.Position;
                float bestD = float.MaxValue;
                foreach (var e in h.Scene.FindObjectsOfType<BaseEnemy>())
                {
                    float d = Vec3.Distance(e.Transform.Position, me0);
                    if (d < bestD) { bestD = d; lostNear = $"{e.Name} at {e.Transform.Position} dead={e.IsDead} me={me0}"; }
                }
            }
            seenLife.Add(lifeText.Value);
            if (GameCamera.stopCamera && !stopped)
            {
                stopped = true;
                stopZ = h.Camera.Transform.Position.Z;
            }
            if (stopped && boss.IsDead && !GameCamera.stopCamera && h.Camera.Transform.Position.Z > stopZ + 1) released = true;
            if (h.Camera.HasReachedEnd && !letGo)
            {
                // The vehicle runs on to the end trigger by itself.
                letGo = true;
                h.Touch(0, TouchPhase.Ended, finger);
                if (!plane) h.Touch(1, TouchPhase.Ended, new Vec2(240, 200));
            }
            if (!letGo && frame % 2 == 0 && h.GamePlay.State == GamePlay.GameState.Playing)
            {
                var target = Target(h, enemies, boss);
                var me = h.Player.Transform.Position;
                float goalX = SafeX(enemies, last, me, plane, target?.Transform.Position.X ?? 0f);
                if (plane)
                {
                    float dx = h.ScreenOf(new Vec3(goalX, me.Y, me.Z)).X - h.ScreenOf(me).X;
                    finger = new Vec2(Math.Clamp(finger.X + Math.Clamp(dx * 0.4f, -20, 20), 20, 460), finger.Y);
                    h.Touch(0, TouchPhase.Moved, finger);
                }
                else
                {
                    if (MathF.Abs(goalX - me.X) > 0.25f) h.Touch(0, TouchPhase.Moved, h.ScreenOf(new Vec3(goalX, me.Y, me.Z)));
                    if (target != null)
                    {
                        var aim = h.ScreenOf(target.Transform.Position);
                        h.Touch(1, TouchPhase.Moved, new Vec2(Math.Clamp(aim.X, 5, 475), Math.Clamp(aim.Y, 60, 795)));
                    }
                }
            }
            return h.GamePlay.State == GamePlay.GameState.GameOver;
        }, 240);

        Assert.True(ended, $"level {level} did not end; boss dead: {boss.IsDead}, camera at {h.Camera.Transform.Position.Z}");
        Assert.True(h.Vehicle.IsAlive, $"the vehicle was lost at z={h.Player.Transform.Position.Z} with life {h.Vehicle.life}; destroyed {h.Int("destroyedEnemies")}; near {lostNear}");
        Assert.True(h.Vehicle.life < ExtraLife, "no enemy shot hit the vehicle");
        Assert.True(seenLife.Count > 2, "the life bar did not follow the hits");
        Assert.NotEqual("0%", destroyedText.Value);
        Assert.True(h.Int("destroyedEnemies") >= 5, $"only {h.Int("destroyedEnemies")} enemies destroyed");
        Assert.True(stopped, "the boss never stopped the camera");
        Assert.True(boss.IsDead);
        Assert.True(released, "the camera did not move on after the boss");
        Assert.True(h.Camera.HasReachedEnd);
    }

    // The lane nearest the wanted one that nothing is about to run into (contact destroys the vehicle, whatever
    // its life).
    private static float SafeX(List<BaseEnemy> enemies, Dictionary<BaseEnemy, Vec3> last, Vec3 me, bool plane, float wanted)
    {
        foreach (var e in enemies)
        {
            if (!last.ContainsKey(e)) last[e] = e.Transform.Position;
        }
        float best = me.X, bestCost = float.MaxValue;
        for (float x = -3.6f; x <= 3.61f; x += 0.3f)
        {
            float cost = MathF.Abs(x - wanted) + 0.3f * MathF.Abs(x - me.X);
            foreach (var e in enemies)
            {
                if (e.IsDead || (plane && e is not SimpleFlyEnemy)) continue;
                var now = e.Transform.Position;
                // Where it will be in about half a second (the pilot looks every second frame).
                var soon = now + (now - last[e]) * 15f;
                bool isBoss = e is FlyEnemy { isCamStopper: true };
                float reach = isBoss ? 3.4f : 2f;
                float ahead = isBoss ? 3f : plane ? 9f : 4f;
                foreach (var p in new[] { now, soon })
                {
                    float dz = p.Z - me.Z;
                    if (dz > -1.8f && dz < ahead && (MathF.Abs(p.X - x) < reach || ((p.X - x) * (p.X - me.X) < 0 && dz < 2.5f))) cost += 100;
                }
            }
            if (cost < bestCost)
            {
                bestCost = cost;
                best = x;
            }
        }
        foreach (var e in enemies) last[e] = e.Transform.Position;
        return best;
    }

    private static FlyEnemy FindBoss(LevelHarness h)
    {
        foreach (var e in h.Scene.FindObjectsOfType<FlyEnemy>())
        {
            if (e.isCamStopper) return e;
        }
        throw new InvalidOperationException("the level has no camera stopper");
    }

    // The boss while it holds the view, else the nearest enemy on screen that is awake.
    private static BaseEnemy? Target(LevelHarness h, List<BaseEnemy> enemies, FlyEnemy boss)
    {
        enemies.Clear();
        h.Scene.FindObjectsOfType(enemies);
        if (boss.isAlive && boss.mainRenderer!.IsVisible) return boss;
        BaseEnemy? best = null;
        float bestZ = float.MaxValue;
        float playerZ = h.Player.Transform.Position.Z;
        foreach (var e in enemies)
        {
            if (!e.isAlive || e.mainRenderer == null || !e.mainRenderer.IsVisible) continue;
            float z = e.Transform.Position.Z;
            if (z < playerZ + 1 || z >= bestZ) continue;
            best = e;
            bestZ = z;
        }
        return best;
    }
}
