using System.Numerics;

namespace Brothwick.Content.Raster;

/// <summary>
/// Draws anti-aliased vector figures into an <see cref="RgbaImage"/>: fills, round-jointed strokes, gradients,
/// soft shadows and glows, clipping and affine transforms, all blended over what is already there.
/// </summary>
public sealed partial class Canvas
{
    private readonly Stack<State> _saved = new();
    private State _state = new(Matrix3x2.Identity, 1f, null);

    private readonly record struct State(Matrix3x2 Transform, float Alpha, float[]? Clip);

    /// <summary>Draws into the given picture.</summary>
    public Canvas(RgbaImage target) => Target = target;

    /// <summary>The picture being drawn.</summary>
    public RgbaImage Target { get; }

    /// <summary>Width of the picture.</summary>
    public int Width => Target.Width;

    /// <summary>Height of the picture.</summary>
    public int Height => Target.Height;

    /// <summary>Maps user coordinates to pixels.</summary>
    public Matrix3x2 Transform
    {
        get => _state.Transform;
        set => _state = _state with { Transform = value };
    }

    /// <summary>Opacity applied to everything drawn, 0..1.</summary>
    public float Alpha
    {
        get => _state.Alpha;
        set => _state = _state with { Alpha = Math.Clamp(value, 0, 1) };
    }

    /// <summary>Remembers transform, opacity and clip until the matching <see cref="Restore"/>.</summary>
    public Canvas Save()
    {
        _saved.Push(_state);
        return this;
    }

    /// <summary>Returns to the state of the last <see cref="Save"/>.</summary>
    public Canvas Restore()
    {
        if (_saved.Count == 0) throw new InvalidOperationException("Restore without a matching Save");
        _state = _saved.Pop();
        return this;
    }

    /// <summary>Moves the origin.</summary>
    public Canvas Translate(float x, float y)
    {
        Transform = Matrix3x2.CreateTranslation(x, y) * Transform;
        return this;
    }

    /// <summary>Turns by degrees, clockwise on screen, about the origin.</summary>
    public Canvas Rotate(float degrees)
    {
        Transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Transform;
        return this;
    }

    /// <summary>Turns by degrees about a point.</summary>
    public Canvas Rotate(float degrees, float cx, float cy) => Translate(cx, cy).Rotate(degrees).Translate(-cx, -cy);

    /// <summary>Scales uniformly.</summary>
    public Canvas Scale(float s) => Scale(s, s);

    /// <summary>Scales each axis.</summary>
    public Canvas Scale(float sx, float sy)
    {
        Transform = Matrix3x2.CreateScale(sx, sy) * Transform;
        return this;
    }

    /// <summary>Restricts later drawing to the inside of a figure (intersected with any clip in force).</summary>
    public Canvas Clip(VectorPath path)
    {
        var mask = Rasterizer.Fill(path.Flatten(Transform), Width, Height);
        var clip = new float[Width * Height];
        for (int y = 0; y < mask.Height; y++)
            for (int x = 0; x < mask.Width; x++)
            {
                int i = (mask.Y + y) * Width + mask.X + x;
                float v = mask.Values[y * mask.Width + x];
                clip[i] = _state.Clip is null ? v : v * _state.Clip[i];
            }
        _state = _state with { Clip = clip };
        return this;
    }

    /// <summary>Fills the whole picture with a colour, replacing what was there.</summary>
    public Canvas Clear(Rgba c)
    {
        var px = Target.Pixels;
        byte r = RgbaImage.ToByte(c.R), g = RgbaImage.ToByte(c.G), b = RgbaImage.ToByte(c.B), a = RgbaImage.ToByte(c.A);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return this;
    }

    /// <summary>Fills the inside of a figure (non-zero winding: a contour run the other way cuts a hole).</summary>
    public Canvas Fill(VectorPath path, Paint paint)
    {
        Composite(Rasterizer.Fill(path.Flatten(Transform), Width, Height), paint, 0, 0);
        return this;
    }

    /// <summary>Draws the outline of a figure with round joins and caps.</summary>
    public Canvas Stroke(VectorPath path, Paint paint, float width)
    {
        Composite(StrokeMask(path, width), paint, 0, 0);
        return this;
    }

    /// <summary>Makes the inside of a figure transparent again (by its coverage).</summary>
    public Canvas Erase(VectorPath path)
    {
        var m = Rasterizer.Fill(path.Flatten(Transform), Width, Height);
        var px = Target.Pixels;
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                float cov = m.Values[y * m.Width + x] * ClipAt(m.X + x, m.Y + y) * Alpha;
                if (cov <= 0) continue;
                int i = ((m.Y + y) * Width + m.X + x) * 4 + 3;
                px[i] = RgbaImage.ToByte(px[i] / 255f * (1 - cov));
            }
        return this;
    }

    /// <summary>
    /// A soft shadow of a figure: its shape blurred by <paramref name="blur"/> pixels and moved by (<paramref name="dx"/>, <paramref name="dy"/>) pixels.
    /// With <paramref name="strokeWidth"/> above 0 the shadow is that of the figure's outline instead of its inside.
    /// </summary>
    public Canvas Shadow(VectorPath path, Rgba colour, float blur, float dx = 0, float dy = 0, float strokeWidth = 0)
    {
        // Shadows are rasterised with room to spread, so a blurred edge is not cut at the picture's border.
        int pad = (int)MathF.Ceiling(blur * 1.6f) + 2;
        var m = Translate(dx, dy, () => strokeWidth > 0 ? StrokeMask(path, strokeWidth) : Rasterizer.Fill(path.Flatten(Transform), Width, Height));
        if (m.IsEmpty) return this;
        m = m.Padded(pad);
        if (blur > 0.5f) m.Blur(blur);
        Composite(m, colour, 0, 0);
        return this;
    }

    /// <summary>A soft halo around a figure, centred on it.</summary>
    public Canvas Glow(VectorPath path, Rgba colour, float radius) => Shadow(path, colour, radius);

    private CoverageMask Translate(float dx, float dy, Func<CoverageMask> build)
    {
        if (dx == 0 && dy == 0) return build();
        var saved = Transform;
        Transform = saved * Matrix3x2.CreateTranslation(dx, dy);
        try { return build(); }
        finally { Transform = saved; }
    }

    private CoverageMask StrokeMask(VectorPath path, float width)
    {
        var m = Transform;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return Rasterizer.Stroke(path.Flatten(m), width * scale / 2, Width, Height);
    }

    private float ClipAt(int x, int y) => _state.Clip is null ? 1 : _state.Clip[y * Width + x];

    private void Composite(CoverageMask m, Paint paint, int ox, int oy)
    {
        if (m.IsEmpty) return;
        Matrix3x2.Invert(Transform, out var inv);
        var shader = paint.Bind(inv);
        bool solid = shader is SolidPaint;
        Rgba c = solid ? ((SolidPaint)shader).Colour : default;
        var px = Target.Pixels;
        float alpha = Alpha;
        var clip = _state.Clip;
        for (int y = 0; y < m.Height; y++)
        {
            int py = m.Y + y + oy;
            if (py < 0 || py >= Height) continue;
            for (int x = 0; x < m.Width; x++)
            {
                int pxX = m.X + x + ox;
                if (pxX < 0 || pxX >= Width) continue;
                float cov = m.Values[y * m.Width + x];
                if (cov <= 0) continue;
                int pi = py * Width + pxX;
                if (clip != null) { cov *= clip[pi]; if (cov <= 0) continue; }
                if (!solid) c = shader.At(pxX + 0.5f, py + 0.5f);
                BlendPixel(px, pi * 4, c, cov * alpha);
            }
        }
    }

    internal static void BlendPixel(byte[] px, int i, Rgba c, float coverage)
    {
        float sa = c.A * coverage;
        if (sa <= 0.0005f) return;
        float da = px[i + 3] * (1f / 255f);
        float keep = da * (1 - sa);
        float oa = sa + keep;
        float inv = 1f / oa;
        px[i] = RgbaImage.ToByte((c.R * sa + px[i] * (1f / 255f) * keep) * inv);
        px[i + 1] = RgbaImage.ToByte((c.G * sa + px[i + 1] * (1f / 255f) * keep) * inv);
        px[i + 2] = RgbaImage.ToByte((c.B * sa + px[i + 2] * (1f / 255f) * keep) * inv);
        px[i + 3] = RgbaImage.ToByte(oa);
    }
}
