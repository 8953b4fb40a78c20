using System.Text.Json;
using Brothwick.Engine.Imaging;
using Brothwick.Integration.Tests.ConfigServer;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.PlayThrough;

/// <summary>
/// The whole game in its real window (the test command provides a display and a sound sink), played by a script
/// through the same input road as the mouse: consent, a shape and a bowl unlocked by rewarded test adverts, the
/// cooking, the eight cuts, both decoration phases, the final view, home. Then a second start on the same data.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PlayThroughTests() : GameAgainstServerTest("brothwick-play-")
{

    [Fact]
    public void ScriptedPlayThrough_EarnsTwoUnlocks_ThatAreOnDiskAndStillThereOnTheNextStart()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./brothwick test");

        var (code, output) = RunGame("playthrough.script", TimeSpan.FromMinutes(10));
        Assert.True(code == 0, $"the game exited with {code}:\n{Tail(output)}");
        Assert.DoesNotContain("the script stops there", output);

        var shots = Path.Combine(Folder, "screenshots");
        foreach (var name in new[] { "01-consent", "01-consent-gate", "02-main-menu", "03-selection", "04-rewarded-advert", "07-cooking", "09-soup-ready",
                                     "10-cutting", "12-eight-cuts", "14-decoration", "15-bowl-unlocked", "16-second-phase", "17-final-view", "19-home" })
            AssertIsAPicture(Path.Combine(shots, name + ".png"));

        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "prefs.json"))))
        {
            Assert.Equal("True", prefs.RootElement.GetProperty("03_shape").GetString());
            Assert.Equal("True", prefs.RootElement.GetProperty("03_bowl").GetString());
            Assert.Equal(1, prefs.RootElement.GetProperty("USERCONSENT").GetInt32());
            Assert.False(prefs.RootElement.TryGetProperty("04_shape", out _));
        }

        var (again, secondOutput) = RunGame("second-start.script", TimeSpan.FromMinutes(4));
        Assert.True(again == 0, $"the second start exited with {again}:\n{Tail(secondOutput)}");
        AssertIsAPicture(Path.Combine(shots, "21-second-start-selection.png"));
        using var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "prefs.json")));
        Assert.Equal("True", after.RootElement.GetProperty("03_shape").GetString());
        Assert.Equal("True", after.RootElement.GetProperty("03_bowl").GetString());
    }

    private (int Code, string Output) RunGame(string script, TimeSpan limit)
    {
        var run = GameProcess.Run(GameProcess.StartInfo("--data-dir", Folder, "--base-url", Server.BaseAddress.AbsoluteUri,
            "--script", Path.Combine(AppContext.BaseDirectory, "PlayThrough", script)), limit);
        return run.TimedOut ? (-1, "timed out\n" + run.Output) : (run.Code, run.Output);
    }

    private static void AssertIsAPicture(string path)
    {
        Assert.True(File.Exists(path), $"missing screenshot {path}");
        Assert.True(ImageDecoder.TryDecode(File.ReadAllBytes(path), 4096, out var image, out var error), error);
        Assert.Equal((1280, 720), (image!.Width, image.Height));
        var distinct = new HashSet<int>();
        for (var i = 0; i < image.Pixels.Length && distinct.Count < 64; i += 4 * 997)
            distinct.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        Assert.True(distinct.Count >= 4, $"{path} looks blank ({distinct.Count} colours sampled)"); // even a flat test advert has a few
    }

    private static string Tail(string text) => text.Length <= 4000 ? text : text[^4000..];
}
