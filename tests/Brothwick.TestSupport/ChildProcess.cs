using System.Diagnostics;

namespace Brothwick.TestSupport;

/// <summary>
/// A program under test (the game, the widget demo) running as a child process, its output collected line by line
/// as it comes. Disposing it ends the process if it still runs and keeps its log under <paramref name="what"/>.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly object gate = new();
    private readonly string what;

    /// <param name="psi">How to start it; its output and error are read here.</param>
    /// <param name="what">The name of its kept log: "game", "demo".</param>
    public ChildProcess(ProcessStartInfo psi, string what)
    {
        this.what = what;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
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

    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    public int Id => process.Id;

    /// <summary>Every line written so far (standard output and error).</summary>
    public string[] Lines { get { lock (gate) return lines.ToArray(); } }
    public int LineCount { get { lock (gate) return lines.Count; } }
    public string Output => string.Join("\n", Lines);

    /// <summary>The lines written since line <paramref name="mark"/>.</summary>
    public string[] Since(int mark) { lock (gate) return lines.Skip(mark).ToArray(); }

    /// <summary>
    /// Waits for a line containing <paramref name="text"/> after line <paramref name="mark"/>; false when it did not
    /// come in time or the process ended without it.
    /// </summary>
    public bool WaitForLine(string text, double seconds, int mark = 0)
    {
        bool Seen() => Since(mark).Any(l => l.Contains(text, StringComparison.Ordinal));
        Wait.Until(() => Seen() || process.HasExited, TimeSpan.FromSeconds(seconds));
        if (!Seen() && process.HasExited) process.WaitForExit(); // the last lines may still be on their way
        return Seen();
    }

    /// <summary>Waits for the process to end by itself; false when it still runs after <paramref name="seconds"/>.</summary>
    public bool WaitForExit(double seconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(Math.Max(0, seconds)))) return false;
        process.WaitForExit(); // flushes the output readers
        return true;
    }

    /// <summary>Ends the process (and its children) now and waits for it to go.</summary>
    public void Kill()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        if (process.HasExited) process.WaitForExit(); // flushes the output readers
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
        KeptLog.Keep(what, Lines);
    }
}
