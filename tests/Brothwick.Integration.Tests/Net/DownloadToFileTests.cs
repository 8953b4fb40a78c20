/*
 * Runs the web client's download-to-disk call against a real loopback server and checks both the
 * result and what is on disk afterwards. xUnit builds a new instance for each test case, so every
 * case has its own temp folder, server and main-thread queue, and InitializeAsync has started the
 * server before the test body runs. The usual path is to put bytes into the server's Files, call
 * Download, then compare the folder with what that outcome allows.
 */
using Brothwick.Engine.Net;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Net;

public sealed class DownloadToFileTests : IAsyncLifetime
{
    private readonly ManualMainThread main = new();
    private readonly string folder = Directory.CreateTempSubdirectory("brothwick-dl-").FullName;
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Blocks the test thread while pumping the main-thread queue, because a request turns done
    /// only through that pump. The client can be disposed on return since the request has finished
    /// by then.
    /// </summary>
    private WebResult Download(string folderUrl, string name, WebClientSettings? settings = null)
    {
        using var client = new WebClient(main, settings);
        var request = client.DownloadToFile(folderUrl, folder, name);
        Assert.True(main.PumpUntil(() => request.IsDone));
        return request.Result!;
    }

    /// <summary>
    /// Searches subfolders and returns bare names, so a leftover partial file under any name shows
    /// up in the comparison.
    /// </summary>
    private string[] FolderContents() => Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void CompleteDownload_BecomesTheFileWithNothingElseLeft()
    {
        var bytes = new byte[300_000];
        new Random(7).NextBytes(bytes);
        server.Files["promo.mp4"] = bytes;

        var result = Download(server.Base + "files/", "promo.mp4");

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(Path.Combine(folder, "promo.mp4"), result.FilePath);
        Assert.Equal(bytes, File.ReadAllBytes(result.FilePath!));
        Assert.Equal(["promo.mp4"], FolderContents());
    }

    [Fact]
    public void FileName_IsEscapedInTheAddressAndKeptOnDisk()
    {
        const string name = "promo video #1?&=%.mp4";
        server.Files[name] = [1, 2, 3];

        var result = Download(server.Base + "files/", name);

        Assert.True(result.Succeeded, result.Error);
        Assert.Contains("/files/promo%20video%20%231%3F%26%3D%25.mp4", server.Targets);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(folder, name)));
    }

    [Theory]
    [InlineData("status/500")]
    [InlineData("reset")]
    [InlineData("hang")]
    [InlineData("huge")]
    [InlineData("huge-declared")]
    [InlineData("truncated-files")]
    [InlineData("files")]
    public void FailedDownload_LeavesNoFileBehind(string route)
    {
        server.Files["promo.mp4"] = new byte[200_000];
        // The 1 MiB cap lets the 200,000-byte file through but stops the 80 MiB bodies, and the
        // one-second stall limit ends "hang".
        var settings = new WebClientSettings { StallTimeout = TimeSpan.FromSeconds(1), MaxBodyBytes = 1024 * 1024 };
        // "files" with a name the server does not have answers 404.
        var name = route == "files" ? "missing.mp4" : "promo.mp4";
        // The client appends the file name to this address. The status route takes a single
        // segment, so "?" moves the name into the query (/status/500?promo.mp4); the other routes
        // accept it as a path segment.
        var folderUrl = route.StartsWith("status", StringComparison.Ordinal) ? server.Base + route + "?" : server.Base + route + "/";

        var result = Download(folderUrl, name, settings);

        Assert.False(result.Succeeded);
        Assert.Null(result.FilePath);
        Assert.Empty(FolderContents());
    }

    [Fact]
    public void FailedDownload_KeepsAnEarlierCompleteFile()
    {
        File.WriteAllBytes(Path.Combine(folder, "promo.mp4"), [9, 9]);
        server.Files["promo.mp4"] = new byte[10_000];

        var result = Download(server.Base + "truncated-files/", "promo.mp4");

        Assert.Equal(WebFailure.Truncated, result.Failure);
        // Only 5,000 of the 10,000 bytes arrive, and the two old bytes must survive: a download
        // may replace its target only once it is complete.
        Assert.Equal(new byte[] { 9, 9 }, File.ReadAllBytes(Path.Combine(folder, "promo.mp4")));
        Assert.Equal(["promo.mp4"], FolderContents());
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../promo.mp4")]
    [InlineData("..\\promo.mp4")]
    [InlineData("a/promo.mp4")]
    [InlineData("/tmp/promo.mp4")]
    [InlineData(".promo.mp4")]
    [InlineData("promo..mp4")]
    [InlineData("promo\0.mp4")]
    [InlineData("promo\n.mp4")]
    [InlineData(" promo.mp4")]
    public void UnsafeFileName_IsRefusedBeforeAnyRequest(string name)
    {
        var result = Download(server.Base + "files/", name);

        Assert.Equal(WebFailure.BadFileName, result.Failure);
        Assert.Empty(server.Targets);
        Assert.Empty(FolderContents());
        // A name such as "../promo.mp4" would land in the folder's parent, the system temp
        // directory, so that is searched too.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(folder)!, "promo*"));
    }

    [Fact]
    public void MissingFolder_IsCreated()
    {
        server.Files["a.mp4"] = [5];
        using var client = new WebClient(main);
        var nested = Path.Combine(folder, "data", "videos");
        var request = client.DownloadToFile(server.Base + "files/", nested, "a.mp4");

        Assert.True(main.PumpUntil(() => request.IsDone));
        Assert.True(request.Result!.Succeeded, request.Result.Error);
        Assert.Equal(new byte[] { 5 }, File.ReadAllBytes(Path.Combine(nested, "a.mp4")));
    }
}
