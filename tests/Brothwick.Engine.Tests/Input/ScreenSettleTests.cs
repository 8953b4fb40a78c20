/*
 * Checks the settling time: after a screen appears or goes away, taps and the back key are held
 * back for a moment, so that a tap meant for the old screen does not act on the new one.
 * TwoScreens sets the stage with two buttons at one place, where clicking the first swaps the
 * screens and each click is noted in Calls. Tests queue presses and releases, which take effect
 * only when a frame runs, then move time on with Step, Advance or RunFrame and compare Calls and
 * the log. The constructor waits out the first screen's own settling, so a test's first tap
 * counts.
 */
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.Input;

/// <summary>Two screens with a button at the same place; the first one's button opens the second.</summary>
public sealed class TwoScreens : IDisposable
{
    /// <summary>
    /// Shared by both buttons on purpose: a second tap at this spot lands on whichever screen is
    /// up.
    /// </summary>
    public static readonly Vector2 ButtonPlace = new(100, 100);
    public readonly HeadlessHost Host = new();
    public GameObject First = null!, Second = null!;
    public readonly List<string> Calls = new();

    /// <summary>
    /// A component because the buttons' OnClick takes a target component and a method name, not a
    /// delegate.
    /// </summary>
    public sealed class Recorder : Component
    {
        public TwoScreens? Owner;
        /// <summary>
        /// The swap happens inside the click itself, so input still queued for the same frame
        /// already meets the second screen.
        /// </summary>
        public void FirstClicked() { Owner!.Calls.Add("first"); Owner.First.SetActive(false); Owner.Second.SetActive(true); }
        public void SecondClicked() => Owner!.Calls.Add("second");
    }

    public TwoScreens(float? settleSeconds = null)
    {
        var g = Host.Game;
        // Left out, the argument keeps the engine's default settling time; zero is a real value
        // here and switches settling off.
        if (settleSeconds is { } s) g.Input.SettleSeconds = s;
        g.Build(() =>
        {
            var recorder = g.CreateObject("Recorder").AddComponent<Recorder>(r => r.Owner = this);
            First = Screen(g, "First", recorder, nameof(Recorder.FirstClicked));
            Second = Screen(g, "Second", recorder, nameof(Recorder.SecondClicked));
            // Hidden while still inside Build, so the first frame shows only the first screen.
            Second.SetActive(false);
        });
        Host.Step();
        Host.WaitUntilSettled();
    }

    /// <summary>
    /// The settle component sits on the screen's root, so showing or hiding the whole screen is
    /// what counts as a change. Both buttons have the same name and are told apart by path, such as
    /// First/Button.
    /// </summary>
    private static GameObject Screen(GameRuntime g, string name, Component target, string method)
    {
        var screen = g.CreateObject(name);
        screen.AddComponent<ScreenSettle>();
        var button = g.CreateObject("Button", screen);
        button.LocalPosition = new Vector3(ButtonPlace, 0);
        button.AddComponent<BoxCollider2D>();
        button.AddComponent<UIButton>(b => b.OnClick.Add(target, method));
        return screen;
    }

    public void Press() => Host.Game.Input.QueuePointerDown(ButtonPlace);
    public void Release() => Host.Game.Input.QueuePointerUp(ButtonPlace);
    public void Dispose() => Host.Dispose();
}

public class ScreenSettleTests
{
    [Fact]
    public void DoubleTap_WithinOneFrame_ActsOnceAndNeverReachesTheScreenItOpened()
    {
        using var s = new TwoScreens();
        s.Press(); s.Release(); s.Press(); s.Release();
        s.Host.Step();
        // A further second shows that the held tap is dropped, not merely delivered late.
        s.Host.Advance(1);
        Assert.Equal(["first"], s.Calls);
        Assert.True(s.Second.ActiveSelf);
        var info = s.Host.LogTexts(LogLevel.Info);
        Assert.Equal(["Tap on First/Button"], info.Where(t => t.StartsWith("Tap on")));
        Assert.Single(info, t => t == "Tap held back: the screen is still settling.");
    }

    [Fact]
    public void SettledLine_IsLoggedOncePerChange_AfterTheSettlingTime_AndBeforeTheFirstTapThatCounts()
    {
        using var s = new TwoScreens();
        // Setup has already logged lines, its own settling among them, so counting starts after
        // them.
        var mark = s.Host.LogTexts(LogLevel.Info).Count;
        s.Press(); s.Release();
        s.Host.Step();
        s.Host.Advance(0.2);
        Assert.DoesNotContain(InputState.SettledLine, s.Host.LogTexts(LogLevel.Info).Skip(mark));
        // 0.2 seconds was too early for the settled line; with these 0.3 the total of 0.5 is past
        // the settling time, so the next tap counts.
        s.Host.Advance(0.3);
        s.Press(); s.Release();
        s.Host.Step();
        s.Host.Advance(1);
        var lines = s.Host.LogTexts(LogLevel.Info).Skip(mark).ToList();
        Assert.Single(lines, t => t == InputState.SettledLine);
        // The order in the log matters: a reader must see that the screen settled before a tap on
        // it is accepted.
        Assert.True(lines.IndexOf(InputState.SettledLine) < lines.IndexOf("Tap on Second/Button"), string.Join("\n", lines));
    }

    [Fact]
    public void APressOnNothing_IsLogged_SoALostTapCanBeToldFromAMissedOne()
    {
        using var s = new TwoScreens();
        // This point is away from both buttons, so the press hits nothing and is logged with its
        // position.
        s.Host.Game.Input.QueuePointerDown(new Vector2(600, 400));
        s.Host.Game.Input.QueuePointerUp(new Vector2(600, 400));
        s.Host.Step();
        Assert.Contains(InputState.PressOnNothingLine + " at 600,400.", s.Host.LogTexts(LogLevel.Info));
        Assert.Empty(s.Calls);
    }

    /// <summary>
    /// The rows place the changeover between 0.3 and 0.4 seconds after the first tap.
    /// </summary>
    [Theory]
    [InlineData(0.05, false)]
    [InlineData(0.2, false)]
    [InlineData(0.3, false)]
    [InlineData(0.4, true)]
    [InlineData(1.0, true)]
    public void SecondTap_ReachesTheNewScreenOnlyOnceItHasSettled(double gap, bool reaches)
    {
        using var s = new TwoScreens();
        s.Press(); s.Release();
        s.Host.Step();
        s.Host.Advance(gap);
        s.Press(); s.Release();
        s.Host.Step();
        Assert.Equal(reaches ? ["first", "second"] : ["first"], s.Calls);
    }

    [Fact]
    public void APressBegunWhileSettling_DoesNothingEvenWhenReleasedLater()
    {
        using var s = new TwoScreens();
        s.Press(); s.Release();
        s.Host.Step();
        // This press is taken in during settling. Whether a tap counts is decided by when it was
        // pressed, so the release a second later, with settling over, still clicks nothing.
        s.Press();
        s.Host.Step();
        s.Host.Advance(1);
        Assert.False(s.Host.Game.Input.Settling);
        s.Release();
        s.Host.Step();
        Assert.Equal(["first"], s.Calls);
        // The button must not be left looking pressed by a press that was refused.
        Assert.NotEqual(ButtonState.Pressed, s.Second.FindChild("Button")!.GetComponent<UIButton>()!.State);
    }

    [Fact]
    public void APressHeldWhenTheScreenChanges_IsTakenAwayAndClicksNothing()
    {
        using var s = new TwoScreens();
        var firstButton = s.First.FindChild("Button")!.GetComponent<UIButton>()!;
        s.Press();
        s.Host.Step();
        Assert.Equal(ButtonState.Pressed, firstButton.State);
        // Something else brings the second screen up under the finger (a timer, an advert).
        s.Second.SetActive(true);
        // No frame runs between showing the screen and this check, so the press is taken away
        // within SetActive itself.
        Assert.NotEqual(ButtonState.Pressed, firstButton.State);
        Assert.Contains("Tap on First/Button taken away: the screen changed under it.", s.Host.LogTexts(LogLevel.Info));
        s.Host.Advance(1);
        s.Release();
        s.Host.Step();
        // The late release clicks neither the button it began on nor the one now shown.
        Assert.Empty(s.Calls);
    }

    [Fact]
    public void AScreenGoingAway_SettlesToo()
    {
        using var s = new TwoScreens();
        // The first screen stays up this time, so hiding the second uncovers a button that was
        // there all along.
        s.Second.SetActive(true);
        s.Host.WaitUntilSettled();
        var before = s.Host.Game.Input.ScreenChanges;
        s.Second.SetActive(false);
        // Checked without a frame in between: the change is counted, and settling starts, as soon
        // as the screen is hidden.
        Assert.Equal(before + 1, s.Host.Game.Input.ScreenChanges);
        Assert.True(s.Host.Game.Input.Settling);
        s.Press(); s.Release();
        s.Host.Step();
        // Taps are held back even though the first screen itself did not change.
        Assert.Empty(s.Calls);
    }

    [Fact]
    public void BackKey_IsNotSeenWhileANewScreenSettles()
    {
        using var s = new TwoScreens();
        var input = s.Host.Game.Input;
        s.Second.SetActive(true);
        // By opting out of the helper's wait, the key arrives in the middle of settling, which is
        // the case under test.
        s.Host.PressKey(Key.Escape, waitForSettle: false);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetKeyDownUncaptured(Key.Escape));
        Assert.Contains("Back key held back: the screen is still settling.", s.Host.LogTexts(LogLevel.Info));
        s.Host.Advance(1);
        // The earlier key press is not replayed after settling; a new one has to come in and is
        // then seen in its own frame.
        input.QueueKeyDown(Key.Escape);
        s.Host.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
    }

    /// <summary>
    /// A digit key gets through in the very frame in which the screen is still settling.
    /// </summary>
    [Fact]
    public void OtherKeys_AreNotHeldBack()
    {
        using var s = new TwoScreens();
        s.Second.SetActive(true);
        s.Host.Game.Input.QueueKeyDown(Key.D4);
        s.Host.Step();
        Assert.True(s.Host.Game.Input.GetKeyDown(Key.D4));
    }

    [Fact]
    public void Settling_CountsRealTime_WhileGameTimeStandsStill()
    {
        using var s = new TwoScreens();
        // With game time frozen, only real time can end the settling. If it were counted in scaled
        // time, the second tap would be held back for good.
        s.Host.Game.Time.TimeScale = 0;
        s.Press(); s.Release();
        s.Host.Step();
        s.Host.Advance(0.5);
        s.Press(); s.Release();
        s.Host.Step();
        Assert.Equal(["first", "second"], s.Calls);
    }

    [Fact]
    public void SettleSecondsOfZero_TurnsSettlingOff()
    {
        using var s = new TwoScreens(settleSeconds: 0);
        s.Press(); s.Release(); s.Press(); s.Release();
        s.Host.Step();
        // With no settling, both taps queued for one frame are delivered in that frame, the second
        // to the screen the first one opened.
        Assert.Equal(["first", "second"], s.Calls);
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a plain check for a negative
    /// value would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SettleSeconds_RefusesNonsense(float value)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Game.Input.SettleSeconds = value);
    }

    [Fact]
    public void ScriptTap_WaitsForTheNewScreenToSettle()
    {
        using var s = new TwoScreens();
        var host = new InputQueueScriptHost(s.Host.Game);
        var script = ScriptRunner.Parse(s.Host.Game, host, "tap First/Button\ntap Second/Button\n");
        // The script queues its input first and the frame then handles it. The cap of 120 frames
        // makes a script that gets stuck fail the test instead of hanging it.
        for (var i = 0; i < 120 && !script.IsFinished; i++) { script.Update(s.Host.FrameDelta); s.Host.Step(); }
        // One more frame handles whatever the script queued last.
        s.Host.Step();
        Assert.Null(script.Error);
        Assert.Equal(["first", "second"], s.Calls);
    }

    /// <summary>A child's burst on the button that opens a new screen: 3, 5 and 10 taps at 5 and 8 a second.</summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    [InlineData(10, 5)]
    [InlineData(3, 8)]
    [InlineData(5, 8)]
    [InlineData(10, 8)]
    [InlineData(10, 3.4)] // each tap just inside the settling time of the one before
    public void ABurst_ActsOnceHoweverLongItLasts_AndATapAfterARestIsAnsweredAtOnce(int taps, double perSecond)
    {
        using var s = new TwoScreens();
        var mark = s.Host.LogTexts(LogLevel.Info).Count;
        for (var i = 0; i < taps; i++)
        {
            // Ten taps at 3.4 a second are about 0.29 seconds apart and last some 2.6 seconds in
            // all, far longer than one settling time. They are still all held back after the
            // first, so each held tap must start the settling time afresh.
            if (i > 0) s.Host.Advance(1 / perSecond);
            s.Press(); s.Release();
            s.Host.Step();
        }
        Assert.Equal(["first"], s.Calls);
        // Each tap but the first leaves its own line, so no tap vanishes unexplained.
        Assert.Equal(taps - 1, s.Host.LogTexts(LogLevel.Info).Skip(mark).Count(t => t == "Tap held back: the screen is still settling."));
        // The hand rests for the settling time: the next tap is taken in the frame it comes.
        s.Host.Advance(InputState.DefaultSettleSeconds + s.Host.FrameDelta);
        s.Press(); s.Release();
        s.Host.Step();
        Assert.Equal(["first", "second"], s.Calls);
    }

    [Fact]
    public void TapsOfTheFrameAfterAChange_AreHeldBack_EvenWhenThatFrameTookLongerThanTheSettlingTime()
    {
        // The settling time is half the length of the frames below, so elapsed time alone would
        // let the second tap through.
        using var s = new TwoScreens(settleSeconds: 0.05f);
        s.Press(); s.Release();
        s.Host.Game.RunFrame(0.1f);
        // The new screen is drawn only once this frame ends: what came in meanwhile was meant for the screen before.
        s.Press(); s.Release();
        s.Host.Game.RunFrame(0.1f);
        Assert.Equal(["first"], s.Calls);
        // A frame without input lies between, after which the new screen has been shown and taps
        // count again.
        s.Host.Game.RunFrame(0.1f);
        s.Press(); s.Release();
        s.Host.Game.RunFrame(0.1f);
        Assert.Equal(["first", "second"], s.Calls);
    }

    [Fact]
    public void SeveralClicksInOneFrame_AllArrive_InOrder_OnePerFrame()
    {
        using var s = new TwoScreens();
        s.Press(); s.Release();
        s.Host.Step();
        s.Host.Advance(1);
        // Three quick clicks on a button that opens nothing, all inside one long frame.
        for (var i = 0; i < 3; i++) { s.Press(); s.Release(); }
        // Clicks on the same button are spread out, one to a frame, so three frames are needed to
        // deliver three.
        s.Host.Step(3);
        Assert.Equal(["first", "second", "second", "second"], s.Calls);
    }

    [Fact]
    public void ASecondPressWhileTheFirstIsHeld_IsNeverATapOfItsOwn()
    {
        using var s = new TwoScreens();
        s.Press(); s.Release();
        s.Host.Step();
        s.Host.Advance(1);
        var input = s.Host.Game.Input;
        input.QueuePointerDown(TwoScreens.ButtonPlace);
        s.Host.Step();
        // Three units off still lands on the button, so the second finger's tap would count if it
        // were treated separately.
        input.QueuePointerDown(TwoScreens.ButtonPlace + new System.Numerics.Vector2(3, 3)); // a second finger lands
        input.QueuePointerUp(TwoScreens.ButtonPlace + new System.Numerics.Vector2(3, 3));
        s.Host.Step();
        input.QueuePointerUp(TwoScreens.ButtonPlace);
        s.Host.Step();
        // Two presses and two releases after the opening tap add up to one click.
        Assert.Equal(["first", "second"], s.Calls);
    }
}
