using System.Diagnostics;
using Sortie.Engine;
using Sortie.Game;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Sortie.Bench;

/// <summary>
/// Headless frames of a level in a fight: N active enemies firing at the player and M projectiles in flight, for
/// (15, 40), (50, 130) and (150, 400). Targets: the largest at most 3 ms a frame, growth at most linear (the largest at
/// most 12 times the smallest), and no allocation per frame once warmed up.
/// </summary>
public sealed class CombatBenchmark : IBenchmark
{
    public string Name => "combat";
    public string Description => "level fight: 15/50/150 active enemies with 40/130/400 projectiles (target <= 3 ms, linear, 0 B)";

    private const string Level = """
        level number=6 family=land
        camera speed=90
        ground kind=land theme=desert seed=606 density=0.9
        start z=0
        end z=400
        """;

    public int Run(string[] args)
    {
        var cases = new[] { (15, 40), (50, 130), (150, 400) };
        var results = new List<(int enemies, int shots, double ms, double p99, double bytes, int active, int flying)>();
        foreach (var (enemies, shots) in cases) results.Add(Measure(enemies, shots));
        Console.WriteLine($"{"enemies",8} {"shots",6} {"active",7} {"flying",7} {"mean ms",8} {"p99 ms",8} {"B/frame",8}");
        foreach (var r in results) Console.WriteLine($"{r.enemies,8} {r.shots,6} {r.active,7} {r.flying,7} {r.ms,8:0.000} {r.p99,8:0.000} {r.bytes,8:0.00}");
        double ratio = results[^1].ms / Math.Max(1e-6, results[0].ms);
        Console.WriteLine($"largest / smallest   {ratio:0.00} (target <= 12)");
        bool ok = results[^1].ms <= 3.0 && ratio <= 12 && results.TrueForAll(r => r.bytes == 0);
        Console.WriteLine(ok ? "result               within targets" : "result               OUTSIDE TARGETS");
        return ok ? 0 : 1;
    }

    private static (int, int, double, double, double, int, int) Measure(int enemyCount, int shotCount)
    {
        StaticState.ResetAll();
        var prefs = new MemoryPrefs();
        var runtime = new Runtime(new RuntimeOptions { Prefs = prefs, Seed = 7 });
        var input = new ScriptedInput(new List<ScriptedEvent>(), runtime.Screen);
        runtime.InputSource = input;
        SortieGame.Install(runtime);
        var data = LevelData.Parse(Level, "bench-level");
        var enemyTemplate = Enemies.Create(Enemies.Kind.Turret, new EnemySetup { Life = 1_000_000, Stars = 5, FireRate = 1.2f, StartDelay = 0.2f });
        runtime.Scenes.Register(6, scene => LevelScene.Build(scene, data));
        runtime.Scenes.LoadScene(6);
        // Start play, then hold the camera so the fight stays in view.
        input.Add(new ScriptedEvent(0.05, 0, TouchPhase.Began, new Vec2(240, 300), Key.None, false, false));
        input.Add(new ScriptedEvent(0.1, 0, TouchPhase.Ended, new Vec2(240, 300), Key.None, false, false));
        for (int i = 0; i < 12; i++) runtime.Frame(1.0 / 60);
        GameCamera.stopCamera = true;
        var scene = runtime.Scene!;
        var gp = scene.FindObjectOfType<GamePlay>()!;
        var vehicle = gp.getPlayer()!;
        var cam = scene.FindObjectOfType<GameCamera>()!;
        float low = cam.getLowerBound(vehicle.Transform.Position);
        var rng = new Random(3);
        for (int i = 0; i < enemyCount; i++)
        {
            var p = new Vec3((float)(rng.NextDouble() * 8 - 4), 0, low + 6 + (float)rng.NextDouble() * 12);
            scene.Instantiate(enemyTemplate, p, System.Numerics.Quaternion.Identity);
        }
        var bullets = new List<BaseBullet>(1024);
        var shell = Weapons.PlayerShell;
        void TopUp()
        {
            bullets.Clear();
            scene.FindObjectsOfType(bullets);
            int flying = 0;
            foreach (var b in bullets) if (b.IsFlying) flying++;
            for (int k = flying; k < shotCount; k++)
            {
                // Sideways shots across the lower view: they fly, trace and leave without hitting the turrets above.
                var at = new Vec3(-3.4f + (k % 7) * 0.2f, Vehicles.PlaneHeight, low + 1.5f + (k % 20) * 0.15f);
                var go = scene.Instantiate(shell, at, MathX.Euler(0, 90, 0));
                var bullet = go.GetComponent<BaseBullet>()!;
                bullet.SetPower(0);
                bullet.Move();
            }
        }
        // Warm up: pools, removal queues and lists grow to their working size.
        for (int i = 0; i < 900; i++)
        {
            vehicle.life = vehicle.MAX_LIFE;
            TopUp();
            runtime.Frame(1.0 / 60);
        }
        const int frames = 1200;
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            vehicle.life = vehicle.MAX_LIFE;
            TopUp();
            sw.Restart();
            runtime.Frame(1.0 / 60);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int active = 0;
        foreach (var e in scene.FindObjectsOfType<BaseEnemy>()) if (e.isAlive) active++;
        bullets.Clear();
        scene.FindObjectsOfType(bullets);
        int inFlight = 0;
        foreach (var b in bullets) if (b.IsFlying) inFlight++;
        Array.Sort(times);
        double mean = times.Average();
        double p99 = times[(int)(frames * 0.99)];
        runtime.Dispose();
        return (enemyCount, shotCount, mean, p99, bytes / (double)frames, active, inFlight);
    }
}
