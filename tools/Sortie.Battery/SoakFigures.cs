using System.Globalization;
using Sortie.Game;

namespace Sortie.Battery;

/// <summary>One look at the process on arriving at the level selection.</summary>
public sealed record SoakSample(double Hours, int Played, int LevelsPlayed, int Scene, long Heap, long WorkingSet, int Handles, int Objects, int ScenesAlive,
    IReadOnlyDictionary<string, int> Resources)
{
    public override string ToString() =>
        $"{Hours,6:0.000} h: {Played} levels played, heap {Heap / 1048576.0:0.0} MB, working set {WorkingSet / 1048576.0:0} MB, {Handles} handles, " +
        $"scene {Scene}: {Objects} objects, {ScenesAlive} scenes left alive" +
        (Resources.Count == 0 ? "" : ", " + string.Join(", ", Resources.Select(r => $"{r.Value} {r.Key}")));
}

/// <summary>What a soak counted and sampled, and whether it passes.</summary>
public sealed class SoakFigures
{
    private const double HeapSpreadMb = 4;
    private const double WorkingSetGrowthMb = 16;
    private const int HandleGrowth = 2;
    // A level left is let go of by the time the level selection is sampled; one still reachable is held by something that lives on.
    private const int ScenesAliveAtMost = 0;

    public int Played { get; set; }
    public int Won { get; set; }
    public int Nexts { get; set; }
    public int Exits { get; set; }
    public int Menus { get; set; }
    public int Crashes { get; set; }
    public int SoftLocks { get; set; }
    public int Unsaved { get; set; }
    public HashSet<int> LevelsPlayed { get; } = new();
    public List<SoakSample> Samples { get; } = new();
    public List<string> LogProblems { get; } = new();
    public long LogBytes { get; private set; }
    public int Replays { get; private set; }
    public long FolderBytes { get; private set; }
    public TimeSpan Wall { get; set; }

    /// <summary>
    /// The samples past the warm-up: once every level has been played (the models, sounds and music a level uses are
    /// made the first time and kept), or, in a run too short for that, all but the first two.
    /// </summary>
    public List<SoakSample> Settled
    {
        get
        {
            var all = Samples.Where(s => s.LevelsPlayed == Numbering.LevelCount).ToList();
            return all.Count >= 2 ? all : Samples.Skip(Math.Min(2, Samples.Count - 1)).ToList();
        }
    }

    public double HeapSpreadMegabytes => Spread(Settled.Select(s => s.Heap)) / 1048576.0;

    public double WorkingSetGrowthMegabytes => Growth(Settled.Select(s => s.WorkingSet)) / 1048576.0;

    public long HandleGrowthCount => Growth(Settled.Select(s => (long)s.Handles));

    public int MostScenesAlive => Samples.Select(s => s.ScenesAlive).DefaultIfEmpty(0).Max();

    /// <summary>True once the run has gone past its warm-up, so the heap and working set figures judge a steady state.</summary>
    public bool WarmedUp => Samples.Count(s => s.LevelsPlayed == Numbering.LevelCount) >= 2;

    /// <summary>Each device resource's rise from the first half of the settled samples to the second.</summary>
    public Dictionary<string, long> ResourceGrowth =>
        Settled.SelectMany(s => s.Resources.Keys).Distinct().ToDictionary(k => k, k => Growth(Settled.Select(s => (long)s.Resources.GetValueOrDefault(k))));

    /// <summary>Each level selection's object count on arrival, from the least to the most.</summary>
    public Dictionary<int, (int Least, int Most)> ObjectsByScene =>
        Samples.GroupBy(s => s.Scene).ToDictionary(g => g.Key, g => (g.Min(s => s.Objects), g.Max(s => s.Objects)));

    public bool Passed =>
        Crashes == 0 && SoftLocks == 0 && Unsaved == 0 && LogProblems.Count == 0 && Played > 0
        && (!WarmedUp || (HeapSpreadMegabytes <= HeapSpreadMb && WorkingSetGrowthMegabytes <= WorkingSetGrowthMb)) && HandleGrowthCount <= HandleGrowth
        && MostScenesAlive <= ScenesAliveAtMost && ObjectsByScene.Values.All(o => o.Least == o.Most) && ResourceGrowth.Values.All(g => g <= 0);

    /// <summary>The log's exceptions and errors, the log's size, and what the data folder holds at the end.</summary>
    public void ReadDataFolder(string dir)
    {
        string log = Path.Combine(dir, "sortie.log");
        if (File.Exists(log))
        {
            LogBytes = new FileInfo(log).Length;
            LogProblems.AddRange(File.ReadLines(log).Where(l => l.Contains("xception", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal)));
        }
        string replays = Path.Combine(dir, "replays");
        Replays = Directory.Exists(replays) ? Directory.GetFiles(replays).Length : 0;
        FolderBytes = new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
    }

    public void WriteReport(TextWriter output, double hours)
    {
        var settled = Settled;
        string Mb(long b) => (b / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        output.WriteLine($"{hours:0.##} hours of game time in {Wall.TotalMinutes:0.0} min: {Played} levels played ({Won} won); " +
                         $"the way between levels: {Nexts} NEXT, then {Exits} pause EXIT to the level selection; {Menus} MENU after a lost level");
        if (Samples.Count <= 12) foreach (var sample in Samples) output.WriteLine($"    {sample}");
        output.WriteLine($"  {Samples.Count} samples at the level selection, {settled.Count} past the warm-up ({LevelsPlayed.Count} of {Numbering.LevelCount} levels played" +
                         (WarmedUp ? ")" : "; too short a run to judge the heap and working set)"));
        if (settled.Count > 0)
        {
            output.WriteLine($"  heap after a collection {Mb(settled.Min(s => s.Heap))}–{Mb(settled.Max(s => s.Heap))} MB (spread {HeapSpreadMegabytes:0.0} MB); " +
                             $"working set {Mb(settled.Min(s => s.WorkingSet))}–{Mb(settled.Max(s => s.WorkingSet))} MB (growth {WorkingSetGrowthMegabytes:0.0} MB); " +
                             $"handles {settled.Min(s => s.Handles)}–{settled.Max(s => s.Handles)}");
        }
        output.WriteLine($"  objects of each level selection on arrival: {string.Join(", ", ObjectsByScene.Select(o => $"scene {o.Key}: {o.Value.Least}–{o.Value.Most}"))}; " +
                         $"at most {MostScenesAlive} scenes left alive after a collection");
        if (ResourceGrowth.Count > 0) output.WriteLine($"  device resources, growth over the run: {string.Join(", ", ResourceGrowth.Select(r => $"{r.Key} {r.Value:+0;-0;0}"))}");
        output.WriteLine($"  the log: {LogBytes / 1024.0:0} KiB, {LogProblems.Count} exceptions; the data folder: {FolderBytes / 1024.0:0} KiB, {Replays} replays kept");
        foreach (var line in LogProblems.Take(5)) output.WriteLine($"    {line}");
        output.WriteLine($"result: {(Passed ? "pass" : "FAIL")}: {Crashes} crashes, {SoftLocks} soft locks, {Unsaved} levels whose progress was not on disk, " +
                         $"{LogProblems.Count} exceptions in the log, heap spread {HeapSpreadMegabytes:0.0} MB (at most {HeapSpreadMb}), " +
                         $"working set growth {WorkingSetGrowthMegabytes:0.0} MB (at most {WorkingSetGrowthMb}), handle growth {HandleGrowthCount} (at most {HandleGrowth}), " +
                         $"at most {MostScenesAlive} scenes left alive (at most {ScenesAliveAtMost}), device resource growth {ResourceGrowth.Values.DefaultIfEmpty(0).Max()} (at most 0)");
    }

    private static long Spread(IEnumerable<long> values)
    {
        var list = values.ToList();
        return list.Count == 0 ? 0 : list.Max() - list.Min();
    }

    // How far the second half of a series rises above the first half's peak.
    private static long Growth(IEnumerable<long> values)
    {
        var list = values.ToList();
        if (list.Count < 2) return 0;
        int half = list.Count / 2;
        return list.Skip(half).Max() - list.Take(half).Max();
    }
}
