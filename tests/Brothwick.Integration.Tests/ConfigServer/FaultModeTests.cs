/*
 * Checks how the configuration server misbehaves on request, using a real server on a loopback
 * port. xUnit builds a new instance of the class for each test case, so InitializeAsync gives each
 * case its own server, temporary folders and copy of the normal reply, and a fault set in one case
 * can't leak into another. The sidecar tests write a ".fault" file after the server has started
 * and then send a request, so they pass only if the server looks for that file at request time.
 * The last test sets its fault at start-up instead.
 */
using System.Net;
using Brothwick.ConfigServer;

namespace Brothwick.Integration.Tests.ConfigServer;

public sealed class FaultModeTests : IAsyncLifetime
{
    private const string Bundle = "com.larkspur.brothwick";
    private ConfigServerFixture server = null!;
    private byte[] reply = [];

    public async Task InitializeAsync()
    {
        server = await ConfigServerFixture.StartAsync();
        // The unfaulted answer that the tests compare with, read from the server's own copy of the
        // replies.
        reply = await File.ReadAllBytesAsync(Path.Combine(server.Replies, Bundle + ".xml"));
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The name is the bundle plus ".fault", without the ".xml" of the reply. The line break after
    /// the mode means the server must ignore trailing white space when it reads the name.
    /// </summary>
    private Task Sidecar(string mode, string bundle = Bundle) => File.WriteAllTextAsync(Path.Combine(server.Replies, bundle + ".fault"), mode + "\n");

    /// <summary>
    /// Uses SendAsync because HttpClient.PostAsync takes no completion option, and the tests of
    /// broken or slow bodies need the response before its body has been read.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(HttpClient client, string bundle = Bundle, HttpCompletionOption option = HttpCompletionOption.ResponseContentRead) =>
        client.SendAsync(new HttpRequestMessage(HttpMethod.Post, "ADN/Seladn.php") { Content = ConfigServerFixture.Form(bundle) }, option);

    /// <summary>
    /// An unknown mode name is answered with 500, so a misspelt sidecar shows up as an error and
    /// not as the normal reply.
    /// </summary>
    [Theory]
    [InlineData("500", HttpStatusCode.InternalServerError)]
    [InlineData("empty", HttpStatusCode.OK)]
    [InlineData("malformed", HttpStatusCode.OK)]
    [InlineData("no-such-mode", HttpStatusCode.InternalServerError)]
    public async Task SidecarFault_ChangesTheAnswer(string mode, HttpStatusCode status)
    {
        await Sidecar(mode);
        using var client = server.Client();
        using var response = await PostAsync(client);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(status, response.StatusCode);
        Assert.NotEqual(reply, body);
        if (mode == "empty") Assert.Empty(body);
        if (mode == "malformed") Assert.Equal(FaultResponder.MalformedBody, body);
        Assert.Contains("(fault ", await server.LogHoldingAsync("(fault "));
    }

    [Fact]
    public async Task SidecarFault_AppliesToItsBundleAloneAndNeedsNoReply()
    {
        // No reply file exists for this bundle, so a 500 here shows that the fault is applied
        // without one.
        await Sidecar("500", "test.only.fault");
        using var client = server.Client();
        using var faulty = await PostAsync(client, "test.only.fault");
        using var normal = await PostAsync(client);

        Assert.Equal(HttpStatusCode.InternalServerError, faulty.StatusCode);
        Assert.Equal(reply, await normal.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Truncate_EndsTheBodyEarly()
    {
        await Sidecar("truncate");
        using var client = server.Client();
        using var response = await PostAsync(client, option: HttpCompletionOption.ResponseHeadersRead);

        // The headers still promise the full length. Reading only the headers first makes this
        // visible; with a buffered response PostAsync itself would throw.
        Assert.Equal(reply.Length, response.Content.Headers.ContentLength);
        var error = await Assert.ThrowsAsync<HttpRequestException>(() => response.Content.ReadAsByteArrayAsync());
        Assert.IsAssignableFrom<IOException>(error.InnerException);
    }

    [Fact]
    public async Task Reset_DropsTheConnectionBeforeAnswering()
    {
        await Sidecar("reset");
        using var client = server.Client();

        await Assert.ThrowsAsync<HttpRequestException>(() => PostAsync(client));
    }

    [Fact]
    public async Task Hang_NeverAnswersAndLetsTheServerStop()
    {
        await Sidecar("hang");
        // HttpClient reports its own time-out as TaskCanceledException, so one second without an
        // answer ends the request and passes the test.
        using var client = server.Client(TimeSpan.FromSeconds(1));

        await Assert.ThrowsAsync<TaskCanceledException>(() => PostAsync(client));
        // Stopping (in DisposeAsync) must not wait for the hanging request to be answered.
    }

    [Fact]
    public async Task Slow_AnswersAtOnceAndTricklesTheBody()
    {
        await Sidecar("slow");
        using var client = server.Client();
        using var response = await PostAsync(client, option: HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var first = new byte[64];
        var read = await body.ReadAsync(first);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(reply.Length, response.Content.Headers.ContentLength);
        // The buffer has room for 64 bytes, so getting at most 16 shows that the body arrives in
        // small pieces.
        Assert.InRange(read, 1, 16);
        Assert.Equal(reply.AsSpan(0, read).ToArray(), first.AsSpan(0, read).ToArray());
    }

    [Theory]
    [InlineData("oversize", false)]
    [InlineData("oversize-declared", true)]
    public async Task Oversize_StreamsFiftyMebibytes(string mode, bool declared)
    {
        // No huge.mp4 is created: the sidecar alone produces the answer.
        await File.WriteAllTextAsync(Path.Combine(server.Videos, "huge.mp4.fault"), mode);
        using var client = server.Client();
        using var response = await client.GetAsync("ADN/PromoVideos/huge.mp4", HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        // The bytes are counted through one 64 KiB buffer, so the whole body is never held in
        // memory.
        var buffer = new byte[1 << 16];
        long total = 0;
        for (int n; (n = await body.ReadAsync(buffer)) > 0;) total += n;

        Assert.Equal(declared ? FaultResponder.OversizeBytes : null, response.Content.Headers.ContentLength);
        Assert.Equal(FaultResponder.OversizeBytes, total);
    }

    [Fact]
    public async Task AssetSidecar_FaultsThatAssetOnly()
    {
        await File.WriteAllBytesAsync(Path.Combine(server.Images, "a.png"), [1, 2, 3]);
        await File.WriteAllBytesAsync(Path.Combine(server.Images, "b.png"), [4, 5, 6]);
        // An asset's sidecar keeps the full file name with its extension, unlike a bundle's.
        await File.WriteAllTextAsync(Path.Combine(server.Images, "a.png.fault"), "500");
        using var client = server.Client();
        using var a = await client.GetAsync("ADN/PromoImages/a.png");
        using var b = await client.GetAsync("ADN/PromoImages/b.png");

        Assert.Equal(HttpStatusCode.InternalServerError, a.StatusCode);
        Assert.Equal(new byte[] { 4, 5, 6 }, await b.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task CommandLineFault_AppliesToEveryRoute()
    {
        // A second server is started because this fault is an option given at start-up.
        await using var faulty = await ConfigServerFixture.StartAsync(FaultMode.Error500);
        await File.WriteAllBytesAsync(Path.Combine(faulty.Images, "a.png"), [1, 2, 3]);
        using var client = faulty.Client();
        using var config = await client.PostAsync("ADN/Seladn.php", ConfigServerFixture.Form(Bundle));
        using var image = await client.GetAsync("ADN/PromoImages/a.png");
        // The video doesn't exist, so 500 instead of 404 shows that the fault comes before the
        // file lookup.
        using var video = await client.GetAsync("ADN/PromoVideos/none.mp4");

        Assert.All(new[] { config, image, video }, r => Assert.Equal(HttpStatusCode.InternalServerError, r.StatusCode));
    }
}
