using System.Text.Json;
using System.Text.Json.Serialization;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.Settings;

/// <summary>
/// How the stand-in SDKs of the desktop build behave: for each network how its adverts load (latency, fill
/// rate, what a failure looks like), the placements the Orvane stand-in serves, and the test adverts' timings.
/// Read from "settings/standins.json" beside the program; a copy in the game's data folder wins, so a tester can
/// make a network never fill without touching the installed files. (The adapters' own identifiers are framework
/// settings.)
/// </summary>
public sealed class StandInSettings
{
    /// <summary>The file name, in the program's "settings" folder or in the game's data folder.</summary>
    public const string FileName = "standins.json";

    /// <summary>Longest wait before a full-screen advert can be closed: children's store rules allow no more than 5 s.</summary>
    public const float MaxCloseButtonDelaySeconds = 5f;

    /// <summary>The IronSource stand-in's requests.</summary>
    public StandInFillSettings IronSource { get; set; } = new();
    /// <summary>The Orvane Ads stand-in's requests.</summary>
    public StandInFillSettings Orvane { get; set; } = new();
    /// <summary>The placements the Orvane Ads stand-in serves, by identifier, with the kind of advert each shows.</summary>
    public Dictionary<string, StandInAdFormat> OrvanePlacements { get; set; } = DefaultPlacements();
    public TestAdvertSettings TestAdverts { get; set; } = new();

    /// <summary>Where these settings were read from, or "defaults".</summary>
    [JsonIgnore] public string Source { get; private set; } = "defaults";

    /// <summary>The program's own copy: "settings/standins.json" beside the program.</summary>
    public static string ProgramFile => Path.Combine(AppContext.BaseDirectory, "settings", FileName);

    /// <summary>Reads the data folder's copy when there is one, otherwise the program's.</summary>
    public static StandInSettings LoadFor(GameRuntime game)
    {
        var own = Path.Combine(game.DataDir, FileName);
        return Load(File.Exists(own) ? own : ProgramFile, game.Log);
    }

    /// <summary>
    /// Reads <paramref name="path"/>. A missing file or one that is not JSON gives the defaults with a logged
    /// reason; a value of the wrong kind gives that value's default, and a number out of its range the nearest
    /// value in range, each with a warning naming the file, the key and the line.
    /// </summary>
    public static StandInSettings Load(string path, GameLog log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Stand-in ad settings \"{path}\" not found; using the defaults.");
            return new StandInSettings();
        }
        try
        {
            using var file = SettingsFile.Read(path, ignoreCase: true);
            var settings = From(file.Root);
            settings.Source = path;
            file.LogWarnings(log);
            return settings;
        }
        catch (SettingsFileException e)
        {
            log.Error($"Stand-in ad settings could not be read: {e.Message} Using the defaults.");
            return new StandInSettings();
        }
    }

    /// <summary>Parses settings text; the same checks as <see cref="Load"/>, but text that is not JSON is a <see cref="SettingsFileException"/>.</summary>
    public static StandInSettings Parse(string json, GameLog log)
    {
        using var file = SettingsFile.Parse(json, FileName, ignoreCase: true);
        var settings = From(file.Root);
        settings.Source = "text";
        file.LogWarnings(log);
        return settings;
    }

    private static StandInSettings From(SettingsObject root)
    {
        root.WarnUnknownKeys(nameof(IronSource), nameof(Orvane), nameof(OrvanePlacements), nameof(TestAdverts));
        var s = new StandInSettings
        {
            IronSource = StandInFillSettings.From(root.Section(nameof(IronSource))),
            Orvane = StandInFillSettings.From(root.Section(nameof(Orvane))),
            TestAdverts = TestAdvertSettings.From(root.Section(nameof(TestAdverts))),
        };
        if (root.Section(nameof(OrvanePlacements)) is { } placements)
        {
            s.OrvanePlacements = new Dictionary<string, StandInAdFormat>(StringComparer.Ordinal);
            foreach (var p in placements.Element.EnumerateObject())
                s.OrvanePlacements[p.Name] = placements.Enum(p.Name, StandInAdFormat.Interstitial);
        }
        return s;
    }

    /// <summary>The settings as the file would hold them.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, StandInSettingsJson.Default.StandInSettings);

    internal static Dictionary<string, StandInAdFormat> DefaultPlacements() => new(StringComparer.Ordinal)
    {
        ["video"] = StandInAdFormat.Interstitial,
        ["rewardedVideo"] = StandInAdFormat.RewardedVideo,
    };

}

/// <summary>The kind of advert a stand-in shows.</summary>
public enum StandInAdFormat { Interstitial, RewardedVideo, Banner }

/// <summary>What a stand-in request that does not fill looks like to the adapter.</summary>
public enum StandInFailureKind
{
    /// <summary>Answered after the latency with "no fill".</summary>
    NoFill,
    /// <summary>Answered after the latency with a network error.</summary>
    NetworkError,
    /// <summary>Never answered at all (a hung SDK).</summary>
    NoAnswer,
}

/// <summary>How one stand-in SDK's requests behave.</summary>
public sealed class StandInFillSettings
{
    /// <summary>Seconds from a request to its answer.</summary>
    public double LatencySeconds { get; set; } = 1.0;
    /// <summary>Up to this many seconds are added to or taken from each latency at random.</summary>
    public double LatencyJitterSeconds { get; set; } = 0.2;
    /// <summary>Share of requests that fill, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>What an unfilled request looks like.</summary>
    public StandInFailureKind FailureKind { get; set; } = StandInFailureKind.NoFill;
    /// <summary>Seconds before the SDK loads again by itself after an unfilled auto-load.</summary>
    public double RetrySeconds { get; set; } = 5.0;
    /// <summary>Share of shows that fail, 0 to 1.</summary>
    public double ShowFailureRate { get; set; }

    // The ranges keep every timer the stand-in starts finite and short enough to be watched.
    internal static StandInFillSettings From(SettingsObject? o)
    {
        var s = new StandInFillSettings();
        if (o is null) return s;
        o.WarnUnknownKeys(nameof(LatencySeconds), nameof(LatencyJitterSeconds), nameof(FillRate), nameof(FailureKind), nameof(RetrySeconds), nameof(ShowFailureRate));
        s.LatencySeconds = o.Number(nameof(LatencySeconds), s.LatencySeconds, 0, 60);
        s.LatencyJitterSeconds = o.Number(nameof(LatencyJitterSeconds), s.LatencyJitterSeconds, 0, 10);
        s.FillRate = o.Number(nameof(FillRate), s.FillRate, 0, 1);
        s.FailureKind = o.Enum(nameof(FailureKind), s.FailureKind);
        s.RetrySeconds = o.Number(nameof(RetrySeconds), s.RetrySeconds, 0, 600);
        s.ShowFailureRate = o.Number(nameof(ShowFailureRate), s.ShowFailureRate, 0, 1);
        return s;
    }
}

/// <summary>Timings and sizes of the full-screen test adverts and the test banner.</summary>
public sealed class TestAdvertSettings
{
    /// <summary>Seconds before a full-screen advert's close button appears; at most 5.</summary>
    public float CloseButtonDelaySeconds { get; set; } = 3f;
    /// <summary>Length of a rewarded test video's countdown, in seconds.</summary>
    public float RewardedVideoSeconds { get; set; } = 10f;
    /// <summary>Height of the test banner in design pixels.</summary>
    public float BannerHeight { get; set; } = 60f;
    /// <summary>Width of the test banner in design pixels (468 × 60 is the classic full banner); it sits centred.</summary>
    public float BannerWidth { get; set; } = 468f;

    internal static TestAdvertSettings From(SettingsObject? o)
    {
        var s = new TestAdvertSettings();
        if (o is null) return s;
        o.WarnUnknownKeys(nameof(CloseButtonDelaySeconds), nameof(RewardedVideoSeconds), nameof(BannerHeight), nameof(BannerWidth));
        // At most 5 s: a full-screen advert in a children's game must be closable by then.
        s.CloseButtonDelaySeconds = (float)o.Number(nameof(CloseButtonDelaySeconds), s.CloseButtonDelaySeconds, 0, StandInSettings.MaxCloseButtonDelaySeconds);
        s.RewardedVideoSeconds = (float)o.Number(nameof(RewardedVideoSeconds), s.RewardedVideoSeconds, 1, 120);
        // The banner fits the 1280 × 720 design space, so it can never cover every tap.
        s.BannerHeight = (float)o.Number(nameof(BannerHeight), s.BannerHeight, 10, 180);
        s.BannerWidth = (float)o.Number(nameof(BannerWidth), s.BannerWidth, 50, 1280);
        return s;
    }
}
