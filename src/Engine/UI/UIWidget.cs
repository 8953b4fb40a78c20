using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Base of the drawn widgets: a rectangle of <see cref="Size"/> placed on its object so that the point
/// <see cref="Pivot"/> (0..1 of the size) sits at the object's origin. Colour and opacity come from
/// <see cref="Renderer.Tint"/>; <see cref="Alpha"/> reads and writes its alpha.
/// </summary>
public abstract class UIWidget : Renderer
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size = new(100, 100);
    /// <summary>Which point of the widget sits at the object's origin: (0.5, 0.5) is its centre, (0, 0) its top-left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The colour (the same as <see cref="Renderer.Tint"/>).</summary>
    public Color Color { get => Tint; set => Tint = value; }

    /// <summary>Opacity 0..1 (the tint's alpha).</summary>
    public float Alpha
    {
        get => Tint.A / 255f;
        set => Tint = Tint with { A = (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255) };
    }

    /// <summary>The widget's rectangle in its object's local space.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The axis-aligned bounds of the widget in world space.</summary>
    public Rect WorldRect => LocalRect.Transform(GameObject.WorldMatrix);
}
