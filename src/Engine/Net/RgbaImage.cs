namespace Brothwick.Engine.Net;

/// <summary>A decoded picture: 8-bit red, green, blue and alpha per pixel, rows top-down, no padding.</summary>
public sealed class RgbaImage
{
    /// <summary>Wraps <paramref name="pixels"/>, which must hold exactly <paramref name="width"/> × <paramref name="height"/> × 4 bytes.</summary>
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException("the pixel buffer does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, 4 bytes each.</summary>
    public byte[] Pixels { get; }
}
