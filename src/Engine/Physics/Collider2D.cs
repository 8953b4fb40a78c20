using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// A shape in the object's local space that makes the object tappable while the collider is enabled and the object
/// active: a box (<see cref="BoxCollider2D"/>) or a circle (<see cref="CircleCollider2D"/>). Taps go to the
/// front-most collider whose shape holds the point (see <see cref="Physics2D.HitTest"/>).
/// </summary>
public abstract class Collider2D : Component
{
    internal int colliderId;

    /// <summary>Centre of the shape relative to the object's origin.</summary>
    public Vector2 Offset;

    /// <summary>Centre of the shape in world space (where a scripted tap lands).</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, GameObject.WorldMatrix);

    /// <summary>The axis-aligned world bounds (min, max) of the shape.</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldBounds();

    /// <summary>Whether the world point lies inside the shape (as moved, turned and scaled with its object).</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(GameObject.WorldMatrix, out var inv)) return false;
        return ContainsLocal(Vector2.Transform(point, inv) - Offset);
    }

    /// <summary>Whether a point, in local units relative to <see cref="Offset"/>, lies inside the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 local);
}
