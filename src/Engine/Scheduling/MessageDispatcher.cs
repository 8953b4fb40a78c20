using System.Collections.Concurrent;

namespace Brothwick.Engine;

/// <summary>
/// Calls operations by name: messages to an object, delayed calls and bound handlers. Names are the semantics
/// here; each component type's operations are in its <see cref="ComponentTable"/>, written at build time.
/// </summary>
public sealed class MessageDispatcher
{
    // What a (type, name) resolves to, found once: the walk over the base types' tables is not repeated per message.
    private static readonly ConcurrentDictionary<(Type, string), (ComponentOperation? One, Action<Component>? None)> Resolved = new();
    private readonly GameLog log;

    internal MessageDispatcher(GameLog log) => this.log = log;

    /// <summary>A call of the parameterless operation <paramref name="name"/> on components of <paramref name="type"/>, or null.</summary>
    public Action<Component>? ResolveParameterless(Type type, string name) => ComponentTable.FindParameterless(type, name);

    /// <summary>
    /// Runs <paramref name="name"/> on every component of an active object; a component without such an
    /// operation is skipped. With no receiver at all, an error is logged when one is required.
    /// </summary>
    public void Send(GameObject target, string name, object? argument, bool requireReceiver)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        var received = false;
        using var components = new PooledSnapshot<Component>(target.components);
        foreach (var c in components.Items)
        {
            if (c.IsDestroyed) continue;
            received |= TryCall(c, name, argument, "Message");
        }
        if (!received && requireReceiver) log.Error($"SendMessage {name} has no receiver!");
    }

    /// <summary>
    /// Runs the operation <paramref name="name"/> on one component (a button's bound handler), passing
    /// <paramref name="argument"/> when the operation takes one. Returns false, with an error logged, when the
    /// component has no such operation.
    /// </summary>
    public bool Call(Component target, string name, object? argument = null)
    {
        if (TryCall(target, name, argument, "Call")) return true;
        log.Error($"{target.GetType().Name}.{name} couldn't be called: no such operation.");
        return false;
    }

    private bool TryCall(Component c, string name, object? argument, string what)
    {
        var (one, none) = Resolved.GetOrAdd((c.GetType(), name), static k =>
            (ComponentTable.FindWithArgument(k.Item1, k.Item2), ComponentTable.FindParameterless(k.Item1, k.Item2)));
        try
        {
            if (argument is not null && one is not null && one.Accepts(argument))
            { one.WithArgument!(c, argument); return true; }
            if (none is not null) { none(c); return true; }
            if (one is not null && argument is null && one.AcceptsNull)
            { one.WithArgument!(c, null); return true; }
            return false;
        }
        catch (Exception e)
        {
            log.Error($"{what} {name} to {c} failed: {e}");
            return true;
        }
    }
}
