namespace Brothwick.Engine;

/// <summary>
/// A picture in main memory (RGBA8, straight alpha, rows top-down). The window backend uploads it on first
/// use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    /// <summary>Creates a texture from pixels; <paramref name="pixels"/> must hold width × height × 4 bytes.</summary>
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match the texture size.", nameof(pixels));
        Name = name; Width = width; Height = height; Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The pixel data; call <see cref="MarkChanged"/> after writing to it.</summary>
    public byte[] Pixels { get; private set; }
    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>The backend's own handle for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the picture, possibly with a new size (a video frame, a downloaded picture).</summary>
    public void Replace(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4) throw new ArgumentException("Bad picture size.");
        Width = width; Height = height; Pixels = pixels; Version++;
    }
}
