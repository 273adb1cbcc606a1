/*
 * Turns touches, keys, sticks and mouse into a steering offset and one aim direction for each
 * turret, then moves the vehicle by them. Start must run first, because it sizes the direction
 * array that the aiming code writes into. Update reads fingers, then the other controls, and only
 * then turns the turrets, hull and front wheels, so they follow the same frame's input.
 * FixedUpdate reads the steering state Update left behind and sets the body's velocity from it.
 * Steering and aiming each belong to at most one finger at a time, remembered by its id.
 */
namespace Sortie.Game;

/// <summary>
/// Control of land vehicles and boats: one finger drags the vehicle by its touch handle, another aims the turrets,
/// a tap collects a pickup. Keys and the left stick steer as a drag would, the right stick or the resting mouse
/// aims. Every physics step drives the body towards the steering point or straight ahead.
/// </summary>
public sealed class LandController : BaseController, IFixedUpdatable, IUpdatable
{
    public enum VehicleType
    {
        Land = 0,
        Water2Cannons = 1,
        Water4Cannons = 2,
    }

    public VehicleType vehicleType;
    public float moveSpeed = 500;
    public float rotationSpeed = 10;
    public Transform[] cannonObjects = Array.Empty<Transform>();
    public Transform? frontLeftWheel;
    public Transform? frontRightWheel;
    public bool rotateWheels = true;
    private float frontWheelsRotationSpeed = 10;
    private Vec3 movePosition;
    private bool isMoving;
    private Vec3[] cannonDirections = Array.Empty<Vec3>();
    /// <summary>
    /// Offset from the vehicle to the steering point in world units, not a unit vector: its length
    /// sets the speed and its heading turns the hull.
    /// </summary>
    private Vec3 moveDirection;
    /// <summary>
    /// Finger ids that own steering and aiming; -1 means no finger does, and a later finger cannot
    /// take a role until its owner lifts.
    /// </summary>
    private int playerTouchID = -1;
    private int worldTouchID = -1;
    private Vec2 touchStartPoint;
    private GameCamera? cam;
    /// <summary>
    /// Marks movement begun by keys or stick, so that letting go of them stops only that movement
    /// and not a finger's drag.
    /// </summary>
    private bool steeredByControls;
    private Vec3 aimPoint;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so no aim counts as recent before the
    /// first one.
    /// </summary>
    private float lastAimTime = float.NegativeInfinity;

    /// <summary>How far ahead of the vehicle a full stick or a held key steers: the drag's speed limit.</summary>
    public const float DragReach = 0.55f;

    /// <summary>How far from the vehicle the right stick's aim point lies, in units.</summary>
    public const float StickAimReach = 3.5f;

    /// <summary>How long a mouse aim stays shown after the pointer rests, in seconds of real time.</summary>
    public const float PointerAimShownFor = 1.5f;

    /// <summary>
    /// Only these layers can be hit, so a touch over anything else counts as a miss and aims the
    /// turrets.
    /// </summary>
    private const int TouchMask = (1 << GameLayers.Controls) | (1 << GameLayers.Bonus);

    public bool IsMoving => isMoving;
    public Vec3 MoveDirection => moveDirection;
    public int PlayerTouchId => playerTouchID;
    public int WorldTouchId => worldTouchID;

    /// <summary>True while a finger, the right stick or the mouse aims the turrets (the aim marker shows then).</summary>
    public bool IsAiming => worldTouchID != -1 || Runtime.Controls.Aim != Vec2.Zero || Time.RealtimeSinceStartup - lastAimTime < PointerAimShownFor;

    /// <summary>Where the turrets were last aimed, on the ground.</summary>
    public Vec3 AimPoint => aimPoint;

    /// <summary>
    /// Turrets start out pointing along +Z. The array is sized once here, so cannonObjects must be
    /// filled before this runs and must not grow later, or AimAt would index past the end.
    /// </summary>
    public override void Start()
    {
        cannonDirections = new Vec3[cannonObjects.Length];
        for (int i = 0; i < cannonDirections.Length; i++) cannonDirections[i] = new Vec3(0, 0, 1);
        cam = Scene.FindObjectOfType<GameCamera>();
    }

    /// <summary>
    /// Zero means the ray found no point on the turret's plane; RotateCannonToDirection then leaves
    /// that turret as it stands.
    /// </summary>
    public Vec3 getDirection(Vec3 touchPoint, Transform obj)
    {
        if (!GroundPoint.Under(Scene, touchPoint, obj.Position.Y, out var p)) return Vec3.Zero;
        return p - obj.Position;
    }

    public Vec3 getMovePosition(Vec3 touchPoint) => GroundPoint.Under(Scene, touchPoint, Transform.Position.Y, out var p) ? p : Vec3.Zero;

    public void Update()
    {
        if (gamePlay == null || !gamePlay.isPlaying()) return;
        var input = Runtime.Input;
        for (int k = 0; k < input.TouchCount; k++)
        {
            var touch = input.GetTouch(k);
            var pos3 = new Vec3(touch.Position, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (playerTouchID != -1 && touch.FingerId == playerTouchID)
                    {
                        isMoving = false;
                        moveDirection = Vec3.Zero;
                        playerTouchID = -1;
                    }
                    else if (touch.FingerId == worldTouchID)
                    {
                        worldTouchID = -1;
                    }
                    break;
                case TouchPhase.Began:
                    Began(touch, pos3);
                    break;
                default:
                    if (touch.FingerId == playerTouchID)
                    {
                        // The first 15 pixels of a drag are ignored, so a resting finger doesn't
                        // steer. Once the vehicle is moving the threshold no longer applies, even
                        // if the finger comes back near its start.
                        if (isMoving || Vec2.Distance(touch.Position, touchStartPoint) >= 15f)
                        {
                            movePosition = getMovePosition(pos3);
                            moveDirection = movePosition - Transform.Position;
                            isMoving = true;
                        }
                    }
                    else if (touch.FingerId == worldTouchID)
                    {
                        AimAt(pos3);
                    }
                    break;
            }
        }

        SteerByControls();
        AimByControls(input);
        RotateCannonToDirection();
        ChangeRotation(moveDirection, rotationSpeed);
        CheckPlayerOutOfView();
        if (rotateWheels)
        {
            float angle = 0f;
            if (isMoving)
            {
                // Sideways part of the steering offset. Facing +Z with an offset of (0.3, 0, 0.4)
                // it is 0.3, so the wheels turn to 15 degrees; as the hull lines up it falls
                // inside the 0.02 dead band and they straighten.
                float d = Vec3.Dot(Transform.Right, moveDirection);
                if (d < -0.02f) angle = -15f;
                else if (d > 0.02f) angle = 15f;
            }
            RotateFrontWheelsY(angle);
        }
    }

    /// <summary>
    /// Gives a new touch its role by what lies under it. A miss aims, the handle steers, and a
    /// pickup is collected at once without claiming the finger.
    /// </summary>
    private void Began(Touch touch, Vec3 pos3)
    {
        var camera = GameCamera.MainCamera(Scene);
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(touch.Position);
        if (!Scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f, TouchMask))
        {
            if (worldTouchID == -1)
            {
                AimAt(pos3);
                worldTouchID = touch.FingerId;
            }
            return;
        }
        if (hit.Collider.GameObject.Tag == Tags.Controls)
        {
            if (playerTouchID == -1)
            {
                playerTouchID = touch.FingerId;
                touchStartPoint = touch.Position;
            }
        }
        else if (hit.Collider.GameObject.Tag == Tags.Bonus)
        {
            hit.Collider.GameObject.GetComponentInParent<Bonus>()?.GetBonus();
        }
    }

    private void AimAt(Vec3 pos3)
    {
        // Each turret is aimed from its own position and height, so turrets set apart converge on
        // the touched point instead of pointing in parallel.
        for (int j = 0; j < cannonObjects.Length; j++) cannonDirections[j] = getDirection(pos3, cannonObjects[j]);
        if (GroundPoint.Under(Scene, pos3, Transform.Position.Y, out var p)) aimPoint = p;
        lastAimTime = Time.RealtimeSinceStartup;
    }

    // A finger on the handle wins; otherwise keys and the left stick steer towards a point at the drag's reach.
    private void SteerByControls()
    {
        if (playerTouchID != -1) return;
        var move = Runtime.Controls.Move;
        if (move != Vec2.Zero)
        {
            moveDirection = new Vec3(move.X, 0f, move.Y) * DragReach;
            isMoving = true;
            steeredByControls = true;
        }
        else if (steeredByControls)
        {
            isMoving = false;
            moveDirection = Vec3.Zero;
            steeredByControls = false;
        }
    }

    // The right stick aims in its direction; without it, a mouse pointer moving over the field (no button held) aims.
    private void AimByControls(InputState input)
    {
        var aim = Runtime.Controls.Aim;
        if (aim != Vec2.Zero)
        {
            var dir = new Vec3(aim.X, 0f, aim.Y);
            for (int j = 0; j < cannonDirections.Length; j++) cannonDirections[j] = dir;
            aimPoint = Transform.Position + MathX.SafeNormalize(dir) * StickAimReach;
            // Clears any recent pointer aim, so IsAiming ends as soon as the stick is released
            // rather than lingering for PointerAimShownFor.
            lastAimTime = float.NegativeInfinity;
            return;
        }
        if (worldTouchID != -1 || input.TouchCount > 0 || !input.CursorMoved || input.Cursor is not Vec2 hover) return;
        if (hover.X < 0 || hover.Y < 0 || hover.X > Runtime.Screen.Width || hover.Y > Runtime.Screen.Height) return;
        AimAt(new Vec3(hover, 0f));
    }

    /// <summary>
    /// Eases the heading by a fraction of the remaining turn: at speed 10 and a 0.02 s frame, a
    /// fifth of it. A zero direction turns the vehicle back to face +Z, its heading when not
    /// steered.
    /// </summary>
    public void ChangeRotation(Vec3 direction, float speed)
    {
        var target = Rotation.Identity;
        var flat = new Vec3(direction.X, 0, direction.Z);
        if (direction != Vec3.Zero && flat.LengthSquared() > 1e-12f) target = MathX.LookRotation(flat);
        var body = GetComponent<Rigidbody>();
        var current = body != null ? body.Rotation : Transform.Rotation;
        var next = MathX.Slerp(current, target, Time.DeltaTime * speed);
        if (body != null) body.MoveRotation(next);
        else Transform.Rotation = next;
    }

    public void RotateCannonToDirection()
    {
        for (int i = 0; i < cannonObjects.Length; i++)
        {
            if (!isCannonMovable(i)) continue;
            var flat = new Vec3(cannonDirections[i].X, 0, cannonDirections[i].Z);
            // Sets the world rotation every frame, so a turret keeps its aim while the hull turns
            // beneath it.
            if (flat.LengthSquared() > 1e-12f) cannonObjects[i].Rotation = MathX.LookRotation(flat);
        }
    }

    public void RotateFrontWheelsY(float angleY)
    {
        var target = MathX.Euler(0f, angleY, 0f);
        float f = frontWheelsRotationSpeed * Time.DeltaTime;
        if (frontLeftWheel != null) frontLeftWheel.LocalRotation = MathX.Slerp(frontLeftWheel.LocalRotation, target, f);
        if (frontRightWheel != null) frontRightWheel.LocalRotation = MathX.Slerp(frontRightWheel.LocalRotation, target, f);
    }

    /// <summary>
    /// Decides which turrets may turn by vehicle type and upgrade. With Water4Cannons at upgrade 2,
    /// turrets 0, 1 and 2 turn while 3 stays fixed.
    /// </summary>
    public bool isCannonMovable(int cannonID)
    {
        switch (vehicleType)
        {
            case VehicleType.Land:
                return true;
            case VehicleType.Water2Cannons:
                return cannonID == 0 || upgrade >= 3;
            case VehicleType.Water4Cannons:
                return cannonID switch
                {
                    0 or 1 => true,
                    2 => upgrade >= 2,
                    3 => upgrade == 4,
                    _ => false,
                };
            default:
                return cannonID == 0;
        }
    }

    public void CheckPlayerOutOfView()
    {
        // Five units of grace behind the view's lower edge: with the edge at Z 20, a vehicle at 15
        // survives and one at 14.9 is lost.
        if (cam != null && cam.getLowerBound() > Transform.Position.Z + 5) DestroyVehicle(LossCause.LeftBehind);
    }

    public void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        float step = Clock.FixedDeltaTime;
        if (gamePlay != null && gamePlay.isPlaying() && isMoving)
        {
            // Speed grows with the offset up to 0.55, the same value as DragReach. At moveSpeed
            // 500 and a 0.02 s step, an offset of 0.2 gives 2 units per second, and 0.55 or more
            // gives 5.5.
            body.Velocity = MathX.SafeNormalize(moveDirection) * MathF.Min(moveDirection.Length(), 0.55f) * moveSpeed * step;
        }
        else
        {
            // Also taken when the game isn't playing, so the body keeps rolling along +Z whatever
            // the last steering was.
            body.Velocity = new Vec3(0, 0, 1) * freeSpeed * step;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer == GameLayers.Enemy) DestroyVehicle(LossCause.Collision);
    }
}
