namespace Sortie.Game;

/// <summary>
/// The enemies of a level: reads and checks each <c>enemy</c> statement's own fields, and builds the enemies, their
/// paths and their groups into the level scene.
/// </summary>
public static class LevelEnemies
{
    /// <summary>What a kind is: its template, its defaults, and where it may go.</summary>
    public sealed record KindInfo(string Name, Enemies.Kind Kind, bool Flies, bool Armed, bool Moves, GroundKind? Surface,
        float Life, int Stars, float Speed, float FireRate, bool CamStopper, bool IsFlyEnemy);

    public static readonly KindInfo[] Kinds =
    {
        new("turret", Enemies.Kind.Turret, false, true, false, null, 6, 10, 0, 1.8f, false, false),
        new("tank", Enemies.Kind.Tank, false, true, true, GroundKind.Land, 10, 15, 1.2f, 2.0f, false, false),
        new("armoured_car", Enemies.Kind.ArmouredCar, false, true, true, GroundKind.Land, 14, 20, 1.5f, 1.6f, false, false),
        new("gunboat", Enemies.Kind.Gunboat, false, true, true, GroundKind.Water, 10, 15, 1.6f, 1.8f, false, false),
        new("twin_boat", Enemies.Kind.TwinBoat, false, true, true, GroundKind.Water, 16, 25, 1.3f, 1.6f, false, false),
        new("fighter", Enemies.Kind.Fighter, true, true, true, null, 4, 10, 5f, 1.4f, false, true),
        new("helicopter", Enemies.Kind.Helicopter, true, true, true, null, 8, 15, 2.5f, 1.6f, false, true),
        new("drone", Enemies.Kind.Drone, true, false, true, null, 2, 5, 4f, 0, false, false),
        new("bomber", Enemies.Kind.Bomber, true, false, true, null, 10, 20, 2.5f, 0, false, false),
        new("boss_plane", Enemies.Kind.BossPlane, true, true, true, null, 60, 100, 2f, 0.9f, true, true),
        new("gunship", Enemies.Kind.Gunship, true, true, true, null, 70, 100, 1.5f, 0.9f, true, true),
        new("boss_drone", Enemies.Kind.BossDrone, true, true, true, null, 80, 100, 1.8f, 0.8f, true, true),
    };

    public static readonly string[] FireNames = { "visible", "delayed" };

    /// <summary>One enemy statement, read and checked.</summary>
    public sealed record Placement(KindInfo Info, EnemyData Data, EnemySetup Setup, string? PathName, string? GroupName, bool Leader, Vec3 Position);

    private static bool _registered;

    /// <summary>Hooks the enemy checks into the level reader and the enemy builder into the level scene.</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        LevelData.EnemyValidator = (d, e) => Read(d, e);
        LevelData.GroupValidator = CheckGroups;
        LevelContent.Build = Build;
    }

    public static KindInfo? Find(string name)
    {
        foreach (var k in Kinds)
        {
            if (k.Name == name) return k;
        }
        return null;
    }

    public static Placement Read(LevelData d, EnemyData e)
    {
        var st = e.Statement;
        var info = Find(e.Kind);
        if (info == null)
        {
            var names = new string[Kinds.Length];
            for (int i = 0; i < names.Length; i++) names[i] = Kinds[i].Name;
            throw st.Error("kind", $"unknown enemy kind \"{e.Kind}\" (one of: {string.Join(", ", names)})");
        }
        if (info.Surface is { } surface && surface != d.Ground)
            throw st.Error("kind", $"a {info.Name} needs {(surface == GroundKind.Water ? "water" : "land")}, and this level has {(d.Ground == GroundKind.Water ? "water" : "land")}");
        var s = new EnemySetup
        {
            Life = st.Number("life", 1f, 10000f, info.Life),
            Stars = st.WholeNumber("stars", 0, 1000, info.Stars),
            CanGiveBonus = st.Bool("bonus", true),
            GiveStars = st.Bool("give_stars", info.CamStopper),
            Speed = info.Moves ? st.Number("speed", 0.1f, 30f, info.Speed) : 0f,
        };
        var pos = e.Position;
        if (info.Flies && !st.Has("y")) pos.Y = Enemies.FlyHeight;
        if (info.Armed)
        {
            s.FireRate = st.Number("fire_rate", 0.2f, 20f, info.FireRate);
            s.StartDelay = st.Number("fire_delay", 0f, 20f, 0.5f);
            s.Power = st.WholeNumber("power", 1, 50, 1);
        }
        if (!info.Flies && info.Armed)
        {
            s.MinFireDistance = st.Number("min_distance", 0f, 50f, 2f);
            s.RotateCannon = info.Kind == Enemies.Kind.Turret ? st.Bool("rotate", true) : true;
        }
        if (info.IsFlyEnemy)
        {
            s.Fire = st.Choice("fire", FireNames, "delayed") == "visible" ? FlyEnemy.FireMethod.WhenPlayerVisible : FlyEnemy.FireMethod.Delayed;
            s.CamStopper = st.Bool("stop", info.CamStopper);
        }
        if (info.Kind == Enemies.Kind.Bomber)
        {
            s.DropDistance = st.Number("drop_distance", 0.1f, 20f, 2.5f);
            s.DropRate = st.Number("drop_rate", 0.2f, 60f, 5f);
        }
        string? path = null, group = null;
        bool leader = false;
        if (info.Moves)
        {
            path = st.OptionalName("path");
            if (path != null && !d.Paths.Exists(p => p.Name == path)) throw st.Error("path", $"no path \"{path}\" is written above");
        }
        if (info.Flies)
        {
            group = st.OptionalName("group");
            if (group != null)
            {
                if (path != null) throw st.Error("path", "a group member flies its group's path");
                if (!d.Groups.Exists(g => g.Name == group)) throw st.Error("group", $"no group \"{group}\" is written above");
                leader = st.Bool("leader", false);
                if (leader && info.Kind != Enemies.Kind.Drone) throw st.Error("leader", "only a drone can lead a group");
                s.Offset = new Vec3(st.Number("dx", -20f, 20f, 0f), 0, st.Number("dz", -20f, 20f, 0f));
            }
            else if (path == null)
            {
                throw st.Error("path", "a flyer needs a path or a group");
            }
        }
        st.EnsureAllRead();
        return new Placement(info, e, s, path, group, leader, pos);
    }

    private static void CheckGroups(LevelData d)
    {
        foreach (var g in d.Groups)
        {
            int leaders = 0, members = 0;
            foreach (var e in d.Enemies)
            {
                if (!e.Statement.Fields.TryGetValue("group", out var name) || name != g.Name) continue;
                members++;
                if (e.Statement.Fields.TryGetValue("leader", out var l) && l is "yes" or "true" or "1") leaders++;
            }
            if (leaders != 1) throw new ContentException($"{d.SourceName}:{g.Line}: field \"name\" of \"group\": group \"{g.Name}\" has {leaders} leaders (needs one)");
            if (members < 2) throw new ContentException($"{d.SourceName}:{g.Line}: field \"name\" of \"group\": group \"{g.Name}\" needs a leader and at least one more member");
        }
    }

    /// <summary>Builds the level's enemies: one path object per travelling enemy, one shared per group.</summary>
    public static void Build(Scene scene, LevelData d)
    {
        var groups = new Dictionary<string, (GameObject root, SplinePath path, List<BaseEnemy> members, List<BaseEnemy> leaders)>();
        foreach (var g in d.Groups)
        {
            var root = scene.CreateObject($"Group_{g.Name}");
            root.AddComponent<EnemyGroupCounter>();
            groups[g.Name] = (root, MakePath(scene, d, g.Path, $"Path_group_{g.Name}"), new List<BaseEnemy>(), new List<BaseEnemy>());
        }
        int n = 0;
        foreach (var e in d.Enemies)
        {
            var placement = Read(d, e);
            n++;
            Transform? parent = null;
            if (placement.GroupName != null)
            {
                var g = groups[placement.GroupName];
                placement.Setup.Path = g.path;
                parent = g.root.Transform;
            }
            else if (placement.PathName != null)
            {
                placement.Setup.Path = MakePath(scene, d, placement.PathName, $"Path_{placement.PathName}_{n}");
            }
            float yaw = e.Yaw;
            string? pathName = placement.GroupName != null ? d.Groups.Find(g => g.Name == placement.GroupName)!.Path : placement.PathName;
            if (pathName != null && !e.Statement.Has("yaw"))
            {
                // Waiting for the view, it already faces the way it will set off.
                var pts = d.Paths.Find(p => p.Name == pathName)!.Points;
                var dir = pts[1] - pts[0];
                yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            }
            var go = scene.Instantiate(Enemies.Create(placement.Info.Kind, placement.Setup), placement.Position, MathX.Euler(0, yaw, 0), parent);
            go.Name = $"{placement.Info.Name}_{n}";
            if (placement.GroupName != null)
            {
                var g = groups[placement.GroupName];
                var enemy = go.GetComponent<BaseEnemy>()!;
                (placement.Leader ? g.leaders : g.members).Add(enemy);
            }
        }
        foreach (var g in groups.Values)
        {
            foreach (var leader in g.leaders) leader.GameObject.AddComponent<EnableEnemyGroup>().enemiesToEnable = g.members.ToArray();
        }
    }

    private static SplinePath MakePath(Scene scene, LevelData d, string name, string objectName)
    {
        var data = d.Paths.Find(p => p.Name == name)!;
        var go = scene.CreateObject(objectName);
        var path = go.AddComponent<SplinePath>();
        path.SetPoints(data.Points);
        return path;
    }
}
