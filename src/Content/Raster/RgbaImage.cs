using System.Runtime.CompilerServices;
namespace Brothwick.Content.Raster;

/// <summary>A picture in RGBA8: straight alpha, rows from the top, four bytes per pixel.</summary>
public sealed class RgbaImage
{
    /// <summary>Creates a transparent picture.</summary>
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row-major, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Makes every pixel transparent again.</summary>
    public void Clear() => Array.Clear(Pixels);

    /// <summary>The colour of one pixel.</summary>
    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Rgba(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Alpha of one pixel, 0..255.</summary>
    public byte AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>A smaller or larger copy, averaged over each target pixel's area (premultiplied, so edges keep no dark fringe).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RgbaImage Resized(int width, int height)
    {
        var dst = new RgbaImage(width, height);
        float sx = (float)Width / width, sy = (float)Height / height;
        if (sx < 1 || sy < 1)
        {
            // Enlarging: bilinear is the better filter.
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    dst.Set(x, y, SampleBilinear((x + 0.5f) * sx, (y + 0.5f) * sy));
            return dst;
        }

        for (int y = 0; y < height; y++)
        {
            float y0 = y * sy, y1 = y0 + sy;
            for (int x = 0; x < width; x++)
            {
                float x0 = x * sx, x1 = x0 + sx;
                float r = 0, g = 0, b = 0, a = 0, wsum = 0;
                for (int yy = (int)y0; yy < Math.Min(Height, (int)Math.Ceiling(y1)); yy++)
                {
                    float wy = Math.Min(y1, yy + 1) - Math.Max(y0, yy);
                    for (int xx = (int)x0; xx < Math.Min(Width, (int)Math.Ceiling(x1)); xx++)
                    {
                        float w = wy * (Math.Min(x1, xx + 1) - Math.Max(x0, xx));
                        int i = (yy * Width + xx) * 4;
                        float pa = Pixels[i + 3] / 255f * w;
                        r += Pixels[i] * pa; g += Pixels[i + 1] * pa; b += Pixels[i + 2] * pa; a += pa; wsum += w;
                    }
                }
                if (a > 0) dst.Set(x, y, new Rgba(r / a / 255f, g / a / 255f, b / a / 255f, a / wsum));
            }
        }
        return dst;
    }

    /// <summary>Bilinear sample at a position in pixel units (pixel centres at +0.5), premultiplied so edges blend cleanly.</summary>
    public Rgba SampleBilinear(float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float r = 0, g = 0, b = 0, a = 0;
        Accumulate(x0, y0, (1 - fx) * (1 - fy));
        Accumulate(x0 + 1, y0, fx * (1 - fy));
        Accumulate(x0, y0 + 1, (1 - fx) * fy);
        Accumulate(x0 + 1, y0 + 1, fx * fy);
        return a <= 1e-6f ? Rgba.Transparent : new Rgba(r / a, g / a, b / a, a);

        void Accumulate(int px, int py, float w)
        {
            if (px < 0 || py < 0 || px >= Width || py >= Height || w <= 0) return;
            int i = (py * Width + px) * 4;
            float pa = Pixels[i + 3] / 255f * w;
            r += Pixels[i] / 255f * pa; g += Pixels[i + 1] / 255f * pa; b += Pixels[i + 2] / 255f * pa; a += pa;
        }
    }

    /// <summary>Overwrites one pixel.</summary>
    public void Set(int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public void SavePng(string path) => File.WriteAllBytes(path, PngEncoder.Encode(this));

    internal static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>
    /// A smaller copy (each pixel the area average of the pixels it covers, weighted by their alpha, so
    /// transparent surroundings do not darken the edges).
    /// </summary>
    public RgbaImage Downscaled(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"a smaller copy of {Width}x{Height} cannot be {width}x{height}");
        var result = new RgbaImage(width, height);
        var src = Pixels;
        var dst = result.Pixels;
        for (var y = 0; y < height; y++)
        {
            int y0 = y * Height / height, y1 = Math.Max(y0 + 1, (y + 1) * Height / height);
            for (var x = 0; x < width; x++)
            {
                int x0 = x * Width / width, x1 = Math.Max(x0 + 1, (x + 1) * Width / width);
                double r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var i = (sy * Width + x0) * 4;
                    for (var sx = x0; sx < x1; sx++, i += 4)
                    {
                        double w = src[i + 3];
                        r += src[i] * w; g += src[i + 1] * w; b += src[i + 2] * w; a += w;
                    }
                }
                var o = (y * width + x) * 4;
                var n = (x1 - x0) * (y1 - y0);
                if (a > 0)
                {
                    dst[o] = (byte)Math.Round(r / a);
                    dst[o + 1] = (byte)Math.Round(g / a);
                    dst[o + 2] = (byte)Math.Round(b / a);
                }
                dst[o + 3] = (byte)Math.Round(a / n);
            }
        }
        return result;
    }
}
