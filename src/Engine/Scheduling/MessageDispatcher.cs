using System.Collections.Concurrent;
using System.Reflection;

namespace Brothwick.Engine;

/// <summary>
/// Calls operations by name: messages to an object and delayed calls. Names are the semantics here, so the
/// methods are found by reflection once per (type, name) and cached.
/// </summary>
public sealed class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Calls = new();
    private readonly GameLog log;

    internal MessageDispatcher(GameLog log) => this.log = log;

    /// <summary>A call of the parameterless operation <paramref name="name"/> on components of <paramref name="type"/>, or null.</summary>
    public Action<Component>? ResolveParameterless(Type type, string name) => Calls.GetOrAdd((type, name), key =>
    {
        var m = FindNoArg(key.Item1, key.Item2);
        return m is null ? null : c => m.Invoke(c, null);
    });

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
        var type = c.GetType();
        var one = OneArg.GetOrAdd((type, name), k => FindOneArg(k.Item1, k.Item2));
        var none = NoArg.GetOrAdd((type, name), k => FindNoArg(k.Item1, k.Item2));
        try
        {
            if (argument is not null && one is not null && one.GetParameters()[0].ParameterType.IsInstanceOfType(argument))
            { one.Invoke(c, [argument]); return true; }
            if (none is not null) { none.Invoke(c, null); return true; }
            if (one is not null && argument is null && !one.GetParameters()[0].ParameterType.IsValueType)
            { one.Invoke(c, [null]); return true; }
            return false;
        }
        catch (TargetInvocationException e)
        {
            log.Error($"{what} {name} to {c} failed: {e.InnerException}");
            return true;
        }
    }

    private static MethodInfo? FindNoArg(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null && !m.ContainsGenericParameters) return m;
        }
        return null;
    }

    private static MethodInfo? FindOneArg(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 1 && !m.ContainsGenericParameters) return m;
        return null;
    }
}
