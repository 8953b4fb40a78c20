using System.Numerics;

namespace Brothwick.Engine.UI.CanvasUI;

/// <summary>
/// A raw image of the canvas layer: shows a texture (a downloaded banner, a video frame) over its box, stretched,
/// or with <see cref="KeepAspect"/> fitted inside it in proportion, centred, on <see cref="Backdrop"/>.
/// </summary>
public sealed class RawImage : UIWidget
{
    /// <summary>The texture shown; none draws nothing.</summary>
    public Texture? Texture;
    /// <summary>The part of the texture shown, as fractions of its size (0, 0, 1, 1 is all of it).</summary>
    public Rect UVRect = new(0, 0, 1, 1);
    /// <summary>Whether the texture keeps its proportions (fitted whole in the box) rather than filling the box.</summary>
    public bool KeepAspect;
    /// <summary>What fills the box around a fitted texture; fully clear draws nothing there.</summary>
    public Color Backdrop;

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        if (Texture is not { } t) return;
        var src = UVRect == new Rect(0, 0, 1, 1) ? default : new Rect(UVRect.X * t.Width, UVRect.Y * t.Height, UVRect.Width * t.Width, UVRect.Height * t.Height);
        if (!KeepAspect)
        {
            list.AddQuad(GameObject.WorldMatrix, Size, Pivot, t, src, TintWith(alpha));
            return;
        }
        if (Backdrop.A > 0) list.AddQuad(GameObject.WorldMatrix, Size, Pivot, null, default, alpha >= 1f ? Backdrop : Backdrop.WithAlpha(alpha));
        var shown = FittedSize(t, src);
        if (shown.X <= 0 || shown.Y <= 0) return;
        // The fitted quad's centre stays on the box's centre, wherever the box's pivot is.
        var pivot = new Vector2(0.5f - (0.5f - Pivot.X) * Size.X / shown.X, 0.5f - (0.5f - Pivot.Y) * Size.Y / shown.Y);
        list.AddQuad(GameObject.WorldMatrix, shown, pivot, t, src, TintWith(alpha));
    }

    /// <summary>The size the texture is drawn at: the box's size, or with <see cref="KeepAspect"/> the largest size of the texture's proportions inside it.</summary>
    public Vector2 FittedSize(Texture t, Rect source = default)
    {
        if (!KeepAspect) return Size;
        var (w, h) = source.Width > 0 && source.Height > 0 ? (source.Width, source.Height) : (t.Width, t.Height);
        if (w <= 0 || h <= 0 || Size.X <= 0 || Size.Y <= 0) return Vector2.Zero;
        var scale = MathF.Min(Size.X / w, Size.Y / h);
        return new Vector2(w * scale, h * scale);
    }
}
