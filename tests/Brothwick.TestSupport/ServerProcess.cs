using System.Diagnostics;

namespace Brothwick.TestSupport;

/// <summary>Starting and stopping the helper servers the tests run (X display, sound server).</summary>
public static class ServerProcess
{
    /// <summary>Starts <paramref name="file"/> with its output read and dropped, so a chatty server never blocks on a full pipe.</summary>
    public static Process Start(string file, IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        adjust?.Invoke(psi);
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} could not be started");
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>
    /// Asks a server to end (SIGTERM) and waits for it, so it clears its own lock and socket; only a server that
    /// does not end within <paramref name="patience"/> is killed.
    /// </summary>
    public static void Stop(Process server, TimeSpan patience)
    {
        try
        {
            if (server.HasExited) return;
            Terminate(server.Id);
            if (!server.WaitForExit(patience)) { server.Kill(true); server.WaitForExit(patience); }
        }
        catch (InvalidOperationException) { } // it had already gone
        finally { server.Dispose(); }
    }

    private static void Terminate(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        { UseShellExecute = false, RedirectStandardError = true });
        kill?.StandardError.ReadToEnd();
        kill?.WaitForExit(10_000);
    }
}
