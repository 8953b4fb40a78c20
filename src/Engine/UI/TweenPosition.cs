using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>Tweens its object's local position from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From;
    public Vector3 To;

    /// <inheritdoc />
    protected override void Apply(float t) => GameObject.LocalPosition = From + (To - From) * t;

    /// <summary>Tweens <paramref name="go"/> once from where it is to <paramref name="position"/> (local).</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 position)
    {
        var tw = TweenBegin.Prepare<TweenPosition>(go, duration);
        tw.From = go.LocalPosition;
        tw.To = position;
        return TweenBegin.Start(tw);
    }
}
