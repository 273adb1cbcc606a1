namespace Sortie.Engine;

/// <summary>
/// How many of each part the engine keeps a registry or a handler list of a scene holds, switched on or not (an enemy still waiting, a
/// pooled copy): counted when the scene is built, so that the registries have room for all of them before play.
/// </summary>
internal struct PartCount
{
    public int Bodies, Colliders, Triggers, Renderers, Particles, AudioSources, Flares;
    public int Updates, FixedUpdates, LateUpdates;

    public static PartCount Of(IReadOnlyList<GameObject> objects)
    {
        var count = new PartCount();
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].Transform.Parent == null) count.Add(objects[i]);
        }
        return count;
    }

    private void Add(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Add(comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Add(children[i].GameObject);
    }

    private void Add(Component c)
    {
        if (c.Is<IUpdatable>()) Updates++;
        if (c.Is<IFixedUpdatable>()) FixedUpdates++;
        if (c.Is<ILateUpdatable>()) LateUpdates++;
        switch (c)
        {
            case Rigidbody: Bodies++; break;
            case Collider collider:
                Colliders++;
                if (collider.IsTrigger) Triggers++;
                break;
            case MeshRenderer: Renderers++; break;
            case ParticleSystem: Particles++; break;
            case AudioSource: AudioSources++; break;
            case LensFlare: Flares++; break;
        }
    }
}
