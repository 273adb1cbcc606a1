/*
 * Prices the queries of PhysicsWorld against the same queries made on its Jitter2 tree, and times
 * the runtime's frame beside them. Run loads the world from BuildWorld, MakeQueries fills the
 * query arrays once, and after a warm-up each measured frame runs the facade's set, Runtime.Frame
 * and the direct set. FacadeQueries and DirectQueries.Run read the same arrays and both add to
 * _hits, so the measuring loop zeroes it before each set and copies it after. Mover keeps part of
 * the world in motion between frames. To pass, the ratio, frame time, allocation and agreement of
 * the hits must all hold.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Sortie.Engine;
using Sortie.Game;

namespace Sortie.Bench.Physics;

/// <summary>
/// A level-sized world of 300 colliders, a third of them moving; per frame 500 line traces of 30 units,
/// 200 ray casts of 100 units and 50 capsule overlaps through the facade, plus one physics step. The same
/// queries are also made straight on Jitter2 to price the facade.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "physics facade: 300 colliders, 750 queries + 1 step per frame, against direct Jitter2";

    private const int Lines = 500, Rays = 200, Capsules = 50;
    private const float MaxRatio = 1.2f, MaxFrameMs = 2.5f;

    /// <summary>
    /// The query arrays are parallel: index i of each array in a group describes one query. They
    /// are filled once, so making the queries is not timed.
    /// </summary>
    private readonly Vector3[] _lineFrom = new Vector3[Lines], _lineTo = new Vector3[Lines];
    private readonly Vector3[] _rayFrom = new Vector3[Rays], _rayDir = new Vector3[Rays];
    private readonly Vector3[] _capA = new Vector3[Capsules], _capB = new Vector3[Capsules];
    private readonly float[] _capR = new float[Capsules];
    private readonly int[] _lineMask = new int[Lines], _rayMask = new int[Rays], _capMask = new int[Capsules];
    /// <summary>
    /// Both lists are reused by every capsule query, so that they stop growing after the warm-up.
    /// The contents of _overlaps are not read here; only the returned count is used.
    /// </summary>
    private readonly List<Collider> _overlaps = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private int _hits;

    public int Run(string[] args)
    {
        // A first argument that is not a whole number is ignored and 2000 frames are run.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        using var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        // The game's layers, so that the filters and masks do the work they do in play.
        GameLayers.Install(runtime.Layers);
        runtime.Scenes.Register(0, BuildWorld);
        runtime.Scenes.LoadScene(0);
        var physics = runtime.Scene!.Physics;
        // The seeds are fixed, so each run asks the same queries of the same starting world.
        MakeQueries(new Random(11));
        var direct = new DirectQueries(physics);

        // Warms up both query paths and the step alike, so that compiling and list growth do not
        // weigh on one side of the ratio.
        for (int i = 0; i < 300; i++)
        {
            FacadeQueries(physics);
            direct.Run(this);
            // Passing the fixed step as the frame's time asks for one physics step per frame.
            runtime.Frame(Clock.FixedDeltaTime);
        }

        var facadeTimes = new double[frames];
        var directTimes = new double[frames];
        var stepTimes = new double[frames];
        long allocated = 0;
        int facadeHits = 0, directHits = 0;
        for (int i = 0; i < frames; i++)
        {
            // Alternate the order so neither side always runs on a warm cache.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // The facade's set runs before the step in even frames and after it in odd ones; the
            // direct set comes last in both. With 2000 frames the last index, 1999, is odd, so the
            // two hit counts compared at the end come from the same state of the world.
            if ((i & 1) == 0) { _hits = 0; FacadeQueries(physics); facadeHits = _hits; }
            long t1 = Stopwatch.GetTimestamp();
            runtime.Frame(Clock.FixedDeltaTime);
            long t2 = Stopwatch.GetTimestamp();
            if ((i & 1) == 1) { _hits = 0; FacadeQueries(physics); facadeHits = _hits; }
            long t3 = Stopwatch.GetTimestamp();
            // Taken before the direct set runs, so only the facade and the frame are charged for
            // what they allocate.
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            _hits = 0;
            direct.Run(this);
            directHits = _hits;
            long t4 = Stopwatch.GetTimestamp();
            // One of the two spans holds the facade's set and the other is almost empty, so their
            // sum is the facade's time whichever order was used.
            facadeTimes[i] = Ms(t1 - t0 + t3 - t2);
            stepTimes[i] = Ms(t2 - t1);
            directTimes[i] = Ms(t4 - t3);
        }

        double facade = Median(facadeTimes), plain = Median(directTimes), step = Median(stepTimes);
        // A sum of two medians, not the median of whole frames; the direct queries are left out.
        double frame = facade + step;
        double ratio = facade / plain;
        double bytesPerFrame = (double)allocated / frames;
        Console.WriteLine($"frames measured           {frames}");
        Console.WriteLine($"facade queries per frame  {facade:F3} ms  ({Lines} lines, {Rays} rays, {Capsules} capsules; {facadeHits} hits)");
        Console.WriteLine($"direct Jitter2 queries    {plain:F3} ms  ({directHits} hits)");
        Console.WriteLine($"facade / direct           {ratio:F3}  (target <= {MaxRatio})");
        Console.WriteLine($"physics step (frame loop) {step:F3} ms");
        Console.WriteLine($"whole frame               {frame:F3} ms  (target <= {MaxFrameMs})");
        Console.WriteLine($"allocated per frame       {bytesPerFrame:F1} bytes  ({allocated} bytes in all; target 0)");
        // The hit counts must agree because a facade that found other hits would not be doing the
        // same work, and the ratio would mean nothing.
        bool ok = ratio <= MaxRatio && frame <= MaxFrameMs && allocated == 0 && facadeHits == directHits;
        if (facadeHits != directHits) Console.WriteLine("MISMATCH: the facade and Jitter2 disagree on the hits");
        Console.WriteLine(ok ? "PASS" : "FAIL");
        return ok ? 0 : 1;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[] v)
    {
        // Sorts a copy, leaving the caller's array in frame order. For an even count this takes
        // the upper of the two middle values: c[1000] of 2000.
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[c.Length / 2];
    }

    /// <summary>
    /// Picked by i % 6 while the shape goes by i % 3, so layer and shape are tied: boxes are
    /// Default or Enemy, spheres Player or Bonus, capsules Enemy or IgnoreRaycast. Changing the
    /// length or order of this array changes which shapes a mask can hit.
    /// </summary>
    private static readonly int[] LayerPool = { Layers.Default, GameLayers.Player, GameLayers.Enemy, GameLayers.Enemy, GameLayers.Bonus, GameLayers.IgnoreRaycast };

    private static void BuildWorld(Scene s)
    {
        // All sizes and places are drawn from this one sequence, so adding, removing or moving a
        // draw changes every collider after it and makes timings incomparable with earlier runs.
        var rnd = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var pos = new Vector3(Range(rnd, -20, 20), Range(rnd, 0, 4), Range(rnd, -30, 30));
            var go = s.CreateObject("C" + i, pos);
            go.Layer = LayerPool[i % LayerPool.Length];
            go.Transform.Rotation = MathX.Euler(0, Range(rnd, 0, 360), 0);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(Range(rnd, 0.5f, 3), Range(rnd, 0.5f, 2), Range(rnd, 0.5f, 3)); break;
                case 1: go.AddComponent<SphereCollider>().Radius = Range(rnd, 0.3f, 1.5f); break;
                default:
                    var cap = go.AddComponent<CapsuleCollider>();
                    cap.Radius = Range(rnd, 0.3f, 1f);
                    cap.Height = Range(rnd, 2f, 4f);
                    cap.Direction = rnd.Next(3);
                    break;
            }
            // Only boxes get past this line, 100 of the 300.
            if (i % 3 != 0) continue;
            // A third of them move: path followers by their transforms, and kinematic bodies.
            var mover = go.AddComponent<Mover>();
            mover.Center = pos;
            mover.Radius = Range(rnd, 1, 6);
            mover.Speed = Range(rnd, 0.5f, 2f);
            // Even indices also get a kinematic body, so 50 movers go through a Rigidbody and 50
            // through their transform.
            if (i % 2 == 0) go.AddComponent<Rigidbody>().IsKinematic = true;
        }
    }

    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    private void MakeQueries(Random rnd)
    {
        int[] masks = { GameLayers.DefaultRaycastLayers, 1 << GameLayers.Enemy, 1 << GameLayers.Player, (1 << GameLayers.Controls) | (1 << GameLayers.Bonus), Layers.AllLayers };
        for (int i = 0; i < Lines; i++)
        {
            // Vertical hit segments like the projectiles' and aslant traces.
            var a = new Vector3(Range(rnd, -20, 20), 15, Range(rnd, -30, 30));
            // Even lines point straight down from height 15 and end at -15, crossing the heights 0
            // to 4 where the colliders are centred. Odd lines run nearly level, so the next line
            // lowers their start into that band.
            var dir = i % 2 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(Range(rnd, -1, 1), Range(rnd, -0.3f, 0.3f), Range(rnd, -1, 1)));
            if (i % 2 == 1) a.Y = Range(rnd, 0, 4);
            _lineFrom[i] = a;
            _lineTo[i] = a + dir * 30f;
            // Five masks against two kinds of line: as 5 is odd, each mask meets both vertical and
            // slanting lines.
            _lineMask[i] = masks[i % masks.Length];
        }
        for (int i = 0; i < Rays; i++)
        {
            _rayFrom[i] = new Vector3(Range(rnd, -20, 20), Range(rnd, 0, 20), Range(rnd, -30, 30));
            // Not of unit length. The facade is given it as it is, with 100 as the distance, while
            // the direct path normalises it first.
            _rayDir[i] = new Vector3(Range(rnd, -1, 1), Range(rnd, -1, 0.2f), Range(rnd, -1, 1));
            _rayMask[i] = masks[(i + 1) % masks.Length];
        }
        for (int i = 0; i < Capsules; i++)
        {
            var p = new Vector3(Range(rnd, -20, 20), 0, Range(rnd, -30, 30));
            // The capsules stand upright, with end centres 20 units apart at heights 10 and -10.
            _capA[i] = p + new Vector3(0, 10, 0);
            _capB[i] = p - new Vector3(0, 10, 0);
            _capR[i] = Range(rnd, 0.4f, 1.5f);
            _capMask[i] = masks[(i + 2) % masks.Length];
        }
    }

    /// <summary>
    /// Adds to _hits without clearing it; a caller that wants the count of one set must zero it
    /// first.
    /// </summary>
    private void FacadeQueries(PhysicsWorld w)
    {
        for (int i = 0; i < Lines; i++)
        {
            if (w.Linecast(_lineFrom[i], _lineTo[i], out var hit, _lineMask[i]) && hit.Collider != null) _hits++;
        }
        for (int i = 0; i < Rays; i++)
        {
            if (w.Raycast(_rayFrom[i], _rayDir[i], out var hit, 100f, _rayMask[i]) && hit.Collider != null) _hits++;
        }
        // Adds the number of colliders found, so one capsule can count several times, whereas a
        // line or ray counts once at most.
        for (int i = 0; i < Capsules; i++) _hits += w.OverlapCapsule(_capA[i], _capB[i], _capR[i], _overlaps, _capMask[i]);
    }

    /// <summary>The same queries written straight against Jitter2's tree, with cached filters.</summary>
    private sealed class DirectQueries
    {
        private readonly DynamicTree _tree;
        private readonly DynamicTree.RayCastFilterPre _pre;
        private readonly DynamicTree.RayCastFilterPost _post;
        /// <summary>
        /// Read by the _pre filter, so it must be set before each RayCast. Keeping the mask in a
        /// field lets one delegate serve all queries instead of a new closure for each.
        /// </summary>
        private int _mask;

        public DirectQueries(PhysicsWorld w)
        {
            _tree = w.JitterWorld.DynamicTree;
            // Accepts a shape whose layer's bit is in the mask: layer 3 tests bit 1 << 3 = 8.
            // Proxies that are not ColliderShapes are passed over.
            _pre = p => p is ColliderShape s && (_mask & (1 << s.Owner.GameObject.Layer)) != 0;
            // Drops hits at distance zero, at the very start of the ray.
            _post = r => r.Lambda > 0f;
        }

        private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

        public void Run(PhysicsBench b)
        {
            for (int i = 0; i < Lines; i++)
            {
                var d = b._lineTo[i] - b._lineFrom[i];
                float len = d.Length();
                _mask = b._lineMask[i];
                // With a direction of unit length, the limit len is in world units. The division
                // needs a line of some length, which MakeQueries ensures by making them all 30
                // long.
                if (_tree.RayCast(J(b._lineFrom[i]), J(d / len), len, _pre, _post, out _, out _, out _)) b._hits++;
            }
            for (int i = 0; i < Rays; i++)
            {
                _mask = b._rayMask[i];
                if (_tree.RayCast(J(b._rayFrom[i]), J(Vector3.Normalize(b._rayDir[i])), 100f, _pre, _post, out _, out _, out _)) b._hits++;
            }
            for (int i = 0; i < Capsules; i++)
            {
                var p0 = J(b._capA[i]);
                var p1 = J(b._capB[i]);
                float radius = b._capR[i];
                int mask = b._capMask[i];
                var axis = p1 - p0;
                float len = axis.Length();
                // The capsule primitive lies along Y, so q turns Y onto the line between the end
                // centres. CreateCapsule takes half that line's length: 20 apart gives 10.
                var q = JQuaternion.CreateFromToRotation(JVector.UnitY, axis * (1f / len));
                var cap = SupportPrimitives.CreateCapsule(radius, len * 0.5f);
                var center = (p0 + p1) * 0.5f;
                var r = new JVector(radius);
                // The box round both end centres, grown by the radius: ends at heights 10 and -10
                // with radius 1 give heights from -11 to 11.
                var box = new JBoundingBox(JVector.Min(p0, p1) - r, JVector.Max(p0, p1) + r);
                b._proxies.Clear();
                // The tree compares bounding boxes only, so this list can hold shapes the capsule
                // misses; the overlap test below settles each one. The list is cleared first
                // because results are added to it.
                _tree.Query(b._proxies, in box);
                foreach (var proxy in b._proxies)
                {
                    // The cheap layer test comes before the costly shape test.
                    if (proxy is not ColliderShape s || (mask & (1 << s.Owner.GameObject.Layer)) == 0) continue;
                    var body = s.RigidBody;
                    var bq = body.Orientation;
                    var bp = body.Position;
                    if (NarrowPhase.Overlap(in cap, in s, in q, in bq, in center, in bp)) b._hits++;
                }
            }
        }
    }

    /// <summary>Moves its object round a circle in every physics step, as a path follower does.</summary>
    private sealed class Mover : Behaviour, IFixedUpdatable
    {
        public Vector3 Center;
        public float Radius, Speed;
        private float _t;
        private Rigidbody? _rb;

        /// <summary>
        /// Looked up here and not when the component is added, because BuildWorld adds the
        /// Rigidbody after the Mover. It stays null for objects without one.
        /// </summary>
        public override void Start() => _rb = GetComponent<Rigidbody>();

        public void FixedUpdate()
        {
            // The angle in radians, so Speed is radians per second: at Speed 2 and Radius 6 the
            // object covers 12 units a second.
            _t += Clock.FixedDeltaTime * Speed;
            var p = Center + new Vector3(MathF.Cos(_t), 0, MathF.Sin(_t)) * Radius;
            // A kinematic body is moved through MovePosition, the rest by writing the transform,
            // so the step is timed with both kinds of movement.
            if (_rb != null) _rb.MovePosition(p);
            else Transform.Position = p;
        }
    }
}
