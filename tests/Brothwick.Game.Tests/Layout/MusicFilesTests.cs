/*
 * Checks how tunes are rendered, compressed into a folder under the data directory and found
 * again. Prepare takes a sound library, a directory and the wanted names, and the tests look up
 * its result with Find and compare it with the files on disk. Header decides whether a file is a
 * whole tune, which matters when an earlier run left a damaged one. The tests work on real files
 * in a temporary directory.
 */
using Brothwick.Content.Audio;
using Brothwick.Game.Layout;
using Brothwick.Window;

namespace Brothwick.Game.Tests.Layout;

/// <summary>The tunes are kept as compressed files in the data folder, made once, and their samples let go.</summary>
public sealed class MusicFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty directory of its own, which Dispose removes with all it holds.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("brothwick-music-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Prepare_WritesATuneOnce_StreamsItFromItsFile_AndForgetsItsSamples()
    {
        var sounds = new SoundLibrary();
        // Fetched before Prepare, which makes the library drop the samples; this reference keeps
        // them for the comparisons below.
        var pcm = sounds.Get("music/menu");
        var files = MusicFiles.Prepare(sounds, dataDir, ["music/menu", "music/nothing"]);

        var clip = files.Find("music/menu");
        Assert.NotNull(clip);
        // The unknown name asked for above gives no clip, but it does not count as a warning
        // either.
        Assert.Empty(files.Warnings);
        Assert.Equal((pcm.FrameCount, pcm.Channels, pcm.SampleRate), (clip.FrameCount, clip.Channels, clip.SampleRate));
        Assert.Empty(clip.Samples);
        Assert.Equal(pcm.Duration, clip.Length, 3);
        Assert.True(File.Exists(clip.StreamFile));
        Assert.StartsWith(Path.Combine(dataDir, MusicFiles.FolderName), clip.StreamFile, StringComparison.Ordinal);
        Assert.Contains(MusicFiles.ContentKey, clip.StreamFile, StringComparison.Ordinal);
        // Compressed: well under a third of the samples' bytes.
        Assert.InRange(new FileInfo(clip.StreamFile!).Length, 1, pcm.Samples.Length * 2 / 3);
        Assert.False(sounds.Forget("music/menu")); // the samples were let go
        // And it sounds as the samples do: the same frames, the same channels, the error far below the music.
        var decoded = CompressedAudioFile.Read(clip.StreamFile!);
        Assert.NotNull(decoded);
        Assert.Equal(pcm.Samples.Length, decoded.Length);
        double signal = 0, error = 0;
        for (var i = 0; i < decoded.Length; i++) { signal += (double)pcm.Samples[i] * pcm.Samples[i]; error += Math.Pow(pcm.Samples[i] - decoded[i], 2); }
        // Over 30 dB means that the error holds less than a thousandth of the music's energy. A
        // perfect copy divides by zero, which in doubles gives infinity and passes.
        Assert.True(10 * Math.Log10(signal / error) > 30, $"signal to error {10 * Math.Log10(signal / error):0.0} dB");
        Assert.Null(files.Find("music/game")); // not asked for
        Assert.Null(files.Find("music/nothing")); // no such tune

        // A later start finds the file and renders nothing.
        var written = File.GetLastWriteTimeUtc(clip.StreamFile!);
        var later = new SoundLibrary();
        var again = MusicFiles.Prepare(later, dataDir, ["music/menu"]).Find("music/menu");
        Assert.Equal(clip.StreamFile, again?.StreamFile);
        // An unchanged write time shows that the second start reused the file instead of writing
        // the same bytes again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(clip.StreamFile!));
        Assert.False(later.Forget("music/menu"));
    }

    [Fact]
    public void Prepare_RemovesTheFilesOfEarlierContentAndHalfWrittenOnes()
    {
        var folder = Directory.CreateDirectory(Path.Combine(dataDir, MusicFiles.FolderName)).FullName;
        // The first name carries a content key other than the current one, the second starts with
        // a dot as an unfinished file does. Both end in .qoa, unlike the notes below, which have
        // to survive the clean-up.
        string[] stale = [Path.Combine(folder, "music-menu-0123456789abcdef.qoa"), Path.Combine(folder, ".5f2a.qoa")];
        foreach (var f in stale) File.WriteAllText(f, "old");
        var keep = Path.Combine(folder, "notes.txt");
        File.WriteAllText(keep, "not ours to remove");

        var clip = MusicFiles.Prepare(new SoundLibrary(), dataDir, ["music/endgame"]).Find("music/endgame");

        Assert.NotNull(clip);
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(keep));
        Assert.Equal([Path.GetFileName(clip.StreamFile!)], Directory.EnumerateFiles(folder, "*.qoa").Select(Path.GetFileName));
    }

    [Fact]
    public void Prepare_WhereNoFolderCanBeMade_KeepsTheTuneInMemoryAndSaysWhy()
    {
        // A plain file stands where the data directory should be, so no folder can be created
        // beneath it. Prepare has to report that as a warning, not throw.
        var blocked = Path.Combine(dataDir, "a-file");
        File.WriteAllText(blocked, "");
        var sounds = new SoundLibrary();
        var files = MusicFiles.Prepare(sounds, blocked, ["music/menu"]);

        Assert.Null(files.Find("music/menu"));
        Assert.Contains(files.Warnings, w => w.Contains("kept in memory", StringComparison.Ordinal));
        Assert.True(sounds.TryGet("music/menu", out var pcm)); // still there, as before
        Assert.NotEmpty(pcm.Samples);
    }

    /// <summary>
    /// Each row is a label, which also names the file, and its contents. Header must answer null
    /// for every one of them instead of throwing.
    /// </summary>
    public static TheoryData<string, byte[]> NotWholeFiles => new()
    {
        { "empty", [] },
        { "too short", "qoaf\0\0\0\u0001\u0002\0\u00ac\u0044"u8.ToArray() },
        { "another format", "RIFF\0\0\0\u0001\u0002\0\u00ac\u0044\0\0\0\0\0\0"u8.ToArray() },
        { "no frames", "qoaf\0\0\0\0\u0002\0\u00ac\u0044\0\0\0\0\0\0"u8.ToArray() },
        { "three channels", "qoaf\0\0\0\u0001\u0003\0\u00ac\u0044\0\0\0\0\0\0"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotWholeFiles))]
    public void Header_OfAFileThatIsNotAWholeTune_IsNone(string what, byte[] bytes)
    {
        var path = Path.Combine(dataDir, what + CompressedAudioFile.Extension);
        File.WriteAllBytes(path, bytes);
        Assert.Null(MusicFiles.Header(path));
    }

    [Fact]
    public void Header_OfAWrittenFile_GivesItsFramesChannelsAndRate()
    {
        var path = Path.Combine(dataDir, "tone" + CompressedAudioFile.Extension);
        // The samples are interleaved, and the whole-number division i / 2 gives both channels of
        // a frame the same value: i = 2 and i = 3 are both frame 1. The 44,100 samples make 22,050
        // frames, one second at this rate, so the first and last numbers expected below are equal.
        var samples = Enumerable.Range(0, 22050 * 2).Select(i => (short)(8000 * Math.Sin(i / 2 * 2 * Math.PI * 440 / 22050))).ToArray();
        Assert.True(CompressedAudioFile.Write(path, 22050, 2, samples));
        Assert.Equal((22050, 2, 22050), MusicFiles.Header(path));
        Assert.Null(MusicFiles.Header(Path.Combine(dataDir, "missing.qoa")));
        Assert.Empty(Directory.EnumerateFiles(dataDir, ".*")); // nothing half-written left beside it

        // Cut short by a full disk or a crash: not a whole tune any more.
        var whole = File.ReadAllBytes(path);
        // Only the tail is lost and the start of the file stays intact, so Header has to hold the
        // file's length against what its first bytes promise.
        File.WriteAllBytes(path, whole[..^100]);
        Assert.Null(MusicFiles.Header(path));
    }

    [Fact]
    public void Prepare_MakesAFileCutShortAgain()
    {
        var first = MusicFiles.Prepare(new SoundLibrary(), dataDir, ["music/endgame"]).Find("music/endgame")!;
        var whole = File.ReadAllBytes(first.StreamFile!);
        File.WriteAllBytes(first.StreamFile!, whole[..(whole.Length / 2)]);

        var again = MusicFiles.Prepare(new SoundLibrary(), dataDir, ["music/endgame"]).Find("music/endgame");

        Assert.Equal(first.StreamFile, again?.StreamFile);
        // The contents match byte for byte, so rendering and compressing a tune again must give
        // the same result each time.
        Assert.Equal(whole, File.ReadAllBytes(first.StreamFile!));
    }
}
