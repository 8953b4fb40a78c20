using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>
/// The pointer of the game's X11 window as the server sends it: every motion, press and release of the left button
/// (XInput2 events on a connection of our own), in order and at the place each happened. The window library reads
/// the button once a frame, so a click shorter than a frame (a touchpad's tap, a touch screen, a slow frame) would
/// be lost and a press followed by a move in the same frame would land where the pointer went. A touch screen's
/// first finger arrives as the emulated pointer; a second finger while the first is down sends nothing here, so it
/// is never a second tap. Null without X11 or XInput2 2.0; the window library's reading is used then.
/// </summary>
internal sealed unsafe partial class X11Pointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiButtonPress = 4, XiButtonRelease = 5, XiMotion = 6;
    private const int XiAllMasterDevices = 1;
    private const int XEventSize = 24 * 8; // the XEvent union: 24 longs

    private readonly nint display;
    private readonly int opcode;
    private readonly byte* xevent;
    private bool disposed;

    private X11Pointer(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        xevent = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>A motion (Down null) or a press or release of the left button, in window pixels.</summary>
    public readonly record struct PointerEvent(Vector2 Position, bool? Down);

    /// <summary>Takes the pointer events of this process's window; null (with the reason in <paramref name="why"/>) when that cannot be done here.</summary>
    public static X11Pointer? Open(out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { why = "no X11 display"; return null; }
        try { return OpenOnServer(out why); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            why = "the X11 input library is missing (" + e.Message + ")";
            return null;
        }
    }

    private static X11Pointer? OpenOnServer(out string why)
    {
        why = "";
        var d = XOpenDisplay(null);
        if (d == 0) { why = "the X server cannot be reached"; return null; }
        var ok = false;
        try
        {
            if (XQueryExtension(d, "XInputExtension", out var op, out _, out _) == 0) { why = "the X server has no XInput extension"; return null; }
            int major = 2, minor = 0;
            if (XIQueryVersion(d, ref major, ref minor) != 0) { why = "the X server's XInput is older than 2.0"; return null; }
            // An X error, which by default ends the process, is caught while we look: another client's window can
            // go between listing it and reading its properties, and a refusal of the events comes as one too.
            var previous = XSetErrorHandler(&OnError);
            try
            {
                var window = FindOwnWindow(d);
                _ = XSync(d, 0);
                if (window == 0) { why = "the game's window was not found on the X server"; return null; }
                var mask = stackalloc byte[4];
                mask[0] = (byte)((1 << XiButtonPress) | (1 << XiButtonRelease) | (1 << XiMotion));
                var em = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLen = 4, Mask = mask };
                lastError = 0;
                _ = XISelectEvents(d, window, &em, 1);
                _ = XSync(d, 0);
                if (lastError != 0) { why = $"the X server refused the pointer events (error {lastError})"; return null; }
            }
            finally { _ = XSetErrorHandler(previous); }
            ok = true;
            return new X11Pointer(d, op);
        }
        finally { if (!ok) _ = XCloseDisplay(d); }
    }

    private static int lastError;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        lastError = ((XErrorEvent*)error)->ErrorCode;
        return 0;
    }

    /// <summary>The window of this process (its _NET_WM_PID), searched from the root a few levels down.</summary>
    private static nint FindOwnWindow(nint d)
    {
        var pidAtom = XInternAtom(d, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var pid = Environment.ProcessId;
        nint best = 0;
        void Visit(nint w, int depth)
        {
            if (OwnedBy(d, w, pidAtom) == pid && XGetGeometry(d, w, out _, out _, out _, out var ww, out var wh, out _, out _) != 0
                && ww > 1 && wh > 1 && w > best)
                best = w; // the newest of this process's windows (the library's own helper window is 1 × 1)
            if (depth == 0 || XQueryTree(d, w, out _, out _, out var children, out var n) == 0) return;
            try { for (var i = 0; i < n; i++) Visit(((nint*)children)[i], depth - 1); }
            finally { if (children != 0) _ = XFree(children); }
        }
        Visit(XDefaultRootWindow(d), 3);
        return best;
    }

    private static long OwnedBy(nint d, nint w, nint pidAtom)
    {
        const nint XaCardinal = 6;
        if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0) return -1;
        try { return format == 32 && items >= 1 ? *(long*)data : -1; }
        finally { _ = XFree(data); }
    }

    /// <summary>Hands every pointer event the server has sent since the last call to <paramref name="sink"/>, in order.</summary>
    public int Drain(Action<PointerEvent> sink)
    {
        if (disposed) return 0;
        var n = 0;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + 32) != opcode || XGetEventData(display, xevent) == 0) continue;
            try
            {
                var evtype = *(int*)(xevent + 36);
                var data = *(byte**)(xevent + 48);
                if (data == null) continue;
                // XIDeviceEvent: detail (the button) at 56, event_x and event_y (window pixels) at 104 and 112.
                var detail = *(int*)(data + 56);
                var at = new Vector2((float)*(double*)(data + 104), (float)*(double*)(data + 112));
                switch (evtype)
                {
                    case XiMotion: sink(new PointerEvent(at, null)); n++; break;
                    case XiButtonPress when detail == 1: sink(new PointerEvent(at, true)); n++; break;
                    case XiButtonRelease when detail == 1: sink(new PointerEvent(at, false)); n++; break;
                }
            }
            finally { XFreeEventData(display, xevent); }
        }
        return n;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        _ = XCloseDisplay(display);
        NativeMemory.Free(xevent);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* xevent);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(nint handler);
    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [LibraryImport(X11)]
    private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
