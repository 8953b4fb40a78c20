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
        return null;
    }
}

/// <summary>The window could not be opened; the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
