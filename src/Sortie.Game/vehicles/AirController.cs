/*
 * Steers a plane in two stages that share movePoint and isMoving. Update banks the plane and, in
 * play, moves the target by finger drags or, with no touches, by the controls. FixedUpdate then
 * sets the body's velocity towards that target, or forward at freeSpeed when nothing steers.
 * BaseController's Awake and InitVehicle supply gamePlay and freeSpeed.
 */
namespace Sortie.Game;

/// <summary>
/// Control of the planes: the plane follows the relative drag of any finger and banks into sideways motion; keys and
/// the left stick steer as a drag would, at most at the drag's speed.
/// </summary>
public sealed class AirController : BaseController, IFixedUpdatable, IUpdatable
{
    /// <summary>Within this distance of its drag target the plane slows in proportion.</summary>
    public const float SlowingReach = 0.55f;

    public float moveSpeed = 500;
    private float rotationSpeed = 10;
    private float maxAngle = 20;
    private Vec3 movePoint;
    private Vec3 oldPoint;
    private Vec3 currentPoint;
    private bool isMoving;
    private bool steeredByControls;

    public bool IsMoving => isMoving;
    public Vec3 MovePoint => movePoint;

    /// <summary>
    /// freeSpeed is zero until InitVehicle or a speed setter fills it, and the starting velocity is
    /// then zero too.
    /// </summary>
    public override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = new Vec3(0, 0, 1) * freeSpeed * Time.DeltaTime;
    }

    public Vec3 getWorldPoint(Vec3 touchPoint) => GroundPoint.Under(Scene, touchPoint, Transform.Position.Y, out var p) ? p : Vec3.Zero;

    public void ChangeRotation()
    {
        var body = GetComponent<Rigidbody>();
        float vx = body?.Velocity.X ?? 0f;
        var current = body != null ? body.Rotation : Transform.Rotation;
        float f = Time.DeltaTime * rotationSpeed;
        Rotation next;
        // Moving right banks towards -maxAngle; sideways speeds within 0.1 of zero level out. In a
        // 0.02 s frame f is 0.2, a fifth of the remaining turn.
        if (vx > 0.1f) next = MathX.Slerp(current, MathX.Euler(0f, 0f, -maxAngle), f);
        else if (vx < -0.1f) next = MathX.Slerp(current, MathX.Euler(0f, 0f, maxAngle), f);
        else next = MathX.Lerp(current, Rotation.Identity, f);
        if (body != null) body.MoveRotation(next);
        else Transform.Rotation = next;
    }

    public void Update()
    {
        ChangeRotation();
        if (gamePlay == null || !gamePlay.isPlaying()) return;
        var input = Runtime.Input;
        for (int k = 0; k < input.TouchCount; k++)
        {
            var touch = input.GetTouch(k);
            var p = new Vec3(touch.Position, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    isMoving = false;
                    break;
                case TouchPhase.Began:
                    oldPoint = getWorldPoint(p);
                    // The target starts at the plane, not under the finger, so touching causes no
                    // jump: a plane at x 2, touched at 5 and dragged to 6, heads for 3.
                    movePoint = Transform.Position;
                    isMoving = true;
                    break;
                default:
                    currentPoint = getWorldPoint(p);
                    movePoint += currentPoint - oldPoint;
                    oldPoint = currentPoint;
                    break;
            }
        }
        if (input.TouchCount == 0) SteerByControls();
    }

    private void SteerByControls()
    {
        var move = Runtime.Controls.Move;
        if (move != Vec2.Zero)
        {
            // Set anew from the current position each frame, so the target stays ahead while the
            // input is held.
            movePoint = Transform.Position + new Vec3(move.X, 0f, move.Y) * LandController.DragReach;
            isMoving = true;
            steeredByControls = true;
        }
        else if (steeredByControls)
        {
            isMoving = false;
            steeredByControls = false;
        }
    }

    public void FixedUpdate()
    {
        if (gamePlay == null || !gamePlay.isPlaying()) return;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        float step = Clock.FixedDeltaTime;
        if (isMoving)
        {
            var d = movePoint - Transform.Position;
            // Distance counts only up to SlowingReach: with a 0.02 s step the top speed is 0.55 *
            // 500 * 0.02 = 5.5. No cruise speed is added, so at the target the velocity is zero.
            body.Velocity = MathX.SafeNormalize(d) * MathF.Min(d.Length(), SlowingReach) * moveSpeed * step;
        }
        else
        {
            body.Velocity = new Vec3(0, 0, 1) * freeSpeed * step;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.GameObject;
        if (other.Layer != GameLayers.Enemy) return;
        var grand = other.Transform.Parent?.Parent;
        if (grand == null) return;
        var go = grand.GameObject;
        // Ramming bypasses shield and life, though DestroyVehicle ignores it until RESPAWN_TIME +
        // 1 seconds after a revive.
        if (go.GetComponent<FlyEnemy>() != null || go.GetComponent<FlyEnemyBomb>() != null || go.GetComponent<SimpleFlyEnemy>() != null) DestroyVehicle(LossCause.Collision);
    }
}
