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
    public Vec3 lineVec = new(0, 15, 0);
    protected bool isActive;
    protected int power = 1;

    private const int BoundMask = 1 << GameLayers.Bound;
    private const int EnemyMask = 1 << GameLayers.Enemy;
    private const int PlayerMask = 1 << GameLayers.Player;

    public virtual void Move()
    {
    }

    public virtual void Move(Vec3 direction)
    {
    }

    public virtual void HideBullet() => isActive = false;

    public void SetPower(int pow) => power = pow;

    /// <summary>True from launch until hidden.</summary>
    public bool IsFlying => isActive;

    // A pooled copy comes back through here: it waits for its launch again.
    public override void OnEnable() => isActive = false;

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
    private Rigidbody? body;

    public override void Awake() => body = GetComponent<Rigidbody>();

    public void Update() => CheckTargetCollision();

    public override void Move() => Move(Transform.Forward);

    public override void Move(Vec3 direction)
    {
        body?.AddForce(MathX.SafeNormalize(direction) * speed);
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
    private float maxDistance = 1000;

    private Rigidbody? body;
    private MeshRenderer? model;
    private ParticleSystem? trail;
    private float trailRate;
    private readonly List<GameObject> candidates = new();

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        model = GetComponentInChildren<MeshRenderer>(true);
        trail = GetComponentInChildren<ParticleSystem>(true);
        trailRate = trail?.EmissionRate ?? 0;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        targetTransform = null;
        if (model != null) model.Enabled = true;
        if (trail != null) trail.EmissionRate = trailRate;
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

    public override void HideBullet()
    {
        base.HideBullet();
        if (model != null) model.Enabled = false;
        if (trail != null) trail.EmissionRate = 0;
        // The trail fades where the missile stopped.
        Scene.Destroy(GameObject, 2f);
    }

    public void FixedUpdate()
    {
        if (body == null) return;
        if (isActive)
        {
            body.Velocity = Transform.Forward * speed * Clock.FixedDeltaTime;
            if (targetTransform != null && !targetTransform.IsDestroyed)
            {
                var to = targetTransform.Transform.Position - Transform.Position;
                if (to.LengthSquared() > 1e-12f)
                {
                    var desired = MathX.LookRotation(to);
                    body.MoveRotation(MathX.RotateTowards(Transform.Rotation, desired, turn));
                }
            }
        }
        else if (body.Velocity != Vec3.Zero)
        {
            body.Velocity = Vec3.Zero;
        }
    }

    private GameObject? getTargetTransform()
    {
        var forward = Transform.Forward;
        var pos = Transform.Position;
        candidates.Clear();
        Scene.FindGameObjectsWithTag("Enemy", candidates);

        float best = maxDistance;
        GameObject? taken = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var go = candidates[i];
            var d = go.Transform.Position - pos;
            float sq = d.LengthSquared();
            if (!(sq < best)) continue;
            if (Vec3.Dot(forward, d) < 0) continue;
            var enemy = go.GetComponent<BaseEnemy>();
            if (enemy == null || !enemy.isAlive) continue;
            best = sq;
            taken = go;
        }
        if (taken != null)
        {
            candidates.Clear();
            return taken;
        }

        best = maxDistance;
        for (int i = 0; i < candidates.Count; i++)
        {
            var go = candidates[i];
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
        candidates.Clear();
        return taken;
    }

    private bool isTargetVisible(Vec3 directionToTarget) =>
        Scene.Physics.Raycast(Transform.Position, directionToTarget, out var hit, float.PositiveInfinity, GameLayers.DefaultRaycastLayers)
        && hit.Collider.GameObject.CompareTag("Enemy");
}
