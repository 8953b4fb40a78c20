using System.Diagnostics;
using Brothwick.TestSupport;

namespace Brothwick.Window.Tests.Support;

/// <summary>
/// A private X display and a private sound server with one null sink ("ci_sink"), shared by the window
/// tests of one run, so nothing else on the machine draws on the same screen or plays into the same sink.
/// Without an Xvfb binary the tests are skipped (see <see cref="WindowFactAttribute"/>).
/// </summary>
public sealed class WindowEnvironment : IDisposable
{
    public const string SinkName = NullAudioSink.SinkName;

    private readonly PrivateDisplay display;
    private readonly Process? pulse;
    private readonly string runtimeDir;

    public WindowEnvironment()
    {
        if (!Tools.Has("Xvfb")) throw new InvalidOperationException("Xvfb is not installed.");
        runtimeDir = Directory.CreateTempSubdirectory("brothwick-rt-").FullName;
        display = PrivateDisplay.Start(1280, 720);
        if (NullAudioSink.Start(runtimeDir) is var (server, address)) (pulse, PulseServer) = (server, address);
    }

    /// <summary>The private display, such as ":91".</summary>
    public string Display => display.Name;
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

    /// <summary>Runs a tool with this environment and returns its exit code and output.</summary>
    public (int Code, string Output) Run(string file, params string[] args) => Tools.Run(file, args, TimeSpan.FromSeconds(30), Apply);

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
        Wait.Until(() => p.HasExited || (File.Exists(path) && new FileInfo(path).Length >= wanted), TimeSpan.FromSeconds(timeoutSeconds));
        if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
        return File.Exists(path) ? File.ReadAllBytes(path) : [];
    }

    public void Dispose()
    {
        if (pulse is not null) ServerProcess.Stop(pulse, TimeSpan.FromSeconds(30));
        display.Dispose();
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
