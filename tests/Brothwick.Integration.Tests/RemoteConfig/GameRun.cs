using System.Diagnostics;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;
using Brothwick.Engine.Net;
using Brothwick.Engine.Video;
using Brothwick.Framework;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.RemoteConfig;

/// <summary>How one run of the game is set up.</summary>
public sealed class RunOptions
{
    /// <summary>The consent answer already stored (1 or 0), or null for a first start.</summary>
    public int? StoredConsent = 1;
    /// <summary>The stored "showAds" flag, or null to leave the default.</summary>
    public bool? ShowAds;
    public string AndroidTarget = "GooglePlay";
    public string Orientation = "landscape";
    public string? GameBundle;
    public WebClientSettings? Web;
    public VideoPlayerSettings? Video;
    /// <summary>Seconds the stand-in SDKs take to answer; by default they never answer within a test.</summary>
    public double StandInLatency = 3600;
    /// <summary>The machine's clock as the game reads it; the real one by default.</summary>
    public Func<DateTime>? Clock;
}

/// <summary>
/// One run of the game's framework against a configuration server: a headless game (optionally in a data folder
/// that outlives it, for a second run), the test layout, the real framework settings pointed at the server, and
/// both adapters on their stand-in SDKs. Unless a test asks, the stand-ins never answer within it, so the only
/// work arriving from other threads is the framework's own.
/// </summary>
public sealed class GameRun : IDisposable
{
    public GameRun(string baseUrl, string? dataDir = null, Action<RunOptions>? configure = null)
    {
        var options = new RunOptions();
        configure?.Invoke(options);
        Host = new HeadlessHost(dataDir, clock: options.Clock);
        if (options.StoredConsent is { } consent) Game.Prefs.SetInt("USERCONSENT", consent);
        if (options.ShowAds is { } showAds) Game.Prefs.SetInt("showAds", showAds ? 1 : 0);

        var settings = FrameworkSettings.Load()
            .WithOverride("baseUrl", baseUrl)
            .WithOverride("androidTarget", options.AndroidTarget)
            .WithOverride("orientation", options.Orientation);
        if (options.GameBundle is { } bundle) settings = settings.WithOverride("gameBundle", bundle);
        Settings = settings;

        var standIns = new StandInSettings();
        standIns.IronSource.LatencySeconds = standIns.Orvane.LatencySeconds = options.StandInLatency;
        standIns.IronSource.LatencyJitterSeconds = standIns.Orvane.LatencyJitterSeconds = 0;
        Layout = FrameworkLayout.Build(Game, l =>
        {
            l.Qf.ApplySettings(settings);
            if (options.Web is { } web) l.Qf.WebSettings = web;
            Networks = StandInAdNetworks.AttachTo(l.Framework, standIns, settings, random: new Random(5));
        }, options.Video);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    public FrameworkLayout Layout { get; }
    public QFUtilities Qf => Layout.Qf;
    public FrameworkSettings Settings { get; }
    public StandInAdNetworks Networks { get; private set; } = null!;

    /// <summary>
    /// Runs one frame each time work arrives from another thread (a web answer, a video frame) until
    /// <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of real time. Game time moves
    /// only a frame per arrival, so no game-time timer fires while the test waits for the network.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            var left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
            if (left <= TimeSpan.Zero) return false;
            if (SpinWait.SpinUntil(() => Game.MainThread.Count > 0, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50)))
                Host.Step();
        }
        return true;
    }

    /// <summary>Runs frames until game time has moved on by <paramref name="seconds"/>.</summary>
    public void AdvanceGameTime(double seconds)
    {
        var until = Game.Time.Time + seconds;
        for (var i = 0; i < 100_000 && Game.Time.Time < until - 1e-9; i++) Host.Step();
    }

    /// <summary>The texts the framework logged through its logger, in order.</summary>
    public List<string> QfLines() => Game.Log.TextsAt(LogLevel.Info)
        .Where(t => t.StartsWith(Prefix, StringComparison.Ordinal)).Select(t => t[Prefix.Length..^Suffix.Length]).ToList();

    /// <summary>How many times the framework started its networks.</summary>
    public int Starts => QfLines().Count(l => l == "Following AdNetworks Are Initializing:");

    /// <summary>The reason the networks were started with, or null.</summary>
    public string? StartReason => QfLines().LastOrDefault(l => l is QFUtilities.StartedFromFetch or QFUtilities.StartedFromTimer);

    public IReadOnlyList<string> Warnings => Host.LogTexts(LogLevel.Warning);

    public void Dispose()
    {
        // A test may end a run itself before the test's own clean-up ends them all; its log is kept once.
        if (disposed) return;
        disposed = true;
        KeptLog.Keep("game", Game.Log.Lines.Select(l => $"{l.Level} {l.Text}"));
        Host.Dispose();
    }

    private bool disposed;

    private const string Prefix = "<color=yellow>QFINFO - \"";
    private const string Suffix = "\"</color>";
}
