using Brothwick.AdNetworks.Orvane;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Framework;

namespace Brothwick.AdNetworks.Tests.Orvane;

public class QFOrvaneAdsImplementationTests
{
    /// <summary>
    /// The placement names as the adapter passes them to the SDK; they also appear literally in the
    /// expected Show calls, so both have to change together.
    /// </summary>
    private const string Rewarded = "rewardedVideo";
    private const string Video = "video";

    /// <summary>
    /// Builds a rig and initialises its adapter, which already leaves three entries in the SDK's
    /// call list; tests that expect a count of 3 rely on that. The caller disposes the rig.
    /// </summary>
    private static AdapterRig<QFOrvaneAdsImplementation> Started(bool adapterFirst = true, int? consent = 1)
    {
        var rig = new AdapterRig<QFOrvaneAdsImplementation>(a => { a.ANDROIDID = "android-game"; a.IOSID = "ios-game"; a.TEST_MODE = true; }, consent, adapterFirst);
        rig.Adapter.InitializeAdNetwork();
        return rig;
    }

    /// <summary>Runs frames until the placement has been polled <paramref name="polls"/> times in all.</summary>
    private static void PollUntil(AdapterRig<QFOrvaneAdsImplementation> rig, string placement, int polls)
    {
        // The count is a running total since the rig was built, not a number of further polls:
        // asking for 40 and then 41 runs just one more poll. The frame cap turns a stalled poll
        // loop into a failure instead of an endless test.
        for (var frames = 0; rig.Orvane.PollsOf(placement) < polls; frames++)
        {
            Assert.True(frames < 100_000, "the placement stopped being polled");
            rig.Host.Step();
        }
        // Fails if a single frame polled more than once past the goal, or if the total was already
        // higher on entry, so tests can trust the exact poll number.
        Assert.Equal(polls, rig.Orvane.PollsOf(placement));
    }

    /// <summary>
    /// Joins the flags in a fixed order: interstitial requested, interstitial loaded, video
    /// requested, video loaded, video forced. Lower case is needed because a bool formats as True
    /// or False; a lone video request reads "false,false,true,false,false".
    /// </summary>
    private static string Flags(QFOrvaneAdsImplementation a) =>
        $"{a.interstitialRequested},{a.interstitialLoaded},{a.videoRequested},{a.videoLoaded},{a.videoForced}".ToLowerInvariant();

    [Theory]
    [InlineData(1, "true")]
    [InlineData(0, "false")]
    [InlineData(null, "false")]
    public void InitializeAdNetwork_HandsTheConsentToTheSdkBeforeStartingInTestMode(int? stored, string consent)
    {
        using var rig = Started(consent: stored);
        // The order is part of the check: consent has to be set before Initialize. A consent that
        // was never stored is passed on as false, the same as a stored 0.
        Assert.Equal(["CreateMetaData(gdpr)", $"SetMetaData(gdpr:consent={consent})", "Initialize(android-game,True)"], rig.Orvane.Calls);
        Assert.True(rig.Adapter.IsPolling);
    }

    [Fact]
    public void BeforeInitialisation_RequestsOnlySetFlags_AndNothingIsPolled()
    {
        // Built directly and not through Started, because the point is an adapter whose
        // InitializeAdNetwork has not run.
        using var rig = new AdapterRig<QFOrvaneAdsImplementation>();
        rig.Adapter.RequestVideoAd();
        rig.Adapter.RequestInterstitial();
        rig.Host.Advance(10);
        Assert.Empty(rig.Orvane.Polls);
        Assert.Equal("true,false,true,false,false", Flags(rig.Adapter));
        Assert.Equal(["OrvaneAds Video Requested", "OrvaneAds Interstitial Requested"], rig.QfLines());
    }

    [Fact]
    public void Requests_LogOnce_AndLeaveTheLoadedFlagAlone()
    {
        using var rig = Started();
        // Set by hand to show that a new request does not clear a loaded flag, and that the second
        // call of each pair adds no log line while the first is still pending.
        rig.Adapter.videoLoaded = true;
        rig.Adapter.interstitialLoaded = true;
        rig.Adapter.RequestVideoAd();
        rig.Adapter.RequestVideoAd();
        rig.Adapter.RequestInterstitial();
        rig.Adapter.RequestInterstitial();
        Assert.Equal("true,true,true,true,false", Flags(rig.Adapter));
        Assert.Equal(["OrvaneAds Video Requested", "OrvaneAds Interstitial Requested"], rig.QfLines());
        Assert.Equal(3, rig.Orvane.Calls.Count); // start-up only: no request reaches the SDK
    }

    [Fact]
    public void OnlyAwaitedPlacementsArePolled_EveryTenthOfASecond()
    {
        using var rig = Started();
        rig.Host.Advance(2);
        // The poll loop is already running after initialisation, yet with no request pending it
        // asks the SDK nothing.
        Assert.Empty(rig.Orvane.Polls);
        rig.Adapter.RequestVideoAd();
        rig.Host.Advance(1.0);
        // Polls fall on frames, so one second holds nine or ten of them, depending on where the
        // first one lands.
        Assert.InRange(rig.Orvane.PollsOf(Rewarded), 9, 10);
        Assert.Equal(0, rig.Orvane.PollsOf(Video));
    }

    [Theory]
    [InlineData(Rewarded, "Orvane Video Failed Timed Out", "VideoAdLoadFailed x")]
    [InlineData(Video, "Orvane Interstitial Failed Timed Out", "InterstitialLoadFailed x")]
    public void PlacementNeverReady_TimesOutOnThe41stPoll_AndStaysRequested(string placement, string line, string report)
    {
        using var rig = Started();
        if (placement == Rewarded) rig.Adapter.RequestVideoAd(); else rig.Adapter.RequestInterstitial();
        // Forty polls without an answer are still within the limit;
        // FortyTenths_StayBelowTheLimitInSinglePrecision shows the sum behind this.
        PollUntil(rig, placement, 40);
        Assert.DoesNotContain(line, rig.QfLines());
        Assert.Equal("", rig.Reports());

        PollUntil(rig, placement, 41);
        Assert.Single(rig.QfLines(), line);
        Assert.Equal(report + "1", rig.Reports());
        Assert.True(placement == Rewarded ? rig.Adapter.IsVideoAdRequested() : rig.Adapter.IsInterstitialRequested());
        // The counter starts again from zero after the failure, and the placement is still
        // awaited, so polling goes on.
        Assert.Equal(0f, placement == Rewarded ? rig.Adapter.timeOut : rig.Adapter.timeOutInterstitial);

        // The second round is as long as the first: 41 more polls, so nothing new is reported at
        // 81 and the second failure comes at 82.
        PollUntil(rig, placement, 81);
        Assert.Single(rig.QfLines(), line);
        PollUntil(rig, placement, 82);
        Assert.Equal(2, rig.QfLines().Count(l => l == line));
        Assert.Equal(report + "2", rig.Reports());
    }

    [Fact]
    public void FortyTenths_StayBelowTheLimitInSinglePrecision()
    {
        var counter = 0f;
        // Adds up as a float in the way a running counter would. Rounding keeps forty steps just
        // under the limit, which is why the time-out falls on the 41st poll and not the 40th; a
        // change of type or interval could move it.
        for (var i = 0; i < 40; i++) counter += QFOrvaneAdsImplementation.PollInterval;
        Assert.True(counter < QFOrvaneAdsImplementation.TimeOutLimit);
        counter += QFOrvaneAdsImplementation.PollInterval;
        Assert.False(counter < QFOrvaneAdsImplementation.TimeOutLimit);
    }

    [Theory]
    [InlineData(Rewarded, "Orvane Video Loaded", "VideoAdLoadSuccess x1")]
    [InlineData(Video, "Orvane Interstitial Loaded", "InterstitialLoadSuccess x1")]
    public void PlacementReadyAfterATimeOut_IsReportedLoadedAtTheNextPoll(string placement, string line, string report)
    {
        using var rig = Started(adapterFirst: false);
        if (placement == Rewarded) rig.Adapter.RequestVideoAd(); else rig.Adapter.RequestInterstitial();
        PollUntil(rig, placement, 41);
        // Made ready only after the failure has been reported, to show that a time-out does not
        // give up the request.
        rig.Orvane.Ready.Add(placement);
        PollUntil(rig, placement, 42);
        Assert.Equal(line, rig.QfLines()[^1]);
        Assert.Contains(report, rig.Reports());
        // Loading clears the requested flag and sets the loaded one for that format alone, and
        // this is what ends the polling checked below.
        Assert.Equal(placement == Rewarded ? "false,false,false,true,false" : "false,true,false,false,false", Flags(rig.Adapter));
        rig.Host.Advance(1);
        Assert.Equal(42, rig.Orvane.PollsOf(placement)); // no longer awaited: no longer polled
    }

    [Fact]
    public void BothPlacementsAwaited_TheRewardedOneIsPolledAndReportedFirstInTheSamePass()
    {
        using var rig = Started();
        rig.Orvane.Ready.Add(Rewarded);
        rig.Orvane.Ready.Add(Video);
        // Requested in the opposite order to the one expected, so the result shows the adapter's
        // fixed order and not the order of the requests.
        rig.Adapter.RequestInterstitial();
        rig.Adapter.RequestVideoAd();
        // Skips the lines logged by the two requests, leaving only what the poll pass adds.
        var linesBefore = rig.QfLines().Count;
        PollUntil(rig, Rewarded, 1);
        Assert.Equal([Rewarded, Video], rig.Orvane.Polls);
        Assert.Equal(["Orvane Video Loaded", "Orvane Interstitial Loaded"], rig.QfLines().Skip(linesBefore));
        // The report text names the interstitial first although the video was reported first, so
        // the order is proved by the polls and log lines above, not by this string.
        Assert.Equal("InterstitialLoadSuccess x1 VideoAdLoadSuccess x1", rig.Reports());
    }

    [Fact]
    public void RequestVideoAd_WhileLoaded_ReportsASecondLoadSuccess()
    {
        using var rig = Started(adapterFirst: false);
        rig.Orvane.Ready.Add(Rewarded);
        rig.Adapter.RequestVideoAd();
        PollUntil(rig, Rewarded, 1);
        Assert.Single(rig.Mediation.videoAdQueue);
        rig.Adapter.RequestVideoAd();
        // The repeated request sets the requested flag beside the loaded one, so the placement is
        // polled again and its success is reported a second time.
        Assert.Equal("false,false,true,true,false", Flags(rig.Adapter));
        PollUntil(rig, Rewarded, 2);
        // The queue does not filter duplicates: the same adapter now stands in it twice.
        Assert.Equal(2, rig.Mediation.videoAdQueue.Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ShowForcedVideoAd_WhileRequestedOrLoaded_DoesNothing(bool requested, bool loaded)
    {
        // Either flag alone is enough to refuse the forced show, so each case sets just one of
        // them.
        using var rig = Started();
        (rig.Adapter.videoRequested, rig.Adapter.videoLoaded) = (requested, loaded);
        rig.Adapter.ShowForcedVideoAd();
        Assert.False(rig.Adapter.videoForced);
        Assert.Empty(rig.QfLines());
    }

    [Fact]
    public void ForcedVideo_IsShownAtItsFirstReadyPoll_WithoutALoadSuccess_AndClearedWhenFinished()
    {
        using var rig = Started(adapterFirst: false);
        rig.Adapter.ShowForcedVideoAd();
        Assert.Equal("false,false,true,false,true", Flags(rig.Adapter));
        Assert.Equal(["OrvaneAds Video Forced"], rig.QfLines());
        // Three polls find nothing and leave the force pending; the placement then becomes ready
        // and the fourth poll shows it at once.
        PollUntil(rig, Rewarded, 3);
        rig.Orvane.Ready.Add(Rewarded);
        PollUntil(rig, Rewarded, 4);
        Assert.Equal("Show(rewardedVideo,callback)", rig.Orvane.Calls[^1]);
        Assert.Equal("Orvane Video Forced Show", rig.QfLines()[^1]);
        // While the forced video is up it counts as loaded and forced but no longer as requested,
        // and it never enters the mediation's queue, so nobody else can be handed it.
        Assert.Equal("false,false,false,true,true", Flags(rig.Adapter));
        Assert.Empty(rig.Mediation.videoAdQueue);

        rig.Orvane.LastCallback!(OrvaneShowResult.Finished);
        Assert.Equal("false,false,false,false,false", Flags(rig.Adapter));
        Assert.Equal("Orvane Ads Video Completed", rig.QfLines()[^1]);
        Assert.Equal(1, rig.Rewards);
    }

    [Theory]
    [InlineData(OrvaneShowResult.Skipped)]
    [InlineData(OrvaneShowResult.Failed)]
    public void ForcedVideo_EndingSkippedOrFailed_StaysForcedAndLoaded(OrvaneShowResult result)
    {
        using var rig = Started();
        rig.Orvane.Ready.Add(Rewarded);
        rig.Adapter.ShowForcedVideoAd();
        PollUntil(rig, Rewarded, 1);
        // Only a finished result clears the loaded and forced flags; after any of these results
        // both remain set.
        rig.Orvane.LastCallback!(result);
        Assert.Equal("false,false,false,true,true", Flags(rig.Adapter));
    }

    [Fact]
    public void ForcedVideo_TimingOut_ClearsTheForcedFlag()
    {
        using var rig = Started();
        rig.Adapter.ShowForcedVideoAd();
        PollUntil(rig, Rewarded, 41);
        // The time-out drops the force but keeps the request, so the next ready poll, the 42nd,
        // queues a normal load and shows nothing.
        Assert.Equal("false,false,true,false,false", Flags(rig.Adapter));
        rig.Orvane.Ready.Add(Rewarded);
        PollUntil(rig, Rewarded, 42);
        Assert.Equal("Orvane Video Loaded", rig.QfLines()[^1]); // an ordinary load now, not a forced show
    }

    [Theory]
    [InlineData(OrvaneShowResult.Skipped, "false,false,false,false,false")]
    [InlineData(OrvaneShowResult.Failed, "false,false,false,false,false")]
    [InlineData(OrvaneShowResult.Skipped, "true,true,true,true,true")]
    [InlineData(OrvaneShowResult.Failed, "true,false,true,false,true")]
    public void HandleShowResult_SkippedOrFailed_ChangesNothing(OrvaneShowResult result, string flags)
    {
        using var rig = Started();
        // Splits the text in the order used by Flags, so the same string sets the starting state
        // and is compared with the end state.
        var f = flags.Split(',').Select(bool.Parse).ToArray();
        (rig.Adapter.interstitialRequested, rig.Adapter.interstitialLoaded, rig.Adapter.videoRequested, rig.Adapter.videoLoaded, rig.Adapter.videoForced) = (f[0], f[1], f[2], f[3], f[4]);
        // Compared with its own earlier value, since the claim is only that the result leaves the
        // sound as it was.
        var paused = rig.Game.Audio.Paused;
        rig.Adapter.HandleShowResult(result);
        rig.Host.Step(3);
        Assert.Equal(flags, Flags(rig.Adapter));
        Assert.Empty(rig.QfLines());
        Assert.Equal("", rig.Reports());
        Assert.Equal(paused, rig.Game.Audio.Paused);
    }

    [Fact]
    public void ShowVideoAd_ShowsWithTheResultCallback_AndAFinishedResultIsTheReward()
    {
        using var rig = Started();
        (rig.Adapter.videoRequested, rig.Adapter.videoLoaded) = (true, true);
        rig.Adapter.ShowVideoAd();
        Assert.Equal("Show(rewardedVideo,callback)", rig.Orvane.Calls[^1]);
        Assert.Equal("false,false,false,false,false", Flags(rig.Adapter));
        Assert.Equal(["OrvaneAds Video Show"], rig.QfLines());
        rig.Orvane.LastCallback!(OrvaneShowResult.Finished);
        // The finished result logs the completion and then a new request, so the next video is
        // already being awaited when the reward has been given.
        Assert.Equal(["OrvaneAds Video Show", "Orvane Ads Video Completed", "OrvaneAds Video Requested"], rig.QfLines());
        Assert.Equal(1, rig.Rewards);
    }

    [Fact]
    public void ShowInterstitialAd_ReportsCompletionBeforeTheAdvertIsSeen()
    {
        using var rig = new AdapterRig<QFOrvaneAdsImplementation>(a => a.ANDROIDID = "game");
        var settings = new Settings.StandInSettings();
        var clock = new ManualTimeProvider();
        using var sdk = new StandInOrvaneAdsSdk(new TestAdvertPresenter(rig.Game, settings.TestAdverts), settings.Orvane,
            settings.OrvanePlacements, clock);
        rig.Adapter.Sdk = sdk;
        rig.Adapter.InitializeAdNetwork();
        for (var i = 0; i < 120 && sdk.SlotOf(Video) != StandInSlot.Ready; i++) { clock.Advance(TimeSpan.FromSeconds(rig.Host.FrameDelta)); rig.Host.Step(); }
        Assert.Equal(StandInSlot.Ready, sdk.SlotOf(Video));

        TestAdvert? upWhenCompleted = null;
        // Records which advert is showing at the very moment the mediation hears of completion;
        // null would mean that completion came before the show.
        rig.Mediation.interstitialAdCompleteAction = () => upWhenCompleted = sdk.Showing;
        rig.Adapter.ShowInterstitialAd();
        Assert.NotNull(upWhenCompleted);
        Assert.Equal(0f, upWhenCompleted!.Elapsed); // not a single frame of it has been drawn
        rig.Host.Step(30);
        Assert.False(upWhenCompleted.IsClosed); // still up, long after the mediation heard it was over
        Assert.Equal(["OrvaneAds Interstitial Show", "OrvaneAds Interstitial Requested"], rig.QfLines().TakeLast(2));
    }

    [Fact]
    public void ShowInterstitialAd_ShowsWithoutACallback_ClearsTheFlags_AndCompletesAtOnce()
    {
        using var rig = Started(adapterFirst: false);
        (rig.Adapter.interstitialRequested, rig.Adapter.interstitialLoaded) = (true, true);
        rig.Adapter.ShowInterstitialAd();
        // An interstitial is shown without a result callback, so no result can come back through
        // one, and completion is counted straight after the show.
        Assert.Equal("Show(video)", rig.Orvane.Calls[^1]);
        Assert.Equal("false,false,false,false,false", Flags(rig.Adapter));
        Assert.Equal(1, rig.InterstitialCompletions);
    }

    [Fact]
    public void BannerAndForcedInterstitial_DoNothing()
    {
        using var rig = Started();
        rig.Adapter.RequestBanner();
        rig.Adapter.DestroyBanner();
        rig.Adapter.ShowForcedInterstitial();
        // The three calls are those from start-up, so none of these methods reached the SDK.
        Assert.Equal(3, rig.Orvane.Calls.Count);
        Assert.Empty(rig.QfLines());
    }

    [Fact]
    public void Polling_ComesBackWhenTheFrameworkObjectIsSwitchedBackOn()
    {
        using var rig = Started();
        rig.Adapter.RequestVideoAd();
        // Switching the object off stops the polling but keeps the request, so switching it on
        // again is enough for polls to resume without a new InitializeAdNetwork or RequestVideoAd.
        rig.Framework.SetActive(false);
        Assert.False(rig.Adapter.IsPolling);
        rig.Framework.SetActive(true);
        PollUntil(rig, Rewarded, 5);
        Assert.True(rig.Adapter.IsPolling);
    }
}
