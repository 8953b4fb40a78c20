using System.Numerics;

namespace Brothwick.Engine;

/// <summary>Draws a picture (a sprite) on its object, centred on the object's origin by default.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture shown; none draws nothing.</summary>
    public Texture? Sprite;
    /// <summary>Size in local units; zero uses the picture's own size in pixels.</summary>
    public Vector2 Size;
    /// <summary>Which point of the picture sits at the object's origin: (0.5, 0.5) is its centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Mirror the picture left to right.</summary>
    public bool FlipX;
    /// <summary>Mirror the picture top to bottom.</summary>
    public bool FlipY;

    /// <summary>The colour multiplied into the picture (the same as <see cref="Renderer.Tint"/>).</summary>
    public Color Color { get => Tint; set => Tint = value; }

    /// <inheritdoc />
    protected internal override void Draw(DrawList list, float alpha)
    {
        if (Sprite is not { } tex) return;
        var size = Size == Vector2.Zero ? new Vector2(tex.Width, tex.Height) : Size;
        var source = new Rect(FlipX ? tex.Width : 0, FlipY ? tex.Height : 0, FlipX ? -tex.Width : tex.Width, FlipY ? -tex.Height : tex.Height);
        list.AddQuad(GameObject.WorldMatrix, size, Pivot, tex, source, TintWith(alpha));
    }
}
