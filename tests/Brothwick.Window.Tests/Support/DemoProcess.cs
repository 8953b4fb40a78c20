using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brothwick.Window.Tests.Support;

/// <summary>
/// The widget demo running as a child process in its own data folder, with its output collected line by line.
/// Disposing it ends the process (if still running) and removes the folder.
/// </summary>
public sealed class DemoProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly object gate = new();

    public DemoProcess(WindowEnvironment? env, IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        DataDir = Directory.CreateTempSubdirectory("brothwick-window-test-").FullName;
        var dll = typeof(DemoProcess).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = DataDir };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--demo-widgets");
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(DataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Apply(psi);
        adjust?.Invoke(psi);
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (gate) lines.Add(line);
    }

    public string DataDir { get; }
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    public int Id => process.Id;

    /// <summary>Every line written so far (standard output and error).</summary>
    public string[] Lines { get { lock (gate) return lines.ToArray(); } }
    public string Output => string.Join("\n", Lines);

    /// <summary>Waits for a line containing <paramref name="text"/>; false when it did not come in time or the process ended without it.</summary>
    public bool WaitForLine(string text, double seconds = 90)
    {
        bool Seen() => Lines.Any(l => l.Contains(text));
        Wait.Until(() => Seen() || process.HasExited, TimeSpan.FromSeconds(seconds));
        if (!Seen() && process.HasExited) process.WaitForExit(); // the last lines may still be on their way
        return Seen();
    }

    /// <summary>Waits for the window's readiness line and returns its size.</summary>
    public (int Width, int Height) WaitForWindow(double seconds = 120)
    {
        Assert.True(WaitForLine("Window ready:", seconds), "The window did not come up:\n" + Output);
        var m = Regex.Match(Lines.First(l => l.Contains("Window ready:")), @"Window ready: (\d+)x(\d+)");
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    /// <summary>Waits for the process to end by itself.</summary>
    public bool WaitForExit(double seconds = 120)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds))) return false;
        process.WaitForExit(); // flushes the output readers
        return true;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
        KeptLog.Keep("demo", Lines);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
