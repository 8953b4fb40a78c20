using System.Diagnostics;

namespace Brothwick.Integration.Tests.Support;

/// <summary>The real game as a child process on the test display, with what it printed and how it ended.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int Code, string Output, bool TimedOut)
    {
        /// <summary>The output shows an unhandled exception's stack trace or a crash report.</summary>
        public bool Crashed => Output.Contains("Unhandled exception", StringComparison.Ordinal) || Output.Contains("\n   at ", StringComparison.Ordinal)
            || Output.Contains("Segmentation fault", StringComparison.Ordinal) || Code is 134 or 139;

        public override string ToString() => $"exit {Code}{(TimedOut ? " (timed out)" : "")}:\n" + (Output.Length <= 6000 ? Output : Output[^6000..]);
    }

    /// <summary>
    /// The game's program: the development build (dotnet and Brothwick.dll beside the tests), or, when
    /// BROTHWICK_TEST_GAME names one, a published release's own program, so the same tests run against the release.
    /// </summary>
    public static ProcessStartInfo Game(string? workingDirectory = null)
    {
        var release = Environment.GetEnvironmentVariable("BROTHWICK_TEST_GAME");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(release) ? "dotnet" : release)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        if (string.IsNullOrEmpty(release)) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brothwick.dll"));
        return psi;
    }

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = Game();
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        return psi;
    }

    /// <summary>Writes a play script into <paramref name="folder"/> and returns its path.</summary>
    public static string Script(string folder, params string[] steps)
    {
        var path = Path.Combine(folder, "steps-" + Guid.NewGuid().ToString("N") + ".script");
        File.WriteAllLines(path, steps);
        return path;
    }

    /// <summary>
    /// Runs the game until it ends, or until <paramref name="limit"/>. A game whose script stopped on a step it could
    /// not take (its log says "the script stops there") is ended at once: it would otherwise idle to the limit.
    /// </summary>
    public static Outcome Run(ProcessStartInfo psi, TimeSpan limit, Action<ChildProcess>? whileRunning = null)
    {
        using var p = new ChildProcess(psi, "game");
        whileRunning?.Invoke(p);
        Wait.Until(() => p.HasExited || p.Since(0).Any(l => l.Contains(ScriptStopped, StringComparison.Ordinal)), limit);
        if (p.WaitForExit(0)) return new Outcome(p.ExitCode, p.Output, false);
        var timedOut = !p.Output.Contains(ScriptStopped, StringComparison.Ordinal);
        p.Kill();
        return new Outcome(-1, p.Output + (timedOut ? "" : "\n(ended by the test: its script stopped)"), timedOut);
    }

    /// <summary>The end of the line the game logs when a script step cannot be taken.</summary>
    public const string ScriptStopped = "the script stops there";

    /// <summary>Starts the game and keeps what it prints as it prints it, for a test that acts while it runs.</summary>
    public static Running Start(ProcessStartInfo psi) => new(new ChildProcess(psi, "game"));

    /// <summary>A game started by <see cref="Start"/>.</summary>
    public sealed class Running : IDisposable
    {
        internal Running(ChildProcess process) => Process = process;

        public ChildProcess Process { get; }
        public string Output => Process.Output + "\n";

        /// <summary>Waits until the output holds <paramref name="text"/>; false when the game ended or the time passed first.</summary>
        public bool WaitFor(string text, TimeSpan limit) => Process.WaitForLine(text, limit.TotalSeconds);

        /// <summary>Asks the game to close (SIGTERM) and waits for it; the outcome, as <see cref="Run"/> gives it.</summary>
        public Outcome Stop(TimeSpan limit)
        {
            if (!Process.HasExited) Command("kill", "-TERM", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return Wait(limit);
        }

        /// <summary>Waits for the game to end by itself.</summary>
        public Outcome Wait(TimeSpan limit)
        {
            if (Process.WaitForExit(limit.TotalSeconds)) return new Outcome(Process.ExitCode, Output, false);
            Process.Kill();
            return new Outcome(-1, Output, true);
        }

        public void Dispose() => Process.Dispose();
    }

    /// <summary>Runs a command; true when it ended with 0.</summary>
    public static bool Command(string file, params string[] args)
    {
        try { return Tools.Run(file, args, TimeSpan.FromSeconds(15)).Code == 0; }
        catch (System.ComponentModel.Win32Exception) { return false; } // not installed
    }
}
