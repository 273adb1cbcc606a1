using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sortie.Engine;

/// <summary>
/// Room in collections Jitter makes empty and grows only inside a step or a removal, mid-level, and that nothing
/// public sizes: a body's own contact set and its list of connected bodies (grown the first times it touches
/// something), the broad phase tree's stack of free nodes (grown when more shapes have left it at once than ever
/// before, as when a boss and its parts die) and the continuous-collision pass's bodies, shapes and contacts
/// (grown at the player's vehicle's first hits). These reach the members by name (Jitter2 2.13:
/// <c>RigidBody.InternalContacts</c>, a <see cref="HashSet{T}"/>; <c>RigidBody.InternalConnections</c>, a
/// <see cref="List{T}"/>; <c>DynamicTree.freeNodes</c>, a <see cref="Stack{T}"/>; <c>World.ccdBodies</c>,
/// <c>ccdBodySet</c>, <c>ccdShapes</c>, <c>ccdContacts</c>, <c>ccdPairs</c>; the pool of contacts,
/// <c>arbiterPool</c>, below). Only their capacity changes: a set enumerates its entries in the order they were
/// added, a list and a stack keep theirs, whatever their room, so the world steps as it would without it.
/// </summary>
internal static class JitterRoom
{
    /// <summary>Contacts a solid body is given room for: the player's vehicle meets the camera's walls and a few enemies at once.</summary>
    internal const int Contacts = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionList(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodeStack(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "random")]
    private static extern ref Random TreeRandom(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "incrementalOptimizationCursor")]
    private static extern ref int TreeCursor(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref List<JBody> CcdBodyList(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref HashSet<JBody> CcdBodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref List<RigidBodyShape> CcdShapeList(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref List<Arbiter> CcdContactList(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ContactPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref Dictionary<ArbiterKey, Arbiter> CcdPairTable(World world);

    /// <summary>
    /// Makes room for <see cref="Contacts"/> contacts and as many connected bodies. Jitter connects only bodies that
    /// move, but a static body gets the room too: a collider without a rigid body turns kinematic when it first
    /// moves (an enemy waking), mid-level.
    /// </summary>
    internal static void MakeRoom(JBody body)
    {
        ContactSet(body).EnsureCapacity(Contacts);
        ConnectionList(body).EnsureCapacity(Contacts);
    }

    /// <summary>
    /// Makes room in the tree's free-node stack for every node of <paramref name="shapes"/> shapes (a leaf and its
    /// parent each), and in the tables of the continuous-collision pass.
    /// </summary>
    internal static void MakeRoom(World world, int shapes)
    {
        FreeNodeStack(world.DynamicTree).EnsureCapacity(2 * shapes);
        CcdBodyList(world).EnsureCapacity(CcdRoom);
        CcdBodySet(world).EnsureCapacity(CcdRoom);
        CcdShapeList(world).EnsureCapacity(CcdRoom);
        CcdContactList(world).EnsureCapacity(CcdRoom);
        CcdPairTable(world).EnsureCapacity(CcdRoom);
    }

    /// <summary>
    /// Readies the contacts in Jitter's pool for play. A step locks each contact it fills, and the bodies keep their
    /// contacts in hash sets; an object both hashed and locked needs a lock record of its own, which the runtime
    /// makes at its first lock, mid-step. The pooled contacts (the world's warm-up made them, and hashed them) get
    /// theirs here.
    /// </summary>
    internal static void ReadyPooledContacts(World world)
    {
        foreach (var contact in ContactPool(world))
        {
            _ = RuntimeHelpers.GetHashCode(contact);
            Monitor.Enter(contact);
            Monitor.Exit(contact);
        }
    }

    // The bodies, shapes and contacts of a continuous-collision pass: the player's vehicle and what it meets.
    private const int CcdRoom = 16;

    /// <summary>What a step of the tree draws on besides its shapes: its random source (box margins) and optimisation cursor.</summary>
    internal readonly record struct TreeState(Random Random, int Cursor);

    /// <summary>
    /// Sets the tree's random source and optimisation cursor aside for a warm-up whose shapes leave again (a stand-in
    /// source meanwhile): put back with <see cref="PutBack"/>, the tree goes on as if the warm-up had not been.
    /// </summary>
    internal static TreeState SetAside(DynamicTree tree)
    {
        var kept = new TreeState(TreeRandom(tree), TreeCursor(tree));
        TreeRandom(tree) = new Random(0);
        return kept;
    }

    internal static void PutBack(DynamicTree tree, in TreeState kept)
    {
        TreeRandom(tree) = kept.Random;
        TreeCursor(tree) = kept.Cursor;
    }

    /// <summary>The body's contact set and connections, as Jitter keeps them (for tests).</summary>
    internal static (HashSet<Arbiter> Contacts, List<JBody> Connections) Of(JBody body) => (ContactSet(body), ConnectionList(body));

    /// <summary>The tree's stack of free nodes and the continuous pass's contact list, as Jitter keeps them (for tests).</summary>
    internal static (Stack<int> FreeNodes, List<Arbiter> CcdContacts) Of(World world) =>
        (FreeNodeStack(world.DynamicTree), CcdContactList(world));
}
