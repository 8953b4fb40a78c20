/*
 * Gets a display for child processes by running the environment script in bash and reading back
 * what it prints as NAME=value lines. Open turns those lines into the variables, the process ids
 * and the sound server flag that the instance keeps. Apply copies the variables into a child's
 * start information, and Dispose stops what the script reported as started. Keep the instance open
 * until the last child that uses the display has ended.
 */
using System.Diagnostics;

namespace Brothwick.Benchmarks.Window;

/// <summary>
/// A display (and a null audio sink) for the windowed measurements: the one already there, or a private Xvfb
/// display and PulseAudio server started through the project's own scripts/env.sh and stopped on dispose.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    private readonly List<int> startedPids = new();
    private readonly bool startedPulse;

    private TestDisplay(Dictionary<string, string> env, List<int> pids, bool pulse)
    {
        Variables = env;
        startedPids = pids;
        startedPulse = pulse;
    }

    /// <summary>Variables the measured processes need (DISPLAY, XDG_RUNTIME_DIR).</summary>
    public IReadOnlyDictionary<string, string> Variables { get; }

    public static TestDisplay Open(string repoRoot)
    {
        var envScript = Path.Combine(repoRoot, "scripts", "env.sh");
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // The ":-" defaults print an empty value, or 0 for PULSE, where a variable is unset, so
        // the reader below finds each name either way. The process ids come out on one line with
        // spaces between them.
        psi.ArgumentList.Add("""
            source "$1" && brothwick_env_start
            echo "DISPLAY=${DISPLAY:-}"
            echo "XDG_RUNTIME_DIR=${XDG_RUNTIME_DIR:-}"
            echo "PIDS=${brothwick_env_pids[*]:-}"
            echo "PULSE=${brothwick_env_started_pulse:-0}"
            """);
        // After -c and its script, bash takes the next argument as $0, so this one fills that
        // place and the script's path becomes $1.
        psi.ArgumentList.Add("env");
        psi.ArgumentList.Add(envScript);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("bash could not be started.");
        // Output is read to its end before waiting; the other way round, a full pipe could block
        // bash while this side waits for it to exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Splitting into at most two parts keeps any further "=" inside the value, and lines
        // without one are dropped.
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
        if (values.GetValueOrDefault("DISPLAY") is not { Length: > 0 } display)
            throw new InvalidOperationException("No display: scripts/env.sh could not start Xvfb (run ./brothwick bench through scripts/setup.sh first).");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display };
        if (values.GetValueOrDefault("XDG_RUNTIME_DIR") is { Length: > 0 } rt) env["XDG_RUNTIME_DIR"] = rt;
        // "101 102" becomes the ids 101 and 102; an empty value gives an empty list, and Dispose
        // then has no process to kill.
        var pids = values.GetValueOrDefault("PIDS", "").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        return new TestDisplay(env, pids, values.GetValueOrDefault("PULSE") == "1");
    }

    /// <summary>Applies the display's variables (and Mesa's switch that keeps buffer swaps from waiting for a vertical blank when asked).</summary>
    public void Apply(ProcessStartInfo psi, bool unthrottled)
    {
        // A process's environment can only be changed this way when UseShellExecute is false, so
        // callers must set that.
        foreach (var (k, v) in Variables) psi.Environment[k] = v;
        if (unthrottled) psi.Environment["vblank_mode"] = "0";
    }

    public void Dispose()
    {
        // The runtime directory tells pulseaudio which server to stop, so it must be the one the
        // script reported. If the program cannot be started, the exception is swallowed so that
        // the processes below are still stopped.
        if (startedPulse && Variables.TryGetValue("XDG_RUNTIME_DIR", out var rt))
        {
            var psi = new ProcessStartInfo("pulseaudio", "--kill") { UseShellExecute = false, RedirectStandardError = true };
            psi.Environment["XDG_RUNTIME_DIR"] = rt;
            try { Process.Start(psi)?.WaitForExit(5000); } catch (System.ComponentModel.Win32Exception) { }
        }
        foreach (var pid in startedPids)
        {
            // Waits up to five seconds for each process to end. InvalidOperationException covers
            // one that exits between the lookup and the kill.
            try { using var x = Process.GetProcessById(pid); x.Kill(); x.WaitForExit(5000); }
            catch (ArgumentException) { } // already gone
            catch (InvalidOperationException) { }
        }
    }
}
