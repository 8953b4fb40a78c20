namespace Brothwick.Engine;

/// <summary>
/// How a renderer draws. The engine's drawing only reads the render queue: a renderer with a material draws in
/// the material's queue. A copy made with <see cref="Material(Material)"/> belongs to whoever made it and is
/// released with <see cref="GameRuntime.Destroy"/>.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>A material named <paramref name="name"/> drawing in <paramref name="renderQueue"/>.</summary>
    public Material(string name, int renderQueue = 0)
    {
        Name = name;
        RenderQueue = renderQueue;
    }

    /// <summary>A copy of <paramref name="source"/> (its name and render queue).</summary>
    public Material(Material source) : this(source.Name, source.RenderQueue) { }

    public string Name { get; set; }
    /// <summary>The render queue; higher draws later (on top).</summary>
    public int RenderQueue { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} (Material, queue {RenderQueue})";
}
