/*
 * Opens a plain TCP connection to a loopback port, writes one hand-built GET and returns the
 * status code with the whole raw reply, headers included.
 */
using System.Net.Sockets;
using System.Text;

namespace Brothwick.Integration.Tests.ConfigServer;

/// <summary>Sends a request line exactly as written (no client-side clean-up of "../"), for traversal checks.</summary>
public static class RawHttp
{
    public static async Task<(int Status, string Text)> GetAsync(int port, string target)
    {
        using var tcp = new TcpClient();
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await tcp.ConnectAsync(System.Net.IPAddress.Loopback, port, cancel.Token);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the stream; without it ReadToEndAsync would
        // wait on a kept-alive connection.
        var request = $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), cancel.Token);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync(cancel.Token);
        var statusLine = text.Split("\r\n", 2)[0];
        var parts = statusLine.Split(' ');
        // Status 0 means no number could be read, as with an empty reply.
        return (parts.Length > 1 && int.TryParse(parts[1], out var status) ? status : 0, text);
    }
}
