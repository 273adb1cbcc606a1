using System.Globalization;

namespace Sortie.Game;

/// <summary>
/// The replays folder of the data folder: <c>levelNN-SEQUENCE.replay</c>, numbered on, written atomically, the
/// last <see cref="Kept"/> kept.
/// </summary>
public sealed class ReplayFolder
{
    public const int Kept = 20;
    public const string Extension = ".replay";

    public ReplayFolder(string dataDir) => Path = System.IO.Path.Combine(dataDir, "replays");

    public string Path { get; }

    /// <summary>Writes the replay; returns its path, or null when the folder cannot be written (the run goes on).</summary>
    public string? Save(Replay replay, DebugLog log)
    {
        try
        {
            Directory.CreateDirectory(Path);
            var existing = Existing();
            long next = existing.Count == 0 ? 1 : existing[^1].Sequence + 1;
            string name = string.Create(CultureInfo.InvariantCulture, $"level{replay.Level:D2}-{next:D6}{Extension}");
            string path = System.IO.Path.Combine(Path, name);
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, ReplayText.Write(replay));
            File.Move(temporary, path, overwrite: true);
            for (int i = 0; i <= existing.Count - Kept; i++) File.Delete(existing[i].Path);
            log.Write($"Replay of level {replay.Level} saved to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Replay of level {replay.Level} not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>The replays in the folder, oldest first.</summary>
    public List<(long Sequence, string Path)> Existing()
    {
        var found = new List<(long, string)>();
        if (!Directory.Exists(Path)) return found;
        foreach (string file in Directory.EnumerateFiles(Path, "level*" + Extension))
        {
            string stem = System.IO.Path.GetFileNameWithoutExtension(file);
            int dash = stem.LastIndexOf('-');
            if (dash > 0 && long.TryParse(stem.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long seq)) found.Add((seq, file));
        }
        found.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return found;
    }
}
