namespace Brothwick.Content.Audio;

/// <summary>
/// A float buffer being rendered: one or two channels of the same length. Writes past the end wrap to the start when
/// the buffer is a loop, so a note ringing over the end is heard at the beginning, as it would be on repeat.
/// </summary>
internal sealed class Track
{
    public Track(int sampleRate, double seconds, int channels, bool loop)
    {
        SampleRate = sampleRate;
        Length = (int)Math.Round(seconds * sampleRate);
        Left = new float[Length];
        Right = channels == 2 ? new float[Length] : Left;
        Loop = loop;
    }

    public int SampleRate { get; }
    public int Length { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public bool Stereo => !ReferenceEquals(Left, Right);
    public bool Loop { get; }

    /// <summary>Adds a sample at frame i, in the middle.</summary>
    public void Add(int i, float v) => Add(i, v, Pan.Centre);

    /// <summary>Adds a sample at frame i placed between the speakers; mono tracks ignore the placing.</summary>
    public void Add(int i, float v, in Pan pan)
    {
        if (Loop) { i %= Length; if (i < 0) i += Length; }
        else if ((uint)i >= (uint)Length) return;
        if (!Stereo) { Left[i] += v; return; }
        Left[i] += v * pan.Left;
        Right[i] += v * pan.Right;
    }

    /// <summary>Scales so the loudest sample sits at the given level in dBFS.</summary>
    public void Normalise(float peakDb)
    {
        float peak = 1e-9f;
        foreach (var v in Left) peak = MathF.Max(peak, MathF.Abs(v));
        if (Stereo) foreach (var v in Right) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = MathF.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < Length; i++) Left[i] *= gain;
        if (Stereo) for (int i = 0; i < Length; i++) Right[i] *= gain;
    }

    /// <summary>Fades the very start and end in and out (one-shots only), so they never click.</summary>
    public void Fade(double inSeconds, double outSeconds)
    {
        int fi = (int)(inSeconds * SampleRate), fo = (int)(outSeconds * SampleRate);
        for (int i = 0; i < Math.Min(fi, Length); i++) Scale(i, (float)i / fi);
        for (int i = 0; i < Math.Min(fo, Length); i++) Scale(Length - 1 - i, (float)i / fo);
    }

    private void Scale(int i, float g)
    {
        Left[i] *= g;
        if (Stereo) Right[i] *= g;
    }

    public PcmClip ToClip()
    {
        int ch = Stereo ? 2 : 1;
        var s = new short[Length * ch];
        for (int i = 0; i < Length; i++)
        {
            s[i * ch] = ToShort(Left[i]);
            if (ch == 2) s[i * ch + 1] = ToShort(Right[i]);
        }
        return new PcmClip(SampleRate, ch, s, Loop);
    }

    private static short ToShort(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767, 32767);
}

/// <summary>Equal-power gains for a place from -1 (left) to 1 (right), worked out once per note.</summary>
internal readonly struct Pan
{
    public static readonly Pan Centre = new(0);

    public Pan(float position)
    {
        float a = (Math.Clamp(position, -1, 1) + 1) * MathF.PI / 4;
        Left = MathF.Cos(a) * 1.4142135f;
        Right = MathF.Sin(a) * 1.4142135f;
    }

    public float Left { get; }
    public float Right { get; }
}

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

/// <summary>A two-pole filter of the well-known audio cookbook kinds.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(float freq, float q, int rate) => Make(freq, q, rate, 0);
    public static Biquad HighPass(float freq, float q, int rate) => Make(freq, q, rate, 1);
    public static Biquad BandPass(float freq, float q, int rate) => Make(freq, q, rate, 2);

    private static Biquad Make(float freq, float q, int rate, int kind)
    {
        float w = 2 * MathF.PI * Math.Clamp(freq, 10, rate * 0.45f) / rate, cs = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * q);
        float b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2; break;
            case 1: b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        float a0 = 1 + alpha;
        return new Biquad { _b0 = b0 / a0, _b1 = b1 / a0, _b2 = b2 / a0, _a1 = -2 * cs / a0, _a2 = (1 - alpha) / a0 };
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>
    /// Filters a loop in place so that it stays seamless: a first lap over the buffer settles the filter's memory
    /// on the end of the loop, and the second lap, starting from that memory, is the one kept.
    /// </summary>
    public void ProcessLoop(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}

/// <summary>Small shapes of sound used by the effects and the instruments.</summary>
internal static class Shapes
{
    /// <summary>Attack then exponential decay: soft start, natural ring-out. t in seconds.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : MathF.Exp(-(t - attack) / decay);

    /// <summary>Smooth rise and fall over a span (a raised-cosine window).</summary>
    public static float Window(float t, float length) =>
        t < 0 || t > length ? 0 : 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * t / length);

    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}

/// <summary>
/// A sine oscillator that turns a unit phasor by a fixed angle each sample: one multiply-add per sample instead of a
/// sine call, accurate over the few seconds a note lasts.
/// </summary>
internal struct Phasor
{
    private double _re, _im;
    private readonly double _cr, _ci;

    public Phasor(double frequency, int sampleRate)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        _cr = Math.Cos(w);
        _ci = Math.Sin(w);
        _re = 1;
        _im = 0;
    }

    /// <summary>The current sine value, then advances one sample.</summary>
    public float Next()
    {
        double im = _im;
        double re = _re * _cr - _im * _ci;
        _im = _im * _cr + _re * _ci;
        _re = re;
        return (float)im;
    }
}
