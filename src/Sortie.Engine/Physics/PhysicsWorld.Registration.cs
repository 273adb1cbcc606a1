using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sortie.Engine;

// Registration: bodies and colliders join and leave the world as their components are switched on and off. A collider
// joins the nearest live body on its object or an ancestor; without one it gets a static body of its own.
public sealed partial class PhysicsWorld
{
    // Bodies of rigid bodies that were switched off, kept without shapes and out of the simulation, so that switching
    // one on again (a pooled copy coming back) creates nothing.
    private readonly Stack<JBody> _parked = new();
    // The static bodies of colliders without a rigid body that were switched off (a pooled pickup's), kept without
    // shapes for the next such collider switched on; apart from the others, since a static body made dynamic again
    // does not wake reliably. Bodies beyond the room leave the world, as those of removed enemies do.
    private readonly Stack<JBody> _parkedStatic = new(ParkedStaticRoom);
    private const int ParkedStaticRoom = 64;
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    // Room for the colliders of a big enemy: the first body to leave with several of them grew it mid-level.
    private readonly List<Collider> _colliderScratch = new(32);
    private readonly List<Collider> _resolveScratch = new();
    private int _nextColliderId;

    // A Jitter body at a transform's pose, owned by a component and reporting its contacts to the facade.
    private JBody PlaceBody(JBody b, object owner, Transform t)
    {
        b.Tag = owner;
        PlacePose(b, t.Position, t.Rotation, t.GameObject);
        b.BeginCollide += _onBegin;
        b.EndCollide += _onEnd;
        return b;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.Registered) return;
        var t = rb.Transform;
        bool reused = _parked.Count > 0;
        var b = PlaceBody(reused ? _parked.Pop() : _world.CreateRigidBody(), rb, t);
        rb.Body = b;
        rb.Registered = true;
        _bodies.Add(rb);
        rb.WrittenPos = rb.PrevPos = rb.CurPos = t.Position;
        rb.WrittenRot = rb.PrevRot = rb.CurRot = t.Rotation;
        rb.ConfigureNewBody();
        if (reused && !rb.SleepRequested) b.SetActivationState(true);
        if (rb.SleepRequested) SleepBody(rb);
        ResolveSubtree(rb.GameObject);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        var b = rb.Body!;
        rb.StoreStateBeforeRemoval();
        _bodies.Remove(rb);
        _colliderScratch.Clear();
        _colliderScratch.AddRange(rb.Colliders);
        foreach (var c in _colliderScratch) Detach(c);
        rb.Colliders.Clear();
        b.BeginCollide -= _onBegin;
        b.EndCollide -= _onEnd;
        if (!_disposed)
        {
            if (b.Shapes.Count == 0) Park(b);
            else _world.Remove(b);
        }
        rb.Body = null;
        // Its colliders fall back to a body further up, or stand on their own; those of a part being switched off
        // are about to leave themselves.
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.Registered && c.GameObject.ActiveInHierarchy) Attach(c);
        }
        _colliderScratch.Clear();
    }

    /// <summary>
    /// Readies what the bodies and colliders of a part switched on later will need (a copy a pool is filled with):
    /// a parked body for each rigid body (with room for its contacts), room for its colliders and
    /// each collider's shape, so that switching the part on makes none of them.
    /// </summary>
    internal void Reserve(List<Rigidbody> bodies, List<Collider> colliders)
    {
        if (_disposed) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            // Parked bodies are handed out last in, first out, to whichever part comes next: each gets room.
            var parked = _world.CreateRigidBody();
            JitterRoom.MakeRoom(parked);
            Park(parked);
            bodies[i].Colliders.EnsureCapacity(colliders.Count);
        }
        foreach (var c in colliders)
        {
            MakeShape(c);
            if (c.GetComponentInParent<Rigidbody>() == null && _parkedStatic.Count < ParkedStaticRoom)
            {
                var own = _world.CreateRigidBody();
                own.MotionType = MotionType.Static;
                JitterRoom.MakeRoom(own);
                _parkedStatic.Push(own);
            }
        }
    }

    /// <summary>Makes room in the registries for every rigid body and collider of a built scene, and in the broad phase for them to leave it.</summary>
    internal void MakeRoom(in PartCount parts)
    {
        _bodies.EnsureCapacity(parts.Bodies);
        _parked.EnsureCapacity(parts.Bodies);
        _colliders.EnsureCapacity(parts.Colliders);
        _triggers.EnsureCapacity(parts.Triggers);
        _byShapeId.EnsureCapacity(parts.Colliders);
        if (!_disposed) JitterRoom.MakeRoom(_world, parts.Colliders);
        // A trigger meets a few colliders at once: a drop of many pickups overlaps as many pairs.
        _overlaps.EnsureCapacity(OverlapsPerTrigger * parts.Triggers);
        _overlapsNext.EnsureCapacity(OverlapsPerTrigger * parts.Triggers);
    }

    private const int OverlapsPerTrigger = 2;

    private static ColliderShape MakeShape(Collider c)
    {
        if (c.Shape != null) return c.Shape;
        var dims = c.Dimensions(AbsScale(c.Transform));
        return c.Shape = new ColliderShape(c.CreateInner(UsableDims(dims) ? dims : new Vector3(Collider.MinSize)), c);
    }

    private void Park(JBody b)
    {
        // Asleep and without shapes it neither moves nor touches anything; it stays dynamic, because a static body
        // made dynamic again does not wake reliably.
        b.Tag = null;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.AffectedByGravity = false;
        _world.ForceSleepIsland(b.Island);
        _parked.Push(b);
    }

    // A collider that moved turned its body kinematic; parked, it is static and still again.
    private void ParkStatic(JBody b)
    {
        b.Tag = null;
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
        }
        _parkedStatic.Push(b);
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        c.Id = ++_nextColliderId;
        c.Registered = true;
        c.EverStepped = false;
        c.AppliedDims = new Vector3(float.NaN);
        _byShapeId[MakeShape(c).ShapeId] = c;
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        c.Registered = false;
        if (c.Shape != null) _byShapeId.Remove(c.Shape.ShapeId);
        _colliders.Remove(c);
        _triggers.Remove(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        // Solid contacts that exist must end, and a new trigger starts with no overlaps.
        ForgetPairs(c);
        if (c.IsTrigger) _triggers.Add(c);
        else _triggers.Remove(c);
        var body = c.Shape?.RigidBody;
        if (body != null && !_disposed)
        {
            // Re-adding the shape drops its contacts at once.
            body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.Attached?.ApplyMass();
            if (!c.IsTrigger) JitterRoom.MakeRoom(body);
        }
    }

    /// <summary>Re-homes every registered collider in an object's subtree to its nearest live body.</summary>
    internal void ResolveSubtree(GameObject root)
    {
        var list = _resolveScratch;
        list.Clear();
        root.GetComponentsInChildren(list, includeInactive: true);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Registered) continue;
            if (FindBody(c) == c.Attached && c.Shape!.RigidBody != null) continue;
            Detach(c);
            Attach(c);
        }
        list.Clear();
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.Registered) return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c)
    {
        if (_disposed) return;
        var shape = c.Shape!;
        var rb = FindBody(c);
        c.AppliedDims = new Vector3(float.NaN);
        if (rb != null)
        {
            c.Attached = rb;
            ComponentLists.Append(rb.Colliders, c);
            UpdateGeometry(c, bodyChanged: false);
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.ApplyMass();
            if (!c.IsTrigger) JitterRoom.MakeRoom(rb.Body);
        }
        else
        {
            var t = c.Transform;
            var b = PlaceBody(_parkedStatic.Count > 0 ? _parkedStatic.Pop() : _world.CreateRigidBody(), c, t);
            c.OwnBody = b;
            c.Attached = null;
            c.LastPos = t.Position;
            c.LastRot = t.Rotation;
            UpdateGeometry(c, bodyChanged: false);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            if (!c.IsTrigger) JitterRoom.MakeRoom(b);
        }
    }

    private void Detach(Collider c)
    {
        ForgetPairs(c);
        var shape = c.Shape;
        if (c.Attached != null)
        {
            var rb = c.Attached;
            rb.Colliders.Remove(c);
            if (shape != null && shape.RigidBody != null && !_disposed) rb.Body?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.Attached = null;
            rb.ApplyMass();
        }
        if (c.OwnBody != null)
        {
            var b = c.OwnBody;
            b.BeginCollide -= _onBegin;
            b.EndCollide -= _onEnd;
            if (!_disposed)
            {
                if (shape != null && shape.RigidBody == b) b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (b.Shapes.Count == 0 && _parkedStatic.Count < ParkedStaticRoom) ParkStatic(b);
                else _world.Remove(b);
            }
            c.OwnBody = null;
        }
    }

    internal void SleepBody(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null || _disposed) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        _world.ForceSleepIsland(b.Island);
    }
}
