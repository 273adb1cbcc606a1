using System.Numerics;
using Sortie.Engine;

namespace Sortie.Engine.Tests.Physics;

/// <summary>
/// The room made in Jitter's own collections (a body's contact set and connections, the tree's free nodes), reached
/// by member name: a Jitter version that renames them, or stops filling them, fails here rather than quietly
/// allocating in play again.
/// </summary>
public class JitterRoomTests
{
    [Fact]
    public void Solid_bodies_have_room_in_the_sets_Jitter_fills_and_triggers_none()
    {
        Rigidbody crate = null!, other = null!, ghost = null!;
        Collider ground = null!;
        using var rig = new PhysicsRig(s =>
        {
            ground = PhysicsRig.Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).GetComponent<Collider>()!;
            crate = Body(s, "Crate", new Vector3(0, 0.5f, 0), trigger: false);
            other = Body(s, "Other", new Vector3(0, 1.6f, 0), trigger: false); // stacked on the crate
            ghost = Body(s, "Ghost", new Vector3(-4, 0.5f, 0), trigger: true);
        });
        rig.Steps(30);

        var crateBody = crate.Body!;
        var (contacts, connections) = JitterRoom.Of(crateBody);
        // The very sets Jitter reports through its public views, filled by the step: the ground and the crate on top.
        Assert.Equal(crateBody.Contacts.Count, contacts.Count);
        Assert.Equal(2, contacts.Count);
        Assert.Equal(crateBody.Connections.Count, connections.Count);
        Assert.Contains(other.Body!, connections);
        Assert.True(contacts.EnsureCapacity(0) >= JitterRoom.Contacts);
        Assert.True(connections.Capacity >= JitterRoom.Contacts);
        // A static body has room for connections too, unused while it stands: one that moves turns kinematic and connects.
        var (groundContacts, groundConnections) = JitterRoom.Of(ground.OwnBody!);
        Assert.True(groundContacts.EnsureCapacity(0) >= JitterRoom.Contacts);
        Assert.Empty(groundConnections);
        Assert.True(groundConnections.Capacity >= JitterRoom.Contacts);
        // A trigger never touches anything.
        Assert.Equal(0, JitterRoom.Of(ghost.Body!).Contacts.EnsureCapacity(0));
    }

    [Fact]
    public void The_world_has_room_in_the_stacks_Jitter_pushes_to()
    {
        var boxes = new List<GameObject>();
        using var rig = new PhysicsRig(s =>
        {
            for (int i = 0; i < 4; i++) boxes.Add(PhysicsRig.Box(s, $"Box{i}", new Vector3(3 * i, 0, 0), Vector3.One));
        });
        var world = rig.World.JitterWorld;
        var (free, ccdContacts) = JitterRoom.Of(world);
        rig.World.MakeRoom(new PartCount { Bodies = 10, Colliders = 100 });
        Assert.True(free.EnsureCapacity(0) >= 200);
        Assert.True(ccdContacts.Capacity >= 16);
        int before = free.Count;
        rig.Scene.DestroyImmediate(boxes[1]);
        // A leaf and its parent leave the tree.
        Assert.Equal(before + 2, free.Count);
        Assert.Same(free, JitterRoom.Of(world).FreeNodes);
    }

    private static Rigidbody Body(Scene s, string name, Vector3 pos, bool trigger)
    {
        var go = PhysicsRig.Box(s, name, pos, Vector3.One, trigger: trigger);
        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        if (trigger) rb.UseGravity = false;
        return rb;
    }
}
