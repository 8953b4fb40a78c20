namespace Brothwick.Engine.UI;

/// <summary>What a tween does when it reaches an end.</summary>
public enum TweenStyle
{
    /// <summary>Stops at the end (the component disables itself and reports it is finished).</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Turns round and plays back, without end.</summary>
    PingPong,
}

/// <summary>
/// Base of the widget tweens. A tween plays while it is enabled: enabling it plays it in its current direction
/// from where it stands, <see cref="PlayForward"/> and <see cref="PlayReverse"/> set the direction and enable it,
/// <see cref="ResetToBeginning"/> puts it back at the start of its direction. Progress runs in game time (a time
/// scale of 0 freezes it) unless <see cref="IgnoreTimeScale"/> is set. A <see cref="TweenStyle.Once"/> tween that
/// reaches its end applies the end value, disables itself and fires <see cref="OnFinished"/>.
/// </summary>
public abstract class UITweener : Component
{
    private float factor;
    private int direction = 1;
    private bool running;
    private float delayLeft;

    /// <summary>Seconds from start to end.</summary>
    public float Duration = 1f;
    /// <summary>Seconds to wait after the tween starts playing before it moves.</summary>
    public float Delay;
    /// <summary>The easing curve.</summary>
    public Ease Ease = Ease.Linear;
    /// <summary>A curve of one's own; replaces <see cref="Ease"/> when set.</summary>
    public Func<float, float>? Curve;
    /// <summary>What happens at an end.</summary>
    public TweenStyle Style = TweenStyle.Once;
    /// <summary>Run in real time, so it keeps moving while the game's time scale is 0.</summary>
    public bool IgnoreTimeScale;
    /// <summary>Fired when a <see cref="TweenStyle.Once"/> tween reaches its end.</summary>
    public UIEvent OnFinished = new();

    /// <summary>Progress 0..1 (0 is the "from" end).</summary>
    public float Factor => factor;
    /// <summary>True while playing towards the "to" end.</summary>
    public bool IsForward => direction > 0;

    /// <summary>Sets the direction to forward and plays.</summary>
    public void PlayForward() => Play(true);
    /// <summary>Sets the direction to reverse and plays.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Plays forward or in reverse from where the tween stands.</summary>
    public void Play(bool forward)
    {
        direction = forward ? 1 : -1;
        if (!Enabled) running = false;
        Enabled = true;
    }

    /// <summary>Turns the direction round and plays.</summary>
    public void Toggle() => Play(direction < 0);

    /// <summary>Goes back to the start of the current direction and applies that value; the delay counts again.</summary>
    public void ResetToBeginning()
    {
        running = false;
        factor = direction > 0 ? 0f : 1f;
        Sample(factor);
    }

    /// <summary>Applies the value at progress <paramref name="progress"/> without playing.</summary>
    public void Sample(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        Apply(Curve is { } c ? c(t) : Easing.Evaluate(Ease, t));
    }

    /// <summary>Applies the value for eased progress <paramref name="t"/> (0 is "from", 1 is "to"; may overshoot).</summary>
    protected abstract void Apply(float t);

    protected internal override void OnEnable() { if (!running) delayLeft = Delay; }

    protected internal override void Update()
    {
        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (!running) { running = true; delayLeft = Delay; }
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        if (dt <= 0 && Duration > 0) return;
        factor += Duration > 0 ? direction * dt / Duration : direction;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (factor > 1f) factor -= MathF.Floor(factor);
                else if (factor < 0f) factor += MathF.Ceiling(-factor);
                break;
            case TweenStyle.PingPong:
                while (factor > 1f || factor < 0f)
                {
                    factor = factor > 1f ? 2f - factor : -factor;
                    direction = -direction;
                }
                break;
            default:
                if ((direction > 0 && factor >= 1f) || (direction < 0 && factor <= 0f))
                {
                    factor = direction > 0 ? 1f : 0f;
                    Sample(factor);
                    running = false;
                    Enabled = false;
                    OnFinished.Invoke(Log);
                    return;
                }
                break;
        }
        Sample(factor);
    }
}
