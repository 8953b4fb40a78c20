namespace Brothwick.Engine;

/// <summary>A sound in memory: interleaved 16-bit PCM.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException("Unsupported clip format.");
        Name = name; SampleRate = sampleRate; Channels = channels; Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>The backend's own handle for the loaded copy.</summary>
    public object? BackendHandle { get; set; }
}
