namespace Brothwick.Content.Audio;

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
