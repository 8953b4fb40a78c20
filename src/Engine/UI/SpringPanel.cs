using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>
/// Moves its object's local position towards <see cref="Target"/> with a spring motion: each frame it closes a
/// share of the remaining distance that grows with <see cref="Strength"/> (fast at first, easing in). It runs in
/// real time, since it answers the player's hand, and stops, exactly on the target, when it is close;
/// then <see cref="OnFinished"/> fires and the component disables itself.
/// </summary>
public sealed class SpringPanel : Component
{
    /// <summary>Distance below which the motion snaps onto the target and ends.</summary>
    public const float SnapDistance = 0.05f;

    /// <summary>Where the object goes (local position).</summary>
    public Vector3 Target;
    /// <summary>Spring strength; 8 covers most of the way in about half a second.</summary>
    public float Strength = 8f;
    /// <summary>Fired once the target is reached.</summary>
    public UIEvent OnFinished = new();

    /// <summary>
    /// Starts (or redirects) the spring motion of <paramref name="go"/> towards <paramref name="target"/>,
    /// adding the component if the object has none.
    /// </summary>
    public static SpringPanel Begin(GameObject go, Vector3 target, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>(s => s.Enabled = false);
        sp.Target = target;
        sp.Strength = strength;
        sp.Enabled = true;
        return sp;
    }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var pos = GameObject.LocalPosition;
        var next = Vector3.Lerp(pos, Target, 1f - MathF.Exp(-MathF.Max(0f, Strength) * dt));
        if (Vector3.Distance(next, Target) < SnapDistance)
        {
            GameObject.LocalPosition = Target;
            Enabled = false;
            OnFinished.Invoke(Log);
            return;
        }
        GameObject.LocalPosition = next;
    }
}
