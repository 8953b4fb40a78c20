namespace Brothwick.Content.Art;

/// <summary>A tiny seeded random source, so every picture comes out the same on every run and machine.</summary>
internal struct Rng(uint seed)
{
    private uint _s = seed * 2654435761u + 0x9E3779B9u | 1u;

    /// <summary>Next value in 0..1.</summary>
    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s >> 8) * (1f / 16777216f);
    }

    /// <summary>Next value in a..b.</summary>
    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Next integer in 0..n-1.</summary>
    public int Int(int n) => Math.Min(n - 1, (int)(Next() * n));
}
