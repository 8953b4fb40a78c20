using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Brothwick.Engine;
using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;
using Brothwick.Integration.Tests.Support;
using Brothwick.Window;

namespace Brothwick.Integration.Tests.ChildsHand;

/// <summary>
/// The game itself (Brothwick.dll) running in its real window on a private display, with its data in a given
/// folder and its log lines collected as they come. Design points are turned into screen points through the
/// window's place and its letterbox, as the game turns the pointer back.
/// </summary>
public sealed partial class GameWindow : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly object gate = new();

    public GameWindow(PrivateDisplay display, string dataDir, Uri baseUrl, params string[] extra)
    {
        Display = display;
        DataDir = dataDir;
        var psi = GameProcess.Game(dataDir);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--base-url");
        psi.ArgumentList.Add(baseUrl.AbsoluteUri);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public PrivateDisplay Display { get; }
    public string DataDir { get; }
    /// <summary>Where the window's drawing area lies on the screen, once it is up.</summary>
    public (int X, int Y, int Width, int Height) Window { get; private set; }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (gate) lines.Add(line);
    }

    public string[] Lines { get { lock (gate) return lines.ToArray(); } }
    public int LineCount { get { lock (gate) return lines.Count; } }
    public string Output => string.Join("\n", Lines);
    public bool HasExited => process.HasExited;

    /// <summary>Waits for the game to end by itself; false when it is still running after <paramref name="seconds"/>.</summary>
    public bool WaitForExit(double seconds) => process.WaitForExit(TimeSpan.FromSeconds(seconds));

    /// <summary>The lines logged since line <paramref name="mark"/>.</summary>
    public string[] Since(int mark) { lock (gate) return lines.Skip(mark).ToArray(); }

    /// <summary>Waits for a line containing <paramref name="text"/> after line <paramref name="mark"/>.</summary>
    public bool WaitFor(string text, double seconds, int mark = 0) =>
        Wait.Until(() => Since(mark).Any(l => l.Contains(text)) || process.HasExited, TimeSpan.FromSeconds(seconds)) && Since(mark).Any(l => l.Contains(text));

    /// <summary>Waits until the window is up and returns where it is.</summary>
    public (int X, int Y, int Width, int Height) WaitForWindow()
    {
        Assert.True(WaitFor("Window ready:", 90), "The window did not come up:\n" + Output);
        var m = ReadyLine().Match(Lines.First(l => l.Contains("Window ready:")));
        Window = (int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value), int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        return Window;
    }

    [GeneratedRegex(@"Window ready: (\d+)x(\d+) at (-?\d+),(-?\d+)")]
    private static partial Regex ReadyLine();

    /// <summary>The screen point where the design point <paramref name="design"/> is drawn.</summary>
    public (int X, int Y) ToScreen(Vector2 design)
    {
        var lb = Letterbox.For(Window.Width, Window.Height);
        var p = lb.DesignToWindow(design);
        return (Window.X + (int)MathF.Round(p.X), Window.Y + (int)MathF.Round(p.Y));
    }

    /// <summary>
    /// Waits until the game has handled every input event sent before this call: a screenshot key (F12, the
    /// window's own key, never the game's) goes in behind them and its "Screenshot saved" line comes out after them.
    /// </summary>
    public void Fence()
    {
        var mark = LineCount;
        Display.Key("F12");
        Assert.True(WaitFor("Screenshot saved", 60, mark), "The game did not take its screenshot:\n" + string.Join("\n", Since(mark)));
    }

    /// <summary>Waits for the screen to settle after the last change logged since <paramref name="mark"/>; there must be one.</summary>
    public void WaitUntilSettled(int mark, double seconds = 90) =>
        Assert.True(Wait.Until(() => Settled(Since(mark)) || process.HasExited, TimeSpan.FromSeconds(seconds)) && Settled(Since(mark)),
            "The screen did not settle:\n" + string.Join("\n", Since(mark)));

    // Settled when the last change of screen logged since the mark has been followed by the settled line.
    private static bool Settled(string[] lines) =>
        Array.FindLastIndex(lines, l => l.Contains(InputState.SettledLine)) > Array.FindLastIndex(lines, l => l.Contains(InputState.ChangedLine + " ("));

    /// <summary>Whether the screen changed since line <paramref name="mark"/>.</summary>
    public bool ScreenChangedSince(int mark) => Since(mark).Any(l => l.Contains(InputState.ChangedLine + " ("));

    /// <summary>Waits until the screen shows, at design point <paramref name="design"/>, what <paramref name="looks"/> accepts (grabbed every 0.2 s).</summary>
    public bool WaitUntilDrawn(Vector2 design, Func<RgbaImage, bool> looks, double seconds, int half = 20)
    {
        var (x, y) = ToScreen(design);
        var scale = Letterbox.For(Window.Width, Window.Height).Scale;
        var h = Math.Max(2, (int)(half * scale));
        return Wait.Until(() =>
        {
            if (process.HasExited) return true;
            Thread.Sleep(150);
            return looks(Display.Grab(x - h, y - h, 2 * h + 1, 2 * h + 1));
        }, TimeSpan.FromSeconds(seconds)) && !process.HasExited;
    }

    /// <summary>Writes every line the game logged to <paramref name="path"/>.</summary>
    public void SaveLog(string path) => File.WriteAllLines(path, Lines);

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
        KeptLog.Keep("game", Lines);
    }
}
