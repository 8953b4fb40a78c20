/*
 * Checks that rewarded videos and interstitials share one owner of the screen, Qf.Screen, and that
 * the sound follows it. Make queues a video and an interstitial from both networks, so a refused
 * request cannot be put down to an empty queue. The overlap test fills the screen through PutUp,
 * asks for a second advert, compares the state with what it noted before, then frees the screen
 * and asks again. The sound tests take a hold on the screen themselves and count frames after
 * letting it go.
 */
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Mediation;

/// <summary>
/// The screen's one owner: no advert starts while another advert, the consent popup or the grown-ups' question
/// is up, such a request is dropped without being counted, and the game's sound stays paused until the advert
/// has gone, whatever its network reports.
/// </summary>
public class OneAdvertAtATimeTests
{
    // A millisecond frame: 10 frames are the 0.01 s of an audio step.
    private const float FrameRate = 1000f;

    private static FrameworkHost Make()
    {
        var f = new FrameworkHost(FrameRate);
        f.Qf.videoAdImplementsPrioritized = f.Priority("A,B");
        f.Qf.interstitialImplementsPrioritized = f.Priority("A,B");
        // A rate of 0 requires a gap of 0 s, so rate control refuses nothing here and a dropped
        // request is the screen's doing.
        f.Qf.INTERSTITIALRATE = 0;
        foreach (var n in new ScriptedAdNetwork[] { f.A, f.B })
        {
            n.videoRequested = n.interstitialRequested = true;
            n.ReportVideoLoaded();
            n.ReportInterstitialLoaded();
        }
        return f;
    }

    /// <summary>Puts something full-screen up and returns what takes it down again.</summary>
    private static Action PutUp(FrameworkHost f, string what)
    {
        switch (what)
        {
            case "rewarded video":
                f.Qf.ShowVideoAd(null, null);
                return () => f.A.ReportVideoCompleted();
            case "rewarded video closed early":
                f.Qf.ShowVideoAd(null, null);
                // Ends the video without a completion report, as when a player closes it before
                // the reward is earned.
                return () => f.Qf.AdDismissed(f.A);
            case "interstitial":
                f.Qf.ShowInterstitialAd(false, null);
                return () => f.A.ReportInterstitialClosed();
            case "a network's advert":
                // Take hands back a hold, and the screen stays taken until that hold is disposed.
                var hold = f.Qf.Screen.Take(FullScreenKind.TestAdvert, "a test advert");
                return hold.Dispose;
            case "grown-ups' question":
                // Watch gets a function that tells whether the question is still up. Setting the
                // captured variable to false is all that takes it down, and the test expects the
                // screen to be free without another frame.
                var up = true;
                f.Qf.Screen.Watch(FullScreenKind.GrownUpsQuestion, "the grown-ups' question", () => up);
                return () => up = false;
            default: throw new ArgumentException(what);
        }
    }

    public static TheoryData<string, string> Overlaps => new()
    {
        { "rewarded video", "interstitial" },
        { "rewarded video", "rewarded video" },
        { "rewarded video closed early", "interstitial" },
        { "interstitial", "rewarded video" },
        { "interstitial", "interstitial" },
        { "a network's advert", "interstitial" },
        { "a network's advert", "rewarded video" },
        { "grown-ups' question", "interstitial" },
        { "grown-ups' question", "rewarded video" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Request_WhileTheScreenIsTaken_IsDroppedUncountedAndWorksOnceItIsFree(string first, string second)
    {
        using var f = Make();
        f.Host.Advance(1);
        var takeDown = PutUp(f, first);
        // Counted for both networks together, since a second advert would come from B once A's is
        // used. When both adverts are of one kind, this count already includes the first.
        var shownBefore = f.Journal.Count(j => j.EndsWith("Show" + (second == "interstitial" ? "InterstitialAd" : "VideoAd"), StringComparison.Ordinal));
        var rateClock = f.Qf.timeInterstitialShown;
        var queues = (FrameworkHost.Labels(f.Qf.videoAdQueue), FrameworkHost.Labels(f.Qf.interstitialQueue));
        var notAvailable = 0;
        f.ClearLog();

        void Ask()
        {
            // Rate control is on, so that a request wrongly counted would move the clock and be
            // noticed.
            if (second == "interstitial") f.Qf.ShowInterstitialAd(true, null);
            else f.Qf.ShowVideoAd(null, () => notAvailable++);
        }
        int Shown() => f.Journal.Count(j => j.EndsWith("Show" + (second == "interstitial" ? "InterstitialAd" : "VideoAd"), StringComparison.Ordinal));

        f.Host.Advance(1);
        Ask();
        Assert.Equal(shownBefore, Shown());
        Assert.Equal(rateClock, f.Qf.timeInterstitialShown);
        Assert.Equal(queues, (FrameworkHost.Labels(f.Qf.videoAdQueue), FrameworkHost.Labels(f.Qf.interstitialQueue)));
        // A dropped request is not a lack of videos, so the not-available callback must stay
        // silent.
        Assert.Equal(0, notAvailable);
        Assert.Contains(f.Info, l => l.StartsWith(second == "interstitial" ? "No interstitial now: " : "No rewarded video now: ", StringComparison.Ordinal) && l.EndsWith(" is up; the request is dropped.", StringComparison.Ordinal));

        takeDown();
        Assert.True(f.Qf.Screen.IsFree, f.Qf.Screen.Current);
        Ask();
        Assert.Equal(shownBefore + 1, Shown());
        // The same call now moves the clock, which shows that it stood still earlier because the
        // request was dropped.
        if (second == "interstitial") Assert.Equal((float)f.Game.Time.Time, f.Qf.timeInterstitialShown);
    }

    public static TheoryData<string, string> Reports => new()
    {
        // kind of advert, when its network reports the end
        { "interstitial", "as it goes up" },
        { "interstitial", "when it closes" },
        { "interstitial", "never" },
        { "rewarded video", "as it goes up" },
        { "rewarded video", "when it closes" },
        { "rewarded video", "never" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Sound_StaysPausedWhileTheAdvertIsUpAndComesBackAHundredthAfterItGoes(string kind, string report)
    {
        using var f = Make();
        // Sound is switched on first, so the pause seen below must come from the show.
        f.Game.Audio.Paused = false;
        void Report()
        {
            if (kind == "interstitial") f.A.ReportInterstitialClosed();
            else f.A.ReportVideoCompleted();
        }

        if (kind == "interstitial") f.Qf.ShowInterstitialAd(false, null);
        else f.Qf.ShowVideoAd(null, null);
        // The network's advert is up for as long as the test holds it, as the stand-ins' presenter does.
        var advert = f.Qf.Screen.Take(FullScreenKind.TestAdvert, "the advert");
        if (report == "as it goes up") Report();

        // Fifty steps of 0.1 s hold the advert up for 5 s, far longer than the 0.01 s after which
        // the sound may return. An early end report must not bring it back while the hold lasts.
        for (var i = 0; i < 50; i++)
        {
            f.Host.Advance(0.1);
            Assert.True(f.Game.Audio.Paused, $"sound came back {i * 0.1:0.0} s into the advert");
        }
        if (report == "when it closes") Report();
        advert.Dispose();
        // Nine frames are 0.009 s, just short of the 0.01 s step, and two more make 0.011 s, just
        // past it.
        f.Host.Step(9);
        Assert.True(f.Game.Audio.Paused);
        f.Host.Step(2);
        Assert.False(f.Game.Audio.Paused);
        // In the "never" rows no end was reported, so releasing the hold has to be enough to free
        // the screen.
        Assert.True(f.Qf.Screen.IsFree, f.Qf.Screen.Current);
    }

    [Fact]
    public void Sound_StaysPausedWhenTheAppComesBackWhileAnAdvertIsUp()
    {
        using var f = Make();
        f.Qf.ShowVideoAd(null, null);
        var advert = f.Qf.Screen.Take(FullScreenKind.TestAdvert, "the advert");
        f.Host.Step(20);
        f.Game.SetApplicationPaused(true);
        // Twenty frames are 0.02 s, twice the audio step, so sound that restarted on the return to
        // the app would be caught by the assertion.
        f.Host.Step(20);
        f.Game.SetApplicationPaused(false);
        f.Host.Step(20);
        Assert.True(f.Game.Audio.Paused);
        advert.Dispose();
        f.Host.Step(11);
        Assert.False(f.Game.Audio.Paused);
    }
}
