namespace Sortie.Game;

using static Models;

/// <summary>The tuning of one placed enemy: what its level statement gives, with each kind's defaults.</summary>
public sealed class EnemySetup
{
    public float Life = 10;
    public int Stars = 10;
    public bool CanGiveBonus = true;
    public bool GiveStars;
    public SplinePath? Path;
    public float Speed = 3;
    public Vec3 Offset;
    public bool CamStopper;
    public FlyEnemy.FireMethod Fire = FlyEnemy.FireMethod.Delayed;
    public float FireRate = 1.5f;
    public float StartDelay = 0.5f;
    public int Power = 1;
    public float DropDistance = 2.5f;
    public float DropRate = 5;
    public bool RotateCannon = true;
    public float MinFireDistance = 2;
}

/// <summary>
/// The enemy templates as procedural low-poly models in a hostile palette. Every kind has its enemy component and
/// the "Enemy" tag on the root, its colliders on the layer "Enemy" (a flyer's two levels below the root), a main
/// renderer, flash parts, explosion, sparks and explosion sound.
/// </summary>
public static partial class Enemies
{
    public static class Palette
    {
        public static readonly Rgba Gunmetal = Rgba.FromBytes(72, 76, 82);
        public static readonly Rgba Charcoal = Rgba.FromBytes(44, 45, 48);
        public static readonly Rgba Black = Rgba.FromBytes(24, 24, 26);
        public static readonly Rgba Crimson = Rgba.FromBytes(176, 34, 30);
        public static readonly Rgba Ember = Rgba.FromBytes(230, 80, 40);
        public static readonly Rgba Sand = Rgba.FromBytes(184, 156, 106);
        public static readonly Rgba Khaki = Rgba.FromBytes(138, 116, 78);
        public static readonly Rgba Mud = Rgba.FromBytes(96, 80, 58);
        public static readonly Rgba Drab = Rgba.FromBytes(88, 92, 64);
        public static readonly Rgba Glass = Rgba.FromBytes(230, 120, 60);
        public static readonly Rgba Hull = Rgba.FromBytes(98, 102, 108);
        public static readonly Rgba Concrete = Rgba.FromBytes(124, 120, 112);
    }

    /// <summary>The height flyers keep: the player plane's, so they meet it head on.</summary>
    public const float FlyHeight = Vehicles.PlaneHeight;

    public enum Kind
    {
        Turret,
        Tank,
        ArmouredCar,
        Gunboat,
        TwinBoat,
        Fighter,
        Helicopter,
        Drone,
        Bomber,
        BossPlane,
        Gunship,
        BossDrone,
    }

    public static Template Create(Kind kind, EnemySetup s) => new($"Enemy_{kind}", root => Build(root, kind, s));

    private static void Build(GameObject root, Kind kind, EnemySetup s)
    {
        switch (kind)
        {
            case Kind.Turret: BuildTurret(root, s); break;
            case Kind.Tank: BuildTank(root, s); break;
            case Kind.ArmouredCar: BuildArmouredCar(root, s); break;
            case Kind.Gunboat: BuildGunboat(root, s); break;
            case Kind.TwinBoat: BuildTwinBoat(root, s); break;
            case Kind.Fighter: BuildFighter(root, s); break;
            case Kind.Helicopter: BuildHelicopter(root, s, boss: false); break;
            case Kind.Drone: BuildDrone(root, s); break;
            case Kind.Bomber: BuildBomber(root, s); break;
            case Kind.BossPlane: BuildBossPlane(root, s); break;
            case Kind.Gunship: BuildHelicopter(root, s, boss: true); break;
            case Kind.BossDrone: BuildBossDrone(root, s); break;
        }
        root.GetComponent<AudioSource>()!.Clip = ExplosionSound(kind);
        root.GetComponent<BaseEnemy>()!.deathShake = DeathShake(kind);
        var guns = root.GetComponentInChildren<CannonHolder>(includeInactive: true)?.GetComponent<AudioSource>();
        if (guns != null) guns.Clip = GunSound(kind);
    }

    /// <summary>Small aircraft burst, bosses blow up at length, everything else goes with a heavy blast.</summary>
    public static AudioClip ExplosionSound(Kind kind) => kind switch
    {
        Kind.Drone or Kind.Fighter or Kind.Helicopter => Sounds.SmallExplosion,
        Kind.BossPlane or Kind.Gunship => Sounds.BossExplosion,
        _ => Sounds.LargeExplosion,
    };

    /// <summary>Small aircraft go without a shake of the view, the heavy ones shake it, bosses shake it hardest.</summary>
    public static float DeathShake(Kind kind) => kind switch
    {
        Kind.Drone or Kind.Fighter or Kind.Helicopter => 0f,
        Kind.BossPlane or Kind.Gunship or Kind.BossDrone => ViewShake.BossDeath,
        _ => ViewShake.HeavyExplosion,
    };

    /// <summary>Emplacements knock, bosses boom, the rest fire the common enemy cannon.</summary>
    public static AudioClip GunSound(Kind kind) => kind switch
    {
        Kind.Turret => Sounds.TurretGun,
        Kind.BossPlane or Kind.Gunship => Sounds.BossGun,
        _ => Sounds.EnemyCannon,
    };

    // ---- shared pieces ----

    private static T Common<T>(GameObject root, EnemySetup s) where T : BaseEnemy, new()
    {
        root.Tag = Tags.Enemy;
        root.Layer = GameLayers.Enemy;
        var e = root.AddComponent<T>();
        e.life = s.Life;
        e.starsReward = s.Stars;
        e.canGiveBonus = s.CanGiveBonus;
        e.giveStars = s.GiveStars;
        e.explosionTemplate = Effects.Explosion;
        e.sparklesTemplate = Effects.Sparks;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        if (s.Path != null)
        {
            var f = root.AddComponent<SplineFollower>();
            f.Path = s.Path;
            f.Speed = s.Speed;
            f.Offset = s.Offset;
        }
        return e;
    }

    private static void Hitbox(GameObject parent, Vec3 center, Vec3 size)
    {
        var hb = parent.CreateChild("Hitbox");
        hb.Layer = GameLayers.Enemy;
        var box = hb.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    private static CannonHolder Holder(GameObject root, EnemySetup s, params GameObject[][] shotGroups)
    {
        var h = Node(root, "CannonHolder", Vec3.Zero);
        var holder = h.AddComponent<CannonHolder>();
        var list = new List<Cannon>();
        foreach (var shots in shotGroups) list.Add(Weapons.AddEnemyCannon(h, shots, s.Power, s.FireRate, s.StartDelay));
        holder.cannons = list.ToArray();
        return holder;
    }

    /// <summary>The renderer whose visibility wakes the enemy, and the parts that flash when it is hit (the renderer's own first).</summary>
    private static void Looks(BaseEnemy e, GameObject main, params GameObject[] flashing)
    {
        e.mainRenderer = main.GetComponent<MeshRenderer>();
        var parts = new GameObject[flashing.Length + 1];
        parts[0] = main;
        flashing.CopyTo(parts, 1);
        e.animateParts = parts;
    }

    /// <summary>A turret kind's aim (the turret and its barrel end) and its weapons, one cannon per group of shot positions.</summary>
    private static void Arm(StaticEnemy e, EnemySetup s, GameObject turret, GameObject barrel, params GameObject[][] shotGroups)
    {
        e.cannonObject = turret;
        e.cannonEndPoint = barrel;
        e.minFireDistance = s.MinFireDistance;
        e.cannonHolder = Holder(e.GameObject, s, shotGroups);
    }

    /// <summary>Both turrets of a two-turret kind on one holder.</summary>
    private static void ArmTwo(MultiCannonLandEnemy e, EnemySetup s, (GameObject turret, GameObject barrel, GameObject shot) first,
        (GameObject turret, GameObject barrel, GameObject shot) second)
    {
        e.cannonObject2 = second.turret;
        e.cannonEndPoint2 = second.barrel;
        Arm(e, s, first.turret, first.barrel, new[] { first.shot }, new[] { second.shot });
    }

    /// <summary>A yawing turret with a pitching barrel; the shot position sits under the barrel so shots follow its aim.</summary>
    private static (GameObject turret, GameObject barrelEnd, GameObject shot) Turret(GameObject parent, string name, Vec3 pos, Rgba paint, Rgba dark, float size, bool twin = false)
    {
        var turret = Node(parent, name, pos);
        Part(turret, "Ring", Cyl12, dark, Vec3.Zero, new Vec3(0.5f * size, 0.08f * size, 0.5f * size));
        Part(turret, "Dome", Ball, paint, new Vec3(0, 0.08f * size, 0), new Vec3(0.42f * size, 0.22f * size, 0.46f * size));
        var barrelEnd = Node(turret, "BarrelEnd", new Vec3(0, 0.1f * size, 0.08f * size));
        if (twin)
        {
            Tube(barrelEnd, "BarrelL", Palette.Black, new Vec3(-0.07f * size, 0, 0.26f * size), 0.07f * size, 0.5f * size);
            Tube(barrelEnd, "BarrelR", Palette.Black, new Vec3(0.07f * size, 0, 0.26f * size), 0.07f * size, 0.5f * size);
        }
        else
        {
            Tube(barrelEnd, "Barrel", Palette.Black, new Vec3(0, 0, 0.28f * size), 0.09f * size, 0.56f * size);
        }
        Box(barrelEnd, "Muzzle", Palette.Crimson, new Vec3(0, 0, 0.56f * size), new Vec3(0.1f * size, 0.1f * size, 0.06f * size));
        var shot = Node(barrelEnd, "Shot", new Vec3(0, 0, 0.62f * size));
        return (turret, barrelEnd, shot);
    }
}
