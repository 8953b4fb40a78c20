/*
 * Checks the IronSource adapter from both sides: what it asks of a scripted SDK, and what it
 * reports to the mediation when that SDK raises events. The tables drive the adapter's four
 * request and load flags and its log lines; the single facts cover subscriptions, start-up,
 * banners, repeated requests and pause. Most tests build their rig through Rig, whose adapterFirst
 * argument decides whether the mediation may call the adapter again by itself. Assertions read the
 * SDK's call list, the framework log, the flags and the rig's Reports.
 */
using Brothwick.AdNetworks.IronSource;
using Brothwick.Engine;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Tests.IronSource;

public class QFIronSourceImplementationTests
{
    /// <summary>
    /// Fills the adapter's fields while the component is being added, before the rig takes its
    /// first step. The two keys differ so that a test can tell which one was picked.
    /// </summary>
    private static AdapterRig<QFIronSourceImplementation> Rig(bool adapterFirst = true, int? consent = 1) => new(a =>
    {
        a.appKeyAndroid = "android-key";
        a.appKeyIOS = "ios-key";
        a.bannerPosition = IronSourceBannerPosition.Top;
    }, consent, adapterFirst);

    /// <summary>
    /// Writes the fields directly, so no request is made and nothing is reported. The string needs
    /// four values in the order interstitial requested, interstitial loaded, video requested, video
    /// loaded; a shorter one throws on the index.
    /// </summary>
    private static void SetFlags(QFIronSourceImplementation a, string flags)
    {
        var f = flags.Split(',').Select(bool.Parse).ToArray();
        (a.interstitialRequested, a.interstitialLoaded, a.videoRequested, a.videoLoaded) = (f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// Gives the same order and form that SetFlags reads. Lowercasing is needed because a bool
    /// prints as "True", while the tables say "true".
    /// </summary>
    private static string Flags(QFIronSourceImplementation a) =>
        $"{a.interstitialRequested},{a.interstitialLoaded},{a.videoRequested},{a.videoLoaded}".ToLowerInvariant();

    /// <summary>
    /// Names other than the four adapter methods are raised as SDK events, so one table can mix
    /// calls and events. A misspelt method name therefore ends up at the scripted SDK.
    /// </summary>
    private static void Do(AdapterRig<QFIronSourceImplementation> rig, string step)
    {
        switch (step)
        {
            case "RequestInterstitial": rig.Adapter.RequestInterstitial(); break;
            case "ShowInterstitialAd": rig.Adapter.ShowInterstitialAd(); break;
            case "RequestVideoAd": rig.Adapter.RequestVideoAd(); break;
            case "ShowVideoAd": rig.Adapter.ShowVideoAd(); break;
            default: rig.IronSource.Raise(step); break;
        }
    }

    // Flags as interstitial (requested, loaded), video (requested, loaded).
    public static TheoryData<string, string, string> FlagTable => new()
    {
        { "false,false,false,false", "RequestInterstitial", "true,false,false,false" },
        { "false,true,true,true", "RequestInterstitial", "true,false,true,true" },
        { "true,false,false,true", "InterstitialAdReady", "false,true,false,true" },
        { "true,false,true,false", "InterstitialAdLoadFailed", "false,false,true,false" },
        { "false,true,true,true", "ShowInterstitialAd", "false,false,true,true" },
        { "true,true,false,true", "InterstitialAdClosed", "false,false,false,true" },
        { "false,false,false,false", "RequestVideoAd", "false,false,true,false" },
        { "true,true,false,true", "RequestVideoAd", "true,true,true,false" },
        { "false,true,true,false", "RewardedVideoAvailabilityChanged(true)", "false,true,false,true" },
        { "true,false,true,false", "RewardedVideoAvailabilityChanged(false)", "true,false,false,false" },
        { "false,true,false,true", "RewardedVideoAvailabilityChanged(false)", "false,true,false,false" },
        { "true,true,true,true", "ShowVideoAd", "true,true,false,false" },
        // A request already outstanding changes nothing.
        { "true,false,true,false", "RequestInterstitial", "true,false,true,false" },
        { "true,false,true,false", "RequestVideoAd", "true,false,true,false" },
    };

    [Theory]
    [MemberData(nameof(FlagTable))]
    public void Flags_FollowTheTransitionTable(string before, string step, string after)
    {
        // The adapter must be second here. If it were first, the InterstitialAdClosed row would
        // end with interstitial requested true, because the mediation asks its top network again
        // after a completion.
        using var rig = Rig(adapterFirst: false);
        SetFlags(rig.Adapter, before);
        Do(rig, step);
        Assert.Equal(after, Flags(rig.Adapter));
    }

    /// <summary>
    /// Crosses 10 events with 4 flag patterns, giving 40 cases. RewardedVideoAdRewarded belongs
    /// here only while the adapter is second in the lists: in first place it is asked for a new
    /// video, which sets a flag.
    /// </summary>
    public static TheoryData<string, string> FlagNeutralEvents()
    {
        var data = new TheoryData<string, string>();
        string[] events = ["InterstitialAdShowSucceeded", "InterstitialAdShowFailed", "InterstitialAdClicked", "InterstitialAdOpened",
            "RewardedVideoAdOpened", "RewardedVideoAdClosed", "RewardedVideoAdStarted", "RewardedVideoAdEnded", "RewardedVideoAdRewarded",
            "RewardedVideoAdShowFailed"];
        foreach (var e in events)
            foreach (var flags in new[] { "false,false,false,false", "true,false,true,false", "false,true,false,true", "true,true,true,true" })
                data.Add(e, flags);
        return data;
    }

    [Theory]
    [MemberData(nameof(FlagNeutralEvents))]
    public void Flags_AreLeftAloneByEveryOtherEvent(string sdkEvent, string flags)
    {
        using var rig = Rig(adapterFirst: false);
        SetFlags(rig.Adapter, flags);
        rig.IronSource.Raise(sdkEvent);
        Assert.Equal(flags, Flags(rig.Adapter));
    }

    // Started idle, with the adapter first in both lists and a probe network second.
    public static TheoryData<string, string[], string> EventTable => new()
    {
        { "InterstitialAdReady", ["IronSource Interstitial Loaded"], "InterstitialLoadSuccess x1" },
        { "InterstitialAdLoadFailed", ["IronSource Interstitial Failed"], "InterstitialLoadFailed x1" },
        { "InterstitialAdShowSucceeded", [], "" },
        { "InterstitialAdShowFailed", [], "" },
        { "InterstitialAdClicked", [], "" },
        { "InterstitialAdOpened", [], "" },
        // The mediation asks the top network again after a completion: that is the adapter itself.
        { "InterstitialAdClosed", ["IronSource Interstitial Requested"], "InterstitialCompleted x1" },
        { "RewardedVideoAdOpened", [], "" },
        { "RewardedVideoAdClosed", [], "" },
        { "RewardedVideoAvailabilityChanged(true)", ["IronSource Video Loaded"], "VideoAdLoadSuccess x1" },
        { "RewardedVideoAvailabilityChanged(false)", ["IronSource Video Failed"], "VideoAdLoadFailed x1" },
        { "RewardedVideoAdStarted", [], "" },
        { "RewardedVideoAdEnded", [], "" },
        { "RewardedVideoAdRewarded", ["IronSource Video Requested"], "VideoAdCompleted x1" },
        { "RewardedVideoAdShowFailed", [], "" },
    };

    [Theory]
    [MemberData(nameof(EventTable))]
    public void Events_LogAndReportAsTheEventTableSays(string sdkEvent, string[] lines, string reports)
    {
        // The adapter is first, so a failed load moves the mediation on to the probe. Reports
        // counts the probe's requests as the failures: InterstitialAdLoadFailed gives one probe
        // request and reads "InterstitialLoadFailed x1".
        using var rig = Rig();
        rig.IronSource.Raise(sdkEvent);
        Assert.Equal(lines, rig.QfLines());
        Assert.Equal(reports, rig.Reports());
    }

    [Fact]
    public void Enabled_SubscribesAllFourteenHandlersOnce_AndNeverAgain()
    {
        using var rig = Rig();
        // The event table has 15 rows, but availability true and false are one event, which leaves
        // 14 handlers. A second subscription would show as a 2.
        Assert.Equal(Enumerable.Repeat(1, 14), rig.IronSource.SubscriberCounts());
        // Both ways of being enabled again are tried: the component's own switch, then the
        // activity of the object that carries it.
        rig.Adapter.Enabled = false;
        rig.Adapter.Enabled = true;
        rig.Framework.SetActive(false);
        rig.Framework.SetActive(true);
        Assert.Equal(Enumerable.Repeat(1, 14), rig.IronSource.SubscriberCounts());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    [InlineData(2, false)]
    public void InitializeAdNetwork_SetsConsentBeforeStartingWithTheAndroidKey_ThenValidates(int? stored, bool consent)
    {
        using var rig = Rig(consent: stored);
        rig.Adapter.InitializeAdNetwork();
        // Comparing the whole list fixes the order too: consent has to reach the SDK before Init.
        // Only a stored 1 counts as consent; 0, 2 and a missing preference all send False.
        Assert.Equal([$"SetConsent({consent})", "Init(android-key)", "ValidateIntegration"], rig.IronSource.Calls);
        Assert.Equal("android-key", rig.Adapter.appKey);
        Assert.Empty(rig.QfLines());
    }

    [Theory]
    [InlineData(true, "LoadBanner(Smart,Top)")]
    [InlineData(false, null)]
    public void RequestBanner_AsksForASmartBannerOnlyWhileAdsAreOn(bool showAds, string? call)
    {
        using var rig = Rig();
        QFGame.Instance.showAds = showAds;
        rig.Adapter.RequestBanner();
        Assert.Equal(call is null ? [] : [call], rig.IronSource.Calls);
        Assert.Empty(rig.QfLines());
        rig.Adapter.DestroyBanner();
        // Looks at the last call only, since a LoadBanner comes before it when ads are on.
        // Destroying reaches the SDK even when ads are off.
        Assert.Equal("DestroyBanner", rig.IronSource.Calls[^1]);
    }

    [Fact]
    public void RequestBanner_WithoutAPosition_IsALayoutErrorAndAsksNothing()
    {
        // Built without the Rig helper, because that one sets bannerPosition and this test needs
        // it unset.
        using var rig = new AdapterRig<QFIronSourceImplementation>();
        rig.Adapter.RequestBanner();
        Assert.Empty(rig.IronSource.Calls);
        Assert.Contains(rig.Game.Log.TextsAt(LogLevel.Error), e => e.Contains("bannerPosition"));
    }

    [Fact]
    public void RequestVideoAd_MakesNoSdkCall_AndASecondOneDoesNothing()
    {
        using var rig = Rig();
        rig.Adapter.RequestVideoAd();
        rig.Adapter.RequestVideoAd();
        Assert.Empty(rig.IronSource.Calls);
        // No SDK call exists to count for videos, so the single log line is the proof that the
        // second request was ignored.
        Assert.Equal(["IronSource Video Requested"], rig.QfLines());
        Assert.True(rig.Adapter.IsVideoAdRequested());
    }

    [Fact]
    public void RequestInterstitial_AsksTheSdkOnce_ButAgainAfterALoad()
    {
        // In second place the adapter gets no requests from the mediation, so each
        // LoadInterstitial counted below comes from this test.
        using var rig = Rig(adapterFirst: false);
        rig.Adapter.RequestInterstitial();
        rig.Adapter.RequestInterstitial();
        Assert.Equal(["LoadInterstitial"], rig.IronSource.Calls);
        rig.IronSource.Raise("InterstitialAdReady");
        Assert.True(rig.Adapter.IsInterstitialLoaded());
        // The load cleared the requested flag, so this request goes through. It also drops the
        // loaded flag, although the earlier ad was never shown.
        rig.Adapter.RequestInterstitial();
        Assert.Equal(["LoadInterstitial", "LoadInterstitial"], rig.IronSource.Calls);
        Assert.False(rig.Adapter.IsInterstitialLoaded());
        Assert.Equal(["IronSource Interstitial Requested", "IronSource Interstitial Loaded", "IronSource Interstitial Requested"], rig.QfLines());
    }

    [Fact]
    public void Shows_LogAndCallTheSdk_WithoutCheckingALoad()
    {
        using var rig = Rig();
        // Nothing has been loaded at this point, yet both shows must still reach the SDK.
        rig.Adapter.ShowInterstitialAd();
        rig.Adapter.ShowVideoAd();
        Assert.Equal(["ShowInterstitial", "ShowRewardedVideo"], rig.IronSource.Calls);
        Assert.Equal(["IronSource Interstitial Show", "IronSource Video Show"], rig.QfLines());
    }

    [Fact]
    public void AvailabilityBeforeAnyRequest_StillCountsAsALoad()
    {
        using var rig = Rig();
        rig.IronSource.Raise("RewardedVideoAvailabilityChanged(true)");
        Assert.True(rig.Adapter.IsVideoAdLoaded());
        // The adapter joins the queue although it was never asked: the availability event alone is
        // enough for the load to be reported.
        Assert.Equal([rig.Adapter], rig.Mediation.videoAdQueue);
    }

    [Fact]
    public void ClosedEvent_CompletesEvenWithoutAShowThroughTheAdapter()
    {
        using var rig = Rig();
        rig.IronSource.Raise("InterstitialAdClosed");
        // No show came first and the event is repeated, yet each close counts as a completion,
        // which makes 2.
        rig.IronSource.Raise("InterstitialAdClosed");
        Assert.Equal(2, rig.InterstitialCompletions);
    }

    [Fact]
    public void ForcedShows_DoNothing()
    {
        using var rig = Rig();
        rig.Adapter.ShowForcedInterstitial();
        rig.Adapter.ShowForcedVideoAd();
        Assert.Empty(rig.IronSource.Calls);
        Assert.Empty(rig.QfLines());
        Assert.Equal("false,false,false,false", Flags(rig.Adapter));
    }

    [Fact]
    public void ApplicationPause_IsForwardedUnchanged()
    {
        using var rig = Rig();
        // Goes through the game rather than the adapter, so the path from the application's pause
        // to the SDK is covered, with one call for each change.
        rig.Game.SetApplicationPaused(true);
        rig.Game.SetApplicationPaused(false);
        Assert.Equal(["OnApplicationPause(True)", "OnApplicationPause(False)"], rig.IronSource.Calls);
    }

    [Fact]
    public void Reports_GoToTheFrameworkObjectOfTheAdapter_NotTheGlobalInstance()
    {
        using var rig = Rig();
        // This object carries no mediation. The second adapter gets its own SDK, so raising the
        // event below does not touch the rig's adapter.
        var other = rig.Game.CreateObject("Elsewhere");
        var sdk = new ScriptedIronSourceSdk();
        var stray = other.AddComponent<QFIronSourceImplementation>(a => a.Sdk = sdk);
        sdk.Raise("InterstitialAdReady");
        Assert.Empty(rig.Mediation.interstitialQueue);
        Assert.Contains(rig.Game.Log.TextsAt(LogLevel.Error), e => e.Contains("not on the framework object"));
        // The adapter still records its own load; only the report to the mediation is lost, with
        // an error in the log.
        Assert.True(stray.IsInterstitialLoaded());
    }
}
