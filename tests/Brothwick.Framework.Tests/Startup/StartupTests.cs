/*
 * Follows the framework from its first frame to the configuration request, and checks the small
 * screens and pauses around it. Each test builds a StartupRig, whose stored consent decides the
 * path: without an answer the popup stops the game clock until ConsentReceived, with one the start
 * waits HeavyStartDelay. Both paths then find the canvases and send the request. Delays are
 * checked by stepping game time to just before and just after them, and an empty journal proves
 * that no ad network was called.
 */
using Brothwick.Engine;

namespace Brothwick.Framework.Tests.Startup;

public class StartupTests
{
    /// <summary>
    /// Each row withholds the popup its orientation needs and supplies the other one, which must
    /// not be used in its place.
    /// </summary>
    [Theory]
    [InlineData(QFUtilities.AppOrientation.portrait, false, true, "Consent Pop Up Portrait Reference Is Null! QFUtilities Not Initialized!")]
    [InlineData(QFUtilities.AppOrientation.landscape, true, false, "Consent Pop Up Landsacape Reference Is Null! QFUtilities Not Initialized!")]
    public void MissingPopupOfTheOrientation_LogsItsErrorAndTheFrameworkNeverStarts(QFUtilities.AppOrientation orientation, bool portrait, bool landscape, string error)
    {
        using var rig = new StartupRig(q => q.orientation = orientation, storedConsent: null, portraitPopup: portrait, landscapePopup: landscape);

        Assert.Equal([error], rig.Host.LogTexts(LogLevel.Error));
        Assert.False(rig.Portrait.ActiveSelf);
        Assert.False(rig.Landscape.ActiveSelf);
        // The clock must keep running: with no popup to answer, a frozen game could never be
        // released.
        Assert.Equal(1f, rig.Game.Time.TimeScale);
        rig.AdvanceGameTime(10);
        Assert.False(rig.RequestSent);
        Assert.Null(rig.Qf.bannerCanvas);
        Assert.False(rig.Qf.ADNETWORKSTARTED);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void FirstStart_ShowsThePopupAndFreezesTheClockUntilTheAnswer()
    {
        using var rig = new StartupRig(q => q.orientation = QFUtilities.AppOrientation.portrait, storedConsent: null);

        Assert.True(rig.Portrait.ActiveSelf);
        Assert.False(rig.Landscape.ActiveSelf);
        Assert.True(rig.Qf.IsWaitingForConsent);
        // Advances the host and not game time, which stands at zero while the question is up.
        rig.Host.Advance(20);
        Assert.Equal(0, rig.Game.Time.Time);
        Assert.False(rig.RequestSent);
        Assert.Empty(rig.Journal);

        rig.Qf.ConsentReceived(false);
        Assert.False(rig.Portrait.ActiveSelf);
        Assert.False(rig.Qf.USERCONSENT);
        // The default of -1 tells a stored refusal (0) from an answer that was never written.
        Assert.Equal(0, rig.Game.Prefs.GetInt("USERCONSENT", -1));
        // The answer is saved at once, so closing the game straight afterwards does not bring the
        // question back.
        Assert.False(rig.Game.Prefs.HasUnsavedChanges);
        Assert.Equal(1f, rig.Game.Time.TimeScale);
        // No one-second wait after an answer: the canvases are found and the request leaves at once.
        Assert.True(rig.RequestSent);
        Assert.Same(rig.BannerCanvas, rig.Qf.bannerCanvas);
    }

    [Fact]
    public void ConsentPopup_HoldsTheScreen_SoNoAdvertGoesUpOverIt()
    {
        using var rig = new StartupRig(storedConsent: null);
        // A video and an interstitial are ready (a network that answered early), but the question is up.
        rig.Qf.videoAdImplementsPrioritized = [rig.A];
        // The lists are filled by hand, since the configuration that would order the networks has
        // not been fetched.
        rig.Qf.interstitialImplementsPrioritized = [rig.A];
        rig.Qf.INTERSTITIALRATE = 0;
        rig.A.ReportVideoLoaded();
        rig.A.ReportInterstitialLoaded();

        Assert.Equal("the consent popup", rig.Qf.Screen.Current);
        // The second callback throws, so the test fails if a busy screen is treated like a missing
        // video.
        rig.Qf.ShowVideoAd(() => { }, () => throw new InvalidOperationException("a video is ready; the screen is not"));
        rig.Qf.ShowInterstitialAd(true, null);
        Assert.DoesNotContain(rig.Journal, j => j.Contains("Show", StringComparison.Ordinal));
        // The refused interstitial must not count as shown, or it would set the time from which
        // the next one is measured.
        Assert.Equal(0f, rig.Qf.timeInterstitialShown);

        rig.Qf.ConsentReceived(true);
        // The second argument is the failure text, so a failing run names whoever still holds the
        // screen.
        Assert.True(rig.Qf.Screen.IsFree, rig.Qf.Screen.Current);
        rig.Qf.ShowVideoAd(() => { });
        // The same video is still ready after the refusal and goes up once the answer has freed
        // the screen.
        Assert.Contains("A.ShowVideoAd", rig.Journal);
    }

    [Fact]
    public void ConsentAnsweredTwice_StartsTheFrameworkOnce()
    {
        using var rig = new StartupRig(storedConsent: null);
        rig.Qf.ConsentReceived(true);
        rig.Qf.ConsentReceived(true);

        Assert.Single(rig.QfLines(), l => l.StartsWith("URL = ", StringComparison.Ordinal));
        Assert.Contains(rig.Host.LogTexts(LogLevel.Warning), w => w.Contains("a second start is ignored", StringComparison.Ordinal));
        // Going past the fallback delay gives a second timer, had one been started, the chance to
        // initialise the networks again.
        rig.AdvanceGameTime(QFUtilities.AdNetworkFallbackDelay + 0.1);
        Assert.Single(rig.QfLines(), l => l == "Following AdNetworks Are Initializing:");
    }

    [Fact]
    public void StoredConsent_FindsTheCanvasesAfterOneSecondAndSendsTheRequest()
    {
        // A stored refusal is an answer too, so no popup appears. The first frame is held back so
        // that the share texture is in the resources before the framework starts.
        using var rig = new StartupRig(storedConsent: 0, step: false);
        var share = new Texture("share", 2, 2, new byte[16]);
        rig.Game.Resources.Add(QFSceneNames.SocialShareTextureResource, share);
        rig.Host.Step();

        Assert.False(rig.Landscape.ActiveSelf);
        Assert.Equal(1f, rig.Game.Time.TimeScale);
        // Stops a tenth of a second short of the delay; the 0.2 further down goes just past it.
        // Together they pin the moment from both sides.
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay - 0.1);
        Assert.False(rig.RequestSent);
        Assert.Null(rig.Qf.bannerCanvas);
        // Still usable here; the start that finds the canvases also switches it off, as the last
        // check shows.
        Assert.True(rig.InterstitialButton.Interactable);

        rig.AdvanceGameTime(0.2);
        Assert.True(rig.RequestSent);
        Assert.Same(rig.BannerCanvas, rig.Qf.bannerCanvas);
        Assert.Same(rig.VideoHolder, rig.Qf.crossPromoVideoHolder);
        Assert.Same(rig.Player, rig.Qf.crossPromoVideoPlayer);
        Assert.Same(rig.ShareCanvas, rig.Qf.socialSharePanel);
        // The rig has no such canvas. The reference stays null and the start goes on.
        Assert.Null(rig.Qf.qfBannerAdCanvas);
        Assert.False(rig.ShareCanvas.ActiveSelf);
        Assert.Same(share, rig.Qf.socialShareTexture);
        Assert.Same(share, rig.ShareImage.Sprite);
        Assert.Same(rig.PreLoader, rig.Qf.qfPreLoaderCanvas);
        Assert.False(rig.PreLoader.ActiveSelf);
        Assert.False(rig.InterstitialButton.Interactable);
    }

    [Theory]
    [InlineData(QFSceneNames.CrossPromoBannerCanvas)]
    [InlineData(QFSceneNames.CrossPromoVideoCanvas)]
    [InlineData(QFSceneNames.CrossPromoVideoHolder)]
    [InlineData(QFSceneNames.CrossPromoVideoPlayer)]
    [InlineData(QFSceneNames.SocialShareCanvas)]
    public void MissingRequiredChild_StopsTheStartBeforeTheRequest(string child)
    {
        using var rig = new StartupRig(leaveOut: [child]);
        // Waits past both delays, so neither the delayed start nor the fallback for the networks
        // can still be pending when the checks run.
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay + QFUtilities.AdNetworkFallbackDelay + 1);

        // Looks for one matching error among possibly several, because leaving out the video
        // canvas takes its holder and player away as well.
        Assert.Contains(rig.Host.LogTexts(LogLevel.Error), e => e.Contains(child, StringComparison.Ordinal) && e.Contains("is missing", StringComparison.Ordinal));
        Assert.False(rig.RequestSent);
        Assert.False(rig.Qf.ADNETWORKSTARTED);
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void OptionalChildrenMissing_DoNotStopTheStart()
    {
        using var rig = new StartupRig(leaveOut: [QFSceneNames.PreLoaderCanvas]);
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay + 0.1);
        Assert.True(rig.RequestSent);
        Assert.Null(rig.Qf.qfPreLoaderCanvas);
        // Both calls must do nothing when there is no canvas, so game code need not ask first.
        rig.Qf.HidePreLoader();
        rig.Qf.ShowPreLoader();
        Assert.Empty(rig.Host.LogTexts(LogLevel.Error));
    }

    [Fact]
    public void EmptyGameBundle_FetchesNothingAndNeverStartsTheNetworks()
    {
        // Unlike a missing child, an empty bundle lets the start get as far as finding the
        // canvases; only the request and all that follows from it are left out.
        using var rig = new StartupRig(q => q.gameBundle = "");
        rig.AdvanceGameTime(30);
        Assert.Same(rig.BannerCanvas, rig.Qf.bannerCanvas);
        Assert.False(rig.RequestSent);
        Assert.False(rig.Qf.ADNETWORKSTARTED);
        Assert.Empty(rig.Journal);
        Assert.False(rig.InterstitialButton.Interactable);
    }

    [Fact]
    public void CustomVideoObjects_AreHiddenAtWakeUp()
    {
        // The object is created inside the callback and through GameRuntime.Current, because rig
        // has no value until its constructor returns.
        GameObject? custom = null;
        using var rig = new StartupRig(q =>
        {
            custom = GameRuntime.Current.CreateObject("CustomPromo");
            // An empty slot in the list must be skipped, and the object after it still hidden.
            q.customVideoCrossPromoObjects.Add(null);
            q.customVideoCrossPromoObjects.Add(custom);
        });
        Assert.False(custom!.ActiveSelf);
    }

    [Fact]
    public void Background_PausesTheAudioAndComingBackReleasesIt()
    {
        using var rig = new StartupRig();
        rig.Game.SetApplicationPaused(true);
        // The change does not take effect within the call but after a short stretch of game time,
        // hence the 0.02 seconds before each check.
        Assert.False(rig.Game.Audio.Paused);
        rig.AdvanceGameTime(0.02);
        Assert.True(rig.Game.Audio.Paused);

        rig.Game.SetApplicationPaused(false);
        rig.AdvanceGameTime(0.02);
        Assert.False(rig.Game.Audio.Paused);

        // Both steps pending at once take effect in the order they were started.
        rig.Game.SetApplicationPaused(true);
        // No time passes between the two calls. If the steps ran in the other order, the audio
        // would stay paused in a game that is back in front.
        rig.Game.SetApplicationPaused(false);
        rig.AdvanceGameTime(0.02);
        Assert.False(rig.Game.Audio.Paused);
    }

    [Fact]
    public void AudioStepDuringTheConsentQuestion_TakesEffectOnlyAfterTheAnswer()
    {
        using var rig = new StartupRig(storedConsent: null);
        rig.Game.SetApplicationPaused(true);
        // The audio step waits on game time, which the popup has stopped, so five seconds of
        // frames do not bring it about.
        rig.Host.Advance(5);
        Assert.False(rig.Game.Audio.Paused);

        rig.Qf.ConsentReceived(true);
        // The answer restarts the clock and the waiting step runs; it was held up, not lost.
        rig.AdvanceGameTime(0.02);
        Assert.True(rig.Game.Audio.Paused);
    }

    [Fact]
    public void MessagePopup_ShowsTitleAndMessageAndTheOkButtonHidesIt()
    {
        using var rig = new StartupRig();
        rig.Qf.ShowMessagePopUp("No video", "Try again in a moment.");
        Assert.True(rig.MessagePopup.ActiveSelf);
        Assert.Equal("No video", rig.MessagePanel.text_title!.Text);
        Assert.Equal("Try again in a moment.", rig.MessagePanel.text_message!.Text);

        rig.MessagePanel.Button_OkayClicked();
        Assert.False(rig.MessagePopup.ActiveSelf);
    }

    [Fact]
    public void PreLoader_ShowsAndHidesItsCanvas()
    {
        using var rig = new StartupRig();
        // The framework finds the pre-loader canvas only in the delayed part of the start; before
        // that its reference is null and showing it would have no effect.
        rig.AdvanceGameTime(QFUtilities.HeavyStartDelay + 0.1);
        rig.Qf.ShowPreLoader();
        Assert.True(rig.PreLoader.ActiveSelf);
        rig.Qf.HidePreLoader();
        Assert.False(rig.PreLoader.ActiveSelf);
    }

    [Fact]
    public void DestroyBannerAd_AsksTheBannerNetworkOnlyWhenThereIsOne()
    {
        using var rig = new StartupRig();
        rig.Qf.DestroyBannerAd();
        Assert.Empty(rig.Journal);
        // Set by hand in place of the configuration. Without a banner network the call is simply
        // ignored, as the empty journal above shows.
        rig.Qf.BANNERNETWORK = rig.B;
        rig.Qf.DestroyBannerAd();
        Assert.Equal(["B.DestroyBanner"], rig.Journal);
    }

    [Fact]
    public void OnHideGame_StopsAndRestartsTheClock()
    {
        using var rig = new StartupRig();
        // The argument is true when the game is visible again: false sets the time scale to 0,
        // true sets it back to 1.
        rig.Qf.OnHideGame(false);
        Assert.Equal(0f, rig.Game.Time.TimeScale);
        rig.Qf.OnHideGame(true);
        Assert.Equal(1f, rig.Game.Time.TimeScale);
    }

    [Fact]
    public void ConnectScreen_HidesTwoSecondsAfterItIsAskedTo()
    {
        using var rig = new StartupRig();
        GameObject connect = null!;
        rig.Game.Build(() => connect = rig.Game.CreateObject("QFFacebookConnectCanvas", rig.Framework));
        connect.SetActive(false);
        // The rig's layout has no connect canvas, so the test makes one and hands it over itself.
        rig.Qf.qfFacebookConnectCanvas = connect;

        rig.Qf.ShowFacebookConnectScreen();
        Assert.True(connect.ActiveSelf);
        Assert.True(rig.Qf.showingFacebookConnect);
        rig.Qf.HideFacebookConnectScreen();
        // The delay runs from the request to hide, not from the moment of showing. The canvas and
        // the flag are both checked just after it, so the framework does not go on reporting a
        // screen that has gone.
        rig.AdvanceGameTime(QFUtilities.ConnectScreenHideDelay - 0.1);
        Assert.True(connect.ActiveSelf);
        rig.AdvanceGameTime(0.2);
        Assert.False(connect.ActiveSelf);
        Assert.False(rig.Qf.showingFacebookConnect);
    }
}
