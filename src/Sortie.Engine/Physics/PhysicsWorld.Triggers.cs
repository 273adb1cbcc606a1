using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sortie.Engine;

// Trigger tracking. Triggers never reach Jitter's contact solver (the broad-phase filter drops them); instead every
// trigger is tested exactly against what its box meets after each step, and a pair that overlaps now and did not
// before is an entry. Static, kinematic and sleeping cases all enter once.
public sealed partial class PhysicsWorld
{
    private readonly IndexedSet<Collider> _triggers = new(static c => c.TriggerSlot, static (c, i) => c.TriggerSlot = i);
    // Sized for a busy fight, so that the pairs of the first big one do not grow them in play.
    private const int PairRoom = 64;
    private readonly HashSet<long> _contacts = new(PairRoom);
    private HashSet<long> _overlaps = new(PairRoom);
    private HashSet<long> _overlapsNext = new(PairRoom);
    // Room for the pairs of a blast or a drop of pickups: the first collider to leave with many of them grew it mid-level.
    private readonly List<long> _keyScratch = new(64);
    private readonly List<ColliderShape> _treeScratch = new(256);

    // One key per pair of colliders, whichever way round.
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void TrackTriggers()
    {
        var next = _overlapsNext;
        next.Clear();
        for (int i = 0; i < _triggers.Count; i++) TrackTrigger(_triggers[i], next);
        _overlapsNext = _overlaps;
        _overlaps = next;
    }

    private void TrackTrigger(Collider trig, HashSet<long> next)
    {
        var ts = trig.Shape!;
        var tb = ts.RigidBody;
        if (tb == null) return;
        var box = ts.WorldBoundingBox;
        QueryShapes(in box);
        var tq = tb.Orientation;
        var tp = tb.Position;
        int tl = trig.GameObject.Layer;
        for (int k = 0; k < _treeScratch.Count; k++)
        {
            var os = _treeScratch[k];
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
            if (next.Add(key) && !_overlaps.Contains(key)) QueueEvent(trig, other, trigger: true, ToNum(op), default);
        }
    }

    // The facade's shapes whose boxes meet the box, in the tree's order, into the scratch list. Through a sink that
    // keeps them in a list of their own class: a list of the tree's interface would check each stored shape's class
    // in the runtime's cast cache, which grows when play meets pairs it had pushed out.
    private void QueryShapes(in JBoundingBox box)
    {
        _treeScratch.Clear();
        var sink = new ShapeSink(_treeScratch);
        _world.DynamicTree.Query(ref sink, in box);
    }

    private readonly struct ShapeSink : ISink<IDynamicTreeProxy>
    {
        private readonly List<ColliderShape> _shapes;

        public ShapeSink(List<ColliderShape> shapes) => _shapes = shapes;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is ColliderShape shape) _shapes.Add(shape);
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
}
