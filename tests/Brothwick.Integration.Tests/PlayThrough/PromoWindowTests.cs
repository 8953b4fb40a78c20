using System.Numerics;
using Brothwick.Engine.Imaging;
using Brothwick.Framework;
using Brothwick.Game.Layout;
using Brothwick.Game.Shell;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Integration.Tests.RemoteConfig;
using Brothwick.Integration.Tests.Support;
using Layout = global::Brothwick.Game.Layout.FrameworkLayout;

namespace Brothwick.Integration.Tests.PlayThrough;

/// <summary>
/// The promotion as a player sees it: the game in its real window against the configuration server on loopback,
/// with pictures made by ImageMagick and a clip made by ffmpeg, and the screenshot's pixels checked where the
/// placement is.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PromoWindowTests() : GameAgainstServerTest("brothwick-promo-")
{
    private static readonly (int R, int G, int B) Orange = (0xFF, 0x80, 0x00), Blue = (0x20, 0x60, 0xC0), Magenta = (0xE0, 0x18, 0x90);
    private static readonly (int R, int G, int B) FrameColour = (74, 44, 24);


    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Consent is already given, so the promotion comes without a popup in front of it.
        File.WriteAllText(Path.Combine(Folder, "prefs.json"), "{ \"USERCONSENT\": 1 }");
    }

    [Theory]
    [InlineData("banner.jpg")]
    [InlineData("banner.gif")]
    [InlineData("banner.png")]
    public void PromoBanner_IsShownInItsPlacement(string file)
    {
        // Orange on the left half, blue on the right, at the placement's own size.
        var size = Layout.BannerSize;
        Ffmpeg.Run("convert", ["-size", $"{size.X / 2}x{size.Y}", "xc:#FF8000", "(", "-size", $"{size.X / 2}x{size.Y}", "xc:#2060C0", ")", "+append",
            Path.Combine(Server.Images, file)]);
        WriteReply("crossPromoAdType=BannerBottom", "isConsistent=1", "crossPromoBannerImageName=" + file);

        var shot = RunAndShoot("banner-" + Path.GetExtension(file)[1..], $"{Layout.ObjectName}/{Layout.BannerCanvas}/{CrossPromoAdType.BannerBottom}");

        // Where the main menu, on screen when the banner comes, puts the bottom banner.
        var (place, scale) = MenuPlace(CrossPromoAdType.BannerBottom);
        var (w, h) = (size.X * scale, size.Y * scale);
        AssertColour(shot, (int)(place.X - w / 4), (int)place.Y, Orange, 10);
        AssertColour(shot, (int)(place.X + w / 4), (int)place.Y, Blue, 10);
        AssertColour(shot, (int)(place.X - w / 2 + 6), (int)(place.Y - h / 2 + 6), Orange, 10);
        AssertColour(shot, (int)(place.X + w / 2 - 6), (int)(place.Y + h / 2 - 6), Blue, 10);
    }

    [Fact]
    public void PromoVideo_IsSeenInsideItsFrameWithItsProportions()
    {
        // A square clip: in the wide screen it keeps its square, and the frame's colour fills the sides.
        Ffmpeg.Ff("-f", "lavfi", "-i", "color=c=0xE01890:size=240x240:rate=25:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p",
            "-f", "mp4", Path.Combine(Server.Videos, "square.mp4"));
        WriteReply("crossPromoAdType=Video", "isConsistent=1", "promoVideoName=square.mp4");

        var (centre, scale) = MenuPlace(CrossPromoAdType.Video);
        var shot = RunAndShoot("video", $"{Layout.ObjectName}/{Layout.VideoCanvas}/{Layout.VideoHolder}", tries: 20,
            drawn: s => Near(s, (int)centre.X, (int)centre.Y, Magenta, 16));

        var screen = Layout.VideoScreenSize * scale;
        var half = screen.Y / 2;  // the square's half side
        AssertColour(shot, (int)centre.X, (int)centre.Y, Magenta, 16);
        AssertColour(shot, (int)(centre.X - half + 8), (int)(centre.Y - half + 8), Magenta, 16);
        AssertColour(shot, (int)(centre.X + half - 8), (int)(centre.Y + half - 8), Magenta, 16);
        // Beside the square, inside the screen: the frame's colour, not a stretched picture.
        var beside = (half + screen.X / 2) / 2;
        AssertColour(shot, (int)(centre.X - beside), (int)centre.Y, FrameColour, 10);
        AssertColour(shot, (int)(centre.X + beside), (int)centre.Y, FrameColour, 10);
        // The frame's border around the screen.
        AssertColour(shot, (int)centre.X, (int)(centre.Y - (Layout.VideoFrameSize.Y * scale + screen.Y) / 4), FrameColour, 10);
    }

    private static (Vector2 Place, float Scale) MenuPlace(CrossPromoAdType placement)
    {
        var p = PromoLayout.For(GameState.MainMenu).Single(p => p.Placement == placement);
        return (p.Place, p.Scale);
    }

    private void WriteReply(params string[] changes) =>
        File.WriteAllText(Path.Combine(Server.Replies, ConfigServerTest.Bundle + ".xml"), ReplyXml.With(changes));

    // Starts the game, waits until the placement is shown (past the reply, the download and the banner's four
    // seconds, however long a loaded machine takes), and takes a screenshot a second later, then one a second for
    // up to <paramref name="tries"/>: the first that <paramref name="drawn"/> accepts (a clip's first frame comes
    // once its decoder is going), or the last one.
    private RgbaImage RunAndShoot(string name, string shown, int tries = 1, Func<RgbaImage, bool>? drawn = null)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./brothwick test");
        var script = Path.Combine(Folder, name + ".script");
        var names = Enumerable.Range(1, tries).Select(i => tries == 1 ? name : $"{name}-{i}").ToList();
        File.WriteAllLines(script, [$"waitfor 90 {shown}", .. names.SelectMany(n => new[] { "wait 1", $"screenshot {n}.png" }), "quit"]);
        var run = GameProcess.Run(GameProcess.StartInfo("--data-dir", Folder, "--base-url", Server.BaseAddress.AbsoluteUri, "--script", script), TimeSpan.FromMinutes(4));
        Assert.False(run.TimedOut, "the game did not quit:\n" + run.Output);
        var output = run.Output;
        Assert.True(run.Code == 0, $"the game exited with {run.Code}:\n{output}");
        Assert.DoesNotContain("the script stops there", output);
        RgbaImage image = null!;
        foreach (var n in names)
        {
            var path = Path.Combine(Folder, "screenshots", n + ".png");
            Assert.True(File.Exists(path), $"no screenshot {n}:\n{output}");
            // Kept for a person to look at when asked to.
            if (Environment.GetEnvironmentVariable("BROTHWICK_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, n + ".png"), overwrite: true);
            }
            Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 4096, out var decoded, out var error), error);
            image = decoded!;
            Assert.Equal((1280, 720), (image.Width, image.Height));
            if (drawn is null || drawn(image)) break;
        }
        return image;
    }

    private static bool Near(RgbaImage shot, int x, int y, (int R, int G, int B) expected, int tolerance)
    {
        var i = (y * shot.Width + x) * 4;
        return Math.Abs(shot.Pixels[i] - expected.R) <= tolerance && Math.Abs(shot.Pixels[i + 1] - expected.G) <= tolerance && Math.Abs(shot.Pixels[i + 2] - expected.B) <= tolerance;
    }

    private static void AssertColour(RgbaImage shot, int x, int y, (int R, int G, int B) expected, int tolerance)
    {
        var i = (y * shot.Width + x) * 4;
        var actual = (R: (int)shot.Pixels[i], G: (int)shot.Pixels[i + 1], B: (int)shot.Pixels[i + 2]);
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"the screenshot at ({x}, {y}) is {actual}, expected {expected}");
    }
}
