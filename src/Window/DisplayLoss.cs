using System.Runtime.InteropServices;

namespace Brothwick.Window;

/// <summary>
/// Xlib's answer to a lost connection is a message of its own and the end of the process. The game's handler
/// runs first instead: it saves the preferences and logs one line, then Xlib ends the process (exit code 1).
/// </summary>
internal static class DisplayLoss
{
    private static WindowHost? host;

    /// <summary>From now on a lost display ends <paramref name="window"/> cleanly.</summary>
    public static unsafe void Watch(WindowHost window)
    {
        host = window;
        if (!OperatingSystem.IsLinux()) return;
        try { _ = Xlib.XSetIOErrorHandler(&Lost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // no Xlib: nothing to watch
    }

    [UnmanagedCallersOnly]
    private static int Lost(nint _)
    {
        try { host?.DisplayLost(); }
        catch (Exception e) { Console.Error.WriteLine("brothwick: the display went away and the preferences could not be saved: " + e.Message); }
        return 0;
    }
}
