using System.Text.Json;

namespace Sortie.App;

/// <summary>
/// The deployment settings shipped beside the executable (<c>deployment.json</c>): a flat JSON object of texts (the
/// ad units, the store page, the website). A missing or damaged file leaves the game without them, with a message
/// that names the file; the values themselves are never written anywhere.
/// </summary>
public static class DeploymentFile
{
    public const string FileName = "deployment.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    public static IReadOnlyDictionary<string, string> Load(string path, TextWriter stderr)
    {
        var settings = new Dictionary<string, string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"\"{p.Name}\" is not a text");
                settings[p.Name] = p.Value.GetString()!;
            }
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            stderr.WriteLine($"sortie: {path}: the deployment settings cannot be read ({e.Message}); ads and the store page are off");
            return new Dictionary<string, string>();
        }
    }
}
