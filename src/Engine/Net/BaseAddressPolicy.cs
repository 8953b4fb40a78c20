namespace Brothwick.Engine.Net;

/// <summary>
/// Which addresses the game talks to: https anywhere, plain http only on this machine (a local test server), so no
/// configuration or download ever crosses the network unencrypted.
/// </summary>
public static class BaseAddressPolicy
{
    /// <summary>True for an absolute https address, or an http address on loopback (127.0.0.0/8, ::1, localhost).</summary>
    public static bool IsAllowed(Uri? address)
    {
        if (address is null || !address.IsAbsoluteUri) return false;
        if (address.Scheme == Uri.UriSchemeHttps) return true;
        return address.Scheme == Uri.UriSchemeHttp && address.IsLoopback;
    }

    /// <summary>Reads <paramref name="address"/> and checks it; null when it is not absolute or not allowed.</summary>
    public static Uri? Parse(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && IsAllowed(uri) ? uri : null;
}
