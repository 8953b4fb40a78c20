/*
 * Hosts an in-process Kestrel server whose routes answer correctly, break off, stall, flood or
 * redirect, so that the client tests need no outside network. StartAsync is the only way to get an
 * instance: it registers the routes, starts listening and only then fills in Base, which tests use
 * to build addresses. A middleware ahead of the routes records each raw target in Targets. Tests
 * supply bodies through Files, and both collections are concurrent because handlers run on other
 * threads than the test. DisposeAsync signals the stopping token, which releases handlers that are
 * still waiting.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brothwick.Integration.Tests.Net;

/// <summary>A Kestrel server on a free loopback port with one route per behaviour the web client must survive.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    public const long HugeBytes = 80L * 1024 * 1024;

    private readonly WebApplication app;
    /// <summary>
    /// Continuations run asynchronously so that a test awaiting HugeEnded does not resume inside
    /// the handler's finally block.
    /// </summary>
    private readonly TaskCompletionSource hugeEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private LoopbackServer(WebApplication app) => this.app = app;

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Base { get; private set; } = "";

    /// <summary>Files served under /files/NAME.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    /// <summary>The raw request targets seen, in order.</summary>
    public ConcurrentQueue<string> Targets { get; } = new();

    /// <summary>Completes when a huge body's handler has ended.</summary>
    public Task HugeEnded => hugeEnded.Task;

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so test classes running in parallel do not
        // collide.
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new LoopbackServer(app);
        var stopping = app.Lifetime.ApplicationStopping;

        app.Use(async (context, next) =>
        {
            // Recorded before the route runs, so requests that end in an abort count too. The raw
            // target keeps its percent escapes, which the routed path would have decoded.
            server.Targets.Enqueue(context.Features.Get<IHttpRequestFeature>()!.RawTarget);
            await next(context);
        });

        app.MapPost("/echo-form", async (HttpContext c) =>
        {
            using var reader = new StreamReader(c.Request.Body, Encoding.UTF8);
            var raw = await reader.ReadToEndAsync();
            return Results.Text(c.Request.ContentType + "\n" + raw);
        });
        // The three leading bytes are the UTF-8 byte order mark; tests expect text that begins at
        // "G", with the mark removed.
        app.MapGet("/text", () => Results.Bytes([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Grüße, soup")], "text/plain"));
        // A 204 answer may not carry a body, so that code gets none.
        app.MapGet("/status/{code:int}", (int code) => code == 204 ? Results.StatusCode(204) : Results.Text($"status {code} body", statusCode: code));
        app.MapGet("/hang/{**rest}", async (HttpContext c) =>
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, stopping);
            // Ends early when the client gives up or the server stops; without the stopping token,
            // shutdown would have to wait on this delay.
            try { await Task.Delay(TimeSpan.FromMinutes(5), linked.Token); } catch (OperationCanceledException) { }
            c.Abort();
        });
        app.MapGet("/truncate", async (HttpContext c) =>
        {
            // Promises 1000 bytes and sends 500. The flush puts that half on the wire before the
            // connection breaks.
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[500]);
            await c.Response.Body.FlushAsync();
            // Returning short of the length makes Kestrel close the connection after the half that was sent.
        });
        app.MapGet("/reset/{**rest}", (HttpContext c) => c.Abort());
        app.MapGet("/huge/{**rest}", (HttpContext c) => server.SendHugeAsync(c, declared: false, stopping));
        app.MapGet("/huge-declared/{**rest}", (HttpContext c) => server.SendHugeAsync(c, declared: true, stopping));
        app.MapGet("/files/{name}", (string name) =>
            server.Files.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "application/octet-stream") : Results.NotFound());
        app.MapGet("/truncated-files/{name}", async (HttpContext c, string name) =>
        {
            // The name must already be in Files, as a missing key throws here and no truncated
            // body is sent.
            var bytes = server.Files[name];
            c.Response.ContentLength = bytes.Length;
            await c.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await c.Response.Body.FlushAsync();
        });

        // Ten pieces a third of a second apart: never a long silence, but three seconds in all.
        app.MapGet("/drip", async (HttpContext c) =>
        {
            c.Response.ContentLength = 10;
            for (var i = 0; i < 10; i++)
            {
                await c.Response.Body.WriteAsync(new[] { (byte)('0' + i) });
                await c.Response.Body.FlushAsync();
                // The pause also follows the last byte, so the body is complete after nine pauses,
                // about 2.97 seconds.
                await Task.Delay(TimeSpan.FromMilliseconds(330));
            }
        });
        // Redirects: "/redirect/CODE?to=ADDRESS" answers CODE with that location; "/loop" redirects to itself; "/away/PATH"
        // sends a 307 to the same path on a host that never resolves.
        app.MapMethods("/redirect/{code:int}", ["GET", "POST"], (HttpContext c, int code) =>
        {
            c.Response.StatusCode = code;
            c.Response.Headers.Location = c.Request.Query["to"].ToString();
        });
        app.MapMethods("/loop", ["GET", "POST"], (HttpContext c) =>
        {
            c.Response.StatusCode = 302;
            c.Response.Headers.Location = "/loop";
        });
        app.MapMethods("/away/{**rest}", ["GET", "POST"], (HttpContext c, string rest) =>
        {
            c.Response.StatusCode = 307;
            c.Response.Headers.Location = "http://config.invalid/" + rest;
        });

        await app.StartAsync();
        // The real port is known only after the start, when Urls holds the bound address in place
        // of port 0.
        server.Base = app.Urls.Single().TrimEnd('/') + "/";
        return server;
    }

    private async Task SendHugeAsync(HttpContext c, bool declared, CancellationToken stopping)
    {
        try
        {
            if (declared) c.Response.ContentLength = HugeBytes;
            var chunk = new byte[64 * 1024];
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, stopping);
            // At most 1,280 writes of 64 KiB. Kestrel holds writes back when the client stops
            // reading, so the loop waits there until the request is aborted or the server stops.
            for (long sent = 0; sent < HugeBytes; sent += chunk.Length)
            {
                await c.Response.Body.WriteAsync(chunk, linked.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException)
        {
            // The client refused the body: that is what the test wants.
        }
        finally
        {
            // Runs on success and failure alike. TrySetResult tolerates a second huge request on
            // the same server, where SetResult would throw.
            hugeEnded.TrySetResult();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Gives open requests at most 20 seconds to end before the stop is forced.
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20))) await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }
}
