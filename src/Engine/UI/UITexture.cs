using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>A texture widget: shows whatever picture it is given (a loaded resource, a downloaded image, a video frame).</summary>
public sealed class UITexture : UIWidget
{
    /// <summary>The picture shown; none draws nothing.</summary>
    public Texture? MainTexture;
    /// <summary>The part of the picture shown, as fractions of its size (0, 0, 1, 1 is all of it).</summary>
    public Rect UVRect = new(0, 0, 1, 1);

    /// <summary>Sets <see cref="UIWidget.Size"/> to the picture's size in pixels.</summary>
    public void MakePixelPerfect()
    {
        if (MainTexture is { } t) Size = new Vector2(t.Width, t.Height);
    }

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        if (MainTexture is not { } t) return;
        var src = UVRect == new Rect(0, 0, 1, 1) ? default : new Rect(UVRect.X * t.Width, UVRect.Y * t.Height, UVRect.Width * t.Width, UVRect.Height * t.Height);
        list.AddQuad(GameObject.WorldMatrix, Size, Pivot, t, src, TintWith(alpha));
    }
}
