/*
 * Checks where the game window is placed at start and how that place is remembered between runs.
 * `FirstWindow` computes a place from the usable screen area, and `Choose` falls back to the same
 * place when the remembered one is absent or unfit. `Save` and `Load` carry the rectangle through
 * a file in the data folder, reporting trouble by false or null and a warning instead of an
 * exception. The file tests each use a `HeadlessHost` of their own for the folder and the log.
 */
using Brothwick.Engine;

namespace Brothwick.Window.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// In 1280x700 the height limits the window: 700 * 16 / 9 gives 1244, and (1280 - 1244) / 2
    /// puts it at x 18. On the second monitor the area's own origin is added: 40 + (728 - 576) / 2
    /// = 116.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1024, 768, 0, 96, 1024, 576)]        // a small screen: the width decides
    [InlineData(0, 0, 1366, 768, 43, 24, 1280, 720)]       // a laptop: the design size, centred
    [InlineData(0, 0, 1366, 728, 43, 4, 1280, 720)]        // less a panel
    [InlineData(0, 0, 1280, 700, 18, 0, 1244, 700)]        // the height decides
    [InlineData(0, 0, 1920, 1080, 320, 180, 1280, 720)]    // not much larger: still the design size
    [InlineData(0, 0, 3840, 2160, 640, 360, 2560, 1440)]   // much larger: two thirds of it
    [InlineData(1920, 40, 1024, 728, 1920, 116, 1024, 576)] // a second monitor to the right, under a top panel
    [InlineData(0, 0, 800, 600, 0, 75, 800, 450)]
    public void FirstWindow_IsTheLargest16By9ThatFits_CappedAndCentred(int ax, int ay, int aw, int ah, int x, int y, int w, int h)
    {
        var area = new ScreenRect(ax, ay, aw, ah);
        var window = WindowPlacement.FirstWindow(area);
        Assert.Equal(new ScreenRect(x, y, w, h), window);
        Assert.True(area.Holds(window));
        // Whole pixels cannot always hit 16:9 exactly, hence the tolerance: 1244 / 700 is 1.7771
        // against 1.7778.
        Assert.InRange(w / (double)h, 16 / 9.0 - 0.01, 16 / 9.0 + 0.01);
    }

    /// <summary>
    /// Each pair is the remembered rectangle and the expected one, on a 1920x1080 screen. Every
    /// refusal yields 320, 180, 1280, 720, the first window for that screen. The one at 400, 300 is
    /// refused because 400 + 1600 passes 1920.
    /// </summary>
    public static TheoryData<ScreenRect?, ScreenRect> Remembered => new()
    {
        { null, new ScreenRect(320, 180, 1280, 720) },
        { new ScreenRect(100, 50, 1600, 900), new ScreenRect(100, 50, 1600, 900) },     // fits: kept
        { new ScreenRect(0, 0, 1920, 1080), new ScreenRect(0, 0, 1920, 1080) },         // exactly the screen
        { new ScreenRect(400, 300, 1600, 900), new ScreenRect(320, 180, 1280, 720) },   // runs off the bottom right
        { new ScreenRect(-50, 0, 800, 450), new ScreenRect(320, 180, 1280, 720) },      // off the left edge
        { new ScreenRect(0, 0, 2560, 1440), new ScreenRect(320, 180, 1280, 720) },      // from a bigger screen
        { new ScreenRect(10, 10, 100, 60), new ScreenRect(320, 180, 1280, 720) },       // too small to be a window
    };

    [Theory, MemberData(nameof(Remembered))]
    public void Choose_KeepsARememberedWindowOnlyWhileItFits(ScreenRect? remembered, ScreenRect expected) =>
        Assert.Equal(expected, WindowPlacement.Choose(new ScreenRect(0, 0, 1920, 1080), remembered));

    [Fact]
    public void SaveAndLoad_RememberTheWindowForTheNextStart()
    {
        using var host = new HeadlessHost();
        var dir = host.Game.DataDir;
        // A folder with nothing saved yet gives null, the ordinary case of a first start.
        Assert.Null(WindowPlacement.Load(dir, host.Game.Log));
        Assert.True(WindowPlacement.Save(dir, new ScreenRect(12, 34, 1024, 576), host.Game.Log));
        Assert.Equal(new ScreenRect(12, 34, 1024, 576), WindowPlacement.Load(dir, host.Game.Log));
        // No temporary file may stay beside the saved one.
        Assert.Empty(Directory.GetFiles(dir, WindowPlacement.FileName + ".*tmp"));
    }

    /// <summary>
    /// The four texts fail at different depths: no JSON at all, missing sizes, a string where a
    /// number belongs, and an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"x\":1,\"y\":2}")]
    [InlineData("{\"x\":\"a\",\"y\":2,\"width\":3,\"height\":4}")]
    [InlineData("[1,2,3,4]")]
    public void Load_OfABadFile_IsLoggedAndPlacesAfresh(string text)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(host.Game.DataDir, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(host.Game.DataDir, host.Game.Log));
        Assert.Contains(host.LogTexts(LogLevel.Warning), t => t.Contains("placed afresh"));
    }

    [Fact]
    public void Save_OnADiskThatRefuses_IsLoggedAndDoesNotThrow()
    {
        using var host = new HeadlessHost();
        // A folder where the file should be: the write cannot succeed, whoever runs the test.
        var blocked = Path.Combine(host.Game.DataDir, "blocked");
        // This creates the "blocked" folder too, so the failure comes from the name being taken
        // and not from a missing parent.
        Directory.CreateDirectory(Path.Combine(blocked, WindowPlacement.FileName));
        Assert.False(WindowPlacement.Save(blocked, new ScreenRect(0, 0, 1280, 720), host.Game.Log));
        Assert.False(WindowPlacement.Save(Path.Combine(host.Game.DataDir, "missing", "folder"), new ScreenRect(0, 0, 1280, 720), host.Game.Log));
        // One warning for each refused save, so a failure is neither silent nor reported twice.
        Assert.Equal(2, host.LogTexts(LogLevel.Warning).Count(t => t.Contains("could not be remembered")));
    }

    [Fact]
    public void Save_OnAFullDisk_KeepsTheWindowRememberedBefore()
    {
        using var host = new HeadlessHost();
        var dir = host.Game.DataDir;
        Assert.True(WindowPlacement.Save(dir, new ScreenRect(12, 34, 1024, 576), host.Game.Log));
        // The refused rectangle differs from the first one, so the load below shows which of the
        // two survived.
        Assert.False(WindowPlacement.Save(dir, new ScreenRect(0, 0, 640, 360), host.Game.Log, new FullDisk()));
        Assert.Equal(new ScreenRect(12, 34, 1024, 576), WindowPlacement.Load(dir, host.Game.Log));
        Assert.Contains(host.LogTexts(LogLevel.Warning), t => t.Contains("could not be remembered") && t.Contains("No space left on device"));
    }

    private sealed class FullDisk : GameFileSystem
    {
        /// <summary>
        /// A non-null result is the reason for failure, which `Save` puts in its warning. Nothing
        /// is written, so the earlier file stays as it was.
        /// </summary>
        public override string? WriteAtomically(string path, ReadOnlySpan<byte> data) => "No space left on device";
    }
}
