using System.Runtime.CompilerServices;

namespace Sortie.Engine;

public sealed partial class Scene
{
    /// <summary>The first active object with this exact name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (go.Name == name && !go.IsDestroyed && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects)
        {
            if (go.Name == name && !go.IsDestroyed) return go;
        }
        return null;
    }

    /// <summary>The first active object with the tag (in object creation order), or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (tag == SceneIndex.Untagged) return FirstUntagged();
        var tagged = Index.Tagged(tag);
        if (tagged == null) return null;
        for (int i = 0; i < tagged.Count; i++)
        {
            var go = tagged[i];
            if (!go.IsDestroyed && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/>, in object creation order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        var tagged = tag == SceneIndex.Untagged ? _objects : Index.Tagged(tag);
        if (tagged == null) return;
        for (int i = 0; i < tagged.Count; i++)
        {
            var go = tagged[i];
            if (go.Tag == tag && !go.IsDestroyed && go.ActiveInHierarchy) results.Add(go);
        }
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>The first component of the type on an active object (in object creation order).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var members = Index.OfType<T>(_objects);
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            if (Found(c, includeInactive)) return Unsafe.As<T>(c);
        }
        return null;
    }

    /// <summary>Adds every component of the type on an active object to <paramref name="results"/>, in object creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var members = Index.OfType<T>(_objects);
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            if (Found(c, includeInactive)) results.Add(Unsafe.As<T>(c));
        }
    }

    /// <summary>
    /// Removes every component of the type on an active object at the end of the frame, in object creation order,
    /// as <see cref="Destroy(Component?, float)"/> on each of <see cref="FindObjectsOfType{T}(bool)"/> would, without
    /// making the list.
    /// </summary>
    public void DestroyObjectsOfType<T>() where T : class
    {
        var members = Index.OfType<T>(_objects);
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            if (Found(c, includeInactive: false)) Destroy(c);
        }
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    private static bool Found(Component c, bool includeInactive)
    {
        if (c.IsDestroyed) return false;
        var go = c.GameObject;
        return !go.IsDestroyed && (includeInactive || go.ActiveInHierarchy);
    }

    private GameObject? FirstUntagged()
    {
        foreach (var go in _objects)
        {
            if (go.Tag == SceneIndex.Untagged && !go.IsDestroyed && go.ActiveInHierarchy) return go;
        }
        return null;
    }
}
