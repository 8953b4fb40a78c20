namespace Brothwick.Engine.Net;

/// <summary>Limits of the game's web client; the game fills them from its settings file.</summary>
public sealed record WebClientSettings
{
    /// <summary>How long one request may take from sending to the last byte; <see cref="Timeout.InfiniteTimeSpan"/> for no limit.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The largest body accepted, in bytes; a larger one is refused as soon as that is known.</summary>
    public long MaxBodyBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>The widest or tallest picture <see cref="WebClient.GetImage"/> decodes.</summary>
    public int MaxImageSide { get; init; } = 4096;
}
