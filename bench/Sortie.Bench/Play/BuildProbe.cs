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
/// </summary>
public sealed class BuildProbe : IBenchmark
{
    public string Name => "build";
    public string Description => "where a level's build time goes, cold and warm (build [LEVEL]; publish the benchmark to see ReadyToRun)";

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) ? l : 24;
        var marks = new List<(string what, double ms)>();
        var sw = Stopwatch.StartNew();
        void Mark(string what)
        {
            marks.Add((what, sw.Elapsed.TotalMilliseconds));
            sw.Restart();
        }

        StaticState.ResetAll();
        var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs(), Seed = 1 });
        SortieGame.Install(runtime);
        Mark("the game installed (layers, store, level files checked, scenes registered)");
        var data = LevelLibrary.Shipped.Load(level);
        Mark($"level {level}'s file read and checked");

        double scenery = 0, enemies = 0;
        // A scene of the scenery and the enemies alone, each timed.
        void BuildParts(Scene scene)
        {
            var part = Stopwatch.StartNew();
            Scenery.Build(scene, data);
            scenery = part.Elapsed.TotalMilliseconds;
            part.Restart();
            LevelEnemies.Build(scene, data);
            enemies = part.Elapsed.TotalMilliseconds;
        }

        runtime.Scenes.Register(level, BuildParts);
        sw.Restart();
        runtime.Scenes.LoadScene(level);
        double partsScene = sw.Elapsed.TotalMilliseconds;
        marks.Add(("  scenery (ground, water, dressing), cold", scenery));
        marks.Add(("  enemies and their templates, cold", enemies));
        marks.Add(("  their creation and enable handlers, cold", partsScene - scenery - enemies));
        SortieGame.RegisterScenes(runtime, LevelLibrary.Shipped);
        sw.Restart();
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
        marks.Add(("  scenery again, warm", scenery));
        marks.Add(("  enemies again, warm", enemies));
        runtime.Dispose();

        Console.WriteLine($"level {level}, the game's code compiled ahead of time (ReadyToRun): {(IsReadyToRun() ? "yes" : "no")}");
        foreach (var (what, ms) in marks) Console.WriteLine($"{ms,9:0.0} ms  {what}");
        return 0;
    }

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
