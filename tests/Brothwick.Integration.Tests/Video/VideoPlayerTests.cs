/*
 * Plays small generated clips through VideoPlayer and checks the frames, events and final state
 * that come out. Player() builds a player whose events fill the lists and counter held here, and
 * Clip() makes its input in a folder that lives as long as one test. The player hands its events
 * to a ManualMainThread, so nothing reaches the lists until the test pumps it. The usual path is
 * therefore to set Source, call Play, pump until an event shows, then pump a little longer to
 * prove that nothing more follows. Failure cases change the source or run a shell script in
 * ffmpeg's place and expect a single NoDecoder reason.
 */
using Brothwick.Engine.Video;
using Brothwick.Integration.Tests.Support;

namespace Brothwick.Integration.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// One RGBA frame is 32 x 24 x 4 = 3072 bytes, and a second of clip is 10 frames. GoodHeader,
    /// the scripts in Misbehaving and the column numbers in the proportions test repeat these sizes
    /// as literals, so they must change together.
    /// </summary>
    private const int Width = 32, Height = 24, Fps = 10;
    private readonly ManualMainThread main = new();
    private readonly string folder = Directory.CreateTempSubdirectory("brothwick-video-").FullName;
    /// <summary>
    /// Filled by the FrameReady handler: the pixels, the size reported with them, and the id of the
    /// thread the handler ran on.
    /// </summary>
    private readonly List<(byte[] Copy, int W, int H, int Thread)> frames = [];
    private readonly List<string> noDecoder = [];
    private int finished;

    /// <summary>
    /// xUnit builds a new instance for each test, so folder, lists and counter start fresh. A
    /// test's own "using" player is disposed when its method returns, before this deletes the
    /// folder it reads from.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null ffmpeg means the one found on the PATH. The handlers are attached before the player
    /// is returned, so no event of a later Play can be missed.
    /// </summary>
    private VideoPlayer Player(string? ffmpeg = null, double frameTimeout = 15)
    {
        var player = new VideoPlayer(main, new VideoPlayerSettings
        {
            Width = Width, Height = Height, FramesPerSecond = Fps, FfmpegPath = ffmpeg ?? "ffmpeg", FrameTimeout = TimeSpan.FromSeconds(frameTimeout),
        });
        // ToArray keeps the pixels as they were during the event, whatever the player's buffer
        // holds afterwards.
        player.FrameReady += (rgba, w, h) => frames.Add((rgba.ToArray(), w, h, Environment.CurrentManagedThreadId));
        player.Finished += () => finished++;
        player.NoDecoder += why => noDecoder.Add(why);
        return player;
    }

    /// <summary>
    /// The clip is made at the player's own rate, so its length gives the frame count: 1 second is
    /// 10 frames, 0.5 is 5.
    /// </summary>
    private string Clip(string name = "clip.mp4", double seconds = 1)
    {
        var path = Path.Combine(folder, name);
        Ffmpeg.MakeClip(path, seconds, Fps);
        return path;
    }

    [Fact]
    public void Clip_IsDecodedIntoFramesOfTheAskedSizeOnTheMainThread()
    {
        using var player = Player();
        player.Source = Clip();
        player.Play();

        // True straight after Play, before anything has been pumped.
        Assert.True(player.IsPlaying);
        Assert.True(main.PumpUntil(() => finished > 0));
        Assert.False(player.IsPlaying);
        Assert.Empty(noDecoder);
        // A busy main thread may be handed fewer than the clip's 10 frames, but more than 10 would
        // mean that some were repeated.
        Assert.InRange(frames.Count, 1, Fps);
        Assert.All(frames, f =>
        {
            Assert.Equal((Width, Height), (f.W, f.H));
            Assert.Equal(Width * Height * 4, f.Copy.Length);
            Assert.Equal(Environment.CurrentManagedThreadId, f.Thread);
        });
        // A colourful test pattern, not an empty buffer.
        Assert.True(frames[0].Copy.Distinct().Count() > 16);
        // The extra pumping gives a second Finished the chance to arrive; without it the count of
        // 1 would prove little.
        main.PumpFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal(1, finished);
    }

    // Every frame of the clip as ffmpeg itself decodes it at the player's size and rate.
    private static List<byte[]> ReferenceFrames(string clip)
    {
        // Raw video has no headers: the output is frames of 3072 bytes back to back, which Chunk
        // cuts apart again.
        var raw = Ffmpeg.Ff("-i", clip, "-f", "rawvideo", "-pix_fmt", "rgba", "-vf", $"scale={Width}:{Height}", "-r", $"{Fps}", "pipe:1");
        return raw.Chunk(Width * Height * 4).ToList();
    }

    /// <summary>
    /// Compares every byte and gives -1 when no reference frame matches. Of two identical frames
    /// the first index wins.
    /// </summary>
    private static int IndexIn(List<byte[]> reference, byte[] frame) => reference.FindIndex(r => r.AsSpan().SequenceEqual(frame));

    [Fact]
    public void Frames_AreTheClipsFramesInOrder()
    {
        var clip = Clip();
        var reference = ReferenceFrames(clip);
        using var player = Player();
        player.Source = clip;
        player.Play();

        Assert.True(main.PumpUntil(() => finished > 0));
        // A slow frame may skip frames (only the latest is handed over), never reorder or invent them.
        var indexes = frames.Select(f => IndexIn(reference, f.Copy)).ToList();
        Assert.DoesNotContain(-1, indexes);
        // Sorting and removing duplicates leaves a list unchanged only if it rises strictly: 0, 2,
        // 5 passes, while 0, 5, 2 and 0, 2, 2 both fail.
        Assert.Equal(indexes.OrderBy(i => i).Distinct(), indexes);
        // Frames may be skipped on the way, but the clip's last one must still be delivered before
        // Finished.
        Assert.Equal(reference.Count - 1, indexes[^1]);
    }

    [Fact]
    public void Frames_WaitForTheMainThread()
    {
        using var player = Player();
        player.Source = Clip();
        player.Play();

        // Waits until the player has posted something without running it, so the empty list below
        // shows that the handler was held back rather than that no frame was ready.
        Assert.True(main.WaitForPost());
        Assert.Empty(frames);
        Assert.True(main.PumpUntil(() => frames.Count > 0));
    }

    [Fact]
    public void Loop_StartsAgainAndNeverFinishesUntilStopped()
    {
        using var player = Player();
        player.Source = Clip(seconds: 0.5);
        player.Loop = true;
        player.Play();

        // Half a second holds 5 frames; more than 8 means it went round again.
        Assert.True(main.PumpUntil(() => frames.Count > 8));
        Assert.True(player.IsPlaying);
        player.Stop();
        // Counted right after Stop: a frame already waiting for the main thread would raise the
        // number during the pumping below.
        var seen = frames.Count;
        main.PumpFor(TimeSpan.FromMilliseconds(500));

        Assert.False(player.IsPlaying);
        Assert.Equal(seen, frames.Count);
        Assert.Equal(0, finished);
        Assert.Empty(noDecoder);
    }

    [Fact]
    public void Loop_RunsIntoItsStartWithoutAGap()
    {
        // A clip of ten frames at 25 a second: ten seams in four seconds. Restarting the decoder at each seam costs
        // a few frames every time; one decoder for the whole play keeps to the clock.
        const int fps = 25;
        var path = Path.Combine(folder, "seam.mp4");
        Ffmpeg.MakeClip(path, 0.4, fps);
        // Built directly because Player() fixes the rate at Fps; progress is read from
        // FramesPlayed instead of the frames list.
        using var player = new VideoPlayer(main, new VideoPlayerSettings { Width = Width, Height = Height, FramesPerSecond = fps });
        player.Source = path;
        player.Loop = true;
        player.Play();
        // The clock starts only once a frame has played, so the decoder's start-up time is not
        // counted as lag.
        Assert.True(Wait.Until(() => player.FramesPlayed > 0, Wait.Patience), "no first frame");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var first = player.FramesPlayed;

        main.PumpFor(TimeSpan.FromSeconds(4));
        var played = player.FramesPlayed - first;
        // Four seconds at 25 a second make about 100 frames due; the cast drops the part of a
        // frame not yet due.
        var due = (long)(clock.Elapsed.TotalSeconds * fps);

        Assert.True(player.IsPlaying);
        // Two frames of slack cover the whole run. Losing even one frame at each of the ten seams
        // would exceed it.
        Assert.True(due - played <= 2, $"{played} frames played in {clock.Elapsed.TotalSeconds:0.00} s, {due - played} fewer than the clock asks over ten seams");
        Assert.Equal(0, finished);
        Assert.Empty(noDecoder);
    }

    [Fact]
    public void ClipOfOtherProportions_KeepsThemAndLeavesTheRestClear()
    {
        // A square clip in a 32 x 24 frame: 24 x 24 in the middle, 4 clear columns on each side.
        var path = Path.Combine(folder, "square.mp4");
        Ffmpeg.Ff("-f", "lavfi", "-i", "color=c=0xE01890:size=96x96:rate=10:duration=0.5", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", path);
        using var player = Player();
        player.Source = path;
        player.Play();

        Assert.True(main.PumpUntil(() => frames.Count > 0));
        var frame = frames[0].Copy;
        // Pixels lie row by row, four bytes each, alpha last: (16, 12) starts at (12 * 32 + 16) *
        // 4 = 1600, with its alpha at 1603.
        byte Alpha(int x, int y) => frame[(y * Width + x) * 4 + 3];
        int Red(int x, int y) => frame[(y * Width + x) * 4];
        Assert.All(new[] { 0, 1, 2, 3, 28, 29, 30, 31 }, x => Assert.Equal(0, Alpha(x, 12)));
        // The picture covers columns 4 to 27, so 5 and 26 lie one pixel inside its edges. Red gets
        // a tolerance of 12 because H.264 and the conversion to YUV and back do not keep colours
        // exact.
        Assert.All(new[] { 5, 16, 26 }, x =>
        {
            Assert.Equal(255, Alpha(x, 12));
            Assert.InRange(Red(x, 12), 0xE0 - 12, 0xE0 + 12);
        });
        // The top and bottom rows are opaque, so the clear space is at the sides only.
        Assert.Equal(255, Alpha(16, 0));
        Assert.Equal(255, Alpha(16, 23));
    }

    [Fact]
    public void Stop_EndsThePlayWithoutFurtherEvents()
    {
        using var player = Player();
        // Long enough that the clip is still running when Stop comes after the first frame.
        player.Source = Clip(seconds: 3);
        player.Play();
        Assert.True(main.PumpUntil(() => frames.Count > 0));

        player.Stop();
        var seen = frames.Count;
        main.PumpFor(TimeSpan.FromMilliseconds(500));

        Assert.Equal(seen, frames.Count);
        Assert.Equal(0, finished);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayWhilePlaying_KeepsTheCurrentPlay()
    {
        using var player = Player();
        player.Source = Clip();
        player.Play();
        // A second Play that restarted the clip or started another decoder would show as a second
        // Finished or as more than 10 frames.
        player.Play();

        Assert.True(main.PumpUntil(() => finished > 0));
        main.PumpFor(TimeSpan.FromMilliseconds(300));
        Assert.Equal(1, finished);
        Assert.InRange(frames.Count, 1, Fps);
    }

    [Fact]
    public void PlayAfterFinishing_StartsFromTheBeginning()
    {
        var clip = Clip();
        var reference = ReferenceFrames(clip);
        using var player = Player();
        player.Source = clip;
        player.Play();
        Assert.True(main.PumpUntil(() => finished == 1));
        Assert.Equal(reference.Count - 1, IndexIn(reference, frames[^1].Copy));
        // Cleared so that the last assertion speaks only of the second play.
        frames.Clear();

        player.Play();
        Assert.True(main.PumpUntil(() => finished == 2));
        // The whole clip was decoded and played again, not its end once more. (Which frame the main thread sees first
        // depends on the machine: only the latest is handed over, so one far behind may see a later frame first.)
        Assert.Equal(reference.Count, player.FramesPlayed);
        Assert.NotEmpty(frames);
    }

    [Fact]
    public void FileNameThatLooksLikeAnOption_IsPlayedAsAFile()
    {
        using var player = Player();
        // The name holds spaces, a colon and a pipe, so the path must reach the decoder whole, as
        // one argument. Windows does not allow a pipe in file names, so this needs a Unix file
        // system.
        player.Source = Clip("-i concat:x|y.mp4");
        player.Play();

        // Either outcome ends the wait, so a refusal shows its reason in the next assertion
        // instead of running into the timeout.
        Assert.True(main.PumpUntil(() => finished > 0 || noDecoder.Count > 0));
        Assert.Empty(noDecoder);
        Assert.NotEmpty(frames);
    }

    [Theory]
    [InlineData("missing-ffmpeg")]
    [InlineData("garbage-file")]
    [InlineData("missing-file")]
    [InlineData("network-address")]
    [InlineData("no-source")]
    [InlineData("empty-file")]
    public void Undecodable_ReportsNoDecoderOnce(string kind)
    {
        var garbage = Path.Combine(folder, "garbage.mp4");
        File.WriteAllText(garbage, "this is not a video at all");
        var empty = Path.Combine(folder, "empty.mp4");
        File.WriteAllBytes(empty, []);
        using var player = Player(kind == "missing-ffmpeg" ? Path.Combine(folder, "no", "ffmpeg") : null);
        // Only "missing-ffmpeg" gets a good clip, so there the decoder alone is at fault.
        // "no-source" falls to the last arm and plays a null Source.
        player.Source = kind switch
        {
            "missing-ffmpeg" => Clip(),
            "garbage-file" => garbage,
            "missing-file" => Path.Combine(folder, "nothing.mp4"),
            "network-address" => "http://127.0.0.1:9/promo.mp4",
            "empty-file" => empty,
            _ => null,
        };
        player.Play();

        Assert.True(main.PumpUntil(() => noDecoder.Count > 0));
        main.PumpFor(TimeSpan.FromMilliseconds(300));
        var why = Assert.Single(noDecoder);
        // The fixed text comes first and the particular reason follows it.
        Assert.StartsWith(VideoPlayer.NoDecoderText, why);
        Assert.False(player.IsPlaying);
        Assert.Empty(frames);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void FileAddress_IsPlayed()
    {
        using var player = Player();
        player.Source = new Uri(Clip()).AbsoluteUri;
        player.Play();

        Assert.True(main.PumpUntil(() => finished > 0 || noDecoder.Count > 0));
        Assert.Empty(noDecoder);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The backslashes are doubled so that the shell's printf receives \n and turns it into line
    /// ends. The size must equal Width and Height, or the frames would be refused.
    /// </summary>
    private const string GoodHeader = "P7\\nWIDTH 32\\nHEIGHT 24\\nDEPTH 4\\nMAXVAL 255\\nTUPLTYPE RGB_ALPHA\\nENDHDR\\n";

    // Stand-ins for a decoder that misbehaves: each is a shell script run in ffmpeg's place.
    public static TheoryData<string, string, string, int> Misbehaving => new()
    {
        // name, script body, what the reason says, frames seen before the end
        { "garbage", "yes 'snow on the screen' | head -c 300000", "not video frames", 0 },
        { "wrong-size", "printf 'P7\\nWIDTH 64\\nHEIGHT 48\\nDEPTH 4\\nMAXVAL 255\\nTUPLTYPE RGB_ALPHA\\nENDHDR\\n'; head -c 12288 /dev/zero", "frame of 64 x 48, not 32 x 24", 0 },
        { "grey", "printf 'P7\\nWIDTH 32\\nHEIGHT 24\\nDEPTH 1\\nMAXVAL 255\\nTUPLTYPE GRAYSCALE\\nENDHDR\\n'; head -c 768 /dev/zero", "not RGBA video frames", 0 },
        { "hang", "exec sleep 600", "no frame for 1.5 s", 0 },
        { "hang-after-frames", $"for i in 1 2 3; do printf '{GoodHeader}'; head -c 3072 /dev/zero; done; exec sleep 600", "no frame for 1.5 s", 3 },
        { "cut-header", "printf 'P7\\nWIDTH 32\\nHEI'", "inside a frame header", 0 },
    };

    [Theory]
    [MemberData(nameof(Misbehaving))]
    public void MisbehavingDecoder_EndsThePlayOnceWithItsReason(string name, string script, string reason, int framesBefore)
    {
        var fake = FakeFfmpeg.Write(folder, name + "-ffmpeg", script);
        // The short timeout lets the hanging scripts end soon. Their expected reason, "no frame
        // for 1.5 s", spells out this value.
        using var player = Player(fake, frameTimeout: 1.5);
        player.Source = Clip();
        player.Play();

        Assert.True(main.PumpUntil(() => noDecoder.Count > 0), $"the {name} decoder never ended the play");
        main.PumpFor(TimeSpan.FromMilliseconds(300));
        var why = Assert.Single(noDecoder);
        Assert.StartsWith(VideoPlayer.NoDecoderText, why);
        Assert.Contains(reason, why, StringComparison.Ordinal);
        Assert.False(player.IsPlaying);
        // Frames played before the failure still count: three for "hang-after-frames", none for
        // the others.
        Assert.Equal(framesBefore, player.FramesPlayed);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void AudioOnlyFile_ReportsNoDecoderOnce()
    {
        var audio = Path.Combine(folder, "tune.mp4");
        // A valid MP4 that holds only a sound track, so the file opens but has no picture to
        // decode.
        Ffmpeg.Ff("-f", "lavfi", "-i", "sine=frequency=440:duration=1", "-c:a", "aac", "-f", "mp4", audio);
        using var player = Player();
        player.Source = audio;
        player.Play();

        Assert.True(main.PumpUntil(() => noDecoder.Count > 0));
        main.PumpFor(TimeSpan.FromMilliseconds(300));
        Assert.StartsWith(VideoPlayer.NoDecoderText, Assert.Single(noDecoder));
        Assert.Empty(frames);
    }

    public static TheoryData<string, bool, bool> Probes => new()
    {
        // what the file is, whether it yields a first frame, whether the decoder could not be run
        { "clip", true, false },
        { "html", false, false },
        { "audio", false, false },
        { "empty", false, false },
        { "no-ffmpeg", false, true },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void Probe_SaysWhetherAFileYieldsAFirstFrame(string kind, bool playable, bool noDecoderToRun)
    {
        var path = Path.Combine(folder, kind + ".mp4");
        switch (kind)
        {
            case "clip" or "no-ffmpeg": Ffmpeg.MakeClip(path, 1, Fps); break;
            case "html": File.WriteAllText(path, "<html><body>Not here</body></html>\n"); break;
            case "audio": Ffmpeg.Ff("-f", "lavfi", "-i", "sine=frequency=440:duration=1", "-c:a", "aac", "-f", "mp4", path); break;
            default: File.WriteAllBytes(path, []); break;
        }
        var settings = new VideoPlayerSettings { Width = Width, Height = Height, FfmpegPath = kind == "no-ffmpeg" ? Path.Combine(folder, "none", "ffmpeg") : "ffmpeg" };

        // A null result means that a first frame was found; otherwise it is the reason. The out
        // value separates a decoder that could not be run from a file that gave no frame. It is a
        // local that hides the field of the same name.
        var why = VideoPlayer.ProbeFirstFrame(settings, path, out var noDecoder);

        Assert.True(playable == (why is null), why ?? "no reason");
        Assert.Equal(noDecoderToRun, noDecoder);
    }
}
