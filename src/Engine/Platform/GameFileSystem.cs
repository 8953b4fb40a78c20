using Microsoft.Win32.SafeHandles;

namespace Brothwick.Engine;

/// <summary>
/// How the game writes its own files: whole files replaced atomically (preferences, screenshots) and lines
/// appended to the log. The real one writes to disk; a test puts one in its place that fails as a full or broken
/// disk would, to show that every write survives the failure.
/// </summary>
public class GameFileSystem
{
    /// <summary>The disk.</summary>
    public static GameFileSystem Real { get; } = new();

    /// <summary>Replaces <paramref name="path"/> with <paramref name="data"/> (see <see cref="AtomicFile.TryWrite"/>); null on success, else the reason.</summary>
    public virtual string? WriteAtomically(string path, ReadOnlySpan<byte> data) => AtomicFile.TryWrite(path, data);

    /// <summary>
    /// Writes <paramref name="data"/> at the end of a file opened by <see cref="OpenForAppending"/> (where the system
    /// appends atomically, <paramref name="offset"/> is only where this writer believes the end is); throws
    /// <see cref="IOException"/> when it does not fit.
    /// </summary>
    public virtual void Append(SafeFileHandle file, ReadOnlySpan<byte> data, long offset)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!Posix.Usable) { RandomAccess.Write(file, data, offset); return; }
        var added = false;
        try
        {
            file.DangerousAddRef(ref added);
            if (Posix.WriteAll((int)file.DangerousGetHandle(), data) is { } problem) throw new IOException(problem);
        }
        finally { if (added) file.DangerousRelease(); }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for lines added at its end: in append mode where the system has it, so each
    /// write lands whole at the end even when another process writes the same file.
    /// </summary>
    public static SafeFileHandle OpenForAppending(string path)
    {
        if (!Posix.Usable) return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var fd = Posix.Open(path, Posix.O_WRONLY | Posix.O_CREAT | Posix.O_APPEND, 0x1A4 /* 0644 */, out var errno);
        if (fd < 0) throw errno == Posix.EACCES || errno == Posix.EROFS ? new UnauthorizedAccessException($"{path}: {Posix.ErrorText(errno)}") : new IOException($"{path}: {Posix.ErrorText(errno)}");
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Makes a finished temporary file (a download) the file at <paramref name="path"/> (see <see cref="AtomicFile.TryPublish"/>); null on success, else the reason.</summary>
    public virtual string? Publish(string temp, string path) => AtomicFile.TryPublish(temp, path);
}
