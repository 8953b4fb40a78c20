using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>
/// The C heap the graphics and sound libraries allocate from. Without a graphics card the rasterizer keeps every
/// uploaded texture there, and memory it frees stays with the process until the heap is told to hand it back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    // glibc's mallopt parameters.
    private const int ArenaMax = -8, MmapThreshold = -3;

    /// <summary>Above this size a block is mapped on its own and handed back to the system as soon as it is freed.</summary>
    private const int OwnMappingBytes = 128 * 1024;

    /// <summary>Arenas the rasterizer's and the sound's threads share, instead of one each.</summary>
    private const int Arenas = 2;

    /// <summary>
    /// Sets the C heap up for pictures that come and go: by default the C library raises the size above which a
    /// block gets a mapping of its own each time such a block is freed, so after the first texture is let go every
    /// texture is carved from the heap, whose freed holes stay with the process; and every thread that allocates
    /// gets a heap of its own. Called before the window opens; where the C library is not glibc, does nothing.
    /// </summary>
    public static void Configure()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, OwnMappingBytes);
            _ = MallOpt(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { unavailable = true; } // another C library
    }

    /// <summary>Gives the heap's free memory back to the system, where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { unavailable = true; } // another C library
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
