namespace Sortie.Game;

/// <summary>
/// The common core of the player's vehicles: life and shield, damage, destruction with the revive offer, the
/// weapon holder of the upgrade level, the cruise speed, and the reactions to the level's trigger volumes.
/// </summary>
public class BaseController : Behaviour
{
    private bool isShieldactive;
    public float shiled;
    public Template? sparklesTemplate;
    public Template? explosionTemplate;
    public CannonHolder[] cannonHolders = Array.Empty<CannonHolder>();
    public int upgrade;
    protected CannonHolder? cannonHolder;

    /// <summary>The guns of the vehicle's upgrade, which fire all along in play.</summary>
    public CannonHolder? ActiveCannons => cannonHolder;
    protected GamePlay? gamePlay;
    protected float freeSpeed;
    protected LifeBar? lifeBar;
    protected ShieldBar? shieldBar;
    public readonly float MAX_LIFE = 12;
    private bool isAlive = true;
    private Vec3 defualtSpeed;
    private Vec3 defualtScale;
    private float lastDestroyTime;
    public static float RESPAWN_TIME = DefaultRespawnTime;
    public float life = 12;
    private bool isBlinkCalled;
    private float def_speed;

    /// <summary>The respawn time a run starts with, in seconds.</summary>
    public const float DefaultRespawnTime = 4;

    /// <summary>The life a revive brings the vehicle back with.</summary>
    public const float ReviveLife = 6;

    /// <summary>The shield points a watched shield video grants.</summary>
    public const float ShieldPoints = 6;

    /// <summary>The cruise speed once the camera has halted at the end of the level.</summary>
    public const float FinishSpeed = 120;

    /// <summary>The share of the bar's maximum a life pickup adds.</summary>
    public const float LifePickupShare = 0.3f;

    private readonly List<ParticleSystem> _particles = new();
    private Routine? _reviveRoutine;

    public bool IsAlive => isAlive;
    public float FreeSpeed => freeSpeed;

    public override void Awake()
    {
        life = MAX_LIFE;
        gamePlay = Scene.FindObjectOfType<GamePlay>();
        lifeBar = Scene.FindObjectOfType<LifeBar>();
        lifeBar?.SetMaxLife(MAX_LIFE);
        isShieldactive = false;
    }

    public void InitVehicle(int upgrade_id)
    {
        upgrade = upgrade_id;
        for (int i = 0; i < cannonHolders.Length; i++)
        {
            if (i == upgrade) cannonHolder = cannonHolders[i];
            else cannonHolders[i].GameObject.SetActive(false);
        }
        var cam = Scene.FindObjectOfType<GameCamera>();
        if (cam != null)
        {
            freeSpeed = cam.speed;
            def_speed = cam.speed;
        }
        cannonHolder?.ActivateCannons();
        defualtScale = Transform.LocalScale;
        isBlinkCalled = false;
        // What the loss uses gets its room now, not on the frame of the loss: the list the particles are
        // switched through, and the routine that waits for the revive offer.
        GameObject.GetComponentsInChildren(_particles, includeInactive: true);
        _reviveRoutine ??= CreateCoroutine();
    }

    public void Hurt(int damage, Vec3 point) => Hurt(damage, point, withSparks: true);

    public void Hurt(int damage) => Hurt(damage, default, withSparks: false);

    /// <summary>Hits taken in this play, on the shield or on life: how often the enemy got through.</summary>
    public int HitsTaken { get; private set; }

    private void Hurt(int damage, Vec3 point, bool withSparks)
    {
        float dmg = damage;
        HitsTaken++;
        if (isShieldactive && shiled > 0)
        {
            shiled -= dmg;
            ShowHit();
            shieldBar?.ShowPercentage(shiled);
            if (withSparks) SpawnSparks(point);
            return;
        }
        life -= dmg;
        if (life > 0)
        {
            ShowHit();
            lifeBar?.ShowPercentage(life);
            if (withSparks) SpawnSparks(point);
        }
        else
        {
            life = 0;
            lifeBar?.ShowPercentage(0);
            DestroyVehicle();
        }
    }

    // The view shakes with the hit, and the vehicle flashes as strongly as the flash setting asks: none at 0, full red at 1.
    private void ShowHit()
    {
        ViewShake.Kick(Scene, ViewShake.PlayerHit);
        float strength = Runtime.PlayerSettings.FlashStrength;
        if (strength <= 0f) return;
        Runtime.Tweens.Color(GameObject, Rgba.Lerp(Rgba.White, Rgba.Red, strength), 0.2f);
        Runtime.Tweens.Color(GameObject, Rgba.White, 0.2f).SetDelay(0.2f);
    }

    private void SpawnSparks(Vec3 point)
    {
        if (sparklesTemplate == null) return;
        var sparks = Scene.Instantiate(sparklesTemplate, point, Rotation.Identity);
        Scene.Destroy(sparks, Effects.SparksSeconds);
    }

    public void DestroyVehicle() => DestroyVehicle(LossCause.ShotDown);

    /// <summary>Destroys the vehicle and remembers why, for the results screen.</summary>
    protected void DestroyVehicle(LossCause cause)
    {
        if (!isAlive) return;
        if (Time.RealtimeSinceStartup - lastDestroyTime <= RESPAWN_TIME + 1) return;
        isAlive = false;
        DestroyedBy = cause;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            defualtSpeed = body.Velocity;
            body.Velocity = Vec3.Zero;
        }
        cannonHolder?.DeactivateCannons();
        ViewShake.Kick(Scene, ViewShake.PlayerDestroyed);
        if (explosionTemplate != null)
        {
            var boom = Scene.Instantiate(explosionTemplate, Transform.Position, Rotation.Identity);
            Scene.Destroy(boom, 2f);
        }
        var sound = GetComponent<AudioSource>();
        if (sound != null && PrefKeys.IsSoundOn()) sound.Play();
        if (gamePlay == null || !gamePlay.canShowReviveRewarded())
        {
            continuePlayerDestroyed();
            return;
        }
        Transform.LocalScale = Vec3.Zero;
        SwitchParticles(play: false);
        _reviveRoutine = (_reviveRoutine ?? CreateCoroutine()).Restart(gamePlay.tryReviveCor());
        Scene.DestroyObjectsOfType<BaseBullet>();
    }

    /// <summary>What destroyed the vehicle last; <see cref="LossCause.None"/> while it never was.</summary>
    public LossCause DestroyedBy { get; private set; }

    public void continuePlayerDestroyed()
    {
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = false;
        foreach (var c in GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        SwitchParticles(play: false);
        DeactivateEnemyCannons(Scene);
        gamePlay?.ShowGameOver(false);
    }

    /// <summary>Silences every active turret, ground vehicle and flyer of the level.</summary>
    internal static void DeactivateEnemyCannons(Scene scene)
    {
        foreach (var e in scene.FindObjectsOfType<StaticEnemy>()) e.cannonHolder?.DeactivateCannons();
        foreach (var e in scene.FindObjectsOfType<FlyEnemy>()) e.cannonHolder?.DeactivateCannons();
        foreach (var e in scene.FindObjectsOfType<LandEnemy>()) e.cannonHolder?.DeactivateCannons();
    }

    public void revivePlayer()
    {
        isAlive = true;
        life = ReviveLife;
        lifeBar?.ShowPercentage(ReviveLife);
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = defualtSpeed;
        cannonHolder?.ActivateCannons();
        lastDestroyTime = Time.RealtimeSinceStartup;
        Transform.LocalScale = defualtScale;
        SwitchParticles(play: true);
    }

    public void setUserShiled()
    {
        shieldBar = Scene.FindObjectOfType<ShieldBar>();
        shiled = ShieldPoints;
        shieldBar?.SetMaxLife(ShieldPoints);
        shieldBar?.setVisibility(true);
        shieldBar?.ShowPercentage(ShieldPoints);
        isShieldactive = true;
    }

    public void afterRVWatced() => shieldBar?.ShowPercentage(shiled);

    public void IncreaseLife()
    {
        if (lifeBar == null) return;
        float max = lifeBar.GetMaxLife();
        float bonus = LifePickupShare * max;
        if (life + bonus >= max) life = max;
        else life += bonus;
        lifeBar.ShowPercentage(life);
    }

    public void IncreaseFireSpeed() => cannonHolder?.IncreaseFireRate();

    public void setSpeed(float speed) => freeSpeed = speed;

    public void setDefualtSpeed() => freeSpeed = def_speed;

    public void setFinishSpeed() => freeSpeed = FinishSpeed;

    public CannonHolder? getCannonHolder() => cannonHolder;

    public override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == Tags.Danger && !isBlinkCalled)
        {
            gamePlay?.showBlinkingText("DANGER!", AppManager.instance.getBossDescByLevel(Scene.BuildIndex));
            isBlinkCalled = true;
        }
        if (tag == Tags.BossHeli && !isBlinkCalled)
        {
            gamePlay?.showBlinkingText("DANGER!", AppManager.instance.getBossDescByLevel(Scene.BuildIndex));
            isBlinkCalled = true;
        }
        if (tag == Tags.Bomb)
        {
            other.Enabled = false;
            Hurt(Bomb.power);
            return;
        }
        if (tag == Tags.LevelEnd)
        {
            gamePlay?.ShowGameOver(true);
            cannonHolder?.DeactivateCannons();
            DeactivateEnemyCannons(Scene);
        }
    }

    // A plain loop: a lambda's delegate would be made at its first call, on the frame of the loss or the revive.
    private void SwitchParticles(bool play)
    {
        _particles.Clear();
        GameObject.GetComponentsInChildren(_particles, includeInactive: true);
        foreach (var p in _particles)
        {
            if (play) p.Play();
            else p.Stop();
        }
    }
}
