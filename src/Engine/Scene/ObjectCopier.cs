namespace Brothwick.Engine;

/// <summary>
/// Copies object trees. Each component is copied field by field, then the fields its type declares are pointed
/// at the copied tree by its generated <see cref="ComponentTable"/> (see <see cref="CopyMap"/> for what is copied
/// and what is shared).
/// </summary>
internal static class ObjectCopier
{
    public static GameObject Copy(GameRuntime game, GameObject original, GameObject? parent)
    {
        var map = new CopyMap();
        var copy = CloneTree(game, original, map);
        foreach (var (from, to) in map.Pairs)
            if (from is Component && to is Component c) ComponentTable.RemapFields(c, map);

        game.Build(() =>
        {
            copy.inScene = true;
            if (parent is not null && !parent.IsTemplate) { copy.parent = parent; parent.children.Add(copy); }
            else game.AddRoot(copy);
            MarkInScene(copy);
            game.Lifecycle.RefreshActive(copy);
        });
        return copy;
    }

    private static void MarkInScene(GameObject go)
    {
        go.inScene = true;
        foreach (var child in go.children) MarkInScene(child);
    }

    private static GameObject CloneTree(GameRuntime game, GameObject source, CopyMap map)
    {
        var copy = game.NewSceneObject(source.Name);
        copy.Tag = source.Tag;
        copy.activeSelf = source.activeSelf;
        copy.localPosition = source.localPosition;
        copy.localScale = source.localScale;
        copy.localRotation = source.localRotation;
        map.Add(source, copy);
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneForCopy();
            cc.gameObject = copy;
            copy.components.Add(cc);
            map.Add(c, cc);
        }
        foreach (var child in source.children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(game, child, map);
            cc.parent = copy;
            copy.children.Add(cc);
        }
        return copy;
    }
}

/// <summary>
/// A value held by a component that refers to scene objects and knows how to copy itself when its
/// component is copied (a button's bound handlers, for example).
/// </summary>
public interface ICopyRemappable
{
    /// <summary>Returns a copy whose references follow <paramref name="map"/>.</summary>
    object CopyRemapped(CopyMap map);
}
