namespace Sortie.Engine;

/// <summary>A collider of the physics facade: box, sphere or capsule, solid or trigger.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>What a contact handler learns about the other side.</summary>
public sealed partial class Collision
{
}
