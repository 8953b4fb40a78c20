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
