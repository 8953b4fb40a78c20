using Brothwick.AdNetworks.IronSource;
using Brothwick.AdNetworks.Settings;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.StandIns;

/// <summary>
/// Our stand-in for the IronSource agent, behaving like the vendor's SDK in test mode: requests are answered on a
/// worker thread after the configured latency and fill at the configured rate; rewarded videos load by themselves
/// once the agent is started, again after every show and again after a wait when one did not fill; every answer
/// is an event raised on the game's main thread. Shown adverts are test adverts in the game window.
/// </summary>
public sealed class StandInIronSourceSdk : IIronSourceSdk, IDisposable
{
    /// <summary>The network's name on its adverts.</summary>
    public const string NetworkName = "IronSource";

    private static readonly IronSourceError NotStarted = new(508, "Init not called or the app key is missing");
    private static readonly IronSourceError NoFill = new(509, "No ads to show");
    private static readonly IronSourceError NetworkFailure = new(520, "No internet connection");
    private static readonly IronSourceError Busy = new(1036, "An advert is already showing");
    private static readonly IronSourceError ShowFailure = new(1022, "Show failed (simulated)");
    private static readonly IronSourcePlacement DefaultRewardedPlacement = new("DefaultRewardedVideo", "Reward", 1);

    private readonly MainThreadQueue mainThread;
    private readonly GameLog log;
    private readonly StandInLoader loader;
    private readonly TestAdvertPresenter presenter;
    private TestBanner? banner;
    private int bannerGeneration;
    private bool disposed;

    /// <summary>A stand-in serving adverts in <paramref name="presenter"/>'s game.</summary>
    public StandInIronSourceSdk(TestAdvertPresenter presenter, StandInFillSettings settings, TimeProvider? time = null, Random? random = null)
    {
        this.presenter = presenter;
        mainThread = presenter.Game.MainThread;
        log = presenter.Game.Log;
        loader = new StandInLoader(settings, mainThread, time ?? TimeProvider.System, random ?? new Random());
    }

    /// <summary>The last consent the adapter set, or null.</summary>
    public bool? Consent { get; private set; }
    /// <summary>Whether the consent was set before <see cref="Init"/>, as the agent requires.</summary>
    public bool ConsentBeforeInit { get; private set; }
    /// <summary>The app key the agent was started with, or null.</summary>
    public string? AppKey { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool IsApplicationPaused { get; private set; }
    /// <summary>Where the interstitial stands.</summary>
    public StandInSlot Interstitial { get; private set; }
    /// <summary>Where the rewarded video stands.</summary>
    public StandInSlot RewardedVideo { get; private set; }
    /// <summary>The banner that is up, or null.</summary>
    public TestBanner? Banner => EngineObject.Alive(banner) ? banner : null;
    /// <summary>The full-screen advert of this network that is up, or null.</summary>
    public TestAdvert? Showing { get; private set; }
    /// <summary>How many times <see cref="ValidateIntegration"/> ran.</summary>
    public int IntegrationChecks { get; private set; }

    public event Action? InterstitialAdReady;
    public event Action<IronSourceError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<IronSourceError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<IronSourcePlacement>? RewardedVideoAdRewarded;
    public event Action<IronSourceError>? RewardedVideoAdShowFailed;

    /// <inheritdoc />
    public void SetConsent(bool consent)
    {
        if (IsInitialized) log.Warning("IronSource stand-in: consent set after the agent was started; adverts use it from now on.");
        else ConsentBeforeInit = true;
        Consent = consent;
    }

    /// <inheritdoc />
    public void Init(string appKey)
    {
        if (IsInitialized) { log.Warning("IronSource stand-in: Init called again; ignored."); return; }
        if (string.IsNullOrWhiteSpace(appKey)) { log.Error("IronSource stand-in: no app key; the agent does not start and no advert will load."); return; }
        AppKey = appKey;
        IsInitialized = true;
        log.Info($"IronSource stand-in started in test mode ({DescribeConsent()}).");
        LoadRewardedVideo();
    }

    /// <inheritdoc />
    public void ValidateIntegration()
    {
        IntegrationChecks++;
        var subscribed = SubscribedEvents();
        log.Info($"IronSource stand-in integration: app key {(AppKey is null ? "MISSING" : "set")}, consent {(ConsentBeforeInit ? "set before start" : "NOT set before start")}, {subscribed} of 14 events subscribed.");
    }

    /// <summary>How many of the fourteen events have a subscriber.</summary>
    public int SubscribedEvents() => new Delegate?[]
    {
        InterstitialAdReady, InterstitialAdLoadFailed, InterstitialAdShowSucceeded, InterstitialAdShowFailed,
        InterstitialAdClicked, InterstitialAdOpened, InterstitialAdClosed, RewardedVideoAdOpened, RewardedVideoAdClosed,
        RewardedVideoAvailabilityChanged, RewardedVideoAdStarted, RewardedVideoAdEnded, RewardedVideoAdRewarded,
        RewardedVideoAdShowFailed,
    }.Count(d => d is not null);

    /// <inheritdoc />
    public void OnApplicationPause(bool paused)
    {
        IsApplicationPaused = paused;
        if (Showing is { } advert) advert.Held = paused;
    }

    /// <inheritdoc />
    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        if (!IsInitialized) { log.Warning("IronSource stand-in: banner asked for before the agent was started; ignored."); return; }
        var generation = ++bannerGeneration;
        presenter.RemoveBanner(banner);
        banner = null;
        loader.Request(outcome =>
        {
            if (disposed || generation != bannerGeneration) return;
            if (outcome != StandInLoadOutcome.Filled) { log.Info($"IronSource stand-in: banner not filled ({outcome})."); return; }
            banner = presenter.ShowBanner(Info(StandInAdFormat.Banner, "Smart size, " + position), position == IronSourceBannerPosition.Top);
        });
    }

    /// <inheritdoc />
    public void DestroyBanner()
    {
        bannerGeneration++;
        presenter.RemoveBanner(banner);
        banner = null;
    }

    /// <inheritdoc />
    public void LoadInterstitial()
    {
        if (!IsInitialized) { Raise(() => InterstitialAdLoadFailed?.Invoke(NotStarted)); return; }
        if (Interstitial == StandInSlot.Loading) return; // the request under way answers for both
        var cached = Interstitial == StandInSlot.Ready;
        Interstitial = StandInSlot.Loading;
        loader.Request(outcome =>
        {
            if (disposed || Interstitial != StandInSlot.Loading) return;
            if (outcome == StandInLoadOutcome.Filled)
            {
                Interstitial = StandInSlot.Ready;
                InterstitialAdReady?.Invoke();
            }
            else
            {
                Interstitial = StandInSlot.Empty;
                InterstitialAdLoadFailed?.Invoke(ErrorFor(outcome));
            }
        }, alwaysFills: cached);
    }

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        var error = Interstitial != StandInSlot.Ready ? NoFill : presenter.IsShowing ? Busy : null;
        if (error is not null) { Raise(() => InterstitialAdShowFailed?.Invoke(error)); return; }
        Interstitial = StandInSlot.Empty;
        if (loader.ShowFails()) { Raise(() => InterstitialAdShowFailed?.Invoke(ShowFailure)); return; }
        var advert = presenter.ShowFullScreen(Info(StandInAdFormat.Interstitial, "Default placement"))!;
        Attach(advert);
        Raise(() => { InterstitialAdOpened?.Invoke(); InterstitialAdShowSucceeded?.Invoke(); });
        advert.Clicked += () => Raise(() => InterstitialAdClicked?.Invoke());
        advert.Closed += _ => { Detach(advert); Raise(() => InterstitialAdClosed?.Invoke()); };
    }

    /// <inheritdoc />
    public void ShowRewardedVideo()
    {
        var error = RewardedVideo != StandInSlot.Ready ? NoFill : presenter.IsShowing ? Busy : null;
        if (error is not null) { Raise(() => RewardedVideoAdShowFailed?.Invoke(error)); return; }
        RewardedVideo = StandInSlot.Empty;
        if (loader.ShowFails()) { Raise(() => RewardedVideoAdShowFailed?.Invoke(ShowFailure)); LoadRewardedVideo(); return; }
        var advert = presenter.ShowFullScreen(Info(StandInAdFormat.RewardedVideo, "Placement " + DefaultRewardedPlacement.Name))!;
        Attach(advert);
        Raise(() => { RewardedVideoAdOpened?.Invoke(); RewardedVideoAdStarted?.Invoke(); });
        advert.VideoEnded += () => Raise(() => RewardedVideoAdEnded?.Invoke());
        advert.Closed += watched =>
        {
            Detach(advert);
            Raise(() =>
            {
                // The reward is granted as the finished video closes; a video closed early earns nothing.
                if (watched) RewardedVideoAdRewarded?.Invoke(DefaultRewardedPlacement);
                RewardedVideoAdClosed?.Invoke();
            });
            LoadRewardedVideo();
        };
    }

    private void LoadRewardedVideo()
    {
        if (disposed || !IsInitialized || RewardedVideo != StandInSlot.Empty) return;
        RewardedVideo = StandInSlot.Loading;
        loader.Request(outcome =>
        {
            if (disposed || RewardedVideo != StandInSlot.Loading) return;
            var available = outcome == StandInLoadOutcome.Filled;
            RewardedVideo = available ? StandInSlot.Ready : StandInSlot.Empty;
            RewardedVideoAvailabilityChanged?.Invoke(available);
            if (!available) loader.After(loader.Settings.RetrySeconds, LoadRewardedVideo);
        });
    }

    private void Attach(TestAdvert advert)
    {
        Showing = advert;
        advert.Held = IsApplicationPaused;
    }

    private void Detach(TestAdvert advert) { if (Showing == advert) Showing = null; }

    /// <summary>Events always reach the adapter through the main thread's queue, as the vendor's bridge delivers them.</summary>
    private void Raise(Action raise) => mainThread.Post(() => { if (!disposed) raise(); });

    private static IronSourceError ErrorFor(StandInLoadOutcome outcome) => outcome == StandInLoadOutcome.NetworkError ? NetworkFailure : NoFill;

    private TestAdvertInfo Info(StandInAdFormat format, string detail) => new(NetworkName, format, Consent, detail);

    private string DescribeConsent() => Consent switch { true => "consent given", false => "consent refused", null => "consent not set" };

    /// <summary>Stops every request; an advert still up is taken down as closed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Showing?.Dismiss();
        disposed = true;
        loader.Dispose();
        DestroyBanner();
    }
}

/// <summary>Where one advert slot of a stand-in SDK stands.</summary>
public enum StandInSlot { Empty, Loading, Ready }
