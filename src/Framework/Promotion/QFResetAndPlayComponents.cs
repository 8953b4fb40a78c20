using Brothwick.Engine;

namespace Brothwick.Framework;

/// <summary>Restarts a set of UI animations every time its object is enabled: scale, then position, rotation and alpha.</summary>
public sealed class QFResetAndPlayComponents : Component
{
    /// <summary>Scale animations; set in the layout.</summary>
    public List<IPlayableTween?> tweenScaleComponents = new();
    /// <summary>Position animations.</summary>
    public List<IPlayableTween?> tweenPositionComponents = new();
    /// <summary>Rotation animations.</summary>
    public List<IPlayableTween?> tweenRotationComponents = new();
    /// <summary>Alpha (opacity) animations.</summary>
    public List<IPlayableTween?> tweenAlphaComponents = new();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Restart(tweenScaleComponents);
        Restart(tweenPositionComponents);
        Restart(tweenRotationComponents);
        Restart(tweenAlphaComponents);
    }

    private static void Restart(List<IPlayableTween?> tweens)
    {
        foreach (var t in tweens)
        {
            if (t is null || (t is EngineObject o && !Alive(o))) continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
    }
}
