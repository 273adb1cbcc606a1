using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sortie.Engine;

/// <summary>
/// The physics world of one scene over Jitter2; it steps once per engine physics step. Contacts and trigger
/// entries found during a step are queued and handed to the components of both objects after it, so handlers
/// may remove or disable anything.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // A transform jump longer than this per step is a teleport, not a push.
    private const float MaxDriveDistance = 5f;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly HashSet<long> _contacts = new();
    private HashSet<long> _overlaps = new();
    private HashSet<long> _overlapsNext = new();
    private readonly List<PendingEvent> _events = new(64);
    private readonly List<long> _keyScratch = new();
    private readonly List<IDynamicTreeProxy> _treeScratch = new(256);
    private readonly List<Component> _receivers = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    // Bodies of rigid bodies that were switched off, kept without shapes and out of the simulation, so that switching
    // one on again (a pooled copy coming back) creates nothing.
    private readonly Stack<JBody> _parked = new();
    private readonly List<Collider> _resolveScratch = new();
    private int _nextColliderId;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0, -9.81f, 0),
        };
        _world.BroadPhaseFilter = new LayerFilter(this);
        for (int i = 0; i < 32; i++) _layerMatrix[i] = uint.MaxValue;
        // The camera's walls box in only the player's vehicle.
        for (int l = 0; l < 32; l++)
        {
            if (l != Layers.Player) IgnoreLayerCollision(Layers.Bound, l);
        }
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _preFilter = PreFilter;
        _postFilter = PostFilter;
    }

    public Scene Scene { get; }

    /// <summary>The Jitter2 world underneath, for benchmarks that compare against it.</summary>
    internal World JitterWorld => _world;

    public Vector3 Gravity
    {
        get => ToNum(_world.Gravity);
        set => _world.Gravity = ToJ(value);
    }

    /// <summary>Shape resizes and re-placements so far (scale tweens, moving child colliders).</summary>
    internal long GeometryUpdates { get; private set; }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    // ---- the layer matrix ----

    /// <summary>Sets whether colliders of two layers pass through each other (no contacts, no trigger entries).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32u || (uint)layerB >= 32u) throw new ArgumentOutOfRangeException(nameof(layerA));
        if (ignore)
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    internal bool LayersCollide(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (_layerMatrix[a] & (1u << b)) != 0;

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _w;
        public LayerFilter(PhysicsWorld w) => _w = w;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return _w.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }

    // ---- registration ----

    // A Jitter body at a transform's pose, owned by a component and reporting its contacts to the facade.
    private RigidBody PlaceBody(RigidBody b, object owner, Transform t)
    {
        b.Tag = owner;
        b.Position = ToJ(t.Position);
        b.Orientation = ToJ(t.Rotation);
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
        rb.Slot = _bodies.Count;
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
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.Slot] = moved;
        moved.Slot = rb.Slot;
        _bodies.RemoveAt(last);
        rb.Slot = -1;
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
        // Its colliders fall back to a body further up, or stand on their own.
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            if (c.Registered) Attach(c);
        }
        _colliderScratch.Clear();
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

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        c.Id = ++_nextColliderId;
        c.Registered = true;
        c.EverStepped = false;
        c.AppliedDims = new Vector3(float.NaN);
        var dims = c.Dimensions(AbsScale(c.Transform));
        c.Shape ??= new ColliderShape(c.CreateInner(dims), c);
        _byShapeId[c.Shape.ShapeId] = c;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) AddTrigger(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        Detach(c);
        c.Registered = false;
        if (c.Shape != null) _byShapeId.Remove(c.Shape.ShapeId);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        if (c.TriggerSlot >= 0) RemoveTrigger(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        // Solid contacts that exist must end, and a new trigger starts with no overlaps.
        ForgetPairs(c);
        if (c.IsTrigger)
        {
            if (c.TriggerSlot < 0) AddTrigger(c);
        }
        else if (c.TriggerSlot >= 0)
        {
            RemoveTrigger(c);
        }
        var body = c.Shape?.RigidBody;
        if (body != null && !_disposed)
        {
            // Re-adding the shape drops its contacts at once.
            body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.Attached?.ApplyMass();
        }
    }

    private void AddTrigger(Collider c)
    {
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerSlot] = moved;
        moved.TriggerSlot = c.TriggerSlot;
        _triggers.RemoveAt(last);
        c.TriggerSlot = -1;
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
            rb.Colliders.Add(c);
            UpdateGeometry(c, bodyChanged: false);
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.ApplyMass();
        }
        else
        {
            var t = c.Transform;
            var b = PlaceBody(_world.CreateRigidBody(), c, t);
            c.OwnBody = b;
            c.Attached = null;
            c.LastPos = t.Position;
            c.LastRot = t.Rotation;
            UpdateGeometry(c, bodyChanged: false);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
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
                _world.Remove(b);
            }
            c.OwnBody = null;
        }
    }

    // Contacts and overlaps of a collider that leaves or changes end without an event; a later touch is a new entry.
    private void ForgetPairs(Collider c)
    {
        int id = c.Id;
        ForgetPairs(_contacts, id);
        ForgetPairs(_overlaps, id);
    }

    private void ForgetPairs(HashSet<long> set, int id)
    {
        if (set.Count == 0) return;
        _keyScratch.Clear();
        foreach (var k in set)
        {
            if ((int)(k >> 32) == id || (int)k == id) _keyScratch.Add(k);
        }
        foreach (var k in _keyScratch) set.Remove(k);
    }

    internal void SleepBody(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null || _disposed) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        _world.ForceSleepIsland(b.Island);
    }

    // ---- stepping ----

    /// <summary>Advances the world by one step and delivers the step's contact and trigger events.</summary>
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        SyncBeforeStep(dt);
        _world.Step(dt, multiThread: false);
        StepCount++;
        SyncAfterStep();
        TrackTriggers();
        DeliverEvents();
    }

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], dt);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            UpdateGeometry(c, bodyChanged: true);
            if (c.OwnBody != null) DriveOwnBody(c, dt);
            c.EverStepped = true;
        }
    }

    private static void PrepareBody(Rigidbody rb, float dt)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        bool moved = pos != rb.WrittenPos || rot != rb.WrittenRot;
        if (rb.HasMovePos) { pos = rb.MovePos; moved = true; }
        if (rb.HasMoveRot) { rot = rb.MoveRot; moved = true; }
        rb.HasMovePos = rb.HasMoveRot = false;
        if (rb.IsKinematic)
        {
            if (moved)
            {
                var bp = ToNum(b.Position);
                if (Vector3.Distance(bp, pos) > MaxDriveDistance)
                {
                    b.Position = ToJ(pos);
                    b.Orientation = ToJ(rot);
                }
                else
                {
                    b.Velocity = ToJ((pos - bp) / dt);
                    b.AngularVelocity = ToJ(AngularStep(ToNum(b.Orientation), rot, dt));
                    rb.Driving = true;
                }
            }
        }
        else if (moved)
        {
            b.Position = ToJ(pos);
            b.Orientation = ToJ(rot);
            if (!b.IsActive && !rb.SleepRequested) b.SetActivationState(true);
        }
    }

    private static void DriveOwnBody(Collider c, float dt)
    {
        var b = c.OwnBody!;
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (pos != c.LastPos || rot != c.LastRot)
        {
            c.LastPos = pos;
            c.LastRot = rot;
            var bp = ToNum(b.Position);
            // Placement before the first step, and long jumps, are teleports; anything else pushes.
            if (!c.EverStepped || Vector3.Distance(bp, pos) > MaxDriveDistance)
            {
                b.Position = ToJ(pos);
                b.Orientation = ToJ(rot);
                if (b.MotionType == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                return;
            }
            if (b.MotionType != MotionType.Kinematic) b.MotionType = MotionType.Kinematic;
            b.Velocity = ToJ((pos - bp) / dt);
            b.AngularVelocity = ToJ(AngularStep(ToNum(b.Orientation), rot, dt));
        }
        else if (b.MotionType == MotionType.Kinematic && (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero))
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    // Angular velocity that turns 'from' into 'to' in one step.
    private static Vector3 AngularStep(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) * (angle / (s * dt));
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            rb.PrevPos = rb.CurPos;
            rb.PrevRot = rb.CurRot;
            var pos = ToNum(b.Position);
            var rot = ToNum(b.Orientation);
            rb.CurPos = pos;
            rb.CurRot = rot;
            if (rb.Driving)
            {
                rb.Driving = false;
                b.Velocity = ToJ(rb.StoredVelocity);
                b.AngularVelocity = ToJ(rb.StoredAngularVelocity);
            }
            var t = rb.Transform;
            if (pos == rb.WrittenPos && rot == rb.WrittenRot) continue;
            t.Position = pos;
            t.Rotation = rot;
            rb.WrittenPos = t.Position;
            rb.WrittenRot = t.Rotation;
        }
    }

    // Keeps the shape's size and its place on the body in line with the transforms (scale tweens, moving children).
    private void UpdateGeometry(Collider c, bool bodyChanged)
    {
        var t = c.Transform;
        var dims = c.Dimensions(AbsScale(t));
        Vector3 offset;
        Quaternion rot;
        if (c.Attached != null && c.Attached.GameObject != c.GameObject)
        {
            // Walk the local transforms up to the body's object: exact, however far the body has travelled.
            var bt = c.Attached.Transform;
            offset = c.Center;
            rot = c.AxisRotation;
            for (var x = t; x != null && x != bt; x = x.Parent)
            {
                offset = x.LocalPosition + Vector3.Transform(x.LocalScale * offset, x.LocalRotation);
                rot = x.LocalRotation * rot;
            }
            offset *= bt.LossyScale;
        }
        else
        {
            offset = c.Center * t.LossyScale;
            rot = c.AxisRotation;
        }
        var shape = c.Shape!;
        bool changed = false;
        if (dims != c.AppliedDims)
        {
            c.ApplyDims(shape.OriginalShape, dims);
            c.AppliedDims = dims;
            changed = true;
        }
        if (!Near(offset, c.AppliedOffset) || !Near(rot, c.AppliedRot))
        {
            shape.Translation = ToJ(offset);
            shape.Transformation = JMatrix.CreateFromQuaternion(ToJ(rot));
            c.AppliedOffset = offset;
            c.AppliedRot = rot;
            changed = true;
        }
        if (changed) GeometryUpdates++;
        if (changed && bodyChanged && shape.RigidBody != null)
        {
            shape.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(shape);
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    // ---- events ----

    private readonly struct PendingEvent
    {
        public PendingEvent(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
        {
            A = a;
            B = b;
            Trigger = trigger;
            Point = point;
            Normal = normal;
        }

        public readonly Collider A, B;
        public readonly bool Trigger;
        public readonly Vector3 Point;
        public readonly Vector3 Normal; // from B towards A
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        if (!_byShapeId.TryGetValue(cd.Key.Key1, out var a) || !_byShapeId.TryGetValue(cd.Key.Key2, out var b)) return;
        // Raised on both bodies; one entry per pair of colliders.
        if (!_contacts.Add(PairKey(a.Id, b.Id))) return;
        // The point halfway between the two bodies' contact points.
        uint used = cd.UsageMask;
        ref var ct = ref cd.Contact0;
        if ((used & ContactData.MaskContact0) == 0)
        {
            if ((used & ContactData.MaskContact1) != 0) ct = ref cd.Contact1;
            else if ((used & ContactData.MaskContact2) != 0) ct = ref cd.Contact2;
            else if ((used & ContactData.MaskContact3) != 0) ct = ref cd.Contact3;
        }
        var point = ToNum((arb.Body1.Position + ct.RelativePosition1 + arb.Body2.Position + ct.RelativePosition2) * 0.5f);
        var normal = ToNum(ct.Normal);
        // Jitter's normal runs from the first body (Key1's shape, our a) to the second; events carry it from b to a.
        normal = -normal;
        _events.Add(new PendingEvent(a, b, false, point, normal));
    }

    private void OnEndCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        if (!_byShapeId.TryGetValue(cd.Key.Key1, out var a) || !_byShapeId.TryGetValue(cd.Key.Key2, out var b)) return;
        _contacts.Remove(PairKey(a.Id, b.Id));
    }

    // An exact overlap test of every trigger after the step, against last step's set: static, kinematic and
    // sleeping cases all enter once.
    private void TrackTriggers()
    {
        var next = _overlapsNext;
        next.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trig = _triggers[i];
            var ts = trig.Shape!;
            var tb = ts.RigidBody;
            if (tb == null) continue;
            var box = ts.WorldBoundingBox;
            _treeScratch.Clear();
            tree.Query(_treeScratch, in box);
            var tq = tb.Orientation;
            var tp = tb.Position;
            int tl = trig.GameObject.Layer;
            for (int k = 0; k < _treeScratch.Count; k++)
            {
                if (_treeScratch[k] is not ColliderShape os) continue;
                var ob = os.RigidBody;
                if (ob == null || ob == tb) continue;
                var other = os.Owner;
                if (other.IsTrigger) continue;
                if (tb.MotionType == MotionType.Static && ob.MotionType == MotionType.Static) continue;
                if (!LayersCollide(tl, other.GameObject.Layer)) continue;
                var oq = ob.Orientation;
                var op = ob.Position;
                if (!NarrowPhase.Overlap(in ts, in os, in tq, in oq, in tp, in op)) continue;
                long key = PairKey(trig.Id, other.Id);
                if (next.Add(key) && !_overlaps.Contains(key))
                {
                    _events.Add(new PendingEvent(trig, other, true, ToNum(op), Vector3.Zero));
                }
            }
        }
        _overlapsNext = _overlaps;
        _overlaps = next;
    }

    private void DeliverEvents()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (!IsLive(e.A) || !IsLive(e.B)) continue;
                // Both sides hear of the pair, even if a handler on the first side switches a collider off.
                Deliver(e.A, e.B, e, e.Normal);
                Deliver(e.B, e.A, e, -e.Normal);
            }
        }
        finally
        {
            _events.Clear();
            _receivers.Clear();
        }
    }

    private static bool IsLive(Collider c) => c.Registered && !c.IsDestroyed && c.IsActiveAndEnabled;

    private void Deliver(Collider self, Collider other, in PendingEvent e, Vector3 normal)
    {
        _receivers.Clear();
        var go = self.GameObject;
        foreach (var comp in go.Components) _receivers.Add(comp);
        var rb = self.Attached;
        if (rb != null && rb.GameObject != go)
        {
            foreach (var comp in rb.GameObject.Components) _receivers.Add(comp);
        }
        Collision? collision = e.Trigger ? null : new Collision(other, e.Point, normal);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var comp = _receivers[i];
            if (!comp.Live || comp.IsDestroyed) continue;
            if (collision == null) comp.OnTriggerEnter(other);
            else comp.OnCollisionEnter(collision);
        }
        _receivers.Clear();
    }

    // ---- conversions ----

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToNum(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToNum(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var c in _colliders)
        {
            c.Registered = false;
            c.OwnBody = null;
            c.Attached = null;
        }
        foreach (var rb in _bodies)
        {
            rb.Registered = false;
            rb.Body = null;
            rb.Colliders.Clear();
        }
        _colliders.Clear();
        _bodies.Clear();
        _triggers.Clear();
        _events.Clear();
        _disposed = true;
        _world.Dispose();
    }
}
