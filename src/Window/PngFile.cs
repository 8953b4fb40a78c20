using Brothwick.Engine;
using Brothwick.Engine.Imaging;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>Screenshots as PNG files, and reading them back (tests look at them).</summary>
public static unsafe class PngFile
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

    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG. Returns null once the whole picture is on disk,
    /// otherwise why not: the picture is encoded in memory first and written atomically, so a full disk or a
    /// file where the folder should be leaves no empty or partial picture that looks saved.
    /// </summary>
    internal static string? SaveScreen(string path, GameFileSystem files)
    {
        Rlgl.DrawRenderBatchActive(); // everything queued must be on the screen first
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width <= 0 || img.Height <= 0) return "the screen could not be read";
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (png is null || size <= 0) return "the picture could not be encoded";
            try { return files.WriteAtomically(path, new ReadOnlySpan<byte>(png, size)); }
            finally { Raylib.MemFree(png); }
        }
        finally { Raylib.UnloadImage(img); }
    }
}
