using Brothwick.AdNetworks.Orvane;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.Tests.StandIns;

public class StandInOrvaneAdsSdkTests
{
    /// <summary>
    /// Consent is passed as text under the "gdpr" category and must be set before Initialize. The
    /// caller disposes the returned rig.
    /// </summary>
    private static StandInRig Started(Action<StandInSettings>? configure = null, string consent = "true")
    {
        var rig = new StandInRig(configure);
        var meta = rig.Orvane.CreateMetaData("gdpr");
        meta.Set("consent", consent);
        rig.Orvane.SetMetaData(meta);
        rig.Orvane.Initialize("game", testMode: true);
        return rig;
    }

    [Fact]
    public void Placements_LoadByThemselvesAfterInitialisation_AndAreReadyAfterTheLatency()
    {
        using var rig = new StandInRig(s => s.Orvane.LatencySeconds = 1.5);
        Assert.False(rig.Orvane.IsReady("rewardedVideo"));
        rig.Advance(3);
        Assert.False(rig.Orvane.IsReady("rewardedVideo")); // nothing loads before initialisation
        rig.Orvane.Initialize("game", testMode: true);
        // The 1.5 s latency counts from Initialize, not from the 3 s that passed before: 1.4 s is
        // too early and 1.4 + 0.2 = 1.6 s is enough.
        rig.Advance(1.4);
        Assert.False(rig.Orvane.IsReady("rewardedVideo"));
        rig.Advance(0.2);
        Assert.True(rig.Orvane.IsReady("rewardedVideo"));
        Assert.True(rig.Orvane.IsReady("video"));
    }

    /// <summary>
    /// With NoFill each of the two placements keeps one timer pending, which makes 2. With NoAnswer
    /// the load never ends, so no retry is scheduled and 0 remain.
    /// </summary>
    [Theory]
    [InlineData(StandInFailureKind.NoFill, 2)]
    [InlineData(StandInFailureKind.NoAnswer, 0)]
    public void PlacementThatNeverFills_IsNeverReady_AndIsTriedAgainUnlessTheSdkHangs(StandInFailureKind kind, int timersAfterTwoAttempts)
    {
        using var rig = Started(s => { s.Orvane.FillRate = 0; s.Orvane.FailureKind = kind; s.Orvane.RetrySeconds = 2; });
        rig.Advance(30);
        Assert.False(rig.Orvane.IsReady("rewardedVideo"));
        // Empty means that an answer came and the placement waits for its next try; Loading means
        // that it is still waiting for an answer.
        Assert.Equal(kind == StandInFailureKind.NoAnswer ? StandInSlot.Loading : StandInSlot.Empty, rig.Orvane.SlotOf("rewardedVideo"));
        Assert.Equal(timersAfterTwoAttempts, rig.Time.PendingTimers);
    }

    [Theory]
    [InlineData(true, OrvaneShowResult.Finished)]
    [InlineData(false, OrvaneShowResult.Skipped)]
    public void RewardedShow_ReportsFinishedOnlyWhenWatchedToTheEnd_OnceAndOnTheMainThread(bool watch, OrvaneShowResult expected)
    {
        using var rig = Started(s => s.TestAdverts.RewardedVideoSeconds = 4);
        rig.Advance(1.1);
        var results = new List<(OrvaneShowResult, int)>();
        rig.Orvane.Show("rewardedVideo", new OrvaneShowOptions { ResultCallback = r => results.Add((r, Environment.CurrentManagedThreadId)) });
        var advert = rig.Orvane.Showing!;
        // Showing uses the advert up at once, so the placement stops being ready while its advert
        // is still on screen.
        Assert.False(rig.Orvane.IsReady("rewardedVideo"));
        // The unwatched case skips this wait and closes as soon as the button appears, which must
        // happen before the 4 s video ends for the result to be Skipped.
        if (watch) Assert.True(rig.RunUntil(() => advert.VideoFinished, 5));
        Assert.True(rig.RunUntil(() => advert.CloseButtonShown, 5));
        // Even a fully watched video reports nothing until the advert is closed.
        Assert.Empty(results);
        rig.TapAt(advert.CloseButton.GetComponent<BoxCollider2D>()!.WorldCenter);
        rig.Advance(0.1);
        // Comparing the whole list checks three things together: the result, the thread and that
        // the callback ran once.
        Assert.Equal([(expected, Environment.CurrentManagedThreadId)], results);
        rig.Advance(1.1);
        Assert.True(rig.Orvane.IsReady("rewardedVideo")); // loaded again after the show
    }

    [Fact]
    public void ShowOfAnUnreadyOrUnknownPlacement_Fails()
    {
        using var rig = Started(s => s.Orvane.FillRate = 0);
        var results = new List<OrvaneShowResult>();
        rig.Orvane.Show("rewardedVideo", new OrvaneShowOptions { ResultCallback = results.Add });
        rig.Orvane.Show("bonus", new OrvaneShowOptions { ResultCallback = results.Add });
        Assert.False(rig.Orvane.IsReady("bonus"));
        rig.Frame();
        // An empty placement and an unknown one give the caller the same result; only the unknown
        // one is named in a logged warning.
        Assert.Equal([OrvaneShowResult.Failed, OrvaneShowResult.Failed], results);
        Assert.Null(rig.Presenter.Current);
        Assert.Single(rig.Game.Log.TextsAt(LogLevel.Warning), w => w.Contains("\"bonus\""));
    }

    [Fact]
    public void OneFullScreenAdvertAtATime_WhicheverNetworkServesIt()
    {
        using var rig = Started();
        rig.IronSource.Init("key");
        // This one wait covers the loads of both networks, so the show below fails because the
        // screen is taken and not because "video" is unready.
        rig.Advance(1.1);
        rig.IronSource.ShowRewardedVideo();
        var results = new List<OrvaneShowResult>();
        rig.Orvane.Show("video", new OrvaneShowOptions { ResultCallback = results.Add });
        rig.Frame();
        Assert.Equal([OrvaneShowResult.Failed], results);
        Assert.Equal(StandInIronSourceSdk.NetworkName, rig.Presenter.Current!.Info.Network);
        Assert.True(rig.Orvane.IsReady("video")); // the failed show did not use it up
    }

    [Theory]
    [InlineData("true", "Consent: given (personalised adverts)")]
    [InlineData("false", "Consent: refused (non-personalised adverts)")]
    public void Consent_ComesFromTheGdprMetadataHandedOverBeforeInitialisation(string consent, string shown)
    {
        using var rig = Started(consent: consent);
        rig.Advance(1.1);
        // This overload takes no callback, so the advert itself is inspected; the "video"
        // placement is titled as an interstitial.
        rig.Orvane.Show("video");
        Assert.Equal(shown, rig.Orvane.Showing!.Info.ConsentText);
        Assert.Equal("Orvane Ads test advert - Interstitial", rig.Orvane.Showing.Info.Title);
    }
}
