namespace Sortie.Game;

/// <summary>
/// The folder of the level data files, one <c>levelNN.txt</c> per level. The game ships its own beside the
/// executable; a run may read another folder (a level designer's, a test's).
/// </summary>
public sealed class LevelLibrary
{
    public LevelLibrary(string folder) => Folder = folder;

    /// <summary>The levels that ship with the game.</summary>
    public static LevelLibrary Shipped { get; } = new(Path.Combine(AppContext.BaseDirectory, "content", "levels"));

    public string Folder { get; }

    /// <summary>The data file of a level.</summary>
    public string PathOf(int level) => Path.Combine(Folder, $"level{level:00}.txt");

    public bool Exists(int level) => File.Exists(PathOf(level));

    /// <summary>True for the levels whose files the build ships: their scene cannot be played without the file.</summary>
    public static bool IsBuilt(int level) => Array.IndexOf(BuiltLevels.FileNames, Path.GetFileName(Shipped.PathOf(level))) >= 0;

    /// <summary>Throws a <see cref="ContentException"/> naming the first of the build's level files that is missing, a folder or unreadable.</summary>
    public void CheckBuilt()
    {
        foreach (var name in BuiltLevels.FileNames)
        {
            string path = Path.Combine(Folder, name);
            if (Directory.Exists(path)) throw new ContentException($"{path}: the level file cannot be read: it is a folder, not a file");
            try
            {
                using var file = File.OpenRead(path);
            }
            catch (Exception e) when (FileFaults.IsFileFault(e))
            {
                throw new ContentException($"{path}: the level file cannot be read: {PlainText.Escape(e.Message, 300)}");
            }
        }
    }

    /// <summary>Reads and checks a level's file; the level it declares must be the one asked for.</summary>
    public LevelData Load(int level)
    {
        var data = LevelData.Load(PathOf(level));
        if (data.Level != level) throw new ContentException($"{data.SourceName}: field \"number\" of \"level\": the file of level {level} says {data.Level}");
        return data;
    }
}
