using Brothwick.ConfigServer;
using Brothwick.Integration.Tests.Support;
using Microsoft.AspNetCore.Builder;

namespace Brothwick.Integration.Tests.ConfigServer;

/// <summary>A configuration server on a free loopback port with its own temporary replies and content folders.</summary>
public sealed class ConfigServerFixture : IAsyncDisposable
{
    private readonly WebApplication app;

    private ConfigServerFixture(WebApplication app, string root, StringWriter log, Uri baseAddress)
    {
        this.app = app;
        Root = root;
        Log = log;
        BaseAddress = baseAddress;
    }

    /// <summary>The temporary folder holding replies/ and content/.</summary>
    public string Root { get; }

    public string Replies => Path.Combine(Root, "replies");

    public string Images => Path.Combine(Root, "content", ConfigServerApp.ImagesFolder);

    public string Videos => Path.Combine(Root, "content", ConfigServerApp.VideosFolder);

    /// <summary>The request log the server wrote.</summary>
    public StringWriter Log { get; }

    /// <summary>
    /// The request log once it holds <paramref name="text"/>, or as it is when the test's patience runs out: the server
    /// writes a request's line once its answer is sent, so the line can come after the client has the answer.
    /// </summary>
    public async Task<string> LogHoldingAsync(string text)
    {
        await Wait.UntilAsync(() => Log.ToString().Contains(text, StringComparison.Ordinal), Wait.Patience);
        return Log.ToString();
    }

    /// <summary>"http://127.0.0.1:PORT/GSrvrsControl/".</summary>
    public Uri BaseAddress { get; }

    public int Port => BaseAddress.Port;

    /// <summary>The committed reply for the game's own bundle, as shipped beside the server.</summary>
    public static string ShippedReplies => Path.Combine(AppContext.BaseDirectory, "replies");

    public static async Task<ConfigServerFixture> StartAsync(FaultMode fault = FaultMode.None)
    {
        var root = Directory.CreateTempSubdirectory("brothwick-cs-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "replies"));
        Directory.CreateDirectory(Path.Combine(root, "content", ConfigServerApp.ImagesFolder));
        Directory.CreateDirectory(Path.Combine(root, "content", ConfigServerApp.VideosFolder));
        // Tests add files beside the replies, so the server works on copies and the shipped files
        // stay unchanged for the next test.
        foreach (var file in Directory.GetFiles(ShippedReplies, "*.xml"))
            File.Copy(file, Path.Combine(root, "replies", Path.GetFileName(file)));

        var log = new StringWriter();
        // Port 0 lets the system choose a free port, so servers can run side by side. The server
        // writes through a synchronized wrapper, since requests may log from several threads,
        // while the fixture keeps the inner writer to read the text.
        var options = new ServerOptions
        {
            Endpoints = [new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)],
            RepliesFolder = Path.Combine(root, "replies"),
            ContentFolder = Path.Combine(root, "content"),
            Fault = fault,
            GenerateContent = false,
            Log = TextWriter.Synchronized(log),
        };
        var app = ConfigServerApp.Build(options);
        await app.StartAsync();
        // The port is known only once the server has started. Single throws unless it listens on
        // exactly one address.
        var address = new Uri(ConfigServerApp.ListeningAddresses(app).Single());
        // The trailing slash matters: without it, a relative path such as "ADN/Seladn.php" would
        // replace the last segment instead of being added below it.
        return new ConfigServerFixture(app, root, log, new Uri(address, "GSrvrsControl/"));
    }

    /// <summary>A client for this server; time-outs are generous safety bounds, not measurements.</summary>
    public HttpClient Client(TimeSpan? timeout = null) =>
        new(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = BaseAddress, Timeout = timeout ?? TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Values are percent-encoded here, so a test passes the text the server should see after
    /// decoding.
    /// </summary>
    public static FormUrlEncodedContent Form(string bundle, string platform = "Android", string domain = "LarkspurApps") =>
        new([new("bundle", bundle), new("platform", platform), new("domain", domain)]);

    /// <summary>Stops answering (a server that went down); its folders stay until it is disposed.</summary>
    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await app.StopAsync(stop.Token);
    }

    private bool stopped;

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
        KeptLog.Keep("server", [Log.ToString()]);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
