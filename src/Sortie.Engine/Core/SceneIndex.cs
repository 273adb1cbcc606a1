namespace Sortie.Engine;

/// <summary>
/// The scene's objects by tag and its components by the types that have been looked up, so that a look-up walks
/// only what it can find. Each list is kept in the order a walk of the whole scene would meet its members (objects
/// in creation order, then the components of an object in the order they were added), so look-ups answer exactly
/// as that walk would. Members stay listed while inactive (the look-ups filter them). A removed object leaves its
/// tag's list at once; a removed component leaves the type lists at the end of the frame, and the look-ups skip it
/// until then.
/// </summary>
internal sealed class SceneIndex
{
    // Nearly every object is untagged; a look-up of that tag walks the scene instead.
    public const string Untagged = "Untagged";

    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, TypeList> _byType = new();
    // The type lists in the order they were made, walked when a component comes or goes.
    private readonly List<TypeList> _typeLists = new();
    private bool _componentsRemoved;

    /// <summary>The objects with the tag, inactive and removed ones included; null when none ever had it.</summary>
    public List<GameObject>? Tagged(string tag) => _byTag.GetValueOrDefault(tag);

    /// <summary>The components of type <typeparamref name="T"/>, listed from <paramref name="objects"/> on first use.</summary>
    public List<Component> OfType<T>(IReadOnlyList<GameObject> objects) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var list)) return list.Members;
        list = new TypeList<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (!comps[k].IsDestroyed && comps[k].Is<T>()) ComponentLists.Append(list.Members, comps[k]);
            }
        }
        _byType.Add(typeof(T), list);
        _typeLists.Add(list);
        return list.Members;
    }

    public void TagChanged(GameObject go, string from)
    {
        Untag(go, from);
        if (go.Tag == Untagged) return;
        if (!_byTag.TryGetValue(go.Tag, out var now)) _byTag.Add(go.Tag, now = new List<GameObject>());
        Insert(now, go);
    }

    public void ComponentAdded(Component c)
    {
        for (int i = 0; i < _typeLists.Count; i++)
        {
            var list = _typeLists[i];
            if (list.Accepts(c)) Insert(list.Members, c);
        }
    }

    /// <summary>A component was removed (on its own or with its object): it goes from the lists at the end of the frame.</summary>
    public void ComponentRemoved() => _componentsRemoved = true;

    public void ObjectRemoved(GameObject go) => Untag(go, go.Tag);

    /// <summary>Drops the components removed since the last call.</summary>
    public void Compact()
    {
        if (!_componentsRemoved) return;
        _componentsRemoved = false;
        for (int i = 0; i < _typeLists.Count; i++) ComponentLists.RemoveDestroyed(_typeLists[i].Members);
    }

    public void Clear()
    {
        _byTag.Clear();
        _byType.Clear();
        _typeLists.Clear();
        _componentsRemoved = false;
    }

    private void Untag(GameObject go, string tag)
    {
        if (tag == Untagged || !_byTag.TryGetValue(tag, out var list)) return;
        int at = Find(list, go);
        if (at >= 0) list.RemoveAt(at);
    }

    // New objects have the highest ids, so nearly every insertion is at the end.
    private static void Insert(List<GameObject> list, GameObject go)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > go.Id) i--;
        if (i > 0 && list[i - 1] == go) return;
        list.Insert(i, go);
    }

    private static void Insert(List<Component> list, Component c)
    {
        int i = list.Count;
        while (i > 0 && Before(c, list[i - 1])) i--;
        ComponentLists.InsertAt(list, i, c);
    }

    private static bool Before(Component a, Component b)
    {
        long ia = a.GameObject.Id, ib = b.GameObject.Id;
        return ia != ib ? ia < ib : a.Order < b.Order;
    }

    // Binary search by id: the lists are sorted by it.
    private static int Find(List<GameObject> list, GameObject go)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long id = list[mid].Id;
            if (id == go.Id) return list[mid] == go ? mid : -1;
            if (id < go.Id) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    private abstract class TypeList
    {
        public readonly List<Component> Members = new();

        public abstract bool Accepts(Component c);
    }

    private sealed class TypeList<T> : TypeList where T : class
    {
        public override bool Accepts(Component c) => c.Is<T>();
    }
}
