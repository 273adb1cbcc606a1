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
    public static readonly string[] ThemeNames = SceneryTheme.Names;
    public static readonly string[] PropKinds = PropCatalog.Names;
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

    /// <summary>Roads, rivers, coasts and the switches of the generated scenery.</summary>
    public SceneryFeatures Features { get; } = new();

    public static LevelData Parse(string text, string sourceName) => Read(LevelFile.Parse(text, sourceName));

    public static LevelData Load(string path) =>
        Parse(TextLines.Read(path, reason => new ContentException($"{path}: the level file cannot be read: {reason}")), path);

    // The statements a level file has exactly once, in the order their absence is reported.
    private static readonly string[] RequiredStatements = { "level", "camera", "start", "end", "ground" };

    public static LevelData Read(LevelFile file)
    {
        var d = new LevelData { SourceName = file.SourceName };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var st in file.Statements)
        {
            if (Array.IndexOf(RequiredStatements, st.Keyword) >= 0 && !seen.Add(st.Keyword)) throw st.Error("is given twice");
            switch (st.Keyword)
            {
                case "level": d.ReadLevel(st); break;
                case "camera": d.ReadCamera(st); break;
                case "start": d.StartZ = st.Number("z", -10000f, 10000f); break;
                case "end": d.EndZ = st.Number("z", -10000f, 10000f); break;
                case "ground": d.ReadGround(st); break;
                case "prop": d.Props.Add(ReadProp(st)); break;
                case "trigger": d.Triggers.Add(new TriggerData(st.Choice("tag", TriggerTags), st.Number("z", -10000f, 10000f), st.Number("depth", 0.5f, 50f, 2f), st.Line)); break;
                case "path": d.ReadPath(st); break;
                case "group": d.ReadGroup(st); break;
                case "road" or "river" or "coast" or "scenery": d.Features.Read(st); break;
                case "enemy":
                    var e = new EnemyData(st.Name("kind"), new Vec3(st.Number("x", -100f, 100f), st.Number("y", -10f, 50f, 0f), st.Number("z", -10000f, 10000f)), st.Number("yaw", -360f, 360f, 0f), st);
                    d.Enemies.Add(e);
                    continue; // the enemy kinds read (and check) the rest of its fields
                default:
                    throw new ContentException($"{st.Source}:{st.Line}: unknown statement \"{st.Keyword}\"");
            }
            st.EnsureAllRead();
        }
        d.CheckWhole(seen);
        d.Features.Check(d);
        // The enemy kinds read and check the rest of each enemy's fields, then the groups their members form.
        foreach (var e in d.Enemies) LevelEnemies.Read(d, e);
        LevelEnemies.CheckGroups(d);
        return d;
    }

    private void ReadLevel(LevelFile.Statement st)
    {
        Level = st.WholeNumber("number", 1, Numbering.LevelCount);
        string family = st.Choice("family", FamilyNames);
        Family = (Numbering.VehicleFamily)Array.IndexOf(FamilyNames, family);
        if (Family != Numbering.FamilyOfLevel(Level))
            throw st.Error("family", $"level {Level} belongs to the {FamilyNames[(int)Numbering.FamilyOfLevel(Level)]} group, not {family}");
        Tune = st.WholeNumber("music", 0, MusicPieces.Count - 1, MusicPieces.TuneOfLevel(Level));
    }

    private void ReadCamera(LevelFile.Statement st)
    {
        CameraSpeed = st.Number("speed", 1f, 1000f);
        CameraHeight = st.Number("height", 3f, 60f, 11f);
        CameraPitch = st.Number("pitch", 20f, 89f, 58f);
        FieldOfView = st.Number("fov", 20f, 100f, 60f);
    }

    private void ReadGround(LevelFile.Statement st)
    {
        Ground = st.Choice("kind", GroundNames) == "water" ? GroundKind.Water : GroundKind.Land;
        Theme = st.Choice("theme", ThemeNames, Ground == GroundKind.Water ? "sea" : "grass");
        ScenerySeed = st.WholeNumber("seed", 0, 1_000_000, 1);
        SceneryDensity = st.Number("density", 0f, 4f, 1f);
    }

    private static PropData ReadProp(LevelFile.Statement st) => new(
        st.Choice("kind", PropKinds),
        new Vec3(st.Number("x", -100f, 100f), st.Number("y", -10f, 50f, 0f), st.Number("z", -10000f, 10000f)),
        st.Number("yaw", -360f, 360f, 0f),
        st.Number("scale", 0.05f, 20f, 1f),
        st.Line);

    private void ReadPath(LevelFile.Statement st)
    {
        string name = st.Name("name");
        if (Paths.Exists(p => p.Name == name)) throw st.Error("name", $"a path \"{name}\" exists already");
        Paths.Add(new PathData(name, st.Points("points", st.Number("y", -10f, 50f, 0f), 2), st.Line));
    }

    private void ReadGroup(LevelFile.Statement st)
    {
        string groupName = st.Name("name");
        if (Groups.Exists(g => g.Name == groupName)) throw st.Error("name", $"a group \"{groupName}\" exists already");
        string groupPath = st.Name("path");
        if (!Paths.Exists(p => p.Name == groupPath)) throw st.Error("path", $"no path \"{groupPath}\" is written above");
        Groups.Add(new GroupData(groupName, groupPath, st.Line));
    }

    // What only the whole file can show: every required statement, an end far enough ahead, the right ground.
    private void CheckWhole(HashSet<string> seen)
    {
        string src = SourceName;
        foreach (var keyword in RequiredStatements)
        {
            if (!seen.Contains(keyword)) throw new ContentException($"{src}: the statement \"{keyword}\" is missing");
        }
        if (EndZ < StartZ + 40f) throw new ContentException($"{src}: field \"z\" of \"end\": the end must lie at least 40 units beyond the start ({StartZ})");
        // Planes fly over either; boats need water and land vehicles land.
        if (Family != Numbering.VehicleFamily.Plane && (Family == Numbering.VehicleFamily.Boat) != (Ground == GroundKind.Water))
            throw new ContentException($"{src}: field \"kind\" of \"ground\": boats need water and land vehicles land");
    }
}
