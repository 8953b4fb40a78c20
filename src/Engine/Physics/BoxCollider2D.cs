using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// A box in the object's local space (centred on <see cref="Collider2D.Offset"/>). An enabled collider on an active
/// object is what makes an object tappable; a trigger collider also reports contacts with other box colliders.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size = new(100, 100);
    /// <summary>Whether overlaps with other box colliders are reported as trigger contacts.</summary>
    public bool IsTrigger;

    /// <summary>The box's corners in world space, clockwise from top-left.</summary>
    public void WorldCorners(Span<Vector2> corners)
    {
        var m = GameObject.WorldMatrix;
        var h = Size / 2;
        corners[0] = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
        corners[1] = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
        corners[2] = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
        corners[3] = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
    }

    /// <inheritdoc />
    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        WorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }

    /// <inheritdoc />
    protected override bool ContainsLocal(Vector2 local) => MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
}
