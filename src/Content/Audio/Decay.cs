namespace Brothwick.Content.Audio;

/// <summary>
/// An exponential decay computed by one multiply per sample (instead of an exponential each time), after a short
/// raised-cosine attack.
/// </summary>
internal struct Decay
{
    private readonly int attack;
    private readonly float k;
    private float v;
    private int i;

    public Decay(float attackSeconds, float decaySeconds, int rate)
    {
        this.attack = Math.Max(1, (int)(attackSeconds * rate));
        k = MathF.Exp(-1f / (decaySeconds * rate));
        this.v = 1;
        this.i = 0;
    }

    public float Next()
    {
        int i = this.i++;
        if (i < this.attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * i / this.attack);
        float v = this.v;
        this.v *= k;
        return v;
    }
}
