/*
 * Checks what rays, line traces and capsule overlaps find in one fixed scene, and how layer masks
 * and rules decide what they see. The constructor builds the scene and steps it once; the tests
 * then query the world without stepping it again. xUnit makes a new instance of the class for each
 * test, so a test may switch objects off or change its world's rules without disturbing the
 * others. The boxes on the z line are unit cubes, so a ray along +z meets them half a unit before
 * their centres.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly PhysicsRig _rig;

    // Along +z: an enemy at 5, the player at 10, a default-layer wall at 15, a level trigger at 20.
    public PhysicsQueryTests()
    {
        _rig = new PhysicsRig(s =>
        {
            PhysicsRig.Box(s, "Enemy", new Vector3(0, 0, 5), Vector3.One, TestLayers.Enemy);
            PhysicsRig.Box(s, "Player", new Vector3(0, 0, 10), Vector3.One, TestLayers.Player);
            PhysicsRig.Box(s, "Wall", new Vector3(0, 0, 15), Vector3.One);
            PhysicsRig.Box(s, "Danger", new Vector3(0, 0, 20), Vector3.One, TestLayers.IgnoreRaycast, trigger: true);
            var pickup = s.CreateObject("Star", new Vector3(0, 0, 25));
            pickup.Layer = TestLayers.Bonus;
            pickup.AddComponent<SphereCollider>().IsTrigger = true;
            // A plank 4 long in x, turned to lie along z.
            var plank = PhysicsRig.Box(s, "Plank", new Vector3(10, 0, 0), new Vector3(4, 1, 0.2f), TestLayers.Controls);
            // The turn takes the 4 units of local x onto world z and leaves the 0.2 of thickness
            // along world x.
            plank.Transform.Rotation = MathX.Euler(0, 90, 0);
            // A capsule lying along x, 3 long, on a parent scaled by 2 (so 6 long, radius 1).
            var holder = s.CreateObject("Holder", new Vector3(-20, 0, 0));
            holder.Transform.LocalScale = new Vector3(2, 2, 2);
            var log = s.CreateObject("Log", holder.Transform);
            log.Layer = TestLayers.Water;
            var cap = log.AddComponent<CapsuleCollider>();
            // Direction 0 is the capsule's local x axis. The parent's scale acts on height and
            // radius alike: 3 * 2 = 6 long, so the ends lie 3 either side of x = -20.
            cap.Direction = 0;
            cap.Height = 3f;
        });
        _rig.Steps(1);
    }

    public void Dispose() => _rig.Dispose();

    private PhysicsWorld World => _rig.World;

    /// <summary>
    /// Looks the names up in the runtime's table, where an unknown name adds no bit: a misspelt
    /// layer narrows the mask instead of raising an error.
    /// </summary>
    private int Mask(params string[] names) => _rig.Runtime.Layers.Mask(names);

    /// <summary>
    /// The last number is the z at which the ray meets the collider; the ray starts at z = -1, so
    /// its distance is one more: for the enemy 5 - 0.5 = 4.5 and 5.5. Triggers are hit like solid
    /// colliders if their layer is in the mask. The Water case misses because the capsule lies away
    /// at x = -20.
    /// </summary>
    [Theory]
    [InlineData(TestLayers.DefaultRaycastMask, "Enemy", 4.5f)]
    [InlineData(1 << TestLayers.Player, "Player", 9.5f)]
    [InlineData((1 << Layers.Default) | (1 << TestLayers.IgnoreRaycast), "Wall", 14.5f)]
    [InlineData(1 << TestLayers.IgnoreRaycast, "Danger", 19.5f)]
    [InlineData(1 << TestLayers.Bonus, "Star", 24.5f)]
    [InlineData(1 << TestLayers.Water, null, 0f)]
    public void Ray_hits_the_first_collider_in_the_mask(int mask, string? expected, float distance)
    {
        // The direction is three units long, yet the distance has to come back in world units: 5.5
        // for the enemy, not a third of that.
        bool hit = World.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ * 3, out var h, float.PositiveInfinity, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance + 1, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 3);
        Assert.Same(h.Collider.Transform, h.Transform);
    }

    [Fact]
    public void Ray_respects_its_length_and_starts_from_anywhere()
    {
        // The enemy's face is 4.5 + 1 = 5.5 away, so a length of 5 falls short and 5.6 reaches it.
        Assert.False(World.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out _, 5f));
        Assert.True(World.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out _, 5.6f));
        // From behind the wall, backwards, aslant from above.
        Assert.True(World.Raycast(new Vector3(0, 0, 30), -Vector3.UnitZ, out var back, 100f, Mask("Enemy")));
        // The mask lets the ray pass the star, the trigger, the wall and the player; from this
        // side it meets the enemy's far face, 5 + 0.5.
        Assert.Equal(5.5f, back.Point.Z, 3);
        Assert.True(World.Raycast(new Vector3(0, 10, 0), new Vector3(0, -10, 10), out var slant, 100f, Mask("Player")));
        Assert.Equal("Player", slant.GameObject.Name);
        // The ray drops one unit per unit of z, so it is at y = 0.5 exactly where z = 9.5, on the
        // near top edge of the player.
        Assert.Equal(0.5f, slant.Point.Y, 3);
        // A ray from inside a collider skips it and finds the next one.
        Assert.True(World.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var inside, 100f, Mask("Enemy", "Player")));
        // The ray starts at the enemy's centre, and although the enemy is in the mask its far face
        // does not count either.
        Assert.Equal("Player", inside.GameObject.Name);
        // A zero direction gives no line to follow and is answered with a miss, not an exception.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Rotated_colliders_are_where_their_transforms_say()
    {
        // Turned 90° about y the plank spans z -2..2 at x = 10; a ray along x at z = 1.5 meets its face at x = 9.9.
        Assert.True(World.Raycast(new Vector3(0, 0, 1.5f), Vector3.UnitX, out var h, 100f, Mask("Controls")));
        // An unturned plank would span only z -0.1 to 0.1, and this ray would miss it.
        Assert.Equal(9.9f, h.Point.X, 3);
        Assert.False(World.Raycast(new Vector3(0, 0, 2.5f), Vector3.UnitX, out _, 100f, Mask("Controls")));
        // The scaled capsule: its round end at x = -23 and -17, its side at z = ±1.
        Assert.True(World.Raycast(new Vector3(-30, 0, 0), Vector3.UnitX, out var end, 100f, Mask("Water")));
        Assert.Equal(-23f, end.Point.X, 2);
        // The capsule's straight part ends 3 - 1 = 2 from its centre, at x = -22, so it still has
        // its full radius of 1 here; further out the round end narrows.
        Assert.True(World.Raycast(new Vector3(-22f, 0, -5), Vector3.UnitZ, out var side, 100f, Mask("Water")));
        Assert.Equal(-1f, side.Point.Z, 2);
        Assert.False(World.Raycast(new Vector3(-20f, 0, -5) + new Vector3(0, 1.1f, 0), Vector3.UnitZ, out _, 100f, Mask("Water")));
    }

    [Fact]
    public void Inactive_and_disabled_colliders_are_not_seen()
    {
        // No step runs between a change and the query after it, so switching an object or a
        // collider off or on has to take effect at once.
        var player = _rig.Scene.Find("Player")!;
        player.SetActive(false);
        Assert.True(World.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out var h, 100f, Mask("Player", "Default")));
        Assert.Equal("Wall", h.GameObject.Name);
        player.SetActive(true);
        Assert.True(World.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out h, 100f, Mask("Player", "Default")));
        Assert.Equal("Player", h.GameObject.Name);
        player.GetComponent<BoxCollider>()!.Enabled = false;
        // The capsule runs straight through the player's centre, so only the disabled collider
        // explains a count of 0.
        Assert.Equal(0, World.OverlapCapsule(new Vector3(0, 5, 10), new Vector3(0, -5, 10), 0.6f, new List<Collider>(), Mask("Player")));
    }

    /// <summary>
    /// From the origin the near faces lie at 4.5 (enemy), 9.5 (player) and 14.5 (wall). A line to
    /// 12 ends before the wall, and 9.4 and 9.6 fall just either side of the player's face.
    /// </summary>
    [Theory]
    [InlineData(12f, TestLayers.DefaultRaycastMask, "Enemy")]
    [InlineData(12f, 1 << Layers.Default, null)]
    [InlineData(9.4f, 1 << TestLayers.Player, null)]
    [InlineData(9.6f, 1 << TestLayers.Player, "Player")]
    public void Line_trace_stops_at_its_end(float toZ, int mask, string? expected)
    {
        bool hit = World.Linecast(new Vector3(0, 0, 0), new Vector3(0, 0, toZ), out var h, mask);
        Assert.Equal(expected, hit ? h.GameObject.Name : null);
    }

    /// <summary>
    /// At z = 7.5 the enemy's far face (5.5) and the player's near face (9.5) are both 2 away, so
    /// radius 2.1 touches both and 1.9 neither. The star shows that triggers are found too.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.6f, Layers.AllLayers, "Player")]
    [InlineData(10f, 0.6f, 1 << TestLayers.Enemy, "")]
    [InlineData(7.5f, 2.1f, Layers.AllLayers, "Enemy,Player")]
    [InlineData(7.5f, 2.1f, 1 << TestLayers.Player, "Player")]
    [InlineData(7.5f, 1.9f, Layers.AllLayers, "")]
    [InlineData(25f, 0.2f, 1 << TestLayers.Bonus, "Star")]
    public void Capsule_overlap_finds_colliders_in_the_mask(float z, float radius, int mask, string expected)
    {
        // The list starts with a stale null: the call has to clear it before filling it, or the
        // count would be one off and the null would break the name lookup below.
        var found = new List<Collider> { null! };
        int n = World.OverlapCapsule(new Vector3(0, 10, z), new Vector3(0, -10, z), radius, found, mask);
        Assert.Equal(n, found.Count);
        // Sorted because the order of the results is not part of the check.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.GameObject.Name).OrderBy(x => x)));
    }

    [Fact]
    public void The_installed_table_names_the_layers_and_makes_the_masks()
    {
        var table = _rig.Runtime.Layers;
        Assert.Equal(TestLayers.IgnoreRaycast, table.NameToLayer("Ignore Raycast"));
        Assert.Equal(Layers.Default, table.NameToLayer("Default"));
        Assert.Equal(-1, table.NameToLayer("Nope"));
        Assert.Equal(-1, table.NameToLayer(""));
        Assert.Equal("Bonus", table.LayerToName(TestLayers.Bonus));
        Assert.Equal("", table.LayerToName(3));
        // Reading the name of a layer out of range is answered like an unnamed one, whereas
        // setting a rule out of range throws, as the last test shows.
        Assert.Equal("", table.LayerToName(40));
        // Bits 11 and 12 make 2048 + 4096 = 6144. The unknown name has to be skipped, since
        // shifting by its -1 would set bit 31.
        Assert.Equal((1 << 11) | (1 << 12), Mask("Controls", "Bonus", "Nope"));
    }

    [Fact]
    public void The_world_starts_from_the_installed_rules_and_ray_mask()
    {
        Assert.False(World.GetIgnoreLayerCollision(TestLayers.Bound, TestLayers.Player));
        Assert.True(World.GetIgnoreLayerCollision(TestLayers.Bound, TestLayers.Enemy));
        Assert.Equal(TestLayers.DefaultRaycastMask, World.DefaultRaycastMask);
        // Without a mask a ray passes the trigger on "Ignore Raycast" and meets the star behind it.
        Assert.True(World.Raycast(new Vector3(0, 0, 17), Vector3.UnitZ, out var h));
        Assert.Equal("Star", h.GameObject.Name);
        Assert.True(World.Linecast(new Vector3(0, 0, 17), new Vector3(0, 0, 30)));
        // A world's own rule changes stay in that world.
        World.IgnoreLayerCollision(TestLayers.Bound, TestLayers.Player);
        Assert.True(World.GetIgnoreLayerCollision(TestLayers.Bound, TestLayers.Player));
        // Other worlds of this runtime start from its table, so a change made in one world must
        // not reach it.
        Assert.False(_rig.Runtime.Layers.GetIgnoreLayerCollision(TestLayers.Bound, TestLayers.Player));
    }

    /// <summary>
    /// This second runtime lives beside the class's own rig, which has the test layers installed. A
    /// table belongs to its runtime, so none of those names or rules may show up here.
    /// </summary>
    [Fact]
    public void A_fresh_runtime_names_only_the_default_layer_lets_everything_collide_and_rays_see_all()
    {
        using var rig = new PhysicsRig(s =>
        {
            // The constant serves only as a layer number here, since nothing has given that layer
            // a name.
            PhysicsRig.Box(s, "Danger", new Vector3(0, 0, 20), Vector3.One, TestLayers.IgnoreRaycast, trigger: true);
        }, testLayers: false);
        var table = rig.Runtime.Layers;
        Assert.Equal("Default", table.LayerToName(Layers.Default));
        Assert.Equal(-1, table.NameToLayer("Ignore Raycast"));
        Assert.Equal(Layers.AllLayers, table.DefaultRaycastMask);
        for (int a = 0; a < Layers.Count; a++)
        {
            // Goes through the full square of pairs, both orders and a layer with itself, so a
            // rule held one way round only would show.
            for (int b = 0; b < Layers.Count; b++) Assert.False(rig.World.GetIgnoreLayerCollision(a, b));
        }
        // The same ray as in the test above now stops at the trigger's face at 19.5, because this
        // default mask includes its layer.
        Assert.True(rig.World.Raycast(new Vector3(0, 0, 17), Vector3.UnitZ, out var h));
        Assert.Equal("Danger", h.GameObject.Name);
        // Layer numbers run from 0 to 31, one for each bit of an int mask, so 32 is the first one
        // outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => table.IgnoreLayerCollision(0, 32));
    }
}
