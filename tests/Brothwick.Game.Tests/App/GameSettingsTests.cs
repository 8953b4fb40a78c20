/*
 * Loads settings from JSON in a temporary folder and checks which value wins and what is reported.
 * The test framework builds a new instance for each case, so every case gets its own folder,
 * removed again by Dispose.
 */
using Brothwick.Game.App;

namespace Brothwick.Game.Tests.App;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brothwick-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private GameSettings LoadOwn(string json)
    {
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), json);
        // The shipped path names a file that does not exist, so a value can come only from the
        // player's file or the built-in default.
        return GameSettings.Load(dir, shippedPath: Path.Combine(dir, "none.json"));
    }

    [Fact]
    public void TheShippedCopy_SettlesAThirdOfASecond()
    {
        // The folder is still empty here, so the value comes from the shipped copy.
        var shipped = GameSettings.Load(dir);
        Assert.Equal(0.33f, shipped.ScreenSettleSeconds);
        Assert.Equal(Engine.InputState.DefaultSettleSeconds, new GameSettings().ScreenSettleSeconds);
    }

    [Theory]
    [InlineData("0", 0f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("2", 2f)]
    public void ASettlingTimeInRange_IsTaken(string value, float expected) =>
        Assert.Equal(expected, LoadOwn($$"""{"screenSettleSeconds": {{value}}}""").ScreenSettleSeconds);

    /// <summary>
    /// A number out of range moves to the nearest bound, -0.1 to 0 and 2.5 to 2, while a value of
    /// the wrong kind falls back to the default.
    /// </summary>
    [Theory]
    [InlineData("-0.1", 0f, "screenSettleSeconds -0.1 is outside 0 to 2; using 0")]
    [InlineData("2.5", 2f, "screenSettleSeconds 2.5 is outside 0 to 2; using 2")]
    [InlineData("\"fast\"", Engine.InputState.DefaultSettleSeconds, "screenSettleSeconds must be a number")]
    [InlineData("true", Engine.InputState.DefaultSettleSeconds, "screenSettleSeconds must be a number")]
    public void ASettlingTimeOutOfRange_IsMended_WithAWarningNamingTheFileAndTheKey(string value, float expected, string warning)
    {
        var s = LoadOwn($$"""{"screenSettleSeconds": {{value}}}""");
        Assert.Equal(expected, s.ScreenSettleSeconds);
        var w = Assert.Single(s.Warnings);
        Assert.Contains(GameSettings.FileName + " line 1", w);
        Assert.Contains(warning, w);
        Assert.DoesNotContain('\n', w);
    }
}
