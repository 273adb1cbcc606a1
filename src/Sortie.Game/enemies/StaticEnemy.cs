namespace Sortie.Game;

/// <summary>
/// A fixed gun emplacement: it wakes on screen, turns its turret towards the player and keeps its cannons firing
/// while the player is far enough away and in its line of sight; off screen it sleeps again.
/// </summary>
public class StaticEnemy : BaseEnemy, IUpdatable
{
    public CannonHolder? cannonHolder;
    public GameObject? cannonObject;
    public GameObject? cannonEndPoint;
    public float rotationSpeed = 10;
    public float minFireDistance = 2;
    protected GameObject? player;
    public bool rotateCannon = true;

    /// <summary>Line of sight is tested from this level on; earlier levels fire through anything.</summary>
    public const int FirstSightLevel = 6;

    public virtual void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (isActivated)
        {
            AimOrHoldFire(isPlayerVisible());
            if (!IsOnScreen)
            {
                isActivated = false;
                cannonHolder?.DeactivateCannons();
            }
        }
        else if (IsOnScreen)
        {
            ActivateEnemy();
        }
    }

    /// <summary>Turns towards the player and fires while the player is far enough and seen; holds fire otherwise.</summary>
    protected void AimOrHoldFire(bool visible)
    {
        if (player != null && getDistanceToPlayer() >= minFireDistance && visible)
        {
            RotateCannonToDirection(getDirectionToPlayer(), rotationSpeed);
            if (cannonHolder != null && !cannonHolder.isActivated()) cannonHolder.ActivateCannons();
        }
        else if (cannonHolder != null && cannonHolder.isActivated())
        {
            cannonHolder.DeactivateCannons();
        }
    }

    public override void ActivateEnemy()
    {
        base.ActivateEnemy();
        player = Scene.FindWithTag(Tags.Player);
    }

    protected override void HideEnemy(bool killed)
    {
        base.HideEnemy(killed);
        cannonHolder?.DeactivateCannons();
        StopParticles();
    }

    protected void RotateCannonToDirection(Vec3 direction, float rotationSpeed)
    {
        if (direction == Vec3.Zero) return;
        AimTurret(cannonObject, cannonEndPoint, direction, rotationSpeed, rotateCannon, Time.DeltaTime);
    }

    /// <summary>
    /// The barrel end takes the elevation at once; the turret closes a fraction of the remaining yaw each frame, so it
    /// slows as it comes round and never overshoots.
    /// </summary>
    internal static void AimTurret(GameObject? turret, GameObject? barrelEnd, Vec3 direction, float rotationSpeed, bool turn, float deltaTime)
    {
        if (direction == Vec3.Zero) return;
        var q = MathX.ToEuler(MathX.LookRotation(direction));
        if (barrelEnd != null)
        {
            var e = barrelEnd.Transform.EulerAngles;
            barrelEnd.Transform.Rotation = MathX.Euler(q.X, e.Y, e.Z);
        }
        if (turn && turret != null)
        {
            turret.Transform.Rotation = MathX.Slerp(turret.Transform.Rotation, MathX.Euler(0, q.Y, 0), deltaTime * rotationSpeed);
        }
    }

    protected Vec3 getDirectionToPlayer()
    {
        if (player == null) return Vec3.Zero;
        var from = cannonObject != null ? cannonObject.Transform.Position : Transform.Position;
        return MathX.SafeNormalize(player.Transform.Position - from);
    }

    protected float getDistanceToPlayer()
    {
        if (player == null) return float.PositiveInfinity;
        var p = player.Transform.Position;
        var me = Transform.Position;
        return Vec3.Distance(me, new Vec3(p.X, me.Y, p.Z));
    }

    private bool isPlayerVisible() => SeesPlayer(Transform.Position, getDirectionToPlayer(), out _);

    /// <summary>
    /// The line-of-sight test of the turret kinds: always true before <see cref="FirstSightLevel"/>; after it, an
    /// unlimited ray must reach the player's vehicle first.
    /// </summary>
    protected bool SeesPlayer(Vec3 origin, Vec3 direction, out Collider? blocker)
    {
        blocker = null;
        if (Scene.BuildIndex < FirstSightLevel) return true;
        if (player == null) return false;
        if (!Scene.Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, Layers.DefaultRaycastLayers)) return false;
        if (hit.Collider.GameObject.Tag == Tags.Player) return true;
        for (var t = hit.Collider.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == player) return true;
        }
        blocker = hit.Collider;
        return false;
    }
}

/// <summary>
/// A ground vehicle or boat with one turret: it drives its path from the moment it wakes, fights like a turret,
/// and is missed once the view's lower edge has passed it by more than 1.2 units.
/// </summary>
public class LandEnemy : StaticEnemy
{
    public ParticleSystem[] rippleEffects = Array.Empty<ParticleSystem>();
    private SplineFollower? followSpline;
    private GameCamera? cam;
    public bool debugging = true;

    public const float MissMargin = 1.2f;

    public override void Awake()
    {
        followSpline = GetComponent<SplineFollower>();
        cam = Scene.FindObjectOfType<GameCamera>();
        if (debugging) Runtime.Log.Write($"LandEnemy {Name}: created");
    }

    public override void Start()
    {
        SwitchPath(followSpline, false);
        Init();
        DisableRippleEffects();
        if (debugging) Runtime.Log.Write($"LandEnemy {Name}: started");
    }

    public override void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (isActivated)
        {
            AimOrHoldFire(isPlayerVisible());
            if (isEnemyMissed())
            {
                if (debugging) Runtime.Log.Write($"LandEnemy {Name}: missed");
                isActivated = false;
                SwitchPath(followSpline, false);
                HideEnemy(false);
            }
        }
        else if (followSpline != null && !followSpline.IsStarted && IsOnScreen)
        {
            SwitchPath(followSpline, true);
            followSpline.IsStarted = true;
            ActivateEnemy();
            EnableRippleEffects();
        }
        else if (followSpline == null && IsOnScreen)
        {
            // A vehicle without a path fights where it stands.
            ActivateEnemy();
            EnableRippleEffects();
        }
    }

    protected override void HideEnemy(bool killed)
    {
        base.HideEnemy(killed);
        SwitchPath(followSpline, false);
    }

    protected override void ExplodeEnemy()
    {
        base.ExplodeEnemy();
        SwitchPath(followSpline, false);
    }

    protected void EnableRippleEffects() => PlayAll(rippleEffects);

    protected void DisableRippleEffects() => StopAll(rippleEffects);

    private bool isEnemyMissed() => cam != null && cam.getLowerBound() > Transform.Position.Z + MissMargin;

    private bool isPlayerVisible()
    {
        var origin = cannonObject != null ? cannonObject.Transform.Position : Transform.Position;
        bool seen = SeesPlayer(origin, getDirectionToPlayer(), out var blocker);
        if (!seen && blocker != null && debugging) Runtime.Log.Write($"LandEnemy {Name}: view blocked by {blocker.GameObject.Name}");
        return seen;
    }

    internal static void SwitchPath(SplineFollower? follower, bool on)
    {
        var path = follower?.Path;
        if (path != null && !path.IsDestroyed) path.GameObject.SetActive(on);
    }
}

/// <summary>
/// A ground vehicle or boat with two turrets on one holder. Falling behind the view only silences it: it is not
/// hidden and not counted.
/// </summary>
public class MultiCannonLandEnemy : StaticEnemy
{
    public GameObject? cannonObject2;
    public GameObject? cannonEndPoint2;
    public ParticleSystem[] rippleEffects = Array.Empty<ParticleSystem>();
    private SplineFollower? followSpline;
    private GameCamera? cam;

    public override void Awake()
    {
        followSpline = GetComponent<SplineFollower>();
        cam = Scene.FindObjectOfType<GameCamera>();
    }

    public override void Start()
    {
        Init();
        LandEnemy.SwitchPath(followSpline, false);
        DisableRippleEffects();
    }

    public override void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (isActivated)
        {
            if (player != null && getDistanceToPlayer() >= minFireDistance && isPlayerVisible())
            {
                RotateCannons(rotationSpeed);
                if (cannonHolder != null && !cannonHolder.isActivated()) cannonHolder.ActivateCannons();
            }
            else if (cannonHolder != null && cannonHolder.isActivated())
            {
                cannonHolder.DeactivateCannons();
            }
            if (isEnemyMissed())
            {
                isActivated = false;
                cannonHolder?.DeactivateCannons();
            }
        }
        else if ((followSpline == null || !followSpline.IsStarted) && IsOnScreen)
        {
            if (followSpline != null)
            {
                LandEnemy.SwitchPath(followSpline, true);
                followSpline.IsStarted = true;
            }
            ActivateEnemy();
            EnableRippleEffects();
        }
    }

    protected override void HideEnemy(bool killed)
    {
        base.HideEnemy(killed);
        LandEnemy.SwitchPath(followSpline, false);
    }

    protected override void ExplodeEnemy()
    {
        base.ExplodeEnemy();
        LandEnemy.SwitchPath(followSpline, false);
    }

    protected void EnableRippleEffects() => PlayAll(rippleEffects);

    protected void DisableRippleEffects() => StopAll(rippleEffects);

    protected void RotateCannons(float rotationSpeed)
    {
        if (player == null) return;
        var target = player.Transform.Position;
        if (cannonObject != null)
            AimTurret(cannonObject, cannonEndPoint, MathX.SafeNormalize(target - cannonObject.Transform.Position), rotationSpeed, true, Time.DeltaTime);
        if (cannonObject2 != null)
            AimTurret(cannonObject2, cannonEndPoint2, MathX.SafeNormalize(target - cannonObject2.Transform.Position), rotationSpeed, true, Time.DeltaTime);
    }

    protected new Vec3 getDirectionToPlayer() =>
        player == null ? Vec3.Zero : MathX.SafeNormalize(player.Transform.Position - Transform.Position);

    private bool isEnemyMissed() => cam != null && cam.getLowerBound() > Transform.Position.Z + LandEnemy.MissMargin;

    private bool isPlayerVisible() => SeesPlayer(Transform.Position, getDirectionToPlayer(), out _);
}
