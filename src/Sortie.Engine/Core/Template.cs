using System.Numerics;

namespace Sortie.Engine;

/// <summary>
/// A recipe for a scene object: spawning runs the recipe on a fresh root object and places the result.
/// The creation handlers of the copy run after the whole recipe has run.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Where a copy goes when it is spawned without a position of its own.</summary>
    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>
    /// Copies are reused: a scheduled removal returns a copy to its scene's pool (inactive) and the next spawn takes
    /// it back through its enable handlers instead of building a new one.
    /// </summary>
    public bool Pooled { get; set; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
