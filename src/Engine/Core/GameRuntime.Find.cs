namespace Brothwick.Engine;

public sealed partial class GameRuntime
{
    /// <summary>
    /// The first active object named <paramref name="nameOrPath"/> in scene order; a name with "/" is a path
    /// from a root object ("Canvas/Panel/Button") and every object on it must be active. Empty steps of a path
    /// are skipped; a path that names nothing ("/") finds nothing.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var rest = nameOrPath.AsSpan();
            var first = ScenePath.NextStep(ref rest);
            if (first.IsEmpty) return null;
            foreach (var root in roots)
            {
                if (!root.activeInHierarchy || !first.SequenceEqual(root.Name)) continue;
                var found = root.FindChild(rest);
                if (found is { activeInHierarchy: true }) return found;
            }
            return null;
        }
        return FirstInSceneOrder(roots, new ActiveNamed(nameOrPath));
    }

    /// <summary>The first active object carrying <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag) => FirstInSceneOrder(roots, new ActiveTagged(tag));

    /// <summary>Every active object carrying <paramref name="tag"/>, in scene order.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        CollectTagged(roots, tag, list);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on an active object, in scene order, or null.</summary>
    public T? FindObjectOfType<T>() where T : class =>
        FirstInSceneOrder(roots, new ActiveWith<T>())?.GetComponent<T>();

    /// <summary>Every <typeparamref name="T"/> on active objects, in scene order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        CollectOfType(roots, list);
        return list;
    }

    // The searches walk the tree recursively in scene order (parents before children, siblings in order), the
    // order of AllObjects, without its iterator and stack: finding by name runs in per-frame code.

    /// <summary>A test applied to each object of a scene-order walk; a struct, so the walk is specialised and allocates nothing.</summary>
    internal interface ISceneTest
    {
        bool Matches(GameObject go);
    }

    /// <summary>The first object of <paramref name="level"/> and its descendants, in scene order, that passes <paramref name="test"/>.</summary>
    internal static GameObject? FirstInSceneOrder<TTest>(List<GameObject> level, TTest test) where TTest : struct, ISceneTest
    {
        for (var i = 0; i < level.Count; i++)
        {
            var go = level[i];
            if (test.Matches(go)) return go;
            if (go.children.Count > 0 && FirstInSceneOrder(go.children, test) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first object of the scene, in scene order, that passes <paramref name="test"/>.</summary>
    internal GameObject? FirstInScene<TTest>(TTest test) where TTest : struct, ISceneTest => FirstInSceneOrder(roots, test);

    private readonly struct ActiveNamed(string name) : ISceneTest
    {
        public bool Matches(GameObject go) => go.activeInHierarchy && go.Name == name;
    }

    private readonly struct ActiveTagged(string tag) : ISceneTest
    {
        public bool Matches(GameObject go) => go.activeInHierarchy && go.Tag == tag;
    }

    private readonly struct ActiveWith<T> : ISceneTest where T : class
    {
        public bool Matches(GameObject go) => go.activeInHierarchy && go.GetComponent<T>() is not null;
    }

    private static void CollectTagged(List<GameObject> level, string tag, List<GameObject> into)
    {
        foreach (var go in level)
        {
            if (go.activeInHierarchy && go.Tag == tag) into.Add(go);
            CollectTagged(go.children, tag, into);
        }
    }

    private static void CollectOfType<T>(List<GameObject> level, List<T> into) where T : class
    {
        foreach (var go in level)
        {
            if (go.activeInHierarchy)
                foreach (var c in go.components)
                    if (c is T t && !c.IsDestroyed) into.Add(t);
            CollectOfType(go.children, into);
        }
    }

    /// <summary>
    /// Compares two objects of the scene by scene order (negative when <paramref name="a"/> comes first): an
    /// ancestor comes before its descendants, and of two branches the one under the earlier sibling comes first.
    /// Only the two ancestries are walked, so nothing is built or cached that the next change of the tree
    /// could make stale.
    /// </summary>
    internal int CompareSceneOrder(GameObject a, GameObject b)
    {
        if (a == b) return 0;
        int depthA = DepthOf(a), depthB = DepthOf(b);
        GameObject x = a, y = b;
        for (var d = depthA; d > depthB; d--) x = x.parent!;
        for (var d = depthB; d > depthA; d--) y = y.parent!;
        if (x == y) return depthA > depthB ? 1 : -1; // one is the other's ancestor
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        var siblings = x.parent is null ? roots : x.parent.children;
        return siblings.IndexOf(x).CompareTo(siblings.IndexOf(y));
    }

    private static int DepthOf(GameObject go)
    {
        var d = 0;
        for (var p = go.parent; p is not null; p = p.parent) d++;
        return d;
    }
}
