using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Brothwick.Engine;

/// <summary>Severity of a debug-log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One recorded line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The debug log: one line per call at information, warning or error level, written to standard error
/// and to a log file, and kept in memory (bounded) so tests and the tester's overlay can read it.
/// The file starts each run with a dated header and is kept to a bounded size: when it grows past its limit it
/// becomes the one earlier file (replacing the one before) and a new file starts. Each line goes straight to the
/// file, unbuffered and in append mode (one write per line), so a full disk costs at most the lines that did not
/// fit, never a failure at close, and a line never lands inside another writer's.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>The default size limit of the log file: 1 MiB (and as much again in the earlier file).</summary>
    public const long DefaultFileLimitBytes = 1 << 20;
    /// <summary>How many characters of text from outside (a server's reply, a name it sent) a line carries at most.</summary>
    public const int DefaultOutsideTextLimit = 2000;

    private const int KeptLines = 4000;
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();
    private SafeFileHandle? file;
    private string? filePath;
    private long fileOffset, fileLimit = DefaultFileLimitBytes;
    // The file's failure is said once per opened file: a disk that is nearly full takes a short line and refuses
    // the next long one, and would otherwise repeat the same note all run.
    private bool fileFailureSaid;

    /// <summary>How the file is written (the disk, unless a test says otherwise).</summary>
    public GameFileSystem FileSystem { get; set; } = GameFileSystem.Real;

    /// <summary>Whether lines also go to standard error (off in most tests to keep output quiet).</summary>
    public bool EchoToStandardError { get; set; } = true;

    /// <summary>Raised on the calling thread for every line.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The log file, once one is open.</summary>
    public string? FilePath { get { lock (gate) return filePath; } }

    /// <summary>The name of the one earlier file kept beside <paramref name="path"/> ("game.log" keeps "game.1.log").</summary>
    public static string EarlierFilePath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>
    /// Also writes every line to <paramref name="path"/> (appending), after a header naming the run and its date.
    /// A file already past <paramref name="limitBytes"/> becomes the earlier file first. Returns null when the
    /// file is open, otherwise why it cannot be (the game then logs to standard error and memory only).
    /// </summary>
    public string? OpenFile(string path, long limitBytes = DefaultFileLimitBytes, string runName = "run")
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = Path.GetFullPath(path);
            fileFailureSaid = false;
            fileLimit = Math.Max(limitBytes, 4096);
            try
            {
                if (File.Exists(filePath) && new FileInfo(filePath).Length >= fileLimit) Rotate();
                Open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                file?.Dispose();
                file = null;
                return e.Message;
            }
            var now = DateTimeOffset.Now;
            // A file that opens but takes nothing (a full disk) is said at once, not at the first line that fails.
            if (Append($"==== {runName} started {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)} (process {Environment.ProcessId}) ====") is { } problem)
                SayFileFails(problem);
            return null;
        }
    }

    private void Open()
    {
        file = GameFileSystem.OpenForAppending(filePath!);
        fileOffset = RandomAccess.GetLength(file);
    }

    private void Rotate()
    {
        file?.Dispose();
        file = null;
        File.Move(filePath!, EarlierFilePath(filePath!), overwrite: true);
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
        string? fileProblem = null;
        lock (gate)
        {
            if (lines.Count >= KeptLines) lines.RemoveRange(0, KeptLines / 4);
            lines.Add(line);
            var prefix = level switch { LogLevel.Info => "INFO ", LogLevel.Warning => "WARN ", _ => "ERROR" };
            var stamped = $"{DateTime.Now:HH:mm:ss.fff} {prefix} {text}";
            if (EchoToStandardError) Console.Error.WriteLine(stamped);
            if (file is not null) fileProblem = Append(stamped);
            if (fileProblem is not null) SayFileFails(fileProblem);
        }
        LineWritten?.Invoke(line);
    }

    // Said once, on standard error and in memory: the file itself is what cannot take it.
    private void SayFileFails(string problem)
    {
        var note = new LogLine(LogLevel.Error, $"The log file {filePath} cannot be written ({problem}); later lines go to standard error only until it can.");
        lines.Add(note);
        Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} ERROR {note.Text}");
    }

    // Returns a reason the first time the file fails, and null (said already) after.
    private string? Append(string stamped)
    {
        var bytes = Encoding.UTF8.GetBytes(stamped + "\n");
        try
        {
            if (fileOffset + bytes.Length > fileLimit && fileOffset > 0)
            {
                Rotate();
                Open();
                var head = Encoding.UTF8.GetBytes($"==== continued {DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}; earlier lines are in {Path.GetFileName(EarlierFilePath(filePath!))} ====\n");
                FileSystem.Append(file!, head, fileOffset);
                fileOffset += head.Length;
            }
            FileSystem.Append(file!, bytes, fileOffset);
            fileOffset += bytes.Length;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            try { if (file is { IsClosed: false }) fileOffset = RandomAccess.GetLength(file); }
            catch (IOException) { }
            if (file is null)
            {
                // The rotation could not open a new file: try the same name again at the next line.
                try { Open(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
            if (fileFailureSaid) return null;
            fileFailureSaid = true;
            return e.Message;
        }
    }

    /// <summary>
    /// Text that came from outside the game (a server's reply, a name or address it sent), made safe for one log
    /// line: control and layout-changing characters are shown as escapes, and a long text is cut to
    /// <paramref name="maxChars"/> characters with a note of how long it was.
    /// </summary>
    public static string OutsideText(string? text, int maxChars = DefaultOutsideTextLimit)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 32);
        var shown = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (shown >= maxChars)
            {
                sb.Append($"… (cut: {text.Length} characters in all)");
                break;
            }
            var c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append('\\'); break;
                default:
                    if (char.IsControl(c) || IsLayoutChanging(c) || (char.IsSurrogate(c) && !IsPairAt(text, i)))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else if (char.IsHighSurrogate(c)) { sb.Append(c).Append(text[++i]); }
                    else sb.Append(c);
                    break;
            }
            shown++;
        }
        return sb.ToString();
    }

    // Line and paragraph separators and the direction overrides can make one line look like another in a viewer.
    private static bool IsLayoutChanging(char c) => c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069') or '\u200e' or '\u200f' or '\ufeff';

    private static bool IsPairAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) : false;

    /// <summary>A snapshot of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    /// <summary>The kept lines' texts at <paramref name="level"/>.</summary>
    public IReadOnlyList<string> TextsAt(LogLevel level) { lock (gate) return lines.Where(l => l.Level == level).Select(l => l.Text).ToArray(); }

    /// <summary>Forgets the kept lines (the file is untouched).</summary>
    public void ClearKept() { lock (gate) lines.Clear(); }

    /// <inheritdoc />
    public void Dispose() { lock (gate) { file?.Dispose(); file = null; } }
}
