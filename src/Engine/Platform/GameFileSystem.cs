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

    /// <summary>Writes <paramref name="data"/> at <paramref name="offset"/> of an open file; throws <see cref="IOException"/> when it does not fit.</summary>
    public virtual void Append(SafeFileHandle file, ReadOnlySpan<byte> data, long offset) => RandomAccess.Write(file, data, offset);

    /// <summary>Makes a finished temporary file (a download) the file at <paramref name="path"/> (see <see cref="AtomicFile.TryPublish"/>); null on success, else the reason.</summary>
    public virtual string? Publish(string temp, string path) => AtomicFile.TryPublish(temp, path);
}
