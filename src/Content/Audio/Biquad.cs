namespace Brothwick.Content.Audio;

/// <summary>A two-pole filter of the well-known audio cookbook kinds.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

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
        return new Biquad { b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = -2 * cs / a0, a2 = (1 - alpha) / a0 };
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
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
