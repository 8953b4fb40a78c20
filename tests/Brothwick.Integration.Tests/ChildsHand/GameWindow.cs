using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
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

    public GameWindow(PrivateDisplay display, string dataDir, Uri baseUrl)
    {
        Display = display;
        DataDir = dataDir;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dataDir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brothwick.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--base-url");
        psi.ArgumentList.Add(baseUrl.AbsoluteUri);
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

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
