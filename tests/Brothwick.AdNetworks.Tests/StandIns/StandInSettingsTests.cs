using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.Tests.StandIns;

public class StandInSettingsTests
{
    /// <summary>
    /// Each test gets its own log, so counts start from nothing, and without the echo the provoked
    /// warnings stay out of the test output.
    /// </summary>
    private static GameLog Log() => new() { EchoToStandardError = false };

    [Fact]
    public void ShippedFile_IsCopiedBesideTheProgram_AndFillsEveryRequestAfterAboutASecond()
    {
        var log = Log();
        var s = StandInSettings.Load(StandInSettings.ProgramFile, log);
        Assert.Equal(StandInSettings.ProgramFile, s.Source);
        Assert.Empty(log.Lines);
        foreach (var net in new[] { s.IronSource, s.Orvane })
        {
            Assert.Equal(1.0, net.FillRate);
            Assert.Equal(1.0, net.LatencySeconds);
            Assert.Equal(StandInFailureKind.NoFill, net.FailureKind);
        }
        Assert.Equal(StandInAdFormat.RewardedVideo, s.OrvanePlacements["rewardedVideo"]);
        Assert.Equal(StandInAdFormat.Interstitial, s.OrvanePlacements["video"]);
        Assert.InRange(s.TestAdverts.CloseButtonDelaySeconds, 0, StandInSettings.MaxCloseButtonDelaySeconds);
        // The file and the built-in defaults say the same.
        Assert.Equal(new StandInSettings().ToJson(), s.ToJson());
    }

    /// <summary>
    /// The two ends are treated differently: 30 is cut down to the limit of 5, while -2 becomes 3
    /// and is not raised to 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "TestAdverts": { "CloseButtonDelaySeconds": 30 } }""", "close button delay", 5.0)]
    [InlineData("""{ "TestAdverts": { "CloseButtonDelaySeconds": -2 } }""", "close button delay", 3.0)]
    public void CloseButtonDelay_NeverExceedsFiveSeconds(string json, string warning, double expected)
    {
        var log = Log();
        var s = StandInSettings.Parse(json, log);
        Assert.Equal((float)expected, s.TestAdverts.CloseButtonDelaySeconds);
        Assert.Contains(log.TextsAt(LogLevel.Warning), w => w.Contains(warning));
    }

    /// <summary>
    /// A fill rate is clamped to 0..1, so 1.5 gives 1 and -1 gives 0, but a latency of -3 becomes
    /// 1. The last row is within range and must pass unchanged without a warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "Orvane": { "FillRate": 1.5 } }""", 1.0, 1.0, true)]
    [InlineData("""{ "Orvane": { "FillRate": -1, "LatencySeconds": -3 } }""", 0.0, 1.0, true)]
    [InlineData("""{ "Orvane": { "FillRate": 0.25, "LatencySeconds": 4 } }""", 0.25, 4.0, false)]
    public void FillRateAndLatency_AreBroughtIntoRange(string json, double fill, double latency, bool warned)
    {
        var log = Log();
        var s = StandInSettings.Parse(json, log);
        Assert.Equal(fill, s.Orvane.FillRate);
        Assert.Equal(latency, s.Orvane.LatencySeconds);
        // A wrong value for one network must not spill over to the other.
        Assert.Equal(1.0, s.IronSource.FillRate);
        Assert.Equal(warned, log.TextsAt(LogLevel.Warning).Count > 0);
    }

    [Fact]
    public void FailureKind_IsReadByName()
    {
        var s = StandInSettings.Parse("""{ "IronSource": { "FillRate": 0, "FailureKind": "NoAnswer" } }""", Log());
        Assert.Equal(StandInFailureKind.NoAnswer, s.IronSource.FailureKind);
    }

    /// <summary>
    /// A null content means that no file is written at all, which rates only a warning; malformed
    /// JSON and a value of the wrong type are errors.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Warning)]
    [InlineData("{ not json", LogLevel.Error)]
    [InlineData("""{ "IronSource": { "FillRate": "lots" } }""", LogLevel.Error)]
    public void MissingOrBrokenFile_GivesTheDefaults_WithALoggedReason(string? content, LogLevel level)
    {
        var dir = Directory.CreateTempSubdirectory("brothwick-standins-");
        try
        {
            var path = Path.Combine(dir.FullName, StandInSettings.FileName);
            if (content is not null) File.WriteAllText(path, content);
            var log = Log();
            var s = StandInSettings.Load(path, log);
            Assert.Equal("defaults", s.Source);
            Assert.Equal(new StandInSettings().ToJson(), s.ToJson());
            // Exactly one entry at this level may name the path.
            Assert.Single(log.TextsAt(level), t => t.Contains(path));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void CopyInTheDataFolder_WinsOverTheProgramsOwn()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(host.Game.DataDir, StandInSettings.FileName), """{ "IronSource": { "FillRate": 0 } }""");
        var s = StandInSettings.LoadFor(host.Game);
        Assert.Equal(0.0, s.IronSource.FillRate);
        Assert.Equal(Path.Combine(host.Game.DataDir, StandInSettings.FileName), s.Source);
    }
}
