/*
 * Turns the collected PlayResults into console tables and one verdict. Print writes the headless,
 * window, budget, start-up and combat tables, then the problems, and last the targets, whose
 * outcome together with an empty problem list makes the result that PlayBench turns into its exit
 * code. Window figures are first reduced to a median per level, and the targets then look at the
 * worst level. A figure the game did not report reads as NaN, which F shows as a dash.
 */
using System.Globalization;

namespace Sortie.Bench.Play;

/// <summary>Prints the play benchmark's tables and checks its targets.</summary>
public static class PlayReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The CPU budget of a rendered frame: what a comparable top-down shooter took in play on this kind of machine
    // (Xvfb, llvmpipe), 18.7 ms a frame at 640x480. Ours may take at most as much per pixel and 1.5 times as much
    // in all.
    private const double BudgetMs = 18.7;
    /// <summary>
    /// 0.3072 megapixels, which makes the budget per megapixel 18.7 / 0.3072, about 60.9 ms.
    /// </summary>
    private const double BudgetMegapixels = 640 * 480 / 1e6;

    /// <summary>Prints everything; true when every target that could be measured is met.</summary>
    public static bool Print(PlayResults r, List<LevelInfo> levels, PlayOptions o)
    {
        Console.WriteLine();
        PrintHeadless(r, o);
        PrintWindow("window, default settings (stored quality 2, 60 FPS cap)", r.Window, o);
        PrintBudget(r);
        PrintWindow("window, uncapped (--fps 0)", r.Uncapped, o);
        if (o.Quality is int q) PrintWindow($"window, stored quality {q}", r.WindowAtQuality, o);
        PrintStartup(r);
        PrintCombat(r);
        foreach (string p in r.Problems) Console.WriteLine($"problem: {p}");
        // PrintTargets stands first because && would otherwise skip its table whenever a problem
        // was recorded.
        return PrintTargets(r, levels) && r.Problems.Count == 0;
    }

    /// <summary>
    /// NaN comes from a missing figure and infinity from a division by zero; both print as "-", so
    /// a gap in the stats does not look like a measurement.
    /// </summary>
    private static string F(double v, string format = "0.00") => double.IsFinite(v) ? v.ToString(format, Inv) : "-";

    private static void PrintHeadless(PlayResults r, PlayOptions o)
    {
        Console.WriteLine($"headless, autopilot, up to {o.HeadlessSeconds:0} s a level (play ends with the level); times in ms, simulation without the pilot's input");
        // The game's frames run on the main thread; "all" adds the worker threads, which render the music once at start.
        Console.WriteLine("bytes allocated per frame: on the main thread (the frames), and in the whole process; steady: the main thread's without the frame that ends play, whose bytes follow");
        Console.WriteLine($"{"",-8} {"play s",7} | {"sim p50",7} {"p95",6} {"p99",6} {"max",6} | {"pilot p50",9} {"p99",6} | {"frame p99",9} | {"B/frame main",12} {"all",7} {"steady",7} {"end B",6} {"gen0/1/2",8} | {"build ms",8}");
        var rows = r.Headless.Select(h => ($"level {h.level.Number}", h.figures)).ToList();
        if (r.HeadlessMenu != null) rows.Add(("menu", r.HeadlessMenu));
        foreach (var (name, f) in rows)
        {
            string gcs = $"{f["collections.gen0"]}/{f["collections.gen1"]}/{f["collections.gen2"]}";
            // Play seconds are counted in frames at 60 to the second, not on the clock: 18000
            // measured frames show as 300.0. The wall time of a headless run says nothing about
            // how long was played.
            Console.WriteLine($"{name,-8} {F(f["measuredFrames"] / 60.0, "0.0"),7} | {F(f["simulationMs.p50"], "0.000"),7} {F(f["simulationMs.p95"], "0.000"),6} {F(f["simulationMs.p99"], "0.000"),6} {F(f["simulationMs.max"], "0.0"),6} | {F(f["inputMs.p50"], "0.000"),9} {F(f["inputMs.p99"], "0.000"),6} | {F(f["frameMs.p99"], "0.000"),9} | {F(f["mainThreadBytesPerFrame"], "0.0"),12} {F(f["managedBytesPerFrame"], "0.0"),7} {F(f["steadyPlay.mainThreadBytesPerFrame"], "0.0"),7} {F(f["steadyPlay.endFrameMainThreadBytes"], "0"),6} {gcs,8} | {F(f["startSceneBuildMs"], "0"),8}");
        }
        Console.WriteLine();
    }

    private static void PrintWindow(string title, Dictionary<int, List<Figures>> runs, PlayOptions o)
    {
        // Empty when the window runs were left out or all of this kind failed; Problems then holds
        // the reason.
        if (runs.Count == 0) return;
        Console.WriteLine($"{title}: medians of {o.Rounds} run(s) of {o.WindowSeconds:0} s; times in ms");
        Console.WriteLine($"{"",-8} {"playfield",9} {"FPS",5} | {"frame p50",9} {"p95",6} {"p99",6} {"max",6} | {"sim p99",7} | {"CPU/frame",9} {"main",5} {"raster",6} {"other",5} | {"peak MB",7}");
        foreach (var (level, list) in runs.OrderBy(kv => kv.Key))
        {
            var f = Figures.Median(list);
            // Frames over seconds, each already a median over the rounds: 900 frames in 15 s give
            // 60.
            double fps = f["measuredFrames"] / f["measuredSeconds"];
            string size = $"{f["playfield.width"]}x{f["playfield.height"]}";
            Console.WriteLine($"level {level,-2} {size,9} {F(fps, "0"),5} | {F(f["frameMs.p50"]),9} {F(f["frameMs.p95"]),6} {F(f["frameMs.p99"]),6} {F(f["frameMs.max"], "0.0"),6} | {F(f["simulationMs.p99"], "0.000"),7} | {F(f["cpuMsPerFrame.process"]),9} {F(f["cpuMsPerFrame.mainThread"]),5} {F(f["cpuMsPerFrame.rasteriserThreads"]),6} {F(f["cpuMsPerFrame.otherThreads"]),5} | {F(f["peakWorkingSetMB"], "0"),7}");
        }
        Console.WriteLine();
    }

    /// <summary>CPU per rendered frame of each level against the budget, absolute and per megapixel drawn.</summary>
    private static void PrintBudget(PlayResults r)
    {
        if (r.Window.Count == 0) return;
        double budgetPerMp = BudgetMs / BudgetMegapixels;
        Console.WriteLine($"CPU per rendered frame against the budget ({F(BudgetMs)} ms at 640x480, {F(budgetPerMp, "0.0")} ms/MP)");
        Console.WriteLine($"{"",-8} {"ms",6} {"ratio",6} | {"ms/MP",6} {"ratio",6} | {"main ms",7}");
        foreach (var (level, list) in r.Window.OrderBy(kv => kv.Key))
        {
            var f = Figures.Median(list);
            double ms = f["cpuMsPerFrame.process"];
            // Dividing by the area drawn makes different playfield sizes comparable. At 800x600
            // (0.48 MP), 12 ms is 25.0 ms/MP: a ratio of 0.64 to the absolute budget but 0.41 to
            // the one per megapixel.
            double perMp = ms / Megapixels(f);
            Console.WriteLine($"level {level,-2} {F(ms),6} {F(ms / BudgetMs),6} | {F(perMp, "0.0"),6} {F(perMp / budgetPerMp),6} | {F(f["cpuMsPerFrame.mainThread"]),7}");
        }
        Console.WriteLine();
    }

    private static double Megapixels(Figures f) => f["playfield.width"] * f["playfield.height"] / 1e6;

    /// <summary>
    /// The level rows come from the capped window runs, the same ones the budget uses; the uncapped
    /// runs are not shown here.
    /// </summary>
    private static void PrintStartup(PlayResults r)
    {
        Console.WriteLine("start-up (launch to the first frame on screen, on the benchmark's clock) and memory, medians");
        if (r.MenuWindow.Count > 0)
        {
            var m = Figures.Median(r.MenuWindow);
            Console.WriteLine($"menu:   first frame {F(m["startupSeconds"], "0.000")} s, build {F(m["startSceneBuildMs"], "0")} ms, peak {F(m["peakWorkingSetMB"], "0")} MB, {F(m["managedBytesPerFrame"], "0.0")} B/frame");
        }
        foreach (var (level, list) in r.Window.OrderBy(kv => kv.Key))
        {
            var f = Figures.Median(list);
            Console.WriteLine($"level {level,-2} first frame {F(f["startupSeconds"], "0.000")} s, build {F(f["startSceneBuildMs"], "0")} ms, peak {F(f["peakWorkingSetMB"], "0")} MB, {F(f["managedBytesPerFrame"], "0.0")} B/frame");
        }
        Console.WriteLine();
    }

    private static void PrintCombat(PlayResults r)
    {
        // A ratio needs both fights; with --no-combat the list is empty and the table is left out.
        if (r.Combat.Count < 2) return;
        Console.WriteLine("combat scaling (headless, a held fight)");
        foreach (var c in r.Combat) Console.WriteLine($"{c.enemies,4} enemies {c.shots,5} shots: mean {F(c.meanMs, "0.000")} ms, p99 {F(c.p99Ms, "0.000")} ms, {F(c.bytes, "0.0")} B/frame");
        // Cost that grows in proportion to the objects gives 4, cost that grows with their square
        // gives 16.
        Console.WriteLine($"4x the objects cost {F(r.Combat[^1].meanMs / r.Combat[0].meanMs)}x");
        Console.WriteLine();
    }

    /// <summary>
    /// Adds a check only where its measurements exist, so a kind of run that was left out does not
    /// miss a target here. With nothing measured the list is empty and the result is true; it is
    /// the count of problems in Print that turns failed runs into a failure.
    /// </summary>
    private static bool PrintTargets(PlayResults r, List<LevelInfo> levels)
    {
        var checks = new List<(string what, double value, double limit, bool atLeast)>();
        if (r.Window.Count > 0)
        {
            var window = r.Window.Values.Select(Figures.Median).ToList();
            double worst = window.Max(f => f["cpuMsPerFrame.process"]);
            // Taken apart from the absolute worst because another level may hold it: a small
            // playfield can cost less in all and still more per pixel.
            double worstPerMp = window.Max(f => f["cpuMsPerFrame.process"] / Megapixels(f));
            checks.Add(("CPU per frame per pixel / the budget's", worstPerMp / (BudgetMs / BudgetMegapixels), 1.0, false));
            // As a ratio to 18.7 ms, the limit of 1.5 allows about 28 ms of CPU per frame over all
            // threads.
            checks.Add(("CPU per frame / the budget", worst / BudgetMs, 1.5, false));
            checks.Add(("main thread CPU ms per frame (busiest level)", window.Max(f => f["cpuMsPerFrame.mainThread"]), 2.0, false));
            checks.Add(("peak working set in a window, MB", window.Max(f => f["peakWorkingSetMB"]), 120, false));
            checks.Add(("level build ms", window.Max(f => f["startSceneBuildMs"]), 80, false));
        }
        if (r.Uncapped.Count > 0)
        {
            var uncapped = r.Uncapped.Values.Select(Figures.Median).ToList();
            // The rate comes from the median frame time, not from frames over seconds, so a few
            // long frames hardly move it; 120 FPS means a p50 of at most 8.33 ms. Here the worst
            // level is the lowest value, hence Min and the only "at least" check.
            checks.Add(("uncapped FPS, median (slowest level)", uncapped.Min(f => 1000 / f["frameMs.p50"]), 120, true));
            checks.Add(("uncapped frame p99 ms (slowest level)", uncapped.Max(f => f["frameMs.p99"]), 16.7, false));
        }
        if (r.MenuWindow.Count > 0) checks.Add(("first interactive menu frame, s", Figures.Median(r.MenuWindow)["startupSeconds"], 0.5, false));
        if (r.Headless.Count > 0)
        {
            checks.Add(("headless simulation p99 ms without the pilot (busiest level)", r.Headless.Max(h => h.figures["simulationMs.p99"]), 0.3, false));
            // Steady play: the frame that ends play (the results coming up, or the game over) is an event, given apart.
            checks.Add(("headless managed bytes per frame in steady play (main thread)", r.Headless.Max(h => h.figures["steadyPlay.mainThreadBytesPerFrame"]), 0, false));
            // Summed over the levels, as are the collections below: two levels of 18000 frames
            // each read as 600 s, and a single gen-0 collection in any of them misses the target.
            double playSeconds = r.Headless.Sum(h => h.figures["measuredFrames"]) / 60.0;
            checks.Add(($"gen-0 collections in {playSeconds:0} s of headless play", r.Headless.Sum(h => h.figures["collections.gen0"]), 0, false));
        }
        if (r.HeadlessMenu != null) checks.Add(("headless managed bytes per frame in the menu (main thread)", r.HeadlessMenu["mainThreadBytesPerFrame"], 0, false));
        // The limit leaves an eighth above proportional growth, 4.5 against 4.
        if (r.Combat.Count >= 2) checks.Add(("combat cost at 4x the objects", r.Combat[^1].meanMs / r.Combat[0].meanMs, 4.5, false));

        Console.WriteLine($"targets ({string.Join(", ", levels.Select(l => $"level {l.Number}"))})");
        bool ok = true;
        foreach (var (what, value, limit, atLeast) in checks)
        {
            // A value equal to its limit passes, which the limits of 0 depend on. NaN compares
            // false either way, so a check without a value counts as missed.
            bool met = atLeast ? value >= limit : value <= limit;
            // Gathers the outcome without leaving the loop, so that one miss does not hide the
            // checks after it.
            ok &= met;
            // The comparison used the full value but two decimals are printed: 0.304 against a
            // limit of 0.3 reads "0.30 (<= 0.30)" and is still OUTSIDE.
            Console.WriteLine($"  {(met ? "ok     " : "OUTSIDE")} {what}: {F(value)} ({(atLeast ? ">=" : "<=")} {F(limit)})");
        }
        Console.WriteLine(ok ? "play: within targets" : "play: OUTSIDE TARGETS");
        return ok;
    }
}
