namespace Brothwick.Engine.UI;

/// <summary>
/// Tweens opacity from <see cref="From"/> to <see cref="To"/>: of the object's <see cref="UIPanel"/> when it has
/// one (fading everything below it), otherwise of every renderer on the object.
/// </summary>
public sealed class TweenAlpha : UITweener
{
    public float From = 1f;
    public float To = 1f;

    /// <summary>The opacity now: the panel's, else the first renderer's.</summary>
    public float Value
    {
        get
        {
            if (GameObject.GetComponent<UIPanel>() is { } p) return p.Alpha;
            return GameObject.GetComponent<Renderer>() is { } r ? r.Tint.A / 255f : 1f;
        }
        set
        {
            if (GameObject.GetComponent<UIPanel>() is { } p) { p.Alpha = value; return; }
            var a = (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255);
            foreach (var c in GameObject.components)
                if (c is Renderer r) r.Tint = r.Tint with { A = a };
        }
    }

    /// <inheritdoc />
    protected override void Apply(float t) => Value = From + (To - From) * t;

    /// <summary>Fades <paramref name="go"/> once from its opacity to <paramref name="alpha"/>.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var tw = TweenBegin.Prepare<TweenAlpha>(go, duration);
        tw.From = tw.Value;
        tw.To = alpha;
        return TweenBegin.Start(tw);
    }
}
