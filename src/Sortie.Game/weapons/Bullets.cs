/*
 * Carries a shot from launch to impact, for two kinds of projectile that share one hit test. A
 * caller sets the power and then calls a Move overload, which sets isActive. From then on Update
 * runs CheckTargetCollision until a hit calls the overridden HideBullet. The shell is pushed once
 * through its Rigidbody, while the missile is steered in FixedUpdate towards what
 * getTargetTransform chose at launch. OnEnable clears isActive, so a reused copy neither hits nor
 * steers before its next launch.
 */
namespace Sortie.Game;

/// <summary>
/// The base of the projectiles: the side they hurt and the vertical hit segment traced every frame. The segment
/// lets a shell flying at plane height hit bodies on the ground below it.
/// </summary>
public abstract class BaseBullet : Behaviour
{
    public enum Target
    {
        Player = 0,
        Enemy = 1,
    }

    public float speed = 250;
    public Target target = Target.Player;
    /// <summary>
    /// Half of the hit segment, applied both ways from the shot: at height 10 the default covers
    /// heights 25 down to -5.
    /// </summary>
    public Vec3 lineVec = new(0, 15, 0);
    protected bool isActive;
    protected int power = 1;

    /// <summary>
    /// Physics queries take a bit mask, so each layer index becomes one set bit.
    /// </summary>
    private const int BoundMask = 1 << GameLayers.Bound;
    private const int EnemyMask = 1 << GameLayers.Enemy;
    private const int PlayerMask = 1 << GameLayers.Player;

    /// <summary>
    /// Does nothing here. An override that launches must set isActive, or CheckTargetCollision
    /// keeps returning early.
    /// </summary>
    public virtual void Move()
    {
    }

    public virtual void Move(Vec3 direction)
    {
    }

    public virtual void HideBullet() => isActive = false;

    /// <summary>
    /// The value outlasts a reuse, since OnEnable does not reset it, so set it before each launch.
    /// </summary>
    public void SetPower(int pow) => power = pow;

    /// <summary>True from launch until hidden.</summary>
    public bool IsFlying => isActive;

    // A pooled copy comes back through here: it waits for its launch again.
    public override void OnEnable() => isActive = false;

    /// <summary>
    /// Deals at most one hit per launch: every hit ends in HideBullet, which clears isActive, and
    /// later frames stop at the first check.
    /// </summary>
    protected void CheckTargetCollision()
    {
        if (!isActive) return;
        var pos = Transform.Position;
        var a = pos + lineVec;
        var b = pos - lineVec;
        var physics = Scene.Physics;
        // Walls frame the view: a shot touching one is gone, even if it would also hit something.
        if (physics.Linecast(a, b, BoundMask))
        {
            HideBullet();
            return;
        }
        if (target == Target.Enemy)
        {
            if (!physics.Linecast(a, b, out var hit, EnemyMask)) return;
            // A body on this layer without a BaseEnemy at or above it takes no damage, yet it
            // still stops the shot.
            hit.GameObject.GetComponentInParent<BaseEnemy>()?.Hurt(power, hit.Point);
            HideBullet();
        }
        else
        {
            if (!physics.Linecast(a, b, out var hit, PlayerMask)) return;
            hit.GameObject.GetComponentInParent<BaseController>()?.Hurt(power, hit.Point);
            HideBullet();
        }
    }
}

/// <summary>A shell: one push at launch, then it flies on with its own momentum.</summary>
public class StraightBullet : BaseBullet, IUpdatable
{
    private Rigidbody? _body;

    public override void Awake() => _body = GetComponent<Rigidbody>();

    public void Update() => CheckTargetCollision();

    public override void Move() => Move(Transform.Forward);

    /// <summary>
    /// The direction is normalised first, so its length does not matter and speed alone sets the
    /// strength of the push.
    /// </summary>
    public override void Move(Vec3 direction)
    {
        _body?.AddForce(MathX.SafeNormalize(direction) * speed);
        isActive = true;
        Scene.Destroy(GameObject, 10f);
    }

    public override void HideBullet()
    {
        base.HideBullet();
        Scene.Destroy(GameObject);
    }
}

/// <summary>A missile that picks a target once at launch and turns towards it a few degrees per physics step.</summary>
public class HomingMissile : BaseBullet, IFixedUpdatable, IUpdatable
{
    private GameObject? targetTransform;
    private float turn = 5;
    /// <summary>
    /// Compared with squared distances, so 1000 reaches about 31.6 units.
    /// </summary>
    private float maxDistance = 1000;

    private Rigidbody? _body;
    private MeshRenderer? _model;
    private ParticleSystem? _trail;
    /// <summary>
    /// HideBullet sets the emission rate to 0, so the starting rate is kept here for OnEnable to
    /// restore.
    /// </summary>
    private float _trailRate;
    /// <summary>
    /// Scratch list reused by each search and emptied before it returns, so no old enemies stay
    /// referenced.
    /// </summary>
    private readonly List<GameObject> _candidates = new();

    public override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _model = GetComponentInChildren<MeshRenderer>(true);
        _trail = GetComponentInChildren<ParticleSystem>(true);
        _trailRate = _trail?.EmissionRate ?? 0;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        targetTransform = null;
        if (_model != null) _model.Enabled = true;
        if (_trail != null) _trail.EmissionRate = _trailRate;
    }

    /// <summary>The target chosen at launch, if any.</summary>
    public GameObject? ChosenTarget => targetTransform;

    public void Update() => CheckTargetCollision();

    public override void Move()
    {
        targetTransform = getTargetTransform();
        isActive = true;
        Scene.Destroy(GameObject, 10f);
    }

    /// <summary>
    /// The object outlives the hit so that its trail can fade. Meanwhile the cleared isActive
    /// prevents a second hit and makes FixedUpdate halt the body.
    /// </summary>
    public override void HideBullet()
    {
        base.HideBullet();
        if (_model != null) _model.Enabled = false;
        if (_trail != null) _trail.EmissionRate = 0;
        // The trail fades where the missile stopped.
        Scene.Destroy(GameObject, 2f);
    }

    public void FixedUpdate()
    {
        if (_body == null) return;
        if (isActive)
        {
            // Velocity follows the current facing, so turning the body is enough to bend the path.
            _body.Velocity = Transform.Forward * speed * Clock.FixedDeltaTime;
            if (targetTransform != null && !targetTransform.IsDestroyed)
            {
                var to = targetTransform.Transform.Position - Transform.Position;
                // A target at the missile's own position gives no direction to look along, so the
                // heading is kept.
                if (to.LengthSquared() > 1e-12f)
                {
                    var desired = MathX.LookRotation(to);
                    // Turns by at most turn degrees: a target that stays 90 degrees off the
                    // starting heading takes 18 steps.
                    _body.MoveRotation(MathX.RotateTowards(Transform.Rotation, desired, turn));
                }
            }
        }
        else if (_body.Velocity != Vec3.Zero)
        {
            _body.Velocity = Vec3.Zero;
        }
    }

    /// <summary>
    /// Searches in two passes. The nearest living enemy ahead wins; only when there is none does
    /// the second pass look behind, where the enemy must also be on view and pass the ray test.
    /// With null the missile flies straight on.
    /// </summary>
    private GameObject? getTargetTransform()
    {
        var forward = Transform.Forward;
        var pos = Transform.Position;
        _candidates.Clear();
        Scene.FindGameObjectsWithTag(Tags.Enemy, _candidates);

        float best = maxDistance;
        GameObject? taken = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var go = _candidates[i];
            var d = go.Transform.Position - pos;
            float sq = d.LengthSquared();
            // Written as a negation so that a NaN distance is rejected too; on a tie the earlier
            // candidate stays.
            if (!(sq < best)) continue;
            // An enemy exactly abeam gives 0 and counts as ahead.
            if (Vec3.Dot(forward, d) < 0) continue;
            var enemy = go.GetComponent<BaseEnemy>();
            if (enemy == null || !enemy.isAlive) continue;
            best = sq;
            taken = go;
        }
        if (taken != null)
        {
            _candidates.Clear();
            return taken;
        }

        best = maxDistance;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var go = _candidates[i];
            var enemy = go.GetComponent<BaseEnemy>();
            if (enemy == null || enemy.mainRenderer == null || !enemy.mainRenderer.IsVisible) continue;
            var d = go.Transform.Position - pos;
            float sq = d.LengthSquared();
            if (!(sq < best)) continue;
            if (!(Vec3.Dot(forward, d) < 0)) continue;
            if (!isTargetVisible(d)) continue;
            if (!enemy.isAlive) continue;
            best = sq;
            taken = go;
        }
        _candidates.Clear();
        return taken;
    }

    /// <summary>
    /// The ray has no length limit and passes when the body it hits is tagged as an enemy,
    /// whichever enemy that is.
    /// </summary>
    private bool isTargetVisible(Vec3 directionToTarget) =>
        Scene.Physics.Raycast(Transform.Position, directionToTarget, out var hit, float.PositiveInfinity, GameLayers.DefaultRaycastLayers)
        && hit.Collider.GameObject.CompareTag(Tags.Enemy);
}
