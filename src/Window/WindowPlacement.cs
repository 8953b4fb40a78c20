using System.Text.Json;
using Brothwick.Engine;
using Raylib_cs;

namespace Brothwick.Window;

/// <summary>A window's place and size on the desktop, in screen pixels (the drawing area, without the frame).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>Whether <paramref name="inner"/> lies wholly inside this rectangle.</summary>
    public bool Holds(ScreenRect inner) =>
        inner.X >= X && inner.Y >= Y && inner.X + inner.Width <= X + Width && inner.Y + inner.Height <= Y + Height;

    /// <summary>The part both rectangles share (empty when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int r = Math.Min(X + Width, other.X + other.Width), b = Math.Min(Y + Height, other.Y + other.Height);
        return r <= x || b <= y ? default : new ScreenRect(x, y, r - x, b - y);
    }

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}

/// <summary>
/// Where the game's window opens. The first time, it takes the largest 16:9 size that fits the screen's work area
/// (at most the 1280 × 720 design size, unless the screen is much larger, when it takes two thirds of it), centred
/// there. On closing, its size and place are written to "window.json" in the data folder and used at the next start,
/// unless they no longer fit the work area (another screen, a lower resolution): then it is placed afresh. A disk
/// that refuses the file costs only the remembering, never the game.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The file in the data folder that remembers the window.</summary>
    public const string FileName = "window.json";
    /// <summary>A work area at least this many times the design size in both directions counts as much larger.</summary>
    public const float LargeScreenFactor = 1.5f;
    /// <summary>Room kept above the drawing area for the window's title bar when a window manager frames it.</summary>
    public const int TitleBarAllowance = 40;
    /// <summary>The smallest window worth opening.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>The first window for <paramref name="workArea"/>: the largest 16:9 size that fits, within the cap, centred.</summary>
    public static ScreenRect FirstWindow(ScreenRect workArea)
    {
        float designW = Display.DesignWidth, designH = Display.DesignHeight;
        var fit = MathF.Min(workArea.Width / designW, workArea.Height / designH);
        // A much larger screen gets a window two thirds its size; any other gets the design size, or less.
        var scale = MathF.Min(fit, MathF.Max(1f, fit / LargeScreenFactor));
        var w = Math.Max(MinWidth, (int)MathF.Floor(designW * scale));
        var h = Math.Max(MinHeight, (int)MathF.Round(w * designH / designW));
        if (h > workArea.Height && workArea.Height >= MinHeight)
        {
            h = workArea.Height;
            w = (int)MathF.Floor(h * designW / designH);
        }
        return new ScreenRect(workArea.X + (workArea.Width - w) / 2, workArea.Y + (workArea.Height - h) / 2, w, h);
    }

    /// <summary>The remembered window when it still fits <paramref name="workArea"/>, else the first window.</summary>
    public static ScreenRect Choose(ScreenRect workArea, ScreenRect? remembered) =>
        remembered is { } r && r.Width >= MinWidth && r.Height >= MinHeight && workArea.Holds(r) ? r : FirstWindow(workArea);

    /// <summary>The window remembered in <paramref name="dataDir"/>, or null (none, or a file that cannot be read, which is logged).</summary>
    public static ScreenRect? Load(string dataDir, GameLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadText(path, SafeFile.SettingsLimitBytes) ?? "");
            var root = doc.RootElement;
            return new ScreenRect(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.Warning($"The remembered window in {path} cannot be used ({e.Message}); the window is placed afresh.");
            return null;
        }
    }

    /// <summary>
    /// Remembers <paramref name="window"/> in <paramref name="dataDir"/>, written whole or not at all through the
    /// game's file access; a failing disk is logged and nothing more.
    /// </summary>
    public static bool Save(string dataDir, ScreenRect window, GameLog log, GameFileSystem? files = null)
    {
        var path = Path.Combine(dataDir, FileName);
        // The data folder is the game's to make at start; one that is gone since is not made again for this.
        var problem = !Directory.Exists(dataDir) ? "the data folder is missing"
            : (files ?? GameFileSystem.Real).WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(new SavedWindow(window.X, window.Y, window.Width, window.Height), WindowPlacementJson.Default.SavedWindow));
        if (problem is null) return true;
        log.Warning($"The window's size and place could not be remembered in {path}: {problem}");
        return false;
    }

    /// <summary>Sizes and places the open window as told above; returns where it went.</summary>
    internal static ScreenRect Apply(string dataDir, GameLog log)
    {
        var area = WorkArea(out var framed);
        var remembered = Load(dataDir, log);
        var window = Choose(area, remembered);
        Raylib.SetWindowSize(window.Width, window.Height);
        Raylib.SetWindowPosition(window.X, window.Y);
        var how = remembered == window ? "as remembered" : remembered is null ? "fitted to the screen" : "fitted to the screen (the remembered window no longer fits)";
        log.Info($"Window placed {how}: {window} (work area {area}{(framed ? ", framed" : "")}).");
        return window;
    }

    /// <summary>Remembers the window as it is now, unless it fills the screen (fullscreen is not a size to come back to).</summary>
    internal static void Remember(string dataDir, GameLog log, GameFileSystem files)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        Save(dataDir, new ScreenRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), log, files);
    }

    /// <summary>
    /// The work area of the window's monitor: what the desktop leaves free of its panels (as the window manager
    /// reports it), less room for the title bar; without a window manager, the whole monitor.
    /// </summary>
    private static ScreenRect WorkArea(out bool framed)
    {
        var m = Raylib.GetCurrentMonitor();
        var pos = Raylib.GetMonitorPosition(m);
        var monitor = new ScreenRect((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        framed = false;
        if (monitor.Width <= 0 || monitor.Height <= 0) return new ScreenRect(0, 0, (int)Display.DesignWidth, (int)Display.DesignHeight);
        if (X11WorkArea.Read() is not { } desktop) return monitor;
        var free = monitor.Intersect(desktop);
        if (free.Width < MinWidth || free.Height < MinHeight + TitleBarAllowance) return monitor;
        framed = true;
        return free with { Y = free.Y + TitleBarAllowance, Height = free.Height - TitleBarAllowance };
    }
}
