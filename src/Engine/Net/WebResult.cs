using System.Text;
using Brothwick.Engine.Imaging;

namespace Brothwick.Engine.Net;

/// <summary>Why a web request did not succeed.</summary>
public enum WebFailure
{
    /// <summary>It succeeded.</summary>
    None,
    /// <summary>The address is not absolute or not allowed (plain http away from this machine).</summary>
    BadAddress,
    /// <summary>A file name given for a download is not a plain file name.</summary>
    BadFileName,
    /// <summary>No connection, or the connection broke before an answer.</summary>
    Network,
    /// <summary>The answer did not come within the time-out.</summary>
    Timeout,
    /// <summary>The request was cancelled or the game shut down.</summary>
    Cancelled,
    /// <summary>The server answered with a status other than 2xx.</summary>
    HttpStatus,
    /// <summary>The body ended before the length the server announced.</summary>
    Truncated,
    /// <summary>The body is larger than the allowed size.</summary>
    TooLarge,
    /// <summary>The body is not a picture that can be decoded.</summary>
    Decode,
    /// <summary>The downloaded file could not be written.</summary>
    File,
    /// <summary>The download arrived whole but its check refused it (a video that yields no frame).</summary>
    Unusable,
    /// <summary>The server redirected to an address that is not allowed, too often, or a form to another host; nothing was sent there.</summary>
    RedirectRefused,
}

/// <summary>The outcome of one web request, handed to its callback on the main thread.</summary>
public sealed class WebResult
{
    private string? text;

    /// <summary>The HTTP status of the answer; 0 when no answer arrived.</summary>
    public int Status { get; init; }

    /// <summary>What went wrong, in words; null on success.</summary>
    public string? Error { get; init; }

    /// <summary>Why it went wrong; <see cref="WebFailure.None"/> on success.</summary>
    public WebFailure Failure { get; init; }

    /// <summary>True when the answer arrived whole with a 2xx status (and, for pictures, decoded).</summary>
    public bool Succeeded => Failure == WebFailure.None;

    /// <summary>The body as received (also for error statuses); empty when there was none or it went to a file.</summary>
    public byte[] Bytes { get; init; } = [];

    /// <summary>The body read as UTF-8 text, without a leading byte-order mark.</summary>
    public string Text => text ??= DecodeText(Bytes);

    /// <summary>The decoded picture of <see cref="WebClient.GetImage"/>; null otherwise.</summary>
    public RgbaImage? Image { get; init; }

    /// <summary>The finished file of <see cref="WebClient.DownloadToFile"/>; null otherwise, on failure, and when not modified.</summary>
    public string? FilePath { get; init; }

    /// <summary>True when a conditional download was answered 304: the copy the client has is still the current one.</summary>
    public bool NotModified { get; init; }

    /// <summary>The server's entity tag for the file, as it sent it (quotes and all); null when it sent none.</summary>
    public string? ETag { get; init; }

    /// <summary>The server's last-modified time for the file; null when it sent none.</summary>
    public DateTimeOffset? LastModified { get; init; }

    internal static WebResult Fail(WebFailure failure, string error, int status = 0, byte[]? bytes = null) =>
        new() { Failure = failure, Error = error, Status = status, Bytes = bytes ?? [] };

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <inheritdoc/>
    public override string ToString() => Succeeded ? $"ok {Status}, {Bytes.Length} bytes" : $"failed ({Failure}): {Error}";
}
