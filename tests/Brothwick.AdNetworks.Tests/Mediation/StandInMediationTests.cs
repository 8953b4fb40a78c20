using System.Numerics;
using Brothwick.AdNetworks.Diagnostics;
using Brothwick.AdNetworks.Orvane;
using Brothwick.AdNetworks.Settings;
using Brothwick.AdNetworks.StandIns;
using Brothwick.AdNetworks.Tests.StandIns;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.Tests.Mediation;

public class StandInMediationTests
{
    [Fact]
    public void NetworkThatNeverFills_CascadesToTheSecond_AndEachFinishedVideoRewardsExactlyOnce()
    {
        using var rig = new MediationRig(s =>
        {
            // IronSource answers each request with a no-fill, so the cascade here is set off by a
            // reported failure and not by a time-out.
            s.IronSource.FillRate = 0;
            s.IronSource.FailureKind = StandInFailureKind.NoFill;
            s.Orvane.FillRate = 1;
            s.TestAdverts.RewardedVideoSeconds = 10;
            s.TestAdverts.CloseButtonDelaySeconds = 3;
        });
        // The button is centred at (640, 360) and 1280 by 720 in size, so it lies under the tap
        // made below. Its high sorting order makes the check strict: the advert has to keep the
        // tap even from this.
        var button = rig.Game.CreateObject("GameButton");
        button.LocalPosition = new Vector3(640, 360, 0);
        var taps = button.AddComponent<TapProbe>(p => p.SortingOrder = 20000);
        button.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1280, 720));
        var orvane = rig.Networks.Orvane;
        rig.StartNetworks();

        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0 && rig.Mediation.interstitialQueue.Count > 0, 15));
        Assert.Equal([orvane], rig.Mediation.videoAdQueue);
        Assert.Equal([orvane], rig.Mediation.interstitialQueue);
        Assert.False(rig.Networks.IronSource.IsVideoAdLoaded());
        var lines = rig.QfLines();
        // The order of the log lines shows that Orvane was asked as a result of IronSource's
        // failure and not alongside it.
        Assert.True(lines.IndexOf("IronSource Video Failed") < lines.IndexOf("OrvaneAds Video Requested"));
        Assert.True(lines.IndexOf("IronSource Interstitial Failed") < lines.IndexOf("OrvaneAds Interstitial Requested"));
        Assert.Contains("Orvane Video Loaded", lines);

        var rewards = 0;
        var outcomes = new List<string>();
        // The mix puts a watched video after a closed one and two watched ones in a row, so a
        // reward carried over or paid twice would show in the outcomes.
        foreach (var watch in new[] { true, false, true, true, false })
        {
            // Each round uses up the queued video, so the loop also proves that a new one is
            // requested after a watched and after a closed advert.
            Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0, 20), "a video is ready again");
            rig.Mediation.ShowVideoAd(() => rewards++);
            rig.Frame();
            var advert = rig.Networks.Presenter.Current!;
            Assert.Equal(StandInOrvaneAdsSdk.NetworkName, advert.Info.Network);
            Assert.True(advert.IsRewarded);
            Assert.True(rig.Game.Audio.Paused);
            rig.Host.TapAt(new Vector2(640, 360));
            Assert.Equal(0, taps.Taps);
            // Counting from here gives each round its own figure: "watched:1" or "closed:0".
            var before = rewards;
            // The 10 second video ends within the 11 allowed. In a round that is not watched,
            // TapClose waits only for the button at 3 seconds, so the video is cut short.
            if (watch) Assert.True(rig.RunUntil(() => advert.VideoFinished, 11));
            rig.TapClose(advert);
            rig.Frame();
            outcomes.Add($"{(watch ? "watched" : "closed")}:{rewards - before}");
            Assert.False(rig.Game.Audio.Paused); // a closed video brings the sound back too, without a reward
        }
        Assert.Equal(["watched:1", "closed:0", "watched:1", "watched:1", "closed:0"], outcomes);
        Assert.Equal(3, rewards);
        Assert.Equal(3, rig.QfLines().Count(l => l == "Orvane Ads Video Completed"));
        Assert.False(rig.Networks.IronSource.IsVideoAdLoaded());
    }

    [Fact]
    public void RewardedVideoClosedEarly_OnTheEventNetwork_BringsTheSoundBack_WithoutAReward()
    {
        // The close button comes after 1 second of an 8 second video, so the close below falls
        // well before the end.
        using var rig = new MediationRig(s => { s.TestAdverts.RewardedVideoSeconds = 8; s.TestAdverts.CloseButtonDelaySeconds = 1; });
        rig.StartNetworks();
        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0, 15));
        var rewards = 0;
        rig.Mediation.ShowVideoAd(() => rewards++);
        rig.Frame();
        var advert = rig.Networks.Presenter.Current!;
        // IronSource heads the list and fills by the default settings, which makes this its advert
        // and not Orvane's.
        Assert.Equal(rig.Networks.IronSource, rig.Mediation.videoAdImplementsPrioritized![0]);
        Assert.True(rig.Game.Audio.Paused);
        Assert.True(rig.RunUntil(() => advert.CloseButtonShown, 2));
        rig.TapClose(advert);
        rig.Frame();
        Assert.False(rig.Game.Audio.Paused);
        Assert.Equal(0, rewards);
        Assert.NotNull(rig.Mediation.rewardedVideoCompleteAction); // kept for a later completion
    }

    [Fact]
    public void BackKey_BelongsToTheAdvert_ClosingItOnceItMayClose_AndNeverReachesTheGame()
    {
        using var rig = new MediationRig(s => { s.TestAdverts.RewardedVideoSeconds = 8; s.TestAdverts.CloseButtonDelaySeconds = 1; });
        // The probe stands for a game screen that listens for the back key. It is there from the
        // start, so it would count a press the advert let through.
        var game = rig.Game.CreateObject("Screens").AddComponent<BackKeyProbe>();
        rig.StartNetworks();
        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0, 15));
        rig.Mediation.ShowVideoAd(() => { });
        rig.Frame();
        var advert = rig.Networks.Presenter.Current!;
        rig.Host.PressKey(Key.Escape);
        Assert.False(advert.IsClosed); // no close button yet
        Assert.True(rig.RunUntil(() => advert.CloseButtonShown, 2));
        rig.Host.PressKey(Key.Escape);
        Assert.True(advert.IsClosed);
        // A frame runs after the close before the count is read, so a press passed on late would
        // still be caught.
        rig.Frame();
        Assert.Equal(0, game.Presses);
        // The same key now reaches the probe, which proves that the zero above came from the
        // advert holding the key and not from a probe that hears nothing.
        rig.Host.PressKey(Key.Escape);
        Assert.Equal(1, game.Presses);
    }

    [Fact]
    public void FillingTopNetwork_ServesBothFormats_WithTheAudioPausedExactlyWhileTheAdvertIsUp()
    {
        using var rig = new MediationRig(s => { s.TestAdverts.RewardedVideoSeconds = 5; s.TestAdverts.CloseButtonDelaySeconds = 2; });
        var ironSource = rig.Networks.IronSource;
        rig.StartNetworks();
        // Both queues are awaited, since the test shows an interstitial and then a video from the
        // same network.
        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0 && rig.Mediation.interstitialQueue.Count > 0, 5));
        Assert.Equal(ironSource, rig.Mediation.videoAdQueue[0]);
        Assert.Equal(ironSource, rig.Mediation.interstitialQueue[0]);

        var completions = 0;
        rig.Mediation.ShowInterstitialAd(false, () => completions++);
        rig.Frame();
        var interstitial = rig.Networks.Presenter.Current!;
        Assert.Equal("IronSource test advert - Interstitial", interstitial.Info.Title);
        Assert.True(rig.Game.Audio.Paused);
        // One second is short of the 2 second close delay, so the interstitial is still up and the
        // sound must still be off.
        rig.Advance(1);
        Assert.True(rig.Game.Audio.Paused);
        rig.TapClose(interstitial);
        rig.Frame();
        Assert.Equal(1, completions);
        Assert.False(rig.Game.Audio.Paused);

        var rewards = 0;
        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0, 5));
        rig.Mediation.ShowVideoAd(() => rewards++);
        rig.Frame();
        var video = rig.Networks.Presenter.Current!;
        Assert.Equal("IronSource test advert - Rewarded video", video.Info.Title);
        // The video is finished but not closed: the sound stays off and no reward is paid yet. The
        // reward comes with the close, so code that pays at the end of the video would fail here.
        Assert.True(rig.RunUntil(() => video.VideoFinished, 6));
        Assert.True(rig.Game.Audio.Paused);
        Assert.Equal(0, rewards);
        rig.TapClose(video);
        rig.Frame();
        Assert.Equal(1, rewards);
        Assert.False(rig.Game.Audio.Paused);
    }

    /// <summary>
    /// The network name is used twice: to choose which network may fill, and as the expected start
    /// of the advert's title.
    /// </summary>
    public static TheoryData<string, string> EveryAdvert => new()
    {
        { "IronSource", "interstitial" },
        { "IronSource", "rewarded video" },
        { "Orvane", "interstitial" },
        { "Orvane", "rewarded video" },
    };

    [Theory]
    [MemberData(nameof(EveryAdvert))]
    public void EveryAdvertOfEveryNetwork_IsSilentEveryFrameItIsUp_AndTheSoundComesBackAfterItsClose(string network, string kind)
    {
        // Only the network under test fills, so its advert is the one shown.
        using var rig = new MediationRig(s =>
        {
            // The video outlasts the close delay by a second, so the loop below also covers frames
            // in which the button shows while the video still runs.
            s.TestAdverts.RewardedVideoSeconds = 3; s.TestAdverts.CloseButtonDelaySeconds = 2;
            (network == "IronSource" ? s.Orvane : s.IronSource).FillRate = 0;
        });
        rig.StartNetworks();
        var interstitial = kind == "interstitial";
        // When Orvane is under test, IronSource is asked first and has to fail before Orvane's
        // request goes out; the 15 seconds leave room for both.
        Assert.True(rig.RunUntil(() => (interstitial ? rig.Mediation.interstitialQueue : rig.Mediation.videoAdQueue).Count > 0, 15));
        rig.Frame();
        // The sound must be on beforehand, or the pause checked below could not be put down to the
        // advert.
        Assert.False(rig.Game.Audio.Paused);

        if (interstitial) rig.Mediation.ShowInterstitialAd(false, null);
        else rig.Mediation.ShowVideoAd(() => { });
        rig.Frame();
        var advert = rig.Networks.Presenter.Current!;
        Assert.StartsWith(network, advert.Info.Title, StringComparison.Ordinal);
        var frames = 0;
        // An interstitial is followed until its close button shows, a video until it has also
        // finished. The sound and the screen's owner are checked in every frame on the way, so a
        // gap of a single frame fails.
        while (!advert.CloseButtonShown || (!interstitial && !advert.VideoFinished))
        {
            Assert.True(rig.Game.Audio.Paused, $"sound {frames} frames into the {advert.Info.Title}");
            Assert.False(rig.Mediation.Screen.IsFree);
            rig.Frame();
            // The cap turns an advert that never becomes closable into a failed test instead of an
            // endless loop.
            Assert.True(++frames < 600, "the advert never became closable");
        }
        rig.TapClose(advert);
        Assert.True(rig.RunUntil(() => !rig.Game.Audio.Paused, 0.5), "the sound did not come back within half a second of the close");
        Assert.True(rig.Mediation.Screen.IsFree, rig.Mediation.Screen.Current);
    }

    [Fact]
    public void TopNetworkThatNeverAnswers_IsPassedOverAtItsTimeOut_AndTheViewSaysSo()
    {
        using var rig = new MediationRig(s =>
        {
            s.IronSource.FillRate = 0;
            // NoAnswer reports neither success nor failure, so only the mediation's own time-out
            // can move the request on to Orvane.
            s.IronSource.FailureKind = StandInFailureKind.NoAnswer;
        });
        rig.Mediation.AdLoadTimeoutSeconds = 3;
        var view = MediationView.Create(rig.Game);
        rig.StartNetworks();
        // Two seconds lie inside the 3 second time-out, so both requests are still waiting and
        // Orvane has delivered nothing.
        rig.Advance(2);
        Assert.Empty(rig.Mediation.videoAdQueue);
        // The elapsed seconds depend on the frame length, so the pattern fixes only the limit.
        Assert.Matches(@"waiting: interstitial [\d.]+ s of 3 s, video [\d.]+ s of 3 s", view.Text);
        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0, 5), "Orvane was never asked for a video");
        Assert.Same(rig.Networks.Orvane, rig.Mediation.videoAdQueue[0]);
        var text = view.Text;
        Assert.Contains("waiting: interstitial past its time-out, video past its time-out", text);
        Assert.Contains("last error: no video answer within 3 s", text);
        Assert.Contains("Screen: free", text);

        // Orvane's video is shown and watched; IronSource still never answers, so Orvane is asked again.
        var rewards = 0;
        rig.Mediation.ShowVideoAd(() => rewards++);
        rig.Frame();
        var video = rig.Networks.Presenter.Current!;
        // While the video is up the view names the screen's owner; before the show it said the
        // screen was free.
        Assert.Contains("Screen: the video of QFOrvaneAdsImplementation", view.Text);
        Assert.True(rig.RunUntil(() => video.VideoFinished, 15));
        rig.TapClose(video);
        rig.Advance(0.5);
        Assert.Equal(1, rewards);
        // IronSource's old request is still unanswered. A mediation that kept waiting for it would
        // never ask for a second video, and this wait would run out.
        Assert.True(rig.RunUntil(() => rig.Mediation.videoAdQueue.Count > 0, 10), "after the first video nobody was asked for the next");
    }

    [Fact]
    public void SecondNetworkThatNeverAnswers_TimesOutAndTheListEnds()
    {
        using var rig = new MediationRig(s =>
        {
            s.IronSource.FillRate = 0;
            s.Orvane.FillRate = 0;
            // IronSource fails and Orvane stays silent, so the time-out strikes at the last entry,
            // with no network left to ask.
            s.Orvane.FailureKind = StandInFailureKind.NoAnswer;
        });
        rig.StartNetworks();
        rig.Advance(10);
        Assert.Empty(rig.Mediation.videoAdQueue);
        Assert.Contains("Orvane Video Failed Timed Out", rig.QfLines());
        // The time-out does not clear the adapter's own flag: Orvane still counts as asked,
        // although the mediation has given up on the answer.
        Assert.True(rig.Networks.Orvane.IsVideoAdRequested());
        // With an empty queue the show call must do nothing; the callback throws so that a
        // completion reported without an advert cannot go unnoticed.
        rig.Mediation.ShowVideoAd(() => throw new InvalidOperationException("no video was shown"));
        rig.Frame();
        Assert.Null(rig.Networks.Presenter.Current);
    }
}

/// <summary>
/// Counts Escape presses as a game component sees them, through the game's input in Update. A press
/// the advert keeps for itself leaves the count unchanged.
/// </summary>
public sealed class BackKeyProbe : Component
{
    public int Presses;
    protected override void Update() { if (Game.Input.GetKeyDown(Key.Escape)) Presses++; }
}
