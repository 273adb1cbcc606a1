/*
 * Times Runtime.Frame on two made-up scenes and fails the run when a frame is too slow or
 * allocates. Run loads the scene that Build fills, warms it up, measures it and prints the
 * figures, then gives a quarter of its frame count to RunPoolChurn, which has a Runtime of its own
 * and judges allocation alone. Ticker supplies the per-frame work and Waiter the routines, and
 * their counters let the report show that both ran. Allocation is read for the calling thread, so
 * bytes allocated on other threads are not in the figures.
 */
using System.Collections;
using System.Diagnostics;
using Sortie.Engine;

namespace Sortie.Bench.Core;

/// <summary>
/// One headless frame of the engine core with 2,000 active components that each have a per-frame handler and
/// 500 routines waiting in game time (a few resume each frame). Targets: at most 0.2 ms and 0 bytes per frame.
/// </summary>
public sealed class CoreBenchmark : IBenchmark
{
    private const int Components = 2000;
    private const int Routines = 500;
    private const double TargetMs = 0.2;

    public string Name => "core";
    public string Description => $"headless frame: {Components} per-frame handlers, {Routines} waiting routines (target <= {TargetMs} ms, 0 B)";

    public int Run(string[] args)
    {
        // The first argument is the frame count; one that is not a whole number throws here
        // instead of falling back to the default.
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20_000;
        using var rt = new Runtime();
        rt.Scenes.Register(0, Build);
        rt.Scenes.LoadScene(0);

        const double dt = 1.0 / 60;
        for (int i = 0; i < 2_000; i++) rt.Frame(dt); // warm up: JIT, tiering, list growth

        // Made before the allocation counter is read, so the array is not charged to the frames.
        var ticks = new long[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long total = Stopwatch.GetTimestamp() - start;
        // Read before anything is printed, because formatting the report allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        // Sorting lets a percentile be read by index: of 20,000 frames, p50 is ticks[10000] and
        // p99 is ticks[19800]. The mean comes from the total instead, so it includes the cost of
        // reading the clock.
        Array.Sort(ticks);
        double Milliseconds(long t) => t * 1000.0 / Stopwatch.Frequency;
        double mean = Milliseconds(total) / frames;
        double p50 = Milliseconds(ticks[frames / 2]);
        double p99 = Milliseconds(ticks[(int)(frames * 0.99)]);
        double perFrameBytes = (double)allocated / frames;

        var scene = rt.Scene!;
        // Count is not reset after the warm-up, so this sum covers those 2,000 frames too.
        long updates = 0;
        foreach (var go in scene.Objects) updates += go.GetComponent<Ticker>()?.Count ?? 0;
        Console.WriteLine($"frames measured      {frames}");
        Console.WriteLine($"per-frame handlers   {Components} (updates seen {updates})");
        Console.WriteLine($"routines waiting     {scene.Routines.Count} (resumes seen {Waiter.Resumes})");
        Console.WriteLine($"mean ms/frame        {mean:F4}");
        Console.WriteLine($"p50 ms/frame         {p50:F4}");
        Console.WriteLine($"p99 ms/frame         {p99:F4}");
        Console.WriteLine($"bytes/frame          {perFrameBytes:F2} ({allocated} B over the run, {gcs} gen0 GCs)");
        // Judged on the whole run's bytes: a few bytes over 20,000 frames would print as 0.00 a
        // frame and still fail.
        bool ok = mean <= TargetMs && allocated == 0;
        Console.WriteLine(ok ? "result               within targets" : $"result               MISSED (target <= {TargetMs} ms and 0 B/frame)");

        // Run before the results are combined, so the churn figures are printed even when the
        // first part has missed its target.
        bool churnOk = RunPoolChurn(frames / 4);
        return ok && churnOk ? 0 : 1;
    }

    /// <summary>
    /// Pooled objects are switched off and on all the time (projectiles, effects): 100 objects with a child each
    /// go off and 100 come back on every frame. Target: 0 bytes per frame.
    /// </summary>
    private static bool RunPoolChurn(int frames)
    {
        const int pool = 200;
        var objects = new GameObject[pool];
        using var rt = new Runtime();
        rt.Scenes.Register(0, s =>
        {
            for (int i = 0; i < pool; i++)
            {
                var go = s.CreateObject("pooled" + i);
                go.AddComponent<Ticker>();
                go.CreateChild("trail").AddComponent<Ticker>();
                // Odd objects start switched off, so each Toggle turns 100 off and the other 100
                // on, and the load is the same in every frame.
                if (i % 2 == 1) go.SetActive(false);
                objects[i] = go;
            }
        });
        rt.Scenes.LoadScene(0);
        const double dt = 1.0 / 60;
        void Toggle()
        {
            for (int i = 0; i < pool; i++) objects[i].SetActive(!objects[i].ActiveSelf);
        }
        for (int i = 0; i < 2_000; i++)
        {
            Toggle();
            rt.Frame(dt);
        }
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Toggle();
            rt.Frame(dt);
        }
        double mean = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Console.WriteLine($"pool churn           {pool / 2} off + {pool / 2} on per frame: {mean:F4} ms/frame, {(double)allocated / frames:F2} bytes/frame");
        // The mean time is only reported; allocation alone decides.
        bool ok = allocated == 0;
        Console.WriteLine(ok ? "result               within targets" : "result               MISSED (target 0 B/frame while pooling)");
        return ok;
    }

    private static void Build(Scene s)
    {
        for (int i = 0; i < Components; i++)
        {
            var go = s.CreateObject("ticker" + i);
            go.AddComponent<Ticker>();
            // The first 500 objects carry a Waiter beside their Ticker. Index is set before the
            // component is added, since Loop picks its wait from it.
            if (i < Routines) go.AddComponent(new Waiter { Index = i });
        }
    }

    private sealed class Ticker : Behaviour, IUpdatable
    {
        public long Count;
        private float _elapsed;

        public void Update()
        {
            Count++;
            _elapsed += Time.DeltaTime;
        }
    }

    /// <summary>Waits in game time over and over; most are waiting in any frame, a few resume.</summary>
    private sealed class Waiter : Behaviour
    {
        // Shared wait objects: a routine that makes a new one per wait allocates, and that is the game's choice.
        private static readonly WaitForSeconds[] Waits = { new(0.5f), new(1f), new(2f), new(5f) };
        /// <summary>
        /// Shared by all waiters and not reset, so it includes resumes from the warm-up.
        /// </summary>
        public static long Resumes;
        public int Index;

        public override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            // Spreads the routines evenly, 125 to each of the four lengths: Index 5 gives 5 % 4 =
            // 1, the one-second wait.
            var wait = Waits[Index % Waits.Length];
            while (true)
            {
                yield return wait;
                Resumes++;
            }
        }
    }
}
