/*
 * Plays the start scene by taps with a parental gate wired between the game and the platform. Each
 * test loads a Gated fixture, whose gate takes the place of the link opener and, unless switched
 * off, of the check before consent is stored. A tap on a link or consent button leaves a question
 * pending on the gate. The test then answers it on the keypad or cancels it, and compares the
 * stored preference, the clock and the recorded links before and after.
 */
using Brothwick.Engine;
using Brothwick.Engine.UI;
using Brothwick.Game.Layout;
using Brothwick.Game.Shell;
using Brothwick.Game.Tests.Screens;

namespace Brothwick.Game.Tests.Layout;

/// <summary>The start scene with the grown-ups' gate the game installs: the consent answer and the privacy links wait for it.</summary>
public class GrownUpGateTests
{
    private const string PrivacyPage = "https://www.larkspurapps.com/privacy-policy";

    /// <summary>
    /// Owns one loaded scene together with the gate parts wired into it. Gate, View and Opened are
    /// filled in by the callback during loading and S only when loading returns, so the callback
    /// must not touch S.
    /// </summary>
    private sealed class Gated : IDisposable
    {
        public StartScene S = null!;
        public ParentalGate Gate = null!;
        public ParentalGateView View = null!;
        public RecordingUrlOpener Opened = null!;

        public static Gated Load(bool consentAnswered, bool consentGate = true)
        {
            var g = new Gated();
            g.S = StartScene.Load(consentAnswered: consentAnswered, beforeBuild: game =>
            {
                // The recorder has to be taken before the gate replaces it two lines down:
                // afterwards the cast would meet the gate and throw, and the gate would be handed
                // itself as the opener to pass links on to.
                g.Opened = (RecordingUrlOpener)game.Platform.UrlOpener;
                // A fixed seed makes the questions the same on every run; the tests still read the
                // answer from Pending, so no particular sum is built into them.
                g.Gate = new ParentalGate(game.Platform.UrlOpener, game.Log, new Random(4));
                game.Platform.UrlOpener = g.Gate;
                // Consent asks GrownUpCheck while links go through UrlOpener, so leaving this one
                // unset frees the consent buttons and keeps the links gated.
                if (consentGate) game.Platform.GrownUpCheck = g.Gate;
                g.View = ParentalGateView.Install(game, g.Gate);
            });
            return g;
        }

        public GameObject Key(string name) => View.Root!.FindChild("Card/" + name)!;

        /// <summary>Types <paramref name="answer"/> on the keypad and presses OK, as a grown-up's finger does.</summary>
        public void Type(int answer)
        {
            // One tap per digit, then OK: 10 taps Key1, Key0 and OK. The answer must not be
            // negative, as a minus sign would look for a key of its own.
            foreach (var ch in answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) S.Tap(Key("Key" + ch));
            S.Tap(Key("OK"));
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Both answers wait for the gate, so declining is held back just as agreeing is.
    /// </summary>
    [Theory]
    [InlineData("Button_Agree", 1)]
    [InlineData("Button_Decline", 0)]
    public void Consent_IsTakenOnlyOnceAGrownUpHasAnsweredTheGate(string button, int stored)
    {
        using var g = Gated.Load(consentAnswered: false);
        var s = g.S;
        var popup = s.Framework.consentPopUpLandscape!;
        s.Tap(popup.FindChild(button)!);

        // The gate is up over the question; nothing is stored and the clock still stands.
        Assert.True(g.View.Root!.ActiveInHierarchy);
        Assert.True(popup.ActiveSelf);
        Assert.False(s.Game.Prefs.HasKey(StartScene.ConsentKey));
        Assert.Equal(0, s.Game.Time.TimeScale);

        // A child's guess: a new question, still nothing stored.
        g.Type(g.Gate.Pending!.Answer == 10 ? 11 : 10);
        Assert.NotNull(g.Gate.Pending);
        Assert.False(s.Game.Prefs.HasKey(StartScene.ConsentKey));

        // Pending is read again here because the wrong guess brought a new question, and the
        // answer to the first one need not fit it.
        g.Type(g.Gate.Pending!.Answer);
        Assert.Null(g.Gate.Pending);
        Assert.False(popup.ActiveSelf);
        // The fallback of -1 tells a missing key from a stored 0, which is what declining writes.
        Assert.Equal(stored, s.Game.Prefs.GetInt(StartScene.ConsentKey, -1));
        Assert.Equal(1, s.Game.Time.TimeScale);
        s.WaitForFrameworkStart();
        s.ToSelection();
        Assert.Equal([GameState.SelectionScene], s.Visible());
    }

    [Fact]
    public void Consent_CancelledGateLeavesTheQuestionOpenForTheNextTry()
    {
        using var g = Gated.Load(consentAnswered: false);
        var s = g.S;
        var popup = s.Framework.consentPopUpLandscape!;
        s.Tap(popup.FindChild("Button_Agree")!);
        s.Tap(g.Key("Cancel"));
        Assert.False(g.View.Root!.ActiveInHierarchy);
        Assert.True(popup.ActiveSelf);
        Assert.True(s.Framework.IsWaitingForConsent);
        Assert.False(s.Game.Prefs.HasKey(StartScene.ConsentKey));
        // Nothing beneath the question takes a tap meanwhile.
        s.Tap(StartScene.Part(s.Menu(), "PlayButton"));
        Assert.Equal([GameState.MainMenu], s.Visible());

        // The second try uses the other button: a stored 0 shows that the cancelled agreement left
        // nothing behind to be applied once the gate is passed.
        s.Tap(popup.FindChild("Button_Decline")!);
        g.Type(g.Gate.Pending!.Answer);
        Assert.Equal(0, s.Game.Prefs.GetInt(StartScene.ConsentKey, -1));
    }

    [Fact]
    public void Consent_WithTheGateSwitchedOffForIt_IsTakenAtOnce()
    {
        using var g = Gated.Load(consentAnswered: false, consentGate: false);
        var s = g.S;
        s.Tap(s.Framework.consentPopUpLandscape!.FindChild("Button_Agree")!);
        // No question may be left waiting, since the tap has to store the consent by itself.
        Assert.Null(g.Gate.Pending);
        Assert.Equal(1, s.Game.Prefs.GetInt(StartScene.ConsentKey, -1));
    }

    [Fact]
    public void ConsentPopUp_ItsPrivacyLinkOpensThePrivacyPageThroughTheGate_AndTheQuestionStaysOpen()
    {
        using var g = Gated.Load(consentAnswered: false);
        var s = g.S;
        var popup = s.Framework.consentPopUpLandscape!;
        var link = popup.FindChild(FrameworkLayout.PrivacyLinkName)!;
        // Inside the panel, between the message and the buttons, and nothing covers it.
        var panel = popup.FindChild("Panel")!.GetComponent<UIWidget>()!.WorldRect;
        var (min, max) = link.GetComponent<BoxCollider2D>()!.WorldBounds();
        Assert.True(min.X > panel.Left && max.X < panel.Right && min.Y > panel.Top && max.Y < panel.Bottom);
        // Hit-testing the middle of the link's box finds whatever would really take the tap there,
        // so a widget lying over the link fails this even when the positions are right.
        Assert.Same(link, s.Game.Physics.HitTest((min + max) / 2)?.GameObject);

        s.Tap(link);
        // The recorder sits behind the gate, so an empty list here means the tap got no further
        // than the question.
        Assert.Empty(g.Opened.Opened);
        Assert.NotNull(g.Gate.Pending);
        g.Type(g.Gate.Pending!.Answer);
        Assert.Equal([PrivacyPage], g.Opened.Opened);
        Assert.True(popup.ActiveSelf);
        Assert.False(s.Game.Prefs.HasKey(StartScene.ConsentKey));
    }

    [Fact]
    public void MainMenu_ShowsTheVersion_SmallBesideThePrivacyLink_ForGrownUps()
    {
        using var g = Gated.Load(consentAnswered: true);
        var link = StartScene.Part(g.S.Menu(), "PrivacyLink");
        var version = StartScene.Part(g.S.Menu(), "VersionLabel");
        var label = version.GetComponent<UILabel>()!;
        Assert.Equal("v" + Brothwick.Game.App.BuildVersion.Text, label.Text);
        Assert.True(version.ActiveInHierarchy, "the version is not shown");
        // On the same line, right of the link and clear of it, and above the banner strip; smaller than the link's words.
        var linkBox = link.GetComponent<BoxCollider2D>()!.WorldBounds();
        // Both labels may differ by up to one pixel in height and still count as standing on one
        // line.
        Assert.Equal(link.WorldPosition.Y, version.WorldPosition.Y, 1f);
        Assert.True(version.WorldPosition.X > linkBox.Max.X, $"the version at {version.WorldPosition} overlaps the privacy link {linkBox}");
        Assert.True(version.WorldPosition.Y < ScreenZonesBottom);
        Assert.True(label.FontSize < link.GetComponent<UILabel>()!.FontSize);
        // It is no link: nothing there takes a tap, so a tap on it falls through to the menu picture.
        Assert.Null(version.GetComponent<Collider2D>());
    }

    [Fact]
    public void MainMenu_ItsPrivacyLinkOpensThePrivacyPageThroughTheGate()
    {
        using var g = Gated.Load(consentAnswered: true);
        var s = g.S;
        var link = StartScene.Part(s.Menu(), "PrivacyLink");
        // Clear of the banner strip along the bottom edge.
        Assert.True(link.GetComponent<BoxCollider2D>()!.WorldBounds().Max.Y <= ScreenZonesBottom);

        s.Tap(link);
        Assert.NotNull(g.Gate.Pending);
        s.Tap(g.Key("Cancel"));
        // Checked before the second try, so that the single page expected below can only come from
        // the answered question and not from the cancelled one.
        Assert.Empty(g.Opened.Opened);

        s.Tap(link);
        g.Type(g.Gate.Pending!.Answer);
        Assert.Equal([PrivacyPage], g.Opened.Opened);
        Assert.Equal([GameState.MainMenu], s.Visible());
    }

    /// <summary>
    /// Y grows downwards, so this is 630: whatever must clear the banner strip has to end at or
    /// above it.
    /// </summary>
    private const float ScreenZonesBottom = 720f - 90f;
}
