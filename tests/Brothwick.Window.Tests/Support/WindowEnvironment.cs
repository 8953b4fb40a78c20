using System.Diagnostics;

namespace Brothwick.Window.Tests.Support;

/// <summary>
/// A private X display (Xvfb) and a private sound server with one null sink ("ci_sink"), shared by the window
/// tests of one run, so nothing else on the machine draws on the same screen or plays into the same sink.
/// Without an Xvfb binary the tests are skipped (see <see cref="WindowFactAttribute"/>).
/// </summary>
public sealed class WindowEnvironment : IDisposable
{
    public const string SinkName = "ci_sink";

    private readonly List<Process> owned = new();
    private readonly string runtimeDir;

    public WindowEnvironment()
    {
        if (!Tools.Has("Xvfb")) throw new InvalidOperationException("Xvfb is not installed.");
        runtimeDir = Directory.CreateTempSubdirectory("brothwick-rt-").FullName;
        Display = StartDisplay();
        PulseServer = StartPulse();
    }

    /// <summary>The private display, such as ":151".</summary>
    public string Display { get; }
    /// <summary>Address of the private sound server, or null when none could be started.</summary>
    public string? PulseServer { get; }

    /// <summary>The environment every child process gets: the display and the sound server.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        if (PulseServer is not null) psi.Environment["PULSE_SERVER"] = PulseServer;
    }

    private string StartDisplay()
    {
        for (var n = 151; n < 250; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset"])
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            owned.Add(p);
            if (Poll.Until(() => File.Exists($"/tmp/.X11-unix/X{n}") || p.HasExited, Poll.Patience) && !p.HasExited)
                return $":{n}";
        }
        throw new InvalidOperationException("No free display number for Xvfb.");
    }

    private string? StartPulse()
    {
        if (StartSoundServer(runtimeDir) is not var (p, address)) return null;
        owned.Add(p);
        return address;
    }

    /// <summary>
    /// Starts a sound server with one null sink, its socket and state in <paramref name="runtimeDir"/>; null when
    /// pulseaudio is missing or did not start. The caller owns the process (a test that kills it has its own).
    /// </summary>
    public static (Process Server, string Address)? StartSoundServer(string runtimeDir)
    {
        if (!Tools.Has("pulseaudio")) return null;
        var socket = Path.Combine(runtimeDir, "pulse", "native");
        var psi = new ProcessStartInfo("pulseaudio",
            ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--disable-shm=true", "--use-pid-file=false",
             $"--load=module-null-sink sink_name={SinkName}", $"--load=module-native-protocol-unix socket={socket}"])
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        psi.Environment["HOME"] = runtimeDir; // its cookie and state stay in the private folder
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (Poll.Until(() => File.Exists(socket) || p.HasExited, Poll.Patience) && !p.HasExited) return (p, "unix:" + socket);
        try { if (!p.HasExited) p.Kill(true); } catch (InvalidOperationException) { }
        p.Dispose();
        return null;
    }

    /// <summary>Runs a tool with this environment and returns its exit code and output.</summary>
    public (int Code, string Output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        Apply(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Records what the null sink plays (16-bit mono at 44.1 kHz, raw) until <paramref name="seconds"/> of sound
    /// are in, or the time is up; the recorder delivers in bursts, so the file is watched rather than timed.
    /// </summary>
    public byte[] Record(string path, double seconds, double timeoutSeconds)
    {
        var psi = new ProcessStartInfo("parecord", ["--raw", "--format=s16le", "--channels=1", "--rate=44100", "--latency-msec=20", "-d", SinkName + ".monitor", path])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        Apply(psi);
        using var p = Process.Start(psi)!;
        var wanted = (long)(seconds * 44100 * 2);
        Poll.Until(() => p.HasExited || (File.Exists(path) && new FileInfo(path).Length >= wanted), TimeSpan.FromSeconds(timeoutSeconds));
        if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
        return File.Exists(path) ? File.ReadAllBytes(path) : [];
    }

    public void Dispose()
    {
        foreach (var p in owned)
        {
            try { if (!p.HasExited) { p.Kill(true); p.WaitForExit(5000); } } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(runtimeDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The window tests share one display and run one after another, so windows never overlap.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowEnvironment>
{
    public const string Name = "window";
}

/// <summary>A window test: skipped, with the reason, on a machine without Xvfb.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Tools.Has("Xvfb")) Skip = "Window tests need Xvfb (apt package xvfb; scripts/setup.sh installs it).";
    }
}

/// <summary>A window test with a table of cases: skipped without Xvfb.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Tools.Has("Xvfb")) Skip = "Window tests need Xvfb (apt package xvfb; scripts/setup.sh installs it).";
    }
}

internal static class Tools
{
    public static bool Has(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));
}

internal static class Poll
{
    /// <summary>
    /// How long a test waits for something that comes within a second or two on an idle machine: a safety bound for
    /// a loaded one, not a measurement.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Checks <paramref name="condition"/> every 50 ms until it holds or the time is up.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}
