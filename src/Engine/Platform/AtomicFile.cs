using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Brothwick.Engine;

/// <summary>
/// Writes a whole file so that a crash or a full disk at any instant leaves either the old file or the new one,
/// never a torn or empty one: the bytes go to a temporary file beside it, which is synced, closed and renamed
/// over the old file, and the folder is synced so the rename itself is durable. On Linux and macOS every step's
/// result is checked (a write, a sync and even a close can report a full disk); elsewhere .NET's streams are used.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>
    /// A temporary name for <paramref name="path"/> while it is written, which no other writer shares: this process's
    /// number and a random part.
    /// </summary>
    public static string TemporaryPath(string path) =>
        $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Random.Shared.Next():x8}.tmp";

    /// <summary>Whether <paramref name="fileName"/> is one of <see cref="TemporaryPath"/>'s names (or the single shared name of earlier versions).</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    [GeneratedRegex(@"^.+\.json(\.[0-9]+-[0-9a-f]{8})?\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    /// <summary>
    /// Where a write of <paramref name="path"/> lands: the final target of a symlink (so the link keeps pointing at
    /// what it pointed at, and that gets the update), else the path itself.
    /// </summary>
    public static string WriteTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try { return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full; }
        catch (IOException) { return full; } // a loop of links: the write below fails and says so
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/>. Returns null when the new contents are safely
    /// on disk, otherwise a one-line reason; on failure the old file is untouched and the temporary file removed.
    /// </summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> data)
    {
        var full = WriteTarget(path);
        var dir = Path.GetDirectoryName(full)!;
        var tmp = TemporaryPath(full);
        try
        {
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
            if (Directory.Exists(full)) return $"{full} is a folder, not a file";
            if (Posix.Usable && File.Exists(full) && !IsRegular(full)) return $"{full} is not a regular file; it is left as it is";
            Directory.CreateDirectory(dir);
            if (Directory.Exists(tmp)) return $"{tmp} is a folder, so the file cannot be written beside it";
            var problem = Native.Usable ? Native.WriteSynced(tmp, data) : WriteWithStream(tmp, data);
            if (problem is not null) { TryDelete(tmp); return problem; }
            File.Move(tmp, full, overwrite: true);
            // The new contents are in place; a folder that cannot be synced means the rename may not survive a crash.
            return Native.SyncFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(tmp);
            return e.Message;
        }
    }

    /// <summary>
    /// Makes the finished file <paramref name="temp"/> (written beside <paramref name="path"/>) the file at
    /// <paramref name="path"/> as <see cref="TryWrite"/> does: synced, renamed over the old file, the folder synced.
    /// Returns null when done, otherwise a one-line reason; on failure the old file is untouched and the temporary file removed.
    /// </summary>
    public static string? TryPublish(string temp, string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            using (var file = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) file.Flush(flushToDisk: true);
            File.Move(temp, full, overwrite: true);
            return Native.SyncFolder(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    private static bool IsRegular(string path)
    {
        var fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NONBLOCK, 0, out _);
        if (fd < 0) return true; // cannot be opened to ask: the write itself will say what is wrong
        try { return Posix.Stat(fd, out var kind, out _) && kind == Posix.KindRegular; }
        finally { Posix.Close(fd); }
    }

    /// <summary>Deletes a file if it is there; never throws (a folder of that name is left alone).</summary>
    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string? WriteWithStream(string tmp, ReadOnlySpan<byte> data)
    {
        using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(data);
        fs.Flush(flushToDisk: true);
        return null;
    }

    private static partial class Native
    {
        private const int O_WRONLY = 1;
        private static readonly int O_CREAT = OperatingSystem.IsMacOS() ? 0x200 : 0x40;
        private static readonly int O_TRUNC = OperatingSystem.IsMacOS() ? 0x400 : 0x200;
        private static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        private const int EINTR = 4;
        private const int EINVAL = 22;

        public static readonly bool Usable = (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && Probe();

        private static bool Probe()
        {
            try { _ = getpid(); return true; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        public static string? WriteSynced(string path, ReadOnlySpan<byte> data)
        {
            var fd = open(path, O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC, 0x1A4 /* 0644 */);
            if (fd < 0) return Failure("cannot create " + path);
            var problem = (string?)null;
            var done = 0;
            while (done < data.Length)
            {
                var rest = data[done..];
                var n = write(fd, ref MemoryMarshal.GetReference(rest), rest.Length);
                if (n < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                if (n <= 0) { problem = Failure("cannot write " + path); break; }
                done += (int)n;
            }
            if (problem is null && fsync(fd) != 0) problem = Failure("cannot sync " + path);
            // A close can be the first to report that the data did not fit (network and some local file systems).
            if (close(fd) != 0 && problem is null) problem = Failure("cannot close " + path);
            return problem;
        }

        /// <summary>Syncs the folder so a rename in it is durable; null when done or when the file system cannot sync folders.</summary>
        public static string? SyncFolder(string dir)
        {
            if (!Usable) return null;
            var fd = open(dir, O_CLOEXEC, 0);
            if (fd < 0) return null; // a folder that cannot be opened for reading cannot be synced either: nothing more to do
            var problem = fsync(fd) != 0 && !CannotSyncFolders(Marshal.GetLastPInvokeError()) ? Failure("cannot sync the folder " + dir) : null;
            if (close(fd) != 0 && problem is null) problem = Failure("cannot close the folder " + dir);
            return problem;
        }

        // Some file systems do not sync folders at all; that is no failure of this write.
        private static bool CannotSyncFolders(int errno) => errno == EINVAL || errno == (OperatingSystem.IsMacOS() ? 45 : 95);

        private static string Failure(string what)
        {
            var errno = Marshal.GetLastPInvokeError();
            return $"{what}: {Marshal.GetPInvokeErrorMessage(errno)}";
        }

        [LibraryImport("libc", SetLastError = true)] private static partial int getpid();
        [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags, int mode);
        [LibraryImport("libc", SetLastError = true)] private static partial nint write(int fd, ref byte buffer, nint count);
        [LibraryImport("libc", SetLastError = true)] private static partial int fsync(int fd);
        [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    }
}
