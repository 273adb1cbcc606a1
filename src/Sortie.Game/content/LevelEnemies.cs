/*
 * Turns the enemy statements of a level into checked placements, and those into scene objects.
 * LevelData.Read first calls Read for every enemy and then CheckGroups, so mistakes surface while
 * the file loads. Build runs later on the same LevelData, reads each statement again for a fresh
 * setup, and relies on the names having been checked. It creates group roots and paths first, then
 * the enemies, and links leaders and bosses last, when all of them exist.
 */
namespace Sortie.Game;

/// <summary>
/// The enemies of a level: reads and checks each <c>enemy</c> statement's own fields, and builds the enemies, their
/// paths and their groups into the level scene.
/// </summary>
public static class LevelEnemies
{
    /// <summary>
    /// What a kind is: its template, its defaults, and where it may go. A kind is armed and moves unless it says
    /// otherwise; <c>Surface</c> is the ground it needs (none: anywhere); <c>IsFlyEnemy</c> marks the armed flyers.
    /// </summary>
    public sealed record KindInfo(string Name, Enemies.Kind Kind, float Life, int Stars, bool Flies = false, bool Armed = true, bool Moves = true,
        GroundKind? Surface = null, float Speed = 0, float FireRate = 0, bool CamStopper = false, bool IsFlyEnemy = false);

    /// <summary>
    /// A row's numbers are fallbacks that a statement may override, and they are not checked
    /// against the ranges in ReadSetup, so keep them inside. The flags decide which fields a
    /// statement may have at all. The turret has no Surface, so it can stand in land and water
    /// levels alike.
    /// </summary>
    public static readonly KindInfo[] Kinds =
    {
        new("turret", Enemies.Kind.Turret, Life: 6, Stars: 10, Moves: false, FireRate: 1.8f),
        new("tank", Enemies.Kind.Tank, Life: 10, Stars: 15, Surface: GroundKind.Land, Speed: 1.2f, FireRate: 2.0f),
        new("armoured_car", Enemies.Kind.ArmouredCar, Life: 14, Stars: 20, Surface: GroundKind.Land, Speed: 1.5f, FireRate: 1.6f),
        new("gunboat", Enemies.Kind.Gunboat, Life: 10, Stars: 15, Surface: GroundKind.Water, Speed: 1.6f, FireRate: 1.8f),
        new("twin_boat", Enemies.Kind.TwinBoat, Life: 16, Stars: 25, Surface: GroundKind.Water, Speed: 1.3f, FireRate: 1.6f),
        new("fighter", Enemies.Kind.Fighter, Life: 4, Stars: 10, Flies: true, Speed: 5f, FireRate: 1.4f, IsFlyEnemy: true),
        new("helicopter", Enemies.Kind.Helicopter, Life: 8, Stars: 15, Flies: true, Speed: 2.5f, FireRate: 1.6f, IsFlyEnemy: true),
        new("drone", Enemies.Kind.Drone, Life: 2, Stars: 5, Flies: true, Armed: false, Speed: 4f),
        new("bomber", Enemies.Kind.Bomber, Life: 10, Stars: 20, Flies: true, Armed: false, Speed: 2.5f),
        new("boss_plane", Enemies.Kind.BossPlane, Life: 60, Stars: 100, Flies: true, Speed: 2f, FireRate: 0.9f, CamStopper: true, IsFlyEnemy: true),
        new("gunship", Enemies.Kind.Gunship, Life: 70, Stars: 100, Flies: true, Speed: 1.5f, FireRate: 0.9f, CamStopper: true, IsFlyEnemy: true),
        new("boss_drone", Enemies.Kind.BossDrone, Life: 80, Stars: 100, Flies: true, Speed: 1.8f, FireRate: 0.8f, CamStopper: true, IsFlyEnemy: true),
    };

    /// <summary>
    /// ReadSetup compares with "visible" literally and takes the other name as Delayed, so a new
    /// name needs its own case there.
    /// </summary>
    public static readonly string[] FireNames = { "visible", "delayed" };

    /// <summary>One enemy statement, read and checked.</summary>
    public sealed record Placement(KindInfo Info, EnemyData Data, EnemySetup Setup, string? PathName, string? GroupName, bool Leader, Vec3 Position);

    /// <summary>
    /// Matches the exact spelling, case included, and gives null for an unknown name, which Read
    /// turns into an error listing the known kinds.
    /// </summary>
    public static KindInfo? Find(string name)
    {
        foreach (var k in Kinds)
        {
            if (k.Name == name) return k;
        }
        return null;
    }

    /// <summary>
    /// Runs twice per enemy: once from LevelData.Read, which wants only the checks, and once from
    /// Build, which uses the result. Each run makes a new EnemySetup, so what Build writes into one
    /// does not carry over.
    /// </summary>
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
        var s = ReadSetup(st, info);
        var pos = e.Position;
        // LevelData has already replaced a missing y with 0, so only Has can tell it from a
        // written y=0. The written one is kept; the missing one becomes the flying height.
        if (info.Flies && !st.Has("y")) pos.Y = Enemies.FlyHeight;
        var (path, group, leader) = ReadRoute(d, st, info, s);
        // Must follow ReadSetup and ReadRoute, which mark the fields that suit the kind. A field
        // they skipped, such as "speed" on a turret, is rejected here.
        st.EnsureAllRead();
        return new Placement(info, e, s, path, group, leader, pos);
    }

    // The tuning values a statement may give for its kind, each with the kind's default.
    private static EnemySetup ReadSetup(LevelFile.Statement st, KindInfo info)
    {
        var s = new EnemySetup
        {
            Life = st.Number("life", 1f, 10000f, info.Life),
            Stars = st.WholeNumber("stars", 0, 1000, info.Stars),
            CanGiveBonus = st.Bool("bonus", true),
            GiveStars = st.Bool("give_stars", info.CamStopper),
            Speed = info.Moves ? st.Number("speed", 0.1f, 30f, info.Speed) : 0f,
        };
        if (info.Armed)
        {
            s.FireRate = st.Number("fire_rate", 0.2f, 20f, info.FireRate);
            s.StartDelay = st.Number("fire_delay", 0f, 20f, 0.5f);
            s.Power = st.WholeNumber("power", 1, 50, 1);
        }
        // "rotate" is read only for the turret, so writing it for a tank is an error; the other
        // ground kinds get true.
        if (!info.Flies && info.Armed)
        {
            s.MinFireDistance = st.Number("min_distance", 0f, 50f, 2f);
            s.RotateCannon = info.Kind == Enemies.Kind.Turret ? st.Bool("rotate", true) : true;
        }
        // "stop" changes the setup only. Build picks the bosses for the siren by the kind's own
        // CamStopper, so stop=no does not silence one.
        if (info.IsFlyEnemy)
        {
            s.Fire = st.Choice("fire", FireNames, "delayed") == "visible" ? FlyEnemy.FireMethod.WhenPlayerVisible : FlyEnemy.FireMethod.Delayed;
            s.CamStopper = st.Bool("stop", info.CamStopper);
        }
        // The bomber counts as unarmed and so has no fire_rate; its timing comes from these two
        // fields instead.
        if (info.Kind == Enemies.Kind.Bomber)
        {
            s.DropDistance = st.Number("drop_distance", 0.1f, 20f, 2.5f);
            s.DropRate = st.Number("drop_rate", 0.2f, 60f, 5f);
        }
        return s;
    }

    // Where a moving enemy goes: its own path, or (a flyer) its group's, with its place in the formation.
    private static (string? path, string? group, bool leader) ReadRoute(LevelData d, LevelFile.Statement st, KindInfo info, EnemySetup s)
    {
        string? path = null, group = null;
        bool leader = false;
        if (info.Moves)
        {
            path = st.OptionalName("path");
            if (path != null && !d.Paths.Exists(p => p.Name == path)) throw st.Error("path", $"no path \"{path}\" is written above");
        }
        // Ground kinds leave before the group fields are read, so "group", "leader", "dx" or "dz"
        // on a tank is reported as unknown. Their path is optional, while a flyer must have either
        // a path or a group, and not both.
        if (!info.Flies) return (path, group, leader);
        group = st.OptionalName("group");
        if (group != null)
        {
            if (path != null) throw st.Error("path", "a group member flies its group's path");
            if (!d.Groups.Exists(g => g.Name == group)) throw st.Error("group", $"no group \"{group}\" is written above");
            leader = st.Bool("leader", false);
            if (leader && info.Kind != Enemies.Kind.Drone) throw st.Error("leader", "only a drone can lead a group");
            // The offset shifts a member sideways and lengthwise only; its height part stays 0.
            s.Offset = new Vec3(st.Number("dx", -20f, 20f, 0f), 0, st.Number("dz", -20f, 20f, 0f));
        }
        else if (path == null)
        {
            throw st.Error("path", "a flyer needs a path or a group");
        }
        return (path, group, leader);
    }

    /// <summary>Checks the groups once all their members are read: one leader each, and at least one more member.</summary>
    public static void CheckGroups(LevelData d)
    {
        // Looks at the raw field text, so the words accepted for a leader must match those that
        // Statement.Bool takes as true. The leader counts as a member too: a leader and one
        // follower give members = 2 and pass, a lone leader gives 1 and fails. An empty group is
        // reported for its 0 leaders.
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
        // The tuples are copied when taken out of the dictionary, but the lists in them are
        // shared, so adding to a copy's list still reaches the group.
        var groups = new Dictionary<string, (GameObject root, SplinePath path, List<BaseEnemy> members, List<BaseEnemy> leaders)>();
        foreach (var g in d.Groups)
        {
            var root = scene.CreateObject($"Group_{g.Name}");
            root.AddComponent<EnemyGroupCounter>();
            groups[g.Name] = (root, MakePath(scene, d, g.Path, $"Path_group_{g.Name}"), new List<BaseEnemy>(), new List<BaseEnemy>());
        }
        int n = 0;
        var bosses = new List<BaseEnemy>();
        foreach (var e in d.Enemies)
        {
            var placement = Read(d, e);
            // Counts every enemy statement from 1, which keeps object names distinct: a tank in
            // the third statement becomes "tank_3".
            n++;
            Transform? parent = null;
            if (placement.GroupName != null)
            {
                var g = groups[placement.GroupName];
                // The path has to be in the setup before Enemies.Create receives it below.
                placement.Setup.Path = g.path;
                parent = g.root.Transform;
            }
            else if (placement.PathName != null)
            {
                // Two enemies naming the same path still get a SplinePath object each; only group
                // members share one.
                placement.Setup.Path = MakePath(scene, d, placement.PathName, $"Path_{placement.PathName}_{n}");
            }
            float yaw = e.Yaw;
            string? pathName = placement.GroupName != null ? d.Groups.Find(g => g.Name == placement.GroupName)!.Path : placement.PathName;
            if (pathName != null && !e.Statement.Has("yaw"))
            {
                // Waiting for the view, it already faces the way it will set off.
                var pts = d.Paths.Find(p => p.Name == pathName)!.Points;
                var dir = pts[1] - pts[0];
                // Yaw 0 looks along +Z. A first leg from (0,0) to (10,0) gives Atan2(10, 0), which
                // is 90 degrees, facing +X. The second point is there because a path is read with
                // at least two.
                yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            }
            var go = scene.Instantiate(Enemies.Create(placement.Info.Kind, placement.Setup), placement.Position, MathX.Euler(0, yaw, 0), parent);
            go.Name = $"{placement.Info.Name}_{n}";
            if (placement.Info.CamStopper) bosses.Add(go.GetComponent<BaseEnemy>()!);
            if (placement.GroupName != null)
            {
                var g = groups[placement.GroupName];
                var enemy = go.GetComponent<BaseEnemy>()!;
                (placement.Leader ? g.leaders : g.members).Add(enemy);
            }
        }
        // Waits until every enemy is built, because members may be written after their leader and
        // ToArray copies the list as it stands. The leader is not in its own list.
        foreach (var g in groups.Values)
        {
            foreach (var leader in g.leaders) leader.GameObject.AddComponent<EnableEnemyGroup>().enemiesToEnable = g.members.ToArray();
        }
        if (bosses.Count > 0) GiveUnitSound(scene, bosses);
    }

    // The bosses of a level share one unit sound: a siren when one comes into view, cut short when one explodes.
    private static void GiveUnitSound(Scene scene, List<BaseEnemy> bosses)
    {
        var unit = scene.CreateObject(ObjectNames.UnitSound).AddComponent<AudioSource>();
        unit.Clip = Sounds.Siren;
        // Keeps the siren from sounding as soon as the level starts.
        unit.PlayOnAwake = false;
        foreach (var boss in bosses)
        {
            // Every boss holds the same AudioSource, so stopping it through one boss stops it for
            // the others.
            boss.UnitSound = unit;
            boss.playUniqeSound = true;
        }
    }

    /// <summary>
    /// Expects a name that ReadGroup or ReadRoute has already found among the paths; an unknown one
    /// would fail on data.Points.
    /// </summary>
    private static SplinePath MakePath(Scene scene, LevelData d, string name, string objectName)
    {
        var data = d.Paths.Find(p => p.Name == name)!;
        var go = scene.CreateObject(objectName);
        var path = go.AddComponent<SplinePath>();
        path.SetPoints(data.Points);
        return path;
    }
}
