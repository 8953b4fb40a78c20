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

    public static Outcome Run(ProcessStartInfo psi, TimeSpan limit, Action<Process>? whileRunning = null)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return Kept(new Outcome(-1, stdout.Result + stderr.Result, true));
        }
        p.WaitForExit();
        return Kept(new Outcome(p.ExitCode, stdout.Result + stderr.Result, false));
    }

    private static Outcome Kept(Outcome outcome)
    {
        KeptLog.Keep("game", [$"exit {outcome.Code}{(outcome.TimedOut ? " (timed out)" : "")}", outcome.Output]);
        return outcome;
    }

    /// <summary>Starts the game and keeps what it prints as it prints it, for a test that acts while it runs.</summary>
    public static Running Start(ProcessStartInfo psi) => new(Process.Start(psi)!);

    /// <summary>A game started by <see cref="Start"/>.</summary>
    public sealed class Running : IDisposable
    {
        private readonly System.Text.StringBuilder output = new();
        private readonly object gate = new();

        internal Running(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (gate) output.Append(l).Append('\n'); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lock (gate) output.Append(l).Append('\n'); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }
        public string Output { get { lock (gate) return output.ToString(); } }

        /// <summary>Waits until the output holds <paramref name="text"/>; false when the game ended or the time passed first.</summary>
        public bool WaitFor(string text, TimeSpan limit) =>
            SpinWait.SpinUntil(() => Output.Contains(text, StringComparison.Ordinal) || (Process.HasExited && !Output.Contains(text, StringComparison.Ordinal) && Ended()), limit)
            && Output.Contains(text, StringComparison.Ordinal);

        // Output can still be on its way after the exit: wait for the streams to close before giving up.
        private bool Ended() { Process.WaitForExit(); return true; }

        /// <summary>Asks the game to close (SIGTERM) and waits for it; the outcome, as <see cref="Run"/> gives it.</summary>
        public Outcome Stop(TimeSpan limit)
        {
            if (!Process.HasExited) Command("kill", "-TERM", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return Wait(limit);
        }

        /// <summary>Waits for the game to end by itself.</summary>
        public Outcome Wait(TimeSpan limit)
        {
            if (!Process.WaitForExit(limit))
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
                return new Outcome(-1, Output, true);
            }
            Process.WaitForExit();
            return new Outcome(Process.ExitCode, Output, false);
        }

        public void Dispose()
        {
            if (!Process.HasExited) { Process.Kill(entireProcessTree: true); Process.WaitForExit(); }
            Process.Dispose();
        }
    }

    /// <summary>Runs a command; true when it ended with 0.</summary>
    public static bool Command(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(15_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
