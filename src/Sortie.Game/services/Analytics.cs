using System.Text.Json;

namespace Sortie.Game;

/// <summary>
/// The local analytics service: every event becomes one JSON line in <c>analytics.jsonl</c> of the data folder.
/// </summary>
public static class Analytics
{
    private static string? _path;

    public static void Configure(string? dataDir) => _path = dataDir == null ? null : Path.Combine(dataDir, "analytics.jsonl");

    public static void LevelStart(Runtime rt, int level) => Write(rt, "level_start", ("level", level));

    public static void LevelUp(Runtime rt, int level) => Write(rt, "level_up", ("level", level));

    public static void LevelEnd(Runtime rt, int level, string win) => Write(rt, "level_end", ("level", level), ("win", win));

    public static void Custom(Runtime rt, string name, params (string key, object value)[] parameters) => Write(rt, name, parameters);

    private static void Write(Runtime rt, string name, params (string key, object value)[] parameters)
    {
        var map = new Dictionary<string, object> { ["event"] = name, ["t"] = Math.Round(rt.Time.RealTime, 3) };
        foreach (var (k, v) in parameters) map[k] = v;
        string line = JsonSerializer.Serialize(map);
        rt.Log.Write($"analytics {line}");
        if (_path == null) return;
        try
        {
            // A full disk leaves neither an empty file nor half a line.
            DurableFile.AppendLine(_path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Write($"analytics: cannot write {_path}: {e.Message}");
        }
    }
}
