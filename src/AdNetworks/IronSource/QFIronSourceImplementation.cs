using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.IronSource;

/// <summary>
/// The IronSource adapter: serves the banner, interstitials and rewarded videos through the IronSource agent
/// and reports every outcome to the <see cref="QFUtilities"/> of its own object. It decides nothing about
/// priorities, rates or rewards; its four flags are all the mediation sees of it.
/// </summary>
public sealed class QFIronSourceImplementation : BasicAdNetwork
{
    /// <summary>The name the configuration server's priority patterns and the settings file give this network.</summary>
    public const string Identifier = "QFIronSource";

    /// <summary>App key of the Android build (this desktop build stands in for it).</summary>
    public string appKeyAndroid = "";
    /// <summary>App key of the iOS build.</summary>
    public string appKeyIOS = "";
    /// <summary>The key actually passed to the agent; written by <see cref="InitializeAdNetwork"/>.</summary>
    public string appKey = "";
    /// <summary>An interstitial load was asked of the agent and no outcome has arrived yet.</summary>
    public bool interstitialRequested;
    /// <summary>The agent reported an interstitial ready and it has not been shown since.</summary>
    public bool interstitialLoaded;
    /// <summary>The mediation asked for a rewarded video and no availability report has arrived since.</summary>
    public bool videoRequested;
    /// <summary>The agent reported a rewarded video available and it has not been shown since.</summary>
    public bool videoLoaded;
    /// <summary>Where the banner goes; there is no sensible default, so it must be set to top or bottom.</summary>
    public IronSourceBannerPosition? bannerPosition;

    private IIronSourceSdk? sdk;
    private bool subscribed;

    /// <summary>The agent this adapter drives; set it before the component is first enabled.</summary>
    public IIronSourceSdk? Sdk
    {
        get => sdk;
        set
        {
            if (subscribed) throw new InvalidOperationException("The IronSource agent cannot be replaced once its events are subscribed.");
            sdk = value;
        }
    }

    /// <summary>
    /// Takes the identifiers from the framework's settings: "appKeyAndroid", "appKeyIOS" and "bannerPosition"
    /// ("TOP" or "BOTTOM"). A value the settings do not give keeps what the field holds, with a warning.
    /// </summary>
    public void ApplySettings(AdNetworkSettings settings)
    {
        appKeyAndroid = Setting(settings, "appKeyAndroid", appKeyAndroid);
        appKeyIOS = Setting(settings, "appKeyIOS", appKeyIOS);
        var position = Setting(settings, "bannerPosition", bannerPosition?.ToString() ?? "");
        if (Enum.TryParse<IronSourceBannerPosition>(position, ignoreCase: true, out var p) && Enum.IsDefined(p)) bannerPosition = p;
        else if (position.Length > 0) Log.Error($"QFIronSourceImplementation: bannerPosition \"{position}\" is neither TOP nor BOTTOM; no banner will be requested.");
    }

    private string Setting(AdNetworkSettings settings, string name, string current)
    {
        if (settings.Has(name)) return settings.GetString(name);
        Log.Warning($"The settings give no {Identifier}.{name}; keeping \"{current}\".");
        return current;
    }

    /// <summary>Subscribes the fourteen event handlers, once; they stay subscribed for the run.</summary>
    protected override void OnEnable()
    {
        if (subscribed) return;
        if (sdk is null) { Log.Error("QFIronSourceImplementation has no IronSource agent; it will never load an advert."); return; }
        subscribed = true;
        sdk.InterstitialAdReady += InterstitialAdReadyEvent;
        sdk.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        sdk.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        sdk.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        sdk.InterstitialAdClicked += InterstitialAdClickedEvent;
        sdk.InterstitialAdOpened += InterstitialAdOpenedEvent;
        sdk.InterstitialAdClosed += InterstitialAdClosedEvent;
        sdk.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        sdk.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        sdk.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        sdk.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
    }

    /// <summary>The agent is told when the app goes to the background and comes back.</summary>
    protected override void OnApplicationPause(bool paused) => sdk?.OnApplicationPause(paused);

    /// <inheritdoc />
    public override void InitializeAdNetwork()
    {
        appKey = Game.Platform.Platform == RuntimePlatform.IPhonePlayer ? appKeyIOS : appKeyAndroid;
        if (sdk is null) { Log.Error("QFIronSourceImplementation has no IronSource agent to start."); return; }
        // The agent requires the consent before it starts.
        sdk.SetConsent(Consent);
        sdk.Init(appKey);
        sdk.ValidateIntegration();
    }

    /// <inheritdoc />
    public override void RequestBanner()
    {
        if (!QFGame.Instance.showAds) return;
        if (bannerPosition is not { } position) { Log.Error("QFIronSourceImplementation: bannerPosition is not set to top or bottom; no banner is requested."); return; }
        sdk?.LoadBanner(IronSourceBannerSize.Smart, position);
    }

    /// <inheritdoc />
    public override void DestroyBanner() => sdk?.DestroyBanner();

    /// <inheritdoc />
    public override void RequestInterstitial()
    {
        if (interstitialRequested) return;
        QF.Log(Game, "IronSource Interstitial Requested");
        sdk?.LoadInterstitial();
        interstitialRequested = true;
        interstitialLoaded = false;
    }

    /// <inheritdoc />
    public override void ShowInterstitialAd()
    {
        QF.Log(Game, "IronSource Interstitial Show");
        sdk?.ShowInterstitial();
        interstitialRequested = false;
        interstitialLoaded = false;
    }

    /// <inheritdoc />
    public override void RequestVideoAd()
    {
        if (videoRequested) return;
        QF.Log(Game, "IronSource Video Requested");
        // No call to the agent: it loads rewarded videos by itself and answers with its availability event.
        videoRequested = true;
        videoLoaded = false;
    }

    /// <inheritdoc />
    public override void ShowVideoAd()
    {
        QF.Log(Game, "IronSource Video Show");
        sdk?.ShowRewardedVideo();
        videoRequested = false;
        videoLoaded = false;
    }

    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;
    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;

    /// <summary>Event 1: an interstitial is ready.</summary>
    public void InterstitialAdReadyEvent()
    {
        QF.Log(Game, "IronSource Interstitial Loaded");
        interstitialRequested = false;
        interstitialLoaded = true;
        Mediation()?.InterstitialLoadSuccess(this);
    }

    /// <summary>Event 2: the interstitial did not load; the error is not read.</summary>
    public void InterstitialAdLoadFailedEvent(IronSourceError error)
    {
        QF.Log(Game, "IronSource Interstitial Failed");
        interstitialRequested = false;
        interstitialLoaded = false;
        Mediation()?.InterstitialLoadFailed(this);
    }

    /// <summary>Event 3: nothing to do.</summary>
    public void InterstitialAdShowSucceededEvent() { }

    /// <summary>Event 4: a failed show leaves the flags as the show call set them; only the sound the show paused comes back.</summary>
    public void InterstitialAdShowFailedEvent(IronSourceError error) => Mediation()?.AdDismissed(this);

    /// <summary>Event 5: nothing to do.</summary>
    public void InterstitialAdClickedEvent() { }

    /// <summary>Event 6: nothing to do.</summary>
    public void InterstitialAdOpenedEvent() { }

    /// <summary>Event 7: the interstitial closed, whoever showed it.</summary>
    public void InterstitialAdClosedEvent()
    {
        interstitialRequested = false;
        interstitialLoaded = false;
        Mediation()?.InterstitialCompleted();
    }

    /// <summary>Event 8: nothing to do.</summary>
    public void RewardedVideoAdOpenedEvent() { }

    /// <summary>Event 9: a closed video reports no reward (that is event 13's job); the sound it paused comes back.</summary>
    public void RewardedVideoAdClosedEvent() => Mediation()?.AdDismissed(this);

    /// <summary>Event 10: every availability report is passed on, requested or not.</summary>
    public void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        if (available)
        {
            QF.Log(Game, "IronSource Video Loaded");
            videoRequested = false;
            videoLoaded = true;
            Mediation()?.VideoAdLoadSuccess(this);
        }
        else
        {
            QF.Log(Game, "IronSource Video Failed");
            videoRequested = false;
            videoLoaded = false;
            Mediation()?.VideoAdLoadFailed(this);
        }
    }

    /// <summary>Event 11: nothing to do.</summary>
    public void RewardedVideoAdStartedEvent() { }

    /// <summary>Event 12: nothing to do.</summary>
    public void RewardedVideoAdEndedEvent() { }

    /// <summary>Event 13: the reward was earned; the mediation grants it. The placement is not read.</summary>
    public void RewardedVideoAdRewardedEvent(IronSourcePlacement placement) => Mediation()?.VideoAdCompleted(this);

    /// <summary>Event 14: a failed show reports nothing to the mediation but lets the sound it paused come back.</summary>
    public void RewardedVideoAdShowFailedEvent(IronSourceError error) => Mediation()?.AdDismissed(this);

    private bool Consent => (QFUtilities.Instance ?? GetComponent<QFUtilities>())?.USERCONSENT ?? false;

    /// <summary>The mediation of this adapter's own object.</summary>
    private QFUtilities? Mediation()
    {
        var m = GetComponent<QFUtilities>();
        if (m is null) Log.Error("QFIronSourceImplementation is not on the framework object; its report goes nowhere.");
        return m;
    }
}
