using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>Reads and writes pictures as PNG files (screenshots, and tests that look at them).</summary>
public static unsafe class PngFile
{
    /// <summary>Reads a PNG (or any picture the library decodes) as an RGBA texture; null when it cannot be read.</summary>
    public static Engine.Texture? Load(string path)
    {
        if (!File.Exists(path)) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(path);
        if (img.Data is null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, px.Length).CopyTo(px);
            return new Engine.Texture(Path.GetFileNameWithoutExtension(path), img.Width, img.Height, px);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The colour of one pixel of a texture (rows top-down).</summary>
    public static Engine.Color PixelAt(Engine.Texture t, int x, int y)
    {
        if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {t.Width}×{t.Height} picture.");
        var i = (y * t.Width + x) * 4;
        return new Engine.Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG; false when it could not be written.</summary>
    internal static bool SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive(); // everything queued must be on the screen first
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(img, path);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
