/*
 * Measures the same busy showcase scene twice, first without a window for allocation alone, then
 * in a desktop window for frame times and allocation. In the window run the host calls
 * FrameSampler.OnFrame for each frame; the sampler discards a warm-up, collects figures and ends
 * the run itself by quitting the runtime. Report then turns the samples into a median, a 99th
 * percentile and bytes per frame, and the exit status: 0 within targets, 1 outside them or with
 * too few frames, 2 without a display.
 */
using System.Diagnostics;
using System.Numerics;
using Sortie.Desktop;
using Sortie.Engine;
using Sortie.Showcase;

namespace Sortie.Bench.Render;

/// <summary>
/// Frame rate of the desktop renderer on a scene as heavy as the busiest level (about 400 lit mesh parts drawn
/// instanced, 500 live particles, a 40-element interface), scrolling, in a 480×800 window; and the managed bytes
/// the frame loop allocates once warmed up. Targets: median ≥ 90 FPS, 99th percentile ≤ 16.7 ms, 0 bytes a frame.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";
    public string Description => "desktop renderer: busy scene at 480x800 for 10 s (needs a display: xvfb-run)";

    /// <summary>
    /// Moves its object along Z at 1.2 units a second whatever the frame rate: at 1/60 s a frame,
    /// 0.02 units.
    /// </summary>
    private sealed class Scroller : Component, IUpdatable
    {
        public void Update()
        {
            float dt = Time.DeltaTime;
            Transform.Position += new Vector3(0, 0, 1.2f * dt);
        }
    }

    // The same scene without a window: visibility, layout, particles and audio are the engine's shared code.
    private static double HeadlessAllocation()
    {
        using var rt = new Runtime();
        rt.Scenes.Register(0, s =>
        {
            ShowcaseScene.Build(s, busy: true);
            s.Find("Main Camera")!.AddComponent<Scroller>();
        });
        rt.Scenes.LoadScene(0);
        // These 300 frames (5 simulated seconds) are left out of the figure, so that one-time
        // allocations of the first frames do not count against the 600 measured ones.
        for (int i = 0; i < 300; i++) rt.Frame(1.0 / 60.0);
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) rt.Frame(1.0 / 60.0);
        return (GC.GetAllocatedBytesForCurrentThread() - start) / 600.0;
    }

    // What the window frames measure once warmed up: frame times, allocation, and samples of what is drawn.
    private sealed class FrameSampler
    {
        /// <summary>
        /// Frames numbered below this are ignored, and this frame itself only sets the starting
        /// point; the first measured frame is 121.
        /// </summary>
        private const int Warmup = 120;
        private readonly Stopwatch _sw = new();
        private readonly double _seconds;
        private double _last;
        private long _allocStart, _allocEnd;

        public FrameSampler(double seconds) => _seconds = seconds;

        /// <summary>
        /// Room for 100,000 entries is reserved up front, because a list that had to grow during
        /// the run would add its own allocation to the bytes being measured.
        /// </summary>
        public List<double> Times { get; } = new(100_000);
        public int AllocFrames { get; private set; }
        public int ParticlesSum { get; private set; }
        public int VisibleSum { get; private set; }
        public int Samples { get; private set; }
        /// <summary>
        /// The cast keeps the fraction: 300 bytes over 600 frames is 0.5, where whole-number
        /// division would give 0.
        /// </summary>
        public double BytesPerFrame => AllocFrames > 0 ? (_allocEnd - _allocStart) / (double)AllocFrames : 0;

        public void Start() => _sw.Start();

        public void OnFrame(Runtime rt, int n)
        {
            double now = _sw.Elapsed.TotalSeconds;
            if (n == Warmup)
            {
                _allocStart = GC.GetAllocatedBytesForCurrentThread();
                AllocFrames = 0;
                // Restarting the clock makes both the first measured frame time and the limit of
                // _seconds count from the end of the warm-up.
                _sw.Restart();
                now = 0;
            }
            else if (n > Warmup)
            {
                Times.Add(now - _last);
                AllocFrames++;
                // Read before Sample runs, so anything sampling allocates appears in the next
                // frame's reading.
                _allocEnd = GC.GetAllocatedBytesForCurrentThread();
                // One frame in 16 is sampled, the first being 128, which keeps the cost of
                // counting out of most frame times.
                if ((n & 15) == 0) Sample(rt.Scene!);
                if (now >= _seconds) rt.Quit();
            }
            _last = now;
        }

        private void Sample(Scene scene)
        {
            int alive = 0;
            foreach (var ps in scene.RenderView.Particles) alive += ps.AliveCount;
            ParticlesSum += alive;
            VisibleSum += RenderSystems.VisibleCount(scene);
            Samples++;
        }
    }

    public int Run(string[] args)
    {
        double seconds = 10;
        bool hidden = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is read in the invariant culture, so "2.5" means the same on every
            // machine; a --seconds in last place leaves the default.
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--hidden") hidden = true;
        }
        if (!DesktopHost.DisplayAvailable())
        {
            Console.WriteLine("render: no display; run under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }

        double headlessBytes = HeadlessAllocation();
        using var runtime = new Runtime();
        runtime.Scenes.Register(0, s =>
        {
            ShowcaseScene.Build(s, busy: true);
            s.Find("Main Camera")!.AddComponent<Scroller>();
            s.Find("Player")!.AddComponent<Scroller>();
        });
        runtime.Scenes.LoadScene(0);
        var (renderers, elements) = ShowcaseScene.Count(runtime.Scene!);

        var sampler = new FrameSampler(seconds);
        // TargetFps 0 removes the pacing, which would otherwise cap the measured rate. The host's
        // limit is two seconds longer than the sampler's, whose clock starts over only after the
        // warm-up.
        var options = new DesktopOptions { TargetFps = 0, HiddenWindow = hidden, Seconds = seconds + 2, OnFrame = sampler.OnFrame };
        sampler.Start();
        DesktopHost.Run(runtime, options);
        if (sampler.Times.Count < 10)
        {
            Console.WriteLine("render: too few frames measured");
            return 1;
        }
        // Math.Max guards the averages against division by zero when the run ends before the first
        // sample.
        Console.WriteLine($"scene: {renderers} mesh renderers ({sampler.VisibleSum / Math.Max(1, sampler.Samples)} visible on average), {sampler.ParticlesSum / Math.Max(1, sampler.Samples)} live particles on average, {elements} interface elements");
        Console.WriteLine($"window {options.LastPlayfield.WindowWidth}x{options.LastPlayfield.WindowHeight}{(hidden ? " (hidden)" : "")}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}, {Environment.ProcessorCount} cores");
        return Report(sampler, seconds, headlessBytes);
    }

    private static int Report(FrameSampler sampler, double seconds, double headlessBytes)
    {
        // The sample list grows during the run; only the settled frames count for allocation.
        var times = sampler.Times;
        // Sorting in place loses the frame order, but from here on only ranks matter: the last
        // entry is the worst frame.
        times.Sort();
        double median = times[times.Count / 2];
        // With 1000 frames this is index 990; the index stays below the count, and with 10 frames
        // it is 9, the worst one.
        double p99 = times[(int)(times.Count * 0.99)];
        double perFrame = sampler.BytesPerFrame;
        Console.WriteLine($"frames: {times.Count} in {seconds:0.#} s; median {median * 1000:0.00} ms ({1 / median:0} FPS), p99 {p99 * 1000:0.00} ms, worst {times[^1] * 1000:0.00} ms");
        Console.WriteLine($"allocation: {perFrame:0.#} managed bytes per frame over {sampler.AllocFrames} frames in the window, {headlessBytes:0.#} headless");
        // 90 FPS means a median of at most about 11.1 ms. Allocation passes below one byte a
        // frame, so a few stray bytes spread over the whole run do not fail it.
        bool ok = 1 / median >= 90 && p99 <= 0.0167 && perFrame < 1 && headlessBytes < 1;
        Console.WriteLine(ok ? "render: within targets" : "render: OUTSIDE TARGETS (median >= 90 FPS, p99 <= 16.7 ms, 0 B/frame)");
        return ok ? 0 : 1;
    }
}
