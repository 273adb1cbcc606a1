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
public static class Enemies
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
        }
        root.GetComponent<AudioSource>()!.Clip = ExplosionSound(kind);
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
        root.Tag = "Enemy";
        root.Layer = Layers.Enemy;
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
        hb.Layer = Layers.Enemy;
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

    // ---- ground ----

    private static void BuildTurret(GameObject root, EnemySetup s)
    {
        var e = Common<StaticEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var pad = Part(model, "Bunker", Cyl12, Palette.Concrete, new Vec3(0, 0.14f, 0), new Vec3(0.95f, 0.28f, 0.95f));
        Part(model, "Sandbags", Cyl12, Palette.Khaki, new Vec3(0, 0.06f, 0), new Vec3(1.15f, 0.12f, 1.15f));
        Box(model, "Stripe", Palette.Crimson, new Vec3(0, 0.29f, 0), new Vec3(0.7f, 0.02f, 0.12f));
        var (turret, barrel, shot) = Turret(model, "Turret", new Vec3(0, 0.3f, 0), Palette.Gunmetal, Palette.Charcoal, 1.1f, twin: true);
        Hitbox(root, new Vec3(0, 0.35f, 0), new Vec3(1.1f, 0.8f, 1.1f));
        e.mainRenderer = pad.GetComponent<MeshRenderer>();
        e.animateParts = new[] { pad, turret.Transform.Find("Dome")!.GameObject };
        e.cannonObject = turret;
        e.cannonEndPoint = barrel;
        e.rotateCannon = s.RotateCannon;
        e.minFireDistance = s.MinFireDistance;
        e.cannonHolder = Holder(root, s, new[] { shot });
    }

    private static void Tracks(GameObject model, float width, float length, Rgba color)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Box(model, side < 0 ? "TrackL" : "TrackR", color, new Vec3(side * width * 0.5f, 0.13f, 0), new Vec3(0.2f, 0.26f, length));
        }
    }

    private static void BuildTank(GameObject root, EnemySetup s)
    {
        var e = Common<LandEnemy>(root, s);
        e.debugging = false;
        var model = Node(root, "Model", Vec3.Zero);
        Tracks(model, 0.7f, 1.3f, Palette.Black);
        var hull = Box(model, "Hull", Palette.Sand, new Vec3(0, 0.3f, 0), new Vec3(0.66f, 0.2f, 1.2f));
        Part(model, "Glacis", Wedge, Palette.Sand, new Vec3(0, 0.3f, 0.66f), new Vec3(0.66f, 0.2f, 0.14f));
        Box(model, "Camo1", Palette.Mud, new Vec3(-0.15f, 0.405f, 0.25f), new Vec3(0.24f, 0.01f, 0.3f));
        Box(model, "Camo2", Palette.Khaki, new Vec3(0.16f, 0.405f, -0.3f), new Vec3(0.28f, 0.01f, 0.26f));
        var (turret, barrel, shot) = Turret(model, "Turret", new Vec3(0, 0.42f, -0.05f), Palette.Khaki, Palette.Mud, 1.2f);
        Box(turret, "Hatch", Palette.Crimson, new Vec3(0.08f, 0.2f, -0.1f), new Vec3(0.12f, 0.03f, 0.12f));
        Hitbox(root, new Vec3(0, 0.35f, 0), new Vec3(0.9f, 0.8f, 1.4f));
        e.mainRenderer = hull.GetComponent<MeshRenderer>();
        e.animateParts = new[] { hull, turret.Transform.Find("Dome")!.GameObject };
        e.cannonObject = turret;
        e.cannonEndPoint = barrel;
        e.minFireDistance = s.MinFireDistance;
        e.cannonHolder = Holder(root, s, new[] { shot });
        var dust = Node(root, "Dust", new Vec3(0, 0.05f, -0.7f));
        Effects.AddDust(dust);
        e.rippleEffects = new[] { dust.GetComponent<ParticleSystem>()! };
    }

    private static void BuildArmouredCar(GameObject root, EnemySetup s)
    {
        var e = Common<MultiCannonLandEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        foreach (float z in new[] { 0.55f, 0f, -0.55f })
        {
            foreach (float side in new[] { -1f, 1f })
                Part(model, "Wheel", Cyl, Palette.Black, new Vec3(side * 0.38f, 0.17f, z), new Vec3(0.34f, 0.14f, 0.34f), new Vec3(0, 0, 90));
        }
        var body = Box(model, "Body", Palette.Drab, new Vec3(0, 0.36f, 0), new Vec3(0.68f, 0.26f, 1.6f));
        Part(model, "Nose", Wedge, Palette.Drab, new Vec3(0, 0.36f, 0.88f), new Vec3(0.68f, 0.26f, 0.18f));
        Box(model, "Camo", Palette.Mud, new Vec3(0, 0.495f, 0), new Vec3(0.5f, 0.01f, 0.5f));
        Box(model, "Stripe", Palette.Crimson, new Vec3(0, 0.496f, 0.66f), new Vec3(0.6f, 0.012f, 0.08f));
        var (t1, b1, s1) = Turret(model, "TurretFront", new Vec3(0, 0.5f, 0.38f), Palette.Gunmetal, Palette.Charcoal, 0.9f);
        var (t2, b2, s2) = Turret(model, "TurretRear", new Vec3(0, 0.5f, -0.42f), Palette.Gunmetal, Palette.Charcoal, 0.9f);
        Hitbox(root, new Vec3(0, 0.38f, 0), new Vec3(0.9f, 0.8f, 1.9f));
        e.mainRenderer = body.GetComponent<MeshRenderer>();
        e.animateParts = new[] { body, t1.Transform.Find("Dome")!.GameObject, t2.Transform.Find("Dome")!.GameObject };
        e.cannonObject = t1;
        e.cannonEndPoint = b1;
        e.cannonObject2 = t2;
        e.cannonEndPoint2 = b2;
        e.minFireDistance = s.MinFireDistance;
        e.cannonHolder = Holder(root, s, new[] { s1 }, new[] { s2 });
        var dust = Node(root, "Dust", new Vec3(0, 0.05f, -0.85f));
        Effects.AddDust(dust);
        e.rippleEffects = new[] { dust.GetComponent<ParticleSystem>()! };
    }

    private static GameObject BoatHull(GameObject model, float width, float length, Rgba hull, Rgba deck)
    {
        var main = Box(model, "Hull", hull, new Vec3(0, 0.12f, -0.1f), new Vec3(width, 0.26f, length * 0.8f));
        Part(model, "Bow", Wedge, hull, new Vec3(0, 0.12f, length * 0.4f), new Vec3(width, 0.26f, length * 0.2f), new Vec3(0, 0, 0));
        Box(model, "Deck", deck, new Vec3(0, 0.26f, -0.1f), new Vec3(width * 0.86f, 0.02f, length * 0.76f));
        Box(model, "Waterline", Palette.Crimson, new Vec3(0, 0.0f, -0.1f), new Vec3(width * 1.02f, 0.05f, length * 0.8f));
        return main;
    }

    private static void Wake(GameObject root, BaseEnemy e, float z, out ParticleSystem[] effects)
    {
        var wake = Node(root, "Wake", new Vec3(0, 0.05f, z));
        Effects.AddWake(wake);
        effects = new[] { wake.GetComponent<ParticleSystem>()! };
    }

    private static void BuildGunboat(GameObject root, EnemySetup s)
    {
        var e = Common<LandEnemy>(root, s);
        e.debugging = false;
        var model = Node(root, "Model", Vec3.Zero);
        var hull = BoatHull(model, 0.7f, 1.9f, Palette.Hull, Palette.Charcoal);
        Box(model, "Bridge", Palette.Gunmetal, new Vec3(0, 0.42f, -0.35f), new Vec3(0.46f, 0.3f, 0.46f));
        Box(model, "Windows", Palette.Glass, new Vec3(0, 0.5f, -0.11f), new Vec3(0.4f, 0.07f, 0.02f));
        Tube(model, "Mast", Palette.Black, new Vec3(0, 0.75f, -0.4f), 0.04f, 0.4f, alongZ: false);
        var (turret, barrel, shot) = Turret(model, "Turret", new Vec3(0, 0.28f, 0.35f), Palette.Gunmetal, Palette.Charcoal, 1f);
        Hitbox(root, new Vec3(0, 0.3f, 0), new Vec3(0.9f, 0.9f, 2.1f));
        e.mainRenderer = hull.GetComponent<MeshRenderer>();
        e.animateParts = new[] { hull, model.Transform.Find("Bridge")!.GameObject };
        e.cannonObject = turret;
        e.cannonEndPoint = barrel;
        e.minFireDistance = s.MinFireDistance;
        e.cannonHolder = Holder(root, s, new[] { shot });
        Wake(root, e, -1.0f, out var fx);
        e.rippleEffects = fx;
    }

    private static void BuildTwinBoat(GameObject root, EnemySetup s)
    {
        var e = Common<MultiCannonLandEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var hull = BoatHull(model, 0.9f, 2.5f, Palette.Gunmetal, Palette.Charcoal);
        Box(model, "Bridge", Palette.Hull, new Vec3(0, 0.46f, -0.1f), new Vec3(0.56f, 0.36f, 0.5f));
        Box(model, "Windows", Palette.Glass, new Vec3(0, 0.56f, 0.16f), new Vec3(0.5f, 0.07f, 0.02f));
        Box(model, "Funnel", Palette.Crimson, new Vec3(0, 0.72f, -0.28f), new Vec3(0.2f, 0.24f, 0.22f));
        var (t1, b1, s1) = Turret(model, "TurretFront", new Vec3(0, 0.28f, 0.7f), Palette.Hull, Palette.Charcoal, 1f, twin: true);
        var (t2, b2, s2) = Turret(model, "TurretRear", new Vec3(0, 0.28f, -0.8f), Palette.Hull, Palette.Charcoal, 1f, twin: true);
        Hitbox(root, new Vec3(0, 0.35f, 0), new Vec3(1.1f, 1f, 2.7f));
        e.mainRenderer = hull.GetComponent<MeshRenderer>();
        e.animateParts = new[] { hull, model.Transform.Find("Bridge")!.GameObject };
        e.cannonObject = t1;
        e.cannonEndPoint = b1;
        e.cannonObject2 = t2;
        e.cannonEndPoint2 = b2;
        e.minFireDistance = s.MinFireDistance;
        e.cannonHolder = Holder(root, s, new[] { s1 }, new[] { s2 });
        Wake(root, e, -1.3f, out var fx);
        e.rippleEffects = fx;
    }

    // ---- air ----

    private static ParticleSystem Jet(GameObject root, Vec3 at)
    {
        var n = Node(root, "Jet", at);
        Effects.AddEngineFlame(n);
        return n.GetComponent<ParticleSystem>()!;
    }

    private static void ArmFlyer(FlyEnemy e, GameObject root, EnemySetup s, params Vec3[] muzzles)
    {
        e.isCamStopper = s.CamStopper;
        e.fireMethod = s.Fire;
        var shots = new GameObject[muzzles.Length];
        for (int i = 0; i < muzzles.Length; i++) shots[i] = Node(root, $"Shot{i}", muzzles[i]);
        e.cannonHolder = Holder(root, s, shots);
    }

    private static void BuildFighter(GameObject root, EnemySetup s)
    {
        var e = Common<FlyEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Tube(model, "Fuselage", Palette.Gunmetal, Vec3.Zero, 0.24f, 1.1f);
        Part(model, "Nose", ConeMesh, Palette.Crimson, new Vec3(0, 0, 0.68f), new Vec3(0.24f, 0.3f, 0.24f), new Vec3(90, 0, 0));
        // Swept wings, so the fighter reads as a jet from above.
        Box(model, "WingL", Palette.Charcoal, new Vec3(-0.33f, -0.02f, -0.12f), new Vec3(0.62f, 0.05f, 0.3f), new Vec3(0, 24, 0));
        Box(model, "WingR", Palette.Charcoal, new Vec3(0.33f, -0.02f, -0.12f), new Vec3(0.62f, 0.05f, 0.3f), new Vec3(0, -24, 0));
        Box(model, "TipL", Palette.Crimson, new Vec3(-0.62f, -0.02f, -0.26f), new Vec3(0.05f, 0.07f, 0.24f));
        Box(model, "TipR", Palette.Crimson, new Vec3(0.62f, -0.02f, -0.26f), new Vec3(0.05f, 0.07f, 0.24f));
        Box(model, "Tailplane", Palette.Charcoal, new Vec3(0, 0.02f, -0.5f), new Vec3(0.5f, 0.04f, 0.16f));
        Box(model, "Fin", Palette.Crimson, new Vec3(0, 0.16f, -0.48f), new Vec3(0.04f, 0.26f, 0.2f));
        Part(model, "Canopy", Ball, Palette.Glass, new Vec3(0, 0.1f, 0.2f), new Vec3(0.14f, 0.12f, 0.28f));
        Hitbox(model, Vec3.Zero, new Vec3(1.3f, 0.5f, 1.2f));
        e.mainRenderer = body.GetComponent<MeshRenderer>();
        e.animateParts = new[] { body, model.Transform.Find("WingL")!.GameObject, model.Transform.Find("WingR")!.GameObject };
        e.jetParticles = new[] { Jet(root, new Vec3(0, 0, -0.6f)) };
        ArmFlyer(e, root, s, new Vec3(-0.3f, 0, 0.6f), new Vec3(0.3f, 0, 0.6f));
    }

    private static void BuildHelicopter(GameObject root, EnemySetup s, bool boss)
    {
        var e = Common<FlyEnemy>(root, s);
        float k = boss ? 2.3f : 1f;
        var paint = boss ? Palette.Charcoal : Palette.Drab;
        var model = Node(root, "Model", Vec3.Zero);
        var cabin = Part(model, "Cabin", Ball, paint, Vec3.Zero, new Vec3(0.5f * k, 0.42f * k, 0.9f * k));
        Part(model, "Glass", Ball, Palette.Glass, new Vec3(0, 0.06f * k, 0.3f * k), new Vec3(0.34f * k, 0.24f * k, 0.36f * k));
        Tube(model, "Boom", paint, new Vec3(0, 0.05f * k, -0.75f * k), 0.12f * k, 0.9f * k);
        Box(model, "TailFin", Palette.Crimson, new Vec3(0, 0.18f * k, -1.18f * k), new Vec3(0.04f * k, 0.3f * k, 0.18f * k));
        Box(model, "Stub", Palette.Gunmetal, new Vec3(0, -0.06f * k, 0.02f * k), new Vec3(0.95f * k, 0.05f * k, 0.18f * k));
        Box(model, "PodL", Palette.Crimson, new Vec3(-0.46f * k, -0.1f * k, 0.05f * k), new Vec3(0.1f * k, 0.1f * k, 0.34f * k));
        Box(model, "PodR", Palette.Crimson, new Vec3(0.46f * k, -0.1f * k, 0.05f * k), new Vec3(0.1f * k, 0.1f * k, 0.34f * k));
        var rotors = new List<GameObject>();
        void Rotor(Vec3 at, float span)
        {
            var hub = Node(model, "Rotor", at);
            Part(hub, "Mast", Cyl, Palette.Black, new Vec3(0, -0.05f * k, 0), new Vec3(0.06f * k, 0.12f * k, 0.06f * k));
            Box(hub, "BladeA", Palette.Black, Vec3.Zero, new Vec3(span, 0.015f * k, 0.07f * k));
            Box(hub, "BladeB", Palette.Black, Vec3.Zero, new Vec3(0.07f * k, 0.015f * k, span));
            rotors.Add(hub);
        }
        if (boss)
        {
            // A twin-rotor gunship: the heavy boss of the land and water levels.
            Box(model, "Armour", Palette.Gunmetal, new Vec3(0, 0.2f * k, -0.1f * k), new Vec3(0.42f * k, 0.08f * k, 0.6f * k));
            Rotor(new Vec3(0, 0.3f * k, 0.35f * k), 1.6f * k);
            Rotor(new Vec3(0, 0.34f * k, -1.1f * k), 1.2f * k);
        }
        else
        {
            Rotor(new Vec3(0, 0.26f * k, 0), 1.5f * k);
        }
        var tail = Node(model, "TailRotor", new Vec3(0.05f * k, 0.18f * k, -1.2f * k));
        Box(tail, "Blade", Palette.Black, Vec3.Zero, new Vec3(0.01f * k, 0.3f * k, 0.04f * k));
        var spin = root.AddComponent<RotateAnimation>();
        spin.objects = rotors.ToArray();
        spin.time = 1100;
        Hitbox(model, new Vec3(0, 0, -0.2f * k), new Vec3(0.9f * k, 0.6f * k, 1.8f * k));
        e.mainRenderer = cabin.GetComponent<MeshRenderer>();
        e.animateParts = new[] { cabin, model.Transform.Find("Boom")!.GameObject };
        e.jetParticles = new[] { Jet(root, new Vec3(0, 0.1f * k, -0.35f * k)) };
        if (boss)
            ArmFlyer(e, root, s, new Vec3(-0.46f * k, -0.1f * k, 0.3f * k), new Vec3(0.46f * k, -0.1f * k, 0.3f * k), new Vec3(0, -0.12f * k, 0.5f * k));
        else
            ArmFlyer(e, root, s, new Vec3(-0.46f, -0.1f, 0.3f), new Vec3(0.46f, -0.1f, 0.3f));
    }

    private static void BuildDrone(GameObject root, EnemySetup s)
    {
        var e = Common<SimpleFlyEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Part(model, "Body", Ball, Palette.Gunmetal, Vec3.Zero, new Vec3(0.34f, 0.18f, 0.62f));
        Part(model, "Eye", Ball, Palette.Ember, new Vec3(0, 0.02f, 0.26f), new Vec3(0.14f, 0.1f, 0.12f));
        // A swept flying wing: two arms folded back into a chevron.
        var wingL = Box(model, "WingL", Palette.Charcoal, new Vec3(-0.3f, -0.01f, -0.1f), new Vec3(0.62f, 0.04f, 0.2f), new Vec3(0, 32, 0));
        Box(model, "WingR", Palette.Charcoal, new Vec3(0.3f, -0.01f, -0.1f), new Vec3(0.62f, 0.04f, 0.2f), new Vec3(0, -32, 0));
        Box(model, "TipL", Palette.Crimson, new Vec3(-0.56f, 0.03f, -0.27f), new Vec3(0.05f, 0.12f, 0.16f));
        Box(model, "TipR", Palette.Crimson, new Vec3(0.56f, 0.03f, -0.27f), new Vec3(0.05f, 0.12f, 0.16f));
        model.Transform.LocalScale = new Vec3(1.2f);
        Hitbox(model, Vec3.Zero, new Vec3(0.9f, 0.4f, 0.6f));
        e.mainRenderer = body.GetComponent<MeshRenderer>();
        e.animateParts = new[] { body, wingL };
        e.jetParticles = new[] { Jet(root, new Vec3(0, 0, -0.34f)) };
    }

    private static void BuildBomber(GameObject root, EnemySetup s)
    {
        var e = Common<FlyEnemyBomb>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Tube(model, "Fuselage", Palette.Khaki, Vec3.Zero, 0.36f, 1.7f);
        Part(model, "Nose", Ball, Palette.Glass, new Vec3(0, 0, 0.85f), new Vec3(0.3f, 0.3f, 0.34f));
        var wing = Box(model, "Wing", Palette.Mud, new Vec3(0, 0, 0.1f), new Vec3(2.4f, 0.06f, 0.42f));
        Box(model, "Tailplane", Palette.Mud, new Vec3(0, 0.02f, -0.78f), new Vec3(0.9f, 0.05f, 0.22f));
        Box(model, "Fin", Palette.Crimson, new Vec3(0, 0.2f, -0.76f), new Vec3(0.05f, 0.34f, 0.24f));
        Box(model, "Camo", Palette.Sand, new Vec3(-0.5f, 0.035f, 0.1f), new Vec3(0.5f, 0.01f, 0.3f));
        var props = new List<GameObject>();
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            Tube(model, "Nacelle", Palette.Charcoal, new Vec3(x, -0.02f, 0.25f), 0.16f, 0.5f);
            var prop = Node(model, "Prop", new Vec3(x, -0.02f, 0.52f));
            Box(prop, "Blade", Palette.Black, Vec3.Zero, new Vec3(0.5f, 0.02f, 0.04f));
            props.Add(prop);
        }
        var spin = root.AddComponent<RotateAnimation>();
        spin.objects = props.ToArray();
        spin.time = 1400;
        Hitbox(model, new Vec3(0, 0, 0), new Vec3(2.4f, 0.5f, 1.8f));
        e.mainRenderer = body.GetComponent<MeshRenderer>();
        e.animateParts = new[] { body, wing };
        e.bombTemplate = Weapons.BombTemplate;
        e.distanceToDropBomb = s.DropDistance;
        e.dropRate = s.DropRate;
        e.jetParticles = Array.Empty<ParticleSystem>();
    }

    private static void BuildBossPlane(GameObject root, EnemySetup s)
    {
        var e = Common<FlyEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Tube(model, "Fuselage", Palette.Charcoal, Vec3.Zero, 0.6f, 2.6f);
        Part(model, "Nose", ConeMesh, Palette.Crimson, new Vec3(0, 0, 1.5f), new Vec3(0.6f, 0.5f, 0.6f), new Vec3(90, 0, 0));
        var wing = Box(model, "WingL", Palette.Gunmetal, new Vec3(-1.1f, -0.05f, -0.25f), new Vec3(2.3f, 0.1f, 1.0f), new Vec3(0, 18, 0));
        Box(model, "WingR", Palette.Gunmetal, new Vec3(1.1f, -0.05f, -0.25f), new Vec3(2.3f, 0.1f, 1.0f), new Vec3(0, -18, 0));
        Box(model, "WingRoot", Palette.Charcoal, new Vec3(0, -0.04f, 0.1f), new Vec3(1.2f, 0.12f, 1.3f));
        Box(model, "Tailplane", Palette.Gunmetal, new Vec3(0, 0.04f, -1.2f), new Vec3(1.5f, 0.06f, 0.4f));
        Box(model, "FinL", Palette.Crimson, new Vec3(-0.45f, 0.32f, -1.15f), new Vec3(0.06f, 0.5f, 0.4f));
        Box(model, "FinR", Palette.Crimson, new Vec3(0.45f, 0.32f, -1.15f), new Vec3(0.06f, 0.5f, 0.4f));
        Part(model, "Canopy", Ball, Palette.Glass, new Vec3(0, 0.26f, 0.6f), new Vec3(0.3f, 0.22f, 0.5f));
        var jets = new List<ParticleSystem>();
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            Tube(model, "Engine", Palette.Black, new Vec3(x, -0.12f, 0.0f), 0.3f, 0.9f);
            Box(model, "Intake", Palette.Crimson, new Vec3(x, -0.12f, 0.46f), new Vec3(0.3f, 0.3f, 0.04f));
            jets.Add(Jet(root, new Vec3(x, -0.12f, -0.5f)));
        }
        jets.Add(Jet(root, new Vec3(0, 0, -1.35f)));
        Hitbox(model, new Vec3(0, 0, 0), new Vec3(4.2f, 0.8f, 2.8f));
        e.mainRenderer = body.GetComponent<MeshRenderer>();
        e.animateParts = new[] { body, wing };
        e.jetParticles = jets.ToArray();
        ArmFlyer(e, root, s, new Vec3(-1.2f, -0.12f, 0.6f), new Vec3(1.2f, -0.12f, 0.6f), new Vec3(0, -0.2f, 1.6f));
    }
}
