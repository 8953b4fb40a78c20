using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>
/// The desktop's work area as an X11 window manager announces it (_NET_WORKAREA on the root window): the screen
/// less its panels and docks. Null without X11, without a window manager, or when the property is missing.
/// </summary>
internal static class X11WorkArea
{
    private const nint XaCardinal = 6;

    public static ScreenRect? Read()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try { return ReadFromServer(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException) { return null; }
    }

    private static ScreenRect? ReadFromServer()
    {
        var display = Xlib.XOpenDisplay(null);
        if (display == 0) return null;
        try
        {
            var atom = Xlib.XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
            if (atom == 0) return null;
            var root = Xlib.XDefaultRootWindow(display);
            if (Xlib.XGetWindowProperty(display, root, atom, 0, 4, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
                return null;
            try
            {
                // 32-bit properties arrive as C longs, whatever their size on this machine.
                if (format != 32 || items < 4) return null;
                var v = new long[4];
                for (var i = 0; i < 4; i++) v[i] = nint.Size == 8 ? Marshal.ReadInt64(data, i * 8) : Marshal.ReadInt32(data, i * 4);
                return v[2] > 0 && v[3] > 0 ? new ScreenRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
            }
            finally { _ = Xlib.XFree(data); }
        }
        finally { _ = Xlib.XCloseDisplay(display); }
    }
}
