namespace Brothwick.Content.Raster;

/// <summary>How much of each pixel in a rectangle of the picture a figure covers, 0..1.</summary>
internal sealed class CoverageMask
{
    public CoverageMask(int x, int y, int width, int height)
    {
        X = x; Y = y; Width = Math.Max(0, width); Height = Math.Max(0, height);
        Values = new float[Width * Height];
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float[] Values { get; }
    public bool IsEmpty => Width == 0 || Height == 0;

    public float At(int px, int py)
    {
        int lx = px - X, ly = py - Y;
        return lx < 0 || ly < 0 || lx >= Width || ly >= Height ? 0 : Values[ly * Width + lx];
    }

    /// <summary>A copy grown by <paramref name="pad"/> pixels on every side, for blurring without cutting the halo.</summary>
    public CoverageMask Padded(int pad)
    {
        var m = new CoverageMask(X - pad, Y - pad, Width + 2 * pad, Height + 2 * pad);
        for (int y = 0; y < Height; y++)
            Array.Copy(Values, y * Width, m.Values, (y + pad) * m.Width + pad, Width);
        return m;
    }

    /// <summary>Near-Gaussian blur: three box passes each way.</summary>
    public void Blur(float radius)
    {
        int r = Math.Max(1, (int)MathF.Round(radius / 1.7f));
        var tmp = new float[Math.Max(Width, Height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < Height; y++) BoxLine(Values, y * Width, 1, Width, r, tmp);
            for (int x = 0; x < Width; x++) BoxLine(Values, x, Width, Height, r, tmp);
        }
    }

    private static void BoxLine(float[] v, int start, int stride, int n, int r, float[] tmp)
    {
        float inv = 1f / (2 * r + 1), sum = 0;
        for (int i = -r; i <= r; i++) sum += Get(i);
        for (int i = 0; i < n; i++)
        {
            tmp[i] = sum * inv;
            sum += Get(i + r + 1) - Get(i - r);
        }
        for (int i = 0; i < n; i++) v[start + i * stride] = tmp[i];

        float Get(int i) => i < 0 || i >= n ? 0 : v[start + i * stride];
    }
}
