namespace Brothwick.Engine;

/// <summary>Severity of a debug-log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One recorded line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The debug log: one line per call at information, warning or error level, written to standard error
/// and to a log file, and kept in memory (bounded) so tests and the tester's overlay can read it.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int KeptLines = 4000;
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();
    private StreamWriter? file;

    /// <summary>Whether lines also go to standard error (off in most tests to keep output quiet).</summary>
    public bool EchoToStandardError { get; set; } = true;

    /// <summary>Raised on the calling thread for every line.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Also writes every line to <paramref name="path"/> (appending).</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Logs at information level.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);
    /// <summary>Logs at warning level.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);
    /// <summary>Logs at error level.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes one line; embedded line breaks are escaped so a call is always exactly one line.</summary>
    public void Write(LogLevel level, string text)
    {
        text ??= "";
        if (text.Contains('\n') || text.Contains('\r')) text = text.Replace("\r", "\\r").Replace("\n", "\\n");
        var line = new LogLine(level, text);
        lock (gate)
        {
            if (lines.Count >= KeptLines) lines.RemoveRange(0, KeptLines / 4);
            lines.Add(line);
            var prefix = level switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" };
            var stamped = $"{DateTime.Now:HH:mm:ss.fff} {prefix} {text}";
            if (EchoToStandardError) Console.Error.WriteLine(stamped);
            try { file?.WriteLine(stamped); } catch (IOException) { /* a full disk must not stop the game */ }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>The kept lines' texts at <paramref name="level"/>.</summary>
    public IReadOnlyList<string> TextsAt(LogLevel level) { lock (gate) return lines.Where(l => l.Level == level).Select(l => l.Text).ToArray(); }

    /// <summary>Forgets the kept lines (the file is untouched).</summary>
    public void ClearKept() { lock (gate) lines.Clear(); }

    /// <inheritdoc />
    public void Dispose() { lock (gate) { file?.Dispose(); file = null; } }
}
