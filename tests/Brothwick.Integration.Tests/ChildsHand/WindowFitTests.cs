using Brothwick.Engine.Imaging;
using Brothwick.Engine.Net;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Window;
using Xunit.Abstractions;

namespace Brothwick.Integration.Tests.ChildsHand;

/// <summary>
/// The game's first window on screens of common sizes, on a display of the test's own (no window manager, so the
/// work area is the whole screen): the whole window lies on the screen at 16:9, the game fills it without bars,
/// and the menu button in the top right corner takes a real click. A remembered window that still fits is used
/// again; one that no longer fits is ignored.
/// </summary>
public sealed class WindowFitTests(ITestOutputHelper output) : IAsyncLifetime
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("brothwick-fit-").FullName;
    private ConfigServerFixture server = null!;

    public async Task InitializeAsync()
    {
        // The grown-up's answer behind the consent question is tested on its own; here the consent popup takes the
        // child's taps as it did before that question was asked.
        File.WriteAllText(Path.Combine(dataDir, "game.settings.json"), "{ \"consentGate\": false }");
        server = await ConfigServerFixture.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private const string Agree = "QFUtilities/QFConsentPopUpLandscape/Button_Agree";
    private const string MenuButton = "Main Camera/MainMenu/BaseButtons/MenuButton";

    [Theory]
    [InlineData(1024, 768, 0, 96, 1024, 576)]
    [InlineData(1366, 768, 43, 24, 1280, 720)]
    [InlineData(1920, 1080, 320, 180, 1280, 720)]
    public void FirstWindow_LiesWhollyOnTheScreen_AndTheGameFillsItAt16By9(int screenW, int screenH, int x, int y, int w, int h)
    {
        if (PrivateDisplay.Missing() is { } tool) Assert.Fail($"{tool} is needed (scripts/setup.sh installs it).");
        using var display = PrivateDisplay.Start(screenW, screenH, blackRoot: true);
        using var twin = new LayoutTwin();
        using var game = new GameWindow(display, dataDir, server.BaseAddress);
        var window = game.WaitForWindow();
        output.WriteLine($"{screenW}x{screenH}: window {window}");
        Assert.Equal((x, y, w, h), window);
        Assert.True(x >= 0 && y >= 0 && x + w <= screenW && y + h <= screenH, "The window runs off the screen.");
        var lb = Letterbox.For(w, h);
        Assert.True(lb.Offset.X == 0 && lb.Offset.Y == 0, $"A 16:9 window needs no bars, yet the letterbox is {lb}.");

        game.WaitUntilSettled(0, 60);
        game.Fence();
        var shotPath = Path.Combine(dataDir, $"fit-{screenW}x{screenH}.png");
        var shot = display.Screenshot(shotPath);
        KeepShot(shotPath);
        // Inside the window the game is drawn to its edges (the consent question's dimmer over the menu);
        // outside it the screen's own black shows.
        foreach (var (px, py) in new[] { (x + 2, y + 2), (x + w - 3, y + 2), (x + 2, y + h - 3), (x + w - 3, y + h - 3), (x + w / 2, y + h / 2) })
            Assert.False(Black(shot, px, py), $"The game is not drawn at {px},{py}, inside the window.");
        if (y >= 4) Assert.True(Black(shot, x + w / 2, y / 2), "Something is drawn above the window.");
        if (x >= 4) Assert.True(Black(shot, x / 2, y + h / 2), "Something is drawn left of the window.");

        // The corner buttons are on the screen and take real clicks.
        var agree = game.ToScreen(twin.At(Agree).Centre);
        var mark = TapUntilSeen(game, display, agree);
        game.WaitUntilSettled(mark);
        Assert.Contains(game.Since(mark), l => l.EndsWith("Tap on " + Agree));
        Assert.True(game.WaitFor("ADNETWORK INITIALIZED", 60, mark), "The ad networks did not start:\n" + game.Output);
        game.Fence();
        game.WaitUntilSettled(mark);
        var menu = game.ToScreen(twin.At(MenuButton).Centre);
        Assert.True(menu.X < x + w && menu.Y >= y, $"The menu button at {menu} is off the window.");
        mark = TapUntilSeen(game, display, menu);
        Assert.Contains(game.Since(mark), l => l.EndsWith("Tap on " + MenuButton));
    }

    // Taps a screen point and waits until the game has handled it; returns the log mark from before the tap that it
    // saw. The window reads the mouse once a frame, so a press inside one long frame of a busy machine is not seen at
    // all: then nothing happened, and the tap is made again (three times at most), as a child would.
    private static int TapUntilSeen(GameWindow game, PrivateDisplay display, (int X, int Y) at)
    {
        for (var attempt = 1; ; attempt++)
        {
            var mark = game.LineCount;
            display.Tap(at.X, at.Y);
            game.Fence();
            if (attempt == 3 || game.Since(mark).Any(l => l.Contains("Tap on ") || l.Contains(Brothwick.Engine.InputState.PressOnNothingLine))) return mark;
        }
    }

    [Fact]
    public void RememberedWindow_IsUsedWhileItFits_AndIgnoredOnASmallerScreen()
    {
        if (PrivateDisplay.Missing() is { } tool) Assert.Fail($"{tool} is needed (scripts/setup.sh installs it).");
        var script = Path.Combine(dataDir, "quit.script");
        File.WriteAllLines(script, ["wait 0.5", "quit"]);
        var remembered = Path.Combine(dataDir, WindowPlacement.FileName);
        using (var display = PrivateDisplay.Start(1920, 1080, blackRoot: true))
        {
            // The first start fits the window to the screen and remembers it on closing.
            using (var first = new GameWindow(display, dataDir, server.BaseAddress, "--script", script))
            {
                Assert.Equal((320, 180, 1280, 720), first.WaitForWindow());
                Assert.True(first.WaitForExit(180), "The game did not quit:\n" + first.Output);
            }
            Assert.True(File.Exists(remembered), "The window was not remembered.");
            using var log = new Brothwick.Engine.GameLog();
            Assert.Equal(new ScreenRect(320, 180, 1280, 720), WindowPlacement.Load(dataDir, log));

            // A grown-up made it bigger and moved it: that is where it opens next time.
            File.WriteAllText(remembered, """{"x":100,"y":50,"width":1600,"height":900}""");
            using var second = new GameWindow(display, dataDir, server.BaseAddress, "--script", script);
            Assert.Equal((100, 50, 1600, 900), second.WaitForWindow());
            Assert.Contains(second.Lines, l => l.Contains("Window placed as remembered"));
            Assert.True(second.WaitForExit(180), "The game did not quit:\n" + second.Output);
        }
        // On a smaller screen the remembered window would run off it: the window is fitted afresh.
        File.WriteAllText(remembered, """{"x":100,"y":50,"width":1600,"height":900}""");
        using var small = PrivateDisplay.Start(1024, 768, blackRoot: true);
        using var third = new GameWindow(small, dataDir, server.BaseAddress, "--script", script);
        Assert.Equal((0, 96, 1024, 576), third.WaitForWindow());
        Assert.Contains(third.Lines, l => l.Contains("the remembered window no longer fits"));
        Assert.True(third.WaitForExit(180), "The game did not quit:\n" + third.Output);
    }

    private static bool Black(RgbaImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return image.Pixels[i] < 8 && image.Pixels[i + 1] < 8 && image.Pixels[i + 2] < 8;
    }

    private static void KeepShot(string path)
    {
        var keep = Environment.GetEnvironmentVariable("BROTHWICK_CHILDS_HAND_DIR");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), overwrite: true);
    }
}
