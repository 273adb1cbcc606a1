using System.Numerics;
using Jitter2.Dynamics;

namespace Sortie.Engine;

// Contact events and their delivery. Jitter reports a new contact while it steps; the facade queues it (once per
// pair of colliders) beside the trigger entries, and after the step hands each to the components of both objects and
// of the bodies they belong to.
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly List<PendingEvent> _events = new(64);
    // Room for the components of an object and of its body's object: the first contacts grew it mid-level.
    private readonly List<Component> _receivers = new(32);
    // Handed to every contact handler in turn: a handler reads it while it runs and copies what it keeps.
    private readonly Collision _collision = new();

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

    private void QueueEvent(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal) =>
        _events.Add(new PendingEvent(a, b, trigger, point, normal));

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
        // Jitter's normal runs from the first body (Key1's shape, our a) to the second; events carry it from b to a.
        QueueEvent(a, b, trigger: false, point, -ToNum(ct.Normal));
    }

    private void OnEndCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        if (!_byShapeId.TryGetValue(cd.Key.Key1, out var a) || !_byShapeId.TryGetValue(cd.Key.Key2, out var b)) return;
        _contacts.Remove(PairKey(a.Id, b.Id));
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

    // Indexed: an enumerator over the read-only list would be boxed on every contact.
    private void AddReceivers(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++) ComponentLists.Append(_receivers, components[i]);
    }

    private static bool IsLive(Collider c) => c.Registered && !c.IsDestroyed && c.IsActiveAndEnabled;

    private void Deliver(Collider self, Collider other, in PendingEvent e, Vector3 normal)
    {
        _receivers.Clear();
        var go = self.GameObject;
        AddReceivers(go.Components);
        var rb = self.Attached;
        if (rb != null && rb.GameObject != go) AddReceivers(rb.GameObject.Components);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var comp = _receivers[i];
            if (!comp.Live || comp.IsDestroyed) continue;
            if (e.Trigger)
            {
                comp.OnTriggerEnter(other);
            }
            else
            {
                // Set afresh for each handler: the one before may have been handed the same object.
                _collision.Set(other, e.Point, normal);
                comp.OnCollisionEnter(_collision);
            }
        }
        _receivers.Clear();
    }
}
