/*
 * Runs the configuration server as a child process and hands out the address at which it can be
 * reached. Start builds the server if its assembly is missing, launches it, and blocks until its
 * standard output announces the address; only then does the caller get an instance. That instance
 * owns the process until Dispose ends it.
 */
using System.Diagnostics;
using Brothwick.Benchmarks.Window;

namespace Brothwick.Benchmarks.Startup;

/// <summary>
/// The companion configuration server on a free loopback port, started as ./brothwick play starts it, so a
/// play-through meets the adverts and promotions it expects. Stopped on dispose.
/// </summary>
public sealed class ConfigServerProcess : IDisposable
{
    private readonly Process process;

    private ConfigServerProcess(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    /// <summary>The address to give the game's --base-url.</summary>
    public string BaseUrl { get; }

    public static ConfigServerProcess Start()
    {
        var project = Path.Combine(Repo.Root, "tools", "ConfigServer");
        var dll = Path.Combine(project, "bin", "Release", "net10.0", "Brothwick.ConfigServer.dll");
        if (!File.Exists(dll))
        {
            using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"]) { UseShellExecute = false })!;
            build.WaitForExit();
            if (!File.Exists(dll)) throw new InvalidOperationException("The configuration server could not be built.");
        }
        // Port 0 leaves the choice of a free port to the system, so the address is known only from
        // the server's own output.
        var psi = new ProcessStartInfo("dotnet", [dll, "--port", "0"]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var p = Process.Start(psi) ?? throw new InvalidOperationException("The configuration server could not be started.");
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        const string prefix = "listening on ";
        p.OutputDataReceived += (_, e) =>
        {
            // The closing slash is required because a path is appended to the address below; other
            // output lines are ignored.
            if (e.Data is { } line && line.StartsWith(prefix, StringComparison.Ordinal) && line.EndsWith('/')) listening.TrySetResult(line[prefix.Length..]);
        };
        // Discarding the lines still empties the pipe, which could otherwise fill up and stall the
        // server.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (listening.Task.Wait(TimeSpan.FromSeconds(20))) return new ConfigServerProcess(p, listening.Task.Result + "GSrvrsControl/");
        try { p.Kill(); } catch (InvalidOperationException) { }
        throw new InvalidOperationException("The configuration server did not say where it listens.");
    }

    public void Dispose()
    {
        // The catch covers a process that ends between the check and the kill.
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
