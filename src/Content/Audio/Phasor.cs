namespace Brothwick.Content.Audio;

/// <summary>
/// A sine oscillator that turns a unit phasor by a fixed angle each sample: one multiply-add per sample instead of a
/// sine call, accurate over the few seconds a note lasts.
/// </summary>
internal struct Phasor
{
    private double re, im;
    private readonly double cr, ci;

    public Phasor(double frequency, int sampleRate)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        cr = Math.Cos(w);
        ci = Math.Sin(w);
        this.re = 1;
        this.im = 0;
    }

    /// <summary>The current sine value, then advances one sample.</summary>
    public float Next()
    {
        double im = this.im;
        double re = this.re * cr - this.im * ci;
        this.im = this.im * cr + this.re * ci;
        this.re = re;
        return (float)im;
    }
}
