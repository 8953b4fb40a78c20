using Brothwick.Engine;

namespace Brothwick.Game.Screens;

/// <summary>
/// Carries the presser along the chain of pieces: it glides to the first piece of <see cref="stops"/> that is
/// showing, so the presser always stands over the piece to cut next. It stays still while the presser is busy,
/// and follows the finger while the presser is dragged.
/// </summary>
public sealed class PresserCarriage : Component
{
    /// <summary>The pieces in chain order.</summary>
    public GameObject?[] stops = [];
    /// <summary>The presser it carries; it waits while the presser is pressing.</summary>
    public PresserControl? presser;
    /// <summary>How quickly it closes the distance (share per second, as a spring).</summary>
    public float strength = 6f;

    protected override void Start()
    {
        if (NextStop() is { } stop) MoveTo(stop.WorldPosition.X, 1f);
    }

    protected override void Update()
    {
        if (presser is { IsBusy: true } || NextStop() is not { } stop) return;
        MoveTo(stop.WorldPosition.X, 1f - MathF.Exp(-strength * Time.DeltaTime));
    }

    /// <summary>How close (in design pixels) the presser must stand to the next piece's centre to press on it.</summary>
    public float reach = 40f;

    /// <summary>
    /// True when the next piece can be cut: it is showing, its collider is on (the wait after a cut is over) and
    /// the presser stands over it.
    /// </summary>
    public bool IsNextReady =>
        NextStop() is { } stop && stop.GetComponent<BoxCollider2D>() is { Enabled: true } && IsOver(stop);

    /// <summary>True while the next piece still waits to become cuttable (or the presser is not over it yet).</summary>
    public bool IsWaiting => NextStop() is not null && !IsNextReady;

    /// <summary>True when the presser stands over the next piece.</summary>
    public bool IsOverNext => NextStop() is { } stop && IsOver(stop);

    private bool IsOver(GameObject stop) => MathF.Abs(stop.WorldPosition.X - GameObject.WorldPosition.X) <= reach;

    /// <summary>Moves the presser to a finger's x at once, kept between the first and the last piece.</summary>
    public void Follow(float worldX)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var s in stops)
        {
            if (s is not { IsDestroyed: false }) continue;
            lo = MathF.Min(lo, s.WorldPosition.X);
            hi = MathF.Max(hi, s.WorldPosition.X);
        }
        if (lo > hi) return;
        GameObject.WorldPosition = GameObject.WorldPosition with { X = Math.Clamp(worldX, lo, hi) };
    }

    private GameObject? NextStop()
    {
        foreach (var s in stops)
            if (s is { IsDestroyed: false, ActiveSelf: true }) return s;
        return null;
    }

    private void MoveTo(float worldX, float share)
    {
        var p = GameObject.WorldPosition;
        var x = MathF.Abs(worldX - p.X) < 0.5f ? worldX : p.X + (worldX - p.X) * share;
        GameObject.WorldPosition = p with { X = x };
    }
}
