namespace Brothwick.Engine;

/// <summary>A sound: interleaved 16-bit PCM in memory, or a file the backend streams from.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException("Unsupported clip format.");
        Name = name; SampleRate = sampleRate; Channels = channels; Samples = samples;
        FrameCount = samples.Length / channels;
    }

    /// <summary>
    /// A clip the backend streams from <paramref name="streamFile"/> (a long tune held on disk, compressed, instead of
    /// its samples in memory); <paramref name="frameCount"/> keeps its length known without reading the file.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, int frameCount, string streamFile)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || frameCount < 0) throw new ArgumentException("Unsupported clip format.");
        ArgumentException.ThrowIfNullOrEmpty(streamFile);
        Name = name; SampleRate = sampleRate; Channels = channels; Samples = []; FrameCount = frameCount; StreamFile = streamFile;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>The samples in memory; empty for a clip streamed from <see cref="StreamFile"/>.</summary>
    public short[] Samples { get; }
    /// <summary>Frames in the clip.</summary>
    public int FrameCount { get; }
    /// <summary>The file a streamed clip is played from, or null for a clip in memory.</summary>
    public string? StreamFile { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;
    /// <summary>The backend's own handle for the loaded copy.</summary>
    public object? BackendHandle { get; set; }
}
