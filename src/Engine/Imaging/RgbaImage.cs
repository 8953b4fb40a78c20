namespace Brothwick.Engine.Imaging;

/// <summary>
/// A picture in RGBA8: straight alpha, rows from the top, four bytes per pixel, no padding. The one picture type
/// of the game: decoded downloads, painted art and saved screenshots all pass through it.
/// </summary>
public sealed class RgbaImage
{
    /// <summary>Creates a transparent picture.</summary>
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Wraps <paramref name="pixels"/>, which must hold exactly <paramref name="width"/> × <paramref name="height"/> × 4 bytes.</summary>
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException("the pixel buffer does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row-major, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Makes every pixel transparent again.</summary>
    public void Clear() => Array.Clear(Pixels);

    /// <summary>Alpha of one pixel, 0..255.</summary>
    public byte AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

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
            int y0 = (int)((long)y * Height / height), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * Height / height));
            for (var x = 0; x < width; x++)
            {
                int x0 = (int)((long)x * Width / width), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * Width / width));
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

    /// <summary>
    /// This picture when it fits in <paramref name="maxWidth"/> × <paramref name="maxHeight"/>, else a copy brought
    /// down, in proportion, to the largest size that fits. It is meant for a view that shows its picture fitted in a
    /// box of that size: the copy shows there as the whole picture would, at a fraction of the memory. A size of 0
    /// or less leaves the picture as it is.
    /// </summary>
    public RgbaImage ShrinkTo(int maxWidth, int maxHeight)
    {
        if (maxWidth <= 0 || maxHeight <= 0 || (Width <= maxWidth && Height <= maxHeight)) return this;
        var scale = Math.Min((double)maxWidth / Width, (double)maxHeight / Height);
        var width = Math.Clamp((int)Math.Round(Width * scale), 1, maxWidth);
        var height = Math.Clamp((int)Math.Round(Height * scale), 1, maxHeight);
        return Downscaled(width, height);
    }
}
