namespace Sortie.Game;

/// <summary>
/// The big meshes of a level's scenery (the merged still scenery, the water's swell) worked out on two worker
/// threads while the main thread builds the rest of the level. Their objects are made at once, in their places in the
/// scene; each gets its mesh at the end of the scene's build (<see cref="Scene.WhenBuilt"/>). Making a mesh
/// touches nothing but what it is made from.
/// </summary>
public sealed class SceneryMeshes
{
    private const int Workers = 2;

    private readonly List<(MeshRenderer renderer, Func<Mesh> make)> _jobs = new();

    /// <summary>Gives <paramref name="renderer"/> the mesh <paramref name="make"/> makes, once a worker has made it.</summary>
    public void Add(MeshRenderer renderer, Func<Mesh> make) => _jobs.Add((renderer, make));

    /// <summary>Starts the workers on the meshes added so far; <paramref name="scene"/> waits for them as its build ends.</summary>
    public void Start(Scene scene)
    {
        if (_jobs.Count == 0) return;
        var jobs = _jobs.ToArray();
        _jobs.Clear();
        var meshes = new Mesh[jobs.Length];
        var work = new Task[Workers];
        for (int w = 0; w < Workers; w++)
        {
            // Every other mesh each: neighbouring stretches are about the same size.
            int first = w;
            work[w] = Task.Run(() =>
            {
                for (int i = first; i < jobs.Length; i += Workers) meshes[i] = jobs[i].make();
            });
        }
        scene.WhenBuilt(() =>
        {
            foreach (var t in work) t.GetAwaiter().GetResult();
            for (int i = 0; i < jobs.Length; i++) jobs[i].renderer.Mesh = meshes[i];
        });
    }
}
