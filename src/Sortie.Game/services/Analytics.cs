using System.Text.Json;

namespace Sortie.Game;

/// <summary>
/// The local analytics service: every event becomes one JSON line in <c>analytics.jsonl</c> of the data folder.
/// The level events carry the level parameter as the consumers of the file expect it: the level number plus 1
/// (the index of the loaded scene plus 1), so level 1 reports 2.
/// </summary>
public static class Analytics
{
    private static string? _path;

    /// <summary>The last event written in this run, as its JSON line without the time; null before the first.</summary>
    public static string? LastEvent { get; private set; }

    /// <summary>Where events go and the last one written, for <see cref="StaticState.Capture"/>.</summary>
    internal static (string? Path, string? LastEvent) Saved
    {
        get => (_path, LastEvent);
        set => (_path, LastEvent) = value;
    }

    public static void Configure(string? dataDir)
    {
        _path = dataDir == null ? null : Path.Combine(dataDir, "analytics.jsonl");
        LastEvent = null;
    }

    public static void LevelStart(Runtime rt, int levelNumber) => Write(rt, "level_start", ("level", levelNumber + 1));

    public static void LevelUp(Runtime rt, int levelNumber) => Write(rt, "level_up", ("level", levelNumber + 1));

    public static void LevelEnd(Runtime rt, int levelNumber, string win) => Write(rt, "level_end", ("level", levelNumber + 1), ("win", win));

    /// <summary>An event with one parameter whose value is a text or an integer.</summary>
    public static void Custom(Runtime rt, string name, string parameter, object value) => Write(rt, name, (parameter, value));

    private static void Write(Runtime rt, string name, params (string key, object value)[] parameters)
    {
        LastEvent = Line(name, parameters, time: null);
        string line = Line(name, parameters, Math.Round(rt.Time.RealTime, 3));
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

    // Written field by field: the serializer's reflection would cost the first level start a tenth of a second.
    private static string Line(string name, (string key, object value)[] parameters, double? time)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            foreach (var (key, value) in parameters)
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case int i: w.WriteNumberValue(i); break;
                    case long l: w.WriteNumberValue(l); break;
                    case double d: w.WriteNumberValue(d); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    default: w.WriteStringValue(value.ToString()); break;
                }
            }
            if (time is double t) w.WriteNumber("t", t);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
