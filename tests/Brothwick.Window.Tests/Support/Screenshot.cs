using Brothwick.Engine.Imaging;

namespace Brothwick.Window.Tests.Support;

/// <summary>Screenshots read back for a test to look at.</summary>
public static class Screenshot
{
    /// <summary>Reads a PNG as an RGBA texture with the engine's picture decoder; null when it cannot be read.</summary>
    public static Engine.Texture? Load(string path)
    {
        if (!File.Exists(path)) return null;
        if (!ImageDecoder.TryDecode(File.ReadAllBytes(path), maxSide: 8192, out var image, out _)) return null;
        return new Engine.Texture(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, image.Pixels);
    }

    /// <summary>The colour of one pixel of a texture (rows top-down).</summary>
    public static Engine.Color PixelAt(Engine.Texture t, int x, int y)
    {
        if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {t.Width}×{t.Height} picture.");
        var i = (y * t.Width + x) * 4;
        return new Engine.Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
