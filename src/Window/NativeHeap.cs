using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>
/// The C heap the graphics and sound libraries allocate from. Without a graphics card the rasterizer keeps every
/// uploaded texture there, and memory it frees stays with the process until the heap is told to hand it back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    /// <summary>Gives the heap's free memory back to the system, where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { unavailable = true; } // another C library
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
