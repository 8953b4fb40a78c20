using System.Collections;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Orvane;

/// <summary>
/// The Orvane Ads adapter: interstitials and rewarded videos, no banner. Its SDK gives no load events, so a
/// timed routine asks every 0.1 s whether each awaited placement is ready, and turns a ready answer into a load
/// success and 41 unready answers in a row into a load failure, leaving the request open. Outcomes go to the
/// <see cref="QFUtilities"/> of its own object.
/// </summary>
public sealed class QFOrvaneAdsImplementation : BasicAdNetwork
{
    /// <summary>The name the configuration server's priority patterns and the settings file give this network.</summary>
    public const string Identifier = "QFOrvaneAds";

    /// <summary>The time-out limit of the elapsed-time counters, in seconds.</summary>
    public const float TimeOutLimit = 4.0f;
    /// <summary>Seconds between two polls; also what each unready poll adds to its counter.</summary>
    public const float PollInterval = 0.1f;

    /// <summary>The network's game identifier for the Android build (this desktop build stands in for it).</summary>
    public string ANDROIDID = "";
    /// <summary>The game identifier for the iOS build.</summary>
    public string IOSID = "";
    /// <summary>Placement of rewarded videos.</summary>
    public string rewardedVideoPlacementString = "rewardedVideo";
    /// <summary>Placement of interstitials.</summary>
    public string videoPlacementString = "video";
    /// <summary>A rewarded video is awaited: the routine polls its placement.</summary>
    public bool videoRequested;
    /// <summary>The rewarded placement was found ready and has not been shown since.</summary>
    public bool videoLoaded;
    /// <summary>An interstitial is awaited: the routine polls its placement.</summary>
    public bool interstitialRequested;
    /// <summary>The interstitial placement was found ready and has not been shown since.</summary>
    public bool interstitialLoaded;
    /// <summary>A forced rewarded video is pending: shown as soon as its placement is ready.</summary>
    public bool videoForced;
    /// <summary>Initialise the network in test mode.</summary>
    public bool TEST_MODE;
    /// <summary>Seconds counted (0.1 per unready poll) while the rewarded placement is awaited.</summary>
    public float timeOut;
    /// <summary>The same for the interstitial placement.</summary>
    public float timeOutInterstitial;

    private IOrvaneAdsSdk? sdk;
    private bool initialized;
    private Coroutine? loop;

    /// <summary>The SDK this adapter drives; set it before the networks start.</summary>
    public IOrvaneAdsSdk? Sdk { get => sdk; set => sdk = value; }

    /// <summary>Whether the polling routine is running.</summary>
    public bool IsPolling => loop is { IsDone: false };

    /// <summary>
    /// Takes the identifiers from the framework's settings: "ANDROIDID", "IOSID", "TEST_MODE" and the two
    /// placement strings. A value the settings do not give keeps what the field holds (a warning for the ids).
    /// </summary>
    public void ApplySettings(AdNetworkSettings settings)
    {
        ANDROIDID = Setting(settings, "ANDROIDID", ANDROIDID);
        IOSID = Setting(settings, "IOSID", IOSID);
        rewardedVideoPlacementString = settings.GetString("rewardedVideoPlacementString", rewardedVideoPlacementString);
        videoPlacementString = settings.GetString("videoPlacementString", videoPlacementString);
        TEST_MODE = settings.GetBool("TEST_MODE", TEST_MODE);
    }

    private string Setting(AdNetworkSettings settings, string name, string current)
    {
        if (settings.Has(name)) return settings.GetString(name);
        Log.Warning($"The settings give no {Identifier}.{name}; keeping \"{current}\".");
        return current;
    }

    /// <inheritdoc />
    public override void InitializeAdNetwork()
    {
        if (sdk is null) { Log.Error("QFOrvaneAdsImplementation has no Orvane Ads SDK to start."); return; }
        var consent = (QFUtilities.Instance ?? GetComponent<QFUtilities>())?.USERCONSENT ?? false;
        var metaData = sdk.CreateMetaData("gdpr");
        metaData.Set("consent", consent ? "true" : "false");
        sdk.SetMetaData(metaData);
        sdk.Initialize(Game.Platform.Platform == RuntimePlatform.IPhonePlayer ? IOSID : ANDROIDID, TEST_MODE);
        initialized = true;
        loop = StartCoroutine(OrvaneAdsCheckLoop());
    }

    /// <summary>
    /// A timed routine stops with its object; when the framework object comes back, the polling comes back
    /// with it, or an open request would never be answered again.
    /// </summary>
    protected override void OnEnable()
    {
        if (initialized && !IsPolling) loop = StartCoroutine(OrvaneAdsCheckLoop());
    }

    /// <inheritdoc />
    public override void RequestVideoAd()
    {
        if (videoRequested) return;
        QF.Log(Game, "OrvaneAds Video Requested");
        videoRequested = true;
    }

    /// <inheritdoc />
    public override void RequestInterstitial()
    {
        if (interstitialRequested) return;
        QF.Log(Game, "OrvaneAds Interstitial Requested");
        interstitialRequested = true;
    }

    /// <summary>One pass of the polling routine: wait 0.1 s, poll the awaited placements, start the next pass.</summary>
    public IEnumerator OrvaneAdsCheckLoop()
    {
        yield return new WaitForSeconds(PollInterval);
        Poll();
        loop = StartCoroutine(OrvaneAdsCheckLoop());
    }

    private void Poll()
    {
        if (sdk is null) return;
        if (videoRequested)
        {
            videoLoaded = sdk.IsReady(rewardedVideoPlacementString);
            if (videoLoaded)
            {
                timeOut = 0;
                videoRequested = false;
                videoLoaded = true;
                if (videoForced)
                {
                    QF.Log(Game, "Orvane Video Forced Show");
                    sdk.Show(rewardedVideoPlacementString, new OrvaneShowOptions { ResultCallback = HandleShowResult });
                }
                else
                {
                    QF.Log(Game, "Orvane Video Loaded");
                    Mediation()?.VideoAdLoadSuccess(this);
                }
            }
            else
            {
                timeOut += PollInterval;
                if (!(timeOut < TimeOutLimit))
                {
                    QF.Log(Game, "Orvane Video Failed Timed Out");
                    videoRequested = true;
                    videoLoaded = false;
                    videoForced = false;
                    timeOut = 0;
                    Mediation()?.VideoAdLoadFailed(this);
                }
            }
        }
        if (interstitialRequested)
        {
            interstitialLoaded = sdk.IsReady(videoPlacementString);
            if (interstitialLoaded)
            {
                timeOutInterstitial = 0;
                interstitialRequested = false;
                interstitialLoaded = true;
                QF.Log(Game, "Orvane Interstitial Loaded");
                Mediation()?.InterstitialLoadSuccess(this);
            }
            else
            {
                timeOutInterstitial += PollInterval;
                if (!(timeOutInterstitial < TimeOutLimit))
                {
                    QF.Log(Game, "Orvane Interstitial Failed Timed Out");
                    timeOutInterstitial = 0;
                    interstitialRequested = true;
                    interstitialLoaded = false;
                    Mediation()?.InterstitialLoadFailed(this);
                }
            }
        }
    }

    /// <inheritdoc />
    public override void ShowVideoAd()
    {
        QF.Log(Game, "OrvaneAds Video Show");
        sdk?.Show(rewardedVideoPlacementString, new OrvaneShowOptions { ResultCallback = HandleShowResult });
        videoRequested = false;
        videoLoaded = false;
    }

    /// <inheritdoc />
    public override void ShowForcedVideoAd()
    {
        // A video already asked for or loaded is left to the normal path.
        if (videoRequested || videoLoaded) return;
        QF.Log(Game, "OrvaneAds Video Forced");
        videoRequested = true;
        videoLoaded = false;
        videoForced = true;
    }

    /// <inheritdoc />
    public override void ShowInterstitialAd()
    {
        QF.Log(Game, "OrvaneAds Interstitial Show");
        sdk?.Show(videoPlacementString);
        interstitialRequested = false;
        interstitialLoaded = false;
        // The SDK reports nothing about interstitials, so the completion is reported as the advert goes up.
        Mediation()?.InterstitialCompleted();
    }

    /// <summary>The result of a rewarded show: only a finished video is reported; skipped or failed changes nothing.</summary>
    public void HandleShowResult(OrvaneShowResult result)
    {
        if (result != OrvaneShowResult.Finished)
        {
            // Skipped or failed: no reward and no flag change, but the sound the advert paused comes back.
            Mediation()?.AdDismissed(this);
            return;
        }
        QF.Log(Game, "Orvane Ads Video Completed");
        videoRequested = false;
        videoLoaded = false;
        videoForced = false;
        Mediation()?.VideoAdCompleted(this);
    }

    public override bool IsInterstitialRequested() => interstitialRequested;
    public override bool IsInterstitialLoaded() => interstitialLoaded;
    public override bool IsVideoAdRequested() => videoRequested;
    public override bool IsVideoAdLoaded() => videoLoaded;

    /// <summary>The mediation of this adapter's own object.</summary>
    private QFUtilities? Mediation()
    {
        var m = GetComponent<QFUtilities>();
        if (m is null) Log.Error("QFOrvaneAdsImplementation is not on the framework object; its report goes nowhere.");
        return m;
    }
}
