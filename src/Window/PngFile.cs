using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>Screenshots as PNG files.</summary>
internal static unsafe class PngFile
{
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
