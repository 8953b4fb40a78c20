using System.Numerics;

namespace Brothwick.Engine;

/// <summary>An axis-aligned rectangle in design pixels (y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    /// <summary>True when the rectangle covers no area.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The rectangle between two corners.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Whether <paramref name="p"/> lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The overlap of two rectangles (empty when they do not overlap).</summary>
    public Rect Intersect(Rect o)
    {
        var l = MathF.Max(Left, o.Left); var t = MathF.Max(Top, o.Top);
        var r = MathF.Min(Right, o.Right); var b = MathF.Min(Bottom, o.Bottom);
        return r <= l || b <= t ? new Rect(l, t, 0, 0) : new Rect(l, t, r - l, b - t);
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public Rect Union(Rect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        return FromMinMax(new Vector2(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top)), new Vector2(MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom)));
    }

    /// <summary>The axis-aligned bounds of this rectangle after <paramref name="m"/>.</summary>
    public Rect Transform(Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(Left, Top), m);
        var b = Vector2.Transform(new Vector2(Right, Top), m);
        var c = Vector2.Transform(new Vector2(Right, Bottom), m);
        var d = Vector2.Transform(new Vector2(Left, Bottom), m);
        return FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
