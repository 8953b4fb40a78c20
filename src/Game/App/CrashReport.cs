using System.Globalization;
using System.Reflection;
using System.Text;
using Brothwick.Engine;

namespace Brothwick.Game.App;

/// <summary>
/// What the game leaves when it stops on an error nobody caught: the exception, the version and the log's last
/// lines, in game.log and in "crash-TIME.txt" in the data folder, and one line on standard error for the grown-up
/// (a game started from the desktop's menu has nobody reading standard error, so the files are what is found).
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code after a crash.</summary>
    public const int ExitCode = 70;
    private const int LastLines = 60;

    private static string? dataDir;
    private static GameLog? log;
    private static int written;

    /// <summary>The version the report names: the one the build stamps into the game.</summary>
    public static string Version => BuildVersion.Text;

    /// <summary>From here on, a crash is reported into <paramref name="folder"/>; errors on other threads too.</summary>
    public static void Watch(string folder)
    {
        dataDir = folder;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Environment.Exit(Write(ex));
        };
    }

    /// <summary>The running game's log: its kept lines go into the report.</summary>
    public static void Attach(GameLog gameLog) => log = gameLog;

    /// <summary>Writes the report (once per process) and the grown-up's line; returns <see cref="ExitCode"/>.</summary>
    public static int Write(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Interlocked.Exchange(ref written, 1) == 1) return ExitCode;
        var now = DateTime.Now;
        var report = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Brothwick {Version} stopped on an error at {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)} (process {Environment.ProcessId}).")
            .AppendLine(CultureInfo.InvariantCulture, $"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}")
            .AppendLine()
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine("Last lines of the log:");
        foreach (var line in LastLogLines()) report.AppendLine(line);

        string? reportPath = null;
        if (dataDir is { } dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
                if (AtomicFile.TryWrite(path, Encoding.UTF8.GetBytes(report.ToString())) is null) reportPath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
            var summary = $"Brothwick {Version} stopped on an error: {error.GetType().Name}: {error.Message}" + (reportPath is null ? "" : $" (report: {reportPath})");
            if (log is { } l && l.FilePath is not null) l.Error(summary + " " + error);
            else DataFolderLock.AppendLine(Path.Combine(dir, GameRuntime.LogFileName), $"{now:HH:mm:ss.fff} ERROR {summary} {error.ToString().Replace("\n", "\\n", StringComparison.Ordinal)}");
        }
        Console.Error.WriteLine(reportPath is null
            ? $"brothwick: the game stopped on an error ({error.GetType().Name}: {error.Message}); no report could be written."
            : $"brothwick: the game stopped on an error; what happened is written in {reportPath}");
        return ExitCode;
    }

    private static IEnumerable<string> LastLogLines()
    {
        if (log is { } l) return l.Lines.TakeLast(LastLines).Select(x => $"{x.Level}: {x.Text}");
        if (dataDir is null) return [];
        // No game yet: what the log file holds from before, if it can be read.
        var read = SafeFile.Read(Path.Combine(dataDir, GameRuntime.LogFileName), GameLog.DefaultFileLimitBytes * 2);
        return read.Bytes is { } b ? Encoding.UTF8.GetString(b).Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(LastLines) : [];
    }
}
