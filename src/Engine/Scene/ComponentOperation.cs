using System.ComponentModel;

namespace Brothwick.Engine;

/// <summary>One operation of a component type, callable by name.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class ComponentOperation
{
    private ComponentOperation(string name) => Name = name;

    /// <summary>The operation's name.</summary>
    public string Name { get; }
    internal Action<Component>? Parameterless { get; private init; }
    internal bool TakesArgument => WithArgument is not null;
    internal Action<Component, object?>? WithArgument { get; private init; }
    internal Func<object, bool> Accepts { get; private init; } = static _ => false;
    /// <summary>Whether null can be passed (the parameter is of a reference type).</summary>
    internal bool AcceptsNull { get; private init; }

    /// <summary>An operation without parameters.</summary>
    public static ComponentOperation None(string name, Action<Component> call) => new(name) { Parameterless = call };

    /// <summary>An operation taking one <typeparamref name="TArg"/>.</summary>
    public static ComponentOperation One<TArg>(string name, Action<Component, TArg> call) => new(name)
    {
        WithArgument = (c, a) => call(c, (TArg)a!),
        Accepts = static a => a is TArg,
        AcceptsNull = !typeof(TArg).IsValueType,
    };
}
