using System.Text;

namespace Brothwick.ConfigServer;

/// <summary>Writes an answer the way a <see cref="FaultMode"/> asks.</summary>
public static class FaultResponder
{
    /// <summary>The size of the oversize bodies: well past what the game accepts.</summary>
    public const long OversizeBytes = 80L * 1024 * 1024;

    /// <summary>The longest a hanging request is held before the server drops it.</summary>
    public static readonly TimeSpan MaxHang = TimeSpan.FromMinutes(10);

    /// <summary>How long a late answer keeps silent before it comes.</summary>
    public static readonly TimeSpan LateBy = TimeSpan.FromSeconds(20);

    /// <summary>How long a trickled body takes from its first byte to its last.</summary>
    public static readonly TimeSpan TrickleTime = TimeSpan.FromSeconds(30);

    /// <summary>What a malformed answer carries: broken XML, and no image either.</summary>
    public static readonly byte[] MalformedBody = Encoding.UTF8.GetBytes("<AdNetwork><showCrossPromo>1</showCrossPromo");

    /// <summary>What an HTML answer carries: a 45-byte page of the kind a web host sends for a missing file.</summary>
    public static readonly byte[] HtmlBody = Encoding.UTF8.GetBytes("<html><body><h1>Not Found</h1></body></html>\n");

    /// <summary>
    /// Answers <paramref name="context"/> with <paramref name="body"/> (the real resource, or null when there is none)
    /// as <paramref name="mode"/> says. <paramref name="stopping"/> ends hanging and streaming answers when the server stops.
    /// </summary>
    public static async Task RespondAsync(HttpContext context, FaultMode mode, byte[]? body, string contentType, CancellationToken stopping)
    {
        var response = context.Response;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        var token = linked.Token;
        body ??= [];
        try
        {
            switch (mode)
            {
                case FaultMode.None:
                case FaultMode.NoValidators:
                case FaultMode.LastModifiedOnly:
                    await WriteAsync(response, StatusCodes.Status200OK, contentType, body, token);
                    break;
                case FaultMode.Html:
                    await WriteAsync(response, StatusCodes.Status200OK, "text/html; charset=utf-8", HtmlBody, token);
                    break;
                case FaultMode.Error500:
                    await WriteAsync(response, StatusCodes.Status500InternalServerError, "text/plain; charset=utf-8",
                        Encoding.UTF8.GetBytes("internal server error (fault mode)\n"), token);
                    break;
                case FaultMode.Hang:
                    await Task.Delay(MaxHang, token);
                    context.Abort();
                    break;
                case FaultMode.Truncate:
                    // At least one byte is promised but not sent, so the body always ends early.
                    if (body.Length == 0) body = MalformedBody;
                    response.StatusCode = StatusCodes.Status200OK;
                    response.ContentType = contentType;
                    response.ContentLength = body.Length;
                    await response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), token);
                    await response.Body.FlushAsync(token);
                    // Returning short of the announced length makes the server close the connection after what was
                    // sent; aborting at once could drop the sent half too.
                    break;
                case FaultMode.Reset:
                    context.Abort();
                    break;
                case FaultMode.Empty:
                    await WriteAsync(response, StatusCodes.Status200OK, contentType, [], token);
                    break;
                case FaultMode.Malformed:
                    await WriteAsync(response, StatusCodes.Status200OK, contentType, MalformedBody, token);
                    break;
                case FaultMode.Slow:
                    response.StatusCode = StatusCodes.Status200OK;
                    response.ContentType = contentType;
                    response.ContentLength = body.Length;
                    await response.Body.FlushAsync(token);
                    for (var sent = 0; sent < body.Length; sent += 16)
                    {
                        await response.Body.WriteAsync(body.AsMemory(sent, Math.Min(16, body.Length - sent)), token);
                        await response.Body.FlushAsync(token);
                        await Task.Delay(TimeSpan.FromSeconds(1), token);
                    }
                    break;
                case FaultMode.Late:
                    await Task.Delay(LateBy, token);
                    await WriteAsync(response, StatusCodes.Status200OK, contentType, body, token);
                    break;
                case FaultMode.Trickle:
                {
                    response.StatusCode = StatusCodes.Status200OK;
                    response.ContentType = contentType;
                    response.ContentLength = body.Length;
                    await response.Body.FlushAsync(token);
                    // A piece every quarter second, paced against the clock so the whole takes the trickle time.
                    var pieces = Math.Max(1, (int)(TrickleTime.TotalSeconds * 4));
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    for (var i = 0; i < pieces; i++)
                    {
                        int from = (int)((long)body.Length * i / pieces), to = (int)((long)body.Length * (i + 1) / pieces);
                        await response.Body.WriteAsync(body.AsMemory(from, to - from), token);
                        await response.Body.FlushAsync(token);
                        var due = TrickleTime * (i + 1) / pieces - clock.Elapsed;
                        if (due > TimeSpan.Zero) await Task.Delay(due, token);
                    }
                    break;
                }
                case FaultMode.Oversize:
                case FaultMode.OversizeDeclared:
                    response.StatusCode = StatusCodes.Status200OK;
                    response.ContentType = contentType;
                    if (mode == FaultMode.OversizeDeclared) response.ContentLength = OversizeBytes;
                    var chunk = new byte[64 * 1024];
                    for (long sent = 0; sent < OversizeBytes; sent += chunk.Length)
                        await response.Body.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, OversizeBytes - sent)), token);
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away or the server is stopping: nothing more to say.
            context.Abort();
        }
        catch (IOException)
        {
            context.Abort();
        }
    }

    private static async Task WriteAsync(HttpResponse response, int status, string contentType, byte[] body, CancellationToken token)
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        await response.Body.WriteAsync(body, token);
    }
}
