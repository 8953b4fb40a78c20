using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>Tweens its object's local scale from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    /// <inheritdoc />
    protected override void Apply(float t) => GameObject.LocalScale = From + (To - From) * t;

    /// <summary>
    /// Tweens <paramref name="go"/> once from its current scale to <paramref name="scale"/> over
    /// <paramref name="duration"/> seconds, reusing its scale tween if it has one.
    /// </summary>
    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var tw = TweenBegin.Prepare<TweenScale>(go, duration);
        tw.From = go.LocalScale;
        tw.To = scale;
        return TweenBegin.Start(tw);
    }
}
