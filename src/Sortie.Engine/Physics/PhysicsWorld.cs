using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sortie.Engine;

/// <summary>
/// The physics world of one scene over Jitter2; it steps once per engine physics step. Contacts and trigger
/// entries found during a step are queued and handed to the components of both objects after it, so handlers
/// may remove or disable anything. Its layer rules and default ray mask start as the runtime's layer table has them.
/// </summary>
/// <remarks>
/// The facade is in parts: registration of bodies and colliders (PhysicsWorld.Registration.cs), the synchronisation
/// of bodies with their transforms around each step (PhysicsWorld.Sync.cs), trigger tracking
/// (PhysicsWorld.Triggers.cs), contact events and their delivery (PhysicsWorld.Events.cs) and queries
/// (PhysicsWorld.Queries.cs).
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly IndexedSet<Rigidbody> _bodies = new(static rb => rb.Slot, static (rb, i) => rb.Slot = i);
    private readonly IndexedSet<Collider> _colliders = new(static c => c.Slot, static (c, i) => c.Slot = i);
    private readonly CollisionMatrix _layers = new();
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
        var table = scene.Runtime.Layers;
        _layers.CopyFrom(table.Collisions);
        DefaultRaycastMask = table.DefaultRaycastMask;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        PrepareContactSolver();
        PrepareContacts();
    }

    // Jitter keeps the arbiters of ended contacts for reuse, and its tables of a step (live contacts, the active
    // bodies' islands, the contacts sorted for the solver, the shapes moved, the continuous pass's queries) keep
    // their room; all start empty, so the first busy fights of play would grow them. They are grown here with the
    // world: bodies of its own with shapes far from any level, pairs made between them and one step, before the
    // bodies leave with their pairs. The step is as long as the broad phase assumes before a world's first step,
    // and the tree's random source and optimisation cursor are set aside meanwhile, so the shapes that join it
    // next are placed as in a new world.
    private const int BodyRoom = 128;
    private const int ContactRoom = 256;
    private const float FirstBroadPhaseStep = 0.1f;

    private void PrepareContacts()
    {
        var tree = JitterRoom.SetAside(_world.DynamicTree);
        var bodies = new JBody[BodyRoom];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = WarmUpBody(i);
        for (int i = 0; i < ContactRoom; i++)
        {
            ulong id = ulong.MaxValue - 2 * (ulong)i;
            _world.GetOrCreateArbiter(id, id - 1, bodies[i % BodyRoom], bodies[(i + 1) % BodyRoom], out _);
        }
        _world.Step(FirstBroadPhaseStep, multiThread: false);
        foreach (var body in bodies) _world.Remove(body);
        JitterRoom.ReadyPooledContacts(_world);
        JitterRoom.PutBack(_world.DynamicTree, tree);
    }

    // A body with a small shape of its own, far from any level, moving: every one of them leaves its place in the
    // broad phase in the step, so the tree's bag of shapes moved in a step grows to all of them (a boss's drop of
    // stars moved as many at once). The first ones, in pairs flying at each other with continuous collision on,
    // meet within the step: the continuous pass makes its query for each of their shapes and records a hit in
    // each, as the player's vehicle's first hits did mid-level.
    private JBody WarmUpBody(int i)
    {
        var b = _world.CreateRigidBody();
        b.AddShape(new SphereShape(0.5f));
        b.AffectedByGravity = false;
        if (i < CcdWarmUpBodies)
        {
            int side = i % 2 == 0 ? 1 : -1;
            b.Position = new JVector(i / 2 * WarmUpSpacing - side * CcdGap / 2, 2 * WarmUpDepth, 0);
            b.Velocity = new JVector(side * WarmUpSpeed, 0, 0);
            b.EnableCcd = true;
        }
        else
        {
            b.Position = new JVector(i * WarmUpSpacing, WarmUpDepth, 0);
            b.Velocity = new JVector(0, 0, WarmUpSpeed);
        }
        return b;
    }

    private const int CcdWarmUpBodies = 16;
    private const float CcdGap = 3f;
    private const float WarmUpSpacing = 10f;
    private const float WarmUpDepth = -1000f;
    private const float WarmUpSpeed = 20f;

    // Jitter makes its solver for overlapping shapes (about 35 KB, one a thread) the first time two shapes sink
    // into each other: it is made here with the world, not on the frame of the first deep contact in play.
    private static void PrepareContactSolver()
    {
        var box = SupportPrimitives.CreateBox(new JVector(0.5f));
        var turn = JQuaternion.Identity;
        var apart = new JVector(0.5f, 0f, 0f);
        NarrowPhase.MprEpa(in box, in box, in turn, in turn, in JVector.Zero, in apart, out _, out _, out _, out _);
    }

    public Scene Scene { get; }

    /// <summary>The Jitter2 world underneath, for benchmarks that compare against it.</summary>
    internal World JitterWorld => _world;

    public Vector3 Gravity
    {
        get => ToNum(_world.Gravity);
        set => _world.Gravity = ToJ(value);
    }

    /// <summary>The layers a ray or line query sees when its caller gives no mask.</summary>
    public int DefaultRaycastMask { get; set; }

    /// <summary>Shape resizes and re-placements so far (scale tweens, moving child colliders).</summary>
    internal long GeometryUpdates { get; private set; }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    // ---- the layer matrix ----

    /// <summary>Sets, for this world only, whether colliders of two layers pass through each other.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.Set(layerA, layerB, !ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !_layers.Collide(layerA, layerB);

    private bool LayersCollide(int a, int b) => _layers.Collide(a, b);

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

    // ---- conversions ----

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToNum(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToNum(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Registered = false;
            c.OwnBody = null;
            c.Attached = null;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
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
