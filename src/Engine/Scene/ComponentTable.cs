using System.Collections.Concurrent;
using System.ComponentModel;

namespace Brothwick.Engine;

/// <summary>
/// What the engine knows of one component type without reflection: its operations by name (for messages,
/// delayed calls and bound handlers) and how a copy's fields are pointed at the copied tree. Each assembly's
/// tables are written at build time by Brothwick.Generators and registered when the assembly loads; a type's
/// table holds only what that type declares, so a lookup walks the base types as a name lookup would.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class ComponentTable
{
    private static readonly ConcurrentDictionary<Type, ComponentTable> Tables = new();
    private readonly Dictionary<string, Action<Component>> parameterless = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ComponentOperation> withOne = new(StringComparer.Ordinal);
    private readonly Action<Component, CopyMap>? remapFields;

    /// <summary>A table of <paramref name="operations"/>, with <paramref name="remapFields"/> pointing a copy's own fields at the copied tree.</summary>
    public ComponentTable(ComponentOperation[] operations, Action<Component, CopyMap>? remapFields)
    {
        foreach (var op in operations)
        {
            // Overloads: the one without a parameter, and the first declared with one, as a name lookup finds them.
            if (op.TakesArgument) withOne.TryAdd(op.Name, op);
            else parameterless.TryAdd(op.Name, op.Parameterless!);
        }
        this.remapFields = remapFields;
    }

    /// <summary>Registers the table of <paramref name="type"/>; the first registration of a type holds.</summary>
    public static void Register(Type type, ComponentTable table) => Tables.TryAdd(type, table);

    internal static ComponentTable? Of(Type type) => Tables.GetValueOrDefault(type);

    /// <summary>The parameterless operation <paramref name="name"/> of <paramref name="type"/> or its nearest base declaring one.</summary>
    internal static Action<Component>? FindParameterless(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
            if (Of(t)?.parameterless.TryGetValue(name, out var call) == true) return call;
        return null;
    }

    /// <summary>The one-parameter operation <paramref name="name"/> of <paramref name="type"/> or its nearest base declaring one.</summary>
    internal static ComponentOperation? FindWithArgument(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
            if (Of(t)?.withOne.TryGetValue(name, out var op) == true) return op;
        return null;
    }

    /// <summary>Points the fields <paramref name="copy"/>'s type and its bases declare at the copied tree.</summary>
    internal static void RemapFields(Component copy, CopyMap map)
    {
        for (var t = copy.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            Of(t)?.remapFields?.Invoke(copy, map);
    }
}
