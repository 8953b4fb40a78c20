/*
 * Runs the same time-out checks for both kinds of advert, with the kind passed as a string that
 * small helpers turn into the matching framework call, queue or journal entry. Make sets the list
 * to A then B with a short limit; a test asks the top network, moves game time to either side of
 * the limit, and reads the journal, the queue and LoadWatch. The kind strings also appear inside
 * the expected log and error texts, so they cannot be renamed on their own.
 */
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Mediation;

/// <summary>
/// Each network's load has a time-out: a first network that never answers does not stall its cascade, a
/// failure moves on at once, and an answer after the time-out is kept for the next show without a show of its own.
/// </summary>
public class LoadTimeOutTests
{
    /// <summary>
    /// The expected messages spell this limit out as "2 s", so they have to change along with it.
    /// </summary>
    private const float TimeOut = 2f;

    /// <summary>
    /// This and the other helpers compare the kind with "video" alone and treat anything else as an
    /// interstitial.
    /// </summary>
    private static FrameworkHost Make(string kind)
    {
        var f = new FrameworkHost(100f);
        f.Qf.AdLoadTimeoutSeconds = TimeOut;
        if (kind == "video") f.Qf.videoAdImplementsPrioritized = f.Priority("A,B");
        else f.Qf.interstitialImplementsPrioritized = f.Priority("A,B");
        return f;
    }

    private static void RequestTop(FrameworkHost f, string kind)
    {
        if (kind == "video") f.Qf.RequestTopPriorityVideoAd();
        else f.Qf.RequestTopPriorityInterstitial();
    }

    private static void Show(FrameworkHost f, string kind)
    {
        if (kind == "video") f.Qf.ShowVideoAd(null, null);
        else f.Qf.ShowInterstitialAd(false, null);
    }

    private static string Request(string kind) => kind == "video" ? "RequestVideoAd" : "RequestInterstitial";
    private static string ShowCall(string kind) => kind == "video" ? "ShowVideoAd" : "ShowInterstitialAd";
    private static string Queue(FrameworkHost f, string kind) => FrameworkHost.Labels(kind == "video" ? f.Qf.videoAdQueue : f.Qf.interstitialQueue);

    /// <summary>
    /// Sets the answer to the network's next request. A request with no scripted outcome stays
    /// unanswered until the test reports a load or a failure, which is how A is kept hanging.
    /// </summary>
    private static void Script(ScriptedAdNetwork n, string kind, LoadOutcome outcome)
    {
        if (kind == "video") n.VideoScript.Enqueue(outcome);
        else n.InterstitialScript.Enqueue(outcome);
    }

    private static void Loaded(ScriptedAdNetwork n, string kind)
    {
        if (kind == "video") n.ReportVideoLoaded();
        else n.ReportInterstitialLoaded();
    }

    private static void Failed(ScriptedAdNetwork n, string kind)
    {
        if (kind == "video") n.ReportVideoFailed();
        else n.ReportInterstitialFailed();
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "video", "never answers" },
        { "video", "fails" },
        { "video", "answers after its time-out" },
        { "video", "fails after its time-out" },
        { "interstitial", "never answers" },
        { "interstitial", "fails" },
        { "interstitial", "answers after its time-out" },
        { "interstitial", "fails after its time-out" },
    };

    /// <summary>
    /// The cases share one start: B will load as soon as it is asked, and A is asked but has no
    /// scripted answer. A failure is settled early and returns; the other three go past the limit
    /// first and part in the switch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void FirstNetwork_ThatDoesNotFill_NeverStallsTheCascade(string kind, string first)
    {
        using var f = Make(kind);
        Script(f.B, kind, LoadOutcome.Succeed);
        RequestTop(f, kind);
        Assert.Equal(["A." + Request(kind)], f.Journal);

        if (first == "fails")
        {
            f.Host.Advance(0.5);
            Failed(f.A, kind);
            // A failure moves on at once, not at the time-out; B's success asks the top again, as always.
            Assert.Equal(["A." + Request(kind), "B." + Request(kind), "A." + Request(kind)], f.Journal);
            Assert.Equal(kind + " load failed", f.Qf.LoadWatch.LastError(f.A));
            // A plain failure is recorded as the last error but does not count as a time-out.
            Assert.False(f.Qf.LoadWatch.TimedOut(kind, f.A));
            return;
        }

        // Stops at 1.9 s, when B must not have been asked yet; the further 0.2 s reaches 2.1 s and
        // crosses the limit.
        f.Host.Advance(TimeOut - 0.1);
        Assert.Equal(["A." + Request(kind)], f.Journal);
        Assert.Contains(kind + " ", f.Qf.LoadWatch.Describe(f.A, f.Game.Time.Time, TimeOut), StringComparison.Ordinal);
        f.Host.Advance(0.2);
        // B's load does not ask A again here, because A's request is still outstanding. After a
        // failure it does, which is why that branch expects a third entry.
        Assert.Equal(["A." + Request(kind), "B." + Request(kind)], f.Journal);
        Assert.Equal("B", Queue(f, kind));
        Assert.True(f.Qf.LoadWatch.TimedOut(kind, f.A));
        Assert.Equal($"no {kind} answer within 2 s", f.Qf.LoadWatch.LastError(f.A));
        Assert.Equal(kind + " past its time-out", f.Qf.LoadWatch.Describe(f.A, f.Game.Time.Time, TimeOut));
        Assert.Single(f.Host.LogTexts(LogLevel.Warning), w => w.StartsWith("NetworkA: no " + kind + " answer within 2 s; the next network is asked", StringComparison.Ordinal));

        switch (first)
        {
            case "never answers":
                // B's advert is shown; A still holds the top without answering, so B is asked again, not nobody.
                f.Journal.Clear();
                Show(f, kind);
                Assert.Equal(["B." + ShowCall(kind), "B." + Request(kind)], f.Journal);
                // B's script held one outcome and it has been used, so this second request stays
                // unanswered and the queue stays empty.
                Assert.Equal("", Queue(f, kind));
                break;
            case "answers after its time-out":
                f.Journal.Clear();
                Loaded(f.A, kind);
                // Kept, in front as the top network's, and nothing is shown by it.
                Assert.Equal("A,B", Queue(f, kind));
                Assert.DoesNotContain(f.Journal, j => j.Contains("Show", StringComparison.Ordinal));
                // The late answer also clears the time-out mark, so A counts as having answered.
                Assert.False(f.Qf.LoadWatch.TimedOut(kind, f.A));
                Assert.Contains(f.Info, l => l == $"NetworkA answered its {kind} load after its time-out; it is kept for the next show.");
                Show(f, kind);
                Assert.Equal(1, f.Journal.Count(j => j == "A." + ShowCall(kind)));
                // The show takes A from the front, and B's earlier load is still there for the one
                // after.
                Assert.Equal("B", Queue(f, kind));
                break;
            case "fails after its time-out":
                f.Journal.Clear();
                Failed(f.A, kind);
                // B is loaded already: nothing more to ask, and nothing shown.
                Assert.Empty(f.Journal);
                Assert.Equal("B", Queue(f, kind));
                // The late failure replaces the time-out message as A's last error.
                Assert.Equal(kind + " load failed", f.Qf.LoadWatch.LastError(f.A));
                break;
        }
    }

    [Theory]
    [InlineData("video")]
    [InlineData("interstitial")]
    public void NetworkThatAnswersInTime_StartsNoTimeOut(string kind)
    {
        using var f = Make(kind);
        RequestTop(f, kind);
        // A answers at 1 s, and the clock then runs on to 5 s, well past the limit. An answer that
        // did not end the watch would bring a warning and a request to B.
        f.Host.Advance(TimeOut / 2);
        Loaded(f.A, kind);
        f.Host.Advance(TimeOut * 2);
        Assert.Equal(["A." + Request(kind)], f.Journal);
        Assert.Null(f.Qf.LoadWatch.LastError(f.A));
        Assert.DoesNotContain(f.Host.LogTexts(LogLevel.Warning), w => w.Contains("answer within", StringComparison.Ordinal));
    }
}
