using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sortie.Engine;

/// <summary>
/// A collider of the physics facade: box, sphere or capsule, solid or trigger. It joins the nearest live
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is static, and turns kinematic once its
/// transform moves it, so path followers push and are reported.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal ColliderShape? Shape;
    internal JBody? OwnBody;
    internal Rigidbody? Attached;
    internal int Id;
    internal int Slot = -1;
    internal int TriggerSlot = -1;
    internal bool Registered;
    internal bool EverStepped;

    // Last pose of a body-less collider's object and last geometry handed to the shape.
    internal Vector3 LastPos;
    internal Quaternion LastRot = Quaternion.Identity;
    internal Vector3 AppliedDims = new(float.NaN);
    internal Vector3 AppliedOffset = new(float.NaN);
    internal Quaternion AppliedRot = new(float.NaN, 0, 0, 0);

    /// <summary>A trigger reports entries but does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) Scene.Physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>The body this collider moves with, or null for a static or transform-moved collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>World-space bounding box of the shape as the physics world last placed it.</summary>
    public ColliderBounds WorldBounds
    {
        get
        {
            if (Shape == null || !Registered)
            {
                var p = IsDestroyed ? Vector3.Zero : Transform.TransformPoint(_center);
                return new ColliderBounds(p, p);
            }
            var box = Shape.WorldBoundingBox;
            return new ColliderBounds(PhysicsWorld.ToNum(box.Min), PhysicsWorld.ToNum(box.Max));
        }
    }

    public override void OnEnable() => Scene.Physics.AddCollider(this);
    public override void OnDisable() => Scene.Physics.RemoveCollider(this);
    public override void OnDestroy() => Scene.Physics.RemoveCollider(this);

    internal override void OnTransformParentChanged()
    {
        if (Registered) Scene.Physics.ResolveSubtree(GameObject);
    }

    internal abstract RigidBodyShape CreateInner(Vector3 dims);

    /// <summary>Shape dimensions for the world scale: box size, (radius, 0, 0), or (radius, cylinder length, 0).</summary>
    internal abstract Vector3 Dimensions(Vector3 absScale);

    internal abstract void ApplyDims(RigidBodyShape inner, Vector3 dims);

    /// <summary>Rotation of the shape's own axis inside the collider's frame (capsules run along local y in Jitter).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    // Degenerate sizes (an object scaled to zero) would break the solver; keep them tiny instead.
    internal const float MinSize = 1e-4f;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override RigidBodyShape CreateInner(Vector3 dims) => new BoxShape(PhysicsWorld.ToJ(dims));

    internal override Vector3 Dimensions(Vector3 s) =>
        Vector3.Max(new Vector3(MathF.Abs(Size.X), MathF.Abs(Size.Y), MathF.Abs(Size.Z)) * s, new Vector3(MinSize));

    internal override void ApplyDims(RigidBodyShape inner, Vector3 dims) => ((BoxShape)inner).Size = PhysicsWorld.ToJ(dims);
}

/// <summary>A sphere; its radius grows with the largest axis of its object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override RigidBodyShape CreateInner(Vector3 dims) => new SphereShape(dims.X);

    internal override Vector3 Dimensions(Vector3 s) =>
        new(MathF.Max(MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize), 0, 0);

    internal override void ApplyDims(RigidBodyShape inner, Vector3 dims) => ((SphereShape)inner).Radius = dims.X;
}

/// <summary>A capsule along one local axis: <see cref="Direction"/> 0 = x, 1 = y, 2 = z; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    internal override RigidBodyShape CreateInner(Vector3 dims) => new CapsuleShape(dims.X, dims.Y);

    internal override Vector3 Dimensions(Vector3 s)
    {
        float along, across;
        switch (Direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float r = MathF.Max(MathF.Abs(Radius) * across, MinSize);
        float len = MathF.Max(MathF.Abs(Height) * along - 2f * r, MinSize);
        return new Vector3(r, len, 0);
    }

    internal override void ApplyDims(RigidBodyShape inner, Vector3 dims)
    {
        var c = (CapsuleShape)inner;
        c.Radius = dims.X;
        c.Length = dims.Y;
    }

    internal override Quaternion AxisRotation => Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct ColliderBounds
{
    public ColliderBounds(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;
}

/// <summary>
/// What a contact handler learns about the other side. The world hands the same object to every handler, so it is
/// valid while the handler runs: copy what is to be kept.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.GameObject.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world point of the first contact.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; private set; }

    internal void Set(Collider other, Vector3 point, Vector3 normal)
    {
        Collider = other;
        Point = point;
        Normal = normal;
    }
}

/// <summary>The first hit of a ray or line query.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public Collider Collider { get; internal set; }
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.GameObject.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
