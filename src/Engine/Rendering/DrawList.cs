using System.Numerics;

namespace Brothwick.Engine;

/// <summary>What one draw command does.</summary>
public enum DrawCommandKind : byte
{
    /// <summary>A textured (or, without a texture, solid) quad.</summary>
    Quad,
    /// <summary>One line of text.</summary>
    Text,
    /// <summary>From here on, clip drawing to <see cref="DrawCommand.Clip"/> (world space).</summary>
    PushClip,
    /// <summary>Ends the clip begun by the matching <see cref="PushClip"/>.</summary>
    PopClip,
}

/// <summary>Horizontal placement of a text line relative to its anchor.</summary>
public enum TextAlignment : byte { Left, Center, Right }

/// <summary>
/// One drawing step for the backend. A quad covers the local rectangle of <see cref="Size"/> whose point
/// <see cref="Pivot"/> (0..1 of the size) sits at the local origin, mapped to the world by <see cref="World"/>.
/// A text line is drawn with its top edge at <see cref="Anchor"/> (local), placed left, centred or right of it.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    /// <summary>Local-to-world transform in design pixels.</summary>
    public Matrix3x2 World;
    /// <summary>Quad size in local units.</summary>
    public Vector2 Size;
    /// <summary>Which point of the quad sits at the local origin: (0, 0) top-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot;
    /// <summary>The picture of a quad; none draws a solid quad in <see cref="Tint"/>.</summary>
    public Texture? Texture;
    /// <summary>The part of the texture to show, in texture pixels; a zero-size rectangle shows all of it, a negative width or height mirrors it.</summary>
    public Rect Source;
    /// <summary>Colour multiplied into the drawing (straight alpha).</summary>
    public Color Tint;
    /// <summary>The text of a text command (one line).</summary>
    public string? Text;
    /// <summary>Font size in local units (the height of a line of text before spacing).</summary>
    public float FontSize;
    /// <summary>How a text line sits relative to <see cref="Anchor"/>.</summary>
    public TextAlignment Alignment;
    /// <summary>Local point a text line is placed at.</summary>
    public Vector2 Anchor;
    /// <summary>The clip window of a <see cref="DrawCommandKind.PushClip"/>, in world space.</summary>
    public Rect Clip;
}

/// <summary>
/// The frame's drawing, back to front, in a buffer that is reused from frame to frame, so building it
/// allocates nothing once it has grown to the scene's size.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    /// <summary>Number of commands this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The command at <paramref name="index"/>.</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    /// <summary>The commands as a span (valid until the list is built again).</summary>
    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    /// <summary>Forgets this frame's commands (the buffer is kept).</summary>
    public void Clear()
    {
        // Drop references so textures and strings of removed objects can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    private ref DrawCommand Next()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    /// <summary>Adds a quad; a null <paramref name="texture"/> draws a solid quad.</summary>
    public void AddQuad(in Matrix3x2 world, Vector2 size, Vector2 pivot, Texture? texture, Rect source, Color tint)
    {
        if (tint.A == 0 || size.X == 0 || size.Y == 0) return;
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.Quad;
        c.World = world;
        c.Size = size;
        c.Pivot = pivot;
        c.Texture = texture;
        c.Source = source;
        c.Tint = tint;
    }

    /// <summary>Adds one line of text whose top edge sits at <paramref name="anchor"/> (local).</summary>
    public void AddText(in Matrix3x2 world, string text, float fontSize, Vector2 anchor, TextAlignment alignment, Color tint)
    {
        if (tint.A == 0 || fontSize <= 0 || string.IsNullOrEmpty(text)) return;
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.Text;
        c.World = world;
        c.Text = text;
        c.FontSize = fontSize;
        c.Anchor = anchor;
        c.Alignment = alignment;
        c.Tint = tint;
    }

    /// <summary>Begins clipping to a world-space window.</summary>
    public void PushClip(Rect clip)
    {
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.PushClip;
        c.Clip = clip;
    }

    /// <summary>Ends the current clip.</summary>
    public void PopClip()
    {
        ref var c = ref Next();
        c = default;
        c.Kind = DrawCommandKind.PopClip;
    }
}
