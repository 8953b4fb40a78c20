using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>
/// A configuration route on a free loopback port that holds every answer until the test releases it, so a reply
/// can be made to arrive after the game's fallback timer.
/// </summary>
public sealed class GatedConfigServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TaskCompletionSource<string> reply = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GatedConfigServer(WebApplication app) => this.app = app;

    /// <summary>"http://127.0.0.1:PORT/GSrvrsControl/".</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>The forms received, as "bundle=...&amp;platform=...".</summary>
    public ConcurrentQueue<string> Forms { get; } = new();

    private int abandoned;

    /// <summary>How many held requests the client gave up on.</summary>
    public int Abandoned => Volatile.Read(ref abandoned);

    public static async Task<GatedConfigServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new GatedConfigServer(app);
        var stopping = app.Lifetime.ApplicationStopping;
        app.MapPost("/GSrvrsControl/ADN/Seladn.php", async (HttpContext c) =>
        {
            var form = await c.Request.ReadFormAsync();
            server.Forms.Enqueue(string.Join("&", form.Select(f => f.Key + "=" + f.Value)));
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, stopping);
            try
            {
                var text = await server.reply.Task.WaitAsync(linked.Token);
                return Results.Text(text, "application/xml; charset=utf-8");
            }
            catch (OperationCanceledException)
            {
                if (c.RequestAborted.IsCancellationRequested) Interlocked.Increment(ref server.abandoned);
                return Results.Empty;
            }
        });
        await app.StartAsync();
        var address = app.Urls.First();
        server.BaseAddress = address.TrimEnd('/') + "/GSrvrsControl/";
        return server;
    }

    /// <summary>Lets every held and later request answer <paramref name="xml"/>.</summary>
    public void Release(string xml) => reply.TrySetResult(xml);

    public async ValueTask DisposeAsync()
    {
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20))) await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }
}
