using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sortie.Engine;

/// <summary>
/// A rigid body on its object. Its colliders are those on the object and its children (down to the next body).
/// The world writes the body's pose to the transform after each step; a transform set by game code between steps
/// teleports a dynamic body and drives a kinematic one towards the new pose, so it pushes. A velocity, force or pose
/// that is not finite (or far beyond any playfield) is refused: the body keeps its last valid one.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingDv;
    private float _mass = 1f;
    private bool _useGravity = true;
    private float _drag;
    private bool _freezeRotation;
    private bool _isKinematic;
    private bool _ccd;
    private bool _sleepRequested;

    // Angular drag per second, applied like Drag: a little, so that spinning bodies settle.
    private const float AngularDragPerSecond = 0.05f;

    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal int Slot = -1;
    internal bool Registered;
    internal bool HasMovePos, HasMoveRot, Driving;
    internal Vector3 MovePos;
    internal Quaternion MoveRot = Quaternion.Identity;
    internal Vector3 WrittenPos, PrevPos, CurPos;
    internal Quaternion WrittenRot = Quaternion.Identity, PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;

    public Vector3 Velocity
    {
        get => Body != null ? PhysicsWorld.ToNum(Body.Velocity) : _velocity;
        set
        {
            if (!Accept(value, "velocity")) return;
            _velocity = value;
            if (Body == null) return;
            Body.Velocity = PhysicsWorld.ToJ(value);
            if (value == Vector3.Zero) return;
            _sleepRequested = false;
            if (!Body.IsActive) Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? PhysicsWorld.ToNum(Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!Accept(value, "angular velocity")) return;
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = PhysicsWorld.ToJ(value);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>No rotation from contacts or forces; <see cref="MoveRotation"/> still turns the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Moved only by game code (velocity, transform or the move calls); pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// Continuous collision detection. Without it a body sinks up to one step's travel into what it hits (0.3 units
    /// at 15 units/s) and can pass thin walls; with it contacts begin slightly early and a landing body may report
    /// its contact more than once, so it is for the few bodies that must never pass a wall rather than for everything.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body != null) Body.EnableCcd = value;
        }
    }

    /// <summary>Drawing should use <see cref="InterpolatedPosition"/> and <see cref="InterpolatedRotation"/>.</summary>
    public bool Interpolate { get; set; }

    public Vector3 Position => Body != null ? PhysicsWorld.ToNum(Body.Position) : Transform.Position;

    public Quaternion Rotation => Body != null ? PhysicsWorld.ToNum(Body.Orientation) : Transform.Rotation;

    public bool IsSleeping => Body != null ? !Body.IsActive : _sleepRequested;

    /// <summary>The pose between the last two steps, by how far game time is into the next step.</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (Body == null) return Transform.Position;
            if (!Interpolate) return CurPos;
            return Vector3.Lerp(PrevPos, CurPos, Alpha());
        }
    }

    public Quaternion InterpolatedRotation
    {
        get
        {
            if (Body == null) return Transform.Rotation;
            if (!Interpolate) return CurRot;
            return Quaternion.Slerp(PrevRot, CurRot, Alpha());
        }
    }

    private float Alpha() => Math.Clamp((float)(Runtime.Time.FixedAccumulator / Clock.FixedDeltaTime), 0f, 1f);

    /// <summary>A one-time force in the default mode: velocity changes by force × step / mass, in this step.</summary>
    public void AddForce(Vector3 force) => AddForce(force, ForceMode.Force);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (_isKinematic) return;
        Vector3 dv = mode switch
        {
            ForceMode.Force => force * (Clock.FixedDeltaTime / _mass),
            ForceMode.Acceleration => force * Clock.FixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        var current = Body != null ? PhysicsWorld.ToNum(Body.Velocity) : _velocity + _pendingDv;
        if (!Accept(current + dv, "velocity")) return;
        if (Body == null)
        {
            // Not in the world yet (the caller's enable handler ran first): apply when the body joins.
            _pendingDv += dv;
            return;
        }
        Body.Velocity += PhysicsWorld.ToJ(dv);
        _velocity = PhysicsWorld.ToNum(Body.Velocity);
        _sleepRequested = false;
        if (!Body.IsActive) Body.SetActivationState(true);
    }

    /// <summary>Moves the body to a position at the next step (kinematic: by velocity, so it pushes).</summary>
    public void MovePosition(Vector3 position)
    {
        MovePos = position;
        HasMovePos = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        MoveRot = Quaternion.Normalize(rotation);
        HasMoveRot = true;
    }

    public void Sleep()
    {
        _sleepRequested = true;
        if (Body != null) Scene.Physics.SleepBody(this);
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        Body?.SetActivationState(true);
    }

    private bool Accept(Vector3 v, string what) => PhysicsWorld.Usable(v) || Scene.Physics.Accept(false, GameObject, what);

    public override void OnEnable() => Scene.Physics.AddBody(this);
    public override void OnDisable() => Scene.Physics.RemoveBody(this);
    public override void OnDestroy() => Scene.Physics.RemoveBody(this);

    internal override void OnTransformParentChanged()
    {
        if (Registered) Scene.Physics.ResolveSubtree(GameObject);
    }

    /// <summary>Pushes every stored setting onto a fresh engine body.</summary>
    internal void ConfigureNewBody()
    {
        var b = Body!;
        b.AffectedByGravity = _useGravity;
        b.EnableCcd = _ccd;
        b.Friction = 0.2f;
        ApplyMass();
        ApplyDamping();
        b.Velocity = PhysicsWorld.ToJ(_velocity + _pendingDv);
        b.AngularVelocity = PhysicsWorld.ToJ(_angularVelocity);
        _pendingDv = Vector3.Zero;
    }

    internal void StoreStateBeforeRemoval()
    {
        if (Body == null) return;
        _velocity = PhysicsWorld.ToNum(Body.Velocity);
        _angularVelocity = PhysicsWorld.ToNum(Body.AngularVelocity);
    }

    internal bool SleepRequested
    {
        get => _sleepRequested;
        set => _sleepRequested = value;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ApplyMass()
    {
        var b = Body;
        if (b == null) return;
        if (_isKinematic)
        {
            if (b.MotionType != MotionType.Kinematic) b.MotionType = MotionType.Kinematic;
            return;
        }
        if (b.MotionType != MotionType.Dynamic) b.MotionType = MotionType.Dynamic;
        if (_freezeRotation || b.Shapes.Count == 0)
        {
            // Zero inverse inertia: contacts and off-centre pushes cannot spin it.
            var zero = JSymmetricMatrix.Zero;
            b.SetMassInertia(in zero, 1f / _mass, setAsInverse: true);
        }
        else
        {
            b.SetMassInertia(_mass);
        }
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        const float dt = Clock.FixedDeltaTime;
        Body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + AngularDragPerSecond * dt));
    }
}
