/*
 * Checks how StandInSettings is read from JSON: the shipped file, a copy in the game's data
 * folder, and text with values that are out of range, of the wrong kind or unreadable. Parse is
 * given text directly, while Load and LoadFor go through files and also set Source, which tells
 * where the values came from. Bad input never throws in these tests; it gives a usable value and a
 * log line, so both the settings and the log are checked. ToJson serves to compare two whole
 * settings objects.
 */
using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.Tests.StandIns;

public class StandInSettingsTests
{
    /// <summary>
    /// Each test gets its own log, so counts of warnings are not mixed, and the messages provoked
    /// on purpose are not echoed to standard error.
    /// </summary>
    private static GameLog Log() => new() { EchoToStandardError = false };

    [Fact]
    public void ShippedFile_IsCopiedBesideTheProgram_AndFillsEveryRequestAfterAboutASecond()
    {
        var log = Log();
        var s = StandInSettings.Load(StandInSettings.ProgramFile, log);
        Assert.Equal(StandInSettings.ProgramFile, s.Source);
        // An empty log means that the file was found and parsed, and that no value had to be
        // clamped or key ignored.
        Assert.Empty(log.Lines);
        foreach (var net in new[] { s.IronSource, s.Orvane })
        {
            Assert.Equal(1.0, net.FillRate);
            Assert.Equal(1.0, net.LatencySeconds);
            Assert.Equal(StandInFailureKind.NoFill, net.FailureKind);
        }
        // The placement ids are the keys of this map, and the plain "video" placement is an
        // interstitial, not a rewarded video.
        Assert.Equal(StandInAdFormat.RewardedVideo, s.OrvanePlacements["rewardedVideo"]);
        Assert.Equal(StandInAdFormat.Interstitial, s.OrvanePlacements["video"]);
        Assert.InRange(s.TestAdverts.CloseButtonDelaySeconds, 0, StandInSettings.MaxCloseButtonDelaySeconds);
        // The file and the built-in defaults say the same.
        Assert.Equal(new StandInSettings().ToJson(), s.ToJson());
    }

    [Theory]
    [InlineData("""{ "TestAdverts": { "CloseButtonDelaySeconds": 30 } }""", "TestAdverts.CloseButtonDelaySeconds", 5.0)]
    [InlineData("""{ "TestAdverts": { "CloseButtonDelaySeconds": -2 } }""", "TestAdverts.CloseButtonDelaySeconds", 0.0)]
    public void CloseButtonDelay_NeverExceedsFiveSeconds(string json, string warning, double expected)
    {
        var log = Log();
        var s = StandInSettings.Parse(json, log);
        // The theory passes doubles while the setting is a float, hence the cast. 30 comes down to
        // the upper limit of 5, and -2 goes up to 0.
        Assert.Equal((float)expected, s.TestAdverts.CloseButtonDelaySeconds);
        Assert.Contains(log.TextsAt(LogLevel.Warning), w => w.Contains(warning));
    }

    [Theory]
    [InlineData("""{ "Orvane": { "FillRate": 1.5 } }""", 1.0, 1.0, true)]
    [InlineData("""{ "Orvane": { "FillRate": -1, "LatencySeconds": -3 } }""", 0.0, 0.0, true)]
    [InlineData("""{ "Orvane": { "LatencySeconds": 1e10 } }""", 1.0, 60.0, true)]
    [InlineData("""{ "Orvane": { "FillRate": 0.25, "LatencySeconds": 4 } }""", 0.25, 4.0, false)]
    public void FillRateAndLatency_AreBroughtIntoRange(string json, double fill, double latency, bool warned)
    {
        var log = Log();
        var s = StandInSettings.Parse(json, log);
        // A value outside its range moves to the nearest bound, as 1.5 becomes 1 and -1 becomes 0.
        // One that is absent keeps its default, such as the latency of 1 in the first case.
        Assert.Equal(fill, s.Orvane.FillRate);
        Assert.Equal(latency, s.Orvane.LatencySeconds);
        // The other network is not named in the JSON, so its default must be untouched by the
        // clamping.
        Assert.Equal(1.0, s.IronSource.FillRate);
        // The last case lies within the ranges and must pass without a warning.
        Assert.Equal(warned, log.TextsAt(LogLevel.Warning).Count > 0);
    }

    [Fact]
    public void FailureKind_IsReadByName()
    {
        var s = StandInSettings.Parse("""{ "IronSource": { "FillRate": 0, "FailureKind": "NoAnswer" } }""", Log());
        Assert.Equal(StandInFailureKind.NoAnswer, s.IronSource.FailureKind);
    }

    [Theory]
    [InlineData(null, LogLevel.Warning)]
    [InlineData("{ not json", LogLevel.Error)]
    public void MissingOrBrokenFile_GivesTheDefaults_WithALoggedReason(string? content, LogLevel level)
    {
        var dir = Directory.CreateTempSubdirectory("brothwick-standins-");
        try
        {
            var path = Path.Combine(dir.FullName, StandInSettings.FileName);
            // Null stands for a missing file, so nothing is written and the path does not exist.
            // That is only a warning, while a file that cannot be parsed is an error.
            if (content is not null) File.WriteAllText(path, content);
            var log = Log();
            var s = StandInSettings.Load(path, log);
            Assert.Equal("defaults", s.Source);
            Assert.Equal(new StandInSettings().ToJson(), s.ToJson());
            // One line at the expected level must name the path, so that the reader of the log can
            // find the file concerned.
            Assert.Single(log.TextsAt(level), t => t.Contains(path));
        }
        finally { dir.Delete(recursive: true); }
    }

    // Every number has an upper bound, so no timer is ever asked for years and no banner covers the screen.
    [Theory]
    [InlineData("IronSource", "LatencySeconds", 60.0)]
    [InlineData("IronSource", "RetrySeconds", 600.0)]
    [InlineData("Orvane", "LatencyJitterSeconds", 10.0)]
    [InlineData("TestAdverts", "RewardedVideoSeconds", 120.0)]
    [InlineData("TestAdverts", "BannerHeight", 180.0)]
    [InlineData("TestAdverts", "BannerWidth", 1280.0)]
    public void HugeNumber_IsClampedWithAWarningNamingTheKeyAndItsLine(string group, string key, double max)
    {
        var log = Log();
        var s = StandInSettings.Parse($"{{\n  \"{group}\": {{\n    \"{key}\": 1e30\n  }},\n}}", log);
        // The property is looked up by name because the theory supplies it. The advert settings
        // are floats, and a boxed float must be unboxed as float before it is widened; casting it
        // straight to double would throw.
        var value = group switch
        {
            "TestAdverts" => (double)(float)typeof(TestAdvertSettings).GetProperty(key)!.GetValue(s.TestAdverts)!,
            _ => (double)typeof(StandInFillSettings).GetProperty(key)!.GetValue(group == "Orvane" ? s.Orvane : s.IronSource)!,
        };
        Assert.Equal(max, value);
        var warning = Assert.Single(log.TextsAt(LogLevel.Warning));
        Assert.Contains($"line 3: {group}.{key}", warning);
    }

    [Fact]
    public void WrongKindOfValue_GivesThatValuesDefault_AndTheRestOfTheFileStands()
    {
        var log = Log();
        var s = StandInSettings.Parse("""{ "IronSource": { "FillRate": "lots", "LatencySeconds": 2 }, "Extra": 1 }""", log);
        // Only the faulty value falls back to its default; the latency in the same group is still
        // read as 2.
        Assert.Equal(1.0, s.IronSource.FillRate);
        Assert.Equal(2.0, s.IronSource.LatencySeconds);
        // One warning is for the text given as a number and one for the unknown key, which is
        // reported and otherwise ignored.
        Assert.Equal(2, log.TextsAt(LogLevel.Warning).Count);
        Assert.Contains(log.TextsAt(LogLevel.Warning), w => w.Contains("IronSource.FillRate must be a number"));
        Assert.Contains(log.TextsAt(LogLevel.Warning), w => w.Contains("unknown key \"Extra\""));
    }

    [Fact]
    public void CopyInTheDataFolder_WinsOverTheProgramsOwn()
    {
        using var host = new HeadlessHost();
        // A fill rate of 0 differs from the 1.0 of the program's own file, so the value read shows
        // which of the two was used.
        File.WriteAllText(Path.Combine(host.Game.DataDir, StandInSettings.FileName), """{ "IronSource": { "FillRate": 0 } }""");
        var s = StandInSettings.LoadFor(host.Game);
        Assert.Equal(0.0, s.IronSource.FillRate);
        Assert.Equal(Path.Combine(host.Game.DataDir, StandInSettings.FileName), s.Source);
    }
}
