using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sortie.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform with parent and children, and components.
/// Objects are made through <see cref="Scene.CreateObject"/> or by spawning a <see cref="Template"/>.
/// </summary>
public sealed class GameObject : ISceneMember
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = SceneIndex.Untagged;
    private int _nextComponentOrder;

    internal GameObject(Scene scene, string name, bool initialized)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Initialized = initialized;
        Id = scene.NextObjectId();
    }

    public Scene Scene { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            string from = _tag;
            _tag = value;
            if (!IsDestroyed) Scene.Index.TagChanged(this, from);
        }
    }

    public int Layer { get; set; }
    public long Id { get; }

    /// <summary>True once a removal has been carried out; such an object gets no handlers and is found by no lookup.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False while the object is part of a scene or a copy that is still being built.</summary>
    internal bool Initialized { get; set; }

    internal bool DestroyScheduled { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Bumped whenever a component is added, removed or marked removed: lookups cached by it stay good until then.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void ComponentsChanged() => ComponentsVersion++;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasLive = ActiveInHierarchy;
        _activeSelf = value;
        bool isLive = ActiveInHierarchy;
        if (wasLive != isLive && Initialized) Scene.OnHierarchyActiveChanged(this, isLive);
        else if (wasLive && !isLive) Scene.Routines.SweepNeeded = true;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made elsewhere; on a live object its creation and enable handlers run at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the removed object \"{Name}\".");
        component.Attach(this);
        component.Order = _nextComponentOrder++;
        ComponentLists.Append(_components, component);
        ComponentsVersion++;
        Scene.Index.ComponentAdded(component);
        if (Initialized) Scene.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c.Is<T>() && !c.IsDestroyed) return Unsafe.As<T>(c);
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c.Is<T>() && !c.IsDestroyed) ComponentLists.Append(results, Unsafe.As<T>(c));
        }
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        // Indexed: an enumerator over the read-only list would be boxed on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Makes a child object under this one.</summary>
    public GameObject CreateChild(string name) => Scene.CreateObject(name, Transform);

    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var go = Scene.CreateObject(name, Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    internal void OnParentChanged()
    {
        if (!ActiveInHierarchy) Scene.Routines.SweepNeeded = true;
        foreach (var c in _components) c.OnTransformParentChanged();
    }

    public override string ToString() => Name;
}
