namespace Varnhold.Engine.Scenes;

/// <summary>
/// Queries over the live objects of all loaded content. By default only objects active in the
/// hierarchy are seen; objects destroyed this frame are still seen until the frame ends.
/// </summary>
public static class Scene
{
    /// <summary>Name of the active scene.</summary>
    public static string name => SceneManager.ActiveSceneName;

    /// <summary>Number of live game objects.</summary>
    public static int objectCount => ObjectWorld.Objects.LiveCount;

    /// <summary>The first active object called <paramref name="name"/>; "A/B" walks from a root A to its child B ("/A" means a root A).</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var slash = name.IndexOf('/');
        var objects = ObjectWorld.Objects;
        if (slash < 0)
        {
            for (var i = 0; i < objects.Count; i++)
                if (objects[i] is { _activeInHierarchy: true } o && o.name == name) return o;
            return null;
        }
        var trimmed = name.TrimStart('/');
        slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { _activeInHierarchy: true } o || o.transform.parent != null || o.name != rootName) continue;
            var found = slash < 0 ? o.transform : o.transform.Find(trimmed[(slash + 1)..]);
            if (found != null && found.gameObject._activeInHierarchy) return found.gameObject;
        }
        return null;
    }

    /// <summary>An active object with tag <paramref name="tag"/>, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        var objects = ObjectWorld.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { _activeInHierarchy: true } o && o.tag == tag) return o;
        return null;
    }

    /// <summary>Every active object with tag <paramref name="tag"/> (an empty array when none).</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = ListPool<GameObject>.Get();
        var objects = ObjectWorld.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { _activeInHierarchy: true } o && o.tag == tag) list.Add(o);
        var result = list.ToArray();
        ListPool<GameObject>.Return(list);
        return result;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface) on an active object (any object with <paramref name="includeInactive"/>).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var objects = ObjectWorld.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == null || (!includeInactive && !o._activeInHierarchy)) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = ListPool<T>.Get();
        FindObjectsOfType(list, includeInactive);
        var result = list.ToArray();
        ListPool<T>.Return(list);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every matching component, without allocating.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var objects = ObjectWorld.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == null || (!includeInactive && !o._activeInHierarchy)) continue;
            foreach (var c in o._components)
                if (c is T t && !c._destroyed) results.Add(t);
        }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects, active or not, in creation order.</summary>
    public static void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        var objects = ObjectWorld.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { } o && o.transform.parent == null) results.Add(o);
    }
}
