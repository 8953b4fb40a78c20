using System.Collections;

namespace Brothwick.Engine;

/// <summary>A running timed sequence; another sequence can wait for it, and its owner can stop it.</summary>
public sealed class Coroutine : IAsyncOperation
{
    internal enum WaitKind { Frame, GameTime, RealTime, Until, Operation, Inner }

    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    internal double due;
    internal long frame;
    internal Func<bool>? until;
    internal IAsyncOperation? operation;

    internal Coroutine(Component owner) => Owner = owner;

    /// <summary>The component that started it; the sequence stops with that component's object.</summary>
    public Component Owner { get; }
    /// <summary>True once it has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }
}
