using System.Text.Json;

namespace Sortie.Bench.Play;

/// <summary>
/// The numbers of one measured run by dotted name ("frameMs.p99", "cpuMsPerFrame.mainThread"), as the game's
/// --stats file nests them, plus what the benchmark measured from outside.
/// </summary>
public sealed class Figures
{
    private readonly Dictionary<string, double> _values = new(StringComparer.Ordinal);

    public double this[string name]
    {
        get => _values.TryGetValue(name, out double v) ? v : double.NaN;
        set => _values[name] = value;
    }

    public IEnumerable<string> Names => _values.Keys;

    /// <summary>Reads the numbers of a JSON stats file; null with the reason when it is missing or unreadable.</summary>
    public static Figures? Load(string path, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var f = new Figures();
            f.Add("", doc.RootElement);
            error = null;
            return f;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            error = $"{path}: {e.Message}";
            return null;
        }
    }

    private void Add(string prefix, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Add(prefix.Length == 0 ? p.Name : $"{prefix}.{p.Name}", p.Value);
                break;
            case JsonValueKind.Number:
                _values[prefix] = e.GetDouble();
                break;
        }
    }

    /// <summary>Name by name, the median over several runs of the same thing.</summary>
    public static Figures Median(IReadOnlyCollection<Figures> runs)
    {
        var m = new Figures();
        foreach (string name in runs.SelectMany(r => r.Names).Distinct())
        {
            m[name] = Tools.Median(runs.Select(r => r[name]));
        }
        return m;
    }
}
