using System.Buffers.Binary;
using System.Collections.Concurrent;
using Brothwick.Content.Audio;
using Brothwick.Engine;
using Brothwick.Window;

namespace Brothwick.Game.Layout;

/// <summary>
/// The tunes as compressed files in the data folder, streamed while they play, instead of some 16 MB of samples
/// held for the whole game. Each is rendered by the content code once and kept under a key of the content code
/// that made it (its assembly's identity, which a deterministic build changes with every change of that code), so a
/// later start reads the file and renders nothing; files under other keys are removed. A tune whose file cannot be
/// written stays in memory as before.
/// </summary>
public sealed class MusicFiles
{
    /// <summary>The data folder's subfolder for the files.</summary>
    public const string FolderName = "music";

    private readonly ConcurrentDictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    private readonly ConcurrentQueue<string> warnings = new();

    private MusicFiles() { }

    /// <summary>What went wrong while the files were made (made before the game's log exists, so logged later).</summary>
    public IReadOnlyCollection<string> Warnings => warnings;

    /// <summary>The clip streamed from the file of this tune, or null when the tune is held in memory.</summary>
    public AudioClip? Find(string name) => clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>The key the files are kept under: the identity of the assembly whose code renders the tunes.</summary>
    public static string ContentKey { get; } = typeof(SoundLibrary).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>
    /// Makes sure each of <paramref name="names"/> has its file in <paramref name="dataDir"/> (rendering only those
    /// that have none), and lets the library forget the samples of every tune that has one.
    /// </summary>
    public static MusicFiles Prepare(SoundLibrary sounds, string dataDir, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var files = new MusicFiles();
        string folder;
        try { folder = Directory.CreateDirectory(Path.Combine(dataDir, FolderName)).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            files.warnings.Enqueue($"The music folder in {dataDir} cannot be made ({e.Message}); the music is kept in memory.");
            return files;
        }
        var wanted = names.Where(sounds.Contains).ToArray();
        Parallel.ForEach(wanted, name =>
        {
            var path = Path.Combine(folder, $"{name.Replace('/', '-')}-{ContentKey}{CompressedAudioFile.Extension}");
            try
            {
                if (Header(path) is not { } header)
                {
                    var clip = sounds.Get(name);
                    if (!CompressedAudioFile.Write(path, clip.SampleRate, clip.Channels, clip.Samples) || Header(path) is not { } made)
                    {
                        files.warnings.Enqueue($"The tune {name} could not be written to {path}; it is kept in memory.");
                        return;
                    }
                    header = made;
                }
                files.clips[name] = new AudioClip(name, header.Rate, header.Channels, header.Frames, path);
                sounds.Forget(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                files.warnings.Enqueue($"The tune {name} could not be kept in {path} ({e.Message}); it is kept in memory.");
            }
        });
        RemoveStale(folder, files.clips.Values.Select(c => c.StreamFile!).ToHashSet(StringComparer.Ordinal));
        return files;
    }

    /// <summary>Removes the files of earlier content (other keys) and any half-written file.</summary>
    private static void RemoveStale(string folder, HashSet<string> kept)
    {
        foreach (var f in Directory.EnumerateFiles(folder, "*" + CompressedAudioFile.Extension))
        {
            if (kept.Contains(Path.GetFullPath(f))) continue;
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The frames, channels and rate from a QOA file's header (the file header, then the first frame's), or null
    /// when there is no such file or it is not a whole one: "qoaf", frames per channel (32-bit big-endian); then one
    /// byte of channels and 24 bits of sample rate; and the file exactly as long as those frames take, so a file cut
    /// short (a full disk, a crash) is made again rather than played with its end missing.
    /// </summary>
    public static (int Frames, int Channels, int Rate)? Header(string path)
    {
        if (!File.Exists(path)) return null;
        Span<byte> h = stackalloc byte[12];
        long length;
        using (var f = File.OpenRead(path))
        {
            length = f.Length;
            if (length < 16 || f.ReadAtLeast(h, h.Length, throwOnEndOfStream: false) < h.Length) return null;
        }
        if (h[0] != 'q' || h[1] != 'o' || h[2] != 'a' || h[3] != 'f') return null;
        var frames = BinaryPrimitives.ReadUInt32BigEndian(h[4..8]);
        int channels = h[8];
        var rate = (h[9] << 16) | (h[10] << 8) | h[11];
        if (frames == 0 || frames > int.MaxValue || channels is < 1 or > 2 || rate <= 0) return null;
        if (length != WholeLength(frames, channels)) return null;
        return ((int)frames, channels, rate);
    }

    // A QOA file: an 8-byte file header, then frames of up to 5120 samples a channel, each an 8-byte frame header,
    // 16 bytes of predictor state a channel and 8 bytes a channel for every slice of 20 samples.
    private static long WholeLength(long frames, int channels)
    {
        const int FrameSamples = 5120, SliceSamples = 20;
        var full = frames / FrameSamples;
        var rest = frames % FrameSamples;
        long FrameBytes(long samples) => 8 + 16L * channels + 8L * channels * ((samples + SliceSamples - 1) / SliceSamples);
        return 8 + full * FrameBytes(FrameSamples) + (rest > 0 ? FrameBytes(rest) : 0);
    }
}
