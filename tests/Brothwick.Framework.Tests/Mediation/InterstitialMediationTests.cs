/*
 * Drives the interstitial side of the framework object through scripted networks and checks which
 * advert is shown, which network is asked and what is logged. Most tests start from Make, which
 * sets the priority list, fills the queue by reporting loads and empties the journal, so that
 * later calls stand alone in it. A test then moves game time, asks for an advert, reports closes,
 * loads or failures by hand, and compares the journal, the log lines and the queue labels. The
 * priority list has to be set before a load is reported, because a load from a network outside the
 * list is not queued.
 */
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;

namespace Brothwick.Framework.Tests.Mediation;

public class InterstitialMediationTests
{
    // A sixteenth of a second is exact in binary, so game time lands on whole seconds.
    private const float FrameRate = 16f;

    /// <summary>
    /// The queued loads are reported by A, so the list must name A whenever queued is above zero.
    /// The defaults leave "A" in the queue, and queued: 2 leaves "A,A", enough for two shows.
    /// </summary>
    private static FrameworkHost Make(string priority = "A", int queued = 1)
    {
        var f = new FrameworkHost(FrameRate);
        f.Qf.interstitialImplementsPrioritized = f.Priority(priority);
        for (var i = 0; i < queued; i++)
        {
            f.A.interstitialRequested = true; // so the top network is not asked again by each load
            f.A.ReportInterstitialLoaded();
            // Marked as outstanding again after the load, so that a later show finds the top
            // network busy as well.
            f.A.interstitialRequested = true;
        }
        // Drops whatever the set-up wrote, so that tests can compare the whole journal.
        f.Journal.Clear();
        return f;
    }

    /// <summary>
    /// The required gap is ten times the rate: 5 needs 50 s and -3 needs -30 s, which has passed at
    /// once. A gap equal to the requirement is enough, as the second row shows. One billion gives
    /// 1E+10, which is beyond the range of an int, so the row also pins that the product does not
    /// wrap to a small or negative number.
    /// </summary>
    public static TheoryData<int, double, string[], bool> RateCases => new()
    {
        { 5, 30, ["IN SHOW INTERSTITIAL", "YES RATE CONTROLLED", "MINIMUM DIFFERENCE REQUIRED = 50", "DIFFERENCE = 30", "ENOUGH TIME NOT PASSED"], false },
        { 5, 50, ["IN SHOW INTERSTITIAL", "YES RATE CONTROLLED", "MINIMUM DIFFERENCE REQUIRED = 50", "DIFFERENCE = 50", "SHOWING"], true },
        { 0, 1, ["IN SHOW INTERSTITIAL", "YES RATE CONTROLLED", "MINIMUM DIFFERENCE REQUIRED = 0", "DIFFERENCE = 1", "SHOWING"], true },
        { -3, 1, ["IN SHOW INTERSTITIAL", "YES RATE CONTROLLED", "MINIMUM DIFFERENCE REQUIRED = -30", "DIFFERENCE = 1", "SHOWING"], true },
        { 1_000_000_000, 1, ["IN SHOW INTERSTITIAL", "YES RATE CONTROLLED", "MINIMUM DIFFERENCE REQUIRED = 1E+10", "DIFFERENCE = 1", "ENOUGH TIME NOT PASSED"], false },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void RateControlledShow_LogsItsReasoningAndShowsOnlyWhenSpacedEnough(int rate, double at, string[] lines, bool shown)
    {
        // Nothing has been shown on a new host, so the gap is measured from 0 and equals the game
        // time.
        using var f = Make();
        f.Qf.INTERSTITIALRATE = rate;
        f.AdvanceGameTimeTo(at);
        f.ClearLog();
        f.Qf.ShowInterstitialAd(true, null);
        Assert.Equal(lines, f.Info);
        Assert.Equal(shown ? ["A.ShowInterstitialAd"] : [], f.Journal.Where(j => j.Contains("Show")).ToArray());
        // A show takes the advert out of the queue, while a refused call leaves it there for the
        // next attempt.
        Assert.Equal(shown ? "" : "A", FrameworkHost.Labels(f.Qf.interstitialQueue));
        // The clock moves to the time of the show and stays at 0 after a refusal. If refusals
        // moved it, frequent calls could hold adverts back for good.
        Assert.Equal(shown ? (float)at : 0f, f.Qf.timeInterstitialShown);
    }

    [Fact]
    public void ShowAt50Seconds_NeedsFiftyMoreForTheNext()
    {
        // Each show uses up one queued advert, so two are needed.
        using var f = Make(queued: 2);
        f.AdvanceGameTimeTo(50);
        f.Qf.ShowInterstitialAd(true, null);
        // The first advert has to be reported closed, because it holds the screen and a second
        // request would be dropped.
        f.A.ReportInterstitialClosed();
        // The first show set the clock to 50, so 99 is 49 s later, one short of the 50 required,
        // and 100 is exactly enough. The refused call at 99 must leave the clock alone, or the
        // difference at 100 would be 1.
        f.AdvanceGameTimeTo(99);
        f.ClearLog();
        f.Qf.ShowInterstitialAd(true, null);
        Assert.Equal("ENOUGH TIME NOT PASSED", f.Info[^1]);
        Assert.Equal("DIFFERENCE = 49", f.Info[^2]);
        f.AdvanceGameTimeTo(100);
        f.Qf.ShowInterstitialAd(true, null);
        Assert.Equal("SHOWING", f.Info[^1]);
        Assert.Equal(2, f.Journal.Count(j => j == "A.ShowInterstitialAd"));
    }

    [Fact]
    public void NonRateControlledShow_DoesNotResetTheClock()
    {
        // The first show passes false for rate control and leaves the clock at 0. The second call
        // at the same moment therefore still sees a difference of 50; had the first show set the
        // clock, it would see 0 and be refused.
        using var f = Make(queued: 2);
        f.AdvanceGameTimeTo(50);
        f.Qf.ShowInterstitialAd(false, null);
        f.A.ReportInterstitialClosed();
        f.ClearLog();
        f.Qf.ShowInterstitialAd(true, null);
        Assert.Equal(["IN SHOW INTERSTITIAL", "YES RATE CONTROLLED", "MINIMUM DIFFERENCE REQUIRED = 50", "DIFFERENCE = 50", "SHOWING"], f.Info);
        Assert.Equal(2, f.Journal.Count(j => j == "A.ShowInterstitialAd"));
    }

    public static TheoryData<bool, bool, string[], bool> ShowAdsCases => new()
    {
        // showAds, with a callback, log lines, shown
        { true, false, ["IN SHOW INTERSTITIAL"], true },
        { false, false, ["IN SHOW INTERSTITIAL"], false },
        { false, true, ["IN SHOW INTERSTITIAL"], true },
    };

    /// <summary>
    /// With ads off, a call that brings a callback still shows an advert, since its caller is
    /// waiting for the completion. A call without one stops after its first log line.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowAdsCases))]
    public void AdsOff_StopACallWithoutACallbackOnly(bool showAds, bool withCallback, string[] lines, bool shown)
    {
        using var f = Make();
        InterstitialAdAction earlier = () => f.Journal.Add("earlier");
        InterstitialAdAction mine = () => f.Journal.Add("mine");
        // A callback is stored beforehand, so that the last assertion can tell a call that
        // replaced it from one that left it alone.
        f.Qf.interstitialAdCompleteAction = earlier;
        QFGame.Instance.showAds = showAds;
        f.ClearLog();
        f.Qf.ShowInterstitialAd(false, withCallback ? mine : null);
        Assert.Equal(lines, f.Info);
        Assert.Equal(shown, f.Journal.Contains("A.ShowInterstitialAd"));
        // A call that shows stores its own callback even when that is null, which clears the
        // earlier one. A refused call changes nothing.
        Assert.Same(shown ? (withCallback ? mine : null) : earlier, f.Qf.interstitialAdCompleteAction);
    }

    /// <summary>
    /// The host is one frame old and the default rate needs 50 s, yet with an empty queue the
    /// rate-controlled call still asks the top network and stores its callback.
    /// </summary>
    [Fact]
    public void EmptyQueue_AsksTheTopAndKeepsTheCallbackForLater()
    {
        using var f = Make(queued: 0);
        f.A.interstitialRequested = false;
        f.Qf.ShowInterstitialAd(true, () => f.Journal.Add("done"));
        Assert.Equal(["A.RequestInterstitial"], f.Journal);
        f.A.ReportInterstitialLoaded();
        // The worker is called directly because it takes no callback; another ShowInterstitialAd
        // call would replace the stored one with its own argument.
        f.Qf.ShowInterstitialWorker();
        f.A.ReportInterstitialClosed();
        Assert.Equal("done", f.Journal[^1]);
    }

    [Fact]
    public void TopNetwork_JumpsTheQueue()
    {
        // B loads first, but A heads the list, so its later load goes in front and is the one
        // shown. Order of arrival alone would give "B,A".
        using var f = Make(priority: "A,B", queued: 0);
        f.B.ReportInterstitialLoaded();
        f.A.ReportInterstitialLoaded();
        Assert.Equal("A,B", FrameworkHost.Labels(f.Qf.interstitialQueue));
        f.Qf.ShowInterstitialAd(false, null);
        Assert.Contains("A.ShowInterstitialAd", f.Journal);
        Assert.Equal("B", FrameworkHost.Labels(f.Qf.interstitialQueue));
    }

    /// <summary>
    /// Each row holds the scenario, the priority list, the steps and the exact journal. In the
    /// first row A fails at position 0, B at position 1 is busy and C at position 2 is asked. A
    /// network outside the list has no position to go on from, so the walk begins at the top.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> CascadeCases => new()
    {
        { "a failure asks the next idle network", "A,B,C", ["B busy", "A fails"], ["C.RequestInterstitial"] },
        { "nothing idle below: nothing is asked", "A,B", ["B busy", "A fails"], [] },
        { "a stranger's failure starts at the top", "A,B", ["C fails"], ["A.RequestInterstitial"] },
        { "a stranger's load is not queued and asks the top", "A", ["C loads"], ["A.RequestInterstitial"] },
        { "showing asks the top again", "A", ["A loads", "show"], ["A.ShowInterstitialAd", "A.RequestInterstitial"] },
    };

    [Theory]
    [MemberData(nameof(CascadeCases))]
    public void Requests_FollowThePriorityList(string scenario, string priority, string[] steps, string[] journal)
    {
        // Built without Make, because these rows need networks that are idle until a step marks
        // them busy.
        using var f = new FrameworkHost(FrameRate);
        f.Qf.interstitialImplementsPrioritized = f.Priority(priority);
        foreach (var step in steps)
        {
            switch (step.Split(' '))
            {
                case ["show"]: f.Qf.ShowInterstitialAd(false, null); break;
                case [var n, "busy"]: f.Net(n).interstitialRequested = true; break;
                case [var n, "fails"]: f.Net(n).ReportInterstitialFailed(); break;
                case [var n, "loads"]:
                    f.Net(n).ReportInterstitialLoaded();
                    if (n == "A") f.Journal.Clear(); // what follows is what counts
                    break;
            }
        }
        Assert.True(journal.SequenceEqual(f.Journal), $"{scenario}: journal was [{string.Join(", ", f.Journal)}]");
        // Holds for each row: a failed network never loaded, a stranger's load is refused, and the
        // one queued advert is shown.
        Assert.Empty(f.Qf.interstitialQueue);
    }

    [Fact]
    public void LoadOutsideTheList_IsLoggedWithItsClassName()
    {
        using var f = Make(queued: 0);
        f.C.ReportInterstitialLoaded();
        Assert.Contains("<color=yellow>QFINFO - \"Loaded BasicAdNetwork (NetworkC) is not found in the interstitialImplementsPrioritized list\"</color>", f.Info);
    }

    [Fact]
    public void Buttons_AreClickableExactlyWhileSomethingIsQueued()
    {
        using var f = Make(priority: "A,B", queued: 0);
        var buttons = new List<CanvasButton>();
        f.Game.Build(() =>
        {
            for (var i = 0; i < 2; i++) buttons.Add(f.Game.CreateObject("WatchButton" + i).AddComponent<CanvasButton>());
        });
        // The empty slot in the middle checks that the framework passes over it and still reaches
        // the button behind it.
        f.Qf.interstitialAdButtons = [buttons[0], null, buttons[1]];
        f.Qf.SetInterstitialButtonsInteractable(false);
        // Gives one answer for both buttons and throws when they disagree, so an update that
        // reaches just one of them fails the test.
        bool Clickable() => buttons.All(b => b.Interactable) ? true : buttons.Any(b => b.Interactable) ? throw new InvalidOperationException("mixed") : false;

        var seen = new List<(string, bool)>();
        void Note(string what) => seen.Add((what, Clickable()));
        Note("start");
        f.C.ReportInterstitialLoaded(); Note("stranger loads");
        f.A.ReportInterstitialFailed(); Note("failure");
        f.B.ReportInterstitialLoaded(); Note("B loads");
        f.A.ReportInterstitialLoaded(); Note("A loads");
        f.Qf.ShowInterstitialAd(false, null); Note("one shown, one left");
        f.A.ReportInterstitialClosed();
        f.Qf.ShowInterstitialAd(false, null); Note("last shown");
        f.A.ReportInterstitialClosed(); Note("closed");

        // B's load switches the buttons on. The first show takes A and leaves B queued, so they
        // stay on; the second empties the queue and switches them off, and the close that follows
        // does not bring them back.
        Assert.Equal(
            [("start", false), ("stranger loads", false), ("failure", false), ("B loads", true), ("A loads", true),
             ("one shown, one left", true), ("last shown", false), ("closed", false)],
            seen);
    }

    /// <summary>
    /// The interstitial callback stays stored after it has run, so two close reports run it twice.
    /// A rewarded video's reward, by contrast, is cleared on completion.
    /// </summary>
    [Fact]
    public void KeptCallback_RunsOnEveryCompletion()
    {
        using var f = Make();
        f.Qf.ShowInterstitialAd(false, () => f.Journal.Add("done"));
        f.A.ReportInterstitialClosed();
        f.A.ReportInterstitialClosed();
        Assert.Equal(2, f.Journal.Count(j => j == "done"));
        Assert.NotNull(f.Qf.interstitialAdCompleteAction);
    }

    [Fact]
    public void NetworkThatReportsTheCloseInsideItsShow_ShowsEachAdOnce()
    {
        using var f = Make(priority: "A,B", queued: 0);
        // A is marked busy just while B loads, so that B's load does not ask it. Clearing the mark
        // afterwards lets the show itself make the request.
        f.A.interstitialRequested = true;
        f.B.ReportInterstitialLoaded();
        f.A.interstitialRequested = false;
        f.B.CloseInterstitialOnShow = true;
        f.A.InterstitialScript.Enqueue(LoadOutcome.Succeed); // the top network's next request loads at once
        f.Journal.Clear();
        f.Qf.ShowInterstitialAd(false, () => f.Journal.Add("done"));
        // B reports its close while its show call is still running, and A loads inside the request
        // that follows. B must be shown once, and A must remain queued: a show started from within
        // the first one would have used it up. The callback comes after the request.
        Assert.Equal(["B.ShowInterstitialAd", "A.RequestInterstitial", "done"], f.Journal);
        Assert.Equal("A", FrameworkHost.Labels(f.Qf.interstitialQueue));
    }

    [Fact]
    public void AdsFlag_IsReadFromTheFrameworksOwnGame()
    {
        using var f = Make();
        // Creating the second host changes what QFGame.Instance returns, so the next line turns
        // ads off for that game alone. The framework under test still has its own flag on and must
        // show.
        using var other = new HeadlessHost(); // another game is now the current one on this thread
        QFGame.Instance.showAds = false;       // ... and its ads are off
        f.Qf.ShowInterstitialAd(false, null);
        Assert.Contains("A.ShowInterstitialAd", f.Journal);
    }
}
