using Brothwick.Engine.Imaging;

namespace Brothwick.Content.Raster;

/// <summary>The drawing kit's view of the engine's <see cref="RgbaImage"/>: pixels as <see cref="Rgba"/> colours, resampling and saving.</summary>
public static class RgbaImageDrawing
{
    /// <summary>The colour of one pixel.</summary>
    public static Rgba GetPixel(this RgbaImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return new Rgba(image.Pixels[i] / 255f, image.Pixels[i + 1] / 255f, image.Pixels[i + 2] / 255f, image.Pixels[i + 3] / 255f);
    }

    /// <summary>
    /// A smaller or larger copy: a smaller one averages each target pixel's area (<see cref="RgbaImage.Downscaled"/>),
    /// a larger one is sampled bilinearly.
    /// </summary>
    public static RgbaImage Resized(this RgbaImage image, int width, int height)
    {
        if (width <= image.Width && height <= image.Height) return image.Downscaled(width, height);
        var dst = new RgbaImage(width, height);
        float sx = (float)image.Width / width, sy = (float)image.Height / height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                dst.Set(x, y, image.SampleBilinear((x + 0.5f) * sx, (y + 0.5f) * sy));
        return dst;
    }

    /// <summary>Bilinear sample at a position in pixel units (pixel centres at +0.5), premultiplied so edges blend cleanly.</summary>
    public static Rgba SampleBilinear(this RgbaImage image, float x, float y)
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
            if (px < 0 || py < 0 || px >= image.Width || py >= image.Height || w <= 0) return;
            int i = (py * image.Width + px) * 4;
            float pa = image.Pixels[i + 3] / 255f * w;
            r += image.Pixels[i] / 255f * pa; g += image.Pixels[i + 1] / 255f * pa; b += image.Pixels[i + 2] / 255f * pa; a += pa;
        }
    }

    /// <summary>Overwrites one pixel.</summary>
    public static void Set(this RgbaImage image, int x, int y, Rgba c)
    {
        int i = (y * image.Width + x) * 4;
        image.Pixels[i] = ToByte(c.R);
        image.Pixels[i + 1] = ToByte(c.G);
        image.Pixels[i + 2] = ToByte(c.B);
        image.Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public static void SavePng(this RgbaImage image, string path) => PngEncoder.Save(image, path);

    internal static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
}
