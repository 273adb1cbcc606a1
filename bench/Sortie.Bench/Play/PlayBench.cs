/*
 * Measures the published game from outside and turns the figures into an exit code. Run parses the
 * options, publishes the game unless told not to, picks levels from the published level files,
 * then has one GameRunner start the game once per measurement: headless first, then in a window if
 * there is a display. Combat scaling comes last, by a direct call to CombatBenchmark. Everything
 * gathers in one PlayResults, where a failed run becomes a line in Problems and the remaining runs
 * go on. PlayReport prints the results and decides between success and failure.
 */
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Bench.Play;

/// <summary>A level the benchmark plays: its number, vehicle family and how many enemies its file places.</summary>
public sealed record LevelInfo(int Number, string Family, int Enemies);

/// <summary>What one run of the play benchmark measured.</summary>
public sealed class PlayResults
{
    /// <summary>
    /// One entry per level that ran, since headless levels are played once and not by rounds; a
    /// failed run leaves only a line in Problems.
    /// </summary>
    public List<(LevelInfo level, Figures figures)> Headless { get; } = new();
    public Figures? HeadlessMenu { get; set; }
    /// <summary>
    /// By level number, one Figures per successful round. Add makes the key with the first success,
    /// so a list here is never empty.
    /// </summary>
    public Dictionary<int, List<Figures>> Window { get; } = new();
    public Dictionary<int, List<Figures>> Uncapped { get; } = new();
    public Dictionary<int, List<Figures>> WindowAtQuality { get; } = new();
    public List<Figures> MenuWindow { get; } = new();
    public List<(int enemies, int shots, double meanMs, double p99Ms, double bytes)> Combat { get; } = new();
    /// <summary>
    /// One line here is enough to make PlayReport.Print return false, even with the targets met.
    /// </summary>
    public List<string> Problems { get; } = new();
}

/// <summary>
/// The game as a player gets it, measured on its busiest real levels with the built-in pilot: headless, and in a
/// window on the virtual screen at the default settings, capped and uncapped; plus start-up, build time, memory
/// and combat scaling. See
/// docs/performance.md for what each figure means and the targets.
/// </summary>
public sealed class PlayBench : IBenchmark
{
    // As the game's --stats: the first two seconds of play are not measured.
    private const double WarmUpSeconds = 2;

    public string Name => "play";
    public string Description => "the game's busiest levels with the autopilot, headless and windowed";

    /// <summary>
    /// Returns 2 when the measuring could not start (bad options, no repository, no published game,
    /// no levels), 1 when a target was missed or a problem was recorded, and 0 otherwise.
    /// </summary>
    public int Run(string[] args)
    {
        var o = PlayOptions.Parse(args, out string? error);
        if (o == null)
        {
            Console.WriteLine($"play: {error}\n{PlayOptions.Usage}");
            return 2;
        }
        string? root = Tools.RepositoryRoot();
        if (root == null)
        {
            Console.WriteLine("play: cannot find the repository (Sortie.sln) above the benchmark");
            return 2;
        }
        string published = PublishFolder(root);
        if (o.Build && !PublishGame(root, published)) return 2;
        string app = Path.Combine(published, "Sortie.App");
        if (!File.Exists(app))
        {
            Console.WriteLine($"play: {app} is missing; make it with: dotnet publish src/Sortie.App -o {published}");
            return 2;
        }
        var levels = PickLevels(Path.Combine(Path.GetDirectoryName(app)!, "content", "levels"), o.Levels);
        if (levels.Count == 0)
        {
            Console.WriteLine("play: no level files to play");
            return 2;
        }
        Console.WriteLine("levels: " + string.Join(", ", levels.Select(l => $"{l.Number} ({l.Family}, {l.Enemies} enemies)")));
        // Other work on the machine shows in the window figures; the load says how much there was.
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {LoadAverage()} at the start");

        // GameRunner puts each run's data folder and stats file here. The finally block also
        // covers a run that throws, and the report can print after the folder is gone because the
        // figures are already in memory.
        string work = Directory.CreateTempSubdirectory("sortie-play-").FullName;
        var results = new PlayResults();
        try
        {
            var game = new GameRunner(app, work);
            RunHeadless(game, levels, o, results);
            // Without a display the else branch records a problem, so the benchmark ends with 1
            // even if the headless targets are met.
            if (DesktopAvailable()) RunWindows(game, levels, o, results);
            else results.Problems.Add("no display: the window runs were left out (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            if (o.Combat) RunCombat(results);
        }
        finally
        {
            if (o.Keep) Console.WriteLine($"work folder: {work}");
            else Directory.Delete(work, recursive: true);
        }
        Console.WriteLine($"machine: load average {LoadAverage()} at the end");
        return PlayReport.Print(results, levels, o) ? 0 : 1;
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the load averages over 1, 5 and 15 minutes; where /proc
            // does not exist the read throws an IOException and the text becomes "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static bool DesktopAvailable() => Sortie.Desktop.DesktopHost.DisplayAvailable();

    /// <summary>Where the benchmark publishes the game: the build a player installs (self-contained, Native AOT).</summary>
    private static string PublishFolder(string root) => Path.Combine(root, "src", "Sortie.App", "bin", "Release", "play-bench");

    private static bool PublishGame(string root, string folder)
    {
        Console.WriteLine("publishing the game as a player gets it (Release, Native AOT)...");
        var (code, output) = Tools.Run("dotnet", ["publish", Path.Combine(root, "src", "Sortie.App"), "-c", "Release", "-o", folder, "-nologo", "-v", "q"], TimeSpan.FromMinutes(5));
        if (code == 0) return true;
        Console.WriteLine($"play: the publish failed:\n{output}");
        return false;
    }

    /// <summary>The levels asked for, or the one with the most enemies of each vehicle family.</summary>
    private static List<LevelInfo> PickLevels(string folder, List<int>? asked)
    {
        var library = new LevelLibrary(folder);
        var all = new List<LevelInfo>();
        for (int n = 1; n <= Numbering.LevelCount; n++)
        {
            if (!library.Exists(n)) continue;
            var data = library.Load(n);
            all.Add(new LevelInfo(n, LevelData.FamilyNames[(int)data.Family], data.Enemies.Count));
        }
        // Keeps the order of the level numbers, not the order asked for, and drops numbers without
        // a file; if none is left, Run stops with 2.
        if (asked != null) return all.Where(l => asked.Contains(l.Number)).ToList();
        // Equal counts go to the lower number: with levels 3, 7 and 9 of one family placing 40, 52
        // and 52 enemies, level 7 is picked.
        return all.GroupBy(l => l.Family)
            .Select(g => g.OrderByDescending(l => l.Enemies).ThenBy(l => l.Number).First())
            .OrderBy(l => l.Number).ToList();
    }

    private static void RunHeadless(GameRunner game, List<LevelInfo> levels, PlayOptions o, PlayResults results)
    {
        string seconds = o.HeadlessSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var level in levels)
        {
            Console.WriteLine($"headless: level {level.Number}...");
            var f = game.Run(["--headless", "--autopilot", "--scene", $"{level.Number}", "--seconds", seconds], quality: null, out string? error);
            if (f != null) results.Headless.Add((level, f));
            else results.Problems.Add($"headless level {level.Number}: {error}");
        }
        Console.WriteLine("headless: menu...");
        results.HeadlessMenu = game.Run(["--headless", "--scene", "0", "--seconds", "60"], quality: null, out string? menuError);
        if (results.HeadlessMenu == null) results.Problems.Add($"headless menu: {menuError}");
    }

    private static void RunWindows(GameRunner game, List<LevelInfo> levels, PlayOptions o, PlayResults results)
    {
        // The warm-up is not measured, so it is added to the time asked for: the default 15
        // becomes "17". Invariant formatting keeps a decimal comma out of the argument.
        string seconds = (WarmUpSeconds + o.WindowSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Rounds are the outer loop so that a level's runs lie apart in time: a busy spell on the
        // machine then tends to spoil one round of several levels, which the median can discount,
        // instead of all the runs of one.
        for (int round = 1; round <= o.Rounds; round++)
        {
            foreach (var level in levels)
            {
                Console.WriteLine($"window, round {round}: level {level.Number}...");
                string[] play = ["--autopilot", "--scene", $"{level.Number}", "--seconds", seconds];
                Add(results.Window, level.Number, game.Run(play, quality: null, out string? error), error, results);
                Add(results.Uncapped, level.Number, game.Run([.. play, "--fps", "0"], quality: null, out error), error, results);
                if (o.Quality is int q) Add(results.WindowAtQuality, level.Number, game.Run(play, quality: q, out error), error, results);
            }
            var menu = game.Run(["--scene", "0", "--seconds", "4"], quality: null, out string? menuError);
            if (menu != null) results.MenuWindow.Add(menu);
            else results.Problems.Add($"window menu: {menuError}");
        }
    }

    private static void Add(Dictionary<int, List<Figures>> into, int level, Figures? f, string? error, PlayResults results)
    {
        if (f == null)
        {
            results.Problems.Add($"window level {level}: {error}");
            return;
        }
        if (!into.TryGetValue(level, out var list)) into[level] = list = new List<Figures>();
        list.Add(f);
    }

    private static void RunCombat(PlayResults results)
    {
        // Both numbers grow by four (150 to 600, 400 to 1600) and the smaller fight comes first:
        // the report divides the last mean by the first and calls it the cost of 4x the objects.
        foreach (var (enemies, shots) in new[] { (150, 400), (600, 1600) })
        {
            Console.WriteLine($"combat: {enemies} enemies, {shots} shots...");
            var (e, s, mean, p99, bytes, _, _) = CombatBenchmark.Measure(enemies, shots);
            results.Combat.Add((e, s, mean, p99, bytes));
        }
    }
}
