namespace Brothwick.Engine;

public sealed partial class Game
{
    /// <summary>
    /// The first active object named <paramref name="nameOrPath"/> in scene order; a name with "/" is a path
    /// from a root object ("Canvas/Panel/Button") and every object on it must be active.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (var root in roots)
            {
                if (root.Name != parts[0] || !root.activeInHierarchy) continue;
                var found = parts.Length == 1 ? root : root.FindChild(parts[1]);
                if (found is { activeInHierarchy: true }) return found;
            }
            return null;
        }
        foreach (var go in AllObjects())
            if (go.activeInHierarchy && go.Name == nameOrPath) return go;
        return null;
    }

    /// <summary>The first active object carrying <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
            if (go.activeInHierarchy && go.Tag == tag) return go;
        return null;
    }

    /// <summary>Every active object carrying <paramref name="tag"/>, in scene order.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects())
            if (go.activeInHierarchy && go.Tag == tag) list.Add(go);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on an active object, in scene order, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on active objects, in scene order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
            if (go.activeInHierarchy)
                foreach (var c in go.components)
                    if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }
}
