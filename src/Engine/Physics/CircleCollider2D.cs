using System.Numerics;

namespace Brothwick.Engine;

/// <summary>
/// A circle in the object's local space (centred on <see cref="Collider2D.Offset"/>): the tap shape of a round
/// button, so a tap in a corner of its picture, outside the drawn circle, goes to whatever lies beneath. It takes
/// taps only; trigger contacts are between box colliders.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units.</summary>
    public float Radius = 50;

    /// <inheritdoc />
    public override (Vector2 Min, Vector2 Max) WorldBounds()
    {
        // Under the object's matrix the circle is an ellipse; each half extent is the radius times the length of that axis's column.
        var m = GameObject.WorldMatrix;
        var centre = Vector2.Transform(Offset, m);
        var half = new Vector2(Radius * MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21), Radius * MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22));
        return (centre - half, centre + half);
    }

    /// <inheritdoc />
    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;
}
