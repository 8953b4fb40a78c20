using System.Numerics;

namespace Brothwick.Engine.UI.CanvasUI;

/// <summary>An image of the canvas layer: shows a sprite (a picture) stretched over its rectangle.</summary>
public sealed class UIImage : UIWidget
{
    /// <summary>The picture shown; none draws a solid rectangle in the colour when <see cref="FillWhenEmpty"/> is on.</summary>
    public Texture? Sprite;
    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Without a picture, draw a plain rectangle in the colour (a panel background, a dimmer).</summary>
    public bool FillWhenEmpty;

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        var tint = TintWith(alpha);
        if (Sprite is not { } t)
        {
            if (FillWhenEmpty) list.AddQuad(GameObject.WorldMatrix, Size, Pivot, null, default, tint);
            return;
        }
        var size = Size;
        if (PreserveAspect && t.Width > 0 && t.Height > 0)
        {
            var s = MathF.Min(Size.X / t.Width, Size.Y / t.Height);
            size = new Vector2(t.Width * s, t.Height * s);
        }
        list.AddQuad(GameObject.WorldMatrix, size, Pivot, t, default, tint);
    }
}
