/*
 * Checks how the framework gets the player's consent at start-up and what that answer sets going.
 * The first test starts a game with no stored answer and refuses. The second accepts, ends that
 * run and starts again on the same data folder, so the answer can come only from the saved
 * preferences. Both follow the start-up through the "URL = " line the framework logs when its
 * request leaves, and through the consent the two ad networks end up with.
 */
using Brothwick.Framework;

namespace Brothwick.Integration.Tests.RemoteConfig;

public sealed class ConsentStartupTests : ConfigServerTest
{
    [Theory]
    [InlineData("portrait")]
    [InlineData("landscape")]
    public void FirstStart_AsksForConsentWithTheClockFrozenAndARefusalReachesBothNetworks(string orientation)
    {
        WriteReply(ReplyXml.With());
        var data = DataFolder();
        var run = Start(o => { o.StoredConsent = null; o.Orientation = orientation; }, data);
        var popup = orientation == "portrait" ? run.Layout.PortraitPopup : run.Layout.LandscapePopup;
        var other = orientation == "portrait" ? run.Layout.LandscapePopup : run.Layout.PortraitPopup;

        Assert.True(popup.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal(0f, run.Game.Time.TimeScale);

        // Ten seconds of real time: the game's clock stands still, no request leaves, nothing starts.
        run.Host.Advance(10);
        Assert.Equal(0, run.Game.Time.Time);
        Assert.DoesNotContain(run.QfLines(), l => l.StartsWith("URL = ", StringComparison.Ordinal));
        Assert.Empty(ServerLines());
        Assert.False(run.Qf.ADNETWORKSTARTED);
        Assert.False(run.Game.Prefs.HasKey("USERCONSENT"));

        run.Qf.ConsentReceived(false);

        Assert.False(popup.ActiveSelf);
        Assert.Equal(1f, run.Game.Time.TimeScale);
        // The default of -1 tells a stored refusal (0) from a key that was never written.
        Assert.Equal(0, run.Game.Prefs.GetInt("USERCONSENT", -1));
        // Stored on disk at once, not only when the game ends.
        using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(run.Game.Prefs.FilePath)))
            Assert.Equal(0, saved.RootElement.GetProperty("USERCONSENT").GetInt32());
        // The start-up follows at once, without the one-second wait.
        Assert.Contains(run.QfLines(), l => l.StartsWith("URL = ", StringComparison.Ordinal));
        Assert.True(run.PumpUntil(() => run.Qf.ADNETWORKSTARTED));
        Assert.False(run.Networks.IronSourceSdk.Consent);
        // The order matters as well as the value: the network must hold the answer before it is
        // initialised.
        Assert.True(run.Networks.IronSourceSdk.ConsentBeforeInit);
        Assert.False(run.Networks.OrvaneSdk.Consent);
    }

    [Fact]
    public void SecondStart_AsksNothingAndSendsTheRequestAfterOneSecond()
    {
        WriteReply(ReplyXml.With());
        var data = DataFolder();
        var first = Start(o => o.StoredConsent = null, data);
        first.Qf.ConsentReceived(true);
        Assert.True(first.PumpUntil(() => first.Qf.ADNETWORKSTARTED));
        // The run stays in the base class's list, so it is disposed once more when the test ends.
        first.Dispose();
        var requests = RequestsOnce("POST ", 1);

        var second = Start(o => o.StoredConsent = null, data);
        Assert.False(second.Layout.LandscapePopup.ActiveSelf);
        Assert.False(second.Layout.PortraitPopup.ActiveSelf);
        Assert.Equal(1f, second.Game.Time.TimeScale);
        Assert.True(second.Qf.USERCONSENT);

        // The two steps bracket the delay: 0.1 s before it nothing may have left, and 0.1 s past
        // it the request and the banner canvas lookup must both have happened.
        second.AdvanceGameTime(QFUtilities.HeavyStartDelay - 0.1);
        Assert.DoesNotContain(second.QfLines(), l => l.StartsWith("URL = ", StringComparison.Ordinal));
        Assert.Null(second.Qf.bannerCanvas);
        second.AdvanceGameTime(0.2);
        Assert.Contains(second.QfLines(), l => l.StartsWith("URL = ", StringComparison.Ordinal));
        Assert.Same(second.Layout.BannerCanvas, second.Qf.bannerCanvas);
        Assert.True(second.PumpUntil(() => second.Qf.ADNETWORKSTARTED));
        // The server's log spans both runs, so the second start must add exactly one POST to the
        // earlier count.
        Assert.Equal(requests + 1, RequestsOnce("POST ", requests + 1));
        Assert.True(second.Networks.IronSourceSdk.Consent);
        Assert.True(second.Networks.OrvaneSdk.Consent);
    }
}
