namespace Brothwick.Content.Audio;

/// <summary>A sound as 16-bit PCM: interleaved samples, <see cref="Channels"/> per frame.</summary>
public sealed class PcmClip
{
    /// <summary>Wraps samples; their count must be a whole number of frames.</summary>
    public PcmClip(int sampleRate, int channels, short[] samples, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (samples.Length % channels != 0) throw new ArgumentException("samples do not fill whole frames", nameof(samples));
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Loops = loops;
    }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Interleaved samples.</summary>
    public short[] Samples { get; }

    /// <summary>True for clips made to repeat without a seam (music, bubbling, work sounds).</summary>
    public bool Loops { get; }

    /// <summary>Number of frames.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>The clip as the bytes of a WAV file.</summary>
    public byte[] ToWav() => WavEncoder.Encode(this);
}
