namespace Sortie.Game;

public enum GroundKind
{
    Land,
    Water,
}

/// <summary>A placed scenery object.</summary>
public sealed record PropData(string Kind, Vec3 Position, float Yaw, float Scale, int Line);

/// <summary>A warning trigger across the level ("danger" or "boss_heli").</summary>
public sealed record TriggerData(string Tag, float Z, float Depth, int Line);

/// <summary>A path for moving enemies: waypoints in world space.</summary>
public sealed record PathData(string Name, List<Vec3> Points, int Line);

/// <summary>
/// An enemy statement: its kind, place and the tuning values written for it (checked by the enemy kinds when the
/// level is built).
/// </summary>
public sealed record EnemyData(string Kind, Vec3 Position, float Yaw, LevelFile.Statement Statement);

/// <summary>A group of flyers sharing one path; its members name it and one of them leads.</summary>
public sealed record GroupData(string Name, string Path, int Line);

/// <summary>The layout of one level, read from its data file and checked field by field.</summary>
public sealed class LevelData
{
    public static readonly string[] FamilyNames = { "plane", "land", "boat" };
    public static readonly string[] GroundNames = { "land", "water" };
    public static readonly string[] ThemeNames = { "grass", "desert", "snow", "sea", "lagoon", "dusk" };
    public static readonly string[] PropKinds = { "tree", "pine", "palm", "rock", "house", "hangar", "tank_trap", "crate", "road", "runway", "island", "reef", "buoy", "pier", "cloud" };
    public static readonly string[] TriggerTags = { "danger", "boss_heli" };

    public string SourceName { get; private set; } = "";
    public int Level { get; private set; }
    public Numbering.VehicleFamily Family { get; private set; }
    public float CameraSpeed { get; private set; }
    public float CameraHeight { get; private set; } = 11f;
    public float CameraPitch { get; private set; } = 58f;
    public float FieldOfView { get; private set; } = 60f;
    public float StartZ { get; private set; }
    public float EndZ { get; private set; }
    public GroundKind Ground { get; private set; }
    public string Theme { get; private set; } = "grass";
    public int ScenerySeed { get; private set; }
    public float SceneryDensity { get; private set; }
    public int Tune { get; private set; }
    public List<PropData> Props { get; } = new();
    public List<TriggerData> Triggers { get; } = new();
    public List<PathData> Paths { get; } = new();
    public List<EnemyData> Enemies { get; } = new();
    public List<GroupData> Groups { get; } = new();

    /// <summary>Checks enemy statements; the enemy kinds register it so the level format stays in one place.</summary>
    public static Action<LevelData, EnemyData>? EnemyValidator { get; set; }

    /// <summary>Checks the groups once all their members are read (a leader each, members of a flying kind).</summary>
    public static Action<LevelData>? GroupValidator { get; set; }

    public static LevelData Parse(string text, string sourceName) => Read(LevelFile.Parse(text, sourceName));

    public static LevelData Load(string path)
    {
        string text;
        if (Directory.Exists(path)) throw new ContentException($"{path}: the level file is a folder, not a file");
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{path}: the level file cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>The folder of the level files; the game's own content folder unless a test points elsewhere.</summary>
    public static string LevelsFolder { get; set; } = DefaultLevelsFolder;

    private static string DefaultLevelsFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    static LevelData()
    {
        StaticState.Register(() => LevelsFolder = DefaultLevelsFolder);
    }

    /// <summary>The data file of a level in the levels folder.</summary>
    public static string PathOf(int level) => Path.Combine(LevelsFolder, FileName(level));

    public static bool Exists(int level) => File.Exists(PathOf(level));

    /// <summary>True for the levels whose files this build ships: their scene cannot be played without the file.</summary>
    public static bool IsBuilt(int level) => Array.IndexOf(BuiltLevels.FileNames, FileName(level)) >= 0;

    /// <summary>Throws a <see cref="ContentException"/> naming the first level file of the build that is missing, a folder or unreadable.</summary>
    public static void CheckBuiltLevels()
    {
        foreach (var name in BuiltLevels.FileNames)
        {
            string path = Path.Combine(LevelsFolder, name);
            if (Directory.Exists(path)) throw new ContentException($"{path}: the level file is a folder, not a file");
            try
            {
                using var file = File.OpenRead(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException($"{path}: the level file cannot be read: {e.Message}");
            }
        }
    }

    private static string FileName(int level) => $"level{level:00}.txt";

    public static LevelData Read(LevelFile file)
    {
        var d = new LevelData { SourceName = file.SourceName };
        bool haveLevel = false, haveCamera = false, haveStart = false, haveEnd = false, haveGround = false;
        foreach (var st in file.Statements)
        {
            switch (st.Keyword)
            {
                case "level":
                    if (haveLevel) throw st.Error("is given twice");
                    haveLevel = true;
                    d.Level = st.WholeNumber("number", 1, Numbering.LEVEL_COUNT);
                    string family = st.Choice("family", FamilyNames);
                    d.Family = (Numbering.VehicleFamily)Array.IndexOf(FamilyNames, family);
                    if (d.Family != Numbering.FamilyOfLevel(d.Level))
                        throw st.Error("family", $"level {d.Level} belongs to the {FamilyNames[(int)Numbering.FamilyOfLevel(d.Level)]} group, not {family}");
                    d.Tune = st.WholeNumber("music", 0, MusicPieces.Count - 1, MusicPieces.TuneOfLevel(d.Level));
                    break;
                case "camera":
                    if (haveCamera) throw st.Error("is given twice");
                    haveCamera = true;
                    d.CameraSpeed = st.Number("speed", 1f, 1000f);
                    d.CameraHeight = st.Number("height", 3f, 60f, 11f);
                    d.CameraPitch = st.Number("pitch", 20f, 89f, 58f);
                    d.FieldOfView = st.Number("fov", 20f, 100f, 60f);
                    break;
                case "start":
                    if (haveStart) throw st.Error("is given twice");
                    haveStart = true;
                    d.StartZ = st.Number("z", -10000f, 10000f);
                    break;
                case "end":
                    if (haveEnd) throw st.Error("is given twice");
                    haveEnd = true;
                    d.EndZ = st.Number("z", -10000f, 10000f);
                    break;
                case "ground":
                    if (haveGround) throw st.Error("is given twice");
                    haveGround = true;
                    d.Ground = st.Choice("kind", GroundNames) == "water" ? GroundKind.Water : GroundKind.Land;
                    d.Theme = st.Choice("theme", ThemeNames, d.Ground == GroundKind.Water ? "sea" : "grass");
                    d.ScenerySeed = st.WholeNumber("seed", 0, 1_000_000, 1);
                    d.SceneryDensity = st.Number("density", 0f, 4f, 1f);
                    break;
                case "prop":
                    d.Props.Add(new PropData(
                        st.Choice("kind", PropKinds),
                        new Vec3(st.Number("x", -100f, 100f), st.Number("y", -10f, 50f, 0f), st.Number("z", -10000f, 10000f)),
                        st.Number("yaw", -360f, 360f, 0f),
                        st.Number("scale", 0.05f, 20f, 1f),
                        st.Line));
                    break;
                case "trigger":
                    d.Triggers.Add(new TriggerData(st.Choice("tag", TriggerTags), st.Number("z", -10000f, 10000f), st.Number("depth", 0.5f, 50f, 2f), st.Line));
                    break;
                case "path":
                    string name = st.Name("name");
                    if (d.Paths.Exists(p => p.Name == name)) throw st.Error("name", $"a path \"{name}\" exists already");
                    d.Paths.Add(new PathData(name, st.Points("points", st.Number("y", -10f, 50f, 0f), 2), st.Line));
                    break;
                case "group":
                    string groupName = st.Name("name");
                    if (d.Groups.Exists(g => g.Name == groupName)) throw st.Error("name", $"a group \"{groupName}\" exists already");
                    string groupPath = st.Name("path");
                    if (!d.Paths.Exists(p => p.Name == groupPath)) throw st.Error("path", $"no path \"{groupPath}\" is written above");
                    d.Groups.Add(new GroupData(groupName, groupPath, st.Line));
                    break;
                case "enemy":
                    var e = new EnemyData(st.Name("kind"), new Vec3(st.Number("x", -100f, 100f), st.Number("y", -10f, 50f, 0f), st.Number("z", -10000f, 10000f)), st.Number("yaw", -360f, 360f, 0f), st);
                    d.Enemies.Add(e);
                    continue; // the enemy kinds read (and check) the rest of its fields
                default:
                    throw new ContentException($"{st.Source}:{st.Line}: unknown statement \"{st.Keyword}\"");
            }
            st.EnsureAllRead();
        }
        string src = file.SourceName;
        if (!haveLevel) throw new ContentException($"{src}: the statement \"level\" is missing");
        if (!haveCamera) throw new ContentException($"{src}: the statement \"camera\" is missing");
        if (!haveStart) throw new ContentException($"{src}: the statement \"start\" is missing");
        if (!haveEnd) throw new ContentException($"{src}: the statement \"end\" is missing");
        if (!haveGround) throw new ContentException($"{src}: the statement \"ground\" is missing");
        if (d.EndZ < d.StartZ + 40f) throw new ContentException($"{src}: field \"z\" of \"end\": the end must lie at least 40 units beyond the start ({d.StartZ})");
        if ((d.Family == Numbering.VehicleFamily.Boat) != (d.Ground == GroundKind.Water))
            throw new ContentException($"{src}: field \"kind\" of \"ground\": boats need water and the other vehicles land");
        foreach (var e in d.Enemies)
        {
            if (EnemyValidator == null) throw e.Statement.Error("kind", $"unknown enemy kind \"{e.Kind}\"");
            EnemyValidator(d, e);
        }
        GroupValidator?.Invoke(d);
        return d;
    }
}
