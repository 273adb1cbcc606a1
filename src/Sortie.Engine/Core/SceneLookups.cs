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

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go.Tag == tag && !go.IsDestroyed && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var go in _objects)
        {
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
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(results);
        }
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }
}
