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

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };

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
    public static StandInSettings LoadFor(Game game)
    {
        var own = Path.Combine(game.DataDir, FileName);
        return Load(File.Exists(own) ? own : ProgramFile, game.Log);
    }

    /// <summary>
    /// Reads <paramref name="path"/>. A missing or unreadable file gives the defaults (every request fills after
    /// about a second) with a logged warning; values out of range are brought into range, each with a warning.
    /// </summary>
    public static StandInSettings Load(string path, GameLog log)
    {
        StandInSettings settings;
        if (!File.Exists(path))
        {
            log.Warning($"Stand-in ad settings \"{path}\" not found; using the defaults.");
            settings = new StandInSettings();
        }
        else
        {
            try
            {
                settings = JsonSerializer.Deserialize<StandInSettings>(File.ReadAllText(path), Json) ?? new StandInSettings();
                settings.Source = path;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                log.Error($"Stand-in ad settings \"{path}\" could not be read ({e.Message}); using the defaults.");
                settings = new StandInSettings();
            }
        }
        settings.Normalise(log);
        return settings;
    }

    /// <summary>Parses settings text; the same checks as <see cref="Load"/>, but unreadable text is an exception.</summary>
    public static StandInSettings Parse(string json, GameLog log)
    {
        var settings = JsonSerializer.Deserialize<StandInSettings>(json, Json) ?? new StandInSettings();
        settings.Source = "text";
        settings.Normalise(log);
        return settings;
    }

    /// <summary>The settings as the file would hold them.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    internal static Dictionary<string, StandInAdFormat> DefaultPlacements() => new(StringComparer.Ordinal)
    {
        ["video"] = StandInAdFormat.Interstitial,
        ["rewardedVideo"] = StandInAdFormat.RewardedVideo,
    };

    private void Normalise(GameLog log)
    {
        IronSource = StandInFillSettings.Normalised(IronSource, "IronSource", log);
        Orvane = StandInFillSettings.Normalised(Orvane, "Orvane", log);
        OrvanePlacements = OrvanePlacements is null ? DefaultPlacements() : new Dictionary<string, StandInAdFormat>(OrvanePlacements, StringComparer.Ordinal);
        TestAdverts ??= new TestAdvertSettings();
        TestAdverts.Normalise(log);
    }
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

    internal static StandInFillSettings Normalised(StandInFillSettings? s, string network, GameLog log)
    {
        s ??= new StandInFillSettings();
        s.LatencySeconds = NonNegative(s.LatencySeconds, 1.0, network + " latency", log);
        s.LatencyJitterSeconds = NonNegative(s.LatencyJitterSeconds, 0.2, network + " latency jitter", log);
        s.RetrySeconds = NonNegative(s.RetrySeconds, 5.0, network + " retry", log);
        s.FillRate = Share(s.FillRate, 1.0, network + " fill rate", log);
        s.ShowFailureRate = Share(s.ShowFailureRate, 0.0, network + " show failure rate", log);
        if (!Enum.IsDefined(s.FailureKind)) { log.Warning($"Stand-in ad settings: {network} failure kind {(int)s.FailureKind} is unknown; using NoFill."); s.FailureKind = StandInFailureKind.NoFill; }
        return s;
    }

    private static double NonNegative(double v, double fallback, string what, GameLog log)
    {
        if (double.IsFinite(v) && v >= 0) return v;
        log.Warning($"Stand-in ad settings: {what} {v} is not a non-negative number; using {fallback}.");
        return fallback;
    }

    private static double Share(double v, double fallback, string what, GameLog log)
    {
        if (!double.IsFinite(v)) { log.Warning($"Stand-in ad settings: {what} {v} is not a number; using {fallback}."); return fallback; }
        if (v is >= 0 and <= 1) return v;
        var clamped = Math.Clamp(v, 0, 1);
        log.Warning($"Stand-in ad settings: {what} {v} is outside 0 to 1; using {clamped}.");
        return clamped;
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

    internal void Normalise(GameLog log)
    {
        if (!float.IsFinite(CloseButtonDelaySeconds) || CloseButtonDelaySeconds < 0)
        {
            log.Warning($"Stand-in ad settings: close button delay {CloseButtonDelaySeconds} is not a non-negative number; using 3.");
            CloseButtonDelaySeconds = 3f;
        }
        else if (CloseButtonDelaySeconds > StandInSettings.MaxCloseButtonDelaySeconds)
        {
            log.Warning($"Stand-in ad settings: close button delay {CloseButtonDelaySeconds} s is longer than the 5 s a full-screen advert may stay unclosable; using 5.");
            CloseButtonDelaySeconds = StandInSettings.MaxCloseButtonDelaySeconds;
        }
        if (!float.IsFinite(RewardedVideoSeconds) || RewardedVideoSeconds < 1)
        {
            log.Warning($"Stand-in ad settings: rewarded video length {RewardedVideoSeconds} is shorter than a second or not a number; using 10.");
            RewardedVideoSeconds = 10f;
        }
        if (!float.IsFinite(BannerHeight) || BannerHeight < 10)
        {
            log.Warning($"Stand-in ad settings: banner height {BannerHeight} is too small or not a number; using 60.");
            BannerHeight = 60f;
        }
        if (!float.IsFinite(BannerWidth) || BannerWidth < 50)
        {
            log.Warning($"Stand-in ad settings: banner width {BannerWidth} is too small or not a number; using 468.");
            BannerWidth = 468f;
        }
    }
}
