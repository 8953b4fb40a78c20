using System.Runtime.CompilerServices;
using System.Numerics;

namespace Brothwick.Content.Raster;

/// <summary>
/// Draws anti-aliased vector figures into an <see cref="RgbaImage"/>: fills, round-jointed strokes, gradients,
/// soft shadows and glows, clipping and affine transforms, all blended over what is already there.
/// </summary>
public sealed partial class Canvas
{
    private readonly Stack<State> saved = new();
    private State state = new(Matrix3x2.Identity, 1f, null);

    // The clip is a coverage mask over the clipped figure's box; outside that box nothing is drawn.
    private readonly record struct State(Matrix3x2 Transform, float Alpha, CoverageMask? Clip);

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
        get => this.state.Transform;
        set => this.state = this.state with { Transform = value };
    }

    /// <summary>Opacity applied to everything drawn, 0..1.</summary>
    public float Alpha
    {
        get => this.state.Alpha;
        set => this.state = this.state with { Alpha = Math.Clamp(value, 0, 1) };
    }

    /// <summary>Remembers transform, opacity and clip until the matching <see cref="Restore"/>.</summary>
    public Canvas Save()
    {
        this.saved.Push(this.state);
        return this;
    }

    /// <summary>Returns to the state of the last <see cref="Save"/>.</summary>
    public Canvas Restore()
    {
        if (this.saved.Count == 0) throw new InvalidOperationException("Restore without a matching Save");
        var previous = this.saved.Pop();
        if (this.state.Clip != previous.Clip) this.state.Clip?.Dispose();
        this.state = previous;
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

    /// <summary>Restricts later drawing to the inside of a figure (intersected with any clip in force) until the next <see cref="Restore"/>.</summary>
    public Canvas Clip(VectorPath path)
    {
        var mask = Rasterizer.Fill(path.Flatten(Transform), Width, Height);
        var old = this.state.Clip;
        if (old != null)
        {
            for (int y = 0; y < mask.Height; y++)
                for (int x = 0; x < mask.Width; x++)
                    mask.Values[y * mask.Stride + x] *= old.At(mask.X + x, mask.Y + y);
            // A clip made since the last Save is replaced for good; one that a Save still holds is kept for its Restore.
            if (this.saved.Count == 0 || this.saved.Peek().Clip != old) old.Dispose();
        }
        this.state = this.state with { Clip = mask };
        return this;
    }

    /// <summary>Fills the whole picture with a colour, replacing what was there.</summary>
    public Canvas Clear(Rgba c)
    {
        var px = Target.Pixels;
        byte r = RgbaImageDrawing.ToByte(c.R), g = RgbaImageDrawing.ToByte(c.G), b = RgbaImageDrawing.ToByte(c.B), a = RgbaImageDrawing.ToByte(c.A);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return this;
    }

    /// <summary>Fills the inside of a figure (non-zero winding: a contour run the other way cuts a hole).</summary>
    public Canvas Fill(VectorPath path, Paint paint)
    {
        using var m = Rasterizer.Fill(path.Flatten(Transform), Width, Height);
        Composite(m, paint);
        return this;
    }

    /// <summary>Draws the outline of a figure with round joins and caps.</summary>
    public Canvas Stroke(VectorPath path, Paint paint, float width)
    {
        using var m = StrokeMask(path, width);
        Composite(m, paint);
        return this;
    }

    /// <summary>Makes the inside of a figure transparent again (by its coverage).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Canvas Erase(VectorPath path)
    {
        using var m = Rasterizer.Fill(path.Flatten(Transform), Width, Height);
        var px = Target.Pixels;
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                float cov = m.Values[y * m.Stride + x] * ClipAt(m.X + x, m.Y + y) * Alpha;
                if (cov <= 0) continue;
                int i = ((m.Y + y) * Width + m.X + x) * 4 + 3;
                px[i] = RgbaImageDrawing.ToByte(px[i] / 255f * (1 - cov));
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
        using var shape = Translate(dx, dy, () => strokeWidth > 0 ? StrokeMask(path, strokeWidth) : Rasterizer.Fill(path.Flatten(Transform), Width, Height));
        if (shape.IsEmpty) return this;
        // A wide blur loses nothing when worked out on a smaller copy, and costs a fraction as much.
        int factor = blur >= 16 ? 4 : blur >= 6 ? 2 : 1;
        if (factor == 1)
        {
            using var m = shape.Padded(pad);
            if (blur > 0.5f) m.Blur(blur);
            Composite(m, colour);
        }
        else
        {
            using var small = shape.Reduced(pad, factor);
            small.Blur(blur / factor);
            using var m = small.Enlarged(factor, shape.X - pad, shape.Y - pad, shape.Width + 2 * pad, shape.Height + 2 * pad);
            Composite(m, colour);
        }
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
        return Rasterizer.Stroke(path.Flatten(m, VectorPath.StrokeTolerance), width * scale / 2, Width, Height);
    }

    private float ClipAt(int x, int y) => this.state.Clip is null ? 1 : this.state.Clip.At(x, y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(CoverageMask m, Paint paint)
    {
        if (m.IsEmpty) return;
        Matrix3x2.Invert(Transform, out var inv);
        var shader = paint.Bind(inv);
        var row = System.Buffers.ArrayPool<uint>.Shared.Rent(m.Width);
        bool solid = shader is SolidPaint;
        uint solidColour = solid ? PackedColour.Pack(((SolidPaint)shader).Colour) : 0;
        bool opaqueSolid = solid && ((SolidPaint)shader).Colour.A >= 1;
        if (solid) row.AsSpan(0, m.Width).Fill(solidColour);
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Target.Pixels.AsSpan());
        float alpha = Alpha;
        var clip = this.state.Clip;
        var values = m.Values;
        int xs = Math.Max(0, -m.X), xe = Math.Min(m.Width, Width - m.X);
        for (int y = 0; y < m.Height; y++)
        {
            int py = m.Y + y;
            if (py < 0 || py >= Height || xs >= xe) continue;
            int mrow = y * m.Stride;
            // Shade only the run of the row that is covered at all.
            int a = xs, b = xe;
            while (a < b && values[mrow + a] <= 0) a++;
            while (b > a && values[mrow + b - 1] <= 0) b--;
            if (a >= b) continue;
            if (!solid) shader.ShadeRow(m.X + a, py, row.AsSpan(a, b - a));
            int prow = py * Width + m.X;
            if (solid && clip == null && opaqueSolid && alpha >= 1)
            {
                // The common case of a plain opaque colour: fully covered pixels are simply overwritten.
                for (int x = a; x < b; x++)
                {
                    float cov = values[mrow + x];
                    if (cov >= 0.999f) px[prow + x] = solidColour;
                    else if (cov > 0) px[prow + x] = PackedColour.Over(px[prow + x], solidColour, cov);
                }
                continue;
            }
            if (clip == null)
            {
                for (int x = a; x < b; x++)
                {
                    float cov = values[mrow + x];
                    if (cov > 0) px[prow + x] = PackedColour.Over(px[prow + x], row[x], cov * alpha);
                }
                continue;
            }
            for (int x = a; x < b; x++)
            {
                float cov = values[mrow + x] * clip.At(m.X + x, py);
                if (cov > 0) px[prow + x] = PackedColour.Over(px[prow + x], row[x], cov * alpha);
            }
        }
        System.Buffers.ArrayPool<uint>.Shared.Return(row);
    }
}
