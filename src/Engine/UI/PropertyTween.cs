/*
 * Moves one value of its object (scale, position or rotation) from where it stands to a target
 * over time. Tweening finds or adds the component and calls Configure, which resets the run and
 * enables it; Update then advances it frame by frame. A Once run ends by sending the completion
 * message and disabling the component, while looping runs go on until stopped or configured again.
 */
using System.Numerics;

namespace Brothwick.Engine.UI;

/// <summary>The running tween behind a <see cref="Tweening"/> call: one per kind per object, reused by the next call.</summary>
public sealed class PropertyTween : Component
{
    /// <summary>What the tween changes.</summary>
    public enum Kind { Scale, Position, Rotation }

    private Vector3 from, to;
    private float duration, delayLeft, elapsed;
    private Ease ease;
    private TweenStyle loop;
    private bool ignoreTimeScale, fresh;
    private string? onComplete;
    private GameObject? onCompleteTarget;
    private object? onCompleteParams;
    /// <summary>
    /// Goes up with each Configure call, so Update can tell whether the completion message
    /// restarted this same tween.
    /// </summary>
    private int generation;

    /// <summary>What this tween changes.</summary>
    public Kind What;
    /// <summary>The value it is heading for.</summary>
    public Vector3 Target => to;

    internal void Configure(Vector3 target, float time, float delay, Ease easing, TweenStyle style, bool unscaled,
        string? complete, GameObject? completeTarget, object? completeParams)
    {
        generation++;
        to = target;
        duration = MathF.Max(0f, time);
        delayLeft = MathF.Max(0f, delay);
        elapsed = 0;
        ease = easing;
        loop = style;
        ignoreTimeScale = unscaled;
        onComplete = string.IsNullOrEmpty(complete) ? null : complete;
        onCompleteTarget = completeTarget;
        onCompleteParams = completeParams;
        fresh = true; // "from" is read when the tween starts moving, after its delay
        Enabled = true;
    }

    private Vector3 Current
    {
        get => What switch
        {
            Kind.Scale => GameObject.LocalScale,
            Kind.Position => GameObject.LocalPosition,
            _ => new Vector3(GameObject.LocalRotation, 0, 0),
        };
        set
        {
            switch (What)
            {
                case Kind.Scale: GameObject.LocalScale = value; break;
                case Kind.Position: GameObject.LocalPosition = value; break;
                default: GameObject.LocalRotation = value.X; break;
            }
        }
    }

    protected internal override void Update()
    {
        var dt = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            // The part of the frame past the delay counts as motion: with 0.01 left and a frame of
            // 0.03, dt becomes 0.02.
            dt = -delayLeft;
            delayLeft = 0;
        }
        if (fresh) { from = Current; fresh = false; }
        elapsed += dt;
        // A zero duration counts as complete at once, which also avoids dividing by zero.
        var p = duration <= 0 ? 1f : elapsed / duration;
        if (p < 1f || loop != TweenStyle.Once)
        {
            // Loop keeps the fraction, so 1.25 becomes 0.25; PingPong folds it back, so 1.25
            // becomes 0.75 on the return.
            if (loop == TweenStyle.Loop) p -= MathF.Floor(p);
            else if (loop == TweenStyle.PingPong) { var k = p % 2f; p = k > 1f ? 2f - k : k; }
            Current = Vector3.Lerp(from, to, Easing.Evaluate(ease, p));
            return;
        }
        // Set before the message goes out, so the receiver finds the object exactly on its target.
        Current = to;
        var gen = generation;
        if (onComplete is { } name)
        {
            var receiver = onCompleteTarget is { } t && EngineObject.Alive(t) ? t : GameObject;
            receiver.SendMessage(name, onCompleteParams);
        }
        if (gen == generation) Enabled = false; // the completion call may have started the next tween here
    }
}
