using System.Numerics;
using Brothwick.AdNetworks.Orvane;
using Brothwick.Engine;

namespace Brothwick.AdNetworks.Tests.StandIns;

public class TestAdvertDrawingTests
{
    /// <summary>
    /// Keeps the order of drawing, so a text with a lower index lies beneath one with a higher
    /// index.
    /// </summary>
    private static List<string> Texts(DrawList list) =>
        list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToList();

    [Fact]
    public void RewardedAdvert_IsDrawnAboveEverything_WithItsNetworkFormatConsentAndCountdown()
    {
        using var rig = new StandInRig(s => { s.TestAdverts.RewardedVideoSeconds = 10; s.TestAdverts.CloseButtonDelaySeconds = 3; });
        var popup = rig.Game.CreateObject("GamePopup");
        popup.AddComponent<Engine.UI.UILabel>(l => { l.Text = "GAME POPUP"; l.SortingOrder = 20000; l.Size = new Vector2(600, 60); });
        rig.Orvane.SetMetaData(MetaData(rig, "false"));
        rig.Orvane.Initialize("game", testMode: true);
        // Gets past the default latency of one second, so the advert is loaded before Show.
        rig.Advance(1.1);
        rig.Orvane.Show("rewardedVideo", new OrvaneShowOptions());
        rig.Frame();
        var renderer = new SceneRenderer(rig.Game);

        var texts = Texts(renderer.Build());
        Assert.True(texts.IndexOf("GAME POPUP") < texts.IndexOf("Orvane Ads test advert - Rewarded video"));
        Assert.Contains("Consent: refused (non-personalised adverts)", texts);
        Assert.Contains("Placement \"rewardedVideo\", test mode", texts);
        Assert.Contains("10", texts);
        Assert.DoesNotContain("X", texts);
        var backdrop = renderer.List.Commands.ToArray().First(c => c.Kind == DrawCommandKind.Quad && c.Size == new Vector2(1280, 720));
        Assert.Equal(255, backdrop.Tint.A); // the game does not show through

        // A little over 4 s have now been shown: past the 3 s close delay, with just under 6 of
        // the 10 s left, which reads as "6".
        rig.Advance(4);
        texts = Texts(renderer.Build());
        Assert.Contains("6", texts);
        Assert.Contains("X", texts);
        Assert.Contains("Reward in 6 s - closing now forfeits it", texts);

        // Over 10 s in all, so the reward is earned, yet the advert stays up until X is tapped.
        rig.Advance(6.1);
        texts = Texts(renderer.Build());
        Assert.Contains("Done!", texts);
        Assert.Contains("Reward earned - tap X to collect it", texts);
    }

    [Fact]
    public void Interstitial_SaysWhoseItIs_AndShowsItsCloseButtonWithinFiveSeconds_EvenWhenSetLonger()
    {
        using var rig = new StandInRig(s => s.TestAdverts.CloseButtonDelaySeconds = 60);
        // Settings built in code skip the file's checks; the advert holds to the limit all the same.
        rig.IronSource.SetConsent(true);
        rig.IronSource.Init("key");
        rig.IronSource.LoadInterstitial();
        rig.Advance(1.1);
        rig.IronSource.ShowInterstitial();
        var advert = rig.IronSource.Showing!;
        Assert.Equal(5f, advert.CloseButtonDelay);
        // 4.9 s and then 0.15 s more straddle the 5 s limit, so the button may come neither early
        // nor late.
        rig.Advance(4.9);
        Assert.False(advert.CloseButtonShown);
        rig.Advance(0.15);
        Assert.True(advert.CloseButtonShown);
        var texts = Texts(new SceneRenderer(rig.Game).Build());
        Assert.Contains("IronSource test advert - Interstitial", texts);
        Assert.Contains("Consent: given (personalised adverts)", texts);
    }

    /// <summary>
    /// Consent travels as the text "true" or "false" under the "gdpr" category.
    /// </summary>
    private static OrvaneMetaData MetaData(StandInRig rig, string consent)
    {
        var m = rig.Orvane.CreateMetaData("gdpr");
        m.Set("consent", consent);
        return m;
    }
}
