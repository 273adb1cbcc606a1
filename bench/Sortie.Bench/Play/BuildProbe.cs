using System.Diagnostics;
using System.Globalization;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Bench.Play;

/// <summary>
/// Where a level's build time goes, in a fresh process: the game installed, the level file read, then the
/// scenery and the enemies built cold into a scene of their own (with their objects' creation handlers), the whole
/// level built next (what is still cold: vehicles, controller, interface), and the whole level again, warm. Run it
/// from a published build (ReadyToRun, as the game ships) to see the player's first build; see docs/performance.md.
/// Beside each time: the managed memory the step allocated, on every thread (the scenery's meshes are made on
/// workers), which is what the managed heap must hold until the collection after the build.
/// </summary>
public sealed class BuildProbe : IBenchmark
{
    public string Name => "build";
    public string Description => "where a level's build time goes, cold and warm (build [LEVEL]; publish the benchmark to see ReadyToRun)";

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) ? l : 24;
        var marks = new List<(string what, double ms, long bytes)>();
        var sw = Stopwatch.StartNew();
        long allocated = Allocated();
        void Mark(string what)
        {
            long now = Allocated();
            marks.Add((what, sw.Elapsed.TotalMilliseconds, now - allocated));
            allocated = now;
            sw.Restart();
        }

        StaticState.ResetAll();
        var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs(), Seed = 1 });
        SortieGame.Install(runtime);
        Mark("the game installed (layers, store, level files checked, scenes registered)");
        var data = LevelLibrary.Shipped.Load(level);
        Mark($"level {level}'s file read and checked");

        double scenery = 0, enemies = 0;
        long sceneryBytes = 0, enemiesBytes = 0;
        // A scene of the scenery and the enemies alone, each timed.
        void BuildParts(Scene scene)
        {
            var part = Stopwatch.StartNew();
            long before = Allocated();
            Scenery.Build(scene, data);
            scenery = part.Elapsed.TotalMilliseconds;
            sceneryBytes = Allocated() - before;
            part.Restart();
            before = Allocated();
            LevelEnemies.Build(scene, data);
            enemies = part.Elapsed.TotalMilliseconds;
            enemiesBytes = Allocated() - before;
        }

        runtime.Scenes.Register(level, BuildParts);
        sw.Restart();
        allocated = Allocated();
        runtime.Scenes.LoadScene(level);
        double partsScene = sw.Elapsed.TotalMilliseconds;
        long partsBytes = Allocated() - allocated;
        marks.Add(("  scenery (ground, water, dressing), cold", scenery, sceneryBytes));
        marks.Add(("  enemies and their templates, cold", enemies, enemiesBytes));
        marks.Add(("  their creation and enable handlers, cold", partsScene - scenery - enemies, partsBytes - sceneryBytes - enemiesBytes));
        SortieGame.RegisterScenes(runtime, LevelLibrary.Shipped);
        sw.Restart();
        allocated = Allocated();
        runtime.Scenes.UnloadCurrent();
        Mark("that scene unloaded");
        runtime.Scenes.LoadScene(level);
        Mark("the whole level after it (vehicles, controller, interface, results and offers still cold)");
        runtime.Scenes.UnloadCurrent();
        Mark("the level unloaded");
        runtime.Scenes.LoadScene(level);
        Mark("the whole level again, warm");
        runtime.Scenes.Register(level, BuildParts);
        runtime.Scenes.LoadScene(level);
        marks.Add(("  scenery again, warm", scenery, sceneryBytes));
        marks.Add(("  enemies again, warm", enemies, enemiesBytes));
        runtime.Dispose();

        Console.WriteLine($"level {level}, the game's code compiled ahead of time (ReadyToRun): {(IsReadyToRun() ? "yes" : "no")}");
        foreach (var (what, ms, bytes) in marks) Console.WriteLine($"{ms,9:0.0} ms {bytes / 1048576.0,7:0.0} MB  {what}");
        return 0;
    }

    private static long Allocated() => GC.GetTotalAllocatedBytes(precise: true);

    // A ReadyToRun image of the game's code carries a managed native header; an IL-only build does not.
    private static bool IsReadyToRun()
    {
        var path = typeof(LevelScene).Assembly.Location;
        if (string.IsNullOrEmpty(path)) return false;
        using var file = File.OpenRead(path);
        using var pe = new System.Reflection.PortableExecutable.PEReader(file);
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }
}
