using System.Globalization;
using Brothwick.Content.Art;
using Brothwick.Integration.Tests.ConfigServer;

namespace Brothwick.Integration.Tests.ChildsHand;

/// <summary>
/// What a desktop reads off the game's window to match it with its menu entry and show its icon: the X class (the
/// menu entry's StartupWMClass names it) and the icon pictures (_NET_WM_ICON), which must be the program's own.
/// </summary>
public sealed class WindowIdentityTests : IAsyncLifetime
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("brothwick-identity-").FullName;
    private ConfigServerFixture server = null!;

    public async Task InitializeAsync() => server = await ConfigServerFixture.StartAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Window_IsOfClassBrothwick_AndShowsTheProgramsIcon()
    {
        if (PrivateDisplay.Missing() is { } tool) Assert.Fail($"{tool} is needed (scripts/setup.sh installs it).");
        using var display = PrivateDisplay.Start(1280, 720, blackRoot: true);
        using var game = new GameWindow(display, dataDir, server.BaseAddress);
        game.WaitForWindow();
        var search = display.Run("xdotool", "search", "--class", "Brothwick");
        var window = search.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.True(search.Code == 0 && window is not null, $"no window of class Brothwick: {search.Output}\n{game.Output}");

        var wmClass = display.Run("xprop", "-id", window!, "WM_CLASS");
        Assert.Equal("WM_CLASS(STRING) = \"Brothwick\", \"Brothwick\"", wmClass.Output.Trim());

        // The property holds, for each picture, its width, its height and then its pixels as ARGB numbers.
        var icon = display.Run("xprop", "-id", window!, "-notype", "32c", "_NET_WM_ICON");
        Assert.True(icon.Code == 0 && icon.Output.Contains('='), $"the window has no icon: {icon.Output}");
        var numbers = icon.Output[(icon.Output.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var pictures = new Dictionary<int, uint[]>();
        for (var at = 0; at + 2 <= numbers.Length;)
        {
            int w = (int)numbers[at], h = (int)numbers[at + 1];
            Assert.True(w == h && at + 2 + w * h <= numbers.Length, $"a malformed icon picture of {w}x{h}");
            pictures[w] = numbers[(at + 2)..(at + 2 + w * h)];
            at += 2 + w * h;
        }
        Assert.Equal([32, 48, 64, 128], pictures.Keys.Order());

        // The 64-pixel picture is the program's icon as the content code paints it (the packages' icon too).
        var expected = AppIcon.Sizes([64])[0];
        var differ = 0;
        for (var i = 0; i < 64 * 64; i++)
        {
            var argb = pictures[64][i];
            var p = expected.Pixels.AsSpan(i * 4, 4);
            var same = Math.Abs((int)((argb >> 16) & 0xFF) - p[0]) <= 2 && Math.Abs((int)((argb >> 8) & 0xFF) - p[1]) <= 2
                       && Math.Abs((int)(argb & 0xFF) - p[2]) <= 2 && Math.Abs((int)(argb >> 24) - p[3]) <= 2;
            if (!same) differ++;
        }
        Assert.True(differ == 0, $"{differ} of the window icon's 4096 pixels differ from the program's icon");
    }
}
