namespace Brothwick.Engine.UI;

/// <summary>Tweens its object's rotation (degrees, clockwise on screen) from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class TweenRotation : UITweener
{
    public float From;
    public float To;

    /// <inheritdoc />
    protected override void Apply(float t) => GameObject.LocalRotation = From + (To - From) * t;

    /// <summary>Turns <paramref name="go"/> once from its rotation to <paramref name="degrees"/>.</summary>
    public static TweenRotation Begin(GameObject go, float duration, float degrees)
    {
        var tw = TweenBegin.Prepare<TweenRotation>(go, duration);
        tw.From = go.LocalRotation;
        tw.To = degrees;
        return TweenBegin.Start(tw);
    }
}
