using System.Buffers;
using System.Net;
using Brothwick.Engine.Imaging;

namespace Brothwick.Engine.Net;

/// <summary>
/// The game's web client: form posts and downloads on one shared connection pool. Work runs in the background;
/// every callback runs on the main thread through <see cref="IMainThread"/>, at the start of a frame.
/// Failures never throw: they arrive as a <see cref="WebResult"/> with an error. A request runs as long as it makes
/// progress: it fails only when no byte has come for the stall time-out. Redirects are followed by hand, each hop
/// checked against the same rule as the first address before anything is sent to it, and a form is never sent to
/// another host.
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
            // Every hop is checked by the client itself (FollowAsync), never followed by the handler unseen.
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
    {
    }

    /// <summary>Creates the client over a given handler (for tests and special transports); the handler must not follow redirects itself.</summary>
    public WebClient(IMainThread mainThread, WebClientSettings? settings, HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(handler);
        this.mainThread = mainThread;
        Settings = settings ?? new WebClientSettings();
        // Each request carries its own stall time-out, so the client itself never gives up on its own.
        http = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>The limits in force.</summary>
    public WebClientSettings Settings { get; }

    /// <summary>How downloads write their files; the game's own file access, so a download is synced like every other write.</summary>
    public GameFileSystem Files { get; init; } = GameFileSystem.Real;

    /// <summary>Sends <paramref name="fields"/>, in order, as a URL-encoded form with POST; the result carries the answer's body.</summary>
    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<WebResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var copy = fields.ToArray();
        return Start(url, done, (uri, stall, token) => FetchAsync(uri, HttpMethod.Post, copy, stall, token));
    }

    /// <summary>GETs <paramref name="url"/>; read the answer from <see cref="WebResult.Text"/>.</summary>
    public WebRequest GetText(string url, Action<WebResult>? done = null) => GetBytes(url, done);

    /// <summary>GETs <paramref name="url"/>; the answer is in <see cref="WebResult.Bytes"/>.</summary>
    public WebRequest GetBytes(string url, Action<WebResult>? done = null) =>
        Start(url, done, (uri, stall, token) => FetchAsync(uri, HttpMethod.Get, null, stall, token));

    /// <summary>
    /// GETs a picture (PNG, JPEG, GIF, BMP, TGA, WebP where the system can) and decodes it in the background into
    /// <see cref="WebResult.Image"/>. With a positive <paramref name="fitWidth"/> and <paramref name="fitHeight"/>
    /// a larger picture is brought down to them right after decoding, so only the small copy is kept; the
    /// downloaded bytes are not kept either.
    /// </summary>
    public WebRequest GetImage(string url, Action<WebResult>? done = null, int fitWidth = 0, int fitHeight = 0) =>
        Start(url, done, async (uri, stall, token) =>
        {
            var result = await FetchAsync(uri, HttpMethod.Get, null, stall, token);
            if (!result.Succeeded) return result;
            return ImageDecoder.TryDecode(result.Bytes, Settings.MaxImageSide, fitWidth, fitHeight, out var image, out var error)
                ? new WebResult { Status = result.Status, Image = image }
                : WebResult.Fail(WebFailure.Decode, error, result.Status, result.Bytes);
        });

    /// <summary>Cancels every request still running; their callbacks still come, with <see cref="WebFailure.Cancelled"/>.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        shutdown.Cancel();
        http.Dispose();
    }

    private WebRequest Start(string url, Action<WebResult>? done, Func<Uri, StallWatch, CancellationToken, Task<WebResult>> work)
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

    private async Task RunAsync(WebRequest request, Uri uri, Func<Uri, StallWatch, CancellationToken, Task<WebResult>> work, Action<WebResult>? done)
    {
        WebResult result;
        using var stall = new StallWatch(Settings.StallTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(request.Token, stall.Token);
        try
        {
            result = await work(uri, stall, linked.Token);
        }
        catch (Exception e)
        {
            result = Describe(e, request, stall);
        }
        Finish(request, result, done);
    }

    private void Finish(WebRequest request, WebResult result, Action<WebResult>? done) => mainThread.Post(() => request.Complete(result, done));

    private async Task<WebResult> FetchAsync(Uri uri, HttpMethod method, KeyValuePair<string, string>[]? form, StallWatch stall, CancellationToken token)
    {
        using var response = await FollowAsync(uri, method, form, stall, token);
        var status = (int)response.StatusCode;
        var bytes = await ReadBodyAsync(response, status, stall, token);
        return response.IsSuccessStatusCode
            ? new WebResult { Status = status, Bytes = bytes }
            : WebResult.Fail(WebFailure.HttpStatus, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, bytes);
    }

    // Reads the body with the size cap: an announced length over the cap is refused before any of it is read,
    // an unannounced one as soon as the count passes the cap.
    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, int status, StallWatch stall, CancellationToken token)
    {
        var max = Settings.MaxBodyBytes;
        var announced = response.Content.Headers.ContentLength;
        if (announced > max) throw new BodyTooLargeException(status, $"the answer is {announced} bytes, more than the {max} allowed");

        await using var body = await response.Content.ReadAsStreamAsync(token);
        using var memory = new MemoryStream(announced is { } n ? (int)Math.Min(n, 1 << 26) : 0);
        await CopyCappedAsync(body, memory, status, stall, token);
        return memory.ToArray();
    }

    private async Task CopyCappedAsync(Stream from, Stream to, int status, StallWatch stall, CancellationToken token)
    {
        var max = Settings.MaxBodyBytes;
        var buffer = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            long total = 0;
            for (int read; (read = await from.ReadAsync(buffer, token)) > 0;)
            {
                stall.Progress();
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

    private WebResult Describe(Exception e, WebRequest request, StallWatch stall)
    {
        if (e is BodyTooLargeException large) return WebResult.Fail(WebFailure.TooLarge, large.Message, large.Status);
        if (e is RedirectRefusedException refused) return WebResult.Fail(WebFailure.RedirectRefused, refused.Message, refused.Status);
        if (e is FileWriteException file) return WebResult.Fail(WebFailure.File, file.Message, file.Status);
        if (request.IsCancelled) return WebResult.Fail(WebFailure.Cancelled, "cancelled");
        if (stall.Token.IsCancellationRequested) return WebResult.Fail(WebFailure.Timeout, $"nothing arrived for {Settings.StallTimeout.TotalSeconds:0.#} s");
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

    /// <summary>
    /// Sends the request and follows redirects by hand: every hop must pass the same address rule as the first
    /// (checked before anything is sent to it), at most <see cref="WebClientSettings.MaxRedirects"/> of them. A 301,
    /// 302 or 303 after a form becomes a plain GET without the form; a 307 or 308 keeps the form only to the same
    /// host, and one that would carry it elsewhere is refused.
    /// </summary>
    private async Task<HttpResponseMessage> FollowAsync(Uri uri, HttpMethod method, KeyValuePair<string, string>[]? form, StallWatch stall, CancellationToken token,
        Action<HttpRequestMessage>? prepare = null)
    {
        var current = uri;
        for (var hops = 0; ; hops++)
        {
            HttpResponseMessage response;
            using (var message = new HttpRequestMessage(method, current))
            {
                if (form is not null) message.Content = new FormUrlEncodedContent(form);
                prepare?.Invoke(message);
                stall.Progress();
                response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token);
                stall.Progress();
            }
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return response;
            response.Dispose();

            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (hops >= Settings.MaxRedirects)
                throw new RedirectRefusedException(status, $"redirect to \"{next}\" refused: more than {Settings.MaxRedirects} redirects");
            if (!BaseAddressPolicy.IsAllowed(next))
                throw new RedirectRefusedException(status, $"redirect to \"{next}\" refused (https, or http on this machine only)");
            if (status is 307 or 308)
            {
                if (form is not null && !SameHost(current, next))
                    throw new RedirectRefusedException(status, $"redirect to \"{next}\" refused: the form is never sent to another host");
            }
            else if (method != HttpMethod.Get && method != HttpMethod.Head)
            {
                method = HttpMethod.Get;
                form = null;
            }
            current = next;
        }
    }

    private static bool SameHost(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    /// <summary>Cancels its token once no progress has been reported for the stall time-out.</summary>
    private sealed class StallWatch : IDisposable
    {
        private readonly CancellationTokenSource source = new();
        private readonly TimeSpan limit;

        public StallWatch(TimeSpan limit)
        {
            this.limit = limit;
            Progress();
        }

        public CancellationToken Token => source.Token;

        public void Progress()
        {
            if (limit == System.Threading.Timeout.InfiniteTimeSpan) return;
            try
            {
                source.CancelAfter(limit);
            }
            catch (ObjectDisposedException)
            {
                // The request is over.
            }
        }

        public void Dispose() => source.Dispose();
    }

    private sealed class BodyTooLargeException(int status, string message) : Exception(message)
    {
        public int Status { get; } = status;
    }

    private sealed class RedirectRefusedException(int status, string message) : Exception(message)
    {
        public int Status { get; } = status;
    }
}
