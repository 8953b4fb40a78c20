using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>The few Xlib calls the window backend makes itself, before and beside the window library.</summary>
internal static partial class Xlib
{
    private const string Lib = "libX11.so.6";

    /// <summary>Opens a connection to <paramref name="name"/> (null: $DISPLAY); 0 when the server cannot be reached.</summary>
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XOpenDisplay(string? name);
    // XCloseDisplay and XFree report nothing worth checking (they always return the same value).
    [LibraryImport(Lib)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] public static partial int XFree(nint data);
    [LibraryImport(Lib)] public static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    /// <summary>Sets the function Xlib calls when the connection to the server is lost (Xlib ends the process when it returns).</summary>
    [LibraryImport(Lib)] public static unsafe partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
    [LibraryImport(Lib)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
}
