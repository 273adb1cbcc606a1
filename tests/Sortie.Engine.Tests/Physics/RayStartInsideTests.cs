using System.Numerics;
using Jitter2.Collision;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

/// <summary>
/// Rays that start inside colliders, or just outside or on their faces, and rays from afar that graze them: the
/// world's answer must be exactly that of Jitter's cast against every collider of the mask, with only the hits at
/// distance 0 dropped.
/// </summary>
public sealed class RayStartInsideTests : IDisposable
{
    private readonly PhysicsRig _rig;
    private readonly List<(Collider Collider, Vector3 Half, float Scale)> _shapes = new();

    // Boxes and spheres crowding round the origin: turned, off centre, on a scaled parent, a trigger among them, and
    // a twin of the first in the same place, so that two colliders are often hit at the same distance.
    public RayStartInsideTests()
    {
        _rig = new PhysicsRig(s =>
        {
            AddBox(s, "Plain", new Vector3(0, 0, 0), Vector3.Zero, new Vector3(1.1f, 0.8f, 1.1f), Vector3.Zero);
            AddBox(s, "Twin", new Vector3(0, 0, 0), Vector3.Zero, new Vector3(1.1f, 0.8f, 1.1f), Vector3.Zero);
            AddBox(s, "Turned", new Vector3(0.4f, 0.1f, -0.3f), new Vector3(20, 35, 10), new Vector3(0.9f, 0.6f, 1.4f), new Vector3(0, 0.35f, 0));
            AddBox(s, "Flat", new Vector3(-0.5f, 0.2f, 0.6f), new Vector3(0, 90, 0), new Vector3(2f, 0.2f, 0.5f), new Vector3(0.1f, 0, 0.2f));
            var holder = s.CreateObject("Holder", new Vector3(0.3f, -0.2f, 0.5f));
            holder.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            holder.Transform.Rotation = MathX.Euler(0, 45, 0);
            var child = s.CreateObject("Scaled", holder.Transform);
            child.Layer = TestLayers.Enemy;
            var box = child.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f, 0.6f, 0.6f);
            box.Center = new Vector3(0.2f, 0, 0);
            _shapes.Add((box, new Vector3(0.3f), 1.5f));
            var ball = s.CreateObject("Ball", new Vector3(-0.2f, 0.3f, -0.4f));
            ball.Layer = TestLayers.Player;
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 0.7f;
            _shapes.Add((sphere, new Vector3(0.7f), 1f));
            var danger = PhysicsRig.Box(s, "Danger", new Vector3(0.1f, 0, 0.1f), new Vector3(0.5f, 0.5f, 0.5f), TestLayers.IgnoreRaycast, trigger: true);
            _shapes.Add((danger.GetComponent<BoxCollider>()!, new Vector3(0.25f), 1f));
        });
        _rig.Steps(1);
    }

    public void Dispose() => _rig.Dispose();

    private void AddBox(Scene s, string name, Vector3 pos, Vector3 euler, Vector3 size, Vector3 center)
    {
        var go = PhysicsRig.Box(s, name, pos, size, TestLayers.Enemy);
        go.Transform.Rotation = MathX.Euler(euler.X, euler.Y, euler.Z);
        var box = go.GetComponent<BoxCollider>()!;
        box.Center = center;
        _shapes.Add((box, size * 0.5f, 1f));
    }

    [Theory]
    [InlineData(TestLayers.DefaultRaycastMask, 20f)]
    [InlineData(Layers.AllLayers, 20f)]
    [InlineData(1 << TestLayers.Enemy, 20f)]
    [InlineData(TestLayers.DefaultRaycastMask, float.PositiveInfinity)]
    [InlineData(Layers.AllLayers, 3.5f)]
    public void Rays_starting_in_on_or_by_a_collider_find_what_a_cast_against_every_collider_finds(int mask, float length)
    {
        var rng = new Random(11);
        float[] byFace = { -0.01f, -2e-3f, -1e-3f, -5e-4f, 0f, 5e-4f, 1e-3f, 2e-3f, 0.01f };
        for (int i = 0; i < 3000; i++)
        {
            var (from, dir) = (i % 4) switch
            {
                0 => (Anywhere(rng), RandomDirection(rng)),
                1 => Grazing(rng, NearAFace(rng, byFace[rng.Next(byFace.Length)])),
                _ => (NearAFace(rng, byFace[rng.Next(byFace.Length)]), RandomDirection(rng)),
            };
            bool hit = _rig.World.Raycast(from, dir, out var h, length, mask);
            bool expected = CastAgainstEvery(from, dir, length, mask, out var collider, out float distance, out var normal);
            Assert.Equal(expected, hit);
            if (!hit) continue;
            Assert.Same(collider, h.Collider);
            Assert.Equal(distance, h.Distance);
            Assert.Equal(normal, h.Normal);
        }
    }

    private static Vector3 RandomDirection(Random rng) =>
        Vector3.Normalize(new Vector3(Signed(rng), Signed(rng), Signed(rng)) + new Vector3(1e-3f));

    // From up to 6 units away, along a random line through a point on, just in or just by a collider's face.
    private static (Vector3 From, Vector3 Dir) Grazing(Random rng, Vector3 by)
    {
        var dir = RandomDirection(rng);
        return (by - dir * (float)(1 + rng.NextDouble() * 5), dir);
    }

    private static float Signed(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    private static Vector3 Anywhere(Random rng) => new(Signed(rng) * 1.5f, Signed(rng) * 1.2f, Signed(rng) * 1.5f);

    // A point of a collider's own space (`half` its half size there, `scale` a unit of it in the world) pushed onto
    // one of its faces (a sphere's surface), then `off` off it in the world.
    private Vector3 NearAFace(Random rng, float off)
    {
        var (c, half, scale) = _shapes[rng.Next(_shapes.Count)];
        var t = c.Transform;
        if (c is SphereCollider sphere)
        {
            var along = Vector3.Normalize(new Vector3(Signed(rng), Signed(rng), Signed(rng)) + new Vector3(1e-3f));
            return t.TransformPoint(along * (sphere.Radius + off / scale));
        }
        var p = new Vector3(Signed(rng), Signed(rng), Signed(rng)) * half;
        int axis = rng.Next(3);
        float face = (rng.Next(2) == 0 ? -1f : 1f) * (half[axis] + off / scale);
        p = axis switch { 0 => p with { X = face }, 1 => p with { Y = face }, _ => p with { Z = face } };
        return t.TransformPoint(((BoxCollider)c).Center + p);
    }

    // Jitter's own tree cast, seeing the mask's colliders and dropping hits at distance 0, and nothing else; the
    // direction made a unit vector as the world makes it.
    private bool CastAgainstEvery(Vector3 from, Vector3 dir, float length, int mask, out Collider? collider, out float distance, out Vector3 normal)
    {
        var tree = _rig.World.JitterWorld.DynamicTree;
        bool found = tree.RayCast(PhysicsWorld.ToJ(from), PhysicsWorld.ToJ(dir / dir.Length()), MathF.Min(length, float.MaxValue),
            p => p is ColliderShape s && (mask & (1 << s.Owner.GameObject.Layer)) != 0,
            r => r.Lambda > 0f, out IDynamicTreeProxy? proxy, out var n, out distance);
        collider = (proxy as ColliderShape)?.Owner;
        normal = PhysicsWorld.ToNum(n);
        return found;
    }
}
