using System.Diagnostics;
using System.Globalization;
using Brothwick.Engine.Imaging;

namespace Brothwick.TestSupport;

/// <summary>
/// An X display of its own (Xvfb, no window manager) of a chosen size, so real pointer events sent with xdotool
/// reach only the programs started on it; screenshots are of the whole screen. The number is the first free one
/// from :90 (scripts/env.sh looks the same way): a number whose lock names a running X server is taken, a lock
/// whose server is gone is stale and is cleared with its socket, and a socket without a lock belongs to a server started
/// without one. Stopping asks the server to end, so it removes its own lock.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    public const int FirstNumber = 90, LastNumber = 249;

    private readonly Process xvfb;

    private PrivateDisplay(Process xvfb, int number, int width, int height)
    {
        this.xvfb = xvfb;
        Number = number;
        Name = $":{number}";
        Width = width;
        Height = height;
    }

    /// <summary>Such as ":92".</summary>
    public string Name { get; }
    public int Number { get; }
    public int Width { get; }
    public int Height { get; }

    public static string LockPath(int n) => $"/tmp/.X{n}-lock";
    public static string SocketPath(int n) => $"/tmp/.X11-unix/X{n}";

    /// <summary>The first of the tools these tests need that is not installed (scripts/setup.sh installs them), or null.</summary>
    public static string? Missing() => Tools.Missing("Xvfb", "xdotool", "import");

    /// <summary>Starts a display of <paramref name="width"/> x <paramref name="height"/>; a black root window when <paramref name="blackRoot"/>.</summary>
    public static PrivateDisplay Start(int width = 1280, int height = 720, bool blackRoot = false)
    {
        for (var n = FirstNumber; n <= LastNumber; n++)
        {
            if (!Free(n)) continue;
            // -noreset: a server resets when its last client leaves and refuses the clients that connect meanwhile.
            string[] args = [$":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", .. blackRoot ? new[] { "-br" } : []];
            var p = ServerProcess.Start("Xvfb", args);
            // Up once its socket is there; a server that ends first lost the number to another caller: the next one.
            if (Wait.Until(() => p.HasExited || File.Exists(SocketPath(n)) && Owner(n) == p.Id, Wait.Patience) && !p.HasExited)
                return new PrivateDisplay(p, n, width, height);
            ServerProcess.Stop(p, TimeSpan.FromSeconds(10));
        }
        throw new InvalidOperationException($"No free display number for Xvfb from :{FirstNumber} to :{LastNumber}.");
    }

    /// <summary>Whether number <paramref name="n"/> can be used; a stale lock (and its socket) is removed on the way.</summary>
    public static bool Free(int n)
    {
        if (File.Exists(LockPath(n)))
        {
            if (Owner(n) is not { } pid || IsXServer(pid)) return false; // being written, or in use
            TryDelete(LockPath(n));
            TryDelete(SocketPath(n));
            return !File.Exists(LockPath(n));
        }
        return !File.Exists(SocketPath(n));
    }

    /// <summary>The process id a display's lock names, or null when there is none (or it is not written yet).</summary>
    public static int? Owner(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockPath(n)).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Whether <paramref name="pid"/> is a running X server; a lock whose number now belongs to some other process
    /// (ids are reused) is as stale as one whose process is gone.
    /// </summary>
    public static bool IsXServer(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/comm").StartsWith('X'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Runs a tool on this display and returns its exit code and output.</summary>
    public (int Code, string Output) Run(string file, params string[] args) =>
        Tools.Run(file, args, TimeSpan.FromSeconds(60), psi =>
        {
            psi.Environment["DISPLAY"] = Name;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });

    /// <summary>A double tap as a small hand makes it: two presses of 0.12 s, 0.1 s apart, at one screen point.</summary>
    public void DoubleTap(int x, int y)
    {
        var r = Run("xdotool", "mousemove", S(x), S(y), "sleep", "0.05",
            "mousedown", "1", "sleep", "0.12", "mouseup", "1", "sleep", "0.1", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    /// <summary>One tap at a screen point.</summary>
    public void Tap(int x, int y)
    {
        var r = Run("xdotool", "mousemove", S(x), S(y), "sleep", "0.05", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    /// <summary>
    /// A child's burst: <paramref name="taps"/> presses of 0.05 s at <paramref name="perSecond"/> a second, at one
    /// screen point.
    /// </summary>
    public void Burst(int x, int y, int taps, double perSecond)
    {
        var args = new List<string> { "mousemove", S(x), S(y), "sleep", "0.05" };
        var gap = (1 / perSecond - 0.05).ToString("0.000", CultureInfo.InvariantCulture);
        for (var i = 0; i < taps; i++)
        {
            args.AddRange(["mousedown", "1", "sleep", "0.05", "mouseup", "1"]);
            if (i < taps - 1) args.AddRange(["sleep", gap]);
        }
        var r = Run("xdotool", [.. args]);
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    /// <summary>
    /// <paramref name="clicks"/> clicks with no hold at all (press and release sent together, as a touchpad's tap or a
    /// remote desktop sends them), <paramref name="apart"/> seconds apart, at one screen point.
    /// </summary>
    public void QuickClicks(int x, int y, int clicks, double apart)
    {
        var r = Run("xdotool", "mousemove", S(x), S(y), "sleep", "0.05", "click", "--repeat", S(clicks),
            "--delay", S((int)(apart * 1000)), "1");
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    /// <summary>A press at one screen point, a move to another and the release there, sent together (inside one frame).</summary>
    public void PressMoveRelease(int x, int y, int toX, int toY)
    {
        var r = Run("xdotool", "mousemove", S(x), S(y), "sleep", "0.05", "mousedown", "1", "mousemove", S(toX), S(toY), "mouseup", "1");
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    /// <summary>A key pressed twice in quick succession.</summary>
    public void DoubleKey(string key)
    {
        var r = Run("xdotool", "keydown", key, "sleep", "0.1", "keyup", key, "sleep", "0.1", "keydown", key, "sleep", "0.1", "keyup", key);
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    /// <summary>One key pressed and let go.</summary>
    public void Key(string key)
    {
        var r = Run("xdotool", "keydown", key, "sleep", "0.05", "keyup", key);
        if (r.Code != 0) throw new InvalidOperationException("xdotool failed: " + r.Output);
    }

    /// <summary>A small part of the screen as it is now: <paramref name="width"/> × <paramref name="height"/> pixels from (x, y).</summary>
    public RgbaImage Grab(int x, int y, int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), $"brothwick-grab-{Guid.NewGuid():N}.png");
        try
        {
            var r = Run("import", "-window", "root", "-crop", $"{width}x{height}+{x}+{y}", "+repage", "-depth", "8", "PNG32:" + path);
            if (r.Code != 0) throw new InvalidOperationException("import failed: " + r.Output);
            if (!ImageDecoder.TryDecode(File.ReadAllBytes(path), 8192, out var image, out var error)) throw new InvalidOperationException($"{path}: {error}");
            return image;
        }
        finally { File.Delete(path); }
    }

    /// <summary>The whole screen as it is now.</summary>
    public RgbaImage Screenshot(string path)
    {
        var r = Run("import", "-window", "root", "-depth", "8", "PNG32:" + path);
        if (r.Code != 0) throw new InvalidOperationException("import failed: " + r.Output);
        if (!ImageDecoder.TryDecode(File.ReadAllBytes(path), 8192, out var image, out var error)) throw new InvalidOperationException($"{path}: {error}");
        return image;
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Asks the server to end and waits for it; it removes its lock and socket itself.</summary>
    public void Dispose() => ServerProcess.Stop(xvfb, TimeSpan.FromSeconds(30));
}
