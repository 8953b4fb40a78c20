/*
 * Tests which base addresses the policy lets through: https to any listed host, and http only to
 * loopback. Addresses go through both IsAllowed and Parse, which must agree; Parse signals refusal
 * with null.
 */
using Brothwick.Engine.Net;

namespace Brothwick.Integration.Tests.Net;

public sealed class BaseAddressPolicyTests
{
    [Theory]
    [InlineData("https://config.example/GSrvrsControl/", true)]
    [InlineData("https://10.0.0.1/", true)]
    [InlineData("http://127.0.0.1:5170/GSrvrsControl/", true)]
    [InlineData("http://127.8.9.10/", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("http://LOCALHOST/", true)]
    [InlineData("http://[::1]:5170/", true)]
    [InlineData("http://config.example/GSrvrsControl/", false)]
    [InlineData("http://10.0.0.1/", false)]
    [InlineData("http://192.168.1.1/", false)]
    [InlineData("http://0.0.0.0/", false)]
    [InlineData("http://128.0.0.1/", false)]
    [InlineData("http://127.0.0.1.example.com/", false)]
    [InlineData("http://localhost.example.com/", false)]
    [InlineData("http://[::2]/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("file:///tmp/x", false)]
    [InlineData("ws://127.0.0.1/", false)]
    public void Address_IsAllowedOnlyWhenEncryptedOrLocal(string address, bool allowed)
    {
        Assert.Equal(allowed, BaseAddressPolicy.IsAllowed(new Uri(address)));
        Assert.Equal(allowed, BaseAddressPolicy.Parse(address) is not null);
    }

    [Theory]
    [InlineData("GSrvrsControl/")]
    [InlineData("")]
    [InlineData(null)]
    public void RelativeOrMissingAddress_IsRefused(string? address)
    {
        Assert.Null(BaseAddressPolicy.Parse(address));
        // The Uri is built as relative because the default constructor would throw on
        // "GSrvrsControl/" before the policy saw it.
        Assert.False(BaseAddressPolicy.IsAllowed(address is null ? null : new Uri(address, UriKind.Relative)));
    }
}
