/*
 * Turns the linear progress of a tween into an eased value, and layout text into the curve to use.
 * TryParse picks an Ease and Evaluate computes it, with BounceOut shared by the three bounce
 * curves. Nothing is stored between calls. The curves run from 0 to 1, up to rounding, but the
 * Back and Spring ones leave that range on the way, so callers must accept values outside it.
 */
namespace Brothwick.Engine.UI;

/// <summary>Easing curves for tweens: how the 0..1 progress of a tween maps to its 0..1 value.</summary>
public enum Ease
{
    Linear,
    EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInSine, EaseOutSine, EaseInOutSine,
    EaseInBack, EaseOutBack, EaseInOutBack,
    EaseInBounce, EaseOutBounce, EaseInOutBounce,
    /// <summary>Overshoots and settles like a spring.</summary>
    Spring,
}

/// <summary>Evaluates <see cref="Ease"/> curves and reads them from text.</summary>
public static class Easing
{
    /// <summary>The eased value of progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Spring relies on this: above 1 it would raise a negative base to the power 2.2 and give
        // NaN.
        t = Math.Clamp(t, 0f, 1f);
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.EaseInQuad: return t * t;
            case Ease.EaseOutQuad: return t * (2 - t);
            case Ease.EaseInOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.EaseInCubic: return t * t * t;
            case Ease.EaseOutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.EaseInOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.EaseInSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.EaseOutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Dips below 0 first: at 0.5 it gives 0.25 * (1.35079 - 1.70158), about -0.088.
            // EaseOutBack mirrors it, giving about 1.088 there.
            case Ease.EaseInBack: return t * t * ((back + 1) * t - back);
            case Ease.EaseOutBack: { var u = t - 1; return u * u * ((back + 1) * u + back) + 1; }
            case Ease.EaseInOutBack:
            {
                // Each half is a back curve at half size; both formulas give 0.5 at t = 0.5, so
                // they join without a jump.
                const float s = back * 1.525f;
                var u = t * 2;
                if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }
            case Ease.EaseInBounce: return 1 - BounceOut(1 - t);
            case Ease.EaseOutBounce: return BounceOut(t);
            case Ease.EaseInOutBounce: return t < 0.5f ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2;
            case Ease.Spring:
                // The sine swing fades out as t nears 1, so the curve still ends on 1, while 0.5
                // already gives about 1.05.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            default: return t;
        }
    }

    private static float BounceOut(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1/d. Later arcs are centred on 1.5/d,
        // 2.25/d and 2.625/d, with low points 0.75, 0.9375 and 0.984375, and also meet at 1.
        // Progress 0.5 falls in the second arc and gives about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Reads an easing name as a layout writes it ("linear", "easeOutBounce", "EaseInOutQuad", "bounce" for the
    /// bounce-out curve, "easeIn"/"easeOut"/"easeInOut" for the quadratic ones). False for an unknown name.
    /// </summary>
    public static bool TryParse(string? text, out Ease ease)
    {
        ease = Ease.Linear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        switch (t.ToLowerInvariant())
        {
            case "easein": ease = Ease.EaseInQuad; return true;
            case "easeout": ease = Ease.EaseOutQuad; return true;
            case "easeinout": ease = Ease.EaseInOutQuad; return true;
            case "bounce": case "bounceout": ease = Ease.EaseOutBounce; return true;
            case "bouncein": ease = Ease.EaseInBounce; return true;
        }
        // Lets the prefix be left out: "inQuad" is read as EaseInQuad. "spring" and "linear" fail
        // here and match their own names below.
        if (!t.StartsWith("ease", StringComparison.OrdinalIgnoreCase) && Enum.TryParse("Ease" + t, ignoreCase: true, out ease)) return true;
        // Enum.TryParse also accepts numbers: "3" gives EaseInOutQuad, while IsDefined turns down
        // "99".
        return Enum.TryParse(t, ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }
}
