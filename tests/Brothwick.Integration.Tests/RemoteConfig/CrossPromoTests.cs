/*
 * Follows the promotion of another game from the server's reply to what the player sees, either a
 * still banner or a video clip. A test first puts the picture or clip and the reply into the
 * server's folders, because the game fetches them soon after it starts, then runs frames until the
 * layout changes. The results are read from the layout's objects, the files in the game's data
 * folder and the server's request log. Runs given the same data folder stand for later starts of
 * one installation, and the log keeps counting across them.
 */
using Brothwick.Engine.Net;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Engine.Video;
using Brothwick.Framework;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.RemoteConfig;

public sealed class CrossPromoTests : ConfigServerTest
{
    /// <summary>
    /// The clip's name on the server and in the data folder. Tests that pass no promoVideoName
    /// depend on the default reply naming this same file.
    /// </summary>
    private const string VideoName = "pancakeparlour_promo.mp4";

    /// <summary>
    /// For a run started on a folder from DataFolder() this is its "appdata" subfolder, which some
    /// tests below spell out because they need the path before a game exists.
    /// </summary>
    private static string AppData(GameRun run) => run.Game.Platform.PersistentDataPath;

    // The video requests in the server's log, once there are at least as many as the test expects.
    private int VideoDownloads(int expected) => RequestsOnce("GET /GSrvrsControl/ADN/PromoVideos/", expected);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PromoBanner_ShowsInItsPlacementAboutFourSecondsAfterThePictureArrives(bool consistent)
    {
        WriteBanner();
        WriteReply(ReplyXml.With("crossPromoAdType=BannerBottomRight", "isConsistent=" + (consistent ? "1" : "0")));
        var run = StartAndAwaitReply();
        var placement = run.Layout.Placement(CrossPromoAdType.BannerBottomRight);

        // The image is set once the picture is decoded, and the delay checked below is measured
        // from here.
        Assert.True(run.PumpUntil(() => run.Qf.crossPromoImage is not null));
        const string bannerLine = "GET /GSrvrsControl/ADN/PromoImages/pancakeparlour_banner.png -> 200";
        Assert.Contains(bannerLine, ServerLinesOnce(l => l.Contains(bannerLine)));
        // The server's 640 x 100 banner is brought down, in proportion, to fit the 400 x 100 placement as it is
        // decoded, and decoded once: the game's record and the canvas's picture share its pixels.
        Assert.Equal((400, 62), (run.Qf.crossPromoImage!.Width, run.Qf.crossPromoImage.Height));
        // Two texture objects over one pixel array: a second decode would give equal pixels but
        // fail the Same check on the next line.
        Assert.NotSame(run.Qf.crossPromoImage, run.Qf.Games![0].Image);
        Assert.Same(run.Qf.crossPromoImage.Pixels, run.Qf.Games[0].Image!.Pixels);
        run.AdvanceGameTime(QFUtilities.PromoBannerDelay - 0.1);
        Assert.False(placement.ActiveSelf);

        run.AdvanceGameTime(0.2);
        Assert.True(placement.ActiveSelf);
        Assert.Same(run.Qf.crossPromoImage, placement.GetComponent<RawImage>()!.Texture);
        // Video is left out because the layout's banner canvas has no child for it, so Placement
        // would return null and the lambda would throw.
        Assert.All(Enum.GetValues<CrossPromoAdType>().Where(p => p is not (CrossPromoAdType.BannerBottomRight or CrossPromoAdType.Video)),
            p => Assert.False(run.Layout.Placement(p).ActiveSelf));

        // A consistent banner stays where it is; another one waits for the screens to show it.
        Assert.Equal(consistent, run.Layout.BannerCanvas.ActiveSelf);
        // With isConsistent=1 the canvas stays active through hide, show and hide. With 0 it goes
        // inactive, active, inactive, so only ShowCrossPromo brings it up.
        run.Qf.HideCrossPromo();
        Assert.Equal(consistent, run.Layout.BannerCanvas.ActiveSelf);
        run.Qf.ShowCrossPromo();
        Assert.True(run.Layout.BannerCanvas.ActiveSelf);
        run.Qf.HideCrossPromo();
        Assert.Equal(consistent, run.Layout.BannerCanvas.ActiveSelf);

        run.Layout.BannerCanvas.GetComponent<QFCrossPromoBannerCanvasScript>()!.BannerClicked();
        Assert.Equal("market://details?id=com.larkspur.pancakeparlour", run.Host.Urls.Opened[^1]);
    }

    [Fact]
    public void PromoBanner_WaitsForItsCanvasAndShowsWithinTwoSecondsOfItAppearing()
    {
        WriteBanner();
        WriteReply(ReplyXml.With("crossPromoAdType=BannerCenter", "isConsistent=1"));
        var run = StartAndAwaitReply();
        // The picture must be in before the canvas is taken away; otherwise the test could not
        // tell a wait for the canvas from a wait for the download.
        Assert.True(run.PumpUntil(() => run.Qf.crossPromoImage is not null));
        // The canvas goes away before the banner's setup: the setup keeps looking for it.
        run.Qf.bannerCanvas = null;
        run.Layout.BannerCanvas.SetActive(false);

        run.AdvanceGameTime(QFUtilities.PromoBannerDelay + 5);
        // The lookup does not pick up an inactive canvas, so the field stays null however often
        // the setup retries.
        Assert.Null(run.Qf.bannerCanvas);
        Assert.False(run.Layout.Placement(CrossPromoAdType.BannerCenter).ActiveSelf);

        run.Layout.BannerCanvas.SetActive(true);
        // The canvas may reappear at any point between two tries, so one full retry delay plus a
        // small margin is the longest wait that may be needed.
        run.AdvanceGameTime(QFUtilities.BannerCanvasRetryDelay + 0.05);
        Assert.Same(run.Layout.BannerCanvas, run.Qf.bannerCanvas);
        Assert.True(run.Layout.Placement(CrossPromoAdType.BannerCenter).ActiveSelf);
    }

    [Fact]
    public void PromoVideo_IsDownloadedOnceAndReusedFromTheDataFolderOnTheNextRun()
    {
        Ffmpeg.MakeClip(Path.Combine(Server.Videos, VideoName), 1.0, 10);
        // isConsistent=1 lets the holder appear without a call to ShowCrossPromo, so an active
        // holder can serve as the sign that the video is set up.
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        var data = DataFolder();

        var first = StartAndAwaitReply(dataDir: data);
        var local = Path.Combine(AppData(first), VideoName);
        Assert.True(first.PumpUntil(() => first.Layout.VideoHolder.ActiveSelf));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Server.Videos, VideoName)), File.ReadAllBytes(local));
        // The list must hold the clip alone, which also rules out a temporary download file left
        // beside it.
        Assert.Equal([VideoName], Directory.GetFiles(AppData(first)).Select(Path.GetFileName));
        Assert.Equal(local, first.Layout.Player.url);
        Assert.Equal("Pancake Parlour", first.Layout.VideoName.Text);
        // The clip really plays into the holder's image.
        Assert.True(first.PumpUntil(() => first.Layout.Player.FramesShown > 0));
        Assert.Same(first.Layout.Player.FrameTexture, first.Layout.VideoImage.Texture);
        Assert.Equal(1, VideoDownloads(1));
        first.Dispose();

        var second = StartAndAwaitReply(dataDir: data);
        // Set up from the file that was there; the server is only asked whether it is still current, and says so.
        Assert.True(second.PumpUntil(() => second.Layout.VideoHolder.ActiveSelf));
        Assert.Equal(local, second.Layout.Player.url);
        Assert.Equal("Pancake Parlour", second.Layout.VideoName.Text);
        Assert.True(second.PumpUntil(() => second.Layout.Player.FramesShown > 0));
        // Passing 0 makes VideoDownloads return the present count at once, so frames go on running
        // between looks. Passing 2 would block inside the condition while the game stands still.
        // The expected 2 is one request from each run.
        Assert.True(second.PumpUntil(() => VideoDownloads(0) == 2), string.Join("\n", ServerLines()));
        // 304 is HTTP's "not modified" and carries no body, so the local copy must still equal the
        // server's clip afterwards.
        Assert.EndsWith("-> 304", ServerLines().Last(l => l.StartsWith("GET /GSrvrsControl/ADN/PromoVideos/", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Server.Videos, VideoName)), File.ReadAllBytes(local));
    }

    [Fact]
    public void EmptyVideoFileInTheDataFolder_IsNotTakenForTheVideoAndIsDownloadedAgain()
    {
        Ffmpeg.MakeClip(Path.Combine(Server.Videos, VideoName), 0.5, 10);
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        var data = DataFolder();
        // No game has run on this folder yet, so the subfolder has to be made before the empty
        // file can be planted in it.
        Directory.CreateDirectory(Path.Combine(data, "appdata"));
        File.WriteAllBytes(Path.Combine(data, "appdata", VideoName), []);

        var run = StartAndAwaitReply(dataDir: data);
        Assert.True(run.PumpUntil(() => run.Layout.VideoHolder.ActiveSelf));
        // One request shows that a file's mere existence is not enough, and the comparison below
        // shows that the empty file was replaced by the full clip.
        Assert.Equal(1, VideoDownloads(1));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Server.Videos, VideoName)), File.ReadAllBytes(Path.Combine(AppData(run), VideoName)));
    }

    [Theory]
    [InlineData("truncate", false)]
    [InlineData("reset", false)]
    [InlineData("500", false)]
    // Whole answers that hold no video (nothing, a web host's 200 page): the promoted game's name stands in for it.
    [InlineData("empty", true)]
    [InlineData("html", true)]
    public void FailedVideoDownload_LeavesNoFileAndWaitsAGrowingTimeAcrossStartsBeforeItIsTriedAgain(string fault, bool notAVideo)
    {
        Ffmpeg.MakeClip(Path.Combine(Server.Videos, VideoName), 1.0, 10);
        // The fault file beside the clip makes the server spoil its answers for that name until
        // the file is deleted near the end of the test.
        File.WriteAllText(Path.Combine(Server.Videos, VideoName + ".fault"), fault);
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        var data = DataFolder();
        // The lambdas given to the runs capture this variable, so moving it between starts moves
        // the game's clock without real waiting. The starts fall at 09:00, 09:05, 09:11 and 09:32.
        var now = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

        var first = StartAndAwaitReply(o => o.Clock = () => now, dataDir: data);
        var said = $"The promo video \"{VideoName}\" could not be {(notAVideo ? "used" : "downloaded")}";
        Assert.True(first.PumpUntil(() => first.Warnings.Any(w => w.StartsWith(said, StringComparison.Ordinal))), string.Join("\n", first.Warnings));
        Assert.Single(first.Warnings, w => w.Contains(VideoName, StringComparison.Ordinal) && w.EndsWith("it is tried again in 10 min.", StringComparison.Ordinal));
        // Nothing is left that a later run could take for the video: no partial file, no empty one.
        Assert.Empty(Directory.GetFiles(AppData(first), "*", SearchOption.AllDirectories));
        // An answer that came whole but is no video still opens the holder, with the game's name
        // in it. A broken transfer leaves the holder hidden and the name empty.
        Assert.Equal(notAVideo, first.Layout.VideoHolder.ActiveSelf);
        Assert.Equal(notAVideo ? "Pancake Parlour" : "", first.Layout.VideoName.Text);
        first.Dispose();

        // The next start, five minutes later, does not try the same file again.
        now = now.AddMinutes(5);
        var second = StartAndAwaitReply(o => o.Clock = () => now, dataDir: data);
        // The first failure at 09:00 set a wait of 10 minutes, so at 09:05 the file is still
        // barred until 09:10. The time must have been saved in the data folder, as this is a new
        // run.
        Assert.True(second.PumpUntil(() => second.Warnings.Any(w => w.Contains("failed to download before; it is not tried again until 2026-03-01 09:10 UTC", StringComparison.Ordinal))));
        // Thirty more frames give an unwanted request the chance to leave before the count is
        // taken.
        second.Host.Step(30);
        Assert.Equal(1, VideoDownloads(1));
        second.Dispose();

        // Once the wait is over it is tried again; failing again doubles the wait.
        now = now.AddMinutes(6);
        var third = StartAndAwaitReply(o => o.Clock = () => now, dataDir: data);
        Assert.True(third.PumpUntil(() => third.Warnings.Any(w => w.EndsWith("it is tried again in 20 min.", StringComparison.Ordinal))));
        // One request from the first start, none from the second, one from this one. The new wait
        // of 20 minutes runs from 09:11 to 09:31.
        Assert.Equal(2, VideoDownloads(2));
        third.Dispose();

        // Mended on the server: the next try after the wait downloads it, and the record of failures is gone.
        File.Delete(Path.Combine(Server.Videos, VideoName + ".fault"));
        now = now.AddMinutes(21);
        var fourth = StartAndAwaitReply(o => o.Clock = () => now, dataDir: data);
        Assert.True(fourth.PumpUntil(() => fourth.Layout.VideoHolder.ActiveSelf));
        // 09:32 is past the end of the second wait, so this start makes the third request, and its
        // success clears the stored failure record checked next.
        Assert.Equal(3, VideoDownloads(3));
        Assert.False(fourth.Game.Prefs.HasKey(PromoDownloadRetry.KeyPrefix + VideoName));
    }

    [Fact]
    public void LargeVideoOnASlowLine_IsDownloadedWhileItKeepsComingAndReusedOnTheNextStart()
    {
        // A 40 MB clip (more than the old 16 MB cap) that the server trickles over 30 s (longer than the old 15 s limit).
        var source = Path.Combine(Server.Videos, VideoName);
        Ffmpeg.MakeLargeClip(source, 40L * 1024 * 1024);
        File.WriteAllText(source + ".fault", "trickle");
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        var data = DataFolder();

        // A stall time-out far shorter than the whole download: only silence may end it, not the time it takes.
        var first = StartAndAwaitReply(o => o.Web = new WebClientSettings { StallTimeout = TimeSpan.FromSeconds(5) }, dataDir: data);
        // The body limit must stay above the 40 MB clip, or the download would be cut off by size
        // before the stall time-out is put to the test.
        Assert.Equal(64L * 1024 * 1024, first.Qf.WebSettings.MaxBodyBytes);
        // The limit of 90 seconds leaves room for the 30 s trickle on a busy machine.
        Assert.True(first.PumpUntil(() => first.Layout.VideoHolder.ActiveSelf, seconds: 90), string.Join("\n", first.Warnings));
        var local = Path.Combine(AppData(first), VideoName);
        Assert.Equal(new FileInfo(source).Length, new FileInfo(local).Length);
        Assert.True(File.ReadAllBytes(source).AsSpan().SequenceEqual(File.ReadAllBytes(local)));
        Assert.True(first.PumpUntil(() => first.Layout.Player.FramesShown > 0));
        first.Dispose();

        // The trickling server gives no validators, so the next start fetches it again to see whether it changed;
        // the copy already here plays meanwhile, long before that second download is over.
        var second = StartAndAwaitReply(dataDir: data);
        Assert.True(second.PumpUntil(() => second.Layout.VideoHolder.ActiveSelf));
        Assert.True(second.PumpUntil(() => second.Layout.Player.FramesShown > 0));
        // The server logs a request only after its answer is sent. The second download is still
        // trickling here, so the log shows just the first one; the count is of finished answers,
        // not of requests begun.
        Assert.Equal(1, VideoDownloads(1));
    }

    /// <summary>
    /// The last two numbers are the size after fitting into 400 x 100 in proportion. For 640 x 100
    /// the factor is 400/640 = 0.625, giving 400 x 62; for 4096 x 4096 the height decides, giving
    /// 100 x 100. A 300 x 80 picture already fits and is not enlarged.
    /// </summary>
    [Theory]
    [InlineData("banner.jpg", 640, 100, 400, 62)]
    [InlineData("banner.gif", 640, 100, 400, 62)]
    [InlineData("banner.png", 300, 80, 300, 80)]
    [InlineData("banner.webp", 400, 100, 400, 100)]
    [InlineData("huge.png", 4096, 4096, 100, 100)]
    public void PromoBanner_OfEachFormat_IsDecodedOnceAtMostThePlacementsSizeAndShown(string file, int width, int height, int shownWidth, int shownHeight)
    {
        // Orange on the left half, blue on the right, as ImageMagick writes each format.
        Ffmpeg.Run("convert", ["-size", $"{width / 2}x{height}", "xc:#FF8000", "(", "-size", $"{width - width / 2}x{height}", "xc:#2060C0", ")", "+append",
            Path.Combine(Server.Images, file)]);
        WriteReply(ReplyXml.With("crossPromoAdType=BannerBottom", "isConsistent=1", "crossPromoBannerImageName=" + file));
        var run = StartAndAwaitReply();

        Assert.True(run.PumpUntil(() => run.Qf.crossPromoImage is not null), string.Join("\n", run.Warnings));
        var image = run.Qf.crossPromoImage!;
        Assert.Equal((shownWidth, shownHeight), (image.Width, image.Height));
        Assert.Same(image.Pixels, run.Qf.Games![0].Image!.Pixels);
        // The samples lie in the middle of each colour half, away from the seam where scaling and
        // compression blend the two. In a 400 x 62 image they are at (100, 31) and (300, 31).
        AssertPixelNear(image.Pixels, image.Width, image.Width / 4, image.Height / 2, (0xFF, 0x80, 0x00));
        AssertPixelNear(image.Pixels, image.Width, image.Width * 3 / 4, image.Height / 2, (0x20, 0x60, 0xC0));
        run.AdvanceGameTime(QFUtilities.PromoBannerDelay + 0.1);
        Assert.True(run.Layout.Placement(CrossPromoAdType.BannerBottom).ActiveSelf);
        Assert.Same(image, run.Layout.Placement(CrossPromoAdType.BannerBottom).GetComponent<RawImage>()!.Texture);
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores the fourth byte. The tolerance takes up
    /// the small colour shifts of lossy formats and scaling.
    /// </summary>
    private static void AssertPixelNear(byte[] pixels, int width, int x, int y, (int R, int G, int B) expected, int tolerance = 8)
    {
        // Pixels are four bytes each, in rows without padding: (100, 31) in an image 400 wide
        // starts at byte (31 * 400 + 100) * 4 = 50000.
        var i = (y * width + x) * 4;
        var actual = (R: (int)pixels[i], G: (int)pixels[i + 1], B: (int)pixels[i + 2]);
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"pixel ({x}, {y}) is {actual}, expected {expected}");
    }

    [Theory]
    [InlineData("../escape.mp4")]
    [InlineData("..\\escape.mp4")]
    [InlineData("sub/escape.mp4")]
    [InlineData("/tmp/escape.mp4")]
    [InlineData("../prefs.json")]
    [InlineData("..")]
    [InlineData(".hidden.mp4")]
    [InlineData("")]
    public void PromoVideoName_ThatIsNotAPlainFileName_IsRefusedAndNothingIsWritten(string name)
    {
        Ffmpeg.MakeClip(Path.Combine(Server.Videos, VideoName), 0.5, 10);
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1", "promoVideoName=" + name));
        var data = DataFolder();
        // Start is used instead of StartAndAwaitReply because the preferences must be copied
        // before the reply is handled.
        var run = Start(dataDir: data);
        // Saving first puts the current preferences on disk, so a later difference in the file can
        // only come from handling the reply.
        run.Game.Prefs.Save();
        var prefs = File.ReadAllText(run.Game.Prefs.FilePath);
        AwaitRequest(run);
        Assert.True(run.PumpUntil(() => run.Qf.Games is not null));

        Assert.Contains(run.Warnings, w => w.Contains("is not a plain file name", StringComparison.Ordinal));
        Assert.Equal(0, VideoDownloads(0));
        Assert.Equal("", run.Layout.Player.url);
        Assert.False(run.Layout.VideoHolder.ActiveSelf);
        Assert.Equal("", run.Layout.VideoName.Text);
        Assert.Empty(Directory.GetFiles(AppData(run), "*", SearchOption.AllDirectories));
        // The name "../prefs.json" points from the app data folder to a file beside it, so the
        // whole text is compared to show it was not overwritten.
        Assert.Equal(prefs, File.ReadAllText(run.Game.Prefs.FilePath));
        // Where a joined path would have landed: "../escape.mp4" in the data folder itself,
        // "sub/escape.mp4" in a subfolder of the app data.
        if (name.EndsWith("escape.mp4", StringComparison.Ordinal))
        {
            Assert.False(File.Exists(Path.Combine(data, "escape.mp4")));
            Assert.False(File.Exists(Path.Combine(data, "appdata", "sub", "escape.mp4")));
        }
        // The first count could come too early for a request still on its way, so more frames run
        // before counting again.
        run.Host.Step(10);
        Assert.Equal(0, VideoDownloads(0));
    }

    [Fact]
    public void PromoVideo_WithoutADecoder_ShowsTheGamesNameAndTheGameGoesOn()
    {
        Ffmpeg.MakeClip(Path.Combine(Server.Videos, VideoName), 0.5, 10);
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=1"));
        // A path with no program behind it stands for a machine without ffmpeg; the download
        // itself still works.
        var run = StartAndAwaitReply(o => o.Video = new VideoPlayerSettings { FfmpegPath = "/nonexistent/brothwick-ffmpeg" });

        Assert.True(run.PumpUntil(() => run.Layout.Player.NoDecoderReason is not null));
        Assert.StartsWith(VideoPlayer.NoDecoderText, run.Layout.Player.NoDecoderReason);
        Assert.True(run.Layout.VideoHolder.ActiveSelf);
        Assert.Equal("Pancake Parlour", run.Layout.VideoName.Text);
        Assert.Null(run.Layout.VideoImage.Texture);
        Assert.Contains(run.Warnings, w => w.Contains("the promoted game's name is shown instead", StringComparison.Ordinal));

        var time = run.Game.Time.Time;
        run.AdvanceGameTime(2);
        // The tenth of a second below the two advanced allows for frame steps; the point is that a
        // missing decoder does not stop the game's clock.
        Assert.True(run.Game.Time.Time > time + 1.9);
        Assert.True(run.Qf.ADNETWORKSTARTED);
    }

    [Fact]
    public void PromoVideo_HiddenKeepsPlayingAndShowingAgainStartsThePlayer()
    {
        Ffmpeg.MakeClip(Path.Combine(Server.Videos, VideoName), 2.0, 10);
        WriteReply(ReplyXml.With("crossPromoAdType=Video", "isConsistent=0"));
        var run = StartAndAwaitReply();
        // The holder stays hidden in this case and cannot signal readiness, so the test waits for
        // the file on disk and for the player to be given its address.
        Assert.True(run.PumpUntil(() => File.Exists(Path.Combine(AppData(run), VideoName)) && run.Layout.Player.url.Length > 0));
        // Not consistent: the holder waits for the screens.
        Assert.False(run.Layout.VideoHolder.ActiveSelf);
        Assert.False(run.Layout.Player.isPlaying);

        run.Qf.ShowCrossPromo();
        Assert.True(run.Layout.VideoHolder.ActiveSelf);
        Assert.True(run.Layout.Player.isPlaying);
        run.Qf.HideCrossPromo();
        Assert.False(run.Layout.VideoHolder.ActiveSelf);
        // The player sits beside the holder under the video canvas, not inside it, so deactivating
        // the holder leaves playback running.
        Assert.True(run.Layout.Player.isPlaying);

        // Stopped while hidden, the player must be started again by ShowCrossPromo; showing the
        // holder alone would leave a still picture.
        run.Layout.Player.Stop();
        run.Qf.ShowCrossPromo();
        Assert.True(run.Layout.Player.isPlaying);
    }
}
