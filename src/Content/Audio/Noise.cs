namespace Brothwick.Content.Audio;

/// <summary>A seeded noise source (the same sounds every run).</summary>
internal struct Noise(uint seed)
{
    private uint _s = seed * 747796405u + 2891336453u | 1u;

    /// <summary>White noise in -1..1.</summary>
    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A value in a..b.</summary>
    public float Range(float a, float b) => a + (b - a) * (Next() * 0.5f + 0.5f);
}
