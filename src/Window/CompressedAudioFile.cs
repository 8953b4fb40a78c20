using Raylib_cs;

namespace Brothwick.Window;

/// <summary>
/// Writes samples as a QOA file, the compressed form the audio library streams (about a fifth of the samples' size),
/// so a long tune is held on disk and read a little at a time instead of being kept in memory.
/// </summary>
public static unsafe class CompressedAudioFile
{
    /// <summary>The file name ending the library recognises the format by.</summary>
    public const string Extension = ".qoa";

    /// <summary>
    /// Writes <paramref name="samples"/> (interleaved 16-bit, <paramref name="channels"/> per frame) to
    /// <paramref name="path"/>, through a file beside it that is renamed into place, so a reader never sees half a file.
    /// Returns false when the library could not write it.
    /// </summary>
    public static bool Write(string path, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (!path.EndsWith(Extension, StringComparison.Ordinal)) throw new ArgumentException($"The file name must end in {Extension}.", nameof(path));
        var partial = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Guid.NewGuid():N}{Extension}");
        bool written;
        fixed (short* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels), // frames, as the library counts them
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = p,
            };
            written = Raylib.ExportWave(wave, partial);
        }
        if (!written || !File.Exists(partial))
        {
            File.Delete(partial);
            return false;
        }
        File.Move(partial, path, overwrite: true);
        return true;
    }

    /// <summary>The samples of a file written by <see cref="Write"/> as the library decodes them (interleaved 16-bit), or null when it cannot read it.</summary>
    public static short[]? Read(string path)
    {
        var wave = Raylib.LoadWave(path);
        try
        {
            if (wave.Data == null || wave.SampleSize != 16) return null;
            var samples = new short[checked((int)(wave.SampleCount * wave.Channels))];
            new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
            return samples;
        }
        finally { Raylib.UnloadWave(wave); }
    }
}
