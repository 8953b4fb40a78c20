/*
 * Checks what a configuration reply changes, depending on whether it lands before or after the
 * fallback timer has started the ad networks. Each test starts a game, waits until its request is
 * out, moves game time around AdNetworkFallbackDelay and then takes the reply in. Two tests hold
 * the reply in GatedConfigServer until Release; the other relies on a server that is slow in real
 * time. AdvanceGameTime steps frames without waiting for the network, while PumpUntil steps only
 * when another thread has queued work, so the test decides whether timer or reply comes first.
 */
using Brothwick.Framework;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.RemoteConfig;

public sealed class LateReplyTests : ConfigServerTest
{
    [Fact]
    public async Task ReplyAfterTheTimer_StillSetsRateAndPromotionButNotTheListsAndStartsNothing()
    {
        await using var gated = await GatedConfigServer.StartAsync();
        var run = Start(baseUrl: gated.BaseAddress);
        AwaitRequest(run);
        // The gated server queues the form before it waits for Release, so the count reaches 1
        // while the answer is still held back.
        Assert.True(Wait.Until(() => gated.Forms.Count == 1, Wait.Patience));
        Assert.Equal($"bundle={Bundle}&platform=Android&domain=LarkspurApps", Assert.Single(gated.Forms));

        // No reply can arrive before Release, so a start seen here can only be the timer's.
        run.AdvanceGameTime(QFUtilities.AdNetworkFallbackDelay + 0.1);
        Assert.True(run.Qf.ADNETWORKSTARTED);
        Assert.Equal("IronSource,Orvane", Labels(run.Qf.interstitialImplementsPrioritized));
        // Taken after the timer's start, so that Skip(before) further down leaves only the lines
        // logged from the reply onwards.
        var before = run.QfLines().Count;

        // The priority patterns keep their ReplyXml defaults, Orvane before IronSource. That is
        // the reverse of the order the timer start left, so a list wrongly taken from this reply
        // would show in the asserts below.
        gated.Release(ReplyXml.With("interstitialRateGameOver=9", "crossPromoAdType=BannerLeft", "AdmobTestDevices=ABCDEF0123456789ABCDEF0123456789"));
        Assert.True(run.PumpUntil(() => run.QfLines().Any(l => l.StartsWith("Xml Text = ", StringComparison.Ordinal))));

        // Still applied: the rate, the test devices, the banner network and the promotion.
        Assert.Equal(9, run.Qf.INTERSTITIALRATE);
        Assert.Equal(["ABCDEF0123456789ABCDEF0123456789"], run.Qf.ADMOBTESTIDS);
        Assert.Same(run.Networks.IronSource, run.Qf.BANNERNETWORK);
        Assert.Equal("Pancake Parlour", Assert.Single(run.Qf.Games!).Name);
        Assert.Equal(CrossPromoAdType.BannerLeft, run.Qf.fetchedGameCrossPromoAdType);
        // The lists were set by the start and are never replaced; their elements are ignored entirely.
        Assert.Equal("IronSource,Orvane", Labels(run.Qf.interstitialImplementsPrioritized));
        Assert.Equal("IronSource,Orvane", Labels(run.Qf.videoAdImplementsPrioritized));
        var late = run.QfLines().Skip(before).ToList();
        Assert.DoesNotContain("LIVE INTERSTITIAL PRIORITIES ARE ---", late);
        Assert.DoesNotContain("LIVE VIDEO PRIORITIES ---", late);
        // No second start: the timer's reason is the one logged.
        Assert.DoesNotContain(QFUtilities.StartedFromFetch, late);
        Assert.DoesNotContain("Following AdNetworks Are Initializing:", late);
        // Starts counts over the whole run, so 1 is the timer's own start and leaves no room for
        // another.
        Assert.Equal(1, run.Starts);
        Assert.Equal(QFUtilities.StartedFromTimer, run.StartReason);
        Assert.Equal(1, run.Networks.IronSourceSdk.IntegrationChecks);
        Assert.DoesNotContain(run.Warnings, w => w.Contains("called again", StringComparison.Ordinal));
    }

    [Fact]
    public void ReplyThatTakesTwentySeconds_IsStillWaitedForAndApplied()
    {
        // The server keeps silent for 20 s, longer than any total time limit a request used to have.
        WriteReply(ReplyXml.With("interstitialRateGameOver=11", "crossPromoAdType=BannerLeft", "bannerPriorityPattern=QFIronSource"));
        WriteFault("late");
        var run = Start();
        AwaitRequest(run);
        // Started once the request has been seen, so it measures slightly less than the server's
        // 20 s of silence; the 15 s bound below allows for that and still proves a long wait.
        var sent = System.Diagnostics.Stopwatch.StartNew();
        run.AdvanceGameTime(QFUtilities.AdNetworkFallbackDelay + 0.1);
        Assert.True(run.Qf.ADNETWORKSTARTED);
        Assert.Equal(QFUtilities.StartedFromTimer, run.StartReason);

        // The 60 s are real time and must outlast the server's silence. Game time hardly moves
        // meanwhile, as frames run only when work arrives.
        Assert.True(run.PumpUntil(() => run.QfLines().Any(l => l.StartsWith("Xml Text = ", StringComparison.Ordinal)), seconds: 60));
        Assert.True(sent.Elapsed > TimeSpan.FromSeconds(15), $"the reply came after {sent.Elapsed.TotalSeconds:0.#} s");
        Assert.DoesNotContain(run.Warnings, w => w.Contains("nothing arrived", StringComparison.Ordinal));
        Assert.Equal(11, run.Qf.INTERSTITIALRATE);
        Assert.Same(run.Networks.IronSource, run.Qf.BANNERNETWORK);
        Assert.Equal("Pancake Parlour", Assert.Single(run.Qf.Games!).Name);
        Assert.Equal(CrossPromoAdType.BannerLeft, run.Qf.fetchedGameCrossPromoAdType);
        Assert.Equal("IronSource,Orvane", Labels(run.Qf.interstitialImplementsPrioritized));
        Assert.Equal(1, run.Starts);
        Assert.Equal(QFUtilities.StartedFromTimer, run.StartReason);
    }

    [Fact]
    public async Task ReplyBeforeTheTimer_StartsTheNetworksAndTheTimerThenDoesNothing()
    {
        await using var gated = await GatedConfigServer.StartAsync();
        var run = Start(baseUrl: gated.BaseAddress);
        AwaitRequest(run);
        // Game time is added to what has already run, so the half second is also the margin for
        // frames stepped before this call and while pumping below.
        run.AdvanceGameTime(QFUtilities.AdNetworkFallbackDelay - 0.5);
        Assert.False(run.Qf.ADNETWORKSTARTED);

        gated.Release(ReplyXml.With());
        Assert.True(run.PumpUntil(() => run.Qf.ADNETWORKSTARTED));
        Assert.Equal(QFUtilities.StartedFromFetch, run.StartReason);
        // The order given by the reply's interstitialPriorityPattern, not the IronSource-first
        // order that a timer start leaves.
        Assert.Equal("Orvane,IronSource", Labels(run.Qf.interstitialImplementsPrioritized));

        // From half a second short of the delay, 2 s more carries game time past the moment the
        // timer would have fired.
        run.AdvanceGameTime(2);
        Assert.Equal(1, run.Starts);
        Assert.Equal(QFUtilities.StartedFromFetch, run.StartReason);
    }
}
