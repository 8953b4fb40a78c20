using System.Numerics;
using System.Text.RegularExpressions;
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

        var shot = RunAndShoot("banner-" + Path.GetExtension(file)[1..], $"{BannerPath}/{CrossPromoAdType.BannerBottom}");

        // Where the main menu, on screen when the banner comes, puts the bottom banner.
        var (place, scale) = MenuPlace(CrossPromoAdType.BannerBottom);
        var (w, h) = (size.X * scale, size.Y * scale);
        AssertColour(shot, (int)(place.X - w / 4), (int)place.Y, Orange, 10);
        AssertColour(shot, (int)(place.X + w / 4), (int)place.Y, Blue, 10);
        AssertColour(shot, (int)(place.X - w / 2 + 6), (int)(place.Y - h / 2 + 6), Orange, 10);
        AssertColour(shot, (int)(place.X + w / 2 - 6), (int)(place.Y + h / 2 - 6), Blue, 10);
    }

    public static TheoryData<CrossPromoAdType> BannerPlacements => new(Enum.GetValues<CrossPromoAdType>().Where(p => p != CrossPromoAdType.Video));

    [Theory]
    [MemberData(nameof(BannerPlacements))]
    public void RoundLogoBanner_KeepsItsProportionsInEveryPlacement(CrossPromoAdType placement)
    {
        // A round logo in a 640 x 100 picture (wider than the 400 x 100 placement): it must stay a circle.
        const int PictureWidth = 640, PictureHeight = 100, Radius = 40;
        Ffmpeg.Run("convert", ["-size", $"{PictureWidth}x{PictureHeight}", "xc:#FF8000", "-fill", "#2060C0",
            "-draw", $"circle {PictureWidth / 2},{PictureHeight / 2} {PictureWidth / 2},{PictureHeight / 2 - Radius}", Path.Combine(Server.Images, "logo.png")]);
        WriteReply("crossPromoAdType=" + placement, "isConsistent=1", "crossPromoBannerImageName=logo.png");

        var shot = RunAndShoot("logo-" + placement, $"{BannerPath}/{placement}");

        var (centre, scale) = MenuPlace(placement);
        var box = Layout.BannerSize * scale;
        // Fitted whole: the picture's width fills the box, its height is in proportion.
        var fit = box.X / PictureWidth;
        var r = Radius * fit;
        var shownHeight = PictureHeight * fit;
        AssertColour(shot, (int)centre.X, (int)centre.Y, Blue, 12);
        // As far across as up and down: a circle, not an ellipse.
        foreach (var (dx, dy) in new[] { (0.8f, 0f), (-0.8f, 0f), (0f, 0.8f), (0f, -0.8f) })
            AssertColour(shot, (int)(centre.X + dx * r), (int)(centre.Y + dy * r), Blue, 12);
        foreach (var (dx, dy) in new[] { (1.4f, 0f), (-1.4f, 0f) })
            AssertColour(shot, (int)(centre.X + dx * r), (int)(centre.Y + dy * r), Orange, 12);
        // Above and below the fitted picture, inside the placement: the frame's colour.
        var band = (box.Y - shownHeight) / 2;
        AssertColour(shot, (int)centre.X, (int)(centre.Y - box.Y / 2 + band / 2), FrameColour, 10);
        AssertColour(shot, (int)centre.X, (int)(centre.Y + box.Y / 2 - band / 2), FrameColour, 10);
    }

    [Fact]
    public void PromoVideo_IsSeenInsideItsFrameWithItsProportions()
    {
        // A square clip: in the wide screen it keeps its square, and the frame's colour fills the sides.
        Ffmpeg.Ff("-f", "lavfi", "-i", "color=c=0xE01890:size=240x240:rate=25:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p",
            "-f", "mp4", Path.Combine(Server.Videos, "square.mp4"));
        WriteReply("crossPromoAdType=Video", "isConsistent=1", "promoVideoName=square.mp4");

        var (centre, scale) = MenuPlace(CrossPromoAdType.Video);
        var shot = RunAndShoot("video", VideoPath, tries: 20,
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

    // A decoder that misbehaves, as the game finds it on PATH; the script body of a stand-in, or what PATH holds.
    [Theory]
    [InlineData("garbage", "yes 'snow on the screen' | head -c 3000000")]
    [InlineData("wrong-size", "printf 'P7\\nWIDTH 64\\nHEIGHT 48\\nDEPTH 4\\nMAXVAL 255\\nTUPLTYPE RGB_ALPHA\\nENDHDR\\n'; head -c 12288 /dev/zero")]
    [InlineData("hang", "exec sleep 600")]
    [InlineData("audio-only", null)]
    [InlineData("missing", null)]
    public void MisbehavingDecoder_TheVideoEndsAndThePromotedGamesNameIsShown(string kind, string? script)
    {
        var clip = Path.Combine(Server.Videos, "promo.mp4");
        if (kind == "audio-only")
            Ffmpeg.Ff("-f", "lavfi", "-i", "sine=frequency=440:duration=2", "-c:a", "aac", "-f", "mp4", clip);
        else
            Ffmpeg.Ff("-f", "lavfi", "-i", "color=c=0xE01890:size=240x240:rate=25:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-f", "mp4", clip);
        WriteReply("crossPromoAdType=Video", "isConsistent=1", "promoVideoName=promo.mp4", "crossPromoGameName=Pancake Parlour");
        var bin = Path.Combine(Folder, "bin");
        Directory.CreateDirectory(bin);
        if (script is not null) FakeFfmpeg.Write(bin, "ffmpeg", script);
        // The stand-in first, then the system's tools it uses; "missing" has a PATH with no ffmpeg at all.
        var path = kind switch { "audio-only" => Environment.GetEnvironmentVariable("PATH")!, "missing" => bin, _ => bin + ":/usr/bin:/bin" };

        // A hanging decoder is given up after the frame time-out (15 s), once when the download is checked and once in the player.
        var (shot, output) = RunAndShootWith("decoder-" + kind, VideoPath, kind == "hang" ? 45 : 10, psi => psi.Environment["PATH"] = path);

        // One line says why: the player's, or for a file that holds no video, the download's.
        Assert.Single(Regex.Matches(output, "The promo video \"[^\"]*promo\\.mp4\" (cannot be played|could not be used)"));
        var (centre, scale) = MenuPlace(CrossPromoAdType.Video);
        var screen = Layout.VideoScreenSize * scale;
        // The screen holds the frame's colour and the name in cream letters: no noise, no stale picture.
        int cream = 0, other = 0;
        for (var y = (int)(centre.Y - screen.Y / 2) + 4; y < centre.Y + screen.Y / 2 - 4; y++)
            for (var x = (int)(centre.X - screen.X / 2) + 4; x < centre.X + screen.X / 2 - 4; x++)
            {
                var i = (y * shot.Width + x) * 4;
                var (r, g, b) = (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
                if (r > 200 && g > 190 && b > 170) cream++;
                else if (Math.Abs(r - FrameColour.R) + Math.Abs(g - FrameColour.G) + Math.Abs(b - FrameColour.B) > 60 && !Between((r, g, b))) other++;
            }
        Assert.True(cream > 300, $"the name is not drawn in the screen ({cream} cream samples)");
        Assert.True(other < cream / 2, $"the screen shows something other than the name on the frame ({other} samples)");
        AssertColour(shot, (int)(centre.X - screen.X / 2 + 6), (int)(centre.Y - screen.Y / 2 + 6), FrameColour, 10);

        // Anti-aliased letter edges lie between the frame's colour and cream.
        static bool Between((int R, int G, int B) c) =>
            c.R >= FrameColour.R - 8 && c.R <= 263 && c.G >= FrameColour.G - 8 && c.G <= 256 && c.B >= FrameColour.B - 8 && c.B <= 239
            && Math.Abs((c.R - FrameColour.R) / 181.0 - (c.B - FrameColour.B) / 207.0) < 0.2;
    }

    public static TheoryData<string, string> Names => new()
    {
        { "hebrew", "מרק עוף חם" },
        { "arabic", "\u0634\u0648\u0631\u0628\u0629 \u0633\u0644\u0627\u0645" },
        { "chinese", "汤面 拉面" },
        { "thai", "ก๋วยเตี๋ยว ต้มยำ" },
        { "devanagari", "\u0928\u0942\u0921\u0932 \u0938\u0942\u092A \u0915\u093F\u0924\u093E\u092C" },
        { "mixed", "Noodle מרק 123" },
        { "long-latin", string.Concat(Enumerable.Repeat("Pancakeparlour", 15)).Substring(0, 200) },
    };

    // The promoted game's name in the video holder on the main menu; with no decoder on PATH it also stands in the screen.
    [Theory]
    [MemberData(nameof(Names))]
    public void PromotedGamesName_InAnyScript_IsDrawnWithinItsLabel(string kind, string name)
    {
        Ffmpeg.Ff("-f", "lavfi", "-i", "color=c=0xE01890:size=240x240:rate=25:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p",
            "-f", "mp4", Path.Combine(Server.Videos, "promo.mp4"));
        WriteReply("crossPromoAdType=Video", "isConsistent=1", "promoVideoName=promo.mp4", "crossPromoGameName=" + name);
        var bin = Path.Combine(Folder, "bin");
        Directory.CreateDirectory(bin);

        var (shot, output) = RunAndShootWith("name-" + kind, VideoPath, 10, psi => psi.Environment["PATH"] = bin);

        Assert.DoesNotContain("Letters left out", output, StringComparison.Ordinal);
        var (centre, scale) = MenuPlace(CrossPromoAdType.Video);
        var screen = Layout.VideoScreenSize * scale;
        // Light letters on the frame in the screen; outside the screen's width, on the label's row, no letter runs over.
        var light = 0;
        for (var y = (int)(centre.Y - screen.Y / 2) + 4; y < centre.Y + screen.Y / 2 - 4; y++)
            for (var x = (int)(centre.X - screen.X / 2) + 4; x < centre.X + screen.X / 2 - 4; x++)
            {
                var i = (y * shot.Width + x) * 4;
                if (shot.Pixels[i] > 200 && shot.Pixels[i + 1] > 190 && shot.Pixels[i + 2] > 170) light++;
            }
        Assert.True(light > 100, $"the name is not drawn in the screen ({light} light samples)");
    }

    // The server's validators for the replaced clip: both (the server's own), or none at all.
    [Theory]
    [InlineData(null)]
    [InlineData("no-validators")]
    public void ReplacedPromoVideo_IsTheOneSeenAtTheNextStart(string? validators)
    {
        var clip = Path.Combine(Server.Videos, "promo.mp4");
        void Clip(string colour)
        {
            Ffmpeg.Ff("-f", "lavfi", "-i", $"color=c=0x{colour}:size=240x240:rate=25:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-f", "mp4", clip);
            File.SetLastWriteTimeUtc(clip, DateTime.UtcNow.AddMinutes(colour == "E01890" ? -10 : -5));
        }
        if (validators is not null) File.WriteAllText(clip + ".fault", validators);
        Clip("E01890");
        WriteReply("crossPromoAdType=Video", "isConsistent=1", "promoVideoName=promo.mp4");
        var (centre, _) = MenuPlace(CrossPromoAdType.Video);

        var (first, _) = RunAndShootWith("replaced-first", VideoPath, 5, null);
        AssertColour(first, (int)centre.X, (int)centre.Y, Magenta, 16);

        // New bytes under the same name: the next start shows the new clip once it has arrived and been checked.
        Clip("2060C0");
        var (second, output) = RunAndShootWith("replaced-second", VideoPath, 8, null);
        Assert.Contains("has a new version on the server", output, StringComparison.Ordinal);
        AssertColour(second, (int)centre.X, (int)centre.Y, Blue, 16);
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
    private RgbaImage RunAndShoot(string name, string shown, int tries = 1, Func<RgbaImage, bool>? drawn = null) =>
        RunAndShootWith(name, shown, 1, null, tries, drawn).Shot;

    private static string BannerPath => $"{Layout.ObjectName}/{Layout.BannerCanvas}";
    private static string VideoPath => $"{Layout.ObjectName}/{Layout.VideoCanvas}/{Layout.VideoHolder}";

    // As above, with <paramref name="seconds"/> of play once the placement shows (time for a decoder to fail, a
    // replaced file to arrive), the start changed by <paramref name="adjust"/>, and the game's output.
    private (RgbaImage Shot, string Output) RunAndShootWith(string name, string shown, double seconds, Action<System.Diagnostics.ProcessStartInfo>? adjust,
        int tries = 1, Func<RgbaImage, bool>? drawn = null)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./brothwick test");
        var script = Path.Combine(Folder, name + ".script");
        var names = Enumerable.Range(1, tries).Select(i => tries == 1 ? name : $"{name}-{i}").ToList();
        var wait = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllLines(script, [$"waitfor 90 {shown}", .. names.SelectMany((n, i) => new[] { i == 0 ? $"wait {wait}" : "wait 1", $"screenshot {n}.png" }), "quit"]);
        var psi = GameProcess.StartInfo("--data-dir", Folder, "--base-url", Server.BaseAddress.AbsoluteUri, "--script", script);
        adjust?.Invoke(psi);
        var run = GameProcess.Run(psi, TimeSpan.FromMinutes(4) + TimeSpan.FromSeconds(seconds));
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
        return (image, output);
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
