/*
 * Runs the web client against a loopback server with a file four times the size of the disk it is
 * saved to. The server is started before each case and stopped after it, and the test pumps the
 * main thread itself until the request is done.
 */
using Brothwick.Engine.Net;
using Brothwick.Integration.Tests.Net;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Robustness;

/// <summary>
/// A promo video downloaded onto a disk that fills up part way: the download fails saying why, nothing
/// half-written is left, and a complete copy from before stays.
/// </summary>
public sealed class FullDiskDownloadTests : IAsyncLifetime
{
    private readonly ManualMainThread main = new();
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DownloadThatDoesNotFit_FailsSayingWhy_AndLeavesWhatWasThere(bool earlierCopy)
    {
        // 128 KiB of room against a 512 KiB file: the download starts normally and runs out of
        // space on the way.
        using var fs = SmallFileSystem.TryMount(128);
        if (fs is null) { Console.WriteLine("skipped: this user cannot mount a small file system"); return; }
        var target = Path.Combine(fs.Path, "promo.mp4");
        if (earlierCopy) File.WriteAllBytes(target, [9, 9, 9]);
        server.Files["promo.mp4"] = new byte[512 * 1024];

        using var client = new WebClient(main);
        var request = client.DownloadToFile(server.Base + "files/", fs.Path, "promo.mp4");
        // The request's completion arrives through this main thread, so waiting without pumping
        // would not end.
        Assert.True(main.PumpUntil(() => request.IsDone));

        var result = request.Result!;
        Assert.False(result.Succeeded);
        Assert.Null(result.FilePath);
        Assert.Contains("No space left on device", result.Error);
        // The whole folder is compared, so a leftover partial file under any name fails the test.
        Assert.Equal(earlierCopy ? ["promo.mp4"] : [], Directory.GetFiles(fs.Path).Select(Path.GetFileName).ToArray());
        if (earlierCopy) Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(target));
    }
}
