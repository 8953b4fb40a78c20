using System.Diagnostics;
using Brothwick.Benchmarks.Window;

namespace Brothwick.Benchmarks.Startup;

/// <summary>
/// Starts the real game (or another windowed program of the repository) as its own process under the
/// measurement display, with a fresh data folder, and watches its log on standard error.
/// </summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>The log line the window writes once its first frame has been drawn and shown.</summary>
    public const string FirstFrameLine = "Window ready";

    private readonly Process process;
    private readonly string? ownedDir;
    private readonly Stopwatch sinceStart;
    private readonly TaskCompletionSource<double> firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> log = new();
    private volatile string? scriptFailure;

    private GameProcess(Process process, string? ownedDir, Stopwatch sinceStart)
    {
        this.process = process;
        this.ownedDir = ownedDir;
        this.sinceStart = sinceStart;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (log) log.Add(line);
            if (line.Contains("the script stops there", StringComparison.Ordinal) || line.Contains("cannot be read", StringComparison.Ordinal)) scriptFailure = line;
            if (line.Contains(FirstFrameLine, StringComparison.Ordinal)) firstFrame.TrySetResult(sinceStart.Elapsed.TotalSeconds);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;
    /// <summary>The log line of a play-script step that failed (the game then keeps running), or null.</summary>
    public string? ScriptFailure => scriptFailure;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>The log lines seen so far.</summary>
    public IReadOnlyList<string> Log { get { lock (log) return log.ToArray(); } }

    /// <summary>A fresh folder for a game's data.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "brothwick-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts <paramref name="app"/> with <paramref name="args"/> and its data in <paramref name="dataDir"/> (a fresh
    /// folder, deleted on dispose, when none is given); the clock starts right before the process is created.
    /// </summary>
    public static GameProcess Start(TestDisplay display, AppUnderTest app, IEnumerable<string> args, string? dataDir = null)
    {
        var owned = dataDir is null;
        dataDir ??= NewDataDir();
        var psi = new ProcessStartInfo(app.Direct ? app.Dll : "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = Repo.Root };
        if (!app.Direct) psi.ArgumentList.Add(app.Dll);
        foreach (var a in app.LeadingArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(app.DataDirOption);
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        display.Apply(psi, unthrottled: false);
        var clock = Stopwatch.StartNew();
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"{app.Dll} could not be started.");
        return new GameProcess(p, owned ? dataDir : null, clock);
    }

    /// <summary>Seconds from process start to the first drawn frame, or null when it did not come within <paramref name="timeout"/>.</summary>
    public double? WaitForFirstFrame(TimeSpan timeout)
    {
        var t = firstFrame.Task;
        var exited = process.WaitForExitAsync();
        Task.WaitAny([t, exited], timeout);
        return t.IsCompletedSuccessfully ? t.Result : null;
    }

    /// <summary>Waits for the process to end by itself.</summary>
    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited)
        {
            try { process.Kill(entireProcessTree: true); process.WaitForExit(5000); } catch (InvalidOperationException) { }
        }
        process.Dispose();
        if (ownedDir is not null) DeleteDir(ownedDir);
    }

    public static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } catch (ArgumentException) { }
    }
}

/// <summary>
/// A windowed program of the repository the start-up and memory measurements run. <paramref name="Returning"/> is
/// a play script that makes a fresh data folder that of a returning player (the game's consent question answered).
/// <paramref name="Direct"/>: <paramref name="Dll"/> is a program to run itself (a published game), not a dll for dotnet.
/// </summary>
public sealed record AppUnderTest(string Name, string Dll, string[] LeadingArgs, string DataDirOption, string? Returning, bool Direct = false)
{
    /// <summary>The game as it is played (built with the bench, Release).</summary>
    public static AppUnderTest Game() => new("game", Built("src/Game", "Brothwick.dll"), [], "--data-dir",
        "wait 1\ntap QFUtilities/QFConsentPopUpLandscape/Button_Agree\nwait 1\ngrownup\nwait 1\nquit\n");

    /// <summary>The window backend's widget demo (from the window tests).</summary>
    public static AppUnderTest Demo() => new("window demo", Built("tests/Brothwick.Window.Tests", "Brothwick.Window.Tests.dll"), ["--demo-widgets"], "--data", null);

    /// <summary>
    /// A published game (./brothwick package, or dotnet publish): its folder, or its program. It runs as a player
    /// runs it, with its own runtime when it carries one.
    /// </summary>
    public static AppUnderTest Published(string path)
    {
        var full = Path.GetFullPath(path);
        var program = Directory.Exists(full) ? Path.Combine(full, OperatingSystem.IsWindows() ? "Brothwick.exe" : "Brothwick") : full;
        if (!File.Exists(program)) throw new ArgumentException($"--game wants a published game's folder or program; there is no {program}.");
        return Game() with { Name = $"published game ({Path.GetRelativePath(Repo.Root, program)})", Dll = program, Direct = true };
    }

    public static AppUnderTest Named(string name) => name switch
    {
        "game" => Game(),
        "demo" => Demo(),
        _ => throw new ArgumentException($"--app wants game or demo, not {name}."),
    };

    private static string Built(string project, string dll)
    {
        var path = Path.Combine(Repo.Root, project, "bin", "Release", "net10.0", dll);
        return File.Exists(path) ? path : throw new ArgumentException($"{path} is not built (dotnet build {project} -c Release).");
    }
}
