using System.Diagnostics;
using System.Text.Json;
using Sortie.Engine;

namespace Sortie.Battery;

// What the soak measures at each arrival at the level selection, the same place in every cycle.
public sealed partial class Soak
{
    private const double PrintEvery = 1800;
    private readonly Dictionary<string, int> _resources = new(StringComparer.Ordinal);
    private double _nextPrint;

    private void Sample(Scene scene, double realTime)
    {
        // What waits for a finaliser (the physics world's native memory) goes in a second collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        _leftScenes.RemoveAll(w => !w.TryGetTarget(out _));
        _resources.Clear();
        (_runtime.Renderer as IResourceCounts)?.CountResources(_resources);
        (_runtime.Audio as IResourceCounts)?.CountResources(_resources);
        using var self = Process.GetCurrentProcess();
        var sample = new SoakSample(realTime / 3600, Figures.Played, Figures.LevelsPlayed.Count, scene.BuildIndex, heap, self.WorkingSet64,
            OpenHandles(), scene.Objects.Count, _leftScenes.Count, new Dictionary<string, int>(_resources, StringComparer.Ordinal));
        Figures.Samples.Add(sample);
        if (_options.Window || Figures.Samples.Count % 10 == 1 || realTime >= _nextPrint)
        {
            _nextPrint = realTime + PrintEvery;
            _output.WriteLine("  " + sample);
        }
        if (_options.MaxLevels > 0 && Figures.Played >= _options.MaxLevels) _runtime.Quit();
    }

    // The process's open file descriptors (Linux); -1 where they cannot be listed.
    private static int OpenHandles()
    {
        try
        {
            return Directory.GetFileSystemEntries("/proc/self/fd").Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }
}

/// <summary>The store's file as a flat map of keys to numbers, read on its own (the game holds it open).</summary>
internal static class StoredPrefs
{
    public static Dictionary<string, int>? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.GetInt32();
            return values;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
