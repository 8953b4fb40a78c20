using System.Numerics;
using Brothwick.Engine;

namespace Brothwick.Game.Layout;

/// <summary>
/// The house's sparkles: points of light drifting every way out of an area, turning and shrinking as they fade.
/// Each screen gives how many, over what area, how long they live and how large they start and end.
/// </summary>
internal readonly record struct SparkleLook(float Rate, Vector2 Area, Vector2 Lifetime, float StartSize, float EndSize, float MaxSpin)
{
    /// <summary>How fast they drift, in design pixels a second (slowest, fastest).</summary>
    public Vector2 Speed { get; init; } = new(10, 40);

    /// <summary>Their colour when it is not the picture's own.</summary>
    public Color? Tint { get; init; }

    public void ApplyTo(ParticleEmitter p)
    {
        p.Rate = Rate;
        p.EmitterSize = Area;
        p.Spread = 360;
        p.Speed = Speed;
        p.Lifetime = Lifetime;
        p.StartSize = StartSize;
        p.EndSize = EndSize;
        p.MaxSpin = MaxSpin;
        if (Tint is { } tint) p.StartColor = tint;
    }
}
