namespace Brothwick.Engine;

/// <summary>
/// Base of everything that draws. Drawing order, back to front: the render queue (<see cref="DrawQueue"/>:
/// the enclosing <see cref="SortingGroup"/>'s queue, else the material's <see cref="Material.RenderQueue"/>,
/// else <see cref="SortingOrder"/>), then <see cref="Depth"/>, then scene order. Taps go to the front-most
/// collider in the same order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The render queue this renderer draws in; higher draws later (on top).</summary>
    public int SortingOrder;
    /// <summary>Order within the render queue; higher draws later.</summary>
    public int Depth;
    /// <summary>Colour multiplied into everything drawn; its alpha fades the drawing.</summary>
    public Color Tint = Color.White;
    /// <summary>
    /// The material in use, or none. When set (and not destroyed), its render queue replaces
    /// <see cref="SortingOrder"/>, which is how effects are lifted above or below the widgets around them.
    /// </summary>
    public Material? Material;

    /// <summary>The render queue this renderer actually draws in (see the class summary).</summary>
    public int DrawQueue => DrawOrder.QueueOf(GameObject, this);

    /// <summary>
    /// Adds this renderer's drawing to <paramref name="list"/>. <paramref name="alpha"/> is the opacity inherited
    /// from the panels above it, to be multiplied into <see cref="Tint"/>.
    /// </summary>
    protected internal virtual void Draw(DrawList list, float alpha) { }

    /// <summary>The tint with the inherited opacity applied.</summary>
    protected Color TintWith(float alpha) => alpha >= 1f ? Tint : Tint.WithAlpha(alpha);
}
