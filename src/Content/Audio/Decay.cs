namespace Brothwick.Content.Audio;

/// <summary>
/// An exponential decay computed by one multiply per sample (instead of an exponential each time), after a short
/// raised-cosine attack.
/// </summary>
internal struct Decay
{
    private readonly int _attack;
    private readonly float _k;
    private float _v;
    private int _i;

    public Decay(float attackSeconds, float decaySeconds, int rate)
    {
        _attack = Math.Max(1, (int)(attackSeconds * rate));
        _k = MathF.Exp(-1f / (decaySeconds * rate));
        _v = 1;
        _i = 0;
    }

    public float Next()
    {
        int i = _i++;
        if (i < _attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * i / _attack);
        float v = _v;
        _v *= _k;
        return v;
    }
}
