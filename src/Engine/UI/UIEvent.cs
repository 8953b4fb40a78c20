namespace Brothwick.Engine.UI;

/// <summary>
/// One handler bound in a layout: the operation <paramref name="MethodName"/> of <paramref name="Target"/>,
/// called by name, with <paramref name="Argument"/> when the operation takes one (a tapped cell, for example).
/// </summary>
public sealed record EventBinding(Component Target, string MethodName, object? Argument = null);

/// <summary>
/// An event of a widget (a button's click, a tween's end). It holds persistent bindings, which are layout data
/// and follow the objects when a layout is copied, and runtime listeners added by code. When it fires, the
/// bindings run first, in the order they were added, then the listeners. A failing handler is logged and the
/// others still run.
/// </summary>
public sealed class UIEvent : ICopyRemappable
{
    private readonly List<EventBinding> bindings = new();
    private readonly List<Action> listeners = new();

    /// <summary>The persistent bindings, in order.</summary>
    public IReadOnlyList<EventBinding> Bindings => bindings;
    /// <summary>Number of bindings and listeners.</summary>
    public int Count => bindings.Count + listeners.Count;

    /// <summary>Binds the operation <paramref name="methodName"/> of <paramref name="target"/>.</summary>
    public void Add(Component target, string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        bindings.Add(new EventBinding(target, methodName, argument));
    }

    /// <summary>Removes every binding of <paramref name="methodName"/> on <paramref name="target"/>.</summary>
    public void Remove(Component target, string methodName) =>
        bindings.RemoveAll(b => b.Target == target && b.MethodName == methodName);

    /// <summary>Adds a listener from code.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes a listener added from code.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every binding and listener.</summary>
    public void Clear() { bindings.Clear(); listeners.Clear(); }

    /// <summary>Runs the bindings (skipping destroyed targets) and then the listeners; failures go to <paramref name="log"/>.</summary>
    public void Invoke(GameLog log)
    {
        if (Count == 0) return;
        // Handlers may change the event (a screen rebinding its button); run what was there when it fired.
        var bs = bindings.Count == 0 ? [] : bindings.ToArray();
        foreach (var b in bs)
        {
            if (!EngineObject.Alive(b.Target) || b.Target.gameObject is null) continue;
            b.Target.Game.Messages.Call(b.Target, b.MethodName, b.Argument);
        }
        var ls = listeners.Count == 0 ? [] : listeners.ToArray();
        foreach (var l in ls)
        {
            try { l(); }
            catch (Exception e) { log.Error($"Event listener {l.Method.Name} failed: {e}"); }
        }
    }

    /// <inheritdoc />
    public object CopyRemapped(CopyMap map)
    {
        var copy = new UIEvent();
        foreach (var b in bindings)
        {
            var target = map.Mapped(b.Target) as Component ?? b.Target;
            var arg = b.Argument is EngineObject ? map.Mapped(b.Argument) : b.Argument;
            copy.bindings.Add(new EventBinding(target, b.MethodName, arg));
        }
        foreach (var l in listeners) copy.listeners.Add((Action)map.Rebound(l));
        return copy;
    }
}
