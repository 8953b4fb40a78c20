using Brothwick.Game.App;

namespace Brothwick.Game.Tests.App;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brothwick-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private GameSettings LoadOwn(string json)
    {
        File.WriteAllText(Path.Combine(dir, GameSettings.FileName), json);
        return GameSettings.Load(dir, shippedPath: Path.Combine(dir, "none.json"));
    }

    [Fact]
    public void TheShippedCopy_SettlesAThirdOfASecond()
    {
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

    [Theory]
    [InlineData("-0.1", "between 0 and 2")]
    [InlineData("2.5", "between 0 and 2")]
    [InlineData("\"fast\"", GameSettings.FileName)]
    [InlineData("true", GameSettings.FileName)]
    public void ASettlingTimeOutOfRange_IsAnErrorNamingTheFile(string value, string expected)
    {
        var e = Assert.Throws<GameSettingsException>(() => LoadOwn($$"""{"screenSettleSeconds": {{value}}}"""));
        Assert.Contains(expected, e.Message);
        Assert.Contains(GameSettings.FileName, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
