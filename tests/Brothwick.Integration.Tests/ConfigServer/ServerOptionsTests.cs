/*
 * Checks how command-line arguments become server options, without starting a server. Accepted
 * addresses must come out as loopback endpoints, refused arguments must give a reason, and fault
 * names must parse to their modes.
 */
using System.Net;
using Brothwick.ConfigServer;

namespace Brothwick.Integration.Tests.ConfigServer;

public sealed class ServerOptionsTests
{
    [Theory]
    [InlineData("--port", "0", "127.0.0.1", 0)]
    [InlineData("--port", "8123", "127.0.0.1", 8123)]
    [InlineData("--urls", "http://localhost:0", "127.0.0.1", 0)]
    [InlineData("--urls", "http://127.0.0.2:5001", "127.0.0.2", 5001)]
    [InlineData("--urls", "http://[::1]:5002/", "::1", 5002)]
    public void LoopbackAddress_IsAccepted(string option, string value, string host, int port)
    {
        // The parser's own reason is the assertion message, so a failure says why the address was
        // refused.
        Assert.True(ServerOptions.TryParse([option, value], out var options, out var error), error);
        var endpoint = Assert.Single(options.Endpoints);
        Assert.Equal(IPAddress.Parse(host), endpoint.Address);
        Assert.Equal(port, endpoint.Port);
    }

    [Theory]
    [InlineData("--urls", "http://0.0.0.0:5000")]
    [InlineData("--urls", "http://*:5000")]
    [InlineData("--urls", "http://192.168.1.20:5000")]
    [InlineData("--urls", "http://example.com:5000")]
    [InlineData("--urls", "http://127.0.0.1.example.com:5000")]
    [InlineData("--urls", "http://127.0.0.1:5000;http://10.0.0.1:5000")]
    [InlineData("--urls", "https://127.0.0.1:5001")]
    [InlineData("--urls", "http://127.0.0.1:5000/base")]
    [InlineData("--urls", "")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "65536")]
    [InlineData("--port", "http")]
    [InlineData("--fault", "sometimes")]
    [InlineData("--replies", "")]
    [InlineData("--what", "x")]
    public void BadArgument_IsRefusedWithAReason(string option, string value)
    {
        Assert.False(ServerOptions.TryParse([option, value], out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Defaults_ListenOnLoopbackAndGenerateContent()
    {
        Assert.True(ServerOptions.TryParse([], out var options, out _));
        // Single also fails if the defaults hold more than one endpoint.
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, ServerOptions.DefaultPort), Assert.Single(options.Endpoints));
        Assert.Equal(FaultMode.None, options.Fault);
        Assert.True(options.GenerateContent);
    }

    /// <summary>
    /// Upper case and surrounding white space are accepted, which lets a sidecar file end with a
    /// line break.
    /// </summary>
    [Theory]
    [InlineData("none", FaultMode.None)]
    [InlineData("500", FaultMode.Error500)]
    [InlineData("HANG", FaultMode.Hang)]
    [InlineData(" truncate\n", FaultMode.Truncate)]
    [InlineData("reset", FaultMode.Reset)]
    [InlineData("empty", FaultMode.Empty)]
    [InlineData("malformed", FaultMode.Malformed)]
    [InlineData("slow", FaultMode.Slow)]
    [InlineData("oversize", FaultMode.Oversize)]
    [InlineData("oversize-declared", FaultMode.OversizeDeclared)]
    [InlineData("late", FaultMode.Late)]
    [InlineData("trickle", FaultMode.Trickle)]
    public void FaultName_RoundTrips(string name, FaultMode mode)
    {
        Assert.True(FaultModes.TryParse(name, out var parsed));
        Assert.Equal(mode, parsed);
        // The trip back starts from the mode and not from the typed text, since "HANG" need not
        // come back in the same spelling.
        Assert.True(FaultModes.TryParse(FaultModes.NameOf(mode), out var again));
        Assert.Equal(mode, again);
    }
}
