namespace Brothwick.Game.Screens;

using Brothwick.Engine;

/// <summary>
/// Carries the presser along the chain of pieces: it glides to the first piece of <see cref="stops"/> that is
/// showing, so the presser always stands over the piece to cut next. It stays still while the presser is busy.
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
