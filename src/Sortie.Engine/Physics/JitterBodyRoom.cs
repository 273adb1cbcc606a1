using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sortie.Engine;

/// <summary>
/// Room in a Jitter body's own contact set and its list of connected bodies. Jitter makes both empty and grows them
/// only inside a step, the first times the body touches something, and nothing public sizes them; these reach the
/// two members by name (Jitter2 2.13: <c>RigidBody.InternalContacts</c>, a <see cref="HashSet{T}"/>, and
/// <c>RigidBody.InternalConnections</c>, a <see cref="List{T}"/>). Only their capacity changes: a set enumerates its
/// entries in the order they were added whatever its room, so the step runs as it would without it.
/// </summary>
internal static class JitterBodyRoom
{
    /// <summary>Contacts a solid body is given room for: the player's vehicle meets the camera's walls and a few enemies at once.</summary>
    internal const int Contacts = 8;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionList(JBody body);

    /// <summary>
    /// Makes room for <see cref="Contacts"/> contacts, and as many connected bodies unless the body is static (Jitter
    /// connects only bodies that move).
    /// </summary>
    internal static void MakeRoom(JBody body)
    {
        ContactSet(body).EnsureCapacity(Contacts);
        if (body.MotionType != MotionType.Static) ConnectionList(body).EnsureCapacity(Contacts);
    }

    /// <summary>The body's contact set and connections, as Jitter keeps them (for tests).</summary>
    internal static (HashSet<Arbiter> Contacts, List<JBody> Connections) Of(JBody body) => (ContactSet(body), ConnectionList(body));
}
