/*
 * Checks what the game does with an ad configuration reply it cannot use, wholly or in part: it
 * keeps the values read before the bad element, or none, and leaves starting the ad networks to a
 * timer. A test puts a reply, and where needed a fault, before the local server, starts a run,
 * waits for the request to end and checks the values then in place. AssertStartedOnceByTheTimer
 * does the second half for all the tests, moving game time across the fallback moment. It has to
 * be called while the run is still short of that moment.
 */
using System.Net;
using System.Net.Sockets;
using Brothwick.Engine.Net;
using Brothwick.Framework;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.RemoteConfig;

public sealed class UnusableReplyTests : ConfigServerTest
{
    /// <summary>Game time at which the fallback fires: one second of start-up, then six of waiting.</summary>
    private const double FallbackAt = QFUtilities.HeavyStartDelay + QFUtilities.AdNetworkFallbackDelay;

    /// <summary>
    /// Each of b to f repeats the entity before it 16 times, so one &amp;f; stands for 16^5 =
    /// 1,048,576 copies of a's text, tens of millions of characters from a very small reply. The
    /// rate of 7 comes ahead of it, so a rate still at 5 shows that the whole document was turned
    /// down, not just the element that holds the entity.
    /// </summary>
    private const string EntityExpansion = """
        <?xml version="1.0"?>
        <!DOCTYPE AdNetwork [
          <!ENTITY a "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa">
          <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">
          <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">
          <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;">
          <!ENTITY e "&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;">
          <!ENTITY f "&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;">
        ]>
        <AdNetwork><interstitialRateGameOver>7</interstitialRateGameOver><bannerPriorityPattern>&f;</bannerPriorityPattern><showCrossPromo>0</showCrossPromo></AdNetwork>
        """;

    /// <summary>
    /// Expanding the entity would put the text of a local file into crossPromoGameName. The rate
    /// ahead of it is 7 here too, so it would show if elements were applied before the document
    /// type was noticed.
    /// </summary>
    private const string ExternalEntity = """
        <?xml version="1.0"?>
        <!DOCTYPE AdNetwork [<!ENTITY secret SYSTEM "file:///etc/passwd">]>
        <AdNetwork><interstitialRateGameOver>7</interstitialRateGameOver><crossPromoGameName>&secret;</crossPromoGameName><showCrossPromo>0</showCrossPromo></AdNetwork>
        """;

    // Change to the complete reply; the rate left afterwards; whether the priority lists come from the reply;
    // isConsistent and the placement after the reply.
    [Theory]
    [InlineData("interstitialRateGameOver=five", 5, false, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("interstitialRateGameOver=7.5", 5, false, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("interstitialRateGameOver=2147483648", 5, false, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("interstitialRateGameOver=", 5, false, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("-interstitialRateGameOver", 5, false, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("-showCrossPromo", 7, true, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("-crossPromoAdType", 7, true, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("-crossPromoGameBundle", 7, true, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("isConsistent=yes", 7, true, false, CrossPromoAdType.BannerTopLeft)]
    [InlineData("-crossPromoBannerImageName", 7, true, true, CrossPromoAdType.BannerBottom)]
    [InlineData("-promoVideoName", 7, true, true, CrossPromoAdType.BannerBottom)]
    public void ReplyStoppingAtAnElement_KeepsWhatCameBeforeAndLeavesTheStartToTheTimer(
        string change, int rate, bool listsFromReply, bool consistent, CrossPromoAdType placement)
    {
        // A change of name=value gives the element that value and -name takes it out. The
        // element's place decides what survives: a bad rate leaves 5 and no lists, a missing
        // showCrossPromo comes after the rate (7) and the lists, and a missing promoVideoName
        // comes after isConsistent and the placement too. 2147483648 is one more than an int
        // holds, so it stops the reply just as "five" and "7.5" do.
        WriteReply(ReplyXml.With(change));
        using var run = StartAndAwaitReply();
        var qf = run.Qf;

        // The rows before the stop are applied...
        Assert.Equal(["0123456789ABCDEF0123456789ABCDEF", "fedcba9876543210fedcba9876543210"], qf.ADMOBTESTIDS);
        Assert.Same(run.Networks.IronSource, qf.BANNERNETWORK);
        Assert.Equal(rate, qf.INTERSTITIALRATE);
        // Lists the reply did not reach have no entries at this point; the default order appears
        // only when the timer starts the networks.
        Assert.Equal(listsFromReply ? "Orvane,IronSource" : "none", Labels(qf.interstitialImplementsPrioritized));
        Assert.Equal(listsFromReply ? "Orvane,IronSource" : "none", Labels(qf.videoAdImplementsPrioritized));
        Assert.Equal(consistent, qf.local_isConsistent);
        Assert.Equal(placement, qf.fetchedGameCrossPromoAdType);
        // ...nothing after it is, and the reply does not start the networks.
        Assert.Null(qf.Games);
        Assert.False(qf.ADNETWORKSTARTED);
        Assert.Contains(run.Warnings, w => w.Contains("the rest of it is not applied", StringComparison.Ordinal));

        // The timer fills only the gaps: lists from the reply keep Orvane first, while lists it
        // never reached get the default order with IronSource first. The two test devices are the
        // two ids checked above; a run that got none from a reply has seven.
        AssertStartedOnceByTheTimer(run, listsFromReply ? "Orvane,IronSource" : "IronSource,Orvane", testDevices: 2);
        Assert.Equal(rate, qf.INTERSTITIALRATE);
    }

    /// <summary>
    /// A row holds a label, a setup and a piece of the expected warning. The setup is "fault:" with
    /// the fault's name, "text:" with the body to send, or "none", which leaves the server without
    /// a reply for this game.
    /// </summary>
    public static TheoryData<string, string, string> UnusableReplies => new()
    {
        { "malformed", "fault:malformed", "not well-formed" },
        { "empty body", "fault:empty", "" },
        { "blank body", "text:   \n  ", "the reply is empty" },
        { "entity expansion", "text:" + EntityExpansion, "document type" },
        { "external entity", "text:" + ExternalEntity, "document type" },
        { "another document element", "text:<Config><interstitialRateGameOver>7</interstitialRateGameOver></Config>", "has no /AdNetwork/interstitialRateGameOver" },
        { "unknown game (404, empty body)", "none", "HTTP 404" },
        { "80 MB streamed", "fault:oversize", "allowed)" },
        { "80 MB announced", "fault:oversize-declared", "allowed)" },
        { "status 500", "fault:500", "HTTP 500" },
        { "truncated body", "fault:truncate", "ended early" },
        { "reset connection", "fault:reset", "connection failed" },
    };

    [Theory]
    [MemberData(nameof(UnusableReplies))]
    public void UnusableReply_AppliesNothingAndTheTimerStartsTheNetworksOnce(string what, string setup, string why)
    {
        // The label only tells the rows apart in the test report; the discard counts as its use.
        _ = what;
        // The "none" row depends on this: with no reply file for the bundle the server answers
        // 404. Deleting a file that is not there is no error.
        File.Delete(Path.Combine(Server.Replies, Bundle + ".xml"));
        if (setup.StartsWith("fault:", StringComparison.Ordinal))
        {
            // A complete reply is in place as well, so values that stay at their defaults are down
            // to the fault and not to a missing reply.
            WriteReply(ReplyXml.With());
            WriteFault(setup["fault:".Length..]);
        }
        else if (setup.StartsWith("text:", StringComparison.Ordinal))
        {
            WriteReply(setup["text:".Length..]);
        }

        using var run = StartAndAwaitReply();

        // The failed reply has been dealt with by now, yet nothing has started: a failure does not
        // bring the fallback forward.
        Assert.False(run.Qf.ADNETWORKSTARTED);
        Assert.Equal(5, run.Qf.INTERSTITIALRATE);
        Assert.Null(run.Qf.ADMOBTESTIDS);
        Assert.Null(run.Qf.BANNERNETWORK);
        Assert.Null(run.Qf.Games);
        Assert.Null(run.Qf.interstitialImplementsPrioritized);
        // The empty body row gives no text to look for, so it rests on the other checks alone.
        if (why.Length > 0) Assert.Contains(run.Warnings, w => w.Contains(why, StringComparison.Ordinal));
        // Whatever the body was, no entity was expanded into the log or anywhere else.
        Assert.DoesNotContain(run.Game.Log.Lines, l => l.Text.Contains("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", StringComparison.Ordinal) || l.Text.Contains("root:", StringComparison.Ordinal));
        Assert.All(run.Game.Log.Lines, l => Assert.True(l.Text.Length < 64 * 1024, "a runaway reply reached the log"));

        // With nothing from the reply, the lists take the default order and the test devices the
        // default seven.
        AssertStartedOnceByTheTimer(run, "IronSource,Orvane");
        Assert.Equal(5, run.Qf.INTERSTITIALRATE);
    }

    [Fact]
    public void UnreachableServer_StartsTheNetworksOnceByTheTimer()
    {
        int port;
        // Port 0 lets the system pick a free port. The probe is closed before the run starts, so
        // nothing listens there and the connection is refused at once instead of timing out.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var run = Start(baseUrl: $"http://127.0.0.1:{port}/GSrvrsControl/");
        AwaitRequest(run);
        // This matches a whole line, so it is the one written when a request ended with no text at
        // all.
        Assert.True(run.PumpUntil(() => run.QfLines().Contains("Xml Text = ")));
        Assert.Contains(run.Warnings, w => w.StartsWith("The ad configuration request failed (connection failed", StringComparison.Ordinal));

        AssertStartedOnceByTheTimer(run, "IronSource,Orvane");
    }

    [Fact]
    public void ServerThatNeverAnswers_StartsTheNetworksOnceByTheTimerAndTheRequestEndsWithItsTimeOut()
    {
        WriteReply(ReplyXml.With());
        WriteFault("hang");
        // The two seconds are the web client's own limit. The helper below has to carry game time
        // past the fallback before they run out, since the warnings checked further down depend on
        // the timer coming first.
        var run = Start(o => o.Web = new WebClientSettings { StallTimeout = TimeSpan.FromSeconds(2) });
        AwaitRequest(run);

        AssertStartedOnceByTheTimer(run, "IronSource,Orvane");
        // Said when the fallback decides, not when the request finally gives up.
        Assert.Single(run.Warnings, w => w.EndsWith("; the networks start with the defaults.", StringComparison.Ordinal));
        // The message counts the six seconds of waiting only, not the second of start-up before
        // them, so it says 6 although the start comes at 7.
        Assert.Contains("No usable ad configuration reply within 6 s; the networks start with the defaults.", run.Warnings);

        // The web client's own time-out ends the request; the late failure applies nothing and starts nothing.
        Assert.True(run.PumpUntil(() => run.QfLines().Contains("Xml Text = ")));
        // The same failure is worded by what came first: the networks "already run" here because
        // the timer has fired, where an earlier failure leaves them still to start.
        Assert.Contains(run.Warnings, w => w.Contains("nothing arrived for 2 s", StringComparison.Ordinal) && w.EndsWith("; the networks already run with the defaults.", StringComparison.Ordinal));
        Assert.Single(run.Warnings, w => w.EndsWith("; the networks start with the defaults.", StringComparison.Ordinal));
        Assert.Equal(1, run.Starts);
        Assert.Equal(QFUtilities.StartedFromTimer, run.StartReason);
    }

    [Fact]
    public async Task ServerThatNeverAnswers_DoesNotHoldTheGameWhenItEnds()
    {
        await using var gated = await GatedConfigServer.StartAsync();
        var run = Start(baseUrl: gated.BaseAddress);
        AwaitRequest(run);
        // The server must hold the request before the game ends, or there would be no waiting
        // client for it to see leave.
        Assert.True(Wait.Until(() => gated.Forms.Count == 1, Wait.Patience));
        AssertStartedOnceByTheTimer(run, "IronSource,Orvane");

        // Ending the game cancels the request still waiting; the server sees the client give up.
        run.Dispose();
        Assert.True(Wait.Until(() => gated.Abandoned == 1, Wait.Patience));
    }

    /// <summary>
    /// Steps game time to just before and just after the fallback moment, then well beyond it, so a
    /// start that is early, missing or repeated fails. The run must be short of 6.9 s when this is
    /// called. The lists and the device count are what the caller expects after the reply's values
    /// and the defaults are combined.
    /// </summary>
    private static void AssertStartedOnceByTheTimer(GameRun run, string lists, int testDevices = 7)
    {
        // Time already spent is taken off: a run at 1.5 s moves on by 5.4 s to 6.9 s, and the 0.2
        // s below then takes it to 7.1 s, just past the fallback at 7 s.
        run.AdvanceGameTime(FallbackAt - 0.1 - run.Game.Time.Time);
        Assert.False(run.Qf.ADNETWORKSTARTED);
        Assert.Equal(0, run.Starts);

        run.AdvanceGameTime(0.2);
        Assert.True(run.Qf.ADNETWORKSTARTED);
        // The reason is the last line written, so nothing follows the start in the same stretch of
        // time.
        Assert.Equal(QFUtilities.StartedFromTimer, run.QfLines()[^1]);
        Assert.Equal(lists, Labels(run.Qf.interstitialImplementsPrioritized));
        Assert.Equal(lists, Labels(run.Qf.videoAdImplementsPrioritized));
        Assert.Same(run.Networks.IronSource, run.Qf.BANNERNETWORK);
        Assert.Equal(testDevices, run.Qf.ADMOBTESTIDS!.Count);

        // Ten more seconds give a second start, from a late reply or a timer that fires again, the
        // time to show itself.
        run.AdvanceGameTime(10);
        Assert.Equal(1, run.Starts);
        Assert.Equal(1, run.Networks.IronSourceSdk.IntegrationChecks);
        Assert.True(run.Networks.OrvaneSdk.IsInitialized);
        Assert.DoesNotContain(run.Warnings, w => w.Contains("called again", StringComparison.Ordinal));
    }
}
