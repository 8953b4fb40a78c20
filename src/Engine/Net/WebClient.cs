using System.Buffers;
using System.Net;

namespace Brothwick.Engine.Net;

/// <summary>
/// The game's web client: form posts and downloads on one shared connection pool. Work runs in the background;
/// every callback runs on the main thread through <see cref="IMainThread"/>, at the start of a frame.
/// Failures never throw: they arrive as a <see cref="WebResult"/> with an error.
/// </summary>
public sealed partial class WebClient : IDisposable
{
    private readonly IMainThread mainThread;
    private readonly HttpClient http;
    private readonly CancellationTokenSource shutdown = new();
    private int disposed;

    /// <summary>Creates the client; dispose it when the game shuts down to cancel whatever is still running.</summary>
    public WebClient(IMainThread mainThread, WebClientSettings? settings = null)
        : this(mainThread, settings, new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
    {
    }

    /// <summary>Creates the client over a given handler (for tests and special transports).</summary>
    public WebClient(IMainThread mainThread, WebClientSettings? settings, HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(handler);
        this.mainThread = mainThread;
        Settings = settings ?? new WebClientSettings();
        // Each request carries its own time-out, so the client itself never gives up on its own.
        http = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>The limits in force.</summary>
    public WebClientSettings Settings { get; }

    /// <summary>Sends <paramref name="fields"/>, in order, as a URL-encoded form with POST; the result carries the answer's body.</summary>
    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<WebResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var copy = fields.ToArray();
        return Start(url, done, (uri, token) => FetchAsync(() => new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(copy) }, token));
    }

    /// <summary>GETs <paramref name="url"/>; read the answer from <see cref="WebResult.Text"/>.</summary>
    public WebRequest GetText(string url, Action<WebResult>? done = null) => GetBytes(url, done);

    /// <summary>GETs <paramref name="url"/>; the answer is in <see cref="WebResult.Bytes"/>.</summary>
    public WebRequest GetBytes(string url, Action<WebResult>? done = null) =>
        Start(url, done, (uri, token) => FetchAsync(() => new HttpRequestMessage(HttpMethod.Get, uri), token));

    /// <summary>GETs a PNG picture and decodes it (in the background) into <see cref="WebResult.Image"/>.</summary>
    public WebRequest GetImage(string url, Action<WebResult>? done = null) =>
        Start(url, done, async (uri, token) =>
        {
            var result = await FetchAsync(() => new HttpRequestMessage(HttpMethod.Get, uri), token);
            if (!result.Succeeded) return result;
            return PngDecoder.TryDecode(result.Bytes, Settings.MaxImageSide, out var image, out var error)
                ? new WebResult { Status = result.Status, Bytes = result.Bytes, Image = image }
                : WebResult.Fail(WebFailure.Decode, error, result.Status, result.Bytes);
        });

    /// <summary>Cancels every request still running; their callbacks still come, with <see cref="WebFailure.Cancelled"/>.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        shutdown.Cancel();
        http.Dispose();
    }

    private WebRequest Start(string url, Action<WebResult>? done, Func<Uri, CancellationToken, Task<WebResult>> work)
    {
        var request = new WebRequest(url ?? "", shutdown.Token);
        var uri = BaseAddressPolicy.Parse(url);
        if (uri is null)
        {
            Finish(request, WebResult.Fail(WebFailure.BadAddress, $"address not allowed: \"{url}\" (https, or http on this machine only)"), done);
            return request;
        }
        // On the thread pool, away from any context of the caller's thread, so no part of the work lands on the main thread.
        _ = Task.Run(() => RunAsync(request, uri, work, done));
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri, Func<Uri, CancellationToken, Task<WebResult>> work, Action<WebResult>? done)
    {
        WebResult result;
        using var timeout = new CancellationTokenSource();
        if (Settings.Timeout != System.Threading.Timeout.InfiniteTimeSpan) timeout.CancelAfter(Settings.Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(request.Token, timeout.Token);
        try
        {
            result = await work(uri, linked.Token);
        }
        catch (Exception e)
        {
            result = Describe(e, request, timeout);
        }
        Finish(request, result, done);
    }

    private void Finish(WebRequest request, WebResult result, Action<WebResult>? done) => mainThread.Post(() => request.Complete(result, done));

    private async Task<WebResult> FetchAsync(Func<HttpRequestMessage> makeRequest, CancellationToken token)
    {
        using var message = makeRequest();
        using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token);
        var status = (int)response.StatusCode;
        var bytes = await ReadBodyAsync(response, status, token);
        return response.IsSuccessStatusCode
            ? new WebResult { Status = status, Bytes = bytes }
            : WebResult.Fail(WebFailure.HttpStatus, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, bytes);
    }

    // Reads the body with the size cap: an announced length over the cap is refused before any of it is read,
    // an unannounced one as soon as the count passes the cap.
    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, int status, CancellationToken token)
    {
        var max = Settings.MaxBodyBytes;
        var announced = response.Content.Headers.ContentLength;
        if (announced > max) throw new BodyTooLargeException(status, $"the answer is {announced} bytes, more than the {max} allowed");

        await using var body = await response.Content.ReadAsStreamAsync(token);
        using var memory = new MemoryStream(announced is { } n ? (int)Math.Min(n, 1 << 26) : 0);
        await CopyCappedAsync(body, memory, status, token);
        return memory.ToArray();
    }

    private async Task CopyCappedAsync(Stream from, Stream to, int status, CancellationToken token)
    {
        var max = Settings.MaxBodyBytes;
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            long total = 0;
            for (int read; (read = await from.ReadAsync(buffer, token)) > 0;)
            {
                total += read;
                if (total > max) throw new BodyTooLargeException(status, $"the answer is more than the {max} bytes allowed");
                try
                {
                    await to.WriteAsync(buffer.AsMemory(0, read), token);
                }
                catch (IOException e)
                {
                    throw new FileWriteException(status, "cannot write the download: " + e.Message);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private WebResult Describe(Exception e, WebRequest request, CancellationTokenSource timeout)
    {
        if (e is BodyTooLargeException large) return WebResult.Fail(WebFailure.TooLarge, large.Message, large.Status);
        if (e is FileWriteException file) return WebResult.Fail(WebFailure.File, file.Message, file.Status);
        if (request.IsCancelled) return WebResult.Fail(WebFailure.Cancelled, "cancelled");
        if (timeout.IsCancellationRequested) return WebResult.Fail(WebFailure.Timeout, $"no complete answer within {Settings.Timeout.TotalSeconds:0.#} s");
        if (e is OperationCanceledException or ObjectDisposedException) return WebResult.Fail(WebFailure.Cancelled, "cancelled");

        var innermost = e;
        var truncated = false;
        for (var x = e; x is not null; x = x.InnerException)
        {
            if (x is HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded }) truncated = true;
            innermost = x;
        }
        var text = ReferenceEquals(innermost, e) ? e.Message : $"{e.Message} ({innermost.Message})";
        if (truncated) return WebResult.Fail(WebFailure.Truncated, "the answer ended early: " + text);
        return WebResult.Fail(WebFailure.Network, (e is HttpRequestException or IOException ? "connection failed: " : "request failed: ") + text);
    }

    private sealed class BodyTooLargeException(int status, string message) : Exception(message)
    {
        public int Status { get; } = status;
    }
}
