/*
 * Posts bundle names to a config server over HTTP and checks the status, body and log line that
 * come back, and also reads the shipped reply files straight from disk to check their content.
 * xUnit makes a new instance of the class for each test case and awaits InitializeAsync before it
 * and DisposeAsync after it, so a server is started and stopped around each case, even for the
 * theory that only reads files. Together the tests fix the status rule: 200 for a bundle with a
 * reply, 404 for a well-formed but unknown one, 400 for a malformed name or a body that is not a
 * form.
 */
using System.Net;
using System.Xml.Linq;

namespace Brothwick.Integration.Tests.ConfigServer;

public sealed class ConfigReplyTests : IAsyncLifetime
{
    private ConfigServerFixture server = null!;

    public async Task InitializeAsync() => server = await ConfigServerFixture.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task GameBundle_AnswersItsReplyFileAsXml()
    {
        using var client = server.Client();
        using var response = await client.PostAsync("ADN/Seladn.php", ConfigServerFixture.Form("com.larkspur.brothwick"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // MediaType leaves out parameters, so a charset after the type would not fail this.
        Assert.Equal("application/xml", response.Content.Headers.ContentType?.MediaType);
        var body = await response.Content.ReadAsByteArrayAsync();
        // Compared byte for byte, so a changed line ending, encoding or byte order mark fails even
        // where the XML means the same.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(ConfigServerFixture.ShippedReplies, "com.larkspur.brothwick.xml")), body);
    }

    [Theory]
    [InlineData("com.larkspur.brothwick.xml", "BannerBottom", "0")]
    [InlineData("com.larkspur.brothwick.videopromo.xml", "Video", "1")]
    public void ShippedReplies_CarryEveryElementTheGameReads(string file, string placement, string consistent)
    {
        var root = XDocument.Load(Path.Combine(ConfigServerFixture.ShippedReplies, file)).Root!;
        // A missing element fails by name, but an empty one passes here as "", hence the NotEmpty
        // check at the end.
        string Value(string name) => root.Element(name)?.Value ?? throw new Xunit.Sdk.XunitException($"{file} has no {name}");

        Assert.Equal("AdNetwork", root.Name.LocalName);
        // Split does not trim: "QFIronSource, QFOrvaneAds" fails on the leading space, and an
        // empty pattern fails on its one empty id.
        foreach (var pattern in new[] { "bannerPriorityPattern", "interstitialPriorityPattern", "videoPriorityPattern" })
            Assert.All(Value(pattern).Split(','), id => Assert.Contains(id, new[] { "QFIronSource", "QFOrvaneAds" }));
        // Joining the two patterns lets either one supply the network; it need not be in both.
        Assert.Contains("QFOrvaneAds", Value("interstitialPriorityPattern") + Value("videoPriorityPattern"));
        Assert.True(int.TryParse(Value("interstitialRateGameOver"), out _));
        Assert.Equal("1", Value("showCrossPromo"));
        Assert.Equal(placement, Value("crossPromoAdType"));
        Assert.Equal(consistent, Value("isConsistent"));
        Assert.NotEqual("com.larkspur.brothwick", Value("crossPromoGameBundle"));
        Assert.EndsWith(".png", Value("crossPromoBannerImageName"));
        Assert.EndsWith(".mp4", Value("promoVideoName"));
        foreach (var name in new[] { "crossPromoGameName", "crossPromoGameIOSID" }) Assert.NotEmpty(Value(name));
    }

    [Fact]
    public async Task UnknownBundle_AnswersNotFoundWithEmptyBody()
    {
        using var client = server.Client();
        using var response = await client.PostAsync("ADN/Seladn.php", ConfigServerFixture.Form("com.example.unknown"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The case ending in a newline differs from a served name only by that character, so a check
    /// that overlooks it would not answer 400.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../com.larkspur.brothwick")]
    [InlineData("..%2fcom.larkspur.brothwick")]
    [InlineData("%2e%2e%2fsecret")]
    [InlineData("/etc/passwd")]
    [InlineData("replies/com.larkspur.brothwick")]
    [InlineData(".hidden")]
    [InlineData("com.larkspur.brothwick\n")]
    [InlineData("com..larkspur")]
    [InlineData("ccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccccc")]
    public async Task UnsafeBundle_IsRefusedWithoutTouchingTheDisk(string bundle)
    {
        // A reply that only a traversal could reach.
        await File.WriteAllTextAsync(Path.Combine(server.Root, "secret.xml"), "<AdNetwork>secret</AdNetwork>");
        using var client = server.Client();
        using var response = await client.PostAsync("ADN/Seladn.php", ConfigServerFixture.Form(bundle));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // This also fails if the refusal repeats the bundle it was sent, since one case has the
        // word in its name.
        Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task RequestWithoutForm_IsRefused()
    {
        using var client = server.Client();
        // The bundle named here is one that is served, so the refusal comes from the body's
        // format.
        using var response = await client.PostAsync("ADN/Seladn.php", new StringContent("{\"bundle\":\"com.larkspur.brothwick\"}", System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task EachRequest_IsLoggedOnOneLineWithItsFields()
    {
        using var client = server.Client();
        // The line break in the domain is deliberate: written raw, it would split the entry, and
        // no single line could meet all the conditions below.
        using (await client.PostAsync("ADN/Seladn.php", ConfigServerFixture.Form("com.larkspur.brothwick", "Amazon", "Larkspur\nApps"))) { }
        using (await client.GetAsync("ADN/PromoImages/none.png")) { }

        var lines = (await server.LogHoldingAsync("none.png")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("POST /GSrvrsControl/ADN/Seladn.php ", StringComparison.Ordinal)
            && l.Contains("bundle=\"com.larkspur.brothwick\"") && l.Contains("platform=\"Amazon\"")
            && l.Contains("domain=\"Larkspur\\u000aApps\"") && l.TrimEnd().EndsWith("-> 200", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("GET /GSrvrsControl/ADN/PromoImages/none.png", StringComparison.Ordinal) && l.TrimEnd().EndsWith("-> 404", StringComparison.Ordinal));
    }
}
