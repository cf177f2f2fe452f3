namespace ZelvoParty.Engine.Core;

// Component lookups: by exact type, subclass or interface, in component order; trees are walked depth first, self first.
public sealed partial class GameObject
{
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds this object's components of type T to <paramref name="results"/> (no allocation beyond the list's growth).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or below it, depth first and self first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch())
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform._children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch())
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform._children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.IsActiveForSearch())
            {
                continue;
            }
            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Active in the hierarchy, or active by its own flags up to an ancestor that is (an object being brought up with
    /// that ancestor, whose callbacks have not reached it yet: a search from an Awake of the ancestor sees it as the
    /// active object it is about to be), or (inside a template, which never runs) active by its own flags up to the
    /// template root.
    /// </summary>
    private bool IsActiveForSearch()
    {
        if (_activeInHierarchy)
        {
            return true;
        }
        if (IsDestroyed)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            if (!go._activeSelf || go.IsDestroyed)
            {
                return false;
            }
            if (go._activeInHierarchy)
            {
                return true;
            }
        }
        return IsTemplate;
    }
}
