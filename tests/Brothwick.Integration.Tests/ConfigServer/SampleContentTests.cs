/*
 * Checks the sample game list, the banner and video generated from it, and the rule for plain file
 * names. Tests that generate media load the games from samples.json beside the test binaries, or
 * build one by hand, and pass them to SampleContent.EnsureAll. They then inspect the files under a
 * temporary root and the text collected in the log. The test framework creates a new instance per
 * test, so each starts with an empty root, which Dispose removes.
 */
using System.Buffers.Binary;
using Brothwick.ConfigServer;
using Brothwick.ConfigServer.Media;

namespace Brothwick.Integration.Tests.ConfigServer;

public sealed class SampleContentTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("brothwick-samples-").FullName;
    private readonly StringWriter log = new();

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Content => Path.Combine(root, "content");

    private string BannerPath => Path.Combine(Content, ConfigServerApp.ImagesFolder, "pancakeparlour_banner.png");

    private string VideoPath => Path.Combine(Content, ConfigServerApp.VideosFolder, "pancakeparlour_promo.mp4");

    private IReadOnlyList<SampleContent.Game> ShippedGames() =>
        SampleContent.Load(Path.Combine(AppContext.BaseDirectory, "samples.json"), new RequestLog(log));

    [Fact]
    public void ShippedSamples_MatchTheNamesTheRepliesAnnounce()
    {
        var game = Assert.Single(ShippedGames());
        var reply = File.ReadAllText(Path.Combine(ConfigServerFixture.ShippedReplies, "com.larkspur.brothwick.xml"));

        // The replies name the media as plain text, so renaming a sample without editing the
        // shipped XML would announce files that do not exist.
        Assert.Contains($"<crossPromoGameName>{game.Name}</crossPromoGameName>", reply);
        Assert.Contains($"<crossPromoBannerImageName>{game.Banner}</crossPromoBannerImageName>", reply);
        Assert.Contains($"<promoVideoName>{game.Video}</promoVideoName>", reply);
    }

    [Fact]
    public void MissingMedia_AreMadeOnceAsASmallPngAndMp4()
    {
        SampleContent.EnsureAll(ShippedGames(), Content, "ffmpeg", new RequestLog(log));

        var png = File.ReadAllBytes(BannerPath);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // A PNG has an 8-byte signature, a 4-byte chunk length and the 4-byte type IHDR, so the
        // width starts at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(BannerPainter.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(BannerPainter.Height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        var mp4 = File.ReadAllBytes(VideoPath);
        // An MP4 box starts with a 4-byte size, so its type is in bytes 4 to 7.
        Assert.Equal("ftyp"u8.ToArray(), mp4[4..8]);
        Assert.InRange(mp4.Length + png.Length, 1, 400_000);

        // A second start keeps what is there.
        var written = File.GetLastWriteTimeUtc(VideoPath);
        // Three bytes that are no valid PNG act as a marker: if the second run painted the banner
        // again, they would be gone.
        File.WriteAllBytes(BannerPath, [1, 2, 3]);
        SampleContent.EnsureAll(ShippedGames(), Content, "ffmpeg", new RequestLog(log));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(BannerPath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(VideoPath));
        Assert.Empty(Directory.GetFiles(Content, "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public void NoFfmpeg_LeavesNoVideoAndSaysWhy()
    {
        SampleContent.EnsureAll(ShippedGames(), Content, Path.Combine(root, "no-such-ffmpeg"), new RequestLog(log));

        Assert.True(File.Exists(BannerPath));
        // GetFiles throws when the directory is missing, so this also requires the videos folder
        // to exist although no video was made.
        Assert.Empty(Directory.GetFiles(Path.Combine(Content, ConfigServerApp.VideosFolder), "*", SearchOption.AllDirectories));
        Assert.Contains("no video pancakeparlour_promo.mp4", log.ToString());
    }

    [Fact]
    public void UnsafeSampleNames_AreSkipped()
    {
        SampleContent.EnsureAll([new SampleContent.Game("Evil", "../evil.png", "../../evil.mp4")], Content, "ffmpeg", new RequestLog(log));

        // The search starts at root, not Content, because "../../evil.mp4" climbs out of the
        // videos folder and could land above Content.
        Assert.Empty(Directory.GetFiles(root, "evil*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("com.larkspur.brothwick", true)]
    [InlineData("banner_01-b.png", true)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData(".png", false)]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("a b.png", false)]
    [InlineData("a.png\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SafeName_AcceptsOnlyPlainFileNames(string? name, bool valid) => Assert.Equal(valid, SafeName.IsValid(name));
}
