namespace Brothwick.Engine;

/// <summary>
/// Base of scene objects and components. Destroying one is queued to the end of the frame; from then on
/// <see cref="IsDestroyed"/> is true and <see cref="Alive"/> is the one way to ask whether a reference still counts.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed at a frame's end (or at shutdown).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when <paramref name="o"/> refers to an object that has not been destroyed.</summary>
    public static bool Alive(EngineObject? o) => o is not null && !o.IsDestroyed;
}
