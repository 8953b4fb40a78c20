/*
 * Drives the rewarded-video side of the framework with short text scripts and compares network
 * calls and callbacks with an exact expected order. Most scenarios are rows of Cases: the theory
 * sets the priority list, hands the steps to Run, then checks the journal and what is left in the
 * queue. The separate tests look at stored callbacks, log texts and adapters that stay silent or
 * throw. No queue is filled in advance, so a script must report a load before a show can find a
 * video.
 */
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Mediation;

public class RewardedVideoMediationTests
{
    /// <summary>
    /// Runs a script: "top" asks the top network; "A loads", "A fails", "A completes" are adapter reports;
    /// "A busy" marks a request outstanding without a call; "show R N" calls ShowVideoAd with reward R and
    /// not-available N ("-" for none, N may be left out). Callbacks write their names to the journal.
    /// </summary>
    private static void Run(FrameworkHost f, IEnumerable<string> steps)
    {
        foreach (var step in steps)
        {
            var w = step.Split(' ');
            switch (w)
            {
                case ["top"]: f.Qf.RequestTopPriorityVideoAd(); break;
                // The slice takes whatever follows the reward: "show r1 n1" leaves one item, n1,
                // and "show r1" leaves none, so n becomes "-".
                case ["show", var r, .. var rest]:
                    var n = rest.Length > 0 ? rest[0] : "-";
                    // A dash becomes null rather than an empty callback, because the framework
                    // treats a missing callback differently from one that does nothing.
                    f.Qf.ShowVideoAd(r == "-" ? null : () => f.Journal.Add(r), n == "-" ? null : () => f.Journal.Add(n));
                    break;
                case [var net, "loads"]: f.Net(net).ReportVideoLoaded(); break;
                case [var net, "fails"]: f.Net(net).ReportVideoFailed(); break;
                case [var net, "completes"]: f.Net(net).ReportVideoCompleted(); break;
                case [var net, "busy"]: f.Net(net).videoRequested = true; break;
                default: throw new ArgumentException("Unknown step " + step);
            }
        }
    }

    /// <summary>
    /// Each row holds the scenario, the priority list, the steps, the exact journal and the labels
    /// left in the queue. In the first row A's failure asks B, B's load asks A again, and A's load
    /// goes in front of B. The show then takes A and asks it for the next video, which leaves B.
    /// </summary>
    public static TheoryData<string, string, string[], string[], string> Cases => new()
    {
        {
            "A fails, B loads, A loads, show", "A,B",
            ["top", "A fails", "B loads", "A loads", "show r1"],
            ["A.RequestVideoAd", "B.RequestVideoAd", "A.RequestVideoAd", "A.ShowVideoAd", "A.RequestVideoAd"],
            "B"
        },
        {
            "the cascade skips busy networks", "A,B,C",
            ["B busy", "top", "A fails"],
            ["A.RequestVideoAd", "C.RequestVideoAd"], ""
        },
        {
            "every later network busy: nothing is asked", "A,B",
            ["B busy", "top", "A fails"],
            ["A.RequestVideoAd"], ""
        },
        {
            "a failing network outside the list starts the walk at the top", "A,B",
            ["C fails"],
            ["A.RequestVideoAd"], ""
        },
        {
            "a network named twice is asked again by its second entry", "A,B,A",
            ["B busy", "top", "A fails"],
            ["A.RequestVideoAd", "A.RequestVideoAd"], ""
        },
        {
            "an empty list: nothing requested, not-available every time", "",
            ["top", "show r1 n1", "show r1 n1"],
            ["n1", "n1"], ""
        },
        {
            "no list yet: the same", "none",
            ["top", "show r1 n1"],
            ["n1"], ""
        },
        {
            "nothing ready and no not-available callback: only the top is asked", "A",
            ["show r1"],
            ["A.RequestVideoAd"], ""
        },
        {
            "a second show while the first video is up shows nothing, but its reward replaces the first one's", "A,B",
            ["top", "A loads", "B loads", "show r1", "show r2", "A completes", "B completes"],
            ["A.RequestVideoAd", "A.ShowVideoAd", "A.RequestVideoAd", "r2"], "B"
        },
        {
            "the reward runs once, after the top network is asked again", "A",
            ["top", "A loads", "show r1", "A fails", "A completes", "A completes"],
            ["A.RequestVideoAd", "A.ShowVideoAd", "A.RequestVideoAd", "A.RequestVideoAd", "r1"], ""
        },
        {
            "a completion without a stored reward only asks the top", "A",
            ["A completes"],
            ["A.RequestVideoAd"], ""
        },
        {
            "a load from a network outside the list is not queued", "A",
            ["A busy", "C loads"],
            [], ""
        },
        {
            "repeated loads of one network are all queued", "A,B",
            ["A busy", "B loads", "B loads"],
            [], "B,B"
        },
    };

    /// <summary>
    /// Two rows depend on state that outlives a step. With the list A,B,A the walk goes on after
    /// the first A, finds B busy and asks A through its second entry. With two shows, r2 is stored
    /// over r1 although its video is refused, so A's completion pays r2 and B's finds nothing to
    /// run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Mediation_FollowsPriorityQueueAndCascade(string scenario, string priority, string[] steps, string[] journal, string queue)
    {
        // The script itself steps no frames, so the order in the journal comes from the calls
        // alone.
        using var f = new FrameworkHost();
        f.Qf.videoAdImplementsPrioritized = f.Priority(priority);
        Run(f, steps);
        // Compared by hand rather than with Assert.Equal, so that a failure names the scenario and
        // prints the whole journal.
        Assert.True(journal.SequenceEqual(f.Journal), $"{scenario}: journal was [{string.Join(", ", f.Journal)}]");
        Assert.Equal(queue, FrameworkHost.Labels(f.Qf.videoAdQueue));
    }

    [Fact]
    public void LoadOutsideTheList_IsLoggedWithItsClassName()
    {
        using var f = new FrameworkHost();
        f.Qf.videoAdImplementsPrioritized = f.Priority("A");
        f.C.ReportVideoLoaded();
        Assert.Contains("<color=yellow>QFINFO - \"Loaded BasicAdNetwork (NetworkC) is not found in the videoImplementsPrioritized list\"</color>", f.Info);
    }

    [Fact]
    public void NotAvailableCallback_StaysStoredAfterACompletion()
    {
        using var f = new FrameworkHost();
        f.Qf.videoAdImplementsPrioritized = f.Priority("A");
        // The show finds nothing and runs n1, but r1 stays stored. A's load shows nothing by
        // itself, and the completion then runs r1 and clears it, while the not-available callback
        // is kept.
        Run(f, ["show r1 n1", "A loads", "A completes"]);
        Assert.NotNull(f.Qf.rewardedVideoNotAvailableAction);
        Assert.Null(f.Qf.rewardedVideoCompleteAction);
        Assert.Equal(["A.RequestVideoAd", "n1", "r1"], f.Journal);
    }

    [Fact]
    public void Reward_ThatAsksForTheNextVideo_KeepsTheNewReward()
    {
        using var f = new FrameworkHost();
        f.Qf.videoAdImplementsPrioritized = f.Priority("A");
        Run(f, ["top", "A loads"]);
        // The reward asks for another video while it is running. The stored reward has to be
        // emptied before r1 is called, because emptying it afterwards would wipe out the r2 that
        // the inner call has just stored. The second completion proves that r2 survived.
        f.Qf.ShowVideoAd(() => { f.Journal.Add("r1"); f.Qf.ShowVideoAd(() => f.Journal.Add("r2"), null); }, null);
        f.A.ReportVideoCompleted();
        f.A.ReportVideoCompleted();
        Assert.Equal(["A.RequestVideoAd", "A.ShowVideoAd", "A.RequestVideoAd", "r1", "r2"], f.Journal);
    }

    [Fact]
    public void BareAdapter_IsAskedAndNeverAnswers()
    {
        using var f = new FrameworkHost();
        BareNetwork bare = null!;
        f.Game.Build(() => bare = f.Qf.GameObject.AddComponent<BareNetwork>());
        f.Qf.videoAdImplementsPrioritized = [bare];
        f.Qf.RequestTopPriorityVideoAd();
        f.Qf.ShowVideoAd(null, () => f.Journal.Add("n1"));
        // The four states are joined with "or", so the assertion holds only if none of them is set
        // after the request and the show.
        Assert.False(bare.IsVideoAdRequested() || bare.IsVideoAdLoaded() || bare.IsInterstitialRequested() || bare.IsInterstitialLoaded());
        Assert.Equal(["n1"], f.Journal);
    }

    [Fact]
    public void EditorTesting_NeverAppliesOnTheDesktop()
    {
        using var f = new FrameworkHost();
        Assert.False(f.Game.Platform.IsEditor);
        // The switch is on but the platform is not the editor, so the script must give the same
        // journal as an ordinary run.
        f.Qf.ENABLE_EDITOR_TESTING = true;
        f.Qf.videoAdImplementsPrioritized = f.Priority("A");
        Run(f, ["top", "A loads", "show r1"]);
        Assert.Equal(["A.RequestVideoAd", "A.ShowVideoAd", "A.RequestVideoAd"], f.Journal);
        Assert.Empty(f.Qf.videoAdQueue);
    }

    [Fact]
    public void ThrowingAdapter_IsLoggedAndTheQueueStaysConsistent()
    {
        using var f = new FrameworkHost();
        f.Qf.videoAdImplementsPrioritized = f.Priority("A,B");
        // With A busy, B's load asks nobody and the queue holds just B.
        Run(f, ["A busy", "B loads"]);
        ThrowingShowNetwork thrower = null!;
        f.Game.Build(() => thrower = f.Qf.GameObject.AddComponent<ThrowingShowNetwork>());
        // Put into the queue directly, because this network is not in the priority list and its
        // load would be refused. Position 0 makes it the next to be shown.
        f.Qf.videoAdQueue.Insert(0, thrower);
        f.Qf.ShowVideoAd(null, null);
        // The entry that threw is gone and B is still waiting, not shown in its place. The
        // exception ends up in the error log and does not reach the caller.
        Assert.Equal("B", FrameworkHost.Labels(f.Qf.videoAdQueue));
        Assert.Contains(f.Host.LogTexts(LogLevel.Error), l => l.StartsWith("ThrowingShowNetwork.ShowVideoAd failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Behaves like a scripted network except that its show throws before anything is written to
    /// the journal.
    /// </summary>
    public sealed class ThrowingShowNetwork : ScriptedAdNetwork
    {
        public override void ShowVideoAd() => throw new InvalidOperationException("the SDK is gone");
    }
}
