/*
 * Starts the server DLL through the dotnet command and judges it from outside, by its output
 * streams, exit code and HTTP replies. One test reads the chosen address from the first output
 * line, posts a form to it and then reads the request's log line. The other passes a non-loopback
 * address and expects the process to end by itself with an error. Both stop the process in a
 * finally block, so a failed assertion leaves no server running.
 */
using System.Diagnostics;
using System.Net;

namespace Brothwick.Integration.Tests.ConfigServer;

/// <summary>Runs the built server as its own process, the way a script or the game's tests would.</summary>
public sealed class ServerProcessTests
{
    /// <summary>
    /// The DLL is looked up beside the test assembly, so the build must place it in that folder.
    /// </summary>
    private static readonly string ServerDll = Path.Combine(AppContext.BaseDirectory, "Brothwick.ConfigServer.dll");

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ServerDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the server");
    }

    private static void Stop(Process process)
    {
        // Kill is skipped when the process has already ended, as in the refusal test; otherwise
        // its children are ended too.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    [Fact]
    public async Task PortZero_PrintsTheChosenAddressAndServes()
    {
        var root = Directory.CreateTempSubdirectory("brothwick-csp-").FullName;
        using var process = Start("--port", "0", "--no-generate", "--content", Path.Combine(root, "content"));
        try
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // This read waits until the server announces itself, so no polling is needed before
            // the first request. The same token also limits the later log read: 60 seconds for
            // both together.
            var line = await process.StandardOutput.ReadLineAsync(wait.Token);

            Assert.NotNull(line);
            Assert.Matches(@"^listening on http://127\.0\.0\.1:\d+/$", line);
            // Cutting off the 13 characters of "listening on " leaves the URL, which then serves
            // as the base for the request path.
            var address = new Uri(line!["listening on ".Length..]);
            Assert.NotEqual(0, address.Port);

            // UseProxy is off so that a proxy configured on the machine cannot intercept the
            // loopback request.
            using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(30) };
            using var response = await client.PostAsync(new Uri(address, "GSrvrsControl/ADN/Seladn.php"), ConfigServerFixture.Form("com.larkspur.brothwick"));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Contains("<AdNetwork>", await response.Content.ReadAsStringAsync());

            var logLine = await process.StandardOutput.ReadLineAsync(wait.Token);
            Assert.StartsWith("POST /GSrvrsControl/ADN/Seladn.php bundle=\"com.larkspur.brothwick\" platform=\"Android\" domain=\"LarkspurApps\"", logLine);
        }
        finally
        {
            // The process is stopped before its content folder is deleted, since it may still be
            // using files there.
            Stop(process);
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task NonLoopbackAddress_IsRefusedAtStart()
    {
        using var process = Start("--urls", "http://0.0.0.0:0", "--no-generate");
        try
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // The error stream ends once the process closes it. Draining it before waiting for the
            // exit keeps a full pipe from blocking the process.
            var errors = await process.StandardError.ReadToEndAsync(wait.Token);
            await process.WaitForExitAsync(wait.Token);

            Assert.Equal(2, process.ExitCode);
            Assert.Contains("loopback", errors);
        }
        finally
        {
            Stop(process);
        }
    }
}
