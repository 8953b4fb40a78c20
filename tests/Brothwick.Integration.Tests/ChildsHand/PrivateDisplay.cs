using System.Diagnostics;
using System.Globalization;
using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;

namespace Brothwick.Integration.Tests.ChildsHand;

/// <summary>
/// An X display of its own (Xvfb, black background, no window manager) of a chosen size, so real pointer events
/// sent with xdotool reach only the game started on it. Screenshots are taken of the whole screen.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process xvfb;

    private PrivateDisplay(Process xvfb, string name, int width, int height)
    {
        this.xvfb = xvfb;
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>Such as ":212".</summary>
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the tools these tests need are installed (scripts/setup.sh installs them).</summary>
    public static string? Missing() =>
        new[] { "Xvfb", "xdotool", "import" }.FirstOrDefault(t => !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, t))));

    public static PrivateDisplay Start(int width, int height)
    {
        // The server picks a free display number itself and tells it on its output once it takes clients, so tests
        // running side by side (here or in other processes) never share or race for a display.
        var p = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-br", "-nolisten", "tcp", "-noreset"])
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        return new PrivateDisplay(p, $":{n}", width, height);
    }

    /// <summary>Runs a tool on this display and returns its exit code and output.</summary>
    public (int Code, string Output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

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

    public void Dispose()
    {
        try { if (!xvfb.HasExited) { xvfb.Kill(true); xvfb.WaitForExit(5000); } } catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}
