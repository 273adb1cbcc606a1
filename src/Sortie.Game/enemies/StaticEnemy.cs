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

    /// <summary>More than the farthest any collider of a player's vehicle reaches from its centre.</summary>
    public const float SightMargin = 5f;

    public virtual void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (isActivated)
        {
            AimOrHoldFire();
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

    /// <summary>
    /// Turns towards the player and fires while the player is far enough and seen; holds fire otherwise. The sight
    /// ray is cast only when the player is far enough.
    /// </summary>
    protected void AimOrHoldFire()
    {
        if (player != null && getDistanceToPlayer() >= minFireDistance && isPlayerVisible())
        {
            AimAtPlayer();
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

    /// <summary>The aim while firing: the turret towards the player.</summary>
    protected virtual void AimAtPlayer() => RotateCannonToDirection(getDirectionToPlayer(), rotationSpeed);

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

    /// <summary>From the turret to the player, height included; a kind may measure from elsewhere.</summary>
    protected virtual Vec3 getDirectionToPlayer()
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

    /// <summary>The ray from the root along <see cref="getDirectionToPlayer"/> reaches the player; a kind may cast from elsewhere.</summary>
    protected virtual bool isPlayerVisible() => SeesPlayer(Transform.Position, getDirectionToPlayer());

    /// <summary>
    /// The line-of-sight test of the turret kinds: always true before <see cref="FirstSightLevel"/>; after it, the
    /// ray must reach the player's vehicle first. The ray ends <see cref="SightMargin"/> past the vehicle's centre:
    /// whatever it meets beyond that is not the vehicle, so the answer is that of an endless ray.
    /// </summary>
    protected bool SeesPlayer(Vec3 origin, Vec3 direction)
    {
        if (Scene.BuildIndex < FirstSightLevel) return true;
        if (player == null) return false;
        float reach = Vec3.Distance(origin, player.Transform.Position) + SightMargin;
        if (!Scene.Physics.Raycast(origin, direction, out var hit, reach, GameLayers.DefaultRaycastLayers)) return false;
        if (hit.Collider.GameObject.Tag == Tags.Player) return true;
        for (var t = hit.Collider.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == player) return true;
        }
        return false;
    }
}

/// <summary>
/// A ground vehicle or boat on a path: it drives from the moment it wakes, fights like a turret while it travels
/// (on screen or not), and falls behind once the view's lower edge has passed it by more than
/// <see cref="MissMargin"/>. What falling behind means is the kind's own.
/// </summary>
public abstract class TravellingEnemy : StaticEnemy
{
    public ParticleSystem[] rippleEffects = Array.Empty<ParticleSystem>();
    private SplineFollower? followSpline;
    private GameCamera? cam;

    public const float MissMargin = 1.2f;

    public override void Awake()
    {
        followSpline = GetComponent<SplineFollower>();
        cam = Scene.FindObjectOfType<GameCamera>();
    }

    public override void Start()
    {
        SwitchPath(followSpline, false);
        Init();
        DisableRippleEffects();
    }

    public override void Update()
    {
        if (isDead || !IsLevelPlaying) return;
        if (isActivated)
        {
            AimOrHoldFire();
            if (isEnemyMissed()) FallBehind();
        }
        else if ((followSpline == null || !followSpline.IsStarted) && IsOnScreen)
        {
            // A vehicle without a path fights where it stands.
            if (followSpline != null)
            {
                SwitchPath(followSpline, true);
                followSpline.IsStarted = true;
            }
            ActivateEnemy();
            EnableRippleEffects();
        }
    }

    /// <summary>The view's lower edge has passed the enemy by more than <see cref="MissMargin"/>.</summary>
    protected abstract void FallBehind();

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
}

/// <summary>A ground vehicle or boat with one turret; falling behind the view, it is missed.</summary>
public class LandEnemy : TravellingEnemy
{
    protected override void FallBehind()
    {
        isActivated = false;
        HideEnemy(false);
    }

    /// <summary>The ray starts at the turret.</summary>
    protected override bool isPlayerVisible()
    {
        var origin = cannonObject != null ? cannonObject.Transform.Position : Transform.Position;
        return SeesPlayer(origin, getDirectionToPlayer());
    }
}

/// <summary>
/// A ground vehicle or boat with two turrets on one holder. It measures and casts towards the player from its
/// root, both turrets always turn, and falling behind the view only silences it: it is not hidden and not counted.
/// </summary>
public class MultiCannonLandEnemy : TravellingEnemy
{
    public GameObject? cannonObject2;
    public GameObject? cannonEndPoint2;

    protected override void AimAtPlayer() => RotateCannons(rotationSpeed);

    protected override void FallBehind()
    {
        isActivated = false;
        cannonHolder?.DeactivateCannons();
    }

    protected void RotateCannons(float rotationSpeed)
    {
        if (player == null) return;
        var target = player.Transform.Position;
        if (cannonObject != null)
            AimTurret(cannonObject, cannonEndPoint, MathX.SafeNormalize(target - cannonObject.Transform.Position), rotationSpeed, true, Time.DeltaTime);
        if (cannonObject2 != null)
            AimTurret(cannonObject2, cannonEndPoint2, MathX.SafeNormalize(target - cannonObject2.Transform.Position), rotationSpeed, true, Time.DeltaTime);
    }

    protected override Vec3 getDirectionToPlayer() =>
        player == null ? Vec3.Zero : MathX.SafeNormalize(player.Transform.Position - Transform.Position);
}
