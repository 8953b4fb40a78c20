namespace Brothwick.Window;

/// <summary>
/// Whether a graphical display is there to open a window on. Without one the windowing library crashes inside
/// window creation, so the host asks first and fails with a clear message instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How long the display may take to answer before the game gives up on it.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Null when a display can be used; otherwise the one-line reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x) && string.IsNullOrWhiteSpace(wayland))
            return "Brothwick needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under Xvfb).";
        // The window library draws through X whenever DISPLAY is set, so that is the display to ask.
        return string.IsNullOrWhiteSpace(x) ? null : XDisplayProblem(x!);
    }

    /// <summary>
    /// Asks the X server named by <paramref name="display"/> itself whether it takes a connection (the way the
    /// window library will connect, before it does): null when it does, otherwise the one-line reason. Without
    /// the X client library only a local display's socket can be checked.
    /// </summary>
    public static string? XDisplayProblem(string display, TimeSpan? timeout = null)
    {
        var wait = timeout ?? AnswerTimeout;
        switch (TryOpen(display, wait))
        {
            case Answer.Opened:
                return null;
            case Answer.NoLibrary:
                return LocalXServerMissing(display) is { } socket ? $"Brothwick cannot reach the display {display}: no X server is listening on {socket}." : null;
            case Answer.Silent:
                return $"Brothwick cannot reach the display {display}: its X server did not answer within {wait.TotalSeconds:0} s.";
        }
        // A display whose server answers without the screen part names a screen that server does not have.
        var dot = display.LastIndexOf('.');
        var colon = display.LastIndexOf(':');
        if (dot > colon && colon >= 0 && TryOpen(display[..dot], wait) == Answer.Opened)
            return $"Brothwick cannot use the display {display}: its X server has no screen {display[(dot + 1)..]}.";
        return $"Brothwick cannot reach the display {display}: no X server answers there, or it refused the connection.";
    }

    private enum Answer { Opened, Refused, NoLibrary, Silent }

    private static Answer TryOpen(string display, TimeSpan timeout)
    {
        var attempt = Task.Run(() =>
        {
            var d = Xlib.XOpenDisplay(display);
            if (d == 0) return Answer.Refused;
            _ = Xlib.XCloseDisplay(d);
            return Answer.Opened;
        });
        try
        {
            return attempt.Wait(timeout) ? attempt.Result : Answer.Silent;
        }
        catch (AggregateException e) when (e.InnerException is DllNotFoundException or EntryPointNotFoundException)
        {
            return Answer.NoLibrary;
        }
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
