namespace Brothwick.Engine;

/// <summary>
/// A picture in main memory (RGBA8, straight alpha, rows top-down). The window backend uploads it on first
/// use and again whenever <see cref="Version"/> changes.
/// A packaged picture (made with a pixel source) is painted only when its pixels are first needed, and once the
/// backend holds its own copy the main-memory copy may be let go (<see cref="ReleasePixels"/>): it is painted again
/// should anyone read <see cref="Pixels"/> later. Writing to a texture (<see cref="MarkChanged"/>,
/// <see cref="Replace"/>) makes it an ordinary one whose pixels are kept.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;
    private Func<byte[]>? source;

    /// <summary>Creates a texture from pixels; <paramref name="pixels"/> must hold width × height × 4 bytes.</summary>
    public Texture(string name, int width, int height, byte[] pixels)
    {
        CheckSize(width, height);
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match the texture size.", nameof(pixels));
        Name = name; Width = width; Height = height; this.pixels = pixels;
    }

    /// <summary>
    /// Creates a packaged texture whose pixels <paramref name="source"/> makes (width × height × 4 bytes) when they
    /// are first needed, and again after <see cref="ReleasePixels"/>.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> source)
    {
        CheckSize(width, height);
        Name = name; Width = width; Height = height; this.source = source;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The pixel data (painted now if it is a packaged picture not in memory); call <see cref="MarkChanged"/> after writing to it.</summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels is not null) return pixels;
            var made = source!();
            if (made.Length != Width * Height * 4) throw new InvalidOperationException($"The picture {Name} came out the wrong size.");
            return pixels = made;
        }
    }

    /// <summary>Whether the pixels are in main memory now.</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>Whether the main-memory copy can be let go and made again from the picture's source.</summary>
    public bool CanReleasePixels => source is not null;

    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>The backend's own handle for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Lets the main-memory copy of a packaged picture go (the backend has its own); other textures keep theirs.</summary>
    public void ReleasePixels()
    {
        if (source is not null) pixels = null;
    }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void MarkChanged()
    {
        _ = Pixels; // a written picture is no longer the packaged one: keep it
        source = null;
        Version++;
    }

    /// <summary>Replaces the picture, possibly with a new size (a video frame, a downloaded picture).</summary>
    public void Replace(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4) throw new ArgumentException("Bad picture size.");
        Width = width; Height = height; this.pixels = pixels; source = null; Version++;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
    }
}
