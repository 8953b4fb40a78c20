using System.Runtime.InteropServices;

namespace Brothwick.Engine.Imaging;

/// <summary>
/// WebP decoding through the system's libwebp (Debian's libwebp7), looked up once. Without it WebP pictures are
/// refused with a reason and everything else goes on.
/// </summary>
internal static partial class WebPLibrary
{
    private const string Library = "libwebp.so.7";

    private static readonly Lazy<string?> Missing = new(Probe);

    /// <summary>True when the library could be loaded; otherwise <paramref name="why"/> says what is missing.</summary>
    public static bool IsAvailable(out string why)
    {
        why = Missing.Value ?? "";
        return Missing.Value is null;
    }

    /// <summary>The picture's size from its header, without decoding it.</summary>
    public static bool TryGetSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        try
        {
            return Native.WebPGetInfo(data, (nuint)data.Length, out width, out height) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The decoded picture, or null when the data is not a readable WebP picture.</summary>
    public static RgbaImage? Decode(byte[] data)
    {
        var pixels = Native.WebPDecodeRGBA(data, (nuint)data.Length, out var width, out var height);
        if (pixels == IntPtr.Zero) return null;
        try
        {
            if (width <= 0 || height <= 0) return null;
            var copy = new byte[checked(width * height * 4)];
            Marshal.Copy(pixels, copy, 0, copy.Length);
            return new RgbaImage(width, height, copy);
        }
        finally
        {
            Native.WebPFree(pixels);
        }
    }

    private static string? Probe()
    {
        if (!NativeLibrary.TryLoad(Library, typeof(WebPLibrary).Assembly, null, out var handle)) return $"{Library} is not installed";
        try
        {
            foreach (var name in new[] { "WebPGetInfo", "WebPDecodeRGBA", "WebPFree" })
                if (!NativeLibrary.TryGetExport(handle, name, out _)) return $"{Library} has no {name}";
            return null;
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    private static partial class Native
    {
        [LibraryImport(Library)] public static partial int WebPGetInfo(byte[] data, nuint size, out int width, out int height);
        [LibraryImport(Library)] public static partial IntPtr WebPDecodeRGBA(byte[] data, nuint size, out int width, out int height);
        [LibraryImport(Library)] public static partial void WebPFree(IntPtr pointer);
    }
}
