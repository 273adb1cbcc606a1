namespace Sortie.Game;

using static Models;

/// <summary>The weapon sets of the vehicles and the enemies, and their projectile templates.</summary>
public static class Weapons
{
    // The view is about 10 units wide and scrolls at ~2 units/s: a player shell at ~14 units/s crosses it in about a
    // second, an enemy shell at ~7 units/s can still be dodged. A force F in the plain mode gives dv = F·0.02/m.
    public const float PlayerShellSpeed = 700f;
    public const float EnemyShellSpeed = 350f;
    // The missile's velocity is forward × speed × step: 550 gives 11 units/s.
    public const float MissileSpeed = 550f;

    // The player's fire is warm yellow; the enemies' is magenta, so the two never read alike.
    private static readonly Rgba ShellYellow = Rgba.FromBytes(255, 244, 150);
    private static readonly Rgba EnemyShellMagenta = Rgba.FromBytes(255, 60, 190);

    // The high-contrast shells: a fully saturated magenta, larger, that no ground, sea or sky of the levels comes near.
    private static readonly Rgba EnemyShellHighContrast = Rgba.FromBytes(255, 0, 255);

    /// <summary>The player's straight shell: bright, unlit and elongated, with a short glowing trail; it hurts enemies.</summary>
    public static readonly Template PlayerShell = new("PlayerShell",
        root => Shell(root, PlayerShellSpeed, BaseBullet.Target.Enemy, ShellYellow, new Vec3(0.13f, 0.13f, 0.5f))) { Pooled = true };

    /// <summary>The player's homing missile: a body with a nose and a smoke trail.</summary>
    public static readonly Template Missile = new("Missile", root =>
    {
        var m = root.AddComponent<HomingMissile>();
        m.speed = MissileSpeed;
        m.target = BaseBullet.Target.Enemy;
        AddFreeBody(root).FreezeRotation = true;
        var model = Tube(root, "Model", Palette.White, Vec3.Zero, 0.1f, 0.4f);
        Part(model, "Nose", ConeMesh, Palette.Red, new Vec3(0, 0.62f, 0), new Vec3(1f, 0.3f, 1f));
        Effects.AddMissileTrail(Node(root, "Trail", new Vec3(0, 0, -0.2f), new Vec3(0, 180, 0)));
    }) { Pooled = true };

    /// <summary>
    /// The straight shell that enemy cannons fire, round and magenta with its glow (it hurts the player); larger and
    /// fully saturated with the high-contrast setting.
    /// </summary>
    public static readonly Template EnemyShell = new("EnemyShell", root =>
    {
        bool contrast = root.Scene.Runtime.PlayerSettings.HighContrastShells;
        Shell(root, EnemyShellSpeed, BaseBullet.Target.Player, contrast ? EnemyShellHighContrast : EnemyShellMagenta,
            contrast ? new Vec3(0.28f, 0.28f, 0.4f) : new Vec3(0.22f, 0.22f, 0.32f));
    }) { Pooled = true };

    /// <summary>The bomb a bomber drops: it falls under gravity and explodes on the first non-enemy contact.</summary>
    public static readonly Template BombTemplate = new("Bomb", root =>
    {
        var bomb = root.AddComponent<Bomb>();
        bomb.explosionTemplate = Effects.Explosion;
        bomb.blastTemplate = BombBlast;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Mass = 1f;
        body.FreezeRotation = true;
        root.AddComponent<SphereCollider>().Radius = 0.18f;
        var model = Part(root, "Model", Ball, Palette.Dark, Vec3.Zero, new Vec3(0.26f, 0.26f, 0.4f), new Vec3(90, 0, 0));
        Part(model, "Fins", Cube, Palette.Metal, new Vec3(0, 0, -0.5f), new Vec3(0.9f, 0.9f, 0.1f));
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = Sounds.BombBlast;
        sound.PlayOnAwake = false;
    }) { Pooled = true };

    /// <summary>
    /// Where a bomb went off: a trigger tagged "Bomb" that the player's vehicle takes the blast's damage from; the bomb
    /// grows it to its radius.
    /// </summary>
    public static readonly Template BombBlast = new("BombBlast", root =>
    {
        root.Tag = Tags.Bomb;
        root.Layer = GameLayers.IgnoreRaycast;
        root.AddComponent<SphereCollider>().IsTrigger = true;
    }) { Pooled = true };

    private static void Shell(GameObject root, float speed, BaseBullet.Target target, Rgba color, Vec3 size)
    {
        var b = root.AddComponent<StraightBullet>();
        b.speed = speed;
        b.target = target;
        AddFreeBody(root);
        Unlit(Part(root, "Model", Ball, color, Vec3.Zero, size));
        Effects.AddShellGlow(Node(root, "Glow", new Vec3(0, 0, -size.Z * 0.3f), new Vec3(0, 180, 0)), color);
    }

    private static Rigidbody AddFreeBody(GameObject root)
    {
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 1f;
        body.Drag = 0f;
        return body;
    }

    private static void Unlit(GameObject model)
    {
        var r = model.GetComponent<MeshRenderer>();
        if (r == null) return;
        r.Unlit = true;
        r.CastsNoLight = true;
    }

    /// <summary>
    /// Puts an enemy cannon on <paramref name="on"/> that fires enemy shells from the given shot positions (each shot
    /// position must sit under the aimed part of the turret). The cannons of one object share its shot sound, the
    /// common enemy cannon until the enemy's kind picks its own.
    /// </summary>
    public static Cannon AddEnemyCannon(GameObject on, GameObject[] bulletPositions, int power = 1, float fireRate = 1.5f, float startFireDelay = 0.5f,
        int bulletsInRow = 1, float rowFireDelay = 0.1f)
    {
        var c = on.AddComponent<Cannon>();
        c.isEnemyCannon = true;
        c.bulletPositions = bulletPositions;
        c.bulletTemplate = EnemyShell;
        c.power = power;
        c.fireRate = fireRate;
        c.startFireDelay = startFireDelay;
        c.bulletsInRow = bulletsInRow;
        c.rowFireDelay = rowFireDelay;
        if (on.GetComponent<AudioSource>() == null) AddShotSound(on, Sounds.EnemyCannon);
        return c;
    }

    /// <summary>The tuning of one upgrade level's guns.</summary>
    private readonly record struct GunSet(int Barrels, float Yaw, int Power, float FireRate, int Rows, float RowDelay, bool Missiles,
        int MissilePower, float MissileRate, int MissileRows);

    private static GunSet SetFor(int level) => level switch
    {
        0 => new GunSet(1, 0f, 1, 0.40f, 1, 0.10f, false, 0, 0, 0),
        1 => new GunSet(2, 0f, 1, 0.36f, 2, 0.08f, false, 0, 0, 0),
        2 => new GunSet(3, 7f, 2, 0.34f, 2, 0.08f, false, 0, 0, 0),
        3 => new GunSet(3, 7f, 2, 0.30f, 2, 0.08f, true, 3, 1.3f, 1),
        _ => new GunSet(5, 6f, 2, 0.26f, 2, 0.07f, true, 4, 1.0f, 2),
    };

    // A player shell that hits nothing is gone at the top wall, at most about this long after it left.
    private const float PlayerShellFlightSeconds = 1f;

    /// <summary>
    /// The most player shells out at once, whatever the upgrade level: the guns start a burst of rows at each
    /// interval, and a shell is out for its burst's rows and its flight, so as many bursts as start in that time
    /// overlap.
    /// </summary>
    public static int PlayerShellsInFlight
    {
        get
        {
            int most = 0;
            for (int level = 0; level <= 4; level++)
            {
                var set = SetFor(level);
                int bursts = (int)MathF.Floor((PlayerShellFlightSeconds + set.Rows * set.RowDelay) / set.FireRate) + 1;
                most = Math.Max(most, set.Barrels * set.Rows * bursts);
            }
            return most;
        }
    }

    /// <summary>The most shots (shells and missiles) the player's guns fire in a second, whatever the upgrade level.</summary>
    public static float PlayerShotsPerSecond
    {
        get
        {
            float most = 0;
            for (int level = 0; level <= 4; level++)
            {
                var set = SetFor(level);
                float missiles = set.Missiles ? MissileRailCount * set.MissileRows / set.MissileRate : 0;
                most = MathF.Max(most, set.Barrels * set.Rows / set.FireRate + missiles);
            }
            return most;
        }
    }

    /// <summary>
    /// Fills a holder with the cannons of an upgrade level (0 to 4): level 0 one straight shell, 1 twin rows, 2 a spread
    /// of three, 3 the spread plus homing missiles, 4 five shells plus missiles. A plane fires along its own +z; a
    /// turreted vehicle fires from its turrets, so its shot positions sit on the turrets and turn with them.
    /// </summary>
    public static void ArmPlayerHolder(CannonHolder holder, int vehicleNumber, int level, float spread, Transform[]? turrets = null)
    {
        var set = SetFor(Math.Clamp(level, 0, 4));
        var root = holder.GameObject.Transform.Parent?.GameObject;
        turrets ??= root?.GetComponent<LandController>()?.cannonObjects;
        bool turreted = vehicleNumber > 2 && turrets != null && turrets.Length > 0;

        var gunsObject = holder.GameObject.CreateChild("Guns");
        var guns = gunsObject.AddComponent<Cannon>();
        guns.bulletTemplate = PlayerShell;
        guns.power = set.Power;
        guns.fireRate = set.FireRate;
        guns.bulletsInRow = set.Rows;
        guns.rowFireDelay = set.RowDelay;
        AddShotSound(gunsObject, set.Barrels > 1 || set.Rows > 1 ? Sounds.TwinGuns : Sounds.PlayerCannon);
        guns.bulletPositions = GunPositions(holder, set, level, spread, turreted ? turrets : null);
        holder.cannons = set.Missiles ? new[] { guns, MissileRails(holder, set, spread) } : new[] { guns };
    }

    private static GameObject[] GunPositions(CannonHolder holder, GunSet set, int level, float spread, Transform[]? turrets)
    {
        var positions = new GameObject[set.Barrels];
        for (int i = 0; i < set.Barrels; i++)
        {
            float offset = i - (set.Barrels - 1) / 2f;
            float yaw = offset * set.Yaw;
            GameObject parent;
            Vec3 local;
            if (turrets != null)
            {
                // Spread the barrels over the turrets; the turret's barrel tip is ahead of its centre.
                var turret = turrets[i % turrets.Length];
                int onTurret = (set.Barrels + turrets.Length - 1 - (i % turrets.Length)) / turrets.Length;
                int slot = i / turrets.Length;
                float across = onTurret == 1 ? 0 : (slot - (onTurret - 1) / 2f) * spread * 0.5f;
                parent = turret.GameObject;
                local = new Vec3(across, 0.07f, 0.48f);
            }
            else
            {
                parent = holder.GameObject;
                local = new Vec3(offset * spread, 0, 0);
            }
            var shot = parent.CreateChild($"Shot{level}_{i}");
            shot.Transform.LocalPosition = local;
            shot.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
            positions[i] = shot;
        }
        return positions;
    }

    private const int MissileRailCount = 2;

    private static Cannon MissileRails(CannonHolder holder, GunSet set, float spread)
    {
        var railsObject = holder.GameObject.CreateChild("Missiles");
        var rails = railsObject.AddComponent<Cannon>();
        rails.bulletTemplate = Missile;
        rails.power = set.MissilePower;
        rails.fireRate = set.MissileRate;
        rails.startFireDelay = 0.4f;
        rails.bulletsInRow = set.MissileRows;
        rails.rowFireDelay = 0.2f;
        AddShotSound(railsObject, Sounds.MissileLaunch);
        var railPositions = new GameObject[MissileRailCount];
        for (int side = 0; side < MissileRailCount; side++)
        {
            float x = (side == 0 ? -1 : 1) * MathF.Max(spread * 2.2f, 0.4f);
            var rail = railsObject.CreateChild(side == 0 ? "MissileL" : "MissileR");
            // Missiles leave slightly outwards and find their own way.
            rail.Transform.LocalPosition = new Vec3(x, -0.05f, -0.3f);
            rail.Transform.LocalRotation = MathX.Euler(0, side == 0 ? -10 : 10, 0);
            railPositions[side] = rail;
        }
        rails.bulletPositions = railPositions;
        return rails;
    }

    private static void AddShotSound(GameObject on, AudioClip clip)
    {
        var sound = on.AddComponent<AudioSource>();
        sound.Clip = clip;
        sound.PlayOnAwake = false;
    }
}
