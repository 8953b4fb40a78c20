using System.Runtime.CompilerServices;

namespace Brothwick.Content.Raster;

/// <summary>
/// How much of each pixel in a rectangle of the picture a figure covers, 0..1. The values live in a pooled buffer
/// (<see cref="PaintBuffers"/>): masks come and go for every figure drawn, and fresh large arrays would keep the
/// garbage collector busy.
/// </summary>
internal sealed class CoverageMask : IDisposable
{
    private float[]? values;

    /// <param name="stride">Values per row; rows may carry spare room (the fill rasterizer needs two more columns).</param>
    public CoverageMask(int x, int y, int width, int height, int stride = -1)
    {
        X = x; Y = y; Width = Math.Max(0, width); Height = Math.Max(0, height);
        Stride = stride < Width ? Width : stride;
        int n = Stride * Height;
        this.values = n == 0 ? [] : PaintBuffers.RentMask(n);
        Array.Clear(this.values, 0, n);
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Stride { get; }
    public int Height { get; }
    public float[] Values => this.values ?? throw new ObjectDisposedException(nameof(CoverageMask));
    public bool IsEmpty => Width == 0 || Height == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(int px, int py)
    {
        int lx = px - X, ly = py - Y;
        return (uint)lx >= (uint)Width || (uint)ly >= (uint)Height ? 0 : Values[ly * Stride + lx];
    }

    /// <summary>A copy grown by <paramref name="pad"/> pixels on every side, for blurring without cutting the halo.</summary>
    public CoverageMask Padded(int pad)
    {
        var m = new CoverageMask(X - pad, Y - pad, Width + 2 * pad, Height + 2 * pad);
        for (int y = 0; y < Height; y++)
            Array.Copy(Values, y * Stride, m.Values, (y + pad) * m.Stride + pad, Width);
        return m;
    }

    /// <summary>
    /// A copy grown by <paramref name="pad"/> pixels on every side and shrunk by <paramref name="factor"/>: each value
    /// is the mean of a factor-by-factor block. Wide blurs run on this and are enlarged again with <see cref="Enlarged"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Reduced(int pad, int factor)
    {
        int x0 = X - pad, y0 = Y - pad;
        int w = (Width + 2 * pad + factor - 1) / factor, h = (Height + 2 * pad + factor - 1) / factor;
        var m = new CoverageMask(x0, y0, w, h);
        float inv = 1f / (factor * factor);
        var src = Values;
        var dst = m.Values;
        for (int y = 0; y < Height; y++)
        {
            int row = (y + pad) / factor * w, srow = y * Stride;
            for (int x = 0; x < Width; x++)
            {
                float v = src[srow + x];
                if (v != 0) dst[row + (x + pad) / factor] += v * inv;
            }
        }
        return m;
    }

    /// <summary>
    /// Full-size coverage for the rectangle (x, y, width, height) from a mask made by <see cref="Reduced"/>, by
    /// bilinear interpolation between the block centres.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CoverageMask Enlarged(int factor, int x, int y, int width, int height)
    {
        var m = new CoverageMask(x, y, width, height);
        var src = Values;
        var dst = m.Values;
        float invF = 1f / factor;
        for (int j = 0; j < height; j++)
        {
            float v = (y + j - Y + 0.5f) * invF - 0.5f;
            int v0 = (int)MathF.Floor(v);
            float fy = v - v0;
            int r0 = Math.Clamp(v0, 0, Height - 1) * Width, r1 = Math.Clamp(v0 + 1, 0, Height - 1) * Width;
            float wy0 = v0 < 0 || v0 >= Height ? 0 : 1 - fy, wy1 = v0 + 1 < 0 || v0 + 1 >= Height ? 0 : fy;
            for (int i = 0; i < width; i++)
            {
                float u = (x + i - X + 0.5f) * invF - 0.5f;
                int u0 = (int)MathF.Floor(u);
                float fx = u - u0;
                float wx0 = u0 < 0 || u0 >= Width ? 0 : 1 - fx, wx1 = u0 + 1 < 0 || u0 + 1 >= Width ? 0 : fx;
                int c0 = Math.Clamp(u0, 0, Width - 1), c1 = Math.Clamp(u0 + 1, 0, Width - 1);
                dst[j * width + i] = wy0 * (wx0 * src[r0 + c0] + wx1 * src[r0 + c1]) + wy1 * (wx0 * src[r1 + c0] + wx1 * src[r1 + c1]);
            }
        }
        return m;
    }

    /// <summary>Near-Gaussian blur: three box passes each way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blur(float radius)
    {
        if (IsEmpty) return;
        if (Stride != Width) throw new InvalidOperationException("only tightly packed masks are blurred (see Padded)");
        int r = Math.Max(1, (int)MathF.Round(radius / 1.7f));
        var v = Values;
        int w = Width, h = Height;
        var tmp = PaintBuffers.RentMask(Math.Max(w, h));
        var sums = PaintBuffers.RentMask(w);
        var copy = PaintBuffers.RentMask(w * h);
        float inv = 1f / (2 * r + 1);
        try
        {
            for (int pass = 0; pass < 3; pass++)
            {
                // Rows: a running sum along each row.
                for (int y = 0; y < h; y++)
                {
                    int o = y * w;
                    float sum = 0;
                    for (int i = 0; i <= Math.Min(r, w - 1); i++) sum += v[o + i];
                    for (int x = 0; x < w; x++)
                    {
                        tmp[x] = sum * inv;
                        int add = x + r + 1, sub = x - r;
                        if (add < w) sum += v[o + add];
                        if (sub >= 0) sum -= v[o + sub];
                    }
                    Array.Copy(tmp, 0, v, o, w);
                }
                // Columns: running sums for all columns at once, walking down the rows (kind to the cache).
                Array.Copy(v, copy, w * h);
                Array.Clear(sums, 0, w);
                for (int y = 0; y <= Math.Min(r, h - 1); y++)
                    for (int x = 0; x < w; x++) sums[x] += copy[y * w + x];
                for (int y = 0; y < h; y++)
                {
                    int o = y * w, add = (y + r + 1) * w, sub = (y - r) * w;
                    for (int x = 0; x < w; x++) v[o + x] = sums[x] * inv;
                    if (y + r + 1 < h) for (int x = 0; x < w; x++) sums[x] += copy[add + x];
                    if (y - r >= 0) for (int x = 0; x < w; x++) sums[x] -= copy[sub + x];
                }
            }
        }
        finally
        {
            PaintBuffers.ReturnMask(tmp);
            PaintBuffers.ReturnMask(sums);
            PaintBuffers.ReturnMask(copy);
        }
    }

    public void Dispose()
    {
        if (this.values is { Length: > 0 }) PaintBuffers.ReturnMask(this.values);
        this.values = null;
    }
}
