using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brothwick.Engine;

/// <summary>
/// Copies object trees. Each component is copied field by field; fields that refer to objects or components
/// inside the copied tree (directly, in arrays or lists, or as delegate targets) are pointed at the copies.
/// Other references are shared, as a copied layout shares its pictures and clips.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Copy(GameRuntime game, GameObject original, GameObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(game, original, map);
        foreach (var (from, to) in map)
            if (from is Component && to is Component c) Remap(c, map);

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

    private static GameObject CloneTree(GameRuntime game, GameObject source, Dictionary<object, object> map)
    {
        var copy = game.NewSceneObject(source.Name);
        copy.Tag = source.Tag;
        copy.activeSelf = source.activeSelf;
        copy.localPosition = source.localPosition;
        copy.localScale = source.localScale;
        copy.localRotation = source.localRotation;
        map[source] = copy;
        foreach (var c in source.components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneForCopy();
            cc.gameObject = copy;
            copy.components.Add(cc);
            map[c] = cc;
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

    private static void Remap(Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = RemapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : value;
            case ICopyRemappable r:
                return r.CopyRemapped(o => o is not null && map.TryGetValue(o, out var mm) ? mm : o);
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a when IsReferenceList(a.GetType().GetElementType()!):
            {
                var copy = (Array)a.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
                return copy;
            }
            case Array a:
                return a.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is null ? null : RemapValue(e, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsReferenceList(Type element) =>
        typeof(EngineObject).IsAssignableFrom(element) || typeof(Delegate).IsAssignableFrom(element) ||
        typeof(ICopyRemappable).IsAssignableFrom(element) || element == typeof(object);

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is not null && map.TryGetValue(p.Target, out var t))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), t, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        return changed ? Delegate.Combine(result)! : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType) list.Add(f);
        return list.ToArray();
    });
}

/// <summary>
/// A value held by a component that refers to scene objects and knows how to copy itself when its
/// component is copied (a button's bound handlers, for example).
/// </summary>
public interface ICopyRemappable
{
    /// <summary>Returns a copy whose references are passed through <paramref name="remap"/>.</summary>
    object CopyRemapped(Func<object?, object?> remap);
}
