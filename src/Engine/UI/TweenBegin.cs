/*
 * Callers take the object's tween from Prepare, reused or newly added, set its From and To, then
 * pass it to Start to play forward.
 */
namespace Brothwick.Engine.UI;

/// <summary>The shared set-up of the tweens' <c>Begin</c> helpers: one plain, linear, forward run.</summary>
internal static class TweenBegin
{
    public static T Prepare<T>(GameObject go, float duration) where T : UITweener, new()
    {
        var tw = go.GetComponent<T>() ?? go.AddComponent<T>(t => t.Enabled = false);
        tw.Duration = duration;
        tw.Delay = 0;
        tw.Style = TweenStyle.Once;
        tw.Ease = Ease.Linear;
        tw.Curve = null;
        // Stops a reused tween while the caller sets its end points.
        tw.Enabled = false;
        return tw;
    }

    public static T Start<T>(T tw) where T : UITweener
    {
        tw.Play(true);
        tw.ResetToBeginning();
        if (tw.Duration <= 0) tw.Sample(1f);
        return tw;
    }
}
