namespace Brothwick.Engine;

/// <summary>
/// Base of everything that draws. Drawing order, back to front: <see cref="SortingOrder"/> (the render queue),
/// then <see cref="Depth"/>, then scene order. Taps go to the front-most collider in the same order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The render queue this renderer draws in; higher draws later (on top).</summary>
    public int SortingOrder;
    /// <summary>Order within the render queue; higher draws later.</summary>
    public int Depth;
    /// <summary>Colour multiplied into everything drawn; its alpha fades the drawing.</summary>
    public Color Tint = Color.White;
}
