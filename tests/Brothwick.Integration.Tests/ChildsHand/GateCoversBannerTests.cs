using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.Imaging;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Integration.Tests.Support;
using Xunit.Abstractions;

namespace Brothwick.Integration.Tests.ChildsHand;

/// <summary>
/// The game in its real window with its test banner up along the bottom edge: a tap on the banner reaches it on
/// the main menu, and once the grown-ups' question is up (More Games asks it) the same taps, at screen
/// coordinates with xdotool, reach only the question's dimmer, which also dims the banner.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class GateCoversBannerTests(ITestOutputHelper output) : IAsyncLifetime
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("brothwick-gate-banner-").FullName;
    private ConfigServerFixture server = null!;
    private PrivateDisplay display = null!;
    private GameWindow game = null!;
    private LayoutTwin twin = null!;

    private const string Agree = "QFUtilities/QFConsentPopUpLandscape/Button_Agree";
    private const string MoreGames = "Main Camera/MainMenu/MoreGamesButton";
    private const string BannerTap = "Tap on QFTestBanner";
    private const string GateDimmerTap = "Tap on ParentalGate/ParentalGateCanvas/Dimmer";

    /// <summary>Where the test banner lies (centred along the bottom edge, 468 x 60), in design pixels: its middle and both ends.</summary>
    private static readonly Vector2[] BannerPoints = [new(640, 690), new(430, 700), new(850, 680)];

    public async Task InitializeAsync()
    {
        // The consent answer is taken at once here; the gate is asked by More Games.
        File.WriteAllText(Path.Combine(dataDir, "game.settings.json"), "{ \"consentGate\": false }");
        server = await ConfigServerFixture.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (game is not null) output.WriteLine(game.Output);
        game?.Dispose();
        twin?.Dispose();
        display?.Dispose();
        await server.DisposeAsync();
        var keep = Environment.GetEnvironmentVariable("BROTHWICK_CHILDS_HAND_DIR");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(dataDir, "gate-banner-*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TapsOnTheBanner_UnderTheGrownUpsQuestion_ReachNothingButTheQuestionsDimmer()
    {
        if (PrivateDisplay.Missing() is { } tool) Assert.Fail($"{tool} is needed (scripts/setup.sh installs it).");
        display = PrivateDisplay.Start(1280, 720, blackRoot: true);
        twin = new LayoutTwin();
        game = new GameWindow(display, dataDir, server.BaseAddress);
        game.WaitForWindow();
        game.WaitUntilSettled(0, 60);
        game.Fence();

        var consent = game.LineCount;
        Tap(twin.At(Agree).Centre);
        Assert.True(game.WaitFor("ADNETWORK INITIALIZED", 60, consent), "The ad networks did not start:\n" + game.Output);
        game.WaitUntilSettled(consent);
        Assert.True(game.WaitUntilDrawn(BannerPoints[0], BannerDrawn, 60, half: 8), "The test banner did not come up:\n" + game.Output);
        var before = display.Screenshot(Path.Combine(dataDir, "gate-banner-1-menu.png"));

        // On the main menu the banner takes its taps: these are the points the banner lies under.
        var mark = game.LineCount;
        Tap(BannerPoints[0]);
        game.Fence();
        Assert.True(game.Since(mark).Any(l => l.EndsWith(BannerTap)), "A tap on the banner did not reach it on the main menu:\n" + string.Join("\n", game.Since(mark)));

        var asked = game.LineCount;
        Tap(twin.At(MoreGames).Centre);
        Assert.True(game.WaitFor(InputState.ChangedLine + " (ParentalGate/ParentalGateCanvas shown)", 30, asked), "More Games did not ask the grown-ups' question:\n" + string.Join("\n", game.Since(asked)));
        game.WaitUntilSettled(asked);
        game.Fence();
        var under = display.Screenshot(Path.Combine(dataDir, "gate-banner-2-gate.png"));

        mark = game.LineCount;
        foreach (var p in BannerPoints) Tap(p);
        game.Fence();
        var lines = game.Since(mark);
        Assert.DoesNotContain(lines, l => l.EndsWith(BannerTap));
        Assert.Equal(BannerPoints.Length, lines.Count(l => l.EndsWith(GateDimmerTap)));
        Assert.DoesNotContain(lines, l => l.Contains("ParentalGateCanvas hidden"));

        // The banner is dimmed with the rest of the screen: the foot of its strip, below the question's card, is much
        // darker under the question.
        var (x, y) = game.ToScreen(new Vector2(640 - 220, 704));
        var (x2, y2) = game.ToScreen(new Vector2(640 + 220, 718));
        double bright = Brightness(before, x, y, x2, y2), dimmed = Brightness(under, x, y, x2, y2);
        output.WriteLine($"banner strip brightness: {bright:0.0} on the main menu, {dimmed:0.0} under the question");
        Assert.True(dimmed < bright * 0.8, $"The banner is not dimmed under the question: {bright:0.0} before, {dimmed:0.0} under it");

        var closed = game.LineCount;
        display.Key("Escape");
        Assert.True(game.WaitFor("ParentalGateCanvas hidden", 30, closed), "Escape did not close the question:\n" + string.Join("\n", game.Since(closed)));
        Assert.False(game.HasExited, "The game ended:\n" + game.Output);
    }

    private void Tap(Vector2 design)
    {
        var (x, y) = game.ToScreen(design);
        display.Tap(x, y);
    }

    /// <summary>The test banner's strip: a dark, strongly blue or purple backdrop (the game's bottom edge is light there).</summary>
    private static bool BannerDrawn(RgbaImage grab)
    {
        int r = 0, g = 0, b = 0, n = grab.Width * grab.Height;
        for (var i = 0; i < n; i++) { r += grab.Pixels[i * 4]; g += grab.Pixels[i * 4 + 1]; b += grab.Pixels[i * 4 + 2]; }
        return b / n > r / n + 30 && (r + g + b) / n < 330;
    }

    private static double Brightness(RgbaImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var count = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var i = (y * image.Width + x) * 4;
            sum += image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2];
            count++;
        }
        return sum / (3.0 * count);
    }
}
