/*
 * Checks how the configuration server hands out promotional images and videos: content types,
 * cache validators, byte ranges, and refusal of names that are missing, of the wrong kind or
 * outside the asset folders. InitializeAsync starts a server for each test case and plants both
 * servable assets and decoy files whose text contains "secret". Ordinary requests go through
 * HttpClient, while path tricks go through RawHttp, because HttpClient would tidy the path before
 * sending it. The refusal tests look for the decoy text in the answer as well as at the status.
 */
using System.Net;

namespace Brothwick.Integration.Tests.ConfigServer;

public sealed class PromoAssetTests : IAsyncLifetime
{
    /// <summary>
    /// Only the PNG signature followed by three filler bytes, which is enough because these tests
    /// compare bytes and don't decode a picture.
    /// </summary>
    private static readonly byte[] PngBytes = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
    /// <summary>
    /// Bytes 4 to 7 spell "ftyp", which the range test asks for.
    /// </summary>
    private static readonly byte[] Mp4Bytes = [0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', 9, 9, 9];
    private ConfigServerFixture server = null!;

    public async Task InitializeAsync()
    {
        server = await ConfigServerFixture.StartAsync();
        await File.WriteAllBytesAsync(Path.Combine(server.Images, "banner.png"), PngBytes);
        // PNG bytes under a .jpg name: the expected image/jpeg shows that the type follows the
        // extension and not the content.
        await File.WriteAllBytesAsync(Path.Combine(server.Images, "photo.jpg"), PngBytes);
        await File.WriteAllBytesAsync(Path.Combine(server.Videos, "promo.mp4"), Mp4Bytes);
        // This decoy lies inside the images folder, so only its extension can keep it from being
        // served.
        await File.WriteAllTextAsync(Path.Combine(server.Images, "notes.txt"), "secret notes");
        // The two secret.png decoys lie where "../" steps from the images folder lead: one step up
        // is content/, two steps up is the root.
        await File.WriteAllTextAsync(Path.Combine(server.Root, "secret.png"), "secret outside");
        await File.WriteAllTextAsync(Path.Combine(server.Root, "content", "secret.png"), "secret beside");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData("ADN/PromoImages/banner.png", "image/png", "png")]
    [InlineData("ADN/PromoImages/photo.jpg", "image/jpeg", "png")]
    [InlineData("ADN/PromoVideos/promo.mp4", "video/mp4", "mp4")]
    public async Task Asset_IsServedWithItsContentType(string path, string type, string content)
    {
        using var client = server.Client();
        using var response = await client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(content == "png" ? PngBytes : Mp4Bytes, await response.Content.ReadAsByteArrayAsync());
    }

    // Sidecar mode; whether the answer has an ETag and a Last-Modified.
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("last-modified-only", false, true)]
    [InlineData("no-validators", false, false)]
    public async Task Asset_CarriesValidatorsAndAnswersAStillCurrentCopyWith304(string? mode, bool etag, bool lastModified)
    {
        // With a null mode no sidecar is written, which covers the server's normal behaviour.
        if (mode is not null) await File.WriteAllTextAsync(Path.Combine(server.Videos, "promo.mp4.fault"), mode);
        using var client = server.Client();
        using var first = await client.GetAsync("ADN/PromoVideos/promo.mp4");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(etag, first.Headers.ETag is not null);
        Assert.Equal(lastModified, first.Content.Headers.LastModified is not null);
        // Without a validator the client has nothing to send back, so there is no conditional
        // request to test.
        if (!etag && !lastModified) return;

        async Task<HttpStatusCode> Ask()
        {
            // A request message can be sent only once, so each call builds a new one. It repeats
            // just the validators that the first answer carried.
            using var again = new HttpRequestMessage(HttpMethod.Get, "ADN/PromoVideos/promo.mp4");
            if (first.Headers.ETag is { } tag) again.Headers.IfNoneMatch.Add(tag);
            if (first.Content.Headers.LastModified is { } time) again.Headers.IfModifiedSince = time;
            using var answer = await client.SendAsync(again);
            return answer.StatusCode;
        }
        Assert.Equal(HttpStatusCode.NotModified, await Ask());

        // New bytes under the same name (and a later time) are a new version.
        await File.WriteAllBytesAsync(Path.Combine(server.Videos, "promo.mp4"), [.. Mp4Bytes, 7]);
        // Last-Modified counts whole seconds, so a rewrite within the same second could look
        // unchanged when it is the only validator. Moving the time five minutes ahead rules that
        // out.
        File.SetLastWriteTimeUtc(Path.Combine(server.Videos, "promo.mp4"), DateTime.UtcNow.AddMinutes(5));
        Assert.Equal(HttpStatusCode.OK, await Ask());
    }

    [Fact]
    public async Task HtmlFault_AnswersASmallPageWithStatus200()
    {
        await File.WriteAllTextAsync(Path.Combine(server.Videos, "promo.mp4.fault"), "html");
        using var client = server.Client();
        using var response = await client.GetAsync("ADN/PromoVideos/promo.mp4");

        // The status is a success, so only the content type and the body tell a client that this
        // isn't the video.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(45, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task Video_AnswersRangeRequests()
    {
        using var client = server.Client();
        using var request = new HttpRequestMessage(HttpMethod.Get, "ADN/PromoVideos/promo.mp4");
        // Both ends of a byte range are inclusive, so 4 to 7 asks for four bytes.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(4, 7);
        using var response = await client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("ftyp"u8.ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The cases are a file that doesn't exist, an existing file with an extension that isn't
    /// served, and an image and a video each asked for in the other's folder.
    /// </summary>
    [Theory]
    [InlineData("ADN/PromoImages/missing.png")]
    [InlineData("ADN/PromoImages/notes.txt")]
    [InlineData("ADN/PromoVideos/banner.png")]
    [InlineData("ADN/PromoImages/promo.mp4")]
    public async Task MissingOrForeignAsset_IsNotFound(string path)
    {
        using var client = server.Client();
        using var response = await client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/GSrvrsControl/ADN/PromoImages/../secret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/../../../secret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/..%2fsecret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/..%2F..%2Fsecret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/%2e%2e%2fsecret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/%2e%2e%2f%2e%2e%2fsecret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/%2e%2e/secret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/..%5csecret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/%2Fetc%2Fpasswd")]
    [InlineData("/GSrvrsControl/ADN/PromoImages//etc/passwd")]
    [InlineData("/GSrvrsControl/ADN/PromoVideos/..%2f..%2fcontent%2fsecret.png")]
    [InlineData("/GSrvrsControl/ADN/PromoImages/.%2e/secret.png")]
    public async Task TraversalName_NeverReachesAFileOutsideItsFolder(string target)
    {
        var (status, text) = await RawHttp.GetAsync(server.Port, target);

        Assert.NotEqual(200, status);
        // RawHttp gives status 0 when it can't read a status line, so a dropped connection fails
        // here instead of passing as a refusal.
        Assert.InRange(status, 400, 499);
        Assert.DoesNotContain("secret", text);
        // "root:" is how an /etc/passwd file usually begins, which covers the two targets that
        // name it.
        Assert.DoesNotContain("root:", text);
    }

    [Fact]
    public async Task AbsoluteFormTarget_StaysInsideTheContentFolder()
    {
        // The request line carries a whole URL instead of a path, a form that HTTP/1.1 servers
        // must accept, so the same escape is tried through it.
        var (status, text) = await RawHttp.GetAsync(server.Port, $"http://127.0.0.1:{server.Port}/GSrvrsControl/ADN/PromoImages/%2e%2e%2fsecret.png");

        Assert.InRange(status, 400, 499);
        Assert.DoesNotContain("secret", text);
    }
}
