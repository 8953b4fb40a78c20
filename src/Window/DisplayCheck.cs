namespace Brothwick.Window;

/// <summary>
/// Whether a graphical display is there to open a window on. Without one the windowing library crashes inside
/// window creation, so the host asks first and fails with a clear message instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display can be used; otherwise the one-line reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x) && string.IsNullOrWhiteSpace(wayland))
            return "Brothwick needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under Xvfb).";
        if (string.IsNullOrWhiteSpace(wayland) && LocalXServerMissing(x!) is { } socket)
            return $"Brothwick cannot reach the display {x}: no X server is listening on {socket}.";
        return null;
    }

    /// <summary>
    /// For a local display (":N" or "unix:N"), the socket path when no server listens there; null when one does,
    /// or when the display is remote and only the library can tell.
    /// </summary>
    public static string? LocalXServerMissing(string display)
    {
        var d = display.StartsWith("unix:", StringComparison.Ordinal) ? display[4..] : display;
        if (!d.StartsWith(':')) return null;
        var number = d[1..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return null;
        var socket = "/tmp/.X11-unix/X" + number;
        // X servers listen on the socket file and, on Linux, on the same name in the abstract namespace.
        return CanConnect(socket) || (OperatingSystem.IsLinux() && CanConnect("\0" + socket)) ? null : socket;
    }

    private static bool CanConnect(string path)
    {
        try
        {
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}

/// <summary>The window could not be opened; the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
