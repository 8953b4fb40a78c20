/*
 * Checks the events StandInIronSourceSdk raises, their order and thread, and the adverts it puts
 * on the game's screen. Started builds a rig, attaches an event log and initialises the SDK; the
 * test then advances frames and compares the log with the expected sequence. In a rig the SDK's
 * clock moves only with Advance, Frame and TapAt, so waits such as 1.1 seconds sit just past a
 * one-second load. One test uses the real clock instead, to prove that load results cross from a
 * worker thread. TapProbe shows whether a tap got past an advert to the game.
 */
using System.Numerics;
using Brothwick.AdNetworks.IronSource;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.AdNetworks.Tests.StandIns;

public class StandInIronSourceSdkTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it, which each test does with a using
    /// declaration straight after unpacking the tuple.
    /// </summary>
    private static (StandInRig rig, IronSourceEventLog log) Started(Action<StandInSettings>? configure = null)
    {
        // The configure action runs inside the rig's constructor, after the jitter is zeroed and
        // before the SDKs are built, so they start with the test's values.
        var rig = new StandInRig(configure);
        // The log is attached before Init, because Init itself starts a rewarded video load whose
        // answer has to be recorded.
        var log = new IronSourceEventLog(rig.IronSource);
        rig.IronSource.SetConsent(true);
        rig.IronSource.Init("key");
        return (rig, log);
    }

    [Fact]
    public void Interstitial_IsReadyOnlyAfterTheLatency_OnTheMainThread()
    {
        // With a latency of 1.0, the first check falls at about 0.9 seconds and the second at
        // about 1.1, on either side of the answer. The log is searched rather than compared whole
        // because the rewarded video's answer lands in it too.
        var (rig, log) = Started(s => { s.IronSource.LatencySeconds = 1.0; });
        using var _ = rig;
        rig.IronSource.LoadInterstitial();
        rig.Advance(0.9);
        Assert.DoesNotContain("InterstitialReady", log.Events);
        rig.Advance(0.2);
        Assert.Equal(1, log.Count("InterstitialReady"));
        Assert.Equal(StandInSlot.Ready, rig.IronSource.Interstitial);
        Assert.True(log.AllOnMainThread);
    }

    [Theory]
    [InlineData(StandInFailureKind.NoFill, "InterstitialLoadFailed:509", "Availability:False")]
    [InlineData(StandInFailureKind.NetworkError, "InterstitialLoadFailed:520", "Availability:False")]
    [InlineData(StandInFailureKind.NoAnswer, null, null)]
    public void NetworkThatNeverFills_AnswersAsItsFailureKindSays(StandInFailureKind kind, string? interstitialEvent, string? videoEvent)
    {
        // A fill rate of 0 makes each request fail, and the kind decides how: an error code, or
        // silence, for which the nulls stand and the log must stay empty.
        var (rig, log) = Started(s => { s.IronSource.FillRate = 0; s.IronSource.FailureKind = kind; });
        using var _ = rig;
        rig.IronSource.LoadInterstitial();
        // Two seconds cover the load but must end before a retried rewarded video answers, since a
        // second Availability:False would break the exact comparison.
        rig.Advance(2);
        // The rewarded video was asked for first, by Init, and answers first.
        Assert.Equal(interstitialEvent is null ? [] : [videoEvent!, interstitialEvent], log.Events);
    }

    [Fact]
    public void RewardedVideos_LoadByThemselvesAfterInit_AndAgainAfterTheRetryWaitWhenUnfilled()
    {
        // The first answer comes at about 1 second, the retry starts at about 6 and answers at
        // about 7. The three checks fall at about 1.1, 6.1 and 7.2, so the middle one shows that
        // the retry has a latency of its own after the wait.
        var (rig, log) = Started(s => { s.IronSource.FillRate = 0; s.IronSource.RetrySeconds = 5; });
        using var _ = rig;
        rig.Advance(1.1);
        Assert.Equal(["Availability:False"], log.Events);
        rig.Advance(5);
        Assert.Equal(["Availability:False"], log.Events);
        rig.Advance(1.1);
        Assert.Equal(["Availability:False", "Availability:False"], log.Events);
    }

    [Fact]
    public void BeforeInit_NothingLoads_AndAnInterstitialRequestFails()
    {
        // The rig is built directly because Started would call Init. After three seconds the
        // failed request is the only event, so no rewarded video was loading by itself either.
        using var rig = new StandInRig();
        var log = new IronSourceEventLog(rig.IronSource);
        rig.IronSource.LoadInterstitial();
        rig.Advance(3);
        Assert.Equal(["InterstitialLoadFailed:508"], log.Events);
    }

    [Fact]
    public void LoadCompletion_ComesFromAWorkerThread_AndReachesSubscribersOnlyOnTheMainThread()
    {
        using var host = new HeadlessHost();
        var settings = new StandInFillSettings { LatencySeconds = 0.05, LatencyJitterSeconds = 0 };
        var presenter = new TestAdvertPresenter(host.Game, new TestAdvertSettings());
        // Using declarations are disposed in reverse order, so the SDK goes before the host whose
        // queue it posts to.
        using var sdk = new StandInIronSourceSdk(presenter, settings); // the real clock: Task.Delay on the thread pool
        var threads = new List<int>();
        // Each handler records the thread it runs on, not the one that finished the load.
        sdk.InterstitialAdReady += () => threads.Add(Environment.CurrentManagedThreadId);
        sdk.RewardedVideoAvailabilityChanged += _ => threads.Add(Environment.CurrentManagedThreadId);
        sdk.Init("key");
        sdk.LoadInterstitial();

        // This thread only waits: whatever reaches the queue meanwhile was posted by another thread.
        Assert.True(SpinWait.SpinUntil(() => host.Game.MainThread.Count >= 2, TimeSpan.FromSeconds(90)), "nothing reached the main thread's queue");
        // Both results are queued by now, yet no handler has run, because the queue is drained by
        // a step of the host and none has been made since the loads.
        Assert.Empty(threads);
        host.Step();
        // Two entries are expected, one for the video Init asked for and one for the interstitial,
        // both carrying the id of the thread that called Step.
        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void RewardedVideo_WatchedToTheEnd_IsRewardedAsItCloses_AndTheNextOneLoads()
    {
        // The close button is due at 3 seconds and the video ends at 10, so this test waits past
        // the button to earn the reward.
        var (rig, log) = Started(s => { s.TestAdverts.RewardedVideoSeconds = 10; s.TestAdverts.CloseButtonDelaySeconds = 3; });
        using var _ = rig;
        // The video requested by Init loads here, and clearing the log afterwards leaves only the
        // events of the show.
        rig.Advance(1.1);
        log.Clear();
        rig.IronSource.ShowRewardedVideo();
        rig.Frame();
        Assert.Equal(["RewardedOpened", "RewardedStarted"], log.Events);
        var advert = rig.IronSource.Showing!;
        Assert.Equal(10, advert.SecondsLeft);
        rig.Advance(5);
        Assert.InRange(advert.SecondsLeft, 4, 5);
        // Together with the 5 seconds before, this passes the 10 second mark. The video has then
        // ended, but the reward is held back until the advert is closed.
        rig.Advance(5.1);
        Assert.True(advert.VideoFinished);
        Assert.Equal(["RewardedOpened", "RewardedStarted", "RewardedEnded"], log.Events);
        Assert.DoesNotContain(log.Events, e => e.StartsWith("Rewarded:"));

        // The tap goes to the centre of the button's collider, so closing is tested through the
        // pointer handling and not by calling Close.
        rig.TapAt(advert.CloseButton.GetComponent<BoxCollider2D>()!.WorldCenter);
        rig.Frame();
        // The order matters here: the reward is reported before the close.
        Assert.Equal(["RewardedOpened", "RewardedStarted", "RewardedEnded", "Rewarded:DefaultRewardedVideo", "RewardedClosed"], log.Events);
        Assert.False(EngineObject.Alive(advert));
        // No load is requested after the close, so the new availability shows that the SDK starts
        // the next one itself.
        rig.Advance(1.1);
        Assert.Equal("Availability:True", log.Events[^1]);
        Assert.True(log.AllOnMainThread);
    }

    [Fact]
    public void RewardedVideo_ClosedBeforeItsEnd_ForfeitsTheReward()
    {
        var (rig, log) = Started(s => { s.TestAdverts.CloseButtonDelaySeconds = 2; });
        using var _ = rig;
        rig.Advance(1.1);
        log.Clear();
        rig.IronSource.ShowRewardedVideo();
        var advert = rig.IronSource.Showing!;
        rig.Advance(1.5);
        Assert.False(advert.CloseButtonShown);
        // Close refuses and returns false until the button is shown. At 1.5 seconds of a 2 second
        // delay the advert stays open; at about 2.1 the tap works.
        Assert.False(advert.Close());
        rig.Advance(0.6);
        Assert.True(advert.CloseButtonShown);
        rig.TapAt(advert.CloseButton.GetComponent<BoxCollider2D>()!.WorldCenter);
        rig.Frame();
        // Neither RewardedEnded nor a Rewarded event appears, as the video was cut short.
        Assert.Equal(["RewardedOpened", "RewardedStarted", "RewardedClosed"], log.Events);
    }

    [Fact]
    public void Interstitial_Show_OpensSwallowsTapsAndClosesWithItsButton()
    {
        var (rig, log) = Started(s => { s.TestAdverts.CloseButtonDelaySeconds = 3; });
        using var _ = rig;
        // This button's 2000 by 2000 collider covers the whole 1280 by 720 screen, so a tap the
        // advert lets through anywhere would be counted.
        var gameButton = rig.Game.CreateObject("PlayButton");
        gameButton.LocalPosition = new Vector3(640, 360, 0);
        gameButton.AddComponent<TapProbe>(r => r.SortingOrder = 5000);
        gameButton.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2000, 2000));
        // The framework's popups live on the overlay layer, above the whole game: the advert is above them too.
        var popupCanvas = rig.Game.CreateObject("QFMessageCanvas");
        popupCanvas.AddComponent<Canvas>(c => c.SortingOrder = 900);
        var popupButton = rig.Game.CreateObject("OkButton", popupCanvas);
        popupButton.LocalPosition = new Vector3(1200, 60, 0);
        popupButton.AddComponent<TapProbe>();
        popupButton.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(200, 200));
        rig.IronSource.LoadInterstitial();
        rig.Advance(1.1);
        log.Clear();

        rig.IronSource.ShowInterstitial();
        rig.Frame();
        Assert.Equal(["InterstitialOpened", "InterstitialShowSucceeded"], log.Events);
        rig.TapAt(new Vector2(640, 360));
        rig.TapAt(new Vector2(1200, 60)); // where the close button will be, before it is there
        rig.Frame();
        Assert.Equal(0, gameButton.GetComponent<TapProbe>()!.Taps);
        Assert.Equal(0, popupButton.GetComponent<TapProbe>()!.Taps);
        // Both taps count as clicks on the advert, including the one at the place of the close
        // button, which is not shown until 3 seconds have passed.
        Assert.Equal(2, log.Count("InterstitialClicked"));

        rig.Advance(3);
        var advert = rig.IronSource.Showing!;
        Assert.True(advert.CloseButtonShown);
        rig.TapAt(advert.CloseButton.GetComponent<BoxCollider2D>()!.WorldCenter);
        rig.Frame();
        Assert.Equal("InterstitialClosed", log.Events[^1]);
        // The same point that was blocked earlier now reaches the game, which also proves that the
        // probe could be hit all along.
        rig.TapAt(new Vector2(640, 360));
        Assert.Equal(1, gameButton.GetComponent<TapProbe>()!.Taps);
    }

    [Fact]
    public void Show_WithNothingLoaded_FailsWithAShowFailedEvent()
    {
        // The rewarded load is left to fail and no interstitial is requested, so both shows find
        // nothing. Each reports its own failure, in call order, and no advert is opened.
        var (rig, log) = Started(s => s.IronSource.FillRate = 0);
        using var _ = rig;
        rig.Advance(1.1);
        log.Clear();
        rig.IronSource.ShowInterstitial();
        rig.IronSource.ShowRewardedVideo();
        rig.Frame();
        Assert.Equal(["InterstitialShowFailed:509", "RewardedShowFailed:509"], log.Events);
        Assert.Null(rig.Presenter.Current);
    }

    [Fact]
    public void LoadInterstitial_WhileOneIsLoaded_ReportsItReadyAgainEvenWhenTheNetworkStoppedFilling()
    {
        var (rig, log) = Started();
        using var _ = rig;
        rig.IronSource.LoadInterstitial();
        rig.Advance(1.1);
        // Filling is switched off after the first load, so the second ready event can only come
        // from the interstitial already held.
        rig.Settings.IronSource.FillRate = 0;
        rig.IronSource.LoadInterstitial();
        rig.Advance(1.1);
        Assert.Equal(2, log.Count("InterstitialReady"));
    }

    [Theory]
    [InlineData(IronSourceBannerPosition.Top, 45f)]
    [InlineData(IronSourceBannerPosition.Bottom, 675f)]
    public void Banner_IsACentredStripAtItsPosition_UntilDestroyed(IronSourceBannerPosition position, float centreY)
    {
        // A 90 high strip on a 720 high screen has its centre at 45 from the top, or at 720 - 45 =
        // 675 for the bottom position.
        var (rig, _) = Started(s => s.TestAdverts.BannerHeight = 90);
        using var __ = rig;
        rig.IronSource.LoadBanner(IronSourceBannerSize.Smart, position);
        rig.Advance(1.1);
        var banner = rig.IronSource.Banner!;
        Assert.Equal(position == IronSourceBannerPosition.Top, banner.AtTop);
        Assert.Equal(centreY, banner.GetComponent<BoxCollider2D>()!.WorldCenter.Y);
        Assert.Equal("IronSource test advert - Banner", banner.Info.Title);
        rig.TapAt(new Vector2(640, centreY));
        Assert.Equal(1, banner.Clicks);
        rig.TapAt(new Vector2(300, centreY)); // beside the centred banner: the game's, not the banner's
        Assert.Equal(1, banner.Clicks);
        rig.IronSource.DestroyBanner();
        rig.Frame();
        Assert.Null(rig.IronSource.Banner);
        Assert.False(EngineObject.Alive(banner));
    }

    [Theory]
    [InlineData(true, "Consent: given (personalised adverts)")]
    [InlineData(false, "Consent: refused (non-personalised adverts)")]
    public void Advert_SaysWhoseItIsWhichFormatAndTheConsent(bool consent, string consentText)
    {
        // Started always gives consent, so the rig is set up by hand here to cover refusal as
        // well.
        using var rig = new StandInRig();
        rig.IronSource.SetConsent(consent);
        rig.IronSource.Init("key");
        rig.Advance(1.1);
        rig.IronSource.ShowRewardedVideo();
        var info = rig.IronSource.Showing!.Info;
        Assert.Equal("IronSource test advert - Rewarded video", info.Title);
        Assert.Equal(consentText, info.ConsentText);
        // True in both cases: it tells that an answer was set before Init, not what the answer
        // was.
        Assert.True(rig.IronSource.ConsentBeforeInit);
    }

    [Fact]
    public void ApplicationPause_HoldsTheCountdown()
    {
        var (rig, _) = Started();
        using var __ = rig;
        rig.Advance(1.1);
        rig.IronSource.ShowRewardedVideo();
        var advert = rig.IronSource.Showing!;
        rig.Advance(2);
        rig.IronSource.OnApplicationPause(true);
        // Exact equality is wanted below: none of the frames run during the pause may add to the
        // elapsed time, which then resumes from this value.
        var held = advert.Elapsed;
        rig.Advance(20);
        Assert.Equal(held, advert.Elapsed);
        Assert.False(advert.VideoFinished);
        rig.IronSource.OnApplicationPause(false);
        rig.Advance(9);
        Assert.True(advert.VideoFinished);
    }
}

/// <summary>A tappable game object that counts the taps that reach it.</summary>
public sealed class TapProbe : Renderer, IPointerHandler
{
    /// <summary>
    /// Stays at zero when something above takes the tap. The probe has no collider of its own, so a
    /// test must add one beside it.
    /// </summary>
    public int Taps;
    void IPointerHandler.OnPointerClick(Vector2 position) => Taps++;
}
