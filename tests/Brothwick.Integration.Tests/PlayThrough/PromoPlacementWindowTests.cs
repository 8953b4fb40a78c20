using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Framework;
using Brothwick.Game.Layout;
using Brothwick.Game.Shell;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.PlayThrough;

/// <summary>
/// The promotion as a child meets it, in the real window with the real pointer: the configuration server promotes
/// a game with a banner that never hides (bottom right), and on the cooking screen xdotool clicks the stove switch
/// where it is drawn, then the banner. The stove lights and no grown-ups' question comes up; the banner's own tap
/// does ask a grown-up (it would open the promoted game's store page).
/// </summary>
[Collection(RealPointerCollection.Name)]
public sealed class PromoPlacementWindowTests() : GameAgainstServerTest("brothwick-promo-")
{
    private static readonly (byte R, byte G, byte B) BannerColour = (230, 30, 200);
    /// <summary>Where the cooking screen's layout puts the bottom-right banner, and the stove switch's centre (design pixels).</summary>
    // Where the cooking screen's layout puts the bottom-right banner (a little in from its centre), and the stove switch.
    private static readonly Vector2 BannerOnCooking = PromoLayout.For(GameState.Baking).Single(p => p.Placement == CrossPromoAdType.BannerBottomRight).Place - new Vector2(60, 0),
        StoveSwitch = new(880, 580);
    /// <summary>A point of the cooking screen that neither the banner nor the gate's card covers.</summary>
    private static readonly Vector2 Backdrop = new(60, 420);


    [Fact]
    public void ConsistentBanner_LeavesTheStoveSwitchToTheChild_AndItsOwnTapAsksAGrownUp()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./brothwick test");
        var reply = File.ReadAllText(Path.Combine(Server.Replies, "com.larkspur.brothwick.videopromo.xml"))
            .Replace("<crossPromoAdType>Video</crossPromoAdType>", "<crossPromoAdType>BannerBottomRight</crossPromoAdType>", StringComparison.Ordinal);
        Assert.Contains("<isConsistent>1</isConsistent>", reply);
        File.WriteAllText(Path.Combine(Server.Replies, "com.larkspur.brothwick.xml"), reply);
        var banner = new RgbaImage(400, 100);
        for (var i = 0; i < banner.Pixels.Length; i += 4)
            (banner.Pixels[i], banner.Pixels[i + 1], banner.Pixels[i + 2], banner.Pixels[i + 3]) = (BannerColour.R, BannerColour.G, BannerColour.B, 255);
        File.WriteAllBytes(Path.Combine(Server.Images, "pancakeparlour_banner.png"), PngEncoder.Encode(banner));
        // Consent was answered on an earlier start, so the game goes straight to the menu.
        File.WriteAllText(Path.Combine(Folder, "prefs.json"), "{ \"USERCONSENT\": 1 }");
        var script = Path.Combine(Folder, "promo.script");
        File.WriteAllLines(script,
        [
            // The framework's start, the reply, the banner's download and its four seconds, however long they take.
            "waitfor 90 QFUtilities/QFCrossPromoBannerCanvas/BannerBottomRight",
            "tap Main Camera/MainMenu/PlayButton", "wait 1.5",
            "tap Main Camera/SelectionScene/01", "wait 1.5",
            // Long enough for the clicks below on a loaded machine; the test ends the game once it has its pictures.
            "screenshot ready.png", "wait 600", "quit",
        ]);

        using var game = new ChildProcess(GameProcess.StartInfo("--data-dir", Folder, "--base-url", Server.BaseAddress.AbsoluteUri, "--script", script), "game");
        var snaps = new Dictionary<string, string>();
        // F12 saves the frame as it is (named by the time); the next click waits until the save is done, since a
        // frame that saves a picture is a long one and would take the next press and moves together.
        void Snap(Func<string> said, string name)
        {
            var before = Regex.Count(said(), "Screenshot saved: (.*brothwick-[^ ]*\\.png)");
            Assert.True(Run("key", "F12").Code == 0);
            Assert.True(Wait.Until(() => Regex.Count(said(), "Screenshot saved: (.*brothwick-[^ ]*\\.png)") > before, Wait.Patience), "no screenshot:\n" + said());
            snaps[name] = Regex.Matches(said(), "Screenshot saved: (.*brothwick-[^ ]*\\.png)")[^1].Groups[1].Value.Trim();
            Thread.Sleep(400);
        }
        string Said() => game.Output;
        try
        {
            Assert.True(Wait.Until(() => Said().Contains("ready.png", StringComparison.Ordinal) || game.HasExited, TimeSpan.FromSeconds(180)) && Said().Contains("ready.png", StringComparison.Ordinal),
                "the cooking screen never came:\n" + Said());
            var origin = WindowOrigin(game.Id, out var size);
            Click(origin, size, StoveSwitch);
            Thread.Sleep(1200);
            Snap(Said, "after-stove");
            Click(origin, size, BannerOnCooking);
            Thread.Sleep(1000);
            Snap(Said, "after-banner");
            Assert.False(game.HasExited, "the game ended before the test was done:\n" + Said());
        }
        finally
        {
            game.Kill();
        }
        Assert.DoesNotContain("the script stops there", Said());

        var shots = Path.Combine(Folder, "screenshots");
        var ready = Load(Path.Combine(shots, "ready.png"));
        var afterStove = Load(snaps["after-stove"]);
        var afterBanner = Load(snaps["after-banner"]);
        // The banner shows where the cooking screen's layout puts it.
        AssertNear(BannerColour, Pixel(ready, BannerOnCooking), "the banner on the cooking screen");
        // The click on the switch lit the stove (its knob and flames changed) and brought no grown-ups' question.
        Assert.True(Changed(ready, afterStove, StoveSwitch, 40) > 0.2, "the stove switch did not answer the click");
        AssertNear(Pixel(ready, Backdrop), Pixel(afterStove, Backdrop), "the screen after the switch (no dimmer)");
        // The banner's own click asks a grown-up: the gate's dimmer darkens the screen.
        var before = Pixel(afterStove, Backdrop);
        var after = Pixel(afterBanner, Backdrop);
        Assert.True(after.R + after.G + after.B < 0.7 * (before.R + before.G + before.B), $"no grown-ups' question after the banner's click ({before} -> {after})");
    }

    private static (int Code, string Output) Run(params string[] args) => Tools.Run("xdotool", args, TimeSpan.FromSeconds(60));

    /// <summary>The game window's top-left corner on the screen and its size.</summary>
    private static Vector2 WindowOrigin(int pid, out Vector2 size)
    {
        var (code, output) = Run("search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Brothwick$", "getwindowgeometry", "--shell");
        Assert.True(code == 0, output);
        float Value(string key) => float.Parse(output.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal)).Split('=')[1], CultureInfo.InvariantCulture);
        size = new Vector2(Value("WIDTH"), Value("HEIGHT"));
        return new Vector2(Value("X"), Value("Y"));
    }

    /// <summary>A real click where a design point is drawn in the window (the design space is letterboxed into it).</summary>
    private static void Click(Vector2 origin, Vector2 size, Vector2 design)
    {
        var p = origin + ToWindow(size, design);
        var (code, output) = Run("mousemove", ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture),
            "sleep", "0.15", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(code == 0, output);
    }

    private static Vector2 ToWindow(Vector2 size, Vector2 design)
    {
        var scale = MathF.Min(size.X / 1280f, size.Y / 720f);
        return (size - new Vector2(1280, 720) * scale) / 2 + design * scale;
    }

    private static RgbaImage Load(string path)
    {
        Assert.True(File.Exists(path), $"missing screenshot {path}");
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 4096, out var image, out var error), error);
        return image!;
    }

    /// <summary>The screenshot's pixel where a design point is drawn (screenshots are of the window's frame).</summary>
    private static (byte R, byte G, byte B) Pixel(RgbaImage shot, Vector2 design)
    {
        var p = ToWindow(new Vector2(shot.Width, shot.Height), design);
        var i = ((int)p.Y * shot.Width + (int)p.X) * 4;
        return (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
    }

    /// <summary>The share of pixels around a design point (a square of <paramref name="radius"/>) that changed visibly.</summary>
    private static double Changed(RgbaImage a, RgbaImage b, Vector2 design, int radius)
    {
        int changed = 0, all = 0;
        for (var dy = -radius; dy <= radius; dy += 4)
            for (var dx = -radius; dx <= radius; dx += 4)
            {
                var (p, q) = (Pixel(a, design + new Vector2(dx, dy)), Pixel(b, design + new Vector2(dx, dy)));
                all++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            }
        return (double)changed / all;
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) found, string what) =>
        Assert.True(Math.Abs(expected.R - found.R) <= 12 && Math.Abs(expected.G - found.G) <= 12 && Math.Abs(expected.B - found.B) <= 12,
            $"{what}: expected {expected}, found {found}");
}
