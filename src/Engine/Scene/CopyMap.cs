using System.ComponentModel;

namespace Brothwick.Engine;

/// <summary>
/// The originals of a copied object tree and their copies, and how a copied component's fields follow them.
/// References to objects inside the tree point at the copies; a collection is a new one holding the same
/// elements, each passed through the same rule; a delegate whose target is a component of the tree calls the
/// copy's component; anything else (pictures, clips, settings, closures over outside state) is shared, as a
/// copied layout shares its pictures. Generated code calls these for each field a component type declares.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class CopyMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => copies[original] = copy;
    internal IEnumerable<KeyValuePair<object, object>> Pairs => copies;

    /// <summary>The copy of <paramref name="original"/> when it is in the copied tree, otherwise itself.</summary>
    public object? Mapped(object? original) => original is not null && copies.TryGetValue(original, out var c) ? c : original;

    /// <summary>A field of any reference type.</summary>
    public T? Value<T>(T? value) where T : class => value switch
    {
        null => null,
        EngineObject eo => (T)Mapped(eo)!,
        ICopyRemappable r => (T)r.CopyRemapped(this),
        Delegate d => (T)(object)Rebound(d),
        _ => value,
    };

    /// <summary>One element of a copied collection.</summary>
    public T Item<T>(T item) => typeof(T).IsValueType || item is null ? item : (T)(object)Value((object)item)!;

    /// <summary>A new array with the same elements.</summary>
    public T[]? Array<T>(T[]? a)
    {
        if (a is null) return null;
        var copy = (T[])a.Clone();
        if (!typeof(T).IsValueType)
            for (var i = 0; i < copy.Length; i++) copy[i] = Item(copy[i]);
        return copy;
    }

    /// <summary>A new list with the same elements.</summary>
    public List<T>? List<T>(List<T>? list)
    {
        if (list is null) return null;
        var copy = new List<T>(list.Count);
        foreach (var e in list) copy.Add(Item(e));
        return copy;
    }

    /// <summary>A field declared as a read-only list: a list or array it holds is copied as one.</summary>
    public IReadOnlyList<T>? Sequence<T>(IReadOnlyList<T>? s) => s switch { List<T> l => List(l), T[] a => Array(a), _ => s };
    /// <summary>A field declared as a list: a list or array it holds is copied as one.</summary>
    public IList<T>? Sequence<T>(IList<T>? s) => s switch { List<T> l => List(l), T[] a => Array(a), _ => s };
    /// <summary>A field declared as a collection: a list or array it holds is copied as one.</summary>
    public ICollection<T>? Sequence<T>(ICollection<T>? s) => s switch { List<T> l => List(l), T[] a => Array(a), _ => s };
    /// <summary>A field declared as a read-only collection: a list or array it holds is copied as one.</summary>
    public IReadOnlyCollection<T>? Sequence<T>(IReadOnlyCollection<T>? s) => s switch { List<T> l => List(l), T[] a => Array(a), _ => s };
    /// <summary>A field declared as a sequence: a list or array it holds is copied as one.</summary>
    public IEnumerable<T>? Sequence<T>(IEnumerable<T>? s) => s switch { List<T> l => List(l), T[] a => Array(a), _ => s };

    /// <summary>A new dictionary with the same comparer and entries.</summary>
    public Dictionary<TKey, TValue>? Dictionary<TKey, TValue>(Dictionary<TKey, TValue>? d) where TKey : notnull
    {
        if (d is null) return null;
        var copy = new Dictionary<TKey, TValue>(d.Count, d.Comparer);
        foreach (var (k, v) in d) copy[Item(k)] = Item(v);
        return copy;
    }

    /// <summary>A new set with the same comparer and elements.</summary>
    public HashSet<T>? HashSet<T>(HashSet<T>? set)
    {
        if (set is null) return null;
        var copy = new HashSet<T>(set.Comparer);
        foreach (var e in set) copy.Add(Item(e));
        return copy;
    }

    /// <summary>A new queue with the same elements in the same order.</summary>
    public Queue<T>? Queue<T>(Queue<T>? queue)
    {
        if (queue is null) return null;
        var copy = new Queue<T>(queue.Count);
        foreach (var e in queue) copy.Enqueue(Item(e));
        return copy;
    }

    /// <summary>A new stack with the same elements, the same one on top.</summary>
    public Stack<T>? Stack<T>(Stack<T>? stack)
    {
        if (stack is null) return null;
        var items = stack.ToArray(); // top first
        var copy = new Stack<T>(items.Length);
        for (var i = items.Length - 1; i >= 0; i--) copy.Push(Item(items[i]));
        return copy;
    }

    /// <summary>
    /// <paramref name="d"/> with each part whose target is a component of the tree bound to that component's
    /// copy (a handler of the template's own, or a lambda that uses only its component); other parts are kept.
    /// </summary>
    public Delegate Rebound(Delegate d)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is not null && copies.TryGetValue(p.Target, out var t))
            {
                parts[i] = p.Method.CreateDelegate(p.GetType(), t);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }
}
