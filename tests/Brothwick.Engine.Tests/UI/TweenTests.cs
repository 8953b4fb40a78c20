/*
 * Checks the component tweens for position, scale and alpha, and the easing curves behind them.
 * Make builds a disabled one-second move from x 0 to 100, so the expected x is simply 100 times
 * the seconds played. The tests then play, reverse, reset or delay it by advancing the host, and
 * count the completion calls. Ranges allow for a few frames of slack, while end values are
 * compared exactly.
 */
using System.Numerics;
using Brothwick.Engine.UI;

namespace Brothwick.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// At 50 frames a second a step is 0.02 seconds, or 2 units of the move. The tween starts
    /// disabled so that it doesn't play during the first step. The init callback runs last and can
    /// override the settings before it. The caller disposes of the host.
    /// </summary>
    private static (HeadlessHost host, GameObject go, TweenPosition tween, CallCounter counter) Make(Action<TweenPosition>? init = null)
    {
        var host = new HeadlessHost(frameRate: 50);
        GameObject go = null!;
        TweenPosition tween = null!;
        CallCounter counter = null!;
        host.Game.Build(() =>
        {
            go = host.Game.CreateObject("Mover");
            counter = go.AddComponent<CallCounter>();
            tween = go.AddComponent<TweenPosition>(t =>
            {
                t.From = Vector3.Zero; t.To = new Vector3(100, 0, 0); t.Duration = 1f; t.Enabled = false;
                t.OnFinished.Add(counter, nameof(CallCounter.Finished));
                init?.Invoke(t);
            });
        });
        host.Step();
        return (host, go, tween, counter);
    }

    /// <summary>
    /// After 1.1 seconds the one-second move has ended. The tween must land exactly on To and
    /// switch itself off, and a further second must not bring another completion call.
    /// </summary>
    [Fact]
    public void Tween_PlayForwardReachesTheEndDisablesAndReportsOnce()
    {
        var (host, go, tween, counter) = Make();
        using var _h = host;
        tween.PlayForward();
        host.Advance(0.5);
        Assert.InRange(go.LocalPosition.X, 45f, 55f);
        host.Advance(0.6);
        Assert.Equal(new Vector3(100, 0, 0), go.LocalPosition);
        Assert.False(tween.Enabled);
        host.Advance(1);
        Assert.Equal(["Finished"], counter.Calls);
    }

    /// <summary>
    /// Reverse starts from the end that was reached, so half a second later x is again near 50.
    /// Arriving at the start counts as finishing too, hence the second call.
    /// </summary>
    [Fact]
    public void Tween_PlayReverseReturnsToTheStart()
    {
        var (host, go, tween, counter) = Make();
        using var _h = host;
        tween.PlayForward();
        host.Advance(1.1);
        tween.PlayReverse();
        host.Advance(0.5);
        Assert.InRange(go.LocalPosition.X, 45f, 55f);
        host.Advance(0.6);
        Assert.Equal(Vector3.Zero, go.LocalPosition);
        Assert.Equal(["Finished", "Finished"], counter.Calls);
    }

    /// <summary>
    /// The reset puts the object back at From immediately, before any step. The tween then plays
    /// its full length once more, and its second end is reported like the first.
    /// </summary>
    [Fact]
    public void Tween_ResetToBeginningRestartsAFinishedTween()
    {
        var (host, go, tween, counter) = Make();
        using var _h = host;
        tween.PlayForward();
        host.Advance(1.1);
        tween.ResetToBeginning();
        Assert.Equal(Vector3.Zero, go.LocalPosition);
        tween.PlayForward();
        host.Advance(0.3);
        Assert.InRange(go.LocalPosition.X, 25f, 35f);
        host.Advance(0.8);
        Assert.Equal(2, counter.Calls.Count);
    }

    /// <summary>
    /// Setting Enabled is enough to start it, without a Play call. At 0.4 seconds the delay of 0.5
    /// still holds; at 1.0 the tween has played for 0.5 and x is near 50.
    /// </summary>
    [Fact]
    public void Tween_EnablingPlaysItAndDelayHoldsItBack()
    {
        var (host, go, tween, _) = Make(t => t.Delay = 0.5f);
        using var _h = host;
        tween.Enabled = true;
        host.Advance(0.4);
        Assert.Equal(Vector3.Zero, go.LocalPosition);
        host.Advance(0.6);
        Assert.InRange(go.LocalPosition.X, 45f, 55f);
    }

    /// <summary>
    /// Advancing the host moves real time on even at a time scale of zero. A tween that ignores the
    /// scale therefore gets half way, and the other one stays at its start.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 50f)]
    public void Tween_TimeScaleZeroFreezesUnlessUnscaled(bool ignoreTimeScale, float expectedX)
    {
        var (host, go, tween, _) = Make(t => t.IgnoreTimeScale = ignoreTimeScale);
        using var _h = host;
        host.Game.Time.TimeScale = 0;
        tween.PlayForward();
        host.Advance(0.5);
        Assert.InRange(go.LocalPosition.X, expectedX - 3, expectedX + 3);
    }

    /// <summary>
    /// At 1.5 seconds the move is half way back, and at 2.5 half way forward again. x is near 50
    /// both times, so the direction flag is what tells the two apart. A tween of this style stays
    /// enabled and reports no completion.
    /// </summary>
    [Fact]
    public void Tween_PingPongTurnsAtTheEndsWithoutFinishing()
    {
        var (host, go, tween, counter) = Make(t => t.Style = TweenStyle.PingPong);
        using var _h = host;
        tween.PlayForward();
        host.Advance(1.5);
        Assert.InRange(go.LocalPosition.X, 45f, 55f);
        Assert.False(tween.IsForward);
        host.Advance(1.0);
        Assert.InRange(go.LocalPosition.X, 45f, 55f);
        Assert.True(tween.IsForward);
        Assert.Empty(counter.Calls);
        Assert.True(tween.Enabled);
    }

    /// <summary>
    /// Begin takes the object's present scale as From, so callers pass the duration and target
    /// alone. The z part is tweened like the others, here from 1 to 0.
    /// </summary>
    [Fact]
    public void TweenScale_BeginTweensFromTheCurrentScale()
    {
        using var host = new HeadlessHost(frameRate: 50);
        GameObject go = null!;
        host.Game.Build(() => { go = host.Game.CreateObject("Dough"); go.LocalScale = new Vector3(1.45f, 1.45f, 1f); });
        host.Step();
        var tw = TweenScale.Begin(go, 1f, new Vector3(1.55f, 1.55f, 0f));
        Assert.Equal(new Vector3(1.45f, 1.45f, 1f), tw.From);
        host.Advance(1.1);
        Assert.Equal(new Vector3(1.55f, 1.55f, 0f), go.LocalScale);
        Assert.False(tw.Enabled);
    }

    /// <summary>
    /// What fades depends on the object: with a UIPanel it is the panel's Alpha, without one it is
    /// the tint of the renderer. For the sprite, 0.5 × 255 = 127.5 is rounded up to 128.
    /// </summary>
    [Fact]
    public void TweenAlpha_FadesThePanelOrTheRenderers()
    {
        using var host = new HeadlessHost(frameRate: 50);
        GameObject a = null!, b = null!;
        host.Game.Build(() =>
        {
            a = host.Game.CreateObject("Panel"); a.AddComponent<UIPanel>();
            b = host.Game.CreateObject("Sprite"); b.AddComponent<UISprite>();
        });
        host.Step();
        TweenAlpha.Begin(a, 0.5f, 0f);
        TweenAlpha.Begin(b, 0.5f, 0.5f);
        host.Advance(0.6);
        Assert.Equal(0f, a.GetComponent<UIPanel>()!.Alpha);
        Assert.Equal(128, b.GetComponent<UISprite>()!.Tint.A);
    }

    /// <summary>
    /// Only the two ends are fixed. Curves such as EaseOutBack overshoot in between, so values
    /// inside the range can't be held to 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear), InlineData(Ease.EaseInQuad), InlineData(Ease.EaseOutBounce), InlineData(Ease.EaseInOutCubic), InlineData(Ease.EaseOutBack)]
    public void Easing_StartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 3);
    }

    /// <summary>
    /// Letter case doesn't matter, the "ease" prefix may be left out, and plain "bounce" stands for
    /// the ease-out form. An unknown name makes TryParse return false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("linear", Ease.Linear), InlineData("easeOutBounce", Ease.EaseOutBounce), InlineData("EaseInOutQuad", Ease.EaseInOutQuad),
     InlineData("inCubic", Ease.EaseInCubic), InlineData("bounce", Ease.EaseOutBounce)]
    public void Easing_ReadsNamesAsLayoutsWriteThem(string name, Ease expected)
    {
        Assert.True(Easing.TryParse(name, out var e));
        Assert.Equal(expected, e);
        Assert.False(Easing.TryParse("wobbly", out _));
    }
}
