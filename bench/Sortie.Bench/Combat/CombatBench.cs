using System.Diagnostics;
using Sortie.Engine;
using Sortie.Game;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Sortie.Bench;

/// <summary>
/// Headless frames of a level in a fight: N active enemies firing at the player and M projectiles in flight, for
/// (15, 40), (50, 130) and (150, 400). Targets: the largest at most 3 ms a frame, growth at most linear (the largest at
/// most 12 times the smallest), and no allocation per frame once warmed up. With <c>--scaling</c>, (150, 400) and
/// (600, 1600): four times the objects may cost at most 4.5 times as much.
/// </summary>
public sealed class CombatBenchmark : IBenchmark
{
    public string Name => "combat";
    public string Description => "level fight: 15/50/150 active enemies with 40/130/400 projectiles (target <= 3 ms, linear, 0 B); --scaling: 150 and 600";

    private const string Level = """
        level number=6 family=land
        camera speed=90
        ground kind=land theme=desert seed=606 density=0.9
        start z=0
        end z=400
        """;

    public int Run(string[] args)
    {
        bool scaling = args.Contains("--scaling");
        var cases = scaling ? new[] { (150, 400), (600, 1600) } : new[] { (15, 40), (50, 130), (150, 400) };
        var results = new List<(int enemies, int shots, double ms, double p99, double bytes, int active, int flying)>();
        foreach (var (enemies, shots) in cases) results.Add(Measure(enemies, shots));
        Console.WriteLine($"{"enemies",8} {"shots",6} {"active",7} {"flying",7} {"mean ms",8} {"p99 ms",8} {"B/frame",8}");
        foreach (var r in results) Console.WriteLine($"{r.enemies,8} {r.shots,6} {r.active,7} {r.flying,7} {r.ms,8:0.000} {r.p99,8:0.000} {r.bytes,8:0.00}");
        double ratio = results[^1].ms / Math.Max(1e-6, results[0].ms);
        double most = scaling ? 4.5 : 12;
        Console.WriteLine($"largest / smallest   {ratio:0.00} (target <= {most})");
        bool ok = (scaling || results[^1].ms <= 3.0) && ratio <= most && results.TrueForAll(r => r.bytes == 0);
        Console.WriteLine(ok ? "result               within targets" : "result               OUTSIDE TARGETS");
        return ok ? 0 : 1;
    }

    internal static (int, int, double, double, double, int, int) Measure(int enemyCount, int shotCount)
    {
        using var fight = new Fight(enemyCount, shotCount);
        // Warm up: pools, removal queues and lists grow to their working size.
        for (int i = 0; i < 900; i++) fight.Frame();
        const int frames = 1200;
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) times[i] = fight.Frame(sw);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var (active, inFlight) = fight.Count();
        Array.Sort(times);
        double mean = times.Average();
        double p99 = times[(int)(frames * 0.99)];
        return (enemyCount, shotCount, mean, p99, bytes / (double)frames, active, inFlight);
    }

    // A level held still with turrets in view; each frame the player is healed and the shots in flight topped up.
    private sealed class Fight : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly Scene _scene;
        private readonly BaseController _vehicle;
        private readonly float _low;
        private readonly int _shotCount;
        private readonly List<BaseBullet> _bullets = new(1024);
        private readonly Template _shell = Weapons.PlayerShell;

        public Fight(int enemyCount, int shotCount)
        {
            _shotCount = shotCount;
            StaticState.ResetAll();
            _runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs(), Seed = 7 });
            var input = new ScriptedInput(new List<ScriptedEvent>(), _runtime.Screen);
            _runtime.InputSource = input;
            SortieGame.Install(_runtime);
            var data = LevelData.Parse(Level, "bench-level");
            var enemyTemplate = Enemies.Create(Enemies.Kind.Turret, new EnemySetup { Life = 1_000_000, Stars = 5, FireRate = 1.2f, StartDelay = 0.2f });
            _runtime.Scenes.Register(6, scene => LevelScene.Build(scene, data));
            _runtime.Scenes.LoadScene(6);
            // Start play, then hold the camera so the fight stays in view.
            input.Add(new ScriptedEvent(0.05, 0, TouchPhase.Began, new Vec2(240, 300), Key.None, false, false));
            input.Add(new ScriptedEvent(0.1, 0, TouchPhase.Ended, new Vec2(240, 300), Key.None, false, false));
            for (int i = 0; i < 12; i++) _runtime.Frame(1.0 / 60);
            GameCamera.stopCamera = true;
            _scene = _runtime.Scene!;
            _vehicle = _scene.FindObjectOfType<GamePlay>()!.getPlayer()!;
            _low = _scene.FindObjectOfType<GameCamera>()!.getLowerBound(_vehicle.Transform.Position);
            var rng = new Random(3);
            for (int i = 0; i < enemyCount; i++)
            {
                var p = new Vec3((float)(rng.NextDouble() * 8 - 4), 0, _low + 6 + (float)rng.NextDouble() * 12);
                _scene.Instantiate(enemyTemplate, p, System.Numerics.Quaternion.Identity);
            }
        }

        /// <summary>One frame; with a stopwatch, the milliseconds the frame itself took.</summary>
        public double Frame(Stopwatch? sw = null)
        {
            _vehicle.life = _vehicle.MAX_LIFE;
            TopUp();
            sw?.Restart();
            _runtime.Frame(1.0 / 60);
            return sw?.Elapsed.TotalMilliseconds ?? 0;
        }

        private int Flying()
        {
            _bullets.Clear();
            _scene.FindObjectsOfType(_bullets);
            int flying = 0;
            foreach (var b in _bullets) if (b.IsFlying) flying++;
            return flying;
        }

        private void TopUp()
        {
            for (int k = Flying(); k < _shotCount; k++)
            {
                // Sideways shots across the lower view: they fly, trace and leave without hitting the turrets above.
                var at = new Vec3(-3.4f + (k % 7) * 0.2f, Vehicles.PlaneHeight, _low + 1.5f + (k % 20) * 0.15f);
                var go = _scene.Instantiate(_shell, at, MathX.Euler(0, 90, 0));
                var bullet = go.GetComponent<BaseBullet>()!;
                bullet.SetPower(0);
                bullet.Move();
            }
        }

        public (int active, int flying) Count()
        {
            int active = 0;
            foreach (var e in _scene.FindObjectsOfType<BaseEnemy>()) if (e.isAlive) active++;
            return (active, Flying());
        }

        public void Dispose() => _runtime.Dispose();
    }
}
