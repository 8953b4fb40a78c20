namespace Brothwick.Content.Audio;

/// <summary>White noise from the content's random source, on the sounds' own streams (the same sounds every run).</summary>
internal struct Noise(uint seed)
{
    private Rng rng = new(seed, 747796405u, 2891336453u);

    /// <summary>White noise in -1..1.</summary>
    public float Next() => rng.Next() * 2f - 1f;

    /// <summary>A value in a..b.</summary>
    public float Range(float a, float b) => rng.Range(a, b);
}
