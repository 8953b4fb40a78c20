using System.Net.Http.Headers;

namespace Brothwick.Engine.Net;

/// <summary>
/// How one file download is made: the validators of the copy already held (so the server can answer that it is
/// still current, as HTTP caches ask), and a check the finished file must pass before it replaces anything.
/// </summary>
public sealed record DownloadOptions
{
    /// <summary>A plain download.</summary>
    public static readonly DownloadOptions None = new();

    /// <summary>The entity tag the server gave the copy held, as it sent it; null when none.</summary>
    public string? ETag { get; init; }

    /// <summary>The last-modified time the server gave the copy held; null when none.</summary>
    public DateTimeOffset? LastModified { get; init; }

    /// <summary>
    /// Runs on a background thread with the finished temporary file: null accepts it, a reason refuses it (the
    /// download then fails with <see cref="WebFailure.Unusable"/> and leaves no file).
    /// </summary>
    public Func<string, string?>? Verify { get; init; }

    /// <summary>True when the request asks whether the held copy is still current.</summary>
    public bool IsConditional => ETag is not null || LastModified is not null;

    internal void AddValidators(HttpRequestMessage message)
    {
        if (ETag is not null && EntityTagHeaderValue.TryParse(ETag, out var tag)) message.Headers.IfNoneMatch.Add(tag);
        if (LastModified is { } time) message.Headers.IfModifiedSince = time;
    }
}
