using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Brothwick.Window.Tests.Support;

/// <summary>
/// The widget demo running as a child process in its own data folder, with its output collected line by line.
/// Disposing it ends the process (if still running) and removes the folder.
/// </summary>
public sealed class DemoProcess : IDisposable
{
    private readonly ChildProcess process;

    public DemoProcess(WindowEnvironment? env, IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        DataDir = Directory.CreateTempSubdirectory("brothwick-window-test-").FullName;
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = DataDir };
        psi.ArgumentList.Add(typeof(DemoProcess).Assembly.Location);
        psi.ArgumentList.Add("--demo-widgets");
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(DataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Apply(psi);
        adjust?.Invoke(psi);
        process = new ChildProcess(psi, "demo");
    }

    public string DataDir { get; }
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    public int Id => process.Id;

    /// <summary>Every line written so far (standard output and error).</summary>
    public string[] Lines => process.Lines;
    public string Output => process.Output;

    /// <summary>Waits for a line containing <paramref name="text"/>; false when it did not come in time or the process ended without it.</summary>
    public bool WaitForLine(string text, double seconds = 90) => process.WaitForLine(text, seconds);

    /// <summary>Waits for the window's readiness line and returns its size.</summary>
    public (int Width, int Height) WaitForWindow(double seconds = 120)
    {
        Assert.True(WaitForLine("Window ready:", seconds), "The window did not come up:\n" + Output);
        var m = Regex.Match(Lines.First(l => l.Contains("Window ready:")), @"Window ready: (\d+)x(\d+)");
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    /// <summary>Waits for the process to end by itself.</summary>
    public bool WaitForExit(double seconds = 120) => process.WaitForExit(seconds);

    public void Dispose()
    {
        process.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
