using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Framework;

/// <summary>Restarts a set of UI animations every time its object is enabled: scale, then position, rotation and alpha.</summary>
public sealed class QFResetAndPlayComponents : Component
{
    /// <summary>Scale animations; set in the layout.</summary>
    public List<TweenScale?> tweenScaleComponents = new();
    /// <summary>Position animations.</summary>
    public List<TweenPosition?> tweenPositionComponents = new();
    /// <summary>Rotation animations.</summary>
    public List<TweenRotation?> tweenRotationComponents = new();
    /// <summary>Alpha (opacity) animations.</summary>
    public List<TweenAlpha?> tweenAlphaComponents = new();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Restart(tweenScaleComponents);
        Restart(tweenPositionComponents);
        Restart(tweenRotationComponents);
        Restart(tweenAlphaComponents);
    }

    private static void Restart<T>(List<T?> tweens) where T : UITweener
    {
        foreach (var t in tweens)
        {
            if (!Alive(t)) continue;
            t!.ResetToBeginning();
            t.PlayForward();
        }
    }
}
