namespace Brothwick.Engine.Net;

/// <summary>Limits of the game's web client; the game fills them from its settings file.</summary>
public sealed record WebClientSettings
{
    /// <summary>
    /// How long a request may go without a byte arriving (the connection, the headers, each piece of the body)
    /// before it fails; <see cref="Timeout.InfiniteTimeSpan"/> for no limit. A slow answer that keeps coming is
    /// never cut off, however long it takes in total.
    /// </summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The largest body accepted, in bytes; a larger one is refused as soon as that is known.</summary>
    public long MaxBodyBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The widest or tallest picture <see cref="WebClient.GetImage"/> decodes.</summary>
    public int MaxImageSide { get; init; } = 4096;

    /// <summary>How many redirects one request follows before it fails.</summary>
    public int MaxRedirects { get; init; } = 5;
}
