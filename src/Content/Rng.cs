namespace Brothwick.Content;

/// <summary>
/// The content's one seeded random source (a xorshift generator), so every picture and sound comes out the same
/// on every run and machine. Sounds spread their seeds with other constants than pictures, so the two kinds never
/// draw the same stream.
/// </summary>
internal struct Rng
{
    private uint s;

    /// <summary>A picture's stream for <paramref name="seed"/>.</summary>
    public Rng(uint seed) : this(seed, 2654435761u, 0x9E3779B9u) { }

    /// <summary>The stream that starts from <paramref name="seed"/> spread by <paramref name="multiplier"/> and <paramref name="offset"/>.</summary>
    public Rng(uint seed, uint multiplier, uint offset) => this.s = seed * multiplier + offset | 1u;

    /// <summary>Next value in 0..1.</summary>
    public float Next()
    {
        this.s ^= this.s << 13;
        this.s ^= this.s >> 17;
        this.s ^= this.s << 5;
        return (this.s >> 8) * (1f / 16777216f);
    }

    /// <summary>Next value in a..b.</summary>
    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Next integer in 0..n-1.</summary>
    public int Int(int n) => Math.Min(n - 1, (int)(Next() * n));
}
