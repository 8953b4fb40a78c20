using System.ComponentModel;
using System.Diagnostics;

namespace Brothwick.Engine.Video;

/// <summary>Receives one decoded frame: <paramref name="rgba"/> holds <paramref name="width"/> × <paramref name="height"/> pixels of 4 bytes.</summary>
/// <remarks>The buffer belongs to the player and stays unchanged until the next frame is handed over; copy it to keep it.</remarks>
public delegate void FrameReadyHandler(byte[] rgba, int width, int height);

/// <summary>
/// Plays a local video file by running ffmpeg as a child process and reading RGBA frames from its output pipe on a
/// background thread. Each frame comes with a small header (PAM) that is checked against the size asked for, so
/// output that is not frames of that size (a wrong decoder, garbage) ends the play rather than showing noise, and a
/// decoder that gives no frame within <see cref="VideoPlayerSettings.FrameTimeout"/> is ended as hanging. The clip keeps its proportions inside the frame size: what it does not cover is transparent,
/// so whatever lies behind the picture shows there. A looping clip is looped by ffmpeg itself, one process for the
/// whole play, so the end runs into the start without a gap. Frames are paced to the clip's rate, and only the
/// latest one is handed to the main thread
/// (through <see cref="IMainThread"/>), so a slow frame never queues up old ones. Every event runs on the main thread.
/// Without ffmpeg, or when the file cannot be decoded, <see cref="NoDecoder"/> is raised once for that play and the
/// caller shows its fallback.
/// </summary>
public sealed class VideoPlayer : IDisposable
{
    /// <summary>The text that starts every <see cref="NoDecoder"/> reason.</summary>
    public const string NoDecoderText = "no decoder";

    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);
    private const int MaxHeaderBytes = 256;
    private const int StderrLines = 20;

    private readonly IMainThread mainThread;
    private Session? current;
    private bool loop;
    private long framesPlayed;

    /// <summary>Creates a stopped player.</summary>
    public VideoPlayer(IMainThread mainThread, VideoPlayerSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        this.mainThread = mainThread;
        Settings = settings ?? new VideoPlayerSettings();
        if (Settings.Width is < 1 or > 4096 || Settings.Height is < 1 or > 4096 || Settings.FramesPerSecond is < 1 or > 120)
            throw new ArgumentException("frame size must be 1 to 4096 pixels and the rate 1 to 120 frames a second", nameof(settings));
        if (Settings.FrameTimeout <= TimeSpan.Zero) throw new ArgumentException("the frame time-out must be positive", nameof(settings));
    }

    /// <summary>The decoder and frame format in force.</summary>
    public VideoPlayerSettings Settings { get; }

    /// <summary>The file to play: a local path or a file:// address. Takes effect at the next <see cref="Play"/>.</summary>
    public string? Source { get; set; }

    /// <summary>When true the clip starts again at its end instead of finishing.</summary>
    public bool Loop
    {
        get => Volatile.Read(ref loop);
        set => Volatile.Write(ref loop, value);
    }

    /// <summary>True from <see cref="Play"/> until the clip finishes, fails or is stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many frames the current (or last) play has decoded and paced, whether or not the main thread took each one.</summary>
    public long FramesPlayed => Volatile.Read(ref framesPlayed);

    /// <summary>Raised on the main thread with the latest decoded frame.</summary>
    public event FrameReadyHandler? FrameReady;

    /// <summary>Raised on the main thread when a clip that does not loop has shown its last frame.</summary>
    public event Action? Finished;

    /// <summary>Raised once on the main thread when a play cannot be decoded; the text starts with "no decoder".</summary>
    public event Action<string>? NoDecoder;

    /// <summary>
    /// Starts <see cref="Source"/> from its beginning. While a clip is already playing this does nothing, so showing
    /// the promotion again does not restart it.
    /// </summary>
    public void Play()
    {
        if (IsPlaying) return;
        var session = new Session(this, ResolveSource(Source, out var problem));
        current = session;
        Volatile.Write(ref framesPlayed, 0);
        IsPlaying = true;
        if (session.File is null)
        {
            session.Fail(problem);
            return;
        }
        session.Thread = new Thread(session.Run) { IsBackground = true, Name = "video decoder" };
        session.Thread.Start();
    }

    /// <summary>Stops playing; no more frames or events of this play arrive.</summary>
    public void Stop()
    {
        var session = current;
        current = null;
        IsPlaying = false;
        session?.Stop();
    }

    /// <summary>Stops playing and ends the decoder process.</summary>
    public void Dispose()
    {
        var session = current;
        Stop();
        session?.Thread?.Join(ExitWait);
    }

    private static string? ResolveSource(string? source, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(source))
        {
            problem = "no video file is set";
            return null;
        }

        var path = source;
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !Path.IsPathRooted(source))
        {
            // Only files on this machine are played; the decoder is never pointed at a network address.
            if (!uri.IsFile)
            {
                problem = $"only local files are played, not \"{source}\"";
                return null;
            }
            path = uri.LocalPath;
        }

        path = Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            problem = $"the video file \"{path}\" does not exist";
            return null;
        }
        return path;
    }

    // Main-thread side of one play; a stale session (stopped, or replaced by a new play) delivers nothing.
    private void Deliver(Session session)
    {
        if (current != session) return;
        if (session.TakeFrame() is { } frame) FrameReady?.Invoke(frame, Settings.Width, Settings.Height);
    }

    private void End(Session session, string? failure)
    {
        if (current != session) return;
        current = null;
        IsPlaying = false;
        if (failure is null) Finished?.Invoke();
        else NoDecoder?.Invoke(NoDecoderText + ": " + failure);
    }

    /// <summary>What a frame read returns at the clean end of the decoder's output.</summary>
    private const string EndOfFrames = "";

    /// <summary>
    /// Decodes the first frame of <paramref name="path"/> as a play would, within the frame time-out. Null when a
    /// frame of the asked size came; otherwise why not, with <paramref name="noDecoder"/> true when the decoder
    /// itself could not be run, hung or gave something other than frames (the file then cannot be judged).
    /// </summary>
    public static string? ProbeFirstFrame(VideoPlayerSettings settings, string path, out bool noDecoder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        noDecoder = false;
        var start = DecoderStart(settings, Path.GetFullPath(path), loop: false, frames: 1);
        start.RedirectStandardError = false;
        Process proc;
        try
        {
            proc = Process.Start(start) ?? throw new Win32Exception("the process did not start");
        }
        catch (Win32Exception e)
        {
            noDecoder = true;
            return $"{settings.FfmpegPath} could not be run ({e.Message})";
        }
        using (proc)
        {
            var hung = false;
            using var watchdog = new Timer(_ =>
            {
                Volatile.Write(ref hung, true);
                try { proc.Kill(entireProcessTree: true); }
                catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
            }, null, settings.FrameTimeout, System.Threading.Timeout.InfiniteTimeSpan);
            try
            {
                proc.StandardInput.Close();
                var read = ReadFrame(proc.StandardOutput.BaseStream, settings, new byte[settings.Width * settings.Height * 4], new byte[MaxHeaderBytes]);
                // A decoder that hangs or answers with something other than the frames asked for is at fault, not
                // the file: ffmpeg itself ends with an error and no output for a file it cannot read.
                noDecoder = Volatile.Read(ref hung) || read is not (null or EndOfFrames);
                if (Volatile.Read(ref hung)) return HangReason(settings);
                return read == EndOfFrames ? "the file holds no video frames" : read;
            }
            finally
            {
                watchdog.Dispose();
                try { if (!proc.HasExited) proc.Kill(entireProcessTree: true); }
                catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException) { }
            }
        }
    }

    private static string HangReason(VideoPlayerSettings settings) =>
        $"the decoder gave no frame for {settings.FrameTimeout.TotalSeconds:0.#} s";

    private static ProcessStartInfo DecoderStart(VideoPlayerSettings settings, string file, bool loop, int frames)
    {
        var start = new ProcessStartInfo(settings.FfmpegPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        int w = settings.Width, h = settings.Height;
        // The clip is fitted inside the frame with its proportions, and the rest is transparent (the pad runs
        // after the conversion to RGBA, so it has an alpha channel to be clear in).
        var fit = $"scale={w}:{h}:force_original_aspect_ratio=decrease,format=rgba,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2:color=black@0";
        // The "file:" prefix keeps any name from being read as another input kind or an option.
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file" }) start.ArgumentList.Add(a);
        if (loop)
        {
            start.ArgumentList.Add("-stream_loop");
            start.ArgumentList.Add("-1");
        }
        foreach (var a in new[] { "-i", "file:" + file, "-an", "-sn", "-dn" }) start.ArgumentList.Add(a);
        if (frames > 0)
        {
            start.ArgumentList.Add("-frames:v");
            start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Each frame as PAM: a short text header naming its size, then the RGBA pixels.
        foreach (var a in new[]
        {
            "-f", "image2pipe", "-c:v", "pam", "-pix_fmt", "rgba",
            "-vf", fit, "-r", settings.FramesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "pipe:1",
        }) start.ArgumentList.Add(a);
        return start;
    }

    // Reads one frame into pixels: null for a good frame, EndOfFrames at the end of the output, else what is wrong.
    private static string? ReadFrame(Stream output, VideoPlayerSettings settings, byte[] pixels, byte[] header)
    {
        try
        {
            var length = 0;
            while (true)
            {
                var n = output.Read(header, length, 1);
                if (n == 0) return length == 0 ? EndOfFrames : "the decoder's output ended inside a frame header";
                length++;
                if (length >= 7 && header.AsSpan(length - 7, 7).SequenceEqual("ENDHDR\n"u8)) break;
                if (length == header.Length || (length <= 3 && header[length - 1] != "P7\n"u8[length - 1]))
                    return "the decoder's output is not video frames";
            }
            if (!PamSize(header.AsSpan(0, length), out var width, out var height, out var depth, out var maxValue) || depth != 4 || maxValue != 255)
                return "the decoder's output is not RGBA video frames";
            if (width != settings.Width || height != settings.Height)
                return $"the decoder gave a frame of {width} x {height}, not {settings.Width} x {settings.Height}";
            var read = 0;
            while (read < pixels.Length)
            {
                var n = output.Read(pixels, read, pixels.Length - read);
                if (n == 0) return EndOfFrames;  // a partial last frame is dropped
                read += n;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return EndOfFrames;
        }
    }

    private static bool PamSize(ReadOnlySpan<byte> header, out int width, out int height, out int depth, out int maxValue)
    {
        width = height = depth = maxValue = -1;
        var text = System.Text.Encoding.ASCII.GetString(header);
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Split(' ', 2);
            if (parts.Length != 2) continue;
            if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value)) continue;
            switch (parts[0])
            {
                case "WIDTH": width = value; break;
                case "HEIGHT": height = value; break;
                case "DEPTH": depth = value; break;
                case "MAXVAL": maxValue = value; break;
            }
        }
        return width > 0 && height > 0;
    }

    /// <summary>One play: its decoder process, its thread and its three frame buffers.</summary>
    private sealed class Session(VideoPlayer player, string? file) : IDisposable
    {
        private readonly Lock gate = new();
        private readonly ManualResetEventSlim stopped = new();
        private readonly Queue<string> errors = new();
        private readonly int frameBytes = player.Settings.Width * player.Settings.Height * 4;
        // Filled by the decoder thread, waiting for the main thread, and last handed to the main thread.
        private byte[] filling = new byte[player.Settings.Width * player.Settings.Height * 4];
        private byte[] pending = new byte[player.Settings.Width * player.Settings.Height * 4];
        private byte[] front = new byte[player.Settings.Width * player.Settings.Height * 4];
        private readonly byte[] header = new byte[MaxHeaderBytes];
        private bool hasPending, deliveryQueued, hung;
        private Process? process;
        private bool disposed;

        public string? File { get; } = file;

        public Thread? Thread { get; set; }

        public void Stop()
        {
            lock (gate)
            {
                if (!disposed) stopped.Set();
                KillProcess();
            }
        }

        // Called by the decoder thread as it ends: nothing waits on the stop signal after that.
        public void Dispose()
        {
            lock (gate)
            {
                disposed = true;
                stopped.Dispose();
            }
        }

        public void Fail(string why) => player.mainThread.Post(() => player.End(this, why));

        public byte[]? TakeFrame()
        {
            lock (gate)
            {
                deliveryQueued = false;
                if (!hasPending) return null;
                (front, pending) = (pending, front);
                hasPending = false;
                return front;
            }
        }

        public void Run()
        {
            try
            {
                string? failure;
                do
                {
                    failure = PlayOnce();
                }
                while (failure is null && player.Loop && !stopped.IsSet);
                if (!stopped.IsSet || Volatile.Read(ref hung)) player.mainThread.Post(() => player.End(this, failure));
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                if (!stopped.IsSet) player.mainThread.Post(() => player.End(this, "the decoder failed: " + e.Message));
            }
            finally
            {
                Dispose();
            }
        }

        // Decodes the clip once; null when it played to its end (or was stopped), else why it could not be decoded.
        private string? PlayOnce()
        {
            var start = DecoderStart(player.Settings, File!, player.Loop, frames: 0);
            Process proc;
            lock (gate)
            {
                if (stopped.IsSet) return null;
                try
                {
                    proc = Process.Start(start) ?? throw new Win32Exception("the process did not start");
                }
                catch (Win32Exception e)
                {
                    return $"{player.Settings.FfmpegPath} could not be run ({e.Message})";
                }
                process = proc;
            }

            using (proc)
            {
                try
                {
                    proc.StandardInput.Close();
                    proc.ErrorDataReceived += (_, e) => KeepError(e.Data);
                    proc.BeginErrorReadLine();

                    var output = proc.StandardOutput.BaseStream;
                    var clock = Stopwatch.StartNew();
                    var frames = 0L;
                    // A decoder that gives nothing for the time-out is ended; the read then sees the pipe close.
                    using var watchdog = new Timer(_ => { Volatile.Write(ref hung, true); Stop(); }, null, player.Settings.FrameTimeout, System.Threading.Timeout.InfiniteTimeSpan);
                    string? bad;
                    while (!stopped.IsSet && (bad = ReadFrame(output, player.Settings, filling, header)) != EndOfFrames)
                    {
                        if (bad is not null) return bad;
                        watchdog.Change(player.Settings.FrameTimeout, System.Threading.Timeout.InfiniteTimeSpan);
                        // Hold each frame until its moment comes; a stop wakes the wait at once.
                        var due = TimeSpan.FromSeconds(frames / (double)player.Settings.FramesPerSecond) - clock.Elapsed;
                        if (due > TimeSpan.Zero && stopped.Wait(due)) break;
                        Publish();
                        frames++;
                        Interlocked.Increment(ref player.framesPlayed);
                    }

                    if (Volatile.Read(ref hung)) return HangReason(player.Settings);
                    if (stopped.IsSet) return null;
                    if (!proc.WaitForExit(ExitWait)) return "the decoder did not finish";
                    proc.WaitForExit();  // lets the error reader drain
                    // A clip that showed frames before a late error counts as played.
                    if (frames > 0) return null;
                    return proc.ExitCode != 0 ? $"the decoder failed ({proc.ExitCode}): {LastErrors()}" : "the file holds no video frames";
                }
                finally
                {
                    lock (gate)
                    {
                        KillProcess();
                        process = null;
                    }
                }
            }
        }

        private void Publish()
        {
            bool post;
            lock (gate)
            {
                (filling, pending) = (pending, filling);
                hasPending = true;
                post = !deliveryQueued;
                deliveryQueued = true;
            }
            if (post) player.mainThread.Post(() => player.Deliver(this));
        }

        private void KeepError(string? line)
        {
            if (string.IsNullOrWhiteSpace(line)) return;
            lock (errors)
            {
                errors.Enqueue(line.Length > 300 ? line[..300] : line);
                while (errors.Count > StderrLines) errors.Dequeue();
            }
        }

        private string LastErrors()
        {
            lock (errors) return errors.Count == 0 ? "no message" : string.Join(" | ", errors);
        }

        // Called with the gate held.
        private void KillProcess()
        {
            try
            {
                if (process is { HasExited: false }) process.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // Already gone.
            }
        }
    }
}
