namespace Brothwick.Engine.UI.CanvasUI;

/// <summary>A raw image of the canvas layer: shows a texture as it is given (a downloaded banner, a video frame).</summary>
public sealed class RawImage : UIWidget
{
    /// <summary>The texture shown; none draws nothing.</summary>
    public Texture? Texture;
    /// <summary>The part of the texture shown, as fractions of its size (0, 0, 1, 1 is all of it).</summary>
    public Rect UVRect = new(0, 0, 1, 1);

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        if (Texture is not { } t) return;
        var src = UVRect == new Rect(0, 0, 1, 1) ? default : new Rect(UVRect.X * t.Width, UVRect.Y * t.Height, UVRect.Width * t.Width, UVRect.Height * t.Height);
        list.AddQuad(GameObject.WorldMatrix, Size, Pivot, t, src, TintWith(alpha));
    }
}
