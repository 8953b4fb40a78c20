using Brothwick.Engine.Net;
using Brothwick.Framework;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>
/// The promo video kept in the data folder over several starts, against the real configuration server: a copy that
/// is current stays, a new version replaces it, a broken one (an old build kept anything) is healed, leftovers of cut
/// downloads are swept, and a server that does not answer leaves the copy in use. The two clips are one flat colour
/// each, so which one plays can be read from the frames.
/// </summary>
public sealed class PromoVideoCacheTests : ConfigServerTest
{
    private const string VideoName = "pancakeparlour_promo.mp4";
    private static readonly (int R, int G, int B) Red = (220, 30, 30), Blue = (30, 60, 220);

    private string ServerVideo => Path.Combine(Server.Videos, VideoName);

    private static string Local(GameRun run) => Path.Combine(run.Game.Platform.PersistentDataPath, VideoName);

    private string[] VideoRequests() => ServerLines().Where(l => l.StartsWith("GET /GSrvrsControl/ADN/PromoVideos/", StringComparison.Ordinal)).ToArray();

    private static void MakeClip(string path, (int R, int G, int B) colour) =>
        Ffmpeg.Ff("-f", "lavfi", "-i", $"color=c=0x{colour.R:X2}{colour.G:X2}{colour.B:X2}:size=64x36:rate=10:duration=1",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-f", "mp4", path);

    // The colour in the middle of the frame the player shows now.
    private static (int R, int G, int B) Shown(GameRun run)
    {
        var t = run.Layout.Player.FrameTexture!;
        var i = (t.Height / 2 * t.Width + t.Width / 2) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    private static void AssertPlays(GameRun run, (int R, int G, int B) colour, string what)
    {
        var frames = run.Layout.Player.FramesShown;
        Assert.True(run.PumpUntil(() => run.Layout.Player.FramesShown > frames && Near(Shown(run), colour), seconds: 90),
            $"{what}: the player shows {(run.Layout.Player.FrameTexture is null ? "nothing" : Shown(run).ToString())}, not {colour}\n" + string.Join("\n", run.Warnings));
    }

    private GameRun FirstStartWithTheRedClip(string data, Action<RunOptions>? configure = null)
    {
        MakeClip(ServerVideo, Red);
        // Times in the past: a server ignores an If-Modified-Since later than its own clock.
        File.SetLastWriteTimeUtc(ServerVideo, DateTime.UtcNow.AddMinutes(-10));
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        var first = StartAndAwaitReply(configure, dataDir: data);
        Assert.True(first.PumpUntil(() => first.Layout.VideoHolder.ActiveSelf), string.Join("\n", first.Warnings));
        AssertPlays(first, Red, "the first start");
        return first;
    }

    [Theory]
    [InlineData(null)]                   // ETag and Last-Modified: asked with both
    [InlineData("last-modified-only")]   // asked with If-Modified-Since
    [InlineData("no-validators")]        // nothing to ask with: fetched whole at each start
    public void ReplacedVideo_UnderTheSameName_ReplacesTheCopyAtTheNextStart(string? validators)
    {
        if (validators is not null) File.WriteAllText(ServerVideo + ".fault", validators);
        var data = DataFolder();
        FirstStartWithTheRedClip(data).Dispose();

        // The publisher puts a new clip up under the same name.
        MakeClip(ServerVideo, Blue);
        File.SetLastWriteTimeUtc(ServerVideo, DateTime.UtcNow.AddMinutes(-5));
        var second = StartAndAwaitReply(dataDir: data);
        Assert.True(second.PumpUntil(() => second.Game.Log.TextsAt(Brothwick.Engine.LogLevel.Info).Any(l => l.Contains("has a new version on the server", StringComparison.Ordinal))),
            string.Join("\n", second.Warnings));
        Assert.Equal(File.ReadAllBytes(ServerVideo), File.ReadAllBytes(Local(second)));
        // The server logs a request once its answer is sent: wait for the second start's line.
        Assert.True(second.PumpUntil(() => VideoRequests().Length >= 2), string.Join("\n", ServerLines()));
        Assert.Contains("-> 200", VideoRequests()[^1], StringComparison.Ordinal);
        AssertPlays(second, Blue, "after the new version arrived");
        second.Dispose();

        // The start after that plays the new clip from the folder at once.
        var third = StartAndAwaitReply(dataDir: data);
        AssertPlays(third, Blue, "the third start");
        if (validators != "no-validators")
        {
            Assert.True(third.PumpUntil(() => VideoRequests().Length == 3));
            Assert.Contains("-> 304", VideoRequests()[^1], StringComparison.Ordinal);
        }
    }

    // What the server does when the game asks after its copy at the next start.
    [Theory]
    [InlineData("reset", "could not be checked for a new version")]
    [InlineData("500", "could not be checked for a new version")]
    [InlineData("hang", "could not be checked for a new version")]
    [InlineData("truncate", "The new version of the promo video")]   // a new version cut short
    [InlineData("html", "The new version of the promo video")]       // a page where the new version should be
    public void ServerThatFailsAtRevalidation_LeavesTheCopyInUse(string fault, string warning)
    {
        var data = DataFolder();
        var first = FirstStartWithTheRedClip(data);
        var kept = File.ReadAllBytes(Local(first));
        first.Dispose();

        // A new version is there (so nothing may answer 304), but the answer fails.
        MakeClip(ServerVideo, Blue);
        File.WriteAllText(ServerVideo + ".fault", fault);
        var second = StartAndAwaitReply(o => o.Web = new WebClientSettings { StallTimeout = TimeSpan.FromSeconds(5) }, dataDir: data);
        AssertPlays(second, Red, "while the server fails");
        Assert.True(second.PumpUntil(() => second.Warnings.Any(w => w.Contains(warning, StringComparison.Ordinal)), seconds: 90), string.Join("\n", second.Warnings));
        Assert.Single(second.Warnings, w => w.Contains(VideoName, StringComparison.Ordinal));
        Assert.Equal(kept, File.ReadAllBytes(Local(second)));
        Assert.Equal([VideoName], Directory.GetFiles(second.Game.Platform.PersistentDataPath).Select(Path.GetFileName));
        AssertPlays(second, Red, "after the failed check");
    }

    [Fact]
    public async Task ServerGoneAtRevalidation_LeavesTheCopyInUse()
    {
        var data = DataFolder();
        FirstStartWithTheRedClip(data).Dispose();
        // The reply comes; then the server goes down before the game asks after its video.
        var second = StartAndAwaitReply(dataDir: data);
        await Server.StopAsync();

        Assert.True(second.PumpUntil(() => second.Warnings.Any(w => w.Contains("could not be checked for a new version (connection failed", StringComparison.Ordinal)), seconds: 90),
            string.Join("\n", second.Warnings));
        AssertPlays(second, Red, "with the server gone");
        Assert.Single(second.Warnings, w => w.Contains(VideoName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("html")]
    [InlineData("garbage")]
    public void BrokenCopyInTheDataFolder_IsRemovedAndDownloadedAgain(string kind)
    {
        MakeClip(ServerVideo, Red);
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        var data = DataFolder();
        Directory.CreateDirectory(Path.Combine(data, "appdata"));
        File.WriteAllText(Path.Combine(data, "appdata", VideoName), kind == "html" ? "<html><body><h1>Not Found</h1></body></html>\n" : new string('x', 5000));

        var run = StartAndAwaitReply(dataDir: data);
        Assert.True(run.PumpUntil(() => run.Warnings.Any(w => w.Contains("in the data folder cannot be played", StringComparison.Ordinal))));
        AssertPlays(run, Red, "after the broken copy was healed");
        Assert.Equal(File.ReadAllBytes(ServerVideo), File.ReadAllBytes(Local(run)));
        Assert.True(run.PumpUntil(() => VideoRequests().Length >= 1), string.Join("\n", ServerLines()));
        Assert.Single(VideoRequests());
    }

    [Fact]
    public void UnfinishedDownloadsOfEarlierRuns_AreSweptAtStart()
    {
        MakeClip(ServerVideo, Red);
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        var data = DataFolder();
        var app = Path.Combine(data, "appdata");
        Directory.CreateDirectory(app);
        // As five killed downloads leave them, each a part of the clip.
        for (var i = 0; i < 5; i++) File.WriteAllBytes(Path.Combine(app, $".{VideoName}.{Guid.NewGuid():N}.part"), new byte[1000 * (i + 1)]);
        File.WriteAllText(Path.Combine(app, "notes.part"), "not one of ours: no leading dot");

        var run = StartAndAwaitReply(dataDir: data);
        AssertPlays(run, Red, "after the sweep");
        Assert.Contains("Removed 5 unfinished downloads left by an earlier run.", run.Game.Log.TextsAt(Brothwick.Engine.LogLevel.Info));
        Assert.Equal(["notes.part", VideoName], Directory.GetFiles(app).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
