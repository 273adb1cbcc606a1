namespace Sortie.Engine;

/// <summary>
/// Runs the loaded scene without a window, as fast as it can, in simulated time: every frame covers 1/60 s of real
/// time (or the frame of another rate asked for), so a run with the same seed and input repeats exactly.
/// </summary>
public static class HeadlessHost
{
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of simulated real time have passed or the game quits; a probe,
    /// if given, is told where each frame stands. Each frame covers 1/<paramref name="framesPerSecond"/> s.
    /// </summary>
    public static int Run(Runtime runtime, double seconds, Func<Runtime, bool>? stopWhen = null, IFrameProbe? probe = null, int framesPerSecond = 60)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        double frameTime = framesPerSecond == 60 ? FrameTime : 1.0 / framesPerSecond;
        int frames = 0;
        // Counting frames rather than summing floats keeps the end exact.
        long total = (long)Math.Round(seconds * framesPerSecond);
        using var scope = probe != null ? new ProbeScope(runtime, probe) : null;
        while (frames < total && !runtime.QuitRequested)
        {
            probe?.FrameStarting(runtime);
            runtime.Frame(frameTime);
            probe?.FrameEnded(runtime);
            frames++;
            if (stopWhen != null && stopWhen(runtime)) break;
        }
        probe?.RunEnding(runtime);
        return frames;
    }
}

/// <summary>The run summary: a flat JSON object with the scene, frames, seconds and what the scene reports.</summary>
public static class RunSummary
{
    public static Dictionary<string, object?> Collect(Runtime runtime, int frames)
    {
        var summary = new Dictionary<string, object?>
        {
            ["scene"] = runtime.Scenes.ActiveSceneIndex,
            ["frames"] = frames,
            ["seconds"] = Math.Round(runtime.Time.RealTime, 4),
        };
        if (runtime.Notice != null) summary["notice"] = runtime.Notice;
        if (runtime.Prefs is { FailedWrites: > 0 } prefs) summary["failedSaves"] = prefs.FailedWrites;
        var scene = runtime.Scene;
        if (scene != null)
        {
            var reporters = new List<ISummaryReporter>();
            scene.FindObjectsOfType(reporters, includeInactive: true);
            foreach (var r in reporters) r.ReportSummary(summary);
        }
        return summary;
    }

    public static void Write(string path, Dictionary<string, object?> summary)
    {
        using var stream = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in summary)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, stream.ToArray());
    }

    private static void WriteValue(System.Text.Json.Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(Math.Round((double)f, 4)); break;
            case double d: w.WriteNumberValue(Math.Round(d, 4)); break;
            case string s: w.WriteStringValue(s); break;
            case System.Collections.IDictionary dict:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry e in dict)
                {
                    w.WritePropertyName(e.Key.ToString()!);
                    WriteValue(w, e.Value);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
